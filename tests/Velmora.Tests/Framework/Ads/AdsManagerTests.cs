/*
 * Checks when AdsManager lets an interstitial start, what a closed or failed ad leaves behind, and
 * how AdNetworkManager loads and retries. Tests start the game with simulated ads, move the clock
 * with Advance and request ads through Interstitial or StoreManRequest. Several limits apply at
 * once, so a test usually sets the general interval to 0 or waits past it, leaving one rule to
 * decide. Failures come from a FaultyAdNetwork wrapped around the simulated network, whose
 * switches are set once StartFaulty has run.
 */
using Velmora.Engine.Core;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Ads;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Native;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Platform;

namespace Velmora.Tests.Framework.Ads;

public sealed class AdsManagerTests : AdsHostTest
{
    /// <summary>
    /// Null until the factory runs, so it can be used only after StartFaulty.
    /// </summary>
    private FaultyAdNetwork? _faulty;

    private void StartFaulty(bool waitForLoads = true)
    {
        // Has to be set before the start, because starting the ads is what calls the factory.
        AdNetworkManager.Instance.SdkFactory = () => _faulty = new FaultyAdNetwork(SimulatedAdNetwork.Instance);
        StartWithAds(waitForLoads);
    }

    public override void Dispose()
    {
        // Undoes the debug override that a test may have set, as it would carry over to the next
        // one.
        AppConstant.SetDebug(null);
        base.Dispose();
    }

    /// <summary>Starts one interstitial at place Pass and answers whether it started; counts its end callbacks.</summary>
    private readonly System.Runtime.CompilerServices.StrongBox<int> _ends = new(0);

    /// <summary>
    /// The return value tells whether an ad started; _ends grows only when its end callback runs,
    /// so the two can be checked separately.
    /// </summary>
    private bool Interstitial() => Ads.ShowInterstitial(AdsPlace.Pass, () => _ends.Value++);

    [Theory]
    [InlineData(37, false)]   // start-up counts as the last ad (the first loads took 2 of the 40 s)
    [InlineData(38, true)]
    public void No_interstitial_in_the_first_interval_after_start_up(double moreSeconds, bool started)
    {
        StartWithAds();
        Assert.True(Wrapper.IsInterstitialReady());
        // With the 2 s already spent loading, 37 makes 39 s and is too early, while 38 makes
        // exactly 40 s and is allowed.
        Advance(moreSeconds);
        Assert.Equal(started, Interstitial());
    }

    [Theory]
    [InlineData(39, false)]
    [InlineData(40, true)]
    public void The_interval_counts_from_the_end_of_the_last_interstitial(double secondsAfterEnd, bool started)
    {
        StartWithAds();
        Advance(40);
        Assert.True(Interstitial());
        // Interstitials are disabled while one is on screen and enabled again when it closes.
        Assert.False(Ads.enabledInterstitialAd);
        WatchToEndAndClose();
        Assert.Equal(1, _ends.Value);
        Assert.True(Ads.enabledInterstitialAd);
        // The two waits add up to secondsAfterEnd. The first lets the next ad load, so a refusal
        // at 39 s is due to the interval and not to a missing ad.
        Advance(LoadSecondsForNext);
        Advance(secondsAfterEnd - LoadSecondsForNext);
        Assert.Equal(started, Interstitial());
    }

    private const double LoadSecondsForNext = SimulatedAds.LoadSeconds;

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void A_rewarded_video_blocks_interstitials_for_ten_seconds_after_it_closed(double seconds, bool started)
    {
        StartWithAds();
        // With no general interval, the ten seconds after the video are the one limit left to
        // test.
        Ads.SetAdInterval(0);
        StoreManRequest();
        WatchToEndAndClose();
        Advance(seconds);
        Assert.Equal(started, Interstitial());
    }

    /// <summary>
    /// Asks for the video through the store, as a hint request, and passes no callback for the
    /// answer.
    /// </summary>
    private void StoreManRequest() =>
        Velmora.Game.Progression.Store.StoreMan.Instance.CheckAndShowRewardVideo("hint", null);

    [Fact]
    public void Two_interstitials_need_five_seconds_between_their_starts()
    {
        StartWithAds();
        Ads.SetAdInterval(0);
        Assert.True(Interstitial());
        WatchToEndAndClose();       // 3 s on screen
        Advance(SimulatedAds.LoadSeconds);  // next one loaded: 4 s after the first started
        // Clearing the log ties the message below to this request.
        Debug.Clear();
        Assert.False(Interstitial());
        Assert.Contains(Debug.Entries, e => e.Message == "AdsManager showInterstitial interval less than 5 seconds");
        // This makes five seconds since the first start, the earliest moment allowed.
        Advance(1);
        Assert.True(Interstitial());
    }

    [Fact]
    public void Without_an_ad_loaded_the_request_is_refused_and_reported()
    {
        // Set before the start, so that even the first load fails.
        Settings.AdFillRate = 0;
        StartWithAds(waitForLoads: false);
        // Waits past the 40 s start-up interval, so the missing ad is what refuses the request.
        Advance(41);
        Debug.Clear();
        Assert.False(Interstitial());
        Assert.Contains(Debug.Entries, e => e.Message.StartsWith("trackEvent:WatchISNotPrepared,param:{\"name\":\"pass\"", StringComparison.Ordinal));
        // A refused request must not leave interstitials disabled, as no end would come to enable
        // them again.
        Assert.True(Ads.enabledInterstitialAd);
    }

    [Fact]
    public void Music_pauses_for_an_ad_and_resumes_after_it_only_when_it_was_playing()
    {
        StartWithAds();
        Ads.SetAdInterval(0);
        AudioPlayer.Instance.PlayMusicByKey("bg", true);
        Assert.True(AudioPlayer.Instance.IsMusicPlaying());
        Assert.True(Interstitial());
        Card();
        Assert.False(AudioPlayer.Instance.IsMusicPlaying());
        Assert.True(Ads.canResumeMusic);
        WatchToEndAndClose();
        Assert.True(AudioPlayer.Instance.IsMusicPlaying());

        // With music switched off nothing is playing when the ad opens, so there is nothing to
        // resume afterwards.
        AudioPlayer.Instance.SetMusicOn(false);
        // Ten seconds cover both the five seconds between starts and the loading of the next ad.
        Advance(10);
        Assert.True(Interstitial());
        Card();
        Assert.False(Ads.canResumeMusic);
        WatchToEndAndClose();
        Assert.False(Ads.canResumeMusic);
    }

    [Fact]
    public void Escape_during_an_ad_belongs_to_the_card_and_never_reaches_the_dialog_under_it()
    {
        StartWithAds();
        Ads.SetAdInterval(0);
        NoticeComponent.CreateAndPopYes("under the ad", null);
        Assert.True(Interstitial());
        var card = Card();

        // The card cannot be closed yet. It must still consume the key, or the dialog underneath
        // would close.
        Escape();
        Assert.Same(card, Network.ShowingCard);
        Assert.True(DialogManager.Instance.HasDialog());

        // Once the ad has run its time, Escape closes the card and nothing else; it takes another
        // press to close the dialog.
        Advance(Settings.AdInterstitialSeconds);
        Escape();
        Assert.Null(Network.ShowingCard);
        Assert.Equal(1, _ends.Value);
        Assert.True(DialogManager.Instance.HasDialog());

        Escape();
        Assert.False(DialogManager.Instance.HasDialog());
    }

    /// <summary>
    /// Two short frames let the key press take effect while hardly moving the ad's clock.
    /// </summary>
    private void Escape()
    {
        Backend.PressKey("Escape");
        Host.Step(0.02f);
        Host.Step(0.02f);
    }

    [Fact]
    public void A_show_that_throws_leaves_interstitials_on_and_answers_not_shown()
    {
        StartFaulty();
        Ads.SetAdInterval(0);
        _faulty!.ThrowOnShowInterstitial = true;
        // The exception must be caught inside the manager and turned into false, with no end
        // callback, since no ad began.
        Assert.False(Interstitial());
        Assert.True(Ads.enabledInterstitialAd);
        Assert.Equal(0, _ends.Value);
        Assert.Null(Network.ShowingCard);
        // Nothing showed, so nothing is spaced from it: the next request may start at once.
        _faulty.ThrowOnShowInterstitial = false;
        Assert.True(Interstitial());
        WatchToEndAndClose();
        Assert.Equal(1, _ends.Value);
    }

    [Fact]
    public void An_interstitial_that_never_reports_closing_ends_by_the_watchdog()
    {
        StartFaulty();
        Ads.SetAdInterval(0);
        // The card closes on screen but the manager is never told, so after closing, _ends is
        // still 0 and interstitials stay disabled.
        _faulty!.SwallowHidden = true;
        Assert.True(Interstitial());
        WatchToEndAndClose();
        Assert.Equal(0, _ends.Value);
        Assert.False(Ads.enabledInterstitialAd);
        // The watchdog then ends the ad in the network's place: it runs the callback and enables
        // interstitials again.
        Advance(Settings.AdWatchdogSeconds);
        Assert.Equal(1, _ends.Value);
        Assert.True(Ads.enabledInterstitialAd);
        Assert.Contains(Debug.Entries, e => e.Message.Contains("never reported closing", StringComparison.Ordinal));
        // A late close from the network is not a second end.
        Advance(Settings.AdWatchdogSeconds);
        Assert.Equal(1, _ends.Value);
    }

    [Fact]
    public void A_rewarded_video_that_fails_to_display_answers_false_loads_again_and_keeps_interstitials_on()
    {
        StartFaulty();
        _faulty!.FailRewardedDisplay = true;
        // Nullable, so that a callback that never ran fails the assertion instead of passing as
        // false.
        bool? answer = null;
        Velmora.Game.Progression.Store.StoreMan.Instance.CheckAndShowRewardVideo("hint", ok => answer = ok);
        AfterVideo();
        Assert.False(answer);
        Assert.True(Ads.enabledInterstitialAd);
        Assert.False(Ads.IsInterstitialDisabled());
        _faulty.FailRewardedDisplay = false;
        // One load time is enough, so the reload must start right after the failure without a
        // further request.
        Advance(SimulatedAds.LoadSeconds);
        Assert.True(Ads.IsRewardVideoReady());
    }

    /// <summary>
    /// The wait is 2 to the power of the attempt, with the exponent capped at 6: attempt 3 waits 8
    /// s, attempt 7 waits 64 s and not 128. The int.MaxValue row makes sure that a huge count does
    /// not overflow.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 8)]
    [InlineData(6, 64)]
    [InlineData(7, 64)]
    [InlineData(40, 64)]
    [InlineData(int.MaxValue, 64)]
    public void Load_retries_wait_twice_as_long_each_time_up_to_64_seconds(int attempt, int seconds) =>
        Assert.Equal(seconds, AdNetworkManager.RetryWaitSeconds(attempt));

    [Fact]
    public void After_three_failed_loads_the_next_is_tried_eight_seconds_after_the_third()
    {
        Settings.AdFillRate = 0;
        StartFaulty(waitForLoads: false);
        Advance(SimulatedAds.LoadSeconds);
        // Loads: at start-up, then 2 s and 4 s after each failure (each failure comes a load delay after its try).
        var start = _faulty!.InterstitialLoads[0];
        // Together with the first load time this makes 21 s, enough to reach the fourth load at 17
        // s.
        for (var i = 0; i < 20; i++) Advance(1);
        // Turns times in milliseconds into whole seconds since the first load; the division drops
        // any fraction.
        var loads = _faulty.InterstitialLoads.Select(t => (t - start) / 1000).ToList();
        // Each failure comes 1 s after its try, and then the wait is added: 0 + 1 + 2 = 3, 3 + 1 +
        // 4 = 8, 8 + 1 + 8 = 17.
        Assert.Equal(new long[] { 0, 3, 8, 17 }, loads.Take(4));
    }

    [Fact]
    public void A_successful_load_resets_the_retry_count()
    {
        Settings.AdFillRate = 0;
        StartFaulty(waitForLoads: false);
        Advance(SimulatedAds.LoadSeconds);
        // By the end of these waits the second load, at 3 s, has failed too, so the next is due at
        // 8 s.
        Advance(1);
        Advance(2);
        Assert.True(Wrapper._interstitialRetryAttempt >= 1);
        Settings.AdFillRate = 1;
        // Six seconds reach past that third load and its load time, and it now succeeds.
        for (var i = 0; i < 6; i++) Advance(1);
        Assert.Equal(0, Wrapper._interstitialRetryAttempt);
        Assert.True(Wrapper.IsInterstitialReady());
    }

    [Fact]
    public void Ads_turned_off_never_get_ready_and_the_start_is_retried_every_20_seconds()
    {
        // Debug mode and the ads-off flag are both set before the start, so the first attempt to
        // start the network already sees them.
        AppConstant.SetDebug(true);
        AdsManager.AdsOffRequested = true;
        StartWithAds(waitForLoads: false);
        Advance(SimulatedAds.LoadSeconds);
        Assert.False(Network.IsInitialized);
        Debug.Clear();
        // After one retry interval the log must show another attempt, although the network stays
        // uninitialised.
        Advance(AdNetworkManager.InitRetrySeconds);
        Assert.Contains(Debug.Entries, e => e.Message == "AdNetworkManager:Init Sdk Wait");
        // Waits past the 40 s interval, so that timing cannot be the reason for the refusal.
        Advance(41);
        Assert.False(Ads.IsRewardVideoReady());
        Assert.False(Interstitial());
        Assert.Equal("Videos are turned off", AdsManager.NotReadyText());
    }

    [Fact]
    public void Social_login_blocks_interstitials_for_ten_seconds()
    {
        StartWithAds();
        Ads.SetAdInterval(0);
        FacebookManager.Instance.FBLogin(_ => { });
        // Nine seconds after the login the request is still refused; one more second reaches the
        // limit and it may start.
        Advance(9);
        Assert.False(Interstitial());
        Advance(1);
        Assert.True(Interstitial());
    }

    [Fact]
    public void Ad_events_reach_analytics_with_the_network_name_and_unit()
    {
        StartWithAds();
        StoreManRequest();
        WatchToEndAndClose();
        // The analytics file holds one event per line, so filtering by the event name leaves just
        // the ad events.
        var lines = File.ReadAllLines(Path.Combine(DataDir, DesktopBridge.AnalyticsFileName))
            .Where(l => l.Contains("\"trackAdEvent\"", StringComparison.Ordinal)).ToList();
        // The fields are matched as one unbroken piece of JSON, so their order matters as well as
        // their values. The network name appears in its normalised form, with a hyphen.
        foreach (var action in new[] { "Loaded", "Show", "RewardReceived", "Undefined" })
            Assert.Contains(lines, l => l.Contains("\"action\":\"" + action + "\",\"adType\":\"RewardedVideo\",\"network\":\"Velmora-Sim\",\"adUnit\":\"test-rewarded\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_banner_shows_at_the_asked_edge_and_hides()
    {
        StartWithAds();
        Ads.ShowBannerAd("top");
        // The banner is checked after one frame has run; removing it below takes effect without
        // one.
        Host.Step(1f / 60f);
        Assert.True(Network.IsBannerShowing);
        Assert.True(Wrapper._isBannerShowing);
        Ads.RemoveBannerAd("top");
        Assert.False(Network.IsBannerShowing);
        // The request itself is withdrawn as well, not just the banner on screen.
        Assert.False(Wrapper._showBannerAsked);
    }

    /// <summary>
    /// An empty or null name becomes Default, and spaces become hyphens.
    /// </summary>
    [Theory]
    [InlineData("", "Default")]
    [InlineData(null, "Default")]
    [InlineData("Velmora Sim Net", "Velmora-Sim-Net")]
    public void Network_names_are_normalised_for_analytics(string? name, string expected) =>
        Assert.Equal(expected, AdNetworkManager.NormalizeNetworkName(name));
}
