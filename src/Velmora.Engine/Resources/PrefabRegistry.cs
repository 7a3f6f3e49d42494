using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Resources;

/// <summary>
/// One host's templates by resource path: each is a factory that builds a fresh object tree. Paths are compared in
/// their prefixed form, so "Prefabs/SuccessView" and "Velmora/Prefabs/SuccessView" name the same template.
/// </summary>
public sealed class PrefabRegistry
{
    private readonly Dictionary<string, Func<GameObject>> _factories = new(StringComparer.Ordinal);

    /// <summary>Registers or replaces the template under <paramref name="path"/>.</summary>
    public void Register(string path, Func<GameObject> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var key = Resources.Normalize(path) ?? throw new ArgumentException("empty template path", nameof(path));
        _factories[key] = factory;
    }

    public bool Unregister(string path)
    {
        var key = Resources.Normalize(path);
        return key is not null && _factories.Remove(key);
    }

    public bool Exists(string path)
    {
        var key = Resources.Normalize(path);
        return key is not null && _factories.ContainsKey(key);
    }

    public IReadOnlyCollection<string> RegisteredPaths => _factories.Keys;

    /// <summary>A new copy of the template under <paramref name="parent"/>; null with a warning when unknown.</summary>
    public GameObject? Instantiate(string path, Transform? parent = null)
    {
        var key = Resources.Normalize(path);
        if (key is null || !_factories.TryGetValue(key, out var factory))
        {
            Debug.LogWarning("template not found: " + path);
            return null;
        }
        var go = factory();
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }
}
