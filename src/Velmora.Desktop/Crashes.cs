using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Framework;

namespace Velmora.Desktop;

/// <summary>
/// Turns an exception that nothing handled, on any thread, into a crash log: the profile is saved first, then the
/// file is written and its place said on stderr. The runtime ends the process after a worker thread's crash.
/// </summary>
public static class Crashes
{
    private static string? _dataDir;
    private static int _reported;

    public static void Install(string dataDir)
    {
        _dataDir = dataDir;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is not Exception ex) return;
            Report(ex, Thread.CurrentThread.Name ?? "worker " + Environment.CurrentManagedThreadId);
            // The same exit code as a main-thread crash, instead of the runtime's abort and core dump.
            if (!e.IsTerminating) return;
            WindowOpening.WaitForOpening(TimeSpan.FromSeconds(10));
            ExitAtOnce(Program.CrashExitCode);
        };
    }

    /// <summary>
    /// Ends the process from a worker thread without the exit handlers: those tear down the window and GL while
    /// the main thread may still be drawing, which crashed the process a second time (exit 139) instead of 70.
    /// The profile and the crash log are on disk by now.
    /// </summary>
    private static void ExitAtOnce(int code)
    {
        Console.Out.Flush();
        Console.Error.Flush();
        if (OperatingSystem.IsLinux()) _exit(code);
        Environment.Exit(code);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "_exit")]
    private static extern void _exit(int status);

    /// <summary>Writes the crash log once per process; later crashes (of the report itself, say) only go to stderr.</summary>
    public static string? Report(Exception error, string thread)
    {
        if (Interlocked.Exchange(ref _reported, 1) == 1)
        {
            Console.Error.WriteLine("velmora: another error while reporting a crash: " + error.Message);
            return null;
        }
        SaveProfile();
        var path = CrashReport.Write(_dataDir, error, thread, Secrets());
        Console.Error.WriteLine("velmora: crashed: " + error.GetType().Name + ": " + CrashReport.Mask(error.Message, Secrets()));
        Console.Error.WriteLine(path is null ? "velmora: the crash log could not be written" : "velmora: the crash log is " + path);
        return path;
    }

    /// <summary>A worker thread that throws, to try the crash path from outside the main loop.</summary>
    public static void ThrowOnWorker() =>
        new Thread(() => throw new InvalidOperationException("crash test: a worker thread threw on purpose")) { Name = "crash-test", IsBackground = true }.Start();

    private static void SaveProfile()
    {
        try
        {
            if (PlayerPrefs.HasUnsavedChanges && !PlayerPrefs.Save())
                Console.Error.WriteLine("velmora: the last profile changes could not be written before the crash");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine("velmora: saving the profile before the crash failed: " + e.Message);
        }
    }

    private static IEnumerable<string> Secrets()
    {
        var values = new List<string>();
        try
        {
            var s = AppSettings.Current;
            values.Add(s.ServerSecret);
            values.Add(s.ServerAdminKey);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning("crash report: settings unreadable, masking from the environment only: " + e.Message);
        }
        foreach (var field in AppSettings.SecretFields)
            values.Add(Environment.GetEnvironmentVariable(AppSettings.EnvironmentName(field)) ?? "");
        return values;
    }
}
