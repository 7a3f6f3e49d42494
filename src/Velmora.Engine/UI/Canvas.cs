using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>
/// A screen-space UI root drawn over the world. The 720 × 1280 reference is scaled to fit the game area; on wider
/// shapes the canvas grows sideways. A root canvas places itself so that world coordinates under it are screen
/// coordinates (game-area pixels, origin bottom-left), as the phone engine's overlay canvas does.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 referenceResolution = new(720, 1280);
    private static long _sequence;

    public Canvas() { Sequence = Interlocked.Increment(ref _sequence); }

    internal long Sequence { get; }
    public int sortingOrder { get; set; }

    /// <summary>Game-area pixels per canvas unit.</summary>
    public static float scaleFactor => MathF.Min(Screen.width / referenceResolution.X, Screen.height / referenceResolution.Y);

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 size => new(Screen.width / scaleFactor, Screen.height / scaleFactor);

    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() is null;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public override void Awake()
    {
        if (GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
        Place();
    }

    /// <summary>Follows the game area (window resizes).</summary>
    internal void Place()
    {
        if (!isRootCanvas) return;
        var s = scaleFactor;
        transform.localPosition = new Vector3(Screen.width / 2f, Screen.height / 2f, transform.localPosition.Z);
        transform.localScale = new Vector3(s, s, 1);
        transform.localRotation = 0;
    }

    /// <summary>A screen point in the canvas's own units, origin at the canvas centre.</summary>
    public static Vector2 ScreenToCanvasPoint(Vector2 screen) =>
        (screen - new Vector2(Screen.width / 2f, Screen.height / 2f)) / scaleFactor;

    public static Vector2 CanvasToScreenPoint(Vector2 canvas) =>
        canvas * scaleFactor + new Vector2(Screen.width / 2f, Screen.height / 2f);

    /// <summary>A new root canvas object ("Canvas" unless named otherwise).</summary>
    public static Canvas Create(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }
}
