using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Framework.Dialogs;

/// <summary>A short message floating over the screen for a moment; it takes no touches and blocks nothing.</summary>
public sealed class ToastComponent : Component
{
    public const float ShowSeconds = 2f;
    public Label? label;
    private float _age;

    /// <summary>The toast currently shown (a new one replaces it).</summary>
    public static ToastComponent? Current
    {
        get => CurrentSlot.Value;
        private set => CurrentSlot.Value = value;
    }

    private static readonly HostLocal<ToastComponent?> CurrentSlot = new(default(ToastComponent));

    /// <summary>Where toasts float by default, on the 720 × 1280 canvas: low, clear of the board's middle.</summary>
    public const float DefaultY = -360;

    public static ToastComponent? Show(string text) => Show(text, DefaultY);

    public static ToastComponent? Show(string text, float y)
    {
        // The play scene's canvas has its own name; the toast goes where the dialogs go. A toast names no owner,
        // so it shows on the running host, where its own slot lives too.
        var canvas = DialogManager.SceneCanvas(GameHost.Current);
        if (canvas is null)
        {
            Debug.LogWarning("toast not shown, the scene has no canvas: " + text);
            return null;
        }
        if (Current is not null && !Current.gameObject.IsDestroyed) GameObject.DestroyImmediate(Current.gameObject);
        var back = UiKit.Image("Toast", canvas.transform, new Vector2(0, y), new Vector2(620, 96), "UI", "pill", new Color(0.15f, 0.11f, 0.25f, 0.9f), true);
        back.raycastTarget = false;
        var toast = back.gameObject.AddComponent<ToastComponent>();
        toast.label = UiKit.Text("Label", back.transform, Vector2.Zero, new Vector2(580, 80), text, UiKit.BodySize, Color.white, true);
        toast.label.raycastTarget = false;
        back.transform.SetAsLastSibling();
        Debug.Log("toast: " + text);
        return Current = toast;
    }

    public override void Update()
    {
        _age += Time.deltaTime;
        if (_age >= ShowSeconds) GameObject.Destroy(gameObject);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
