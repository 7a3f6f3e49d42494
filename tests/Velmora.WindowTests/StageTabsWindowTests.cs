using System.Numerics;

namespace Velmora.WindowTests;

/// <summary>The level grid's list tabs in the real window: a locked stage says why, an open one is entered and played.</summary>
public sealed class StageTabsWindowTests : IClassFixture<DesktopFixture>
{
    private static readonly Vector2 LevelsButton = new(-115, -310);
    // The tab row: seven cards of (700 - 6 × 6) / 7 units side by side at y 468; the page below, shown at 0.86.
    private static Vector2 TabCanvas(int index) => new(-350 + 94.86f / 2 + index * (94.86f + 6), 468);
    private static readonly Vector2 FirstCell = new(-150 * 0.86f, -62 + 370 * 0.86f);

    private readonly DesktopFixture _desktop;

    public StageTabsWindowTests(DesktopFixture desktop) { _desktop = desktop; }

    [Fact]
    public void Past_main_level_20_the_Girl_tab_opens_its_levels_and_the_Stone_tab_stays_locked()
    {
        var profile = "{\"level\":21,\"lastClaimDailyBonusId\":1,\"lastClaimDailyBonusTime\":" + Profiles.LocalNowMs() + "}";
        using var run = _desktop.StartWithProfile(profile, "--frames", "6000");
        var input = WindowInput.Attach(_desktop, run, "StartScene");

        input.Click(LevelsButton);
        run.WaitFor("scene shown: LevelScene");

        input.Click(TabCanvas(2));
        run.WaitFor("dialog popped: NoticeView");
        input.Key("Escape");
        run.WaitFor("dialog closed: NoticeView");
        Assert.DoesNotContain("level list:", run.Log);

        input.Click(TabCanvas(1));
        run.WaitFor("level list:Girl");
        input.Click(FirstCell);
        run.WaitFor("level grid: level 1 of Girl");
        run.WaitFor("load scene: GameScene");
    }
}
