/*
 * Launches a program without waiting for it to finish, and turns the usual start failures into a
 * false result with a reason instead of an exception.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Velmora.Game.Platform;

/// <summary>Starts programs directly; every argument is passed as one argv entry, so nothing is shell-interpreted.</summary>
public sealed class ProcessStarter : IProcessStarter
{
    public bool TryStart(string fileName, IReadOnlyList<string> arguments, out string? error)
    {
        var info = new ProcessStartInfo(fileName)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            // Disposing p only releases this side's handle; the started program keeps running.
            using var p = Process.Start(info);
            // Start can return null without throwing, so that case gets its own text.
            error = p is null ? "no process was started" : null;
            return p is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
