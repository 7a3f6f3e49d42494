/*
 * Checks when a win rate counts as falling short of a style's level bar and list bar.
 */
using Velmora.Game.App.Verification;

namespace Velmora.Tests.App.Verification;

public class PersonStyleTests
{
    /// <summary>
    /// For careful, 0.8999999 still passes as 0.9 while 0.89 does not. Sloppy is under neither bar
    /// even with no wins.
    /// </summary>
    [Theory]
    // style, win rate, under the level bar, under the list bar
    [InlineData("careful", 0.9f, false, true)]
    [InlineData("careful", 0.8999999f, false, true)]
    [InlineData("careful", 0.89f, true, true)]
    [InlineData("careful", 0.97f, false, false)]
    [InlineData("casual", 0.79f, true, true)]
    [InlineData("casual", 0.9f, false, false)]
    [InlineData("sloppy", 0f, false, false)]
    public void A_win_rate_is_under_a_bar_only_by_more_than_float_error(string style, float winRate, bool underLevel, bool underList)
    {
        var s = PersonStyle.All.Single(p => p.Name == style);
        Assert.Equal(underLevel, s.UnderLevelBar(winRate));
        Assert.Equal(underList, s.UnderListBar(winRate));
    }
}
