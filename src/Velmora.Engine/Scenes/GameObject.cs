/*
 * Implements a scene node and drives the lifecycle of its components. Adding a component,
 * switching the active flag and changing the parent lead to Wake or RefreshComponentActivity,
 * which use the component's flags to run Awake once and keep OnEnable and OnDisable paired.
 * Activity depends on the ancestors too, so its cached value is tied to a shared version number
 * that must be raised after a change. Destroy queues the object with its host, and DestroyNow
 * later takes down children, then components, then the link to the parent or root list.
 */
using Velmora.Engine.Core;

namespace Velmora.Engine.Scenes;

/// <summary>A scene node: name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject") : this(name, GameHost.Current) { }

    public GameObject(string name, GameHost? host)
    {
        this.name = name;
        transform = new Transform(this);
        Host = host;
        // A new object has no parent yet, so it starts as a root; SetParent takes it off the root
        // list later. Without a host it is in no registry.
        host?.Objects.AddRoot(this);
    }

    public string name { get; set; }
    public string tag { get; set; } = Untagged;
    /// <summary>Physics layer index (see <see cref="Layers"/>).</summary>
    public int layer { get; set; }
    public Transform transform { get; }
    public GameHost? Host { get; }
    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued;
    /// <summary>Destroy was asked for; the object goes at the end of the frame.</summary>
    public bool DestroyPending => DestroyQueued;
    /// <summary>Service objects: not drawn, not listed by debug views.</summary>
    public bool Hidden { get; set; }
    /// <summary>Survives scene loads (set through <see cref="DontDestroyOnLoad"/> on a root object).</summary>
    public bool Persistent { get; internal set; }

    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Asked for every component on every frame, so the walk up the parents is kept until any object's activity,
    /// parent or life changes anywhere (one counter for all hosts; another host's change only costs a new walk).
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            // Read before the walk: if a change raises the counter meanwhile, the value is stored
            // under the older version and the next read walks again.
            var version = Volatile.Read(ref s_hierarchyVersion);
            if (_activeVersion == version) return _activeCached;
            var value = _activeSelf && !IsDestroyed && (transform.parent?.gameObject.activeInHierarchy ?? true);
            _activeCached = value;
            _activeVersion = version;
            return value;
        }
    }

    private static int s_hierarchyVersion;
    /// <summary>
    /// The shared counter starts at 0, so -1 makes the first read compute a value.
    /// </summary>
    private int _activeVersion = -1;
    private bool _activeCached;

    /// <summary>Forgets every kept <see cref="activeInHierarchy"/>: an object's activity, parent or life changed.</summary>
    internal static void HierarchyChanged() => Interlocked.Increment(ref s_hierarchyVersion);

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Must be taken before the flag changes, since ApplyActivityChange compares against it.
        // Activating a child of an inactive parent gives false before and after, so no callbacks
        // run.
        var before = CollectActivity();
        _activeSelf = value;
        HierarchyChanged();
        ApplyActivityChange(before);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {name}");
        component.gameObject = this;
        _components.Add(component);
        // The owner is set and the component registered before Wake, so Awake can already use
        // gameObject and be found by queries. On an inactive object Awake waits until the object
        // becomes active.
        Host?.Objects.Register(component);
        if (activeInHierarchy) Wake(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // When the result is false, component is null despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        // Counts first so that the array gets its exact size: two matches among three components
        // give length 2, and no match allocates nothing.
        var n = 0;
        foreach (var c in _components)
            if (!c.Destroyed && c is T) n++;
        if (n == 0) return [];
        var result = new T[n];
        n = 0;
        foreach (var c in _components)
            if (!c.Destroyed && c is T t) result[n++] = t;
        return result;
    }

    /// <summary>Like <see cref="GetComponents{T}"/> without making an array, for per-frame walks.</summary>
    public ComponentsOf<T> EachComponent<T>() where T : class => new(_components);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree, because its descendants are inactive too.
        // The search is depth-first, with the object's own components before its children's.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeInHierarchy) return;
            into.AddRange(go.GetComponents<T>());
            foreach (var child in go.transform.children) Collect(child.gameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and, unlike the searches downwards, ignores whether objects
        // are active.
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Breadth of the hierarchy below this object, itself first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        // The order is depth-first: with children A and B, and A1 below A, it yields this object,
        // A, A1, B. Each child list is copied when the walk reaches it, so callers may reparent or
        // destroy objects while enumerating.
        yield return this;
        foreach (var child in transform.children.ToArray())
            foreach (var d in child.gameObject.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Destroys at the end of the frame, like the phone engine.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        // Without a host there is no end-of-frame flush to wait for, so the object goes at once.
        if (obj.Host is null) { obj.DestroyNow(); return; }
        obj.Host.Objects.QueueDestroy(obj);
    }

    public static void DestroyImmediate(GameObject? obj) => obj?.DestroyNow();

    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Scene loads check the flag on roots only, so marking the root keeps the whole tree,
        // including siblings of the given object.
        var root = obj.transform.root.gameObject;
        root.Persistent = true;
    }

    /// <summary>First active object with that name, searched from the roots.</summary>
    public static GameObject? Find(string name) => GameHost.Current?.Objects.Find(name);

    public static GameObject? FindWithTag(string tag) =>
        GameHost.Current?.Objects.AllObjects().FirstOrDefault(o => o.tag == tag && o.activeInHierarchy);

    public static T? FindObjectOfType<T>() where T : class =>
        GameHost.Current?.Objects.AllObjects().Where(o => o.activeInHierarchy).Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null);

    internal void RemoveComponent(Component c)
    {
        if (c.Destroyed) return;
        // Set before the callbacks, so a nested removal of the same component returns at the guard
        // above. OnDisable comes before OnDestroy, and each runs only if its counterpart, OnEnable
        // or Awake, was called.
        c.Destroyed = true;
        if (c.EnabledCalled) { c.EnabledCalled = false; SafeCall(c, c.OnDisable); }
        if (c.Awoken) SafeCall(c, c.OnDestroy);
        _components.Remove(c);
        Host?.Objects.Unregister(c);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children go first, while this object and its components still exist. Each one detaches
        // itself from the child list, hence the copy.
        foreach (var child in transform.children.ToArray()) child.gameObject.DestroyNow();
        foreach (var c in _components.ToArray())
        {
            if (c.Destroyed) continue;
            c.Destroyed = true;
            if (c.EnabledCalled) { c.EnabledCalled = false; SafeCall(c, c.OnDisable); }
            if (c.Awoken) SafeCall(c, c.OnDestroy);
            Host?.Objects.Unregister(c);
        }
        _components.Clear();
        // Set after the callbacks, so OnDisable and OnDestroy still see the object as not
        // destroyed. The version is raised next, because the cached activity would otherwise stay
        // true.
        IsDestroyed = true;
        HierarchyChanged();
        var parent = transform.parent;
        if (parent is not null) parent.DetachChildForDestroy(transform);
        else Host?.Objects.RemoveRoot(this);
    }

    internal void OnParentChanged(bool wasRoot)
    {
        var isRoot = transform.parent is null;
        // The root list changes only when the object gains its first parent or loses its last; a
        // move between two parents leaves it alone.
        if (wasRoot && !isRoot) Host?.Objects.RemoveRoot(this);
        if (!wasRoot && isRoot) Host?.Objects.AddRoot(this);
        // Activity may change with the new parent.
        foreach (var go in SelfAndDescendants())
            foreach (var c in go._components.ToArray())
                go.RefreshComponentActivity(c);
    }

    internal void RefreshComponentActivity(Component c)
    {
        if (c.Destroyed) return;
        var shouldBeEnabled = c.enabled && activeInHierarchy;
        // Wake handles the first activation, including OnEnable. A disabled component on an active
        // object still gets Awake, but OnEnable waits until it is enabled. The flags are set
        // before the callbacks, so a nested change made inside one sees the new state.
        if (activeInHierarchy && !c.Awoken) Wake(c);
        else if (shouldBeEnabled && !c.EnabledCalled) { c.EnabledCalled = true; SafeCall(c, c.OnEnable); }
        else if (!shouldBeEnabled && c.EnabledCalled) { c.EnabledCalled = false; SafeCall(c, c.OnDisable); }
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            SafeCall(c, c.Awake);
        }
        // Checked afresh because Awake may have destroyed, disabled or deactivated something. If
        // Awake switches enabled off and on again, the setter has already run OnEnable, and
        // EnabledCalled prevents a second call.
        if (!c.Destroyed && c.enabled && activeInHierarchy && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            SafeCall(c, c.OnEnable);
        }
    }

    /// <summary>
    /// ToList evaluates the query now; a lazy one would read the activity after the change.
    /// </summary>
    private List<(GameObject, bool)> CollectActivity() => SelfAndDescendants().Select(g => (g, g.activeInHierarchy)).ToList();

    private static void ApplyActivityChange(List<(GameObject Go, bool WasActive)> before)
    {
        foreach (var (go, wasActive) in before)
        {
            // Activity is read again at each object's turn, so callbacks on earlier objects are
            // taken into account.
            if (go.activeInHierarchy == wasActive) continue;
            foreach (var c in go._components.ToArray()) go.RefreshComponentActivity(c);
        }
    }

    internal static void SafeCall(Component c, Action action)
    {
        // One failing callback is logged and the remaining components still get theirs; the
        // lifecycle flags set beforehand stay set.
        try { action(); }
        catch (Exception e) { LogFailure(c, e); }
    }

    internal static void LogFailure(Component c, Exception e) => Debug.LogError($"{c.GetType().Name} on {c.gameObject.name}: {e}");

    public override string ToString() => name;
}
