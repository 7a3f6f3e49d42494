/*
 * Checks what follows once a level is decided: the profile and star count, the success dialog, the
 * diamond count and the markers over the men. Shipped level 1 serves for the first win and the
 * replay, and small boards built in the test serve for the rest. Progress is stored at the moment
 * of the win, but the dialog comes after two pauses, so the tests read the profile first and step
 * the host before they look for the dialog.
 */
using System.Numerics;
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;
using Velmora.Game.Progression.Results;

namespace Velmora.Tests.Play;

public class OutcomeTests : PlaySceneTest
{
    private const int House1 = 11, Diamond = 29;

    [Fact]
    public void A_first_win_reaches_the_level_flow_then_opens_the_success_dialog_after_the_pauses()
    {
        // A fresh player is at level 1, so this win counts as the first and moves the profile on
        // to level 2.
        Levels.Open(LevelListType.Normal, 1);
        var r = Levels.PlayReference();
        Assert.True(r.Won, r.Note);
        Assert.Equal(GameStep.Win, Scene.gameStep);
        // Reported at once: the profile moved on and the stars are kept.
        Assert.Equal(2, Player.GetLevel());
        Assert.Equal(3, Player.GetLevelStarCount(1));
        Assert.Equal(2, Game.currentLevel);
        Assert.Equal(1, Game.successCount);

        // 0.4 s, no interstitial, 0.4 s, then the dialog.
        Host.StepSeconds(0.6f, 0.02f);
        // At 0.6 s the first pause is over and the second still runs, so no dialog may be open.
        // The next 0.4 s reach 1.0 s, past the 0.8 s total.
        Assert.False(DialogManager.Instance.HasDialog());
        Host.StepSeconds(0.4f, 0.02f);
        var dialog = DialogManager.Instance.Topmost?.GetComponent<VelmoraSuccessComponent>();
        Assert.NotNull(dialog);
        Assert.Equal(1, dialog!.levelId);
        Assert.True(dialog.hasReward);
        Assert.Equal(3, dialog.starCount);
        // No stars were held before this win. The dialog gets the earlier count beside the new
        // one, though the profile already holds 3.
        Assert.Equal(0, dialog.lastStarCount);
    }

    [Fact]
    public void A_replay_reports_a_replay_with_the_earlier_stars()
    {
        // Level 1 is well behind a player at level 3, and two stars are stored for it, so winning
        // it again is a replay.
        Player.SetLevel(3);
        Player.UpdateStarCount(1, 2);
        Game.currentLevel = 1;
        Levels.Open(LevelListType.Normal, 1);
        Assert.True(Levels.PlayReference().Won);
        // The replay leaves the profile at level 3 but raises the stars from 2 to 3, and the
        // current level still moves on from 1 to 2.
        Assert.Equal(3, Player.GetLevel());
        Assert.Equal(3, Player.GetLevelStarCount(1));
        Assert.Equal(2, Game.currentLevel);
        Host.StepSeconds(1f, 0.02f);
        var dialog = DialogManager.Instance.Topmost?.GetComponent<VelmoraSuccessComponent>();
        Assert.False(dialog!.hasReward);
        // The two stars from before the win, not the 3 already stored.
        Assert.Equal(2, dialog.lastStarCount);
    }

    [Fact]
    public void Diamonds_picked_up_on_the_way_are_counted()
    {
        // Each entry is column, row and element id; id 1 is the man, and the three diamonds lie on
        // his way along row 10.
        var level = Level(70, (2, 10, 1), (4, 10, Diamond), (6, 10, Diamond), (8, 10, Diamond), (12, 10, House1));
        level.lineHints!.Add(Walk(1, (2, 10), (12, 10), 20));
        Levels.Open(level);
        var r = Levels.PlayReference();
        Assert.True(r.Won, r.Note);
        Assert.Equal(3, r.Diamonds);
        Assert.Equal("3", Scene.views.diamondCounter!.text);
    }

    [Fact]
    public void A_pre_drawn_walker_cannot_be_redrawn_and_walks_with_the_others()
    {
        var level = Level(71, (2, 10, 1), (12, 10, House1), (2, 4, 2), (12, 4, 12));
        level.lineHints!.Add(Walk(1, (2, 10), (12, 10), 10));
        // Man 2's line comes with the level instead of from the player, so he has a line as soon
        // as the level opens.
        level.defaultLineHints = new List<LineHint> { Walk(2, (2, 4), (12, 4), 10) };
        Levels.Open(level);
        var two = Scene.GetManElement(2)!.GetComponent<Man>()!;
        Assert.True(two.IsDefaultLine());
        var preDrawn = two.GetLine();
        Assert.NotNull(preDrawn);
        var p = Scene.GetManElement(2)!.transform.position;
        // Drags one unit upwards from where man 2 stands, as a player would to draw his line. It
        // must neither replace his line object nor add to the drawn distance.
        Levels.Drag(new[] { new Vector2(p.X, p.Y), new Vector2(p.X, p.Y + 1) });
        Assert.Same(preDrawn, two.GetLine());
        Assert.Equal(0f, Scene.currentDistance);
        // Winning needs both men home, which shows that man 2 walked his given line alongside man
        // 1.
        var r = Levels.PlayReference();
        Assert.True(r.Won, r.Note);
    }

    [Fact]
    public void Markers_show_one_unit_above_the_arriving_man_s_picture_and_the_failing_walker()
    {
        var level = Level(72, (2, 10, 1), (12, 10, House1), (2, 4, 2));
        level.lineHints!.Add(Walk(1, (2, 10), (12, 10), 10));
        // Man 2 has no house on this board and his short line ends in the open, so he fails while
        // man 1 is still walking.
        level.lineHints.Add(Walk(2, (2, 4), (5, 4), 3));
        Levels.Open(level);
        foreach (var h in level.lineHints) Levels.DrawLine(h);
        Assert.True(Levels.RunToOutcome(10).Failed);
        var two = Scene.GetManElement(2)!.transform.position;
        var fail = Scene.views.failMarker!;
        Assert.True(fail.activeSelf);
        // The fail marker is placed from the man's own position, while the success marker below is
        // measured from the position of his picture.
        Assert.Equal(two.Y + 1f, fail.transform.position.Y, 3);
        Assert.Equal(two.X, fail.transform.position.X, 3);

        // Man 1 is still on his way; he arrives after the failure and still gets his marker.
        var one = Scene.GetManElement(1)!;
        // The level is already lost here; the host is stepped on because the remaining walker
        // keeps moving after the outcome.
        Host.StepUntil(() => Scene.views.successMarkers[0].activeSelf, 200, 0.02f);
        var marker = Scene.views.successMarkers[0].transform.position;
        Assert.Equal(one.spriteRenderer!.transform.position.Y + 1f, marker.Y, 3);
    }
}
