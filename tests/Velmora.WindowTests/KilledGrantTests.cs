namespace Velmora.WindowTests;

/// <summary>A reward on screen is already on disk: the program killed outright while it shows keeps it.</summary>
public sealed class KilledGrantTests(DesktopFixture desktop) : IClassFixture<DesktopFixture>
{
    [Fact]
    public void Killing_the_program_while_a_daily_bonus_reward_shows_keeps_the_day_and_its_reward()
    {
        // Past level 3 and never claimed: home opens the calendar and claims day 1 (20 diamonds) on its own.
        using var run = desktop.StartWithProfile("{\"level\":5,\"diamonds\":0,\"grantedDailyBonusId\":0}", "--frames", "6000");
        Assert.True(run.WaitForLog("dialog popped: GetItemView", TimeSpan.FromSeconds(60)), run.Log);
        run.Process.Kill();   // SIGKILL: nothing of the program runs after this
        Assert.True(run.Process.WaitForExit(10000));

        var p = run.StoredProfile();
        Assert.Equal(1, p.GetProperty("lastClaimDailyBonusId").GetInt32());
        Assert.Equal(1, p.GetProperty("grantedDailyBonusId").GetInt32());
        Assert.Equal(20, p.GetProperty("diamonds").GetInt32());
    }
}
