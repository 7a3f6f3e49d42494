namespace Velmora.Game.App;

/// <summary>A command line that cannot be used: which option, and what is wrong with it.</summary>
public sealed class LaunchOptionException(string option, string problem) : ArgumentException(option + ": " + problem)
{
    public string Option { get; } = option;
}
