using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Text;

namespace Velmora.Engine.UI;

/// <summary>
/// Text in its rectangle, measured from the font files so layout is identical with and without a window.
/// <see cref="fontSize"/> is the em size in canvas units. Labels are not raycast targets unless asked, so text
/// over the board does not swallow touches.
/// </summary>
public sealed class Label : Graphic
{
    private TextLayout? _layout;
    private (string Text, float Size, bool Bold, bool Wrap, bool Ellipsis, float Width, float Spacing) _layoutKey;
    private string _shown = "";

    public Label() { color = DefaultColor; }

    /// <summary>The colour new labels start with, per host (the game sets its ink colour).</summary>
    public static Color DefaultColor
    {
        get => DefaultColorSlot.Value;
        set => DefaultColorSlot.Value = value;
    }

    private static readonly HostLocal<Color> DefaultColorSlot = new(Color.black);

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 30;
    public bool bold { get; set; }
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Overflow;
    public float lineSpacing { get; set; } = 1;
    /// <summary>Shrinks the text (down to <see cref="minFontSize"/>) until it fits the rectangle.</summary>
    public bool bestFit { get; set; }
    public float minFontSize { get; set; } = 10;
    /// <summary>One line, cut with an ellipsis where it would run past the rectangle (names from a server).</summary>
    public bool ellipsis { get; set; }

    /// <summary>The text as drawn: <see cref="text"/>, or its cut form with <see cref="ellipsis"/>.</summary>
    public string shownText
    {
        get
        {
            _ = layout;
            return _shown;
        }
    }
    public override bool raycastTarget { get; set; }

    /// <summary>Wrap on or off, the common switch.</summary>
    public bool wrap
    {
        get => horizontalOverflow == HorizontalWrapMode.Wrap;
        set => horizontalOverflow = value ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
    }

    public FontFace face => FontLibrary.Get(bold);

    /// <summary>The text laid out for the current rectangle.</summary>
    public TextLayout layout
    {
        get
        {
            var width = rectTransform.rect.width;
            var size = EffectiveSize(width);
            return LayoutFor(size, width);
        }
    }

    /// <summary>Width of the text on one line.</summary>
    public float preferredWidth => TextLayout.Measure(text, face, fontSize);

    /// <summary>Height of the text wrapped at the current width.</summary>
    public float preferredHeight => LayoutFor(fontSize, rectTransform.rect.width).Height;

    /// <summary>The lines that are shown (truncation drops lines that do not fit the height).</summary>
    public IReadOnlyList<TextLine> VisibleLines()
    {
        var l = layout;
        var n = VisibleLineCount(l);
        return n == l.Lines.Count ? l.Lines : l.Lines.Take(n).ToList();
    }

    private int VisibleLineCount(TextLayout l)
    {
        if (verticalOverflow == VerticalWrapMode.Overflow) return l.Lines.Count;
        var fit = (int)MathF.Floor(rectTransform.rect.height / l.LineHeight + 0.001f);
        return Math.Min(l.Lines.Count, Math.Max(fit, Math.Min(1, l.Lines.Count)));
    }

    private float EffectiveSize(float width)
    {
        if (!bestFit) return fontSize;
        var height = rectTransform.rect.height;
        for (var s = fontSize; s > minFontSize; s -= 1)
        {
            var l = LayoutFor(s, width);
            if (l.Height <= height + 0.01f && (wrap || l.Width <= width + 0.01f)) return s;
        }
        return minFontSize;
    }

    private TextLayout LayoutFor(float size, float width)
    {
        var key = (text ?? "", size, bold, wrap, ellipsis, width, lineSpacing);
        if (_layout is not null && _layoutKey == key) return _layout;
        _shown = ellipsis ? TextLayout.Ellipsize((text ?? "").ReplaceLineEndings(" "), face, size, width) : text ?? "";
        _layout = TextLayout.Build(_shown, face, size, wrap && !ellipsis, width, lineSpacing);
        _layoutKey = key;
        return _layout;
    }

    protected internal override void Draw(RenderContext context, Matrix3x2 localToWindow, Color tint)
    {
        var c = color * tint;
        if (c.a <= 0.001f || string.IsNullOrEmpty(text)) return;
        var r = rectTransform.rect;
        var l = layout;
        var lines = l.Lines;
        var lineCount = VisibleLineCount(l);
        var total = lineCount * l.LineHeight;
        var col = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch { 0 => r.yMax, 1 => r.center.Y + total / 2, _ => r.yMin + total };
        // Em size in window pixels: the local scale along y.
        var scale = new Vector2(localToWindow.M21, localToWindow.M22).Length();
        for (var i = 0; i < lineCount; i++)
        {
            var line = lines[i];
            var x0 = col switch { 0 => r.xMin, 1 => r.center.X - line.Width / 2, _ => r.xMax - line.Width };
            var baseline = top - i * l.LineHeight - l.Ascent;
            foreach (var g in line.Glyphs)
            {
                if (g.Codepoint == ' ') continue;
                var p = Vector2.Transform(new Vector2(x0 + g.X, baseline), localToWindow);
                context.Backend.DrawGlyph(context.FontId(g.Face), g.Codepoint, p, l.FontSize * scale, c);
            }
        }
    }
}
