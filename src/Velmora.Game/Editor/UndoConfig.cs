using Velmora.Game.Config.Records;

namespace Velmora.Game.Editor;

/// <summary>One undo step: an element placed (<see cref="add"/>) or removed, at a cell.</summary>
public sealed class UndoConfig
{
    public bool add;
    public BrickPos pos;
    public BrickConfig config = null!;
}
