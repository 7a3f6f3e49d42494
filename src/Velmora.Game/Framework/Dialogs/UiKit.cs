using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Text;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;

namespace Velmora.Game.Framework.Dialogs;

/// <summary>
/// Building blocks of the code-built dialog and screen templates, in the look of the game: white rounded panels,
/// green and blue rounded buttons with bold white labels, ink-coloured text.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = Constant.DotColor;
    public static readonly Color Green = Color.FromBytes(47, 193, 78);
    public static readonly Color Blue = Color.FromBytes(4, 162, 220);
    public static readonly Color Orange = Color.FromBytes(244, 178, 37);
    public static readonly Color Grey = Color.FromBytes(170, 165, 180);
    public static readonly Color Cream = Color.FromBytes(244, 241, 234);
    public static readonly Color Cyan = Color.FromBytes(40, 200, 230);
    public static readonly Color Red = Color.FromBytes(241, 74, 90);

    /// <summary>How far the top-left controls move down on a screen with a notch.</summary>
    public const float NotchOffset = 40;

    public const string UiAtlas = "UI";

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

    /// <summary>A UI node pinned to <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Anchored(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var rt = Node(name, parent, pos, size);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos;
        return rt;
    }

    /// <summary>
    /// An anchored image from the UI atlas, sliced when its sprite has borders; with no sprite (or no atlas) it is a
    /// plain tinted rectangle.
    /// </summary>
    public static Image AnchoredImage(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color, string? sprite = null)
    {
        var img = Anchored(name, parent, anchor, pos, size).gameObject.AddComponent<Image>();
        img.color = color;
        if (sprite is not null && SpriteAtlas.Exists(UiAtlas))
        {
            img.sprite = SpriteAtlas.Get(UiAtlas).GetSprite(sprite);
            if (img.sprite is not null && img.sprite.border != Vector4.Zero) img.type = ImageType.Sliced;
        }
        return img;
    }

    public static Label AnchoredText(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize, Color color, bool bold = true)
    {
        var label = Anchored(name, parent, anchor, pos, size).gameObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.bold = bold;
        return label;
    }

    /// <summary>A round button face with a white caption.</summary>
    public static Button RoundButton(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color, string caption, float fontSize = 30)
    {
        var img = AnchoredImage(name, parent, anchor, pos, size, color, "btn_round");
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        AnchoredText("Caption", img.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, fontSize, Color.white);
        return button;
    }

    /// <summary>A round button showing an icon from the UI atlas; the caption stands in when the icon is missing.</summary>
    public static Button RoundIconButton(string name, Transform parent, Vector2 anchor, Vector2 pos, float size, Color color, string icon, string caption)
    {
        if (!SpriteAtlas.Exists(UiAtlas) || !SpriteAtlas.Get(UiAtlas).HasSprite(icon))
            return RoundButton(name, parent, anchor, pos, new Vector2(size, size), color, caption, size * 0.27f);
        var img = AnchoredImage(name, parent, anchor, pos, new Vector2(size, size), color, "btn_round");
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        var glyph = AnchoredImage("Icon", img.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), Color.white, icon);
        glyph.raycastTarget = false;
        glyph.preserveAspect = true;
        return button;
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
        Image("Shadow", parent, pos + new Vector2(0, -12), size + new Vector2(48, 48), "UI", "panel_shadow", new Color(1, 1, 1, 0.8f), true);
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

    /// <summary>The coloured button sprite of a palette colour; other colours tint the white one.</summary>
    public static (string sprite, Color tint) ButtonLook(Color color)
    {
        if (color == Green) return ("btn_green", Color.white);
        if (color == Blue) return ("btn_blue", Color.white);
        if (color == Orange) return ("btn_orange", Color.white);
        if (color == Grey) return ("btn_grey", Color.white);
        return ("button", color);
    }

    /// <summary>A rounded button with a bold white label; returns the button (its label is child "Label").</summary>
    public static Button Button(string name, Transform parent, Vector2 pos, Vector2 size, string text, Color color, Action onClick, float fontSize = ButtonTextSize)
    {
        var (sprite, tint) = ButtonLook(color);
        var img = Image(name, parent, pos, size, "UI", sprite, tint, true);
        var button = img.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        // The label sits on the face, above the button's lip.
        if (text.Length > 0) Text("Label", img.transform, new Vector2(0, LipLift), size - new Vector2(24, 16), text, fontSize, Color.white, true);
        return button;
    }

    /// <summary>How far a button's face is above its centre (the lip takes the bottom).</summary>
    public const float LipLift = 4;

    /// <summary>
    /// A round icon button. White glyphs ("icon_…") sit on a round button face of <paramref name="tint"/> (blue by
    /// default); complete button sprites (close, arrows) are drawn as they are.
    /// </summary>
    public static Button IconButton(string name, Transform parent, Vector2 pos, float size, string icon, Action onClick, Color? tint = null)
    {
        Image img;
        if (icon.StartsWith("icon_", StringComparison.Ordinal))
        {
            img = Image(name, parent, pos, new Vector2(size, size), "UI", "btn_round", tint ?? Blue);
            Image("Icon", img.transform, new Vector2(0, LipLift), new Vector2(size * 0.58f, size * 0.58f), "UI", icon, Color.white);
        }
        else
        {
            img = Image(name, parent, pos, new Vector2(size, size), "UI", icon, tint ?? Color.white);
        }
        var button = img.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }

    public static Label LabelOf(Button b) => b.GetComponentInChildren<Label>()!;
}
