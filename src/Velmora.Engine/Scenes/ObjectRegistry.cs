namespace Velmora.Engine.Scenes;

/// <summary>
/// Every live object and component of a host, in creation order. Components leave a hole when they go, and the
/// holes are closed only between frames, so a pass over the list needs no copy: it stops at the count it saw when it
/// began (later additions wait for the next pass) and steps over holes and destroyed components.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component?> _components = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<GameObject> _rootScratch = new();
    private int _holes;
    private int _passes;

    public IReadOnlyList<GameObject> Roots => _roots;

    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
            foreach (var o in r.SelfAndDescendants())
                yield return o;
    }

    /// <summary>The first active object named <paramref name="name"/>, in hierarchy order.</summary>
    public GameObject? Find(string name) => AllObjects().FirstOrDefault(o => o.name == name && o.activeInHierarchy);

    /// <summary>Live components of type <typeparamref name="T"/> (on active objects unless asked), as they stand now.</summary>
    public ComponentQuery<T> FindAll<T>(bool includeInactive = false) where T : class =>
        new(this, _components.Count, includeInactive);

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object (or any, when asked).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in FindAll<T>(includeInactive)) return c;
        return null;
    }

    /// <summary>Slots of the component list; a pass reads slots below the count it took at its start.</summary>
    internal int SlotCount => _components.Count;

    /// <summary>A component or null for a hole.</summary>
    internal Component? Slot(int index) => _components[index];

    /// <summary>Holes are not closed while a host pass runs.</summary>
    internal void BeginPass() => _passes++;
    internal void EndPass() => _passes--;

    /// <summary>Closes the holes left by removed components; only between passes.</summary>
    internal void Compact()
    {
        if (_holes == 0 || _passes > 0) return;
        var w = 0;
        for (var r = 0; r < _components.Count; r++)
        {
            var c = _components[r];
            if (c is null) continue;
            c.RegistryIndex = w;
            _components[w++] = c;
        }
        _components.RemoveRange(w, _components.Count - w);
        _holes = 0;
    }

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal void MoveRootToEnd(GameObject go) { if (_roots.Remove(go)) _roots.Add(go); }

    internal void Register(Component c)
    {
        c.RegistryIndex = _components.Count;
        _components.Add(c);
    }

    internal void Unregister(Component c)
    {
        var i = c.RegistryIndex;
        if (i < 0 || i >= _components.Count || !ReferenceEquals(_components[i], c)) return;
        _components[i] = null;
        c.RegistryIndex = -1;
        _holes++;
    }

    internal void QueueDestroy(GameObject go) => _destroyQueue.Add(go);

    internal void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in batch) go.DestroyNow();
        }
    }

    internal void DestroyNonPersistent()
    {
        foreach (var root in RootsCopy())
            if (!root.Persistent) root.DestroyNow();
    }

    internal void DestroyAll()
    {
        foreach (var root in RootsCopy()) root.DestroyNow();
        _destroyQueue.Clear();
        Compact();
    }

    private List<GameObject> RootsCopy()
    {
        // Scene loads never nest, so one scratch list serves them.
        _rootScratch.Clear();
        _rootScratch.AddRange(_roots);
        return _rootScratch;
    }
}
