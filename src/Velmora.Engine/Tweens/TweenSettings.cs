using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tweens;

/// <summary>Chainable settings for every tween kind; each returns the tween it was called on.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.EaseKind = ease; return t; }

    /// <summary>Seconds to wait before the first pass; the start value is read when the wait ends.</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween { t.Delay = MathF.Max(0f, delay); return t; }

    /// <summary>Number of passes; -1 repeats forever (inside a sequence it counts as one).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        t.LoopKind = loopType;
        return t;
    }

    /// <summary>Kills the tween when <paramref name="target"/> is destroyed; <see cref="Tweening.Kill(GameObject, bool)"/> finds it by this object.</summary>
    public static T SetTarget<T>(this T t, GameObject? target) where T : Tween { t.Target = target; return t; }

    public static T OnStart<T>(this T t, Action action) where T : Tween { t.StartAction += action; return t; }
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.UpdateAction += action; return t; }
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.CompleteAction += action; return t; }
    public static T OnKill<T>(this T t, Action action) where T : Tween { t.KillAction += action; return t; }
}
