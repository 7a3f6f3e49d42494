using Velmora.Game.Config;
using Velmora.Game.Framework;

namespace Velmora.Game.App;

/// <summary>What the program was started with; only <see cref="LaunchPlan"/> acts on it.</summary>
public sealed class LaunchOptions
{
    public string? DataDir;
    public string? Scene;
    public int? Level;
    /// <summary>Level list by name: a <see cref="Config.StageCatalogue"/> name ("main", "Girl", ...), or "b"/"c" for the A/B lists.</summary>
    public string? List;
    public bool Tablet;
    public string? ScreenshotPath;
    public int Frames = 120;
    public bool Debug;
    /// <summary>--no-ads: the ad network stays off for this run.</summary>
    public bool NoAds;
    public string? LogFile;
    /// <summary>--version: print the version and exit.</summary>
    public bool ShowVersion;
    /// <summary>Options that a part of the program reads itself ("--timing", "--bench N"), each followed by its value if it has one.</summary>
    public readonly List<string> Extra = new();

    /// <summary>The flags accepted into <see cref="Extra"/>; anything else that is not an option here is refused.</summary>
    public static readonly HashSet<string> ExtraFlags = new(StringComparer.Ordinal) { "--physics-debug", "--timing", "--bench-startup" };

    /// <summary>Options with a value accepted into <see cref="Extra"/>: true when the value is a count of at least 1.</summary>
    public static readonly Dictionary<string, bool> ExtraWithValue = new(StringComparer.Ordinal) { ["--bench"] = true, ["--bench-capture"] = false };

    /// <summary>The scenes the game registers, by the names <c>--scene</c> accepts.</summary>
    public static readonly IReadOnlyList<string> GameSceneNames =
    [
        GameScenes.LoadingScene, GameScenes.StartScene, GameScenes.LevelScene, GameScenes.GameScene,
        GameScenes.EditorScene, GameScenes.EditorLevelScene, GameScenes.MyLevelScene,
    ];

    /// <summary>The A/B lists that replace the main list's levels.</summary>
    public static readonly IReadOnlyList<string> GroupLists = ["b", "c"];

    public const string Usage =
        "usage: velmora [--data-dir DIR] [--scene NAME] [--level N] [--list NAME] [--tablet] [--screenshot PATH]\n" +
        "               [--frames N] [--debug] [--log-file PATH] [--timing] [--physics-debug]\n" +
        "               [--bench N [--bench-capture FILE]] [--bench-startup] [--version]";

    /// <summary>
    /// Reads the command line; a wrong option or value throws <see cref="LaunchOptionException"/> naming it.
    /// <paramref name="otherScenes"/> are the scenes the program adds to the game's own.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, IReadOnlyCollection<string>? otherScenes = null)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var option = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new LaunchOptionException(option, "a value must follow");
                var value = args[++i];
                if (string.IsNullOrWhiteSpace(value)) throw new LaunchOptionException(option, "the value is empty");
                return value;
            }
            int Count(int minimum)
            {
                var text = Next();
                if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < minimum)
                    throw new LaunchOptionException(option, $"\"{text}\" is not a whole number of at least {minimum}");
                return n;
            }
            switch (option)
            {
                case "--data-dir": o.DataDir = Next(); break;
                case "--scene": o.Scene = SceneName(option, Next(), otherScenes ?? []); break;
                case "--level": o.Level = Count(1); break;
                case "--list": o.List = ListName(option, Next()); break;
                case "--tablet": o.Tablet = true; break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--frames": o.Frames = Count(1); break;
                case "--debug": o.Debug = true; break;
                case "--no-ads": o.NoAds = true; break;
                case "--log-file": o.LogFile = Next(); break;
                case "--version": o.ShowVersion = true; break;
                default:
                    if (ExtraWithValue.TryGetValue(option, out var isCount))
                    {
                        o.Extra.Add(option);
                        o.Extra.Add(isCount ? Count(1).ToString(System.Globalization.CultureInfo.InvariantCulture) : Next());
                        break;
                    }
                    if (!ExtraFlags.Contains(option)) throw new LaunchOptionException(option, "unknown option");
                    o.Extra.Add(option);
                    break;
            }
        }
        return o;
    }

    private static string SceneName(string option, string value, IReadOnlyCollection<string> otherScenes)
    {
        if (GameSceneNames.Contains(value) || otherScenes.Contains(value)) return value;
        throw new LaunchOptionException(option, $"no scene \"{value}\"; one of: " + string.Join(", ", GameSceneNames.Concat(otherScenes)));
    }

    private static string ListName(string option, string value)
    {
        if (GroupLists.Contains(value) || StageCatalogue.Parse(value) is not null) return value;
        throw new LaunchOptionException(option,
            $"no level list \"{value}\"; one of: " + string.Join(", ", StageCatalogue.All.Select(s => s.Name).Concat(GroupLists)));
    }
}
