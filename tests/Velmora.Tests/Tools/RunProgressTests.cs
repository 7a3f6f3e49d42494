/*
 * Checks the plain-text progress output through a StringWriter: lines written by a timer, the line
 * computed on demand, the closing line, and how durations are worded.
 */
using Velmora.Tools.Progress;

namespace Velmora.Tests.Tools;

public sealed class RunProgressTests
{
    [Fact]
    public void Off_a_terminal_it_writes_done_total_rate_and_time_left_every_interval_and_a_last_line_at_the_end()
    {
        var output = new StringWriter();
        using (var progress = RunProgress.Plain("verify", 10, output, TimeSpan.FromMilliseconds(20)))
        {
            progress.Advance(3);
            // The line comes from the progress's own timer; wait for it as a reader of the log would.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (!Text(output).Contains("verify: 3/10", StringComparison.Ordinal) && DateTime.UtcNow < deadline) Thread.Sleep(10);
            // Raises the total mid-run: 3 + 1 done of 12 gives 4/12, and 33 % is the rounded
            // share.
            progress.SetTotal(12);
            progress.Advance();
            Assert.Matches(@"^verify: 4/12 \(33 %\), \d+\.\d/s, about \d+ (s|min|h) left$", progress.Line());
        }
        // Read after the using block, because disposing writes the "done in" line.
        var lines = Text(output).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("verify: 3/10 (30 %), ", StringComparison.Ordinal) && l.EndsWith(" left", StringComparison.Ordinal));
        Assert.Matches(@"^verify: 4/12 done in \d+ s$", lines[^1]);
    }

    /// <summary>
    /// 0.2 s shows as 1 s, not 0; 150 s is 2.5 min and rounds up to 3.
    /// </summary>
    [Theory]
    [InlineData(0.2, "1 s")]
    [InlineData(89, "89 s")]
    [InlineData(150, "3 min")]
    [InlineData(7200, "2.0 h")]
    public void Time_left_reads_in_the_unit_a_person_expects(double seconds, string expected) =>
        Assert.Equal(expected, RunProgress.Duration(seconds));

    private static string Text(StringWriter w)
    {
        // The timer writes from another thread; this lock excludes it only if the writer locks the
        // same object.
        lock (w) return w.ToString();
    }
}
