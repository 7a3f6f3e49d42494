using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Text;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Framework.Dialogs;

/// <summary>
/// Building blocks of the code-built dialog and screen templates, in the look of the game: white rounded panels,
/// green and blue rounded buttons with bold white labels, ink-coloured text.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromBytes(61, 43, 99);
    public static readonly Color Green = Color.FromBytes(47, 193, 78);
    public static readonly Color Blue = Color.FromBytes(4, 162, 220);
    public static readonly Color Orange = Color.FromBytes(244, 178, 37);
    public static readonly Color Grey = Color.FromBytes(170, 165, 180);
    public static readonly Color Cream = Color.FromBytes(244, 241, 234);
    public static readonly Color Cyan = Color.FromBytes(40, 200, 230);

    public const float TitleSize = 56;
    public const float ButtonTextSize = 40;
    public const float BodySize = 30;

    public static Sprite? Sprite(string atlas, string name)
    {
        var a = SpriteAtlas.Get(atlas);
        var s = a.GetSprite(name);
        if (s is null) Debug.LogWarning("sprite " + atlas + "/" + name + " missing");
        return s;
    }

    /// <summary>A bare UI node under <paramref name="parent"/>, centred, of the given size.</summary>
    public static RectTransform Node(string name, Transform? parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent is not null) go.transform.SetParent(parent, false);
        rt.anchorMin = new Vector2(0.5f, 0.5f);
        rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    /// <summary>A node stretched over its parent.</summary>
    public static RectTransform Stretch(string name, Transform? parent)
    {
        var rt = Node(name, parent, Vector2.Zero, Vector2.Zero);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    public static Image Image(string name, Transform? parent, Vector2 pos, Vector2 size, string atlas, string sprite, Color? color = null, bool sliced = false)
    {
        var rt = Node(name, parent, pos, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Sprite(atlas, sprite);
        img.type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.color = color ?? Color.white;
        return img;
    }

    /// <summary>The white dialog card with its soft shadow.</summary>
    public static RectTransform Panel(Transform parent, Vector2 pos, Vector2 size)
    {
        Image("Shadow", parent, pos + new Vector2(0, -10), size + new Vector2(12, 12), "UI", "panel", new Color(0, 0, 0, 0.25f), true);
        var panel = Image("Panel", parent, pos, size, "UI", "panel", Color.white, true);
        return panel.rectTransform;
    }

    public static Label Text(string name, Transform parent, Vector2 pos, Vector2 size, string text, float fontSize, Color color, bool bold = false)
    {
        var rt = Node(name, parent, pos, size);
        var label = rt.gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.bold = bold;
        label.alignment = TextAnchor.MiddleCenter;
        return label;
    }

    /// <summary>A rounded button with a bold white label; returns the button (its label is child "Label").</summary>
    public static Button Button(string name, Transform parent, Vector2 pos, Vector2 size, string text, Color color, Action onClick, float fontSize = ButtonTextSize)
    {
        var img = Image(name, parent, pos, size, "UI", "button", color, true);
        var button = img.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        if (text.Length > 0) Text("Label", img.transform, Vector2.Zero, size - new Vector2(24, 8), text, fontSize, Color.white, true);
        return button;
    }

    /// <summary>A round icon button (close, settings, arrows).</summary>
    public static Button IconButton(string name, Transform parent, Vector2 pos, float size, string icon, Action onClick, Color? tint = null)
    {
        var img = Image(name, parent, pos, new Vector2(size, size), "UI", icon, tint ?? Color.white);
        var button = img.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }

    public static Label LabelOf(Button b) => b.GetComponentInChildren<Label>()!;
}
