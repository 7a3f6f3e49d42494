/*
 * Collects the sprites of the board atlas by name and checks that no required name is left without
 * a drawing. Build adds groups in order of precedence: fixed pictures, men and actors, houses,
 * portraits, then catalogue pictures through ForCatalogue. The first sprite under a name wins, so
 * moving a group changes which drawing is used. A SpriteDef carries a name, a size and a drawing
 * callback that takes the canvas.
 */
using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>
/// The board atlas "SquareUI": 64 px per 0.4-unit cell (160 px per unit). Men, houses and every
/// catalogue picture; names come from <see cref="AtlasNames"/> and the tables.
/// </summary>
public static partial class SquareUiAtlas
{
    public const string Name = "SquareUI";
    public const float PixelsPerUnit = 160;
    public const int Cell = 64;

    /// <summary>
    /// Duplicate skin ids make ToDictionary throw. The final catalogue loop filters names lazily,
    /// so when Image and LevelImage are equal, the second is skipped because the first has just
    /// been added.
    /// </summary>
    public static List<SpriteDef> Build(GameTables t)
    {
        var defs = new Dictionary<string, SpriteDef>(StringComparer.Ordinal);
        // TryAdd ignores a name that is already present and reports nothing.
        void Add(SpriteDef d) => defs.TryAdd(d.Name, d);

        foreach (var d in FixedSprites()) Add(d);

        var skinColors = t.ManSkins.ToDictionary(s => s.Id, s => Palette.Parse(s.Color, Palette.Hazard));
        foreach (var e in t.Catalogue.Where(e => e.Type == 1 && e.Prefix.Length > 0))
        {
            foreach (var s in t.ManSkins)
            {
                var look = ManLook.Man(e.Id, s.Id, skinColors[s.Id]);
                AddManFrames(Add, e.Prefix, s.Id.ToString(), look);
            }
        }
        AddActor(Add, "muscle_", new ManLook(ManKind.Muscle, Palette.Muscle, Accessory.Headband, Palette.Hazard));
        AddActor(Add, "robber_", new ManLook(ManKind.Robber, Palette.RobberGrey, Accessory.Beanie, new SKColor(60, 58, 70)));

        foreach (var s in t.HouseSkins)
            foreach (var owner in AtlasNames.HouseOwners(t))
                Add(House(AtlasNames.House(s.Id, owner), s.Id, owner));

        // Adds a skin with id 0 in front of the table's skins. Without a colour of its own it
        // falls back to Hazard.
        foreach (var skin in t.ManSkins.Prepend(new GameTables.Skin(0, "", "")))
        {
            var look = ManLook.Man(1, skin.Id, skinColors.GetValueOrDefault(skin.Id, Palette.Hazard));
            for (var f = 1; f <= AtlasNames.PortraitFrames; f++)
            {
                var frame = f;
                Add(new SpriteDef(AtlasNames.Portrait(skin.Id, f), 64, 64, c => ManPainter.Portrait(c, look, frame, 64)));
            }
        }

        // Catalogue pictures not covered above are drawn by element kind.
        foreach (var e in t.Catalogue)
            foreach (var name in new[] { e.Image, e.LevelImage }.Where(n => n.Length > 0 && !defs.ContainsKey(n)))
                Add(ForCatalogue(name, e, t, skinColors));

        // Stops the build with the full list of undrawn names. A catalogue name of unknown kind
        // does not end up here, since it already has the plain block.
        var missing = AtlasNames.SquareUi(t).Where(n => !defs.ContainsKey(n)).ToList();
        if (missing.Count > 0) throw new InvalidOperationException("SquareUI has no drawing for: " + string.Join(", ", missing));
        return defs.Values.ToList();
    }

    private static void AddManFrames(Action<SpriteDef> add, string prefix, string skin, ManLook look)
    {
        for (var i = 1; i <= AtlasNames.WalkFrames; i++)
        {
            // The copy gives each callback its own frame number. Callbacks sharing i would see its
            // value after the loop if they ran later.
            var f = i;
            add(Man($"{prefix}{skin}_{i}", c => ManPainter.Walk(c, look, f)));
        }
        for (var i = 1; i <= AtlasNames.DizzyFrames; i++)
        {
            var f = i;
            add(Man($"{prefix}dizzy_{skin}_{i}", c => ManPainter.Dizzy(c, look, f)));
        }
    }

    /// <summary>
    /// Unlike the men, actors have no skin in their names and get an extra idle sprite, which
    /// repeats walk frame 1.
    /// </summary>
    private static void AddActor(Action<SpriteDef> add, string prefix, ManLook look)
    {
        for (var i = 1; i <= AtlasNames.WalkFrames; i++)
        {
            var f = i;
            add(Man($"{prefix}{i}", c => ManPainter.Walk(c, look, f)));
        }
        for (var i = 1; i <= AtlasNames.DizzyFrames; i++)
        {
            var f = i;
            add(Man($"{prefix}dizzy_{i}", c => ManPainter.Dizzy(c, look, f)));
        }
        add(Man(prefix + "idle", c => ManPainter.Walk(c, look, 1)));
    }

    private static SpriteDef Man(string name, Action<SKCanvas> draw) => new(name, ManPainter.Size, ManPainter.Size, draw);

    private static SpriteDef House(string name, int skinId, int ownerId) =>
        new(name, HousePainter.Size, HousePainter.Size, c => HousePainter.Draw(c, skinId, Palette.Man(ownerId)));

    /// <summary>
    /// Picks a still picture by element type. People show walk frame 1, and an empty skin table
    /// falls back to skin id 1. Other types go through KindPainters; an unknown one is reported on
    /// the error stream and the build goes on.
    /// </summary>
    private static SpriteDef ForCatalogue(string name, GameTables.CatalogueEntry e, GameTables t, Dictionary<int, SKColor> skinColors)
    {
        switch (e.Type)
        {
            case 1:
            {
                var skin = t.ManSkins.FirstOrDefault()?.Id ?? 1;
                var look = ManLook.Man(e.Id, skin, skinColors.GetValueOrDefault(skin, Palette.Hazard));
                return Man(name, c => ManPainter.Walk(c, look, 1));
            }
            case 11:
                return Man(name, c => ManPainter.Walk(c, new ManLook(ManKind.Muscle, Palette.Muscle, Accessory.Headband, Palette.Hazard), 1));
            case 12:
                return Man(name, c => ManPainter.Walk(c, new ManLook(ManKind.Robber, Palette.RobberGrey, Accessory.Beanie, new SKColor(60, 58, 70)), 1));
            case 2:
                return House(name, t.HouseSkins.FirstOrDefault()?.Id ?? 1, e.TargetId);
        }
        if (KindPainters.TryGetValue(e.Type, out var byKind)) return byKind(name);
        Console.Error.WriteLine($"SquareUI: no drawing for element kind {e.Type}; {name} gets the plain block");
        return Tile(name, PlainBlock);
    }

    private static SpriteDef Tile(string name, Action<SKCanvas> draw) => new(name, Cell, Cell, draw);
}
