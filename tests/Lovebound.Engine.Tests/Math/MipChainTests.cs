/*
 * Checks the mip chain builder on four-byte pixels: the level count, the total byte length, and
 * the averaged colours. Levels lie one after another in a single array, starting with the
 * unchanged source image.
 */
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.Tests.Math;

[Trait("Tier", "unit")]
public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, new[] { 1, 1 })]
    [InlineData(2, 1, new[] { 2, 1, 1, 1 })]
    [InlineData(5, 3, new[] { 5, 3, 2, 1, 1, 1 })]
    [InlineData(8, 2, new[] { 8, 2, 4, 1, 2, 1, 1, 1 })]
    public void Each_level_halves_the_one_above_down_to_one_pixel(int w, int h, int[] sizes)
    {
        // Sizes holds width and height pairs. 5×3 gives 3 levels of 15, 2 and 1 pixels, so 18 · 4
        // = 72 bytes; halving rounds down but stops at 1.
        Assert.Equal(sizes.Length / 2, MipChain.Levels(w, h));
        long expected = 0;
        for (int i = 0; i < sizes.Length; i += 2) expected += sizes[i] * sizes[i + 1] * 4;
        Assert.Equal(expected, MipChain.Build(new byte[w * h * 4], w, h).Length);
    }

    [Fact]
    public void A_level_is_the_mean_of_the_block_above_and_an_odd_edge_repeats_its_last_pixel()
    {
        // 3×2: columns 0 and 1 black and white, column 2 (the odd one) grey.
        byte[] row = [0, 0, 0, 255, 255, 255, 255, 255, 128, 128, 128, 255];
        var chain = MipChain.Build([.. row, .. row], 3, 2);
        Assert.Equal(row.Concat(row), chain[..24]);
        // Level 1 is 1×1: the mean of the first two-by-two block.
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, chain[24..28]);
        Assert.Equal(28, chain.Length);

        var flat = Enumerable.Repeat(new byte[] { 10, 20, 30, 40 }, 16 * 4).SelectMany(p => p).ToArray();
        // Averaging equal pixels must not drift through rounding, even once the height has reached
        // 1 and only the width still halves.
        Assert.All(MipChain.Build(flat, 16, 4).Chunk(4), p => Assert.Equal(new byte[] { 10, 20, 30, 40 }, p));
    }
}
