using System.Numerics;

namespace Velmora.WindowTests;

/// <summary>The level grid's list tabs in the real window: a locked stage says why, an open one is entered and played.</summary>
[Collection("window")]
public sealed class StageTabsWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private static readonly Vector2 LevelsButton = new(-115, -310);
    // The tab row: seven cards of (700 - 6 × 6) / 7 units side by side at y 468; the page below, shown at 0.86.
    private static Vector2 TabCanvas(int index) => new(-350 + 94.86f / 2 + index * (94.86f + 6), 468);
    private static readonly Vector2 FirstCell = new(-150 * 0.86f, -62 + 370 * 0.86f);

    private readonly DesktopFixture _desktop;

    public StageTabsWindowTests(DesktopFixture desktop) { _desktop = desktop; }

    [Fact]
    public void Past_main_level_20_the_Girl_tab_opens_its_levels_and_the_Stone_tab_stays_locked()
    {
        var profile = "{\"level\":21,\"lastClaimDailyBonusId\":1,\"lastClaimDailyBonusTime\":" + PlayFlowTests.LocalNowMs() + "}";
        using var run = _desktop.StartWithProfile(profile, "--frames", "6000");
        Assert.True(run.WaitForLog("home screen ready", Timeout), run.Output + run.Log);
        var window = _desktop.FindWindow();
        _desktop.XDoTool("sleep", "1");
        if (run.Log.Contains("dialog popped: NetworkView", StringComparison.Ordinal)) Input(window).Key("Escape");

        Input(window).Click(WindowInput.CanvasToWindow(LevelsButton));
        Assert.True(run.WaitForLog("load scene: LevelScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.5");

        Input(window).Click(WindowInput.CanvasToWindow(TabCanvas(2)));
        Assert.True(run.WaitForLog("dialog popped: NoticeView", Timeout), run.Log);
        Input(window).Key("Escape");
        _desktop.XDoTool("sleep", "0.5");
        Assert.DoesNotContain("level list:", run.Log);

        Input(window).Click(WindowInput.CanvasToWindow(TabCanvas(1)));
        Assert.True(run.WaitForLog("level list:Girl", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.3");
        Input(window).Click(WindowInput.CanvasToWindow(FirstCell));
        Assert.True(run.WaitForLog("level grid: level 1 of Girl", Timeout), run.Log);
        Assert.True(run.WaitForLog("load scene: GameScene", Timeout), run.Log);
    }

    private WindowInput Input(string window) => new(_desktop, window);
}
