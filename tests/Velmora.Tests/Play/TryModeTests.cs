/*
 * Plays levels opened from a config, which the scene treats as try levels, and checks what drawing
 * and winning write back to Game.levelConfig. Lines drawn normally become the solution on a win,
 * while lines drawn with the toggle on go to the level's pre-drawn lines.
 */
using System.Numerics;
using Velmora.Game.Play;

namespace Velmora.Tests.Play;

public class TryModeTests : PlaySceneTest
{
    private const int House1 = 11, House2 = 12;

    [Fact]
    public void A_win_in_try_mode_stores_the_drawn_lines_as_the_solution_and_reports_nothing()
    {
        var level = Level(90, (2, 10, 1), (12, 10, House1));
        level.lineHints!.Add(Walk(1, (2, 10), (12, 10), 10));
        Levels.Open(level);
        Assert.True(Scene.IsTryLevel());
        Assert.True(Scene.views.editorPanel!.activeSelf);
        Assert.False(Scene.views.normalPanel!.activeSelf);
        var r = Levels.PlayReference();
        Assert.True(r.Won, r.Note);
        // The player's level and the success count keep their starting values, so the win did not
        // count as progress.
        Assert.Equal(1, Player.GetLevel());
        Assert.Equal(0, Game.successCount);
        var stored = Game.levelConfig!.lineHints!;
        Assert.Single(stored);
        Assert.Equal(1, stored[0].id);
        // Rounded to two decimals, starting under the man.
        Assert.Equal(MathF.Round(Scene.GetManElement(1)!.GetComponent<Man>()!.GetLine()!.GetPoints()[0].X * 100) / 100, stored[0].points![0].x, 3);
    }

    [Fact]
    public void With_the_toggle_on_a_line_becomes_a_pre_drawn_line_of_the_level()
    {
        var level = Level(91, (2, 10, 1), (12, 10, House1), (2, 4, 2), (12, 4, House2));
        Levels.Open(level);
        // Set before the drag, because it decides what the line becomes.
        Scene.views.defaultLineToggle!.isOn = true;
        var man = Scene.GetManElement(2)!.transform.position;
        Levels.Drag(new[] { new Vector2(man.X, man.Y), new Vector2(man.X + 1, man.Y - 0.4f), new Vector2(man.X + 2, man.Y - 0.4f) });
        var m2 = Scene.GetManElement(2)!.GetComponent<Man>()!;
        Assert.True(m2.IsDefaultLine());
        Assert.Single(Game.levelConfig!.defaultLineHints!);
        // A pre-drawn line belongs to the level and is kept out of the lines remembered for the
        // next attempt.
        Assert.Empty(Game.cacheLineData.cacheLines);
        Assert.Equal(Velmora.Game.Config.Constant.DefaultLineColor, m2.GetLine()!.color);

        // Clearing works on the open scene too: the config's list is emptied and the man loses his
        // line without a reload.
        Scene.OnClearDefaultLines();
        Assert.Empty(Game.levelConfig.defaultLineHints!);
        Assert.False(m2.IsDefaultLine());
        Assert.Null(m2.GetLine());
    }
}
