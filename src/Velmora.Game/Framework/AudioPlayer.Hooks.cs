/*
 * Binds the static sound hooks of UiSound to the audio player, so a screen can ask for a sound
 * without holding a player. Each lambda reads Instance when the hook is called, so module load
 * itself asks for no player.
 */
using System.Runtime.CompilerServices;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Framework;

public sealed partial class AudioPlayer
{
    /// <summary>Points the screens' sound hooks at this player when the game assembly loads.</summary>
#pragma warning disable CA2255 // the hooks must be set before any screen plays a sound
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void ConnectScreenSounds()
    {
        UiSound.PlayEffect = key => Instance.PlayEffectByKey(key);
        UiSound.PauseMusic = () => Instance.PauseMusics();
        UiSound.ResumeMusic = () => Instance.ResumeMusics();
        UiSound.PlayMusicIfSilent = key =>
        {
            // Calling this again while a track sounds starts no second one.
            if (!Instance.IsMusicPlaying()) Instance.PlayMusicByKey(key, true);
        };
        UiSound.StopMusics = () => Instance.StopMusics();
        UiSound.StopAllEffects = () => Instance.StopAllEffects();
        UiSound.ClearAll = () => Instance.ClearAll();
    }
}
