using Velmora.Game.Framework;

namespace Velmora.Game.Play;

/// <summary>The play scene's sounds and vibrations, in one place.</summary>
internal static class PlayAudio
{
    public static void Effect(string key) => AudioPlayer.Instance.PlayEffectByKey(key);

    public static void Vibrate(string kind) => AudioPlayer.Instance.Vibrate(kind);

    public static void VibrateLong() => AudioPlayer.Instance.VibrateLong();

    public static void ClearAll()
    {
        if (AudioPlayer.HasInstance) AudioPlayer.Instance.ClearAll();
    }
}
