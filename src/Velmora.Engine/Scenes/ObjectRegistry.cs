namespace Velmora.Engine.Scenes;

/// <summary>Every live object and component of a host, in creation order.</summary>
public sealed class ObjectRegistry
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<GameObject> _destroyQueue = new();

    public IReadOnlyList<GameObject> Roots => _roots;

    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
            foreach (var o in r.SelfAndDescendants())
                yield return o;
    }

    public IEnumerable<T> FindAll<T>(bool includeInactive = false) where T : class =>
        _components.ToArray().Where(c => !c.Destroyed && (includeInactive || c.gameObject.activeInHierarchy)).OfType<T>();

    internal IReadOnlyList<Component> ComponentsSnapshot() => _components.ToArray();

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal void MoveRootToEnd(GameObject go) { if (_roots.Remove(go)) _roots.Add(go); }
    internal void Register(Component c) => _components.Add(c);
    internal void Unregister(Component c) => _components.Remove(c);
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
        foreach (var root in _roots.ToArray())
            if (!root.Persistent) root.DestroyNow();
    }

    internal void DestroyAll()
    {
        foreach (var root in _roots.ToArray()) root.DestroyNow();
        _destroyQueue.Clear();
    }
}
