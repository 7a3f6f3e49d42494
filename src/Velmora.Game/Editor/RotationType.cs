namespace Velmora.Game.Editor;

/// <summary>The rotation picked for the next element; the value is the stored rotation code.</summary>
public enum RotationType
{
    Up = 0,
    Right = 1,
    Down = 2,
    Left = 3,
}
