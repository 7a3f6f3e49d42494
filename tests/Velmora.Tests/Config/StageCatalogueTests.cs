/*
 * Checks that StageCatalogue covers each LevelListType once, that the tables it names load through
 * ConfigMan, and that names, prefixes and board tints resolve from it.
 */
using Velmora.Engine.Resources;
using Velmora.Game.Config;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Play;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Config;

public sealed class StageCatalogueTests : HostTest
{
    [Fact]
    public void Every_list_type_has_one_entry_with_its_own_table_save_path_and_name()
    {
        // Comparing the sorted types with the enum's values catches a missing entry as well as a
        // doubled one.
        Assert.Equal(Enum.GetValues<LevelListType>(), StageCatalogue.All.Select(s => s.Type).Order());
        Assert.Equal(LevelListType.Normal, StageCatalogue.All[0].Type);
        // Case is ignored, as Parse does, so two entries that differ in case alone would count as
        // a clash.
        foreach (var pick in new Func<StageInfo, string>[] { s => s.Name, s => s.Table, s => s.SavePath, s => s.Title })
            Assert.Equal(StageCatalogue.All.Count, StageCatalogue.All.Select(pick).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // Stages open in catalogue order, each after a later main level than the one before.
        var thresholds = StageCatalogue.Stages.Select(s => s.OpensAfterMainLevel).ToList();
        Assert.Equal(new[] { 20, 35, 50, 65, 80, 95 }, thresholds);
    }

    [Fact]
    public void Every_table_named_is_shipped_and_loads_as_its_list()
    {
        Resources.ResetRoot();
        ConfigMan.Instance.Reload();
        foreach (var s in StageCatalogue.All)
        {
            Assert.True(Resources.Exists(AppConstant.GamePrefix + s.Table), s.Table + " is missing");
            // Group a is passed so that the main list is checked against its own length.
            var levels = ConfigMan.Instance.GetFullLevelConfigs(s.Type, "a");
            Assert.NotEmpty(levels);
            Assert.Equal(levels.Count, ConfigMan.Instance.GetMaxLevel(s.Type));
        }
    }

    /// <summary>
    /// The group letter b is not a list, and Hiding fails because the member is spelled Hidding.
    /// </summary>
    [Theory]
    [InlineData("main", LevelListType.Normal)]
    [InlineData("Normal", LevelListType.Normal)]
    [InlineData("girl", LevelListType.Girl)]
    [InlineData("HIDDING", LevelListType.Hidding)]
    [InlineData("Bat", LevelListType.Bat)]
    [InlineData("b", null)]
    [InlineData("Hiding", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_list_is_named_on_the_command_line_by_its_name_or_member_name(string? name, LevelListType? expected) =>
        Assert.Equal(expected, StageCatalogue.Parse(name)?.Type);

    [Fact]
    public void Stages_keep_their_analytics_prefixes_and_board_tints()
    {
        Assert.Equal(new[] { "", "Girl", "Stone", "Diving", "Queue", "Hidding", "Bat" }, StageCatalogue.All.Select(s => s.AnalyticsPrefix));
        Assert.Equal(BoardTheme.Main, BoardTheme.For(LevelListType.Normal));
        // A value outside the enum falls back to the main theme instead of failing.
        Assert.Equal(BoardTheme.Main, BoardTheme.For((LevelListType)42));
        Assert.Equal(StageCatalogue.Of(LevelListType.Water).BoardTint, BoardTheme.For(LevelListType.Water).Board);
        // Bat is last in the catalogue, so the next entry wraps round to the main list.
        Assert.Equal(LevelListType.Normal, StageCatalogue.Next(LevelListType.Bat).Type);
    }
}
