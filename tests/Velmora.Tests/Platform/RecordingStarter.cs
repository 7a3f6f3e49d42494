using Velmora.Game.Platform;

namespace Velmora.Tests.Platform;

/// <summary>Records program starts instead of running anything; can pretend the program is missing.</summary>
public sealed class RecordingStarter : IProcessStarter
{
    public readonly List<(string File, string[] Args)> Starts = new();
    public bool Missing;

    public bool TryStart(string fileName, IReadOnlyList<string> arguments, out string? error)
    {
        Starts.Add((fileName, arguments.ToArray()));
        error = Missing ? "No such file or directory" : null;
        return !Missing;
    }
}
