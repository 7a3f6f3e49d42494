using Velmora.Game.Config;
using Velmora.Game.Play;

namespace Velmora.Tests.Play;

public class StarRatingTests
{
    [Theory]
    // main list level 5, reference 10: ink 35, three stars below 15, two below 25
    [InlineData(0, 5, 14.9f, 3)]
    [InlineData(0, 5, 15.1f, 2)]
    [InlineData(0, 5, 25.1f, 1)]
    // any stage list: ink 25, three below 13, two below 20
    [InlineData(2, 5, 12.9f, 3)]
    [InlineData(2, 5, 13.1f, 2)]
    [InlineData(2, 5, 20.1f, 1)]
    // the bands of the main list, at both ends of each band and on both sides of both thresholds
    [InlineData(0, 10, 24.9f, 2)]
    [InlineData(0, 11, 14.9f, 3)]
    [InlineData(0, 11, 15.1f, 2)]
    [InlineData(0, 30, 19.9f, 2)]
    [InlineData(0, 30, 20.1f, 1)]
    [InlineData(0, 31, 12.9f, 3)]
    [InlineData(0, 31, 13.1f, 2)]
    [InlineData(0, 50, 17.9f, 2)]
    [InlineData(0, 50, 18.1f, 1)]
    // late main: a careful person's 1.26 x still earns three stars
    [InlineData(0, 51, 12.6f, 3)]
    [InlineData(0, 128, 12.9f, 3)]
    [InlineData(0, 51, 13.1f, 2)]
    [InlineData(0, 51, 15.9f, 2)]
    [InlineData(0, 51, 16.1f, 1)]
    // a list type the catalogue does not know is played by the main list's rules
    [InlineData(99, 51, 16.1f, 1)]
    public void Stars_follow_ink_used(int list, int level, float used, int stars)
    {
        var r = StarRating.For(list, level);
        Assert.Equal(stars, r.Stars(r.RemainingFraction(used, 10f)));
    }

    [Fact]
    public void Budget_fill_and_marks_of_an_early_main_level()
    {
        var r = StarRating.For(0, 5);
        Assert.Equal(35f, r.TotalInk(10f), 3);
        Assert.Equal(0.5f, r.RemainingFraction(17.5f, 10f), 4);
        Assert.Equal(0f, r.RemainingFraction(40f, 10f));
        var (first, second) = r.MarkPositions(260f);
        Assert.Equal(-55.71f, first, 1);
        Assert.Equal(18.57f, second, 1);
        Assert.Equal(25f, StarRating.For(3, 5).TotalInk(10f), 3);
    }

    [Fact]
    public void Every_stage_of_the_catalogue_takes_the_stage_multipliers()
    {
        foreach (var stage in StageCatalogue.Stages)
            Assert.Equal(new StarRating(1.3f, 2.0f, 2.5f), StarRating.For(stage.Type, 60));
        Assert.Equal(new StarRating(1.3f, 1.6f, 2.0f), StarRating.For(StageCatalogue.Main.Type, 60));
    }

    [Fact]
    public void A_level_without_reference_lines_keeps_a_full_bar()
    {
        var r = StarRating.For(0, 5);
        Assert.Equal(1f, r.RemainingFraction(3f, 0f));
        Assert.Equal(3, r.Stars(1f));
    }
}
