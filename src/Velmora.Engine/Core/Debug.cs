/*
 * Stamps each message with the time since start-up and stores it in the current Ambient scope's
 * list, under that scope's lock. The console echo and Logged handlers follow outside the lock.
 * Entries are per scope, while EchoToConsole and Logged are shared by the whole process.
 */
namespace Velmora.Engine.Core;

/// <summary>The engine's debug log. Keeps recent lines in memory so tests and the debug panel can read them.</summary>
public static class Debug
{
    private const int MaxEntries = 20000;
    private sealed class State
    {
        public readonly object Gate = new();
        public readonly List<LogEntry> Entries = new();
    }

    private static object Gate => Ambient.Get<State>().Gate;
    private static List<LogEntry> EntriesList => Ambient.Get<State>().Entries;

    /// <summary>Extra sinks (console, file); the desktop program adds the console.</summary>
    public static event Action<LogEntry>? Logged;

    public static bool EchoToConsole { get; set; }

    public static void Log(string message) => Write(LogLevel.Information, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Time.realtimeSinceStartup);
        var state = Ambient.Get<State>();
        lock (state.Gate)
        {
            // Drops the oldest quarter in one go: at 20000 entries 5000 leave, so the list is
            // shifted once per 5000 writes, not on each one.
            if (state.Entries.Count >= MaxEntries) state.Entries.RemoveRange(0, MaxEntries / 4);
            state.Entries.Add(entry);
        }
        if (EchoToConsole)
        {
            var prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
            Console.WriteLine(prefix + message);
        }
        // Runs on the writer's thread after the entry is stored, so a handler reading Entries can
        // find it there.
        Logged?.Invoke(entry);
    }

    public static IReadOnlyList<LogEntry> Entries
    {
        // Returns a copy, so callers can walk it while other threads write.
        get { lock (Gate) return EntriesList.ToArray(); }
    }

    public static bool Contains(string fragment, LogLevel? level = null)
    {
        lock (Gate)
            return EntriesList.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal) && (level is null || e.Level == level));
    }

    public static void Clear()
    {
        lock (Gate) EntriesList.Clear();
    }
}
