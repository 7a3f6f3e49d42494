using System.Collections.Concurrent;
using Velmora.Engine.Backends;
using Velmora.Engine.Resources;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Core;

/// <summary>
/// Owns the frame loop: input, fixed 0.02 s physics steps with a capped accumulator, main-thread callbacks,
/// component updates, coroutines and systems, drawing, then deferred destroys and scene loads at the end of the frame.
/// One host is current at a time; the phone-engine style statics (Time, Input, SceneManager.LoadScene) read it.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>At most this much game time is simulated per frame, so a stall never snowballs.</summary>
    public const float MaxFrameDelta = 0.1f;

    private readonly List<IHostSystem> _systems = new();
    /// <summary>The systems as of the last change; a pass keeps the array it started with.</summary>
    private IHostSystem[] _systemsNow = [];
    private float _accumulator;
    private bool _disposed;
    /// <summary>The scene loaded last, until its first frame has run (and been drawn, where frames are drawn).</summary>
    private string? _sceneToShow;

    public GameHost(IBackend backend)
    {
        Backend = backend;
        Objects = new ObjectRegistry();
        Scenes = new SceneManager(this);
        Coroutines = new CoroutineRunner();
        Time.Reset();
        Input.Input.Reset();
        Screen.Update(backend.WindowWidth, backend.WindowHeight);
        Current = this;
        Scenes.SceneUnloaded += _ =>
        {
            foreach (var s in _systemsNow)
            {
                try { s.OnSceneUnloaded(); }
                catch (Exception e) { LogSystemFailure(s, e); }
            }
        };
        Scenes.SceneLoaded += name => _sceneToShow = name;
    }

    private sealed class CurrentSlot
    {
        public GameHost? Host;
    }

    /// <summary>The host the statics read: one per process in the program, one per test flow in a test run.</summary>
    public static GameHost? Current { get => Ambient.Get<CurrentSlot>().Host; private set => Ambient.Get<CurrentSlot>().Host = value; }
    public static GameHost Require => Current ?? throw new InvalidOperationException("no game host is running");

    public IBackend Backend { get; }
    public ObjectRegistry Objects { get; }
    public SceneManager Scenes { get; }
    public CoroutineRunner Coroutines { get; }
    /// <summary>Results of other threads (network answers) come back through it, drained once per frame.</summary>
    public MainThreadDispatcher MainThread { get; } = new();
    /// <summary>The host's services, registered by the composition.</summary>
    public ServiceRegistry Services { get; } = new();
    /// <summary>Templates by resource path.</summary>
    public PrefabRegistry Prefabs { get; } = new();
    /// <summary>Values of <see cref="HostLocal{T}"/> slots for this host.</summary>
    // Read from network and worker threads as well as the host's own.
    internal ConcurrentDictionary<object, object?> Locals { get; } = new(ReferenceEqualityComparer.Instance);
    public IReadOnlyList<IHostSystem> Systems => _systems;
    public bool QuitRequested { get; private set; }

    public T AddSystem<T>(T system) where T : IHostSystem
    {
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _systemsNow = _systems.ToArray();
        return system;
    }

    public T? GetSystem<T>() where T : class, IHostSystem
    {
        foreach (var s in _systemsNow)
            if (s is T t) return t;
        return null;
    }

    public T RequireSystem<T>() where T : class, IHostSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not installed on this host");

    public void Quit() => QuitRequested = true;

    /// <summary>Makes this host the one the static accessors read (as every frame of it does).</summary>
    public void MakeCurrent()
    {
        if (!_disposed) Current = this;
    }

    /// <summary>Advances one frame by <paramref name="dt"/> seconds of game time.</summary>
    public void Step(float dt)
    {
        if (_disposed) return;
        Current = this;
        MainThread.BeginFrame();
        dt = Math.Clamp(dt * Time.timeScale, 0f, MaxFrameDelta);
        Screen.Update(Backend.WindowWidth, Backend.WindowHeight);
        Input.Input.Poll(Backend);

        Objects.Compact();
        StartPending();
        _accumulator += dt;
        while (_accumulator >= Time.FixedStep - 1e-6f)
        {
            _accumulator -= Time.FixedStep;
            FixedStep();
        }

        Time.deltaTime = dt;
        Time.time += dt;
        Time.frameCount++;

        StartPending();
        MainThread.Drain();
        RunComponents(Phase.Update);

        Coroutines.Tick();
        RunSystems(Phase.Update, dt);

        RunComponents(Phase.LateUpdate);

        // A frame that ends in a scene change is not drawn: the new scene's first frame replaces it before it could
        // matter, and on a software GL a frame is the dearest part of a start-up or a scene change.
        if (Backend.DrawsFrames && Scenes.PendingSceneName is null)
        {
            Backend.BeginFrame();
            RunSystems(Phase.Render, dt);
            Backend.EndFrame();
        }
        // From the next frame on the new scene is on screen and its components see the input: what a person (or a
        // script driving the window) waits for before acting on it.
        if (_sceneToShow is not null && Scenes.PendingSceneName is null)
        {
            Debug.Log("scene shown: " + _sceneToShow);
            _sceneToShow = null;
        }

        EndOfFrame();
    }

    /// <summary>Steps until <paramref name="condition"/> holds or the frame limit is hit; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000, float dt = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    public void StepSeconds(float seconds, float dt = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / dt);
        for (var i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>The real loop for a window backend.</summary>
    public void Run(Func<bool>? stop = null)
    {
        while (!Backend.ShouldClose && !QuitRequested && !(stop?.Invoke() ?? false))
            Step(Backend.FrameTime);
    }

    private enum Phase { Start, FixedUpdate, Update, LateUpdate, Render }

    private void StartPending() => RunComponents(Phase.Start);

    /// <summary>
    /// One pass over the components registered when it begins: those added during the pass wait for the next one,
    /// destroyed ones are skipped. No copy of the list is made.
    /// </summary>
    private void RunComponents(Phase phase)
    {
        var objects = Objects;
        objects.BeginPass();
        try
        {
            var count = objects.SlotCount;
            for (var i = 0; i < count; i++)
            {
                var c = objects.Slot(i);
                if (c is null || c.Destroyed) continue;
                if (phase == Phase.Start)
                {
                    if (c.Started || !c.isActiveAndEnabled) continue;
                    c.Started = true;
                }
                else if (!c.Started || !c.isActiveAndEnabled) continue;
                try
                {
                    switch (phase)
                    {
                        case Phase.Start: c.Start(); break;
                        case Phase.FixedUpdate: c.FixedUpdate(); break;
                        case Phase.Update: c.Update(); break;
                        case Phase.LateUpdate: c.LateUpdate(); break;
                    }
                }
                catch (Exception e) { GameObject.LogFailure(c, e); }
            }
        }
        finally { objects.EndPass(); }
    }

    private void RunSystems(Phase phase, float dt)
    {
        foreach (var s in _systemsNow)
        {
            try
            {
                switch (phase)
                {
                    case Phase.FixedUpdate: s.OnFixedStep(dt); break;
                    case Phase.Update: s.OnFrame(dt); break;
                    case Phase.Render: s.OnRender(); break;
                }
            }
            catch (Exception e) { LogSystemFailure(s, e); }
        }
    }

    private void FixedStep()
    {
        Time.inFixedStep = true;
        try
        {
            RunComponents(Phase.FixedUpdate);
            RunSystems(Phase.FixedUpdate, Time.FixedStep);
        }
        finally { Time.inFixedStep = false; }
    }

    private void EndOfFrame()
    {
        Objects.FlushDestroyed();
        if (Scenes.PendingSceneName is not null) Scenes.ApplyPending();
        Objects.Compact();
    }

    private static void LogSystemFailure(IHostSystem s, Exception e) => Debug.LogError($"{s.GetType().Name} failed: {e}");

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Objects.DestroyAll();
        Coroutines.Clear();
        MainThread.Clear();
        foreach (var s in _systemsNow)
        {
            try { s.OnShutdown(); }
            catch (Exception e) { LogSystemFailure(s, e); }
        }
        Backend.Dispose();
        if (Current == this) Current = null;
    }
}
