using System.Numerics;

namespace Velmora.WindowTests;

/// <summary>The program started with --no-ads: a video asked for on screen is refused in words, and no ad shows.</summary>
public sealed class NoAdsWindowTests(DesktopFixture desktop) : IClassFixture<DesktopFixture>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void With_no_ads_the_calendars_video_button_says_videos_are_turned_off_and_no_ad_shows()
    {
        // Past level 3 and never claimed: home opens the calendar and claims day 1 on its own.
        using var run = desktop.StartWithProfile("{\"level\":5,\"diamonds\":0,\"grantedDailyBonusId\":0}", "--no-ads", "--frames", "6000");
        Assert.True(run.WaitForLog("ad network: ads are turned off, nothing will load", Timeout), run.Log);
        Assert.True(run.WaitForLog("dialog popped: GetItemView", Timeout), run.Log);
        var input = new WindowInput(desktop, desktop.FindWindow(run), run);

        input.Key("Escape");   // the day's reward closes like its OK, wherever its opening animation has got to
        Assert.True(run.WaitForLog("dialog closed: GetItemView", Timeout), run.Log);
        input.Click(new Vector2(0, -400));   // "Claim next day", paid by a video
        Assert.True(run.WaitForLog("toast: Videos are turned off", Timeout), run.Log);

        Assert.DoesNotContain("ad card shown", run.Log);
        Assert.DoesNotContain("Show Rewarded Ad", run.Log);
        Assert.DoesNotContain("dialog popped: GetItemView", run.Log[(run.Log.IndexOf("dialog closed: GetItemView", StringComparison.Ordinal))..]);
    }
}
