using System.Numerics;

namespace Velmora.Tools.Levels.Design;

/// <summary>A walker of a level design: where he stands, where he must go and the path found for him.</summary>
public sealed class DesignWalker
{
    public int Id;
    public WalkerKind Kind;
    public (int X, int Y) Cell;
    /// <summary>A man's house cell; for muscle men and robbers the cell where they may stop.</summary>
    public (int X, int Y) Goal;
    /// <summary>Cells the walker must pass on the way, in order (a switch, a box to push).</summary>
    public List<(int X, int Y)> Via = new();
    /// <summary>Walker positions (not line points) from his own position to his last one.</summary>
    public List<Vector2>? Path;
    /// <summary>The line is given to the player already drawn.</summary>
    public bool PreDrawn;
    /// <summary>A muscle man's push: he walks this straight run at the box's height.</summary>
    public (Vector2 From, Vector2 To)? Push;

    public Vector2 Position => BoardSpace.Center(Cell);
    public Vector2 GoalPosition => BoardSpace.Center(Goal);

    /// <summary>The line points: the first is where the scene starts the line, the others sit 0.4 below the path.</summary>
    public List<Vector2> LinePoints()
    {
        var path = Path ?? throw new InvalidOperationException("walker " + Id + " has no path");
        var pts = new List<Vector2> { new(Position.X, Position.Y - BoardSpace.StartDrop) };
        for (var i = 1; i < path.Count; i++) pts.Add(new Vector2(path[i].X, path[i].Y - BoardSpace.Lift));
        return pts;
    }

    public float PathLength()
    {
        var pts = LinePoints();
        var sum = 0f;
        for (var i = 1; i < pts.Count; i++) sum += Vector2.Distance(pts[i - 1], pts[i]);
        return sum;
    }
}
