using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Text;
using Velmora.Engine.Storage;
using Velmora.Game.App;
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression.Home;

namespace Velmora.Desktop;

public static class Program
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>The exit code after a crash (an exception nothing handled), apart from 1 for "could not start" and 2 for usage.</summary>
    public const int CrashExitCode = 70;

    /// <summary>Set to "frame" (the main loop throws after its first frame) or "thread" (a worker thread throws) to try the crash path.</summary>
    public const string CrashTestVariable = "VELMORA_CRASH_TEST";

    public static int Main(string[] args)
    {
        LaunchOptions options;
        string dataDir;
        try
        {
            options = LaunchOptions.Parse(args, [EngineDemoScene.Name]);
            try { dataDir = DataDirectories.Resolve(options.DataDir); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                throw new LaunchOptionException("--data-dir", e.Message);
            }
        }
        catch (LaunchOptionException e)
        {
            Console.Error.WriteLine("velmora: " + e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine("velmora " + ProgramVersion.Text);
            return 0;
        }
        IDisposable? logFile = null;
        DataDirectoryLock? dataLock = null;
        try
        {
            Debug.EchoToConsole = true;
            if (options.LogFile is not null) logFile = OpenLog(options.LogFile);
            var held = DataDirectoryLock.TryAcquire(dataDir, out dataLock) == DataDirectoryLock.Outcome.HeldByAnother;
            var problem = held ? null : DisplayProbe.Problem();
            // The window is the longest single wait of a start: it opens while the log, the crash handler and the
            // rest of the start are set up (only when there will be a game to show).
            var backend = held || problem is not null ? null : RaylibBackend.Open(DefaultWidth, DefaultHeight,
                Path.Combine(Velmora.Engine.Resources.Resources.Root, "Velmora", "Icons", "velmora-64.png"));
            LaunchPlan.Use(new LaunchPlan(options));
            PlayerPrefs.DataDirectory = dataDir;
            Screen.EmulateTablet = options.Tablet;
            Debug.Log("Velmora " + ProgramVersion.Text + " on " + System.Runtime.InteropServices.RuntimeInformation.OSDescription);
            Crashes.Install(dataDir);
            if (held)
            {
                Console.Error.WriteLine(DataDirectoryLock.AlreadyRunningMessage + " (" + dataDir + ")");
                return 1;
            }
            if (problem is not null)
            {
                Console.Error.WriteLine("velmora: " + DisplayProbe.NoDisplay + " (" + problem + "); start it inside a desktop session or under Xvfb.");
                return 1;
            }
            return Run(options, args.Contains("--frames"), backend!);
        }
        catch (Exception e)
        {
            return Crash(e, options, args.Contains("--frames"));
        }
        finally
        {
            // Changes held back by a failing disk get one last try.
            if (PlayerPrefs.HasUnsavedChanges && !PlayerPrefs.Save())
                Debug.LogError("preferences: the last changes could not be written to " + PlayerPrefs.FilePath);
            dataLock?.Dispose();
            logFile?.Dispose();
        }
    }

    /// <summary>Runs the game in the window that is opening in the background; everything up to the first drawn frame goes on meanwhile.</summary>
    private static int Run(LaunchOptions options, bool frameLimit, RaylibBackend backend)
    {
        PlayerPrefs.LoadInBackground();
        try { return RunGame(options, frameLimit, backend); }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine("velmora: " + e.Message);
            return 1;
        }
    }

    private static int RunGame(LaunchOptions options, bool frameLimit, RaylibBackend backend)
    {
        FontLibrary.Prefetch();
        StartupWarmup.Begin();
        // The loading and home screens draw from these two atlases; decode them while the rest starts up. The big
        // board atlas is asked for once the home screen shows (or when the loading screen opens a level instead).
        foreach (var atlas in new[] { "UI", HomeScenes.HomeAtlas })
            backend.Prefetch(Path.Combine(SpriteAtlas.AtlasDirectory(), atlas + ".png"));
        backend.Audio = new AudioOpening(RaylibAudio.Create);
        using var host = new GameHost(backend);
        GameComposition.Install(host);
        // The loading screen reads the tables first thing; start on them while its objects are built.
        ConfigMan.Of(host).ReadAhead();
        host.Scenes.Register(EngineDemoScene.Name, EngineDemoScene.Build);
        var first = LaunchPlan.Current.FirstScene(host) ?? EngineDemoScene.Name;
        if (!host.Scenes.IsRegistered(first))
        {
            Console.Error.WriteLine("velmora: unknown scene: " + first);
            return 1;
        }
        var physics = host.GetSystem<PhysicsWorld>();
        if (physics is not null) physics.DebugDraw = options.Extra.Contains("--physics-debug");
        host.Scenes.LoadImmediately(first);
        if (BenchOptions.Parse(options.Extra) is { } bench) return bench.Run(backend, host);
        var timing = options.Extra.Contains("--timing") ? new FrameTiming() : null;
        try { return Loop(options, frameLimit, backend, host, physics, timing); }
        catch (WindowUnavailableException) { throw; }
        // Caught here, while the window is still up, so the player is told where the crash log is.
        catch (Exception e)
        {
            backend.WaitForWindow();
            return Crash(e, options, frameLimit);
        }
        finally { if (timing is not null) Debug.Log(timing.Summary()); }
    }

    private static int Loop(LaunchOptions options, bool frameLimit, RaylibBackend backend, GameHost host, PhysicsWorld? physics, FrameTiming? timing)
    {
        void Step()
        {
            timing?.BeginStep();
            host.Step(backend.FrameTime);
            timing?.EndStep();
        }

        if (options.ScreenshotPath is { } shot)
        {
            var frames = Math.Max(1, options.Frames);
            for (var i = 0; i < frames && !backend.ShouldClose; i++)
            {
                if (i == frames - 1) backend.RequestScreenshot(shot);
                Step();
            }
            if (!File.Exists(shot))
            {
                Console.Error.WriteLine("velmora: screenshot was not written: " + shot);
                return 1;
            }
            Debug.Log("screenshot written: " + shot);
            return 0;
        }
        var limit = frameLimit ? Math.Max(1, options.Frames) : int.MaxValue;
        var crashTest = Environment.GetEnvironmentVariable(CrashTestVariable);
        if (crashTest == "thread") Crashes.ThrowOnWorker();
        var shots = 0;
        bool? shotSaved = null;
        for (var frame = 0; frame < limit && !backend.ShouldClose && !host.QuitRequested; frame++)
        {
            // F12 shows the colliders, for level design and bug reports.
            if (physics is not null && Input.GetKeyDown("F12")) physics.DebugDraw = !physics.DebugDraw;
            // F9 saves what the window shows into the data directory, for bug reports.
            if (Input.GetKeyDown("F9"))
                backend.RequestScreenshot(Path.Combine(PlayerPrefs.DataDirectory, "screenshot-" + (++shots).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png"),
                    saved => shotSaved = saved);
            Step();
            // Shown after the frame that was captured, so the sign itself is never in the picture.
            if (shotSaved is { } result)
            {
                shotSaved = null;
                ScreenshotToast.Show(result);
            }
            if (crashTest == "frame") throw new InvalidOperationException("crash test: the main loop threw on purpose (" + CrashTestVariable + "=frame)");
        }
        Debug.Log("window closed, exiting (frames drawn " + backend.FramesDrawn + ", rested " + backend.FramesRested + ")");
        return 0;
    }

    private static int Crash(Exception e, LaunchOptions options, bool frameLimit)
    {
        Debug.LogError("fatal: " + e);
        var log = Crashes.Report(e, "main");
        // A scripted run (--frames, --screenshot) must not wait for a person.
        CrashDialog.Show(log, frameLimit || options.ScreenshotPath is not null ? 30 : 60 * 60 * 10);
        return CrashExitCode;
    }

    private static IDisposable OpenLog(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new LogFileSink(path);
    }
}
