using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tweens;

/// <summary>Entry points of the tween library: value tweens, sequences, delayed calls and killing by target.</summary>
public static class Tweening
{
    /// <summary>The ease of a tween that sets none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    private static TweenRunner? Runner => GameHost.Current?.GetSystem<TweenRunner>();

    public static Sequence Sequence() => new();

    /// <summary>Tweens a float read by <paramref name="getter"/> and written by <paramref name="setter"/> to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new PropertyTween<float>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new PropertyTween<Vector2>(getter, setter, end, duration, Vector2.Lerp);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new PropertyTween<Vector3>(getter, setter, end, duration, Vector3.Lerp);

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of game time.</summary>
    public static Tween DelayedCall(float delay, Action callback) =>
        Sequence().AppendInterval(delay).AppendCallback(callback);

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(GameObject target, bool complete = false) => Runner?.Kill(t => t.Target == target, complete) ?? 0;

    public static int KillAll(bool complete = false) => Runner?.KillAll(complete) ?? 0;

    public static bool IsTweening(GameObject target) => Runner?.Active.Any(t => t.Target == target && t.IsPlaying()) ?? false;

    /// <summary>Runs a tween's callback; a failing callback kills its tween with one error line instead of failing every frame.</summary>
    internal static void Guard(Tween tween, Action? action)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Debug.LogError("tween callback failed, tween killed: " + e);
            var top = tween;
            while (top.Parent is not null) top = top.Parent;
            top.Killed = true;
            tween.Killed = true;
        }
    }
}
