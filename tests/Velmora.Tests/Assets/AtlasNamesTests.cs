/*
 * Checks the generated atlases and sounds on disk against what the game's tables and code ask for.
 * Sprite names are built from the tables and looked up in each atlas index, and the index is then
 * compared with its picture: sheet size, sprite bounds and, for two atlases, the pixels
 * themselves. Sounds are checked through their file headers. The files are read from the resources
 * folder beside the test binaries, so they must have been copied there.
 */
using System.Text.Json;
using SkiaSharp;
using Velmora.Tools.Assets;

namespace Velmora.Tests.Assets;

/// <summary>
/// The generated atlases and sounds hold every name the game can ask for. Frame names are built here
/// from the tables with the game's own naming rules, independently of the generator's lists.
/// </summary>
public class AtlasNamesTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "resources", "Velmora");
    /// <summary>
    /// Static fields are initialised in the order written, so this must stay below Resources, which
    /// it reads.
    /// </summary>
    private static readonly GameTables Tables = GameTables.Load(Path.Combine(Resources, "Config"));

    /// <summary>
    /// Returns the sprite names for quick lookup together with the whole index for closer checks.
    /// The root is cloned so that it can be used independently of the document it was parsed from.
    /// </summary>
    private static (HashSet<string> Names, JsonElement Root) ReadAtlas(string name)
    {
        var path = Path.Combine(Resources, "Atlases", name + ".json");
        Assert.True(File.Exists(path), "atlas index missing: " + path);
        var root = JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();
        var names = root.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()!).ToHashSet(StringComparer.Ordinal);
        return (names, root);
    }

    /// <summary>
    /// Collects the missing names before failing, so one run reports the full count and up to 30 of
    /// them.
    /// </summary>
    private static void AssertAllPresent(string atlas, IEnumerable<string> wanted)
    {
        var (names, _) = ReadAtlas(atlas);
        var missing = wanted.Where(n => !names.Contains(n)).Distinct().ToList();
        Assert.True(missing.Count == 0, $"{atlas} lacks {missing.Count} sprites: {string.Join(", ", missing.Take(30))}");
    }

    [Fact]
    public void EverySpriteTheBoardCanAskForIsInSquareUi()
    {
        // With empty tables the loops below would ask for next to nothing and the test would pass
        // without checking much.
        Assert.NotEmpty(Tables.Catalogue);
        Assert.NotEmpty(Tables.ManSkins);
        var wanted = new List<string>();
        foreach (var e in Tables.Catalogue)
        {
            wanted.Add(e.Image);
            wanted.Add(e.LevelImage);
            // Only entries of type 1 have animation frames. Each needs them for every man skin:
            // with skin 3 the names are the prefix followed by 3_1 to 3_8, and by dizzy_3_1 to
            // dizzy_3_4.
            if (e.Type != 1) continue;
            foreach (var k in Tables.ManSkins.Select(s => s.Id))
            {
                wanted.AddRange(Enumerable.Range(1, 8).Select(n => e.Prefix + k + "_" + n));
                wanted.AddRange(Enumerable.Range(1, 4).Select(n => e.Prefix + "dizzy_" + k + "_" + n));
            }
        }
        // These two have the same frame counts but no skin number in their names.
        foreach (var p in new[] { "muscle_", "robber_" })
        {
            wanted.AddRange(Enumerable.Range(1, 8).Select(n => p + n));
            wanted.AddRange(Enumerable.Range(1, 4).Select(n => p + "dizzy_" + n));
        }
        // Every house skin is needed for every entry of type 2, told apart by the entry's target
        // id.
        foreach (var h in Tables.HouseSkins)
            foreach (var house in Tables.Catalogue.Where(e => e.Type == 2))
                wanted.Add("house_" + h.Id + "_" + house.TargetId);
        // The dog also has frames for 0, which is not taken from the skin table and so is added by
        // hand.
        foreach (var k in Tables.ManSkins.Select(s => s.Id).Prepend(0))
            wanted.AddRange(Enumerable.Range(1, 7).Select(n => "dog_" + k + "_" + n));
        wanted.AddRange(Enumerable.Range(1, 4).Select(n => "obstacle_car_" + n));
        wanted.AddRange(["obstacle_btn3", "obstacle_wall", "obstacle_wall2", "obstacle_handrail", "obstacle_handrail2", "obstacle_handrail3", "obstacle_handrail4"]);

        // Blank names are dropped, because an entry without a picture asks for no sprite.
        AssertAllPresent("SquareUI", wanted.Where(n => n.Length > 0));
    }

    [Fact]
    public void EverySkinHasItsPortrait() =>
        AssertAllPresent("SkinsUI", Tables.ManSkins.Select(s => "skin_" + s.Id).Concat(Tables.HouseSkins.Select(s => "house_" + s.Id)));

    public static TheoryData<string> AtlasNamesList => new() { "SquareUI", "HomeUI", "UI", "SkinsUI", "CountryFlag" };

    [Theory]
    [MemberData(nameof(AtlasNamesList))]
    public void GeneratorNameListsAreInTheirAtlasesAndInsideTheSheet(string atlas)
    {
        // The last arm serves CountryFlag, the only name in the theory data without an arm of its
        // own. An atlas added to that data needs one here too.
        var listed = atlas switch
        {
            "SquareUI" => AtlasNames.SquareUi(Tables),
            "HomeUI" => AtlasNames.HomeUi(Tables),
            "UI" => AtlasNames.Ui,
            "SkinsUI" => AtlasNames.SkinsUi(Tables),
            _ => AtlasNames.Flags(),
        };
        AssertAllPresent(atlas, listed);

        var (_, root) = ReadAtlas(atlas);
        Assert.Equal(atlas, root.GetProperty("name").GetString());
        // The board and home atlases share a scale of 160 pixels per unit, and the others use 100.
        Assert.Equal(atlas is "SquareUI" or "HomeUI" ? 160 : 100, root.GetProperty("pixelsPerUnit").GetSingle());
        var w = root.GetProperty("width").GetInt32();
        var h = root.GetProperty("height").GetInt32();
        using (var png = File.OpenRead(Path.Combine(Resources, "Atlases", atlas + ".png")))
        {
            // The first 24 bytes of a PNG end with its width and height, each four bytes with the
            // highest first, so the size can be read without decoding. Bytes 0, 0, 8, 0 give 2048.
            var header = new byte[24];
            Assert.Equal(24, png.Read(header, 0, 24));
            Assert.Equal(w, (header[16] << 24) | (header[17] << 16) | (header[18] << 8) | header[19]);
            Assert.Equal(h, (header[20] << 24) | (header[21] << 16) | (header[22] << 8) | header[23]);
        }
        foreach (var s in root.GetProperty("sprites").EnumerateArray())
        {
            int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32(), sw = s.GetProperty("w").GetInt32(), sh = s.GetProperty("h").GetInt32();
            // A sprite may touch the right or bottom edge, where x + w equals the sheet width, but
            // must not cross it.
            Assert.True(x >= 0 && y >= 0 && sw > 0 && sh > 0 && x + sw <= w && y + sh <= h, $"{atlas}/{s.GetProperty("name")} lies outside the sheet");
        }
    }

    [Fact]
    public void HomeUiPicturesAreTheBoardAtlasPicturesPixelForPixel()
    {
        // Maps each sprite name to its rectangle. A name listed twice in an index makes
        // ToDictionary throw, which fails the test.
        static Dictionary<string, SKRectI> Rects(string atlas) => ReadAtlas(atlas).Root.GetProperty("sprites").EnumerateArray()
            .ToDictionary(s => s.GetProperty("name").GetString()!, s => SKRectI.Create(s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(),
                s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32()), StringComparer.Ordinal);
        using var home = SKBitmap.Decode(Path.Combine(Resources, "Atlases", "HomeUI.png"));
        using var board = SKBitmap.Decode(Path.Combine(Resources, "Atlases", "SquareUI.png"));
        var boardRects = Rects("SquareUI");
        foreach (var (name, r) in Rects("HomeUI"))
        {
            Assert.True(boardRects.TryGetValue(name, out var b), "SquareUI lacks " + name);
            // Sizes must match before pixels are compared, since the loops below use one size for
            // both pictures.
            Assert.Equal((b.Width, b.Height), (r.Width, r.Height));
            var differing = 0;
            for (var y = 0; y < r.Height; y++)
                for (var x = 0; x < r.Width; x++)
                    if (home.GetPixel(r.Left + x, r.Top + y) != board.GetPixel(b.Left + x, b.Top + y)) differing++;
            Assert.True(differing == 0, $"HomeUI/{name} differs from SquareUI in {differing} pixels; run gen-assets --atlas HomeUI");
        }
    }

    [Fact]
    public void FlagsCoverTheDebugCountriesAndTheFallback()
    {
        // Codes are lower-cased to form the sprite name, so "CF" becomes "flag-cf".
        var debugCountries = new[] { "CF", "CI", "CK", "CD", "CC", "CA", "GN", "GR", "UA", "TZ", "TW", "TT", "SV", "SX", "SZ", "TC", "SB", "SC", "SD", "SG" };
        AssertAllPresent("CountryFlag", debugCountries.Select(c => "flag-" + c.ToLowerInvariant()).Append("flag-unknown"));
    }

    [Fact]
    public void EverySoundKeyIsA16BitMonoWave()
    {
        var keys = new[] { "button", "collision", "car", "coin_get", "get_key", "ding", "level_failed", "level_win", "winstar",
            "add_diamonds", "get_items", "scatter_1", "chest_opened", "bg" };
        // Only the keys listed here are required, so the sound bank may hold more.
        Assert.Empty(keys.Except(SoundBank.Keys));
        foreach (var key in keys)
        {
            var path = Path.Combine(Resources, "Sounds", key + ".wav");
            Assert.True(File.Exists(path), "sound missing: " + path);
            var b = File.ReadAllBytes(path);
            Assert.Equal("RIFFWAVE", System.Text.Encoding.ASCII.GetString(b, 0, 4) + System.Text.Encoding.ASCII.GetString(b, 8, 4));
            // The offsets are those of a plain 44-byte wave header: format 1 is uncompressed PCM,
            // followed by channels, sample rate, bits per sample and data size. A file with extra
            // chunks before its data would not fit them.
            Assert.Equal(1, BitConverter.ToInt16(b, 20));
            Assert.Equal(1, BitConverter.ToInt16(b, 22));
            Assert.Equal(44100, BitConverter.ToInt32(b, 24));
            Assert.Equal(16, BitConverter.ToInt16(b, 34));
            // Two bytes per mono sample at 44100 samples a second, so 88200 bytes last one second.
            var seconds = BitConverter.ToInt32(b, 40) / 2.0 / 44100;
            if (key == "bg") Assert.True(seconds >= 60, "the music loop is only " + seconds + " s");
            else Assert.InRange(seconds, 0.03, 2.0);
        }
    }

    [Fact]
    public void GeneratingTwiceGivesTheSameBytes()
    {
        // A fresh folder name keeps runs apart, and nothing left by an earlier run can be compared
        // by mistake.
        var dir = Path.Combine(Path.GetTempPath(), "velmora-atlas-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The atlas is built anew for each write, so both the drawing and the packing must be
            // repeatable down to the byte.
            AtlasPacker.Write(Path.Combine(dir, "a"), CountryFlagAtlas.Name, CountryFlagAtlas.PixelsPerUnit, CountryFlagAtlas.Build());
            AtlasPacker.Write(Path.Combine(dir, "b"), CountryFlagAtlas.Name, CountryFlagAtlas.PixelsPerUnit, CountryFlagAtlas.Build());
            foreach (var ext in new[] { ".png", ".json" })
                Assert.Equal(File.ReadAllBytes(Path.Combine(dir, "a", "CountryFlag" + ext)), File.ReadAllBytes(Path.Combine(dir, "b", "CountryFlag" + ext)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
