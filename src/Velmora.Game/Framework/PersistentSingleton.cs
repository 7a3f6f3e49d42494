using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Framework;

/// <summary>
/// Base of the long-lived services: one instance per class, made on first use on a hidden object that survives
/// scene loads. A second object of the same class that wakes later destroys itself.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>, new()
{
    // One slot per closed generic type, i.e. per concrete service.
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (IsAlive(_instance)) return _instance!;
            _instance = null;
            var found = GameHost.Current?.Objects.FindAll<T>().FirstOrDefault(t => !t.gameObject.IsDestroyed);
            if (found is not null)
            {
                // Found before its own wake-up ran: it registers itself now so exactly one stays usable.
                _instance = found;
                return found;
            }
            var go = new GameObject(typeof(T).Name) { Hidden = true };
            go.AddComponent<T>();
            // The wake-up step registered it; when no host runs the object still works as a plain instance.
            return _instance ?? throw new InvalidOperationException(typeof(T).Name + " did not register");
        }
    }

    /// <summary>True when an instance exists without creating one.</summary>
    public static bool HasInstance => IsAlive(_instance);

    public override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        if (_instance is not null && IsAlive(_instance) && !ReferenceEquals(_instance, this))
        {
            GameObject.Destroy(gameObject);
            return;
        }
        _instance = (T)this;
        SingletonInit();
    }

    /// <summary>Called once when the instance registers itself.</summary>
    public virtual void SingletonInit() { }

    // An instance made under another host (or before any host ran) belongs to a finished game loop: it gets no frames.
    private static bool IsAlive(T? t) => t is not null && !t.IsDestroyed && !t.gameObject.IsDestroyed && !t.gameObject.DestroyPending &&
                                         ReferenceEquals(t.gameObject.Host, GameHost.Current);
}
