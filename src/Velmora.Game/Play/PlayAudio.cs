using Velmora.Engine.Scenes;
using Velmora.Game.Framework;

namespace Velmora.Game.Play;

/// <summary>The play scene's sounds and vibrations, in one place, through the sound service of the caller's host.</summary>
internal static class PlayAudio
{
    public static void Effect(Component owner, string key) => AudioPlayer.Of(owner).PlayEffectByKey(key);

    public static void Vibrate(Component owner, string kind) => AudioPlayer.Of(owner).Vibrate(kind);

    public static void VibrateLong(Component owner) => AudioPlayer.Of(owner).VibrateLong();

    public static void ClearAll(Component owner)
    {
        if (AudioPlayer.HasInstanceOn(owner)) AudioPlayer.Of(owner).ClearAll();
    }
}
