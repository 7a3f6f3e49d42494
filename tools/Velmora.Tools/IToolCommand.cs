namespace Velmora.Tools;

public interface IToolCommand
{
    /// <summary>Runs with the arguments after the command name; the result is the exit code.</summary>
    int Run(string[] args);
}
