using System.Runtime.InteropServices;
using Velmora.Engine.Core;

namespace Velmora.Engine.Storage;

/// <summary>
/// One running game per data folder: an exclusive flock on "velmora.lock" in it, held until disposed or the
/// process ends (the kernel drops it on exit, even after a crash). Two copies writing one profile would
/// overwrite each other's progress.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "velmora.lock";
    public const string AlreadyRunningMessage = "Velmora is already running with this data folder";

    // Linux values; the file is opened through libc so that the runtime's own share locks stay out of it.
    private const int ReadWrite = 0x2, Create = 0x40, CloseOnExec = 0x80000;
    private const int LockExclusive = 2, LockNonBlocking = 4, WouldBlock = 11;
    private int _fd;
    private readonly FileStream? _fallback;

    private DataDirectoryLock(int fd, FileStream? fallback) { _fd = fd; _fallback = fallback; }

    public enum Outcome { Acquired, HeldByAnother, Unavailable }

    /// <summary>
    /// Takes the lock. <see cref="Outcome.HeldByAnother"/> means another process has the folder;
    /// <see cref="Outcome.Unavailable"/> (folder cannot be made, no locking) is logged and lets the game run unlocked.
    /// </summary>
    public static Outcome TryAcquire(string dataDir, out DataDirectoryLock? held)
    {
        held = null;
        var path = Path.Combine(dataDir, FileName);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("data folder lock: could not create " + dataDir + " (" + e.Message + "); running without the lock");
            return Outcome.Unavailable;
        }
        if (!OperatingSystem.IsLinux()) return AcquireThroughRuntime(path, out held);
        var fd = Open(path, ReadWrite | Create | CloseOnExec, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            Debug.LogError("data folder lock: could not open " + path + " (errno " + Marshal.GetLastPInvokeError() + "); running without the lock");
            return Outcome.Unavailable;
        }
        if (Flock(fd, LockExclusive | LockNonBlocking) == 0)
        {
            held = new DataDirectoryLock(fd, null);
            return Outcome.Acquired;
        }
        var errno = Marshal.GetLastPInvokeError();
        Close(fd);
        if (errno == WouldBlock) return Outcome.HeldByAnother;
        Debug.LogError("data folder lock: flock on " + path + " failed (errno " + errno + "); running without the lock");
        return Outcome.Unavailable;
    }

    private static Outcome AcquireThroughRuntime(string path, out DataDirectoryLock? held)
    {
        held = null;
        try
        {
            held = new DataDirectoryLock(-1, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Acquired;
        }
        catch (IOException) when (File.Exists(path))
        {
            return Outcome.HeldByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("data folder lock: could not open " + path + " (" + e.Message + "); running without the lock");
            return Outcome.Unavailable;
        }
    }

    public void Dispose()
    {
        _fallback?.Dispose();
        if (_fd >= 0) Close(_fd);
        _fd = -1;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
