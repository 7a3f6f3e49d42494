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

    public static void Play(string key) => PlayEffect?.Invoke(key);
    public static void Button() => Play("button");
}
