/*
 * Checks the stored on/off switches for effects, music and vibration: how stored numbers are read,
 * what the setters write, and that vibration calls stop at the switch. A recording bridge takes
 * the place of the native one, so its call list shows what got through.
 */
using Velmora.Engine.Storage;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Native;
using Velmora.Tests.Platform;

namespace Velmora.Tests.Framework;

public class AudioPlayerSwitchTests : PlatformHostTest
{
    private readonly RecordingBridge _bridge = new();

    public AudioPlayerSwitchTests() => AndroidUtils.Instance.Bridge = _bridge;

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_switch_is_on_only_when_absent_or_exactly_one(int? stored, bool on)
    {
        // A null case writes nothing, which leaves the keys absent and tests the default of on.
        foreach (var key in new[] { "effect_on", "music_on", "vibrate_on" })
            if (stored is { } v) PlayerPrefs.SetInt(key, v);
        var p = AudioPlayer.Instance;
        Assert.Equal(on, p.IsEffectOn());
        Assert.Equal(on, p.IsMusicOn());
        Assert.Equal(on, p.IsVibrateOn());
    }

    [Fact]
    public void Setting_a_switch_stores_one_or_zero()
    {
        var p = AudioPlayer.Instance;
        p.SetMusicOn(false);
        p.SetEffectOn(true);
        // The fallback of -9 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("music_on", -9));
        Assert.Equal(1, PlayerPrefs.GetInt("effect_on", -9));
        Assert.False(p.IsMusicOn());
    }

    [Fact]
    public void Vibration_reaches_the_bridge_only_while_switched_on()
    {
        var p = AudioPlayer.Instance;
        p.Vibrate("light");
        p.VibrateShort();
        p.VibrateLong();
        p.SetVibrateOn(false);
        p.Vibrate("light");
        p.VibrateLong();
        // Six calls were made around the switch, yet only the three before SetVibrateOn(false) are
        // recorded.
        Assert.Equal(new[] { "vibrate(light)", "vibrateShort()", "vibrateLong()" }, _bridge.Calls);
    }
}
