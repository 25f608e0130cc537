/*
 * Checks MipChain's level count, buffer size and pixel averaging on small images whose results can
 * be worked out by hand. Size gives the bytes for the whole chain, and Build writes the source
 * first, then the smaller levels directly after it, and returns the level count.
 */
using Engine.Hosts;
using Xunit;

namespace Engine.Tests;

public class MipChainTests
{
    /// <summary>
    /// Sides halve, rounding down but not below 1, until both are 1: 5 × 3, 2 × 1, 1 × 1 makes 3
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 8, 4)]
    [InlineData(720, 144, 10)]
    public void A_chain_runs_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        var chain = new byte[MipChain.Size(width, height, 4)];
        Assert.Equal(levels, MipChain.Build(new byte[width * height * 4], width, height, 4, chain));
    }

    [Fact]
    public void Each_level_averages_the_two_by_two_block_above_it_per_channel()
    {
        // 4 × 2, two channels: level 1 is 2 × 1, level 2 is 1 × 1.
        byte[] source =
        [
            0, 100, 10, 100, 200, 0, 255, 0,
            20, 100, 30, 100, 200, 0, 255, 0,
        ];
        var chain = new byte[MipChain.Size(4, 2, 2)];
        Assert.Equal(16 + 4 + 2, chain.Length);

        Assert.Equal(3, MipChain.Build(source, 4, 2, 2, chain));

        Assert.Equal(source, chain[..16]);
        // Channel one of the right block is (200 + 255 + 200 + 255) / 4 = 227.5, stored as 228, so
        // halves round up. The next level gives (15 + 228) / 2 = 121.5, stored as 122.
        Assert.Equal(new byte[] { 15, 100, 228, 0 }, chain[16..20]);
        // The last level's block has only one row: it is its own pair.
        Assert.Equal(new byte[] { 122, 50 }, chain[20..22]);
    }

    [Fact]
    public void An_odd_side_leaves_its_last_row_and_column_out_as_the_halved_size_does()
    {
        // 3 × 3, one channel: level 1 is 1 × 1 from the top-left 2 × 2 block.
        byte[] source = [10, 20, 250, 30, 40, 250, 250, 250, 250];
        var chain = new byte[MipChain.Size(3, 3, 1)];

        MipChain.Build(source, 3, 3, 1, chain);

        // The source fills bytes 0 to 8, so level 1 is byte 9: (10 + 20 + 30 + 40) / 4 = 25.
        Assert.Equal(25, chain[9]);
    }

    [Fact]
    public void Buffers_too_small_for_the_chain_are_refused()
    {
        // A 2 × 2 image with four channels needs 16 source bytes and 16 + 4 = 20 chain bytes. The
        // first call is short on the chain, the second on the source.
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[16], 2, 2, 4, new byte[16]));
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[8], 2, 2, 4, new byte[20]));
    }
}
