using System.Diagnostics;
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Desktop;

/// <summary>
/// The measuring runs: --bench N [--bench-capture FILE] plays the busiest level (see <see cref="BenchRun"/>);
/// --bench-startup runs to the first drawn frame of the home screen, prints the time since process start and exits.
/// </summary>
public sealed class BenchOptions
{
    public int Frames;
    public string? CapturePath;
    public bool Startup;

    /// <summary>Null when no measuring run was asked for.</summary>
    public static BenchOptions? Parse(IReadOnlyList<string> extra)
    {
        BenchOptions? o = null;
        for (var i = 0; i < extra.Count; i++)
        {
            switch (extra[i])
            {
                case "--bench" when i + 1 < extra.Count:
                    (o ??= new()).Frames = Math.Max(1, int.Parse(extra[++i], CultureInfo.InvariantCulture));
                    break;
                case "--bench-capture" when i + 1 < extra.Count:
                    (o ??= new()).CapturePath = extra[++i];
                    break;
                case "--bench-startup":
                    (o ??= new()).Startup = true;
                    break;
            }
        }
        return o;
    }

    public int Run(RaylibBackend backend, GameHost host)
    {
        if (!Startup) return new BenchRun(backend, host).Run(Frames, CapturePath);
        for (var frame = 0; frame < 3600 && !backend.ShouldClose; frame++)
        {
            var home = host.Scenes.ActiveSceneName == GameScenes.StartScene;
            host.Step(backend.FrameTime);
            if (!home) continue;
            using var self = Process.GetCurrentProcess();
            var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup to first home frame: {ms:0.0} ms, peak rss {self.PeakWorkingSet64 / 1048576.0:0.0} MB"));
            return 0;
        }
        Console.Error.WriteLine("velmora: the home screen did not open");
        return 1;
    }
}
