namespace Velmora.Game.Framework.Dialogs;

/// <summary>The sign that F9 did something: the picture was written, or it was not (the log says why).</summary>
public static class ScreenshotToast
{
    public const string SavedText = "Screenshot saved";
    public const string FailedText = "Screenshot not saved, see the log";

    /// <summary>High on the screen, so the next screenshot of the board's middle is not covered by it.</summary>
    public const float ToastY = 470;

    public static ToastComponent? Show(bool saved) => ToastComponent.Show(saved ? SavedText : FailedText, ToastY);
}
