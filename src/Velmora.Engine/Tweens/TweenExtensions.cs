using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tweens;

/// <summary>Tween shortcuts on transforms and on anything with an alpha. Transform tweens target their object.</summary>
public static class TweenExtensions
{
    public static Tween DOMove(this Transform t, Vector3 end, float duration) =>
        Tweening.To(() => t.position, v => t.position = v, end, duration).SetTarget(t.gameObject);

    /// <summary>World position in the plane; z stays.</summary>
    public static Tween DOMove(this Transform t, Vector2 end, float duration) =>
        Tweening.To(() => Flat(t.position), v => t.position = new Vector3(v, t.position.Z), end, duration).SetTarget(t.gameObject);

    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweening.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t.gameObject);

    public static Tween DOMoveX(this Transform t, float end, float duration) =>
        Tweening.To(() => t.position.X, x => t.position = t.position with { X = x }, end, duration).SetTarget(t.gameObject);

    public static Tween DOLocalMoveX(this Transform t, float end, float duration) =>
        Tweening.To(() => t.localPosition.X, x => t.localPosition = t.localPosition with { X = x }, end, duration).SetTarget(t.gameObject);

    public static Tween DOLocalMoveY(this Transform t, float end, float duration) =>
        Tweening.To(() => t.localPosition.Y, y => t.localPosition = t.localPosition with { Y = y }, end, duration).SetTarget(t.gameObject);

    /// <summary>Uniform local scale (z included).</summary>
    public static Tween DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    public static Tween DOScale(this Transform t, Vector3 end, float duration) =>
        Tweening.To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t.gameObject);

    /// <summary>
    /// Fades to <paramref name="endAlpha"/>. The tween dies with <paramref name="targetObject"/>, or with the
    /// component's own object when the fadeable is a component and no object is given.
    /// </summary>
    public static Tween DOFade(this IFadeable fadeable, float endAlpha, float duration, GameObject? targetObject = null) =>
        Tweening.To(() => fadeable.Alpha, a => fadeable.Alpha = a, endAlpha, duration)
            .SetTarget(targetObject ?? (fadeable as Component)?.gameObject);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
