using System.Text.RegularExpressions;

namespace Velmora.WindowTests;

/// <summary>The command-line options a player or tester types, each seen in what the real program draws or logs.</summary>
public sealed class OptionWindowTests(DesktopFixture desktop) : IClassFixture<DesktopFixture>, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string _shot = Path.Combine(Path.GetTempPath(), "velmora-option-" + Guid.NewGuid().ToString("N") + ".png");

    public void Dispose() => File.Delete(_shot);

    [Fact]
    public void Tablet_gives_a_3_by_4_game_area_between_bars_in_the_phone_shaped_window()
    {
        using var run = desktop.Start("--scene", "EngineDemoScene", "--tablet", "--screenshot", _shot, "--frames", "30");
        Assert.Equal(0, run.WaitForExit(Timeout));
        // 540 x 960 window, 540 x 720 area: 120 rows of the window's backdrop above and below the demo's paper.
        ScreenChecks.Shows(_shot, "the bar above", 0, 0, 540, 116, 0x868581, 0.98, 6);
        ScreenChecks.Shows(_shot, "the paper at the area's top", 0, 124, 540, 200, 0xf4f1ea, 0.98, 4);
        ScreenChecks.Shows(_shot, "the bar below", 0, 844, 540, 960, 0x868581, 0.98, 6);
    }

    [Fact]
    public void Physics_debug_outlines_the_colliders_of_the_board()
    {
        using var run = desktop.Start("--scene", "GameScene", "--level", "1", "--physics-debug", "--screenshot", _shot, "--frames", "120");
        Assert.Equal(0, run.WaitForExit(Timeout));
        // Level 1's house stands at about (368..412, 492..536); its trigger's outline runs down its left side,
        // where the plain board shows its paper.
        ScreenChecks.Shows(_shot, "the house trigger's left edge", 366, 500, 372, 530, 0xfec42e, 0.25, 24);
    }

    [Fact]
    public void F12_outlines_the_colliders_of_a_running_game_and_hides_them_again()
    {
        using var run = desktop.Start("--scene", "GameScene", "--level", "1", "--frames", "20000");
        var input = WindowInput.Attach(desktop, run, "GameScene");
        input.Key("F12");
        var on = input.Shot();
        input.Key("F12");
        var off = input.Shot();
        ScreenChecks.Shows(on, "the house trigger's left edge after F12", 366, 500, 372, 530, 0xfec42e, 0.25, 24);
        ScreenChecks.Shows(off, "the paper there again after a second F12", 366, 500, 372, 530, 0xf4f1ea, 0.9, 6);
    }

    [Fact]
    public void Timing_logs_the_start_up_time_and_at_exit_the_frame_times()
    {
        using var run = desktop.Start("--scene", "EngineDemoScene", "--timing", "--frames", "30");
        Assert.Equal(0, run.WaitForExit(Timeout));
        Assert.Matches(new Regex(@"startup to first frame: \d+(\.\d+)? ms"), run.Log);
        Assert.Matches(new Regex(@"frame time: mean \d+(\.\d+)? ms, p95 \d+(\.\d+)? ms, max \d+(\.\d+)? ms over \d+ frames"), run.Log);
    }
}
