using Velmora.Engine.Storage;
using Velmora.Game.Framework.Native;

namespace Velmora.Game.Framework;

/// <summary>
/// Sound effects and music by key, the player's three sound switches, and vibration. Every sound of the game
/// goes through here.
/// </summary>
public sealed partial class AudioPlayer : PersistentSingleton<AudioPlayer>
{
    private readonly AndroidUtils _native;

    public AudioPlayer(AndroidUtils native) => _native = native;

    public const string AUDIO_PREFIX = "Sounds/";
    public const string EffectOnKey = "effect_on";
    public const string MusicOnKey = "music_on";
    public const string VibrateOnKey = "vibrate_on";

    // A switch counts as on only when it holds exactly 1; absent means on.
    private static bool IsOn(string key) => PlayerPrefs.GetInt(key, 1) == 1;

    public bool IsEffectOn() => IsOn(EffectOnKey);
    public bool IsMusicOn() => IsOn(MusicOnKey);
    public bool IsVibrateOn() => IsOn(VibrateOnKey);

    /// <summary>Only stores the switch; the settings dialog pauses or resumes what plays.</summary>
    public void SetEffectOn(bool isOn) => PlayerPrefs.SetInt(EffectOnKey, isOn ? 1 : 0);
    public void SetMusicOn(bool isOn) => PlayerPrefs.SetInt(MusicOnKey, isOn ? 1 : 0);
    public void SetVibrateOn(bool isOn) => PlayerPrefs.SetInt(VibrateOnKey, isOn ? 1 : 0);

    public void Vibrate(string n)
    {
        if (IsVibrateOn()) _native.CallStatic("vibrate", n);
    }

    public void VibrateShort()
    {
        if (IsVibrateOn()) _native.CallStatic("vibrateShort");
    }

    public void VibrateLong()
    {
        if (IsVibrateOn()) _native.CallStatic("vibrateLong");
    }
}
