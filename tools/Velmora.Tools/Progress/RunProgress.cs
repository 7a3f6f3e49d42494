using System.Diagnostics;
using System.Globalization;
using Spectre.Console;

namespace Velmora.Tools.Progress;

/// <summary>
/// Progress of a long tool run: a live bar (done / total, rate, time left) when a person watches a terminal,
/// and a plain line every few seconds when the output goes to a file or a CI log. Rows the command prints on
/// stdout meanwhile appear above the bar.
/// </summary>
public sealed class RunProgress : IDisposable
{
    /// <summary>How often the plain form writes its line.</summary>
    public static readonly TimeSpan PlainInterval = TimeSpan.FromSeconds(5);

    private readonly string _what;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly TextWriter _plain;
    private readonly Timer? _timer;
    private readonly Thread? _live;
    private readonly TextWriter? _stdout;
    private readonly ManualResetEventSlim _ended = new();
    private readonly ManualResetEventSlim _liveStarted = new();
    private ProgressTask? _task;
    private int _done;
    private int _total;
    private int _disposed;

    private RunProgress(string what, int total, bool interactive, TextWriter plain, TimeSpan interval)
    {
        _what = what;
        _total = Math.Max(0, total);
        _plain = plain;
        if (interactive)
        {
            _stdout = Console.Out;
            var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(_stdout) });
            _live = new Thread(() => RunLive(console)) { IsBackground = true, Name = "progress" };
            _live.Start();
            _liveStarted.Wait(TimeSpan.FromSeconds(2));
            // The command's own rows go through the live console so they land above the bar, not through it.
            Console.SetOut(new LiveLineWriter(console));
        }
        else _timer = new Timer(_ => WritePlain(), null, interval, interval);
    }

    /// <summary>Starts reporting; the live form only when both stdout and stderr are a terminal.</summary>
    public static RunProgress Start(string what, int total) =>
        new(what, total, !Console.IsOutputRedirected && !Console.IsErrorRedirected && Environment.GetEnvironmentVariable("CI") is null,
            Console.Error, PlainInterval);

    /// <summary>The plain form only, to a given writer (tests, and runs that want lines).</summary>
    public static RunProgress Plain(string what, int total, TextWriter to, TimeSpan interval) => new(what, total, false, to, interval);

    public int Done => Volatile.Read(ref _done);

    public int Total => Volatile.Read(ref _total);

    /// <summary>Counts finished items; safe from any thread.</summary>
    public void Advance(int by = 1)
    {
        var done = Interlocked.Add(ref _done, by);
        if (_task is { } t) t.Value = done;
    }

    /// <summary>For runs that learn their size as they go.</summary>
    public void SetTotal(int total)
    {
        Volatile.Write(ref _total, Math.Max(0, total));
        if (_task is { } t) t.MaxValue = Math.Max(1, total);
    }

    /// <summary>"what: 120/332 (36 %), 12.3/s, about 17 s left".</summary>
    public string Line()
    {
        var done = Done;
        var total = Total;
        var seconds = Math.Max(_clock.Elapsed.TotalSeconds, 1e-6);
        var rate = done / seconds;
        var text = string.Create(CultureInfo.InvariantCulture, $"{_what}: {done}/{total}");
        if (total > 0) text += string.Create(CultureInfo.InvariantCulture, $" ({100.0 * done / total:0} %)");
        text += string.Create(CultureInfo.InvariantCulture, $", {rate:0.0}/s");
        if (done > 0 && total > done) text += ", about " + Duration((total - done) / rate) + " left";
        return text;
    }

    public static string Duration(double seconds) =>
        seconds < 90 ? string.Create(CultureInfo.InvariantCulture, $"{Math.Ceiling(seconds):0} s")
        : seconds < 5400 ? string.Create(CultureInfo.InvariantCulture, $"{Math.Ceiling(seconds / 60):0} min")
        : string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:0.0} h");

    private void WritePlain()
    {
        if (Volatile.Read(ref _disposed) == 1) return;
        lock (_plain) _plain.WriteLine(Line());
    }

    private void RunLive(IAnsiConsole console)
    {
        console.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new CountColumn(this),
                new RemainingTimeColumn(), new SpinnerColumn())
            .Start(ctx =>
            {
                _task = ctx.AddTask(_what, maxValue: Math.Max(1, Total));
                _task.Value = Done;
                _liveStarted.Set();
                while (!_ended.Wait(200)) ctx.Refresh();
                _task.Value = Done;
                ctx.Refresh();
            });
        _liveStarted.Set();
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        _timer?.Dispose();
        _ended.Set();
        if (_live is not null)
        {
            _live.Join(TimeSpan.FromSeconds(2));
            if (_stdout is not null) Console.SetOut(_stdout);
        }
        var end = string.Create(CultureInfo.InvariantCulture, $"{_what}: {Done}/{Total} done in {Duration(_clock.Elapsed.TotalSeconds)}");
        lock (_plain) _plain.WriteLine(end);
    }

    /// <summary>"done/total, rate" beside the bar.</summary>
    private sealed class CountColumn(RunProgress owner) : ProgressColumn
    {
        public override Spectre.Console.Rendering.IRenderable Render(Spectre.Console.Rendering.RenderOptions options, ProgressTask task, TimeSpan deltaTime)
        {
            var seconds = Math.Max(owner._clock.Elapsed.TotalSeconds, 1e-6);
            return new Text(string.Create(CultureInfo.InvariantCulture, $"{owner.Done}/{owner.Total}, {owner.Done / seconds:0.0}/s"));
        }
    }

    /// <summary>Hands whole lines to the live console, which prints them above its bar.</summary>
    private sealed class LiveLineWriter(IAnsiConsole console) : TextWriter
    {
        private readonly System.Text.StringBuilder _line = new();

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value)
        {
            lock (_line)
            {
                if (value == '\n')
                {
                    console.Write(new Text(_line.ToString() + "\n"));
                    _line.Clear();
                }
                else if (value != '\r') _line.Append(value);
            }
        }
    }
}
