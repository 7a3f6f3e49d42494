/*
 * Checks what the UI sends to the renderer and how text is laid out. The drawing tests turn on
 * recording in the backend, run a frame and inspect the quads and glyphs of the last frame. The
 * text tests mostly read a label's layout directly, comparing it with widths from the same font
 * face, so they do not depend on fixed pixel numbers for a font.
 */
using System.Numerics;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Rendering.Text;
using Velmora.Engine.UI;

namespace Velmora.Tests.Engine.UI;

public sealed class UIDrawingTests : UITest
{
    /// <summary>
    /// Evaluated anew at each use, so after a step it shows the newest frame.
    /// </summary>
    private IEnumerable<DrawCommand> Quads => Backend.LastFrame.Where(c => c.Kind == DrawKind.Quad);

    public UIDrawingTests() { Backend.RecordDrawCalls = true; }

    [Fact]
    public void Filled_images_draw_the_filled_part_and_groups_fade_what_is_below()
    {
        // The bar spans X 230 to 490 on screen. A fill of 0.5 keeps 230 to 360, and fill origin 1
        // keeps the other half, 360 to 490.
        var bar = Box("starBar", Canvas.transform, Vector2.Zero, new Vector2(260, 20)).gameObject.AddComponent<Image>();
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.5f;
        bar.color = Color.green;
        var group = bar.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        Host.Step(1 / 60f);
        var q = Assert.Single(Quads);
        Assert.Equal(Rect.MinMaxRect(230, 630, 360, 650), q.Bounds);
        // The bar's own colour is left alone; the 0.5 comes from the group's alpha at drawing
        // time.
        Assert.Equal(0.5f, q.Color.a, 3);

        bar.fillOrigin = 1;
        Host.Step(1 / 60f);
        Assert.Equal(Rect.MinMaxRect(360, 630, 490, 650), Assert.Single(Quads).Bounds);
    }

    [Fact]
    public void Canvases_draw_over_the_world_in_hierarchy_order_and_pressed_buttons_shrink()
    {
        var back = Box("back", Canvas.transform, Vector2.Zero, new Vector2(400, 400)).gameObject.AddComponent<Image>();
        back.color = Color.blue;
        var button = MakeButton("Go", Vector2.Zero);
        button.GetComponent<Image>()!.color = Color.red;
        Host.Step(1 / 60f);
        // Draw order is hierarchy order: the later sibling is drawn last and so lies on top.
        Assert.Equal(new[] { Color.blue, Color.red }, Quads.Select(q => q.Color));
        Assert.Equal(200, Quads.Last().Bounds.width, 2);
        Press(Win(0, 0));
        // Press has already run a frame, so the last quad shows the button in its pressed size.
        Assert.Equal(200 * button.pressScale, Quads.Last().Bounds.width, 2);
        Release();
        Assert.Equal(200, Quads.Last().Bounds.width, 2);
    }

    [Fact]
    public void Labels_break_lines_by_the_font_advances_and_stay_inside_their_width()
    {
        var label = Box("info", Canvas.transform, Vector2.Zero, new Vector2(300, 400)).gameObject.AddComponent<Label>();
        label.text = "Draw a line from each man to his own house";
        label.fontSize = 30;
        var face = label.face;
        var lines = label.layout.Lines;
        Assert.True(lines.Count > 1);
        // The extra 0.01 allows for rounding when advances are summed.
        Assert.All(lines, l => Assert.True(l.Width <= 300.01f));
        // Joining the trimmed lines with single spaces gives the text back, so lines break just at
        // spaces and no word is lost or split.
        Assert.Equal(label.text, string.Join(" ", lines.Select(l => l.Text.TrimEnd())));
        // The width of a run is the plain sum of its advances, with nothing added between
        // characters.
        var expected = "Draw".EnumerateRunes().Sum(r => face.Advance(r.Value, 30));
        Assert.Equal(expected, TextLayout.Measure("Draw", face, 30), 3);
        // Every visible character is drawn once.
        Host.Step(1 / 60f);
        // Spaces take up width but produce no glyph command.
        Assert.Equal(label.text.Count(c => c != ' '), Backend.LastFrame.Count(c => c.Kind == DrawKind.Glyph));
    }

    [Theory]
    [InlineData("Mira", false)]
    [InlineData("A name far too long for its little cell", true)]
    [InlineData("Line one\nline two of a long name", true)]
    [InlineData("Zoe\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", true)]
    [InlineData("关卡关卡关卡关卡关卡关卡关卡", true)]
    public void An_ellipsis_label_cuts_its_one_line_between_whole_characters(string text, bool cut)
    {
        var label = Box("name", Canvas.transform, Vector2.Zero, new Vector2(160, 40)).gameObject.AddComponent<Label>();
        label.fontSize = 26;
        label.ellipsis = true;
        label.text = text;

        // shownText is what gets drawn; text keeps the full string, as asserted below.
        var shown = label.shownText;
        Assert.Equal(cut, shown != text);
        Assert.Single(label.layout.Lines);
        Assert.True(label.layout.Width <= 160.01f);
        Assert.Equal(text, label.text);
        if (shown == text) return;
        Assert.EndsWith(TextLayout.Ellipsis, shown);
        // Dropping the last character removes the ellipsis. What remains must be a prefix of the
        // text, with a line break counted as a space because the label shows one line.
        Assert.StartsWith(shown[..^1].TrimEnd(), text.ReplaceLineEndings(" "));
        // Never a lone accent or half a surrogate pair at the cut.
        var kept = shown[..^1].TrimEnd();
        // kept.Length is the index of the first character cut off. It is valid in text too, since
        // replacing \n with a space keeps the length.
        Assert.NotEqual(System.Globalization.UnicodeCategory.NonSpacingMark, char.GetUnicodeCategory(text, kept.Length));
        Assert.False(char.IsLowSurrogate(text, kept.Length));
        // Cut no shorter than needed: one more character would not fit.
        var oneLine = text.ReplaceLineEndings(" ");
        var end = kept.Length;
        // Adds one whole text element, such as e with its accent, and goes on past white space,
        // because a trailing space is trimmed and would not make the text longer. From "A name"
        // this goes on to "A name f".
        do end += System.Globalization.StringInfo.GetNextTextElementLength(oneLine, end);
        while (char.IsWhiteSpace(oneLine[end - 1]));
        var longer = oneLine[..end];
        Assert.True(TextLayout.Measure(longer.TrimEnd() + TextLayout.Ellipsis, label.face, 26) > 160.01f);
    }

    [Fact]
    public void A_word_wider_than_the_label_is_broken_and_truncation_drops_lines()
    {
        var label = Box("id", Canvas.transform, Vector2.Zero, new Vector2(100, 40)).gameObject.AddComponent<Label>();
        label.text = "abcdefghijklmnopqrstuvwxyz";
        label.fontSize = 30;
        // The text has no spaces, so the lines can only come from breaking inside the word.
        Assert.True(label.layout.Lines.Count >= 3);
        Assert.All(label.layout.Lines, l => Assert.True(l.Width <= 100.01f));
        // The box is 40 high, which leaves room for one line at size 30; the lines after it are
        // not visible.
        label.verticalOverflow = VerticalWrapMode.Truncate;
        Assert.Single(label.VisibleLines());
    }

    [Fact]
    public void Font_files_give_real_metrics_and_chinese_falls_back_to_the_cjk_face()
    {
        var regular = FontLibrary.Regular;
        Assert.NotNull(regular.Metrics);
        Assert.Equal(2048, regular.Metrics!.UnitsPerEm);
        Assert.True(regular.Advance('W', 30) > regular.Advance('i', 30));
        Assert.True(FontLibrary.Bold.Advance('a', 30) > regular.Advance('a', 30));
        var cjk = FontLibrary.Cjk;
        Assert.NotNull(cjk);
        // The text is built with the regular face, yet each glyph must carry the CJK face: the
        // fallback is chosen per glyph, not per label.
        var layout = TextLayout.Build("保存成功", regular, 30, false, 0);
        Assert.All(layout.Lines[0].Glyphs, g => Assert.Same(cjk, g.Face));
    }
}
