/*
 * Copies log entries to a file by subscribing to Debug.Logged on construction and unsubscribing in
 * Dispose.
 */
using Velmora.Engine.Core;

namespace Velmora.Desktop;

/// <summary>Appends every debug log line to a file (--log-file) until disposed.</summary>
public sealed class LogFileSink : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();
    private bool _closed;

    public LogFileSink(string path)
    {
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        Debug.Logged += Write;
    }

    private void Write(LogEntry e)
    {
        lock (_gate)
            if (!_closed) _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{e.Level}] {e.Message}");
    }

    public void Dispose()
    {
        // Another thread may already be delivering an entry when this unsubscribes; the flag, read
        // under the same lock, keeps it from the disposed writer.
        Debug.Logged -= Write;
        lock (_gate)
        {
            _closed = true;
            _writer.Dispose();
        }
    }
}
