/*
 * Checks whether the drawn paths of a designed level work out when everyone walks at once. Run
 * turns each path into a list of positions with Trajectory, one per physics step, then advances a
 * shared step index k over all the walkers. In each step pushed boxes move first, then each walker
 * is tested against the others and the board, and last comes the test for the end. Doors, holes,
 * boxes and pillars are tracked in local lists of Run, so no state carries over from one run to
 * the next. The first broken rule ends the walk with its reason.
 */
using System.Numerics;
using Velmora.Game.Config.Records;

namespace Velmora.Tools.Levels.Design;

/// <summary>
/// Steps the walk the way the play scene does (5 units per second, 0.02 s steps, each the same length along the
/// line) and checks it with safety margins: bodies of two walkers never come close, no walker touches a closed door,
/// an open hole, a box, a risen pillar or a one-car highway's car, and the men end in their houses.
/// Continuous traffic depends on how long the player draws, so it is left to the real play.
/// </summary>
public sealed class WalkSimulator
{
    /// <summary>
    /// Half width and half height of a walker; Overlap works with half sizes and centres.
    /// </summary>
    private static readonly Vector2 BodyHalf = new(0.14f, 0.17f);
    /// <summary>
    /// Taken off Y by Body, because overlap tests need the middle of the body and not the path
    /// position.
    /// </summary>
    private const float BodyDrop = 0.12f;
    /// <summary>
    /// With this margin two walkers meet when they are closer than 0.14 + 0.14 + 0.09 = 0.37 across
    /// and 0.17 + 0.17 + 0.09 = 0.43 in height, both at once.
    /// </summary>
    private const float WalkerMargin = 0.09f;
    /// <summary>
    /// Used for closed doors, open holes and boxes; cars and pillars bring margins of their own.
    /// </summary>
    private const float HazardMargin = 0.05f;

    /// <summary>
    /// A failed walk keeps the counts reached up to the failing step. Pillars counts single pillars
    /// that rose, not groups, and Switches is 0 or 1, because a switch counts just when it opens
    /// the first door.
    /// </summary>
    public sealed record Outcome(bool Won, string Reason, float Seconds, int Switches, int Pillars, int Holes);

    /// <summary>
    /// A walker with his precomputed positions; the index into Steps is the step number, with the
    /// start at 0.
    /// </summary>
    private sealed class Mover
    {
        public DesignWalker W = null!;
        public List<Vector2> Steps = new();
        public bool Done(int k) => k >= Steps.Count - 1;
        /// <summary>
        /// Past the end the last position is repeated, so a walker who has arrived stays on the
        /// board as an obstacle for the others.
        /// </summary>
        public Vector2 At(int k) => Steps[Math.Min(k, Steps.Count - 1)];
    }

    /// <summary>Positions after each physics step, from the line points: each step walks the same arc length.</summary>
    public static List<Vector2> Trajectory(Vector2 start, IReadOnlyList<Vector2> linePoints)
    {
        var list = new List<Vector2> { start };
        var stride = BoardSpace.Speed * BoardSpace.Step;
        var q = start;
        // What remains of the current stride. It is carried over corners, so that a bend in the
        // line neither shortens nor lengthens a step.
        var left = stride;
        foreach (var v in linePoints)
        {
            var target = new Vector2(v.X, v.Y + BoardSpace.Lift);
            var d = Vector2.Distance(q, target);
            // A repeated point has no direction, and dividing by its distance would spoil every
            // later position.
            if (d < 1e-6f) continue;
            var dir = (target - q) / d;
            var along = 0f;
            // With a stride of 0.1, a segment of 0.25 gives positions at 0.1 and 0.2 and leaves
            // 0.05 of the stride, so the next position lies 0.05 beyond the corner. The small
            // tolerance keeps a rounding error from adding a position right at the segment's end.
            while (d - along > left + 1e-5f)
            {
                along += left;
                list.Add(q + dir * along);
                left = stride;
            }
            left -= d - along;
            q = target;
        }
        // The last stride is mostly cut short, so the end of the line is added by itself; the
        // house test needs the exact end.
        if (list[^1] != q) list.Add(q);
        return list;
    }

    /// <summary>
    /// Walks the level's walkers, or just the subset, leaving out those without a path. The result
    /// is a win once the men have arrived in their houses, or the first failure. The default of
    /// 3000 steps is 60 s at 0.02 s a step.
    /// </summary>
    public Outcome Run(DesignLevel level, IEnumerable<DesignWalker>? subset = null, int maxSteps = 3000)
    {
        var walkers = (subset ?? level.Walkers).Where(w => w.Path is not null).ToList();
        var movers = walkers.Select(w => new Mover
        {
            W = w,
            Steps = Trajectory(w.Position, w.LinePoints().Select(p => new Vector2(PointPos.Round2(p.X), PointPos.Round2(p.Y))).ToList()),
        }).ToList();

        var doors = level.Bricks.Where(b => b.id == DesignIds.Door).Select(b => BoardSpace.Center(b.x, b.y)).ToList();
        var doorOpen = new bool[doors.Count];
        var switches = level.Bricks.Where(b => b.id == DesignIds.Switch).Select(b => BoardSpace.Center(b.x, b.y)).ToList();
        var holes = level.Bricks.Where(b => b.id == DesignIds.Hole).Select(b => BoardSpace.Center(b.x, b.y)).ToList();
        var holeOpen = Enumerable.Repeat(true, holes.Count).ToArray();
        var boxes = level.Bricks.Where(b => b.id == DesignIds.Box).Select(b => BoardSpace.Center(b.x, b.y)).ToList();
        var boxAlive = Enumerable.Repeat(true, boxes.Count).ToArray();
        var pillars = level.Bricks.Where(b => b.id == DesignIds.Pillar).Select(b => (Pos: BoardSpace.Center(b.x, b.y), b.g)).ToList();
        var pillarState = new int[pillars.Count]; // 0 lowered, 1 lit, 2 risen
        // Per mover, the indices of the pillars he touched when last tested; comparing it with the
        // present set shows which he has just reached or left.
        var touching = movers.Select(_ => new HashSet<int>()).ToList();
        // A highway with g of 0 or less gets no car here. A car covers the 8 units from -4 to 4 in
        // g / 5 seconds: g = 20 gives 2 units per second and 4 s.
        var cars = level.Bricks.Where(b => b.id == DesignIds.HighWay && b.g > 0).Select(b => (Y: BoardSpace.Y(b.y), Speed: 40f / b.g)).ToList();
        var houses = level.Men.Select(m => m.GoalPosition).ToList();
        int switchesUsed = 0, pillarsRisen = 0, holesFilled = 0;
        var men = movers.Where(m => m.W.Kind == WalkerKind.Man).ToList();

        for (var k = 1; k <= maxSteps; k++)
        {
            // Boxes follow a muscle man pushing them.
            foreach (var m in movers.Where(m => m.W.Kind == WalkerKind.Muscle))
            {
                var p = Body(m.At(k));
                var prev = Body(m.At(k - 1));
                for (var b = 0; b < boxes.Count; b++)
                {
                    // A box that has filled a hole is gone and can't be pushed again.
                    if (!boxAlive[b] || !Overlap(p, BodyHalf, boxes[b], new Vector2(0.18f, 0.18f), 0f)) continue;
                    var dir = p - prev;
                    // The box moves along the main axis of the man's step and keeps its other
                    // coordinate. It is set just ahead of him: 0.32 is 0.14 + 0.18 across, 0.35 is
                    // 0.17 + 0.18 in height.
                    if (MathF.Abs(dir.X) >= MathF.Abs(dir.Y))
                        boxes[b] = new Vector2(p.X + MathF.Sign(dir.X) * 0.32f, boxes[b].Y);
                    else
                        boxes[b] = new Vector2(boxes[b].X, p.Y + MathF.Sign(dir.Y) * 0.35f);
                    for (var h = 0; h < holes.Count; h++)
                    {
                        // The hole closes before the walkers are tested in this same step, so the
                        // man behind the box can go on over it.
                        if (holeOpen[h] && Vector2.Distance(boxes[b], holes[h]) < 0.25f)
                        {
                            holeOpen[h] = false;
                            boxAlive[b] = false;
                            holesFilled++;
                        }
                    }
                }
            }

            for (var i = 0; i < movers.Count; i++)
            {
                var mi = movers[i];
                var body = Body(mi.At(k));
                for (var j = i + 1; j < movers.Count; j++)
                {
                    var mj = movers[j];
                    // Two muscle men may pass through each other; any other pair must keep its
                    // distance.
                    if (mi.W.Kind == WalkerKind.Muscle && mj.W.Kind == WalkerKind.Muscle) continue;
                    if (Overlap(body, BodyHalf, Body(mj.At(k)), BodyHalf, WalkerMargin))
                        return Fail($"walkers {Name(mi.W)} and {Name(mj.W)} meet", k);
                }
                for (var s = 0; s < switches.Count; s++)
                {
                    // The negative margin asks for a real overlap: the centres must be closer than
                    // 0.25 across and 0.28 in height. Switches come before doors, so a walker who
                    // reaches both in one step finds the first door open.
                    if (!Overlap(body, BodyHalf, switches[s], new Vector2(0.15f, 0.15f), -0.04f)) continue;
                    // Every switch opens the first door of the board.
                    if (doors.Count > 0 && !doorOpen[0]) { doorOpen[0] = true; switchesUsed++; }
                }
                for (var d = 0; d < doors.Count; d++)
                    if (!doorOpen[d] && Overlap(body, BodyHalf, doors[d], new Vector2(0.18f, 0.18f), HazardMargin))
                        return Fail(Name(mi.W) + " walks into a closed door", k);
                for (var h = 0; h < holes.Count; h++)
                    if (holeOpen[h] && Overlap(body, BodyHalf, holes[h], new Vector2(0.18f, 0.18f), HazardMargin))
                        return Fail(Name(mi.W) + " falls into a hole", k);
                if (mi.W.Kind != WalkerKind.Muscle)
                    for (var b = 0; b < boxes.Count; b++)
                        if (boxAlive[b] && Overlap(body, BodyHalf, boxes[b], new Vector2(0.18f, 0.18f), HazardMargin))
                            return Fail(Name(mi.W) + " walks into a box", k);
                foreach (var car in cars)
                {
                    // The car's place follows from the step number alone, so it sets out when the
                    // walk does. Its margin grows by two steps of travel: at 2 units per second
                    // that is 0.1 + 0.08 = 0.18.
                    var carX = -4f + car.Speed * BoardSpace.Step * k;
                    if (carX > 4f) continue;
                    var margin = 0.1f + 2f * car.Speed * BoardSpace.Step;
                    if (Overlap(body, BodyHalf, new Vector2(carX, car.Y), new Vector2(0.25f, 0.15f), margin))
                        return Fail(Name(mi.W) + " is hit by a car", k);
                }
                // Pillars: touching lights a group; leaving it empty raises it; a risen pillar stops everyone.
                var now = new HashSet<int>();
                for (var p = 0; p < pillars.Count; p++)
                {
                    if (pillarState[p] == 2)
                    {
                        if (Overlap(body, BodyHalf, pillars[p].Pos, new Vector2(0.2f, 0.15f), 0.03f))
                            return Fail(Name(mi.W) + " runs into a risen pillar", k);
                        continue;
                    }
                    // Risen pillars were dealt with above and don't enter this set, which
                    // therefore holds just lowered and lit ones.
                    if (Overlap(body, BodyHalf, pillars[p].Pos, new Vector2(0.21f, 0.18f), 0f)) now.Add(p);
                }
                foreach (var p in now)
                    if (!touching[i].Contains(p))
                        foreach (var q in Enumerable.Range(0, pillars.Count).Where(q => pillars[q].g == pillars[p].g && pillarState[q] == 0))
                            pillarState[q] = 1;
                var left = touching[i].Where(p => !now.Contains(p)).ToList();
                // Stored before the test for a busy group, so that stepping from one pillar
                // straight onto another of the same group doesn't raise it.
                touching[i] = now;
                foreach (var p in left)
                {
                    var g = pillars[p].g;
                    // Movers later in the list still have their set of the previous step here. If
                    // such a mover leaves in this step too, the group rises when his own turn
                    // comes.
                    var busy = touching.Any(t => t.Any(q => pillars[q].g == g && pillarState[q] != 2));
                    if (busy) continue;
                    for (var q = 0; q < pillars.Count; q++)
                        if (pillars[q].g == g && pillarState[q] != 2) { pillarState[q] = 2; pillarsRisen++; }
                    // A walker still close to a pillar that just rose would be caught by it.
                    for (var o = 0; o < movers.Count; o++)
                        for (var q = 0; q < pillars.Count; q++)
                            if (pillars[q].g == g && Overlap(Body(movers[o].At(k)), BodyHalf, pillars[q].Pos, new Vector2(0.2f, 0.15f), 0.06f))
                                return Fail(Name(movers[o].W) + " is too close to a rising pillar", k);
                }
            }

            // The men decide when the walk ends; a robber or muscle man may still be on his way
            // and is judged where he stands at that moment.
            if (men.All(m => m.Done(k)) && movers.All(m => m.Done(k) || m.W.Kind != WalkerKind.Man))
            {
                foreach (var m in men)
                    if (Vector2.Distance(m.At(k), m.W.GoalPosition) > 0.12f) return Fail(Name(m.W) + " does not end in his house", k);
                // The houses are those of all the level's men, even when a subset walks.
                foreach (var m in movers.Where(m => m.W.Kind != WalkerKind.Man))
                    foreach (var h in houses)
                        if (Overlap(Body(m.At(k)), BodyHalf, h, new Vector2(0.25f, 0.25f), 0.1f))
                            return Fail(Name(m.W) + " stands in a house", k);
                return new Outcome(true, "won", k * BoardSpace.Step, switchesUsed, pillarsRisen, holesFilled);
            }
        }
        return Fail("the walk does not end", maxSteps);

        Outcome Fail(string why, int step) => new(false, why, step * BoardSpace.Step, switchesUsed, pillarsRisen, holesFilled);
    }

    private static Vector2 Body(Vector2 pos) => new(pos.X, pos.Y - BodyDrop);

    /// <summary>
    /// The comparison is strict, so boxes that just touch don't overlap. A positive margin demands
    /// a gap, a negative one a deeper overlap.
    /// </summary>
    private static bool Overlap(Vector2 a, Vector2 ha, Vector2 b, Vector2 hb, float margin) =>
        MathF.Abs(a.X - b.X) < ha.X + hb.X + margin && MathF.Abs(a.Y - b.Y) < ha.Y + hb.Y + margin;

    private static string Name(DesignWalker w) => w.Kind switch
    {
        WalkerKind.Muscle => "muscle man",
        WalkerKind.Robber => "robber",
        _ => "man " + w.Id,
    };
}
