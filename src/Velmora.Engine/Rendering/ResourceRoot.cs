namespace Velmora.Engine.Rendering;

/// <summary>Where resources/Velmora lives: next to the binaries, or wherever VELMORA_RESOURCES points.</summary>
public static class ResourceRoot
{
    private static string? _override;

    public static string Path
    {
        get
        {
            if (_override is not null) return _override;
            var env = Environment.GetEnvironmentVariable("VELMORA_RESOURCES");
            if (!string.IsNullOrWhiteSpace(env)) return env;
            return System.IO.Path.Combine(AppContext.BaseDirectory, "resources", "Velmora");
        }
        set => _override = value;
    }

    /// <summary>A file below the root, given as a relative path with forward slashes.</summary>
    public static string File(string relative) =>
        System.IO.Path.Combine(Path, relative.Replace('/', System.IO.Path.DirectorySeparatorChar));
}
