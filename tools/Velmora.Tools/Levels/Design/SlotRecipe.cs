namespace Velmora.Tools.Levels.Design;

/// <summary>What one level slot of a list asks for; the generator makes random boards that fit it.</summary>
public sealed record SlotRecipe
{
    public string Lesson { get; init; } = "route";
    public int Men { get; init; } = 1;
    public int Robbers { get; init; }
    /// <summary>A muscle man who pushes a box into the hole that blocks the way.</summary>
    public bool Muscle { get; init; }
    public bool Door { get; init; }
    /// <summary>The door's switch lies off the first man's way to the door: he makes a detour for it.</summary>
    public bool SwitchDetour { get; init; }
    public bool Pillars { get; init; }
    /// <summary>0 = no road, 1 = continuous traffic, 2 = one timed car.</summary>
    public int Road { get; init; }
    /// <summary>Men start on opposite sides so that their paths cross.</summary>
    public bool Cross { get; init; }
    /// <summary>Number of random obstacle pieces.</summary>
    public int Clutter { get; init; }
    /// <summary>Pieces are single cells or short clusters instead of wall runs.</summary>
    public bool Scatter { get; init; }
    /// <summary>A wall across the board with a few gaps.</summary>
    public bool Barrier { get; init; }
    /// <summary>The barrier keeps one way through, so the men take turns in it.</summary>
    public bool OneGap { get; init; }
    /// <summary>
    /// The level must differ from its neighbour in the kinds of elements it shows, keep its layout family under a
    /// fifth of the list, and spread its pieces over more than a quarter of the board.
    /// </summary>
    public bool Varied { get; init; }
    public int[] Walls { get; init; } = { DesignIds.Wall };
    public int[] Decor { get; init; } = Array.Empty<int>();
    public int Diamonds { get; init; }
    public bool PreDrawn { get; init; }
    public bool NaiveMustFail { get; init; }
    public bool StraightMustFail { get; init; } = true;
    public float MinLength { get; init; }
    public float MaxLength { get; init; } = 60f;
    /// <summary>The board's layout; null lets the generator choose one that suits the mechanics.</summary>
    public LayoutFamily? Layout { get; init; }
    /// <summary>A teaching level: the naive lines may win it.</summary>
    public bool Tutorial { get; init; }
    /// <summary>A stage's own elements: every level of the stage keeps at least one of them.</summary>
    public int[] Own { get; init; } = Array.Empty<int>();
    /// <summary>Stage elements this level must show, so that each of them takes part in its share of the stage.</summary>
    public int[] Require { get; init; } = Array.Empty<int>();
    /// <summary>Recipes to choose from: one level is made from each and the one nearest the slot's target is kept.</summary>
    public IReadOnlyList<SlotRecipe>? Pool { get; init; }
    /// <summary>Recipes to try when none of the pool's makes a level that fits the slot and its neighbours.</summary>
    public IReadOnlyList<SlotRecipe>? Spare { get; init; }
    /// <summary>A hand-made board from the signature levels.</summary>
    public bool Signature { get; init; }
    /// <summary>A fixed board (the first tutorial levels) instead of a random one.</summary>
    public Func<DesignLevel>? Fixed { get; init; }
}
