namespace Velmora.Game.Editor;

/// <summary>A board cell: column and row.</summary>
public readonly record struct BrickPos(int x, int y);
