namespace Velmora.Engine.Core;

/// <summary>The host's clock as game code sees it. Only the host advances it.</summary>
public static class Time
{
    public const float FixedStep = 0.02f;

    public static float deltaTime { get; internal set; }
    public static float fixedDeltaTime => FixedStep;
    /// <summary>Seconds of game time since the host started.</summary>
    public static double time { get; internal set; }
    public static long frameCount { get; internal set; }
    /// <summary>True while components' FixedUpdate and physics run.</summary>
    public static bool inFixedStep { get; internal set; }
    public static float timeScale { get; set; } = 1f;
    public static float realtimeSinceStartup => (float)time;

    internal static void Reset()
    {
        deltaTime = 0; time = 0; frameCount = 0; inFixedStep = false; timeScale = 1f;
    }
}
