using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Resources;

/// <summary>
/// Templates by resource path: each is a factory that builds a fresh object tree. Paths are compared in their
/// prefixed form, so "Prefabs/SuccessView" and "Velmora/Prefabs/SuccessView" name the same template.
/// </summary>
public static class Prefabs
{
    private static readonly Dictionary<string, Func<GameObject>> Factories = new(StringComparer.Ordinal);

    /// <summary>Registers or replaces the template under <paramref name="path"/>.</summary>
    public static void Register(string path, Func<GameObject> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var key = Resources.Normalize(path) ?? throw new ArgumentException("empty template path", nameof(path));
        Factories[key] = factory;
    }

    public static bool Unregister(string path)
    {
        var key = Resources.Normalize(path);
        return key is not null && Factories.Remove(key);
    }

    public static bool Exists(string path)
    {
        var key = Resources.Normalize(path);
        return key is not null && Factories.ContainsKey(key);
    }

    public static IReadOnlyCollection<string> RegisteredPaths => Factories.Keys;

    /// <summary>A new copy of the template under <paramref name="parent"/>; null with a warning when unknown.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null)
    {
        var key = Resources.Normalize(path);
        if (key is null || !Factories.TryGetValue(key, out var factory))
        {
            Debug.LogWarning("template not found: " + path);
            return null;
        }
        var go = factory();
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }
}
