using System.Numerics;

namespace Velmora.WindowTests;

/// <summary>Rewarded videos in the real window: the shop's free diamonds and the success dialog's multiplied claim.</summary>
public sealed class VideoWindowTests(DesktopFixture desktop) : IClassFixture<DesktopFixture>
{
    private const int Cyan = 0x2cbae2, Ink = 0x3d2b63, White = 0xffffff, Green = 0x4cc45c;

    [Fact]
    public void Videos_pay_in_the_window_the_shop_diamonds_count_up_and_the_multiplied_claim_runs_its_slot()
    {
        // Level 47 has two diamonds on its way home, so the multiplied claim has something to multiply.
        var path = PlayFlowTests.LevelPath(Path.GetDirectoryName(desktop.ProgramDll)!, 47);
        // Every load fills, so each video is there once its load time has passed, as a player would find it; the
        // videos and loads are shorter than the shipped ones (the test waits for each to end, however long).
        var ads = new Dictionary<string, string> { ["VELMORA_AD_FILL_RATE"] = "1", ["VELMORA_AD_VIDEO_SECONDS"] = "2", ["VELMORA_AD_LOAD_DELAY_SECONDS"] = "0.5" };
        using var run = desktop.StartWithProfile(ads,
            Profiles.BonusTakenToday(47, ",\"diamonds\":0"),
            "--frames", "100000");
        var input = WindowInput.Attach(desktop, run, "StartScene");
        run.WaitFor("ad network: loaded desktop-rewarded");
        input.Click(PlayFlowTests.PlayButtonCanvas);
        run.WaitFor("scene shown: GameScene");
        input.Drag(path.Select(WindowInput.BoardToWindow).ToList());
        run.WaitFor("dialog shown: SuccessView");

        // The diamond badge opens the shop; its free-diamonds row pays through a video watched to the end.
        input.Click(new Vector2(220, 580), "dialog shown: ShopView");
        var shop = input.Shot();
        input.Click(new Vector2(200, -60), "ad card shown: AdCardRewarded");
        var card = input.Shot();
        // Closed before its end a video pays nothing: close it once the card says it ran out.
        run.WaitFor("ad card completed: AdCardRewarded");
        input.Click(new Vector2(300, 580), "dialog shown: GetItemView");
        var reward = input.Shot();
        input.Click(new Vector2(0, -220));
        run.WaitFor("elapsedTime:");
        input.Key("Escape");
        run.WaitFor("dialog closed: ShopView");

        // The multiplied claim: a second video (once the network has loaded another, as a player would wait for
        // it), then the slot, the flight and the count-up, then on to the next level.
        run.WaitFor("ad network: loaded desktop-rewarded", 2);
        input.Click(new Vector2(0, -100), "ad card shown: AdCardRewarded");
        run.WaitFor("ad card completed: AdCardRewarded", 2);
        input.Click(new Vector2(300, 580), "dialog shown: SlotView");
        var slot = input.Shot();
        // The slot closes itself after its spins; then the diamonds fly to the counter, which counts up, and the
        // scene moves on. That lasts about a second of game time: pictures are taken one after another until then.
        run.WaitFor("dialog closed: SlotView");
        var claim = new List<string>();
        while (run.Count("load scene: GameScene") < 2 && claim.Count < 40) claim.Add(input.Shot());
        // The shop's video left 50; the claim counts on from there (the scene may move on before the count ends).
        run.WaitFor("count from 50 to ");
        run.WaitFor("load scene: GameScene", 2);
        input.Key("Escape");
        var multiplied = run.StoredProfile().GetProperty("diamonds").GetInt32() - 50;
        Assert.True(multiplied is >= 2 * 5 and <= 2 * 20 && multiplied % 2 == 0, "the multiplied claim paid " + multiplied);
        var keep = Environment.GetEnvironmentVariable("VELMORA_KEEP_SHOTS");
        if (keep is not null)
            foreach (var f in Directory.GetFiles(run.DataDir, "screenshot-*.png")) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);

        // The shop's rows; the ad card over the whole window (its dark page, white card, Learn more button).
        ScreenChecks.Shows(shop, "the shop's rows", 200, 400, 340, 560, 0xf2eefa, 0.4, 8);
        // (Between the toast of the screenshot before, which may still show, and the card.)
        ScreenChecks.Shows(card, "the ad card's page", 0, 170, 540, 185, 0x261e3c, 0.95, 8);
        ScreenChecks.Shows(card, "the ad card", 50, 200, 490, 260, White, 0.95, 6);
        ScreenChecks.Shows(card, "its Learn more button", 160, 620, 180, 670, 0x3a96f0, 0.7, 16);
        // The video's reward over the shop: its white panel, the diamond, "+50" and the OK button.
        ScreenChecks.Shows(reward, "the reward's panel", 70, 270, 180, 300, White, 0.95, 6);
        ScreenChecks.Shows(reward, "the reward's diamond", 250, 425, 290, 460, Cyan, 0.2, 24);
        ScreenChecks.Shows(reward, "the reward's +50", 240, 560, 300, 590, Ink, 0.2, 30);
        ScreenChecks.Shows(reward, "the reward's OK button", 170, 615, 370, 670, Green, 0.6, 12);
        // The slot: its panel, its window and the gold figures turning in it.
        ScreenChecks.Shows(slot, "the slot's panel", 80, 330, 460, 350, White, 0.95, 6);
        ScreenChecks.Shows(slot, "the slot's window", 135, 445, 405, 460, 0xf2eefa, 0.95, 8);
        ScreenChecks.Shows(slot, "the slot's gold figures", 215, 470, 325, 530, 0xf4b225, 0.2, 24);

        // The claim's pictures of the success dialog (the last may already show the next level).
        var dialog = claim.Where(f => ScreenChecks.Share(f, 50, 320, 100, 480, White, 6) >= 0.95).ToList();
        Assert.True(dialog.Count > 0, "no picture of the claim shows the success dialog: " + string.Join(", ", claim) + "\n" + run.Log);
        // Some picture shows the multiplied diamonds on their way up past the stars, where the dialog at rest has none.
        Assert.True(dialog.Any(f => ScreenChecks.Share(f, 235, 170, 335, 330, Cyan, 24) >= 0.01),
            "no picture of the claim shows diamonds flying: " + string.Join(", ", claim) + "\n" + run.Log);
        // And the counter's figures change while the pictures are taken: it counts up.
        Assert.True(dialog.Skip(1).Any(f => PngColours.Differing(dialog[0], f, 420, 30, 490, 60) > 40),
            "the counter's figures never changed during the claim: " + string.Join(", ", claim) + "\n" + run.Log);
    }
}
