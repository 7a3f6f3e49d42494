namespace Velmora.Engine.Core;

/// <summary>
/// Where the engine's and the game's statics (time, input, screen, log, clock, preferences, settings, the current
/// host) keep their values. A program has one set for the whole process; a test run switches to one set per async
/// flow, so tests that run side by side each see their own.
/// </summary>
public static class Ambient
{
    private static readonly AsyncLocal<AmbientScope?> FlowScope = new();

    /// <summary>Set once, before anything runs, by a test assembly: each async flow gets a scope of its own.</summary>
    public static bool PerFlow { get; set; }

    /// <summary>The state of type <typeparamref name="T"/> in the current scope, made on first use.</summary>
    public static T Get<T>() where T : class, new() => PerFlow ? Flow.Get<T>() : ProcessSlot<T>.Value;

    private static AmbientScope Flow
    {
        get
        {
            var scope = FlowScope.Value;
            if (scope is null) FlowScope.Value = scope = new AmbientScope();
            return scope;
        }
    }

    /// <summary>Gives the current flow a fresh scope (a test's own, whatever its caller's was).</summary>
    public static void BeginFlow()
    {
        if (PerFlow) FlowScope.Value = new AmbientScope();
    }

    private static class ProcessSlot<T> where T : class, new()
    {
        public static readonly T Value = new();
    }
}
