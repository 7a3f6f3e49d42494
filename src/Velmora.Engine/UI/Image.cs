using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// A sprite (or flat colour when it has none) in its rectangle: stretched, nine-sliced, or filled part-way.
/// Sprite pixels map to canvas units at 100 per unit, so a 100-ppu UI sprite draws 1:1 and a 160-ppu board
/// sprite at 64 px becomes 40 units.
/// </summary>
public sealed class Image : Graphic
{
    public const float ReferencePixelsPerUnit = 100;
    private readonly List<LocalQuad> _quads = new();

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; }
    public float fillAmount { get; set; } = 1;
    public FillMethod fillMethod { get; set; }
    /// <summary>0 fills from the left/bottom, 1 from the right/top.</summary>
    public int fillOrigin { get; set; }
    public bool preserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's own size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var k = ReferencePixelsPerUnit / sprite.pixelsPerUnit;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.rect.width * k, sprite.rect.height * k);
    }

    protected internal override void Draw(RenderContext context, Matrix3x2 localToWindow, Color tint)
    {
        var c = color * tint;
        if (c.a <= 0.001f) return;
        var area = rectTransform.rect;
        if (preserveAspect && sprite is not null && type != ImageType.Sliced) area = Fit(area, sprite.rect.width / sprite.rect.height);
        _quads.Clear();
        if (sprite is null)
            _quads.Add(new LocalQuad(area.min, area.max, 0, 0, 1, 1));
        else if (type == ImageType.Sliced || (type == ImageType.Filled && HasBorder(sprite)))
            SpriteGeometry.Sliced(sprite, area, ReferencePixelsPerUnit / sprite.pixelsPerUnit, _quads);
        else
            _quads.Add(SpriteGeometry.Simple(sprite, area));

        if (type == ImageType.Filled)
        {
            // A bordered sprite (a rounded bar) keeps its caps: slice it over the whole area, then cut the slices.
            if (sprite is not null && HasBorder(sprite)) FillSliced(area);
            else Fill();
        }
        foreach (var q in _quads) context.DrawQuad(sprite?.texture, q, localToWindow, c);
    }

    private static bool HasBorder(Sprite s) => s.border != Vector4.Zero;

    private void FillSliced(Rect area)
    {
        var f = Math.Clamp(fillAmount, 0, 1);
        var min = area.min;
        var max = area.max;
        if (fillMethod == FillMethod.Horizontal)
        {
            if (fillOrigin == 0) max.X = area.xMin + area.width * f;
            else min.X = area.xMax - area.width * f;
        }
        else
        {
            if (fillOrigin == 0) max.Y = area.yMin + area.height * f;
            else min.Y = area.yMax - area.height * f;
        }
        for (var i = _quads.Count - 1; i >= 0; i--)
        {
            var clipped = SpriteGeometry.Clip(_quads[i], min, max);
            if (clipped is { } c) _quads[i] = c;
            else _quads.RemoveAt(i);
        }
    }

    private void Fill()
    {
        var f = Math.Clamp(fillAmount, 0, 1);
        if (f <= 0) { _quads.Clear(); return; }
        var q = _quads[0];
        if (fillOrigin == 0)
            _quads[0] = SpriteGeometry.Cut(q, fillMethod == FillMethod.Horizontal ? f : 1, fillMethod == FillMethod.Vertical ? f : 1);
        else
        {
            // From the far side: mirror, cut, mirror back.
            var m = new LocalQuad(-q.Max, -q.Min, q.U1, q.V1, q.U0, q.V0);
            var cut = SpriteGeometry.Cut(m, fillMethod == FillMethod.Horizontal ? f : 1, fillMethod == FillMethod.Vertical ? f : 1);
            _quads[0] = new LocalQuad(-cut.Max, -cut.Min, cut.U1, cut.V1, cut.U0, cut.V0);
        }
    }

    private static Rect Fit(Rect area, float aspect)
    {
        if (area.height <= 0 || aspect <= 0) return area;
        var a = area.width / area.height;
        if (a > aspect)
        {
            var w = area.height * aspect;
            return new Rect(area.center.X - w / 2, area.y, w, area.height);
        }
        var h = area.width / aspect;
        return new Rect(area.x, area.center.Y - h / 2, area.width, h);
    }
}
