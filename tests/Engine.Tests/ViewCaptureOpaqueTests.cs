using Engine.Hosts;
using Xunit;

namespace Engine.Tests;

public class ViewCaptureOpaqueTests
{
    // Lengths below, at and past a vector's width, so both the vector loop and the tail are run.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(16)]
    [InlineData(37)]
    public void Read_copies_become_opaque_with_their_colours_kept(int pixels)
    {
        var rgba = new byte[pixels * 4 + 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 % 251);
        var before = (byte[])rgba.Clone();

        RaylibViewCapture.MakeOpaque(rgba.AsSpan(0, pixels * 4));

        for (int p = 0; p < pixels; p++)
        {
            Assert.Equal(before.AsSpan(p * 4, 3).ToArray(), rgba.AsSpan(p * 4, 3).ToArray());
            Assert.Equal(255, rgba[p * 4 + 3]);
        }
        // The buffer past the copy is not the copy's: it is left alone.
        Assert.Equal(before.AsSpan(pixels * 4).ToArray(), rgba.AsSpan(pixels * 4).ToArray());
    }
}
