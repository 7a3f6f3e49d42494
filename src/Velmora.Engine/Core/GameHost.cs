using Velmora.Engine.Backends;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Core;

/// <summary>
/// Owns the frame loop: input, fixed 0.02 s physics steps with a capped accumulator, component updates,
/// coroutines and systems, drawing, then deferred destroys and scene loads at the end of the frame.
/// One host is current at a time; the phone-engine style statics (Time, Input, SceneManager.LoadScene) read it.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>At most this much game time is simulated per frame, so a stall never snowballs.</summary>
    public const float MaxFrameDelta = 0.1f;

    private readonly List<IHostSystem> _systems = new();
    private float _accumulator;
    private bool _disposed;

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
            foreach (var s in _systems.ToArray()) Safe(s, s.OnSceneUnloaded);
        };
        Created?.Invoke(this);
    }

    public static GameHost? Current { get; private set; }
    public static GameHost Require => Current ?? throw new InvalidOperationException("no game host is running");

    /// <summary>Engine subsystems hook in here when a host is made (physics, tweens, rendering, audio).</summary>
    public static event Action<GameHost>? Created;

    public IBackend Backend { get; }
    public ObjectRegistry Objects { get; }
    public SceneManager Scenes { get; }
    public CoroutineRunner Coroutines { get; }
    public IReadOnlyList<IHostSystem> Systems => _systems;
    public bool QuitRequested { get; private set; }

    public T AddSystem<T>(T system) where T : IHostSystem
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    public T? GetSystem<T>() where T : class, IHostSystem => _systems.OfType<T>().FirstOrDefault();

    public T RequireSystem<T>() where T : class, IHostSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not installed on this host");

    public void Quit() => QuitRequested = true;

    /// <summary>Advances one frame by <paramref name="dt"/> seconds of game time.</summary>
    public void Step(float dt)
    {
        if (_disposed) return;
        Current = this;
        dt = Math.Clamp(dt * Time.timeScale, 0f, MaxFrameDelta);
        Screen.Update(Backend.WindowWidth, Backend.WindowHeight);
        Input.Input.Poll(Backend);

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
        foreach (var c in Objects.ComponentsSnapshot())
            if (c.Started && c.isActiveAndEnabled) GameObject.SafeCall(c, c.Update);

        Coroutines.Tick();
        foreach (var s in _systems.ToArray()) Safe(s, () => s.OnFrame(dt));

        foreach (var c in Objects.ComponentsSnapshot())
            if (c.Started && c.isActiveAndEnabled) GameObject.SafeCall(c, c.LateUpdate);

        Backend.BeginFrame();
        foreach (var s in _systems.ToArray()) Safe(s, s.OnRender);
        Backend.EndFrame();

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

    private void StartPending()
    {
        foreach (var c in Objects.ComponentsSnapshot())
        {
            if (c.Destroyed || c.Started || !c.isActiveAndEnabled) continue;
            c.Started = true;
            GameObject.SafeCall(c, c.Start);
        }
    }

    private void FixedStep()
    {
        Time.inFixedStep = true;
        try
        {
            foreach (var c in Objects.ComponentsSnapshot())
                if (c.Started && c.isActiveAndEnabled) GameObject.SafeCall(c, c.FixedUpdate);
            foreach (var s in _systems.ToArray()) Safe(s, () => s.OnFixedStep(Time.FixedStep));
        }
        finally { Time.inFixedStep = false; }
    }

    private void EndOfFrame()
    {
        Objects.FlushDestroyed();
        if (Scenes.PendingSceneName is not null) Scenes.ApplyPending();
    }

    private static void Safe(IHostSystem s, Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogError($"{s.GetType().Name} failed: {e}"); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Objects.DestroyAll();
        Coroutines.Clear();
        foreach (var s in _systems) Safe(s, s.OnShutdown);
        Backend.Dispose();
        if (Current == this) Current = null;
    }
}
