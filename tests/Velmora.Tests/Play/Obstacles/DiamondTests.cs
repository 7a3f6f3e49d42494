/*
 * Checks picking up diamonds and keys, the badge that counts diamonds, the flight of a collected
 * diamond and the rule for when diamonds are shown. Tests that need just the outcome use
 * PlayReference. Those that look at a moment in between draw the line themselves, which starts the
 * walk, and step the host until that moment. DiamondsCollect holds the flying pictures as
 * children, and the tests find them there by name.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Game.Progression.Results;
using Velmora.Game.Play;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Config.Records;

namespace Velmora.Tests.Play.Obstacles;

public class DiamondTests : BoardFixture
{
    [Fact]
    public void A_man_collects_the_diamonds_on_his_way()
    {
        // Two diamonds lie on the man's row 10 and one on row 14, so two are counted and one is
        // left over.
        var scene = Open(Level(new[] { At(Man1, 2, 10), At(DiamondId, 5, 10), At(DiamondId, 8, 10), At(DiamondId, 8, 14), At(House1, 12, 10) },
            Line(Man1, (2, 10), (12, 10))));
        var result = Play.PlayReference();
        Assert.True(result.Won, result.Note);
        Assert.Equal(2, result.Diamonds);
        Assert.Equal("2", scene.views.diamondCounter!.text);
        // Filtered by IsDestroyed, so the check holds even if the list still has entries for
        // collected diamonds.
        Assert.Single(scene.GetElementList(WormType.Diamond), v => !v.gameObject.IsDestroyed);
    }

    [Fact]
    public void The_diamond_badge_says_it_shows_the_total_while_drawing_and_this_levels_finds_once_the_walk_starts()
    {
        var level = Level(new[] { At(Man1, 2, 10), At(DiamondId, 6, 10), At(House1, 12, 10) }, Line(Man1, (2, 10), (12, 10)));
        var scene = Open(level);
        var v = scene.views;
        Assert.True(v.diamondTotal!.activeSelf);
        Assert.False(v.diamondCounterNode!.activeSelf);
        Assert.Equal("Total", v.diamondTotalCaption!.text);

        // The level has one man, so drawing his line starts the walk; one step later the badge has
        // changed over.
        Play.DrawLine(level.lineHints![0]);
        Host.Step(0.02f);
        Assert.False(v.diamondTotal.activeSelf);
        Assert.True(v.diamondCounterNode.activeSelf);
        Assert.True(v.diamondCounterCaption!.gameObject.activeSelf);
        Assert.Equal("This level", v.diamondCounterCaption.text);
        // The switch is marked by a pop that settles.
        Assert.True(v.diamondCounterNode.transform.localScale.X > 1.05f);
        // Half a second is enough for the pop to settle back to scale 1.
        Host.StepSeconds(0.5f);
        Assert.Equal(1f, v.diamondCounterNode.transform.localScale.X, 3);
    }

    [Fact]
    public void A_collected_diamond_flies_from_its_place_on_the_board_to_the_level_counter()
    {
        var level = Level(new[] { At(Man1, 2, 10), At(DiamondId, 6, 10), At(House1, 12, 10) }, Line(Man1, (2, 10), (12, 10)));
        var scene = Open(level);
        var collect = DiamondsCollect.Instance;
        Assert.NotNull(collect);
        var diamond = scene.GetElementList(WormType.Diamond)[0].gameObject;
        // Read now, because the diamond is destroyed on pick-up. The board position is turned into
        // a screen point so that it can be compared with the counter's position.
        var start = scene.views.camera!.WorldToScreenPoint(diamond.transform.position);
        var target = scene.views.diamondCounter!.transform.position;

        Play.DrawLine(level.lineHints![0]);
        Host.StepUntil(() => diamond.IsDestroyed, 500);
        // One more step after the pick-up lets the flying picture appear. It may already have
        // moved by then, which is why the start is checked with a margin of a fifth of the path.
        Host.Step(0.02f);
        var flying = FlyingDiamonds(collect!).Where(t => t.gameObject.activeSelf).ToList();
        var coin = Assert.Single(flying);
        var path = Vector2.Distance(Flat(start), Flat(target));
        Assert.True(Vector2.Distance(Flat(coin.position), Flat(start)) < 0.2f * path, "the flight starts at the diamond's place on the screen");

        // The picture is switched off on arrival, not destroyed, so its last position can still be
        // read and compared with the counter.
        Host.StepUntil(() => !coin.gameObject.activeSelf, 100);
        Assert.False(coin.gameObject.activeSelf);
        Assert.True(Vector2.Distance(Flat(coin.position), Flat(target)) < 1f, "the flight ends on the counter");
    }

    /// <summary>
    /// Inactive pictures are returned too; callers that want those in flight must filter by
    /// activeSelf.
    /// </summary>
    private static IEnumerable<Transform> FlyingDiamonds(DiamondsCollect collect) =>
        collect.transform.children.Where(t => t.gameObject.name == "FlyingDiamond");

    /// <summary>
    /// Drops the depth, so that distances are measured in the plane of the screen.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void A_man_picks_up_a_key_on_his_way()
    {
        var level = Level(new[] { At(Man1, 2, 10), At(KeyId, 6, 10), At(House1, 12, 10) }, Line(Man1, (2, 10), (12, 10)));
        var scene = Open(level);
        var key = scene.GetElementList(WormType.Key)[0];
        Assert.Equal("Key", key.tag);
        Play.DrawLine(level.lineHints![0]);
        Host.StepUntil(() => key.gameObject.IsDestroyed, 500);
        Assert.True(key.gameObject.IsDestroyed);
        Assert.Contains(Velmora.Game.Framework.AudioPlayer.Instance.effects, e => e.gameObject.name == "Sounds/get_key");
        // The key must not end or spoil the walk: the man goes on from here and still wins.
        Assert.True(Play.RunToOutcome().Won);
    }

    /// <summary>
    /// The fixture's level has id 7. A player at level 7 sees diamonds there, a player at 8 has
    /// moved past it and does not, and trying a level shows them regardless.
    /// </summary>
    [Theory]
    [InlineData(false, 7, true)]
    [InlineData(false, 8, false)]
    [InlineData(true, 8, true)]
    public void Diamonds_show_only_on_the_newest_main_level_or_when_trying(bool tryLevel, int playerLevel, bool shown)
    {
        var scene = Open(Level(new[] { At(Man1, 2, 10), At(House1, 12, 10) }, Line(Man1, (2, 10), (12, 10))));
        Game.tryLevel = tryLevel;
        // Raises the level one at a time up to playerLevel; does nothing if the player is already
        // there.
        for (var i = Player.GetLevel(); i < playerLevel; i++) Player.SetLevel(i + 1);
        var diamond = ElementTemplateFactory.CreateDiamond();
        diamond.transform.SetParent(scene.views.board, false);
        Host.Step(0.02f);
        Assert.Equal(shown, diamond.activeSelf);
    }
}
