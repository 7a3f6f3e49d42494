/*
 * Computes the data folder path from the first source that is not blank, and creates nothing on
 * disk.
 */
namespace Velmora.Engine.Storage;

public static class DataDirectories
{
    public const string EnvironmentVariable = "VELMORA_DATA_DIR";

    /// <summary>--data-dir wins, then VELMORA_DATA_DIR, then $XDG_DATA_HOME/velmora, then ~/.local/share/velmora.</summary>
    public static string Resolve(string? commandLine)
    {
        // Made absolute now, so a later change of working directory cannot move the data.
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        // Only a shared base gets the subfolder; the two explicit settings name the data folder
        // itself.
        return Path.Combine(baseDir, "velmora");
    }
}
