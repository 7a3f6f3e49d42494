using Velmora.Engine.Core;

namespace Velmora.Engine.Resources;

/// <summary>
/// Text resources by path. "Velmora/Config/LevelConfigs" and "Config/LevelConfigs" both name
/// resources/Velmora/Config/LevelConfigs.json under the resource root.
/// </summary>
public static class Resources
{
    public const string EnvironmentVariable = "VELMORA_RESOURCES";
    public const string DefaultPrefix = "Velmora/";

    private sealed class State
    {
        public string? Root;
    }

    private static string? _root { get => Ambient.Get<State>().Root; set => Ambient.Get<State>().Root = value; }

    /// <summary>The folder holding "Velmora/…": VELMORA_RESOURCES, else "resources" next to the program.</summary>
    public static string Root
    {
        get => _root ??= ResolveRoot();
        set => _root = value;
    }

    /// <summary>Forgets a root set by hand so the environment is consulted again.</summary>
    public static void ResetRoot() => _root = null;

    private static string ResolveRoot()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(env) ? Path.Combine(AppContext.BaseDirectory, "resources") : env;
    }

    /// <summary>The file a resource path names, or null when the path tries to leave the resource root.</summary>
    public static string? ResolvePath(string path, string extension = ".json")
    {
        var rel = Normalize(path);
        if (rel is null) return null;
        var file = Path.HasExtension(rel) ? rel : rel + extension;
        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, file));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Resource path with the prefix, forward slashes, no leading slash; null when empty or escaping.</summary>
    public static string? Normalize(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var p = path.Replace('\\', '/').TrimStart('/');
        if (p.Split('/').Any(s => s == "..")) return null;
        if (!p.StartsWith(DefaultPrefix, StringComparison.Ordinal)) p = DefaultPrefix + p;
        return p;
    }

    /// <summary>The text of a resource, or null with a warning when it does not exist or cannot be read.</summary>
    public static string? LoadText(string path)
    {
        var file = ResolvePath(path);
        if (file is null)
        {
            Debug.LogWarning("resource path not allowed: " + path);
            return null;
        }
        if (!File.Exists(file))
        {
            Debug.LogWarning("resource not found: " + path + " (" + file + ")");
            return null;
        }
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("resource could not be read: " + path + ": " + e.Message);
            return null;
        }
    }

    public static bool Exists(string path, string extension = ".json")
    {
        var file = ResolvePath(path, extension);
        return file is not null && File.Exists(file);
    }
}
