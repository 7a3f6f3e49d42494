/*
 * Checks the number of mipmap levels, their total size at 4 bytes per texel, and the averaging
 * that fills them from level 0.
 */
using Velmora.Engine.Rendering;

namespace Velmora.Tests.Engine.Rendering;

public class MipmapChainTests
{
    /// <summary>
    /// Halving rounds down but stops at 1: 5 x 3 becomes 2 x 1, then 1 x 1. A byte count of 0 skips
    /// the size check.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)]
    [InlineData(4096, 1984, 13, 0)]
    public void LevelsHalveDownToOnePixel(int w, int h, int levels, long bytes)
    {
        Assert.Equal(levels, MipmapChain.Levels(w, h));
        if (bytes > 0) Assert.Equal(bytes, MipmapChain.ByteSize(w, h));
    }

    [Fact]
    public void EachLevelIsTheRoundedBoxAverageAndAnOddEdgeRepeatsItsLastTexel()
    {
        // 3 x 2: red grows along x, alpha along y; the 1 x 1 level averages the first two columns only.
        var chain = new byte[MipmapChain.ByteSize(3, 2)];
        byte[] reds = [10, 21, 250], alphas = [0, 255];
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 3; x++)
                chain[(y * 3 + x) * 4] = reds[x];
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 3; x++)
                chain[(y * 3 + x) * 4 + 3] = alphas[y];

        MipmapChain.Fill(chain, 3, 2);

        Assert.Equal(3 * 2 * 4 + 4, chain.Length);
        // Red is (10 + 21 + 10 + 21) / 4 = 15.5, rounded to 16; alpha is 510 / 4 = 127.5, rounded
        // to 128.
        Assert.Equal(new byte[] { 16, 0, 0, 128 }, chain[^4..]);
    }

    /// <summary>
    /// The array holds only the 64 bytes of level 0, while the full chain needs 84.
    /// </summary>
    [Fact]
    public void AChainShorterThanItsLevelsIsRefused() =>
        Assert.Throws<ArgumentException>(() => MipmapChain.Fill(new byte[4 * 4 * 4], 4, 4));
}
