namespace Velmora.Engine.Core;

/// <summary>The host's clock as game code sees it. Only the host advances it.</summary>
public static class Time
{
    public const float FixedStep = 0.02f;

    private sealed class State
    {
        public float DeltaTime, TimeScale = 1f;
        public double Time;
        public long FrameCount;
        public bool InFixedStep;
    }

    private static State S => Ambient.Get<State>();

    public static float deltaTime { get => S.DeltaTime; internal set => S.DeltaTime = value; }
    public static float fixedDeltaTime => FixedStep;
    /// <summary>Seconds of game time since the host started.</summary>
    public static double time { get => S.Time; internal set => S.Time = value; }
    public static long frameCount { get => S.FrameCount; internal set => S.FrameCount = value; }
    /// <summary>True while components' FixedUpdate and physics run.</summary>
    public static bool inFixedStep { get => S.InFixedStep; internal set => S.InFixedStep = value; }
    public static float timeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static float realtimeSinceStartup => (float)time;

    internal static void Reset()
    {
        var s = S;
        s.DeltaTime = 0; s.Time = 0; s.FrameCount = 0; s.InFixedStep = false; s.TimeScale = 1f;
    }
}
