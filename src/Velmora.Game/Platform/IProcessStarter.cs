namespace Velmora.Game.Platform;

/// <summary>Starts an external program with an argument list (no shell in between).</summary>
public interface IProcessStarter
{
    /// <summary>False with a reason when the program could not be started.</summary>
    bool TryStart(string fileName, IReadOnlyList<string> arguments, out string? error);
}
