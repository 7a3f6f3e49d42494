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
            Environment.Exit(Program.CrashExitCode);
        };
    }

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
