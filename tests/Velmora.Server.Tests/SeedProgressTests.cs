/*
 * Checks that progress without a terminal is logged as whole text lines, with 250 of 1000 shown as
 * 25 % beside a rate and a time left.
 */
using Velmora.Server.Seeding;

namespace Velmora.Server.Tests;

public sealed class SeedProgressTests
{
    [Fact]
    public async Task Without_a_terminal_the_seed_writes_done_total_rate_and_time_left_every_few_moments()
    {
        var log = new StringWriter();
        using (var progress = SeedProgress.Plain(1000, log, TimeSpan.FromMilliseconds(50)))
        {
            progress.Stage = "players";
            progress.Advance(250);
            // Polls for at most about 2 seconds until a full line is out.
            for (var wait = 0; wait < 100 && !log.ToString().Contains('\n'); wait++) await Task.Delay(20);
        }
        var first = log.ToString().Split('\n')[0];
        Assert.Matches(@"^seed \(players\): 250/1000 \(25 %\), \d+/s, about \d+ (s|min) left", first);
    }
}
