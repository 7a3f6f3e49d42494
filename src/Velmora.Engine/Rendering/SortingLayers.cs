using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>Named sorting layers, drawn in list order; renderers on an unknown layer sort with "Default".</summary>
public static class SortingLayers
{
    private static readonly List<string> Names = new() { "Default" };
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    public static IReadOnlyList<string> All => Names;

    /// <summary>Adds a layer drawn above every existing one (no effect when it exists).</summary>
    public static void Add(string name)
    {
        if (!Names.Contains(name)) Names.Add(name);
    }

    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        var i = Names.IndexOf(name);
        if (i >= 0) return i;
        lock (Warned)
            if (Warned.Add(name)) Debug.LogWarning("unknown sorting layer, drawn as Default: " + name);
        return 0;
    }
}
