namespace Velmora.Engine.Tweens;

/// <summary>What a repeated tween does at the end of each pass.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,
    /// <summary>Play backwards on every second pass.</summary>
    Yoyo,
}
