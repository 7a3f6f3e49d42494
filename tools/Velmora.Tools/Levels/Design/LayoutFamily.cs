namespace Velmora.Tools.Levels.Design;

/// <summary>How a board is divided: the shape the walls give the level before any clutter.</summary>
public enum LayoutFamily
{
    /// <summary>Open ground with free-standing pieces.</summary>
    Open,
    /// <summary>One wall across the board from side to side.</summary>
    Band,
    /// <summary>A wall across and a wall from top to bottom: four rooms.</summary>
    Rooms,
    /// <summary>A wall from top to bottom.</summary>
    VerticalSplit,
    /// <summary>A staircase wall from one side to the other, rising across the board.</summary>
    DiagonalSplit,
    /// <summary>Two sloping arms from the sides that narrow to a neck in the middle.</summary>
    Funnel,
    /// <summary>Walled pockets around houses, open on one side.</summary>
    Islands,
}
