using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Tests.Engine.Rendering;

public class SpriteGeometryClipTests
{
    // A quad over x 0..10, y 0..4 showing u 0.2..0.6 and v 0.1 (top) .. 0.5 (bottom).
    private static readonly LocalQuad Quad = new(new Vector2(0, 0), new Vector2(10, 4), 0.2f, 0.1f, 0.6f, 0.5f);

    [Theory]
    [InlineData(0, 0, 5, 4, 0.2f, 0.1f, 0.4f, 0.5f)]    // left half: u stops halfway
    [InlineData(5, 0, 20, 4, 0.4f, 0.1f, 0.6f, 0.5f)]   // right half, clip wider than the quad
    [InlineData(0, 0, 10, 2, 0.2f, 0.3f, 0.6f, 0.5f)]   // bottom half keeps the bottom v
    [InlineData(-5, 2, 10, 9, 0.2f, 0.1f, 0.6f, 0.3f)]  // top half keeps the top v
    public void Clipping_cuts_texture_coordinates_in_proportion(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var c = SpriteGeometry.Clip(Quad, new Vector2(x0, y0), new Vector2(x1, y1));
        Assert.NotNull(c);
        Assert.Equal(u0, c!.Value.U0, 4);
        Assert.Equal(v0, c.Value.V0, 4);
        Assert.Equal(u1, c.Value.U1, 4);
        Assert.Equal(v1, c.Value.V1, 4);
        Assert.Equal(Math.Max(0, x0), c.Value.Min.X, 4);
        Assert.Equal(Math.Min(10, x1), c.Value.Max.X, 4);
    }

    [Fact]
    public void A_clip_outside_the_quad_leaves_nothing()
    {
        Assert.Null(SpriteGeometry.Clip(Quad, new Vector2(11, 0), new Vector2(20, 4)));
        Assert.Null(SpriteGeometry.Clip(Quad, new Vector2(0, 0), new Vector2(0, 4)));
    }
}
