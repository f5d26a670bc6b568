using Xunit;

namespace AutoCity.Desktop.Tests;

/// <summary>Mipmap levels made before the upload: sizes as GL counts them, each level the average of the one above.</summary>
public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(128, 128, 8)]
    [InlineData(256, 64, 9)]
    [InlineData(5, 3, 3)] // 5x3, 2x1, 1x1
    [InlineData(1, 4, 3)]
    public void Levels_run_down_to_one_pixel(int w, int h, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        var all = MipChain.Build(new byte[w * h * 4], w, h, out int n);
        Assert.Equal(levels, n);
        long expected = 0;
        for (int i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 4;
        Assert.Equal(expected, all.Length);
    }

    [Fact]
    public void Each_level_is_the_rounded_average_of_the_one_above()
    {
        // 4x2: left half a soft white glow's edge, right half opaque red
        byte[] px =
        [
            255, 255, 255, 10,   255, 255, 255, 11,   255, 0, 0, 255,   255, 0, 0, 255,
            255, 255, 255, 12,   255, 255, 255, 12,   255, 0, 0, 255,   255, 0, 0, 255,
        ];
        var all = MipChain.Build(px, 4, 2, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal(px, all[..32]);
        // level 1 (2x1): (10+11+12+12)/4 = 11.25 -> 11; red stays red
        Assert.Equal(new byte[] { 255, 255, 255, 11, 255, 0, 0, 255 }, all[32..40]);
        // level 2 (1x1): the two level-1 pixels, the odd row averaged with itself
        Assert.Equal(new byte[] { 255, 128, 128, 133 }, all[40..44]);
    }

    [Fact]
    public void A_picture_shorter_than_its_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2, out _));
    }
}
