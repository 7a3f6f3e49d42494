namespace Velmora.Game.App;

/// <summary>What the program was started with; only <see cref="LaunchPlan"/> acts on it.</summary>
public sealed class LaunchOptions
{
    public string? DataDir;
    public string? Scene;
    public int? Level;
    /// <summary>Level list by name: "main", "Girl", "Stone", "Water", "Wasp", "Hidding", "Bat", or "b"/"c" for the A/B lists.</summary>
    public string? List;
    public bool Tablet;
    public string? ScreenshotPath;
    public int Frames = 120;
    public bool Debug;
    public string? LogFile;
    /// <summary>Anything not understood by the common parser, for options a later feature adds.</summary>
    public readonly List<string> Extra = new();

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
            switch (args[i])
            {
                case "--data-dir": o.DataDir = Next(); break;
                case "--scene": o.Scene = Next(); break;
                case "--level": o.Level = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--list": o.List = Next(); break;
                case "--tablet": o.Tablet = true; break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--frames": o.Frames = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--debug": o.Debug = true; break;
                case "--log-file": o.LogFile = Next(); break;
                default: o.Extra.Add(args[i]); break;
            }
        }
        return o;
    }
}
