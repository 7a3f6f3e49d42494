/*
 * Runs the whole asset build: parses the options, finds the repository root, loads the game
 * tables, then writes atlases, sounds and icons below resources/Velmora. With no filter all three
 * groups run in that order; --only picks one group and --atlas one atlas. The exit code is 2 for
 * bad options or no root, 1 when a builder throws InvalidOperationException, and 0 otherwise.
 */
namespace Velmora.Tools.Assets;

/// <summary>
/// Regenerates every atlas and sound from code. Options: --root DIR (repository root; found from the
/// working directory otherwise), --only atlases|sounds|icons,
/// --atlas NAME (that atlas alone, no sounds).
/// </summary>
[ToolCommand("gen-assets", "draw the sprite atlases and synthesise the sounds into resources/Velmora")]
public sealed class GenAssetsCommand : IToolCommand
{
    public int Run(string[] args)
    {
        string? root = null, only = null, atlas = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the name, so a trailing "--root" falls to the
                // default case and is reported as unknown.
                case "--root" when i + 1 < args.Length: root = args[++i]; break;
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--atlas" when i + 1 < args.Length: atlas = args[++i]; break;
                default:
                    Console.Error.WriteLine($"gen-assets: unknown option {args[i]}");
                    return 2;
            }
        }
        // An explicit --only wins over the group that --atlas implies.
        if (atlas is not null) only ??= "atlases";
        root ??= FindRoot(Environment.CurrentDirectory);
        if (root is null)
        {
            Console.Error.WriteLine("gen-assets: cannot find the repository root (Velmora.slnx); pass --root");
            return 2;
        }
        var resources = Path.Combine(root, "resources", "Velmora");
        var tables = GameTables.Load(Path.Combine(resources, "Config"));
        try
        {
            if (only is null or "atlases")
            {
                var dir = Path.Combine(resources, "Atlases");
                // Built even when another atlas is asked for, because HomeUiAtlas takes these
                // sprites as input.
                var squareUi = SquareUiAtlas.Build(tables);
                if (Wanted(atlas, SquareUiAtlas.Name)) AtlasPacker.Write(dir, SquareUiAtlas.Name, SquareUiAtlas.PixelsPerUnit, squareUi);
                if (Wanted(atlas, HomeUiAtlas.Name)) AtlasPacker.Write(dir, HomeUiAtlas.Name, HomeUiAtlas.PixelsPerUnit, HomeUiAtlas.Build(squareUi, tables));
                if (Wanted(atlas, UiAtlas.Name)) AtlasPacker.Write(dir, UiAtlas.Name, UiAtlas.PixelsPerUnit, UiAtlas.Build());
                if (Wanted(atlas, SkinsUiAtlas.Name)) AtlasPacker.Write(dir, SkinsUiAtlas.Name, SkinsUiAtlas.PixelsPerUnit, SkinsUiAtlas.Build(tables));
                if (Wanted(atlas, CountryFlagAtlas.Name)) AtlasPacker.Write(dir, CountryFlagAtlas.Name, CountryFlagAtlas.PixelsPerUnit, CountryFlagAtlas.Build());
            }
            if (only is null or "sounds")
                SoundBank.WriteAll(Path.Combine(resources, "Sounds"));
            // The window icon and the desktop package's hicolor set.
            if (only is null or "icons")
                AppIcon.WriteAll(Path.Combine(resources, "Icons"));
        }
        catch (InvalidOperationException e)
        {
            // Atlases written before the exception stay on disk, so a failed run can leave a mix
            // of new and old output.
            Console.Error.WriteLine("gen-assets: " + e.Message);
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// With no filter every atlas is wanted; otherwise the name must match exactly, including case.
    /// </summary>
    private static bool Wanted(string? only, string atlasName) => only is null || string.Equals(only, atlasName, StringComparison.Ordinal);

    /// <summary>
    /// Climbs from the start directory to the nearest one holding Velmora.slnx, so the command
    /// works from any subdirectory. Null means the file system's root was passed without finding
    /// it.
    /// </summary>
    private static string? FindRoot(string start)
    {
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmora.slnx"))) return d.FullName;
        return null;
    }
}
