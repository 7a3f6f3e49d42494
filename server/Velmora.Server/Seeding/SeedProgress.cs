using System.Diagnostics;
using System.Globalization;
using Spectre.Console;

namespace Velmora.Server.Seeding;

/// <summary>
/// How far a seed is: a live bar (done / total, rate, time left) on a terminal, and a plain line every few
/// seconds when stderr goes to a file or a CI log.
/// </summary>
public sealed class SeedProgress : IDisposable
{
    public static readonly TimeSpan PlainInterval = TimeSpan.FromSeconds(5);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly TextWriter _plain;
    private readonly Timer? _timer;
    private readonly Thread? _live;
    private readonly ManualResetEventSlim _ended = new();
    private long _done;
    private int _disposed;

    private SeedProgress(long total, bool interactive, TextWriter plain, TimeSpan interval)
    {
        Total = Math.Max(0, total);
        _plain = plain;
        if (interactive)
        {
            var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) });
            _live = new Thread(() => RunLive(console)) { IsBackground = true, Name = "seed progress" };
            _live.Start();
        }
        else _timer = new Timer(_ => WritePlain(), null, interval, interval);
    }

    /// <summary>The live form only when stderr is a terminal and this is not a CI run.</summary>
    public static SeedProgress Start(long total)
        => new(total, !Console.IsErrorRedirected && Environment.GetEnvironmentVariable("CI") is null, Console.Error, PlainInterval);

    public static SeedProgress Plain(long total, TextWriter to, TimeSpan interval) => new(total, false, to, interval);

    public long Total { get; }
    public long Done => Interlocked.Read(ref _done);

    /// <summary>What the rows being written are, shown with the count.</summary>
    public string Stage { get; set; } = "seed";

    public void Advance(long by = 1) => Interlocked.Add(ref _done, by);

    /// <summary>"seed (players): 120000/2101000 (6 %), 51234/s, about 39 s left".</summary>
    public string Line()
    {
        var done = Done;
        var rate = done / Math.Max(_clock.Elapsed.TotalSeconds, 1e-6);
        var text = string.Create(CultureInfo.InvariantCulture, $"seed ({Stage}): {done}/{Total}");
        if (Total > 0) text += string.Create(CultureInfo.InvariantCulture, $" ({100.0 * done / Total:0} %)");
        text += string.Create(CultureInfo.InvariantCulture, $", {rate:0}/s");
        if (done > 0 && Total > done) text += ", about " + Duration((Total - done) / rate) + " left";
        return text;
    }

    public static string Duration(double seconds) => seconds < 90
        ? string.Create(CultureInfo.InvariantCulture, $"{Math.Ceiling(seconds):0} s")
        : string.Create(CultureInfo.InvariantCulture, $"{Math.Ceiling(seconds / 60):0} min");

    private void WritePlain()
    {
        if (Volatile.Read(ref _disposed) == 1) return;
        lock (_plain) _plain.WriteLine(Line());
    }

    private void RunLive(IAnsiConsole console) => console.Progress()
        .AutoClear(true)
        .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn(), new SpinnerColumn())
        .Start(ctx =>
        {
            var task = ctx.AddTask("seed", maxValue: Math.Max(1, Total));
            while (!_ended.Wait(200))
            {
                task.Value = Done;
                task.Description = Line();
                ctx.Refresh();
            }
        });

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        _timer?.Dispose();
        _ended.Set();
        _live?.Join(TimeSpan.FromSeconds(2));
    }
}
