using System.Numerics;

namespace Velmora.WindowTests;

/// <summary>The program started with --no-ads: a video asked for on screen is refused in words, and no ad shows.</summary>
public sealed class NoAdsWindowTests(DesktopFixture desktop) : IClassFixture<DesktopFixture>
{
    [Fact]
    public void With_no_ads_the_calendars_video_button_says_videos_are_turned_off_and_no_ad_shows()
    {
        // Past level 3 and never claimed: home opens the calendar and claims day 1 on its own.
        using var run = desktop.StartWithProfile("{\"level\":5,\"diamonds\":0,\"grantedDailyBonusId\":0}", "--no-ads", "--frames", "6000");
        run.WaitFor("ad network: ads are turned off, nothing will load");
        run.WaitFor("dialog popped: GetItemView");
        var input = new WindowInput(desktop, desktop.FindWindow(run), run);

        input.Key("Escape");   // the day's reward closes like its OK, wherever its opening animation has got to
        run.WaitFor("dialog closed: GetItemView");
        input.Click(new Vector2(0, -400));   // "Claim next day", paid by a video
        run.WaitFor("toast: Videos are turned off");

        Assert.DoesNotContain("ad card shown", run.Log);
        Assert.DoesNotContain("Show Rewarded Ad", run.Log);
        Assert.DoesNotContain("dialog popped: GetItemView", run.Log[(run.Log.IndexOf("dialog closed: GetItemView", StringComparison.Ordinal))..]);
    }
}
