using System.Numerics;

namespace Velmora.WindowTests;

/// <summary>A skin chosen in the real window is what the board then shows.</summary>
public sealed class SkinWindowTests(DesktopFixture desktop) : IClassFixture<DesktopFixture>
{
    [Fact]
    public void A_skin_worn_in_the_dialog_from_home_shows_on_the_board()
    {
        // Level 5 (past the hand guide), today's bonus already claimed, man skin 2 (a hat) owned.
        var profile = Profiles.BonusTakenToday(5, ",\"allSkinMap\":{\"SKIN\":{\"1\":true,\"2\":true},\"EGG_SKIN\":{\"1\":true}},\"currentSkinMap\":{\"SKIN\":1,\"EGG_SKIN\":1}");
        var man = WindowInput.BoardToWindow(PlayFlowTests.LevelPath(Path.GetDirectoryName(desktop.ProgramDll)!, 5)[0]);
        using var run = desktop.StartWithProfile(profile, "--frames", "100000");
        var input = WindowInput.Attach(desktop, run, "StartScene");

        input.Click(PlayFlowTests.PlayButtonCanvas);
        run.WaitFor("scene shown: GameScene");
        // The board with skin 1, three times over: what differs between them moves by itself.
        var before = new[] { input.Shot(), input.Shot(), input.Shot() };
        // The play scene's skins button opens the dialog too.
        input.Click(new Vector2(-81, 571));
        run.WaitFor("dialog shown: SkinView");
        input.Key("Escape");
        run.WaitFor("dialog closed: SkinView");
        input.Click(new Vector2(-291, 571));
        run.WaitFor("scene shown: StartScene", 2);

        input.Click(new Vector2(115, -310));
        run.WaitFor("dialog shown: SkinView", 2);
        var worn = input.Shot();   // the dialog, skin 1 worn
        input.Click(new Vector2(0, 290));   // skin 2: first page, first row, second column
        var framed = input.Shot();   // skin 2 framed
        input.Key("Escape");
        run.WaitFor("dialog closed: SkinView", 2);
        input.Click(PlayFlowTests.PlayButtonCanvas);
        run.WaitFor("scene shown: GameScene", 2);
        var after = input.Shot();   // the board with skin 2

        var keep = Environment.GetEnvironmentVariable("VELMORA_KEEP_SHOTS");
        if (keep is not null)
            foreach (var f in Directory.GetFiles(run.DataDir, "screenshot-*.png")) File.Copy(f, Path.Combine(keep, "skin-" + Path.GetFileName(f)), true);
        Assert.Equal(2, run.StoredProfile().GetProperty("currentSkinMap").GetProperty("SKIN").GetInt32());
        // The man's cell looks different once skin 2 is worn; the rest of the board does not.
        int cx = (int)man.X, cy = (int)man.Y, r = (int)(0.4f * WindowInput.PixelsPerUnit);
        var atMan = PngColours.Differing(before[0], after, cx - r, cy - r, cx + r, cy + r);
        var bySelf = before.Skip(1).Max(b => PngColours.Differing(before[0], b, cx - r, cy - r, cx + r, cy + r));
        Assert.True(atMan > 2 * bySelf + 40, $"{atMan} pixels of the man changed with the skin, {bySelf} by themselves");
        var corner = PngColours.Differing(before[0], after, 20, 700, 120, 800);
        Assert.Equal(0, corner);
        // The dialog frames the skin worn: first the first card, then the second.
        ScreenChecks.Shows(worn, "the frame round skin 1", 48, 200, 53, 300, 0x4cc45c, 0.7, 12);
        ScreenChecks.Shows(worn, "skin 2 unframed", 198, 200, 203, 300, 0xffffff, 0.7, 6);
        ScreenChecks.Shows(framed, "skin 1 unframed", 48, 200, 53, 300, 0xffffff, 0.7, 6);
        ScreenChecks.Shows(framed, "the frame round skin 2", 198, 200, 203, 300, 0x4cc45c, 0.7, 12);
    }
}
