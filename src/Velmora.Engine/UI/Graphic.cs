using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>Something drawn on a canvas inside its RectTransform; can receive pointer raycasts.</summary>
public abstract class Graphic : Component, IFadeable
{
    public Color color { get; set; } = Color.white;
    public virtual bool raycastTarget { get; set; } = true;

    public float Alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public override void Awake()
    {
        if (GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Draws through <paramref name="localToWindow"/> with the inherited tint (canvas groups, disabled buttons).</summary>
    protected internal abstract void Draw(RenderContext context, Matrix3x2 localToWindow, Color tint);

    /// <summary>Whether a point in local units hits this graphic (its rectangle by default).</summary>
    protected internal virtual bool HitLocal(Vector2 local) => rectTransform.rect.Contains(local);
}
