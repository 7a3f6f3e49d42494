using System.Collections;
using Velmora.Engine.Core;

namespace Velmora.Engine.Scenes;

/// <summary>Behaviour attached to a game object, called by the host through the lifecycle below.</summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string tag => gameObject.tag;
    public string name => gameObject.name;

    internal bool Awoken;
    internal bool Started;
    internal bool Destroyed;
    internal bool EnabledCalled;
    /// <summary>Slot in the host's registry, -1 when not registered.</summary>
    internal int RegistryIndex = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject.RefreshComponentActivity(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !Destroyed && gameObject.activeInHierarchy;
    public bool IsDestroyed => Destroyed;

    /// <summary>When the component is added to an active object (or its object first becomes active).</summary>
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    /// <summary>Before the first frame update.</summary>
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    /// <summary>Every 0.02 s physics step, before the physics world advances.</summary>
    public virtual void FixedUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    public virtual void OnTriggerEnter2D(GameObject other) { }
    public virtual void OnTriggerExit2D(GameObject other) { }
    public virtual void OnCollisionEnter2D(GameObject other) { }
    public virtual void OnCollisionExit2D(GameObject other) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    public Coroutine StartCoroutine(IEnumerator routine) => GameHost.Require.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine is not null) GameHost.Require.Coroutines.Stop(routine); }
    public void StopAllCoroutines() => GameHost.Current?.Coroutines.StopAll(this);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time, unless this component is destroyed first.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeRoutine(action, seconds));

    private static IEnumerator InvokeRoutine(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);
    public static void Destroy(Component? component) { if (component is not null) component.gameObject.RemoveComponent(component); }
}
