/*
 * Checks ConfigMan's lookups against JSON tables that a test writes itself. The constructor
 * creates a directory with a unique name and points Resources.Root at it; a test then calls Write
 * for the tables it needs and Load to reload ConfigMan from them, so the files must be in place
 * before Load. Tables left unwritten count as missing, which some tests rely on. Dispose puts the
 * root back and deletes the directory.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Resources;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Config.Records;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Config;

/// <summary>ConfigMan over a small resource tree written per test.</summary>
public class ConfigManTests : HostTest
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "velmora-cfg-" + Guid.NewGuid().ToString("N"));

    public ConfigManTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Velmora", "Config"));
        Resources.Root = _root;
    }

    public override void Dispose()
    {
        // The root is reset first, so that Resources no longer points at the directory when it is
        // deleted.
        Resources.ResetRoot();
        Directory.Delete(_root, true);
        base.Dispose();
    }

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_root, "Velmora", "Config", name + ".json"), json);

    /// <summary>
    /// The tag is stored in the height, so a level tells which table it came from: Levels(30, 0)
    /// gives ids 1 to 30 with height 18, Levels(200, 1) gives ids 1 to 200 with height 19.
    /// </summary>
    private static string Levels(int count, int tag) =>
        JsonConfig.Serialize(Enumerable.Range(1, count).Select(i => new LevelConfig { id = i, width = 17, height = 18 + tag }).ToList());

    private ConfigMan Load()
    {
        var c = ConfigMan.Instance;
        c.Reload();
        return c;
    }

    /// <summary>
    /// Group b has 30 levels of its own, so id 30 has height 18 and id 31 comes from the main list
    /// with 19; group c changes over between 5 and 6. Groups a and d and a null group have no table
    /// here and get the main list throughout.
    /// </summary>
    [Theory]
    [InlineData("b", 1, 0)]
    [InlineData("b", 30, 0)]
    [InlineData("b", 31, 1)]
    [InlineData("b", 200, 1)]
    [InlineData("c", 5, 2)]
    [InlineData("c", 6, 1)]
    [InlineData("a", 1, 1)]
    [InlineData("d", 30, 1)]
    [InlineData(null, 30, 1)]
    public void A_group_plays_its_own_first_levels_and_the_main_list_after_them(string? group, int id, int expectedTag)
    {
        Write("LevelConfigs", Levels(200, 1));
        Write("LevelConfigs_B", Levels(30, 0));
        Write("LevelConfigs_C", Levels(5, 2));
        var c = Load();

        var level = c.GetLevelConfig(id, LevelListType.Normal, group)!;
        Assert.Equal(id, level.id);
        Assert.Equal(18 + expectedTag, level.height);
        // The full list is the group's levels plus the rest of the main list, for b 30 + 170 =
        // 200, while GetLevelConfigs gives b and c just their own levels.
        Assert.Equal(200, c.GetFullLevelConfigs(0, group).Count);
        Assert.Equal(group is "b" ? 30 : group is "c" ? 5 : 200, c.GetLevelConfigs(0, group).Count);
        Assert.Equal(200, c.GetMaxLevel(LevelListType.Normal));
    }

    [Fact]
    public void Lookups_past_the_end_give_none_and_stages_ignore_the_group()
    {
        Write("LevelConfigs", Levels(200, 1));
        Write("LevelConfigs_B", Levels(30, 0));
        Write("LevelConfigs_Stone", Levels(4, 5));
        var c = Load();

        Assert.Null(c.GetLevelConfig(201, 0, "a"));
        Assert.Null(c.GetLevelConfig(0, 0, "a"));
        Assert.Equal(23, c.GetLevelConfig(2, LevelListType.Stone, "b")!.height);
        Assert.Equal(4, c.GetMaxLevel(LevelListType.Stone));
        // With no Bat table the list is empty, yet the highest level is reported as 1, not 0.
        Assert.Equal(1, c.GetMaxLevel(LevelListType.Bat));
        Assert.Empty(c.GetLevelConfigs(LevelListType.Bat, "b"));
    }

    [Fact]
    public void SetLevelConfig_replaces_by_id_or_appends_as_the_next_id()
    {
        Write("LevelConfigs", Levels(3, 1));
        Write("LevelConfigs_B", Levels(2, 0));
        var c = Load();

        // Id 99 matches none of the three levels, so the record goes to the end and its id becomes
        // 4.
        c.SetLevelConfig(new LevelConfig { id = 99, width = 1 }, LevelListType.Normal, "a");
        Assert.Equal(4, c.levelConfigs.Count);
        Assert.Equal((4, 1), (c.levelConfigs[3].id, c.levelConfigs[3].width));

        c.SetLevelConfig(new LevelConfig { id = 2, width = 7 }, LevelListType.Normal, "a");
        Assert.Equal(7, c.GetLevelConfig(2, 0, "a")!.width);

        // The group's full list follows edits of the main list and of the group list.
        Assert.Equal(4, c.GetFullLevelConfigs(0, "b").Count);
        // This edit lands in b's own table, so level 1 of the main list keeps width 17.
        c.SetLevelConfig(new LevelConfig { id = 1, width = 3 }, LevelListType.Normal, "b");
        Assert.Equal(3, c.GetLevelConfig(1, 0, "b")!.width);
        Assert.Equal(17, c.GetLevelConfig(1, 0, "a")!.width);
    }

    [Fact]
    public void Missing_or_broken_tables_are_logged_and_leave_empty_tables()
    {
        // The text breaks off inside a record and gives a parse error, while WormConfigs is not
        // written and gives the missing-table error.
        Write("LevelConfigs", "[{\"id\":1,");
        var c = Load();
        Assert.Empty(c.levelConfigs);
        Assert.Empty(c.wormDetailConfigs);
        Assert.True(Debug.Contains("level list Config/LevelConfigs cannot be played: it is not JSON", LogLevel.Error));
        Assert.True(Debug.Contains("config table missing: Config/WormConfigs", LogLevel.Error));
        Assert.Null(c.GetMaxDailyBonus());
        Assert.Equal(1, c.GetMaxLevel(0));
    }

    [Fact]
    public void Skin_lookups_by_family_and_position()
    {
        Write("SkinConfigs", "[{\"id\":1,\"image\":\"skin_1\"},{\"id\":2,\"image\":\"skin_2\"}]");
        Write("SkinConfigs_2", "[{\"id\":1,\"image\":\"house_1\"}]");
        var c = Load();
        Assert.Equal("skin_2", c.GetSkinConfig(2)!.image);
        Assert.Equal("house_1", c.GetSkinConfig(1, ItemType.EGG_SKIN)!.image);
        // DIAMOND is no skin family and falls back to the first table, whereas WALL_SKIN gives a
        // null list.
        Assert.Equal("skin_1", c.GetSkinConfig(1, ItemType.DIAMOND)!.image);
        Assert.Null(c.GetSkinConfigs(ItemType.WALL_SKIN));
        Assert.Null(c.GetSkinConfig(3));
    }

    /// <summary>
    /// A null row writes no Girl table at all. The reason is matched by its start because the
    /// parser's message follows it for broken JSON.
    /// </summary>
    [Theory]
    [InlineData(null, "the file is missing")]
    [InlineData("null", "it holds null")]
    [InlineData("[]", "it holds no levels")]
    [InlineData("[{\"width\":", "it is not JSON")]
    public void An_unusable_stage_list_keeps_why_it_holds_no_levels(string? girl, string why)
    {
        Write("LevelConfigs", Levels(3, 0));
        if (girl is not null) Write("LevelConfigs_Girl", girl);
        var c = Load();

        Assert.Empty(c.GetLevelConfigs(LevelListType.Girl, null));
        Assert.StartsWith(why, c.LevelListProblem(LevelListType.Girl));
        Assert.Null(c.LevelListProblem(LevelListType.Normal));
        Assert.True(Debug.Contains("level list Config/LevelConfigs_Girl cannot be played: " + why, LogLevel.Error));
    }

    [Fact]
    public void Tables_read_ahead_on_a_worker_load_and_log_as_tables_read_by_the_reload()
    {
        Write("LevelConfigs", Levels(40, 1));
        Write("LevelConfigs_B", Levels(10, 0));
        Write("LevelConfigs_Girl", "[{\"id\":1,");
        // Write adds the Config folder itself, so the seven characters of "Config/" are cut from
        // the table's path.
        Write(ConfigMan.SKIN_CONFIGS[7..], "[{\"id\":3}]");
        Write(ConfigMan.SKIN_2_CONFIGS[7..], "{ not json");
        Write(ConfigMan.ITEM_CONFIGS[7..], "null");
        // The daily bonus, element, state and store tables are missing.
        (string Tables, string[] Log) Reload(bool ahead)
        {
            Debug.Clear();
            var c = ConfigMan.Instance;
            if (ahead) c.ReadAhead();
            c.Reload();
            var tables = JsonConfig.Serialize(new object[]
            {
                c.levelConfigs, c.groupFullLevelConfigs, c.GetLevelConfigs(LevelListType.Girl, null), c.skinConfigs, c.skin2Configs,
                c.dailyBonusList, c.wormDetailConfigs, c.brickStateConfigs, c.itemConfigs, c.itemStoreConfigs,
            });
            // Level lists are parsed on a worker of their own: every one is waited for, and their lines may come in
            // any order among the rest.
            foreach (var stage in StageCatalogue.Stages) c.LevelListProblem(stage.Type);
            // Sorting hides the order of arrival but keeps repeated lines, so a problem logged
            // twice on one route would still show.
            return (tables, Debug.Entries.Select(e => e.Level + " " + e.Message).Order(StringComparer.Ordinal).ToArray());
        }

        var read = Reload(ahead: false);
        var readAhead = Reload(ahead: true);

        Assert.Equal(read.Tables, readAhead.Tables);
        Assert.Equal(read.Log, readAhead.Log);
        // Two equally empty results would match as well, so these checks prove that the broken,
        // the missing and the good table each left their mark.
        Assert.Contains("config table Config/SkinConfigs_2 could not be read", string.Join("\n", readAhead.Log));
        Assert.Contains("config table missing: Config/DailyBonusConfigs", string.Join("\n", readAhead.Log));
        Assert.Contains("\"id\":3", readAhead.Tables);
    }
}
