namespace Velmora.Game.Framework.Dialogs;

/// <summary>
/// Sound hooks of the shell's screens: effects by key and the music controls. They are pointed at the audio
/// player's playback when it is part of the build; unset, the screens run silently.
/// </summary>
public static class UiSound
{
    public static Action<string>? PlayEffect { get; set; }
    public static Action? PauseMusic { get; set; }
    public static Action? ResumeMusic { get; set; }
    /// <summary>Starts the looping music of the given key unless music is already playing.</summary>
    public static Action<string>? PlayMusicIfSilent { get; set; }
    public static Action? StopMusics { get; set; }
    public static Action? StopAllEffects { get; set; }
    /// <summary>Forgets tracked effects when a scene is left.</summary>
    public static Action? ClearAll { get; set; }

    public static void Play(string key) => PlayEffect?.Invoke(key);
    public static void Button() => Play("button");
}
