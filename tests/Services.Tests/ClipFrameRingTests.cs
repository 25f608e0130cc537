/*
 * Checks a ring of RGBA frames that holds the newest captures of a looping clip. Tests fill a
 * ClipFrameRing from byte buffers of any source size, which it scales to the clip size, and read
 * it back by index, with 0 as the oldest frame held. Its capacity is the frame rate times the
 * length in seconds. For pacing, a caller asks IsDue with the current time and passes the same
 * time to Capture; for playback, FrameIndexAt turns elapsed time into an index for Frame.
 */
using Services.Sharing;

namespace Services.Tests;

public class ClipFrameRingTests
{
    /// <summary>A solid frame whose red channel carries <paramref name="mark"/>, so frames can be told apart.</summary>
    static byte[] MarkedFrame(int width, int height, byte mark)
    {
        // Four bytes per pixel. The frame is one solid colour, so averaging it down to the clip
        // size leaves the mark intact.
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = mark; rgba[i + 1] = 20; rgba[i + 2] = 30; rgba[i + 3] = 0; }
        return rgba;
    }

    [Theory]
    [InlineData(3, 1)]   // not yet full
    [InlineData(3, 3)]   // exactly full
    [InlineData(3, 7)]   // wrapped twice and a bit
    [InlineData(1, 4)]   // a ring of one frame keeps the newest
    public void Frames_come_out_oldest_first_holding_only_the_newest_capacity(int fps, int captures)
    {
        var ring = new ClipFrameRing(4, 2, fps, lengthSeconds: 1);
        for (int i = 0; i < captures; i++) ring.Capture(MarkedFrame(8, 4, (byte)(10 + i)), 8, 4);

        int expected = Math.Min(captures, fps);
        Assert.Equal(expected, ring.Count);
        // With 3 places and 7 captures the marks run from 10 to 16 and the last three stay: frame
        // 0 carries 10 + 7 - 3 + 0 = 14.
        for (int i = 0; i < expected; i++)
            Assert.Equal(10 + captures - expected + i, ring.Frame(i)[0]);

        var all = ring.CopyFramesInOrder();
        Assert.Equal(expected * ring.FrameByteCount, all.Length);
        for (int i = 0; i < expected; i++) Assert.Equal(ring.Frame(i)[0], all[i * ring.FrameByteCount]);
    }

    [Fact]
    public void Shrinking_averages_each_cell_and_makes_the_clip_opaque()
    {
        // 4 × 2 source into 2 × 1: each clip pixel is the mean of a 2 × 2 block.
        byte[] source =
        [
            0, 0, 0, 0,      100, 10, 0, 0,    200, 0, 0, 0,   200, 0, 0, 0,
            100, 30, 0, 0,   200, 40, 1, 0,    0, 0, 0, 0,     0, 0, 0, 0,
        ];
        var ring = new ClipFrameRing(2, 1, fps: 1, lengthSeconds: 1);
        ring.Capture(source, 4, 2);
        // The first pixel's red is (0 + 100 + 100 + 200) / 4 = 100 and its green (0 + 10 + 30 +
        // 40) / 4 = 20, while a blue of 1 / 4 drops to 0. Alpha is 255 although the source has 0.
        Assert.Equal(new byte[] { 100, 20, 0, 255, 100, 0, 0, 255 }, ring.Frame(0).ToArray());
    }

    [Fact]
    public void Stretching_repeats_the_source_pixels()
    {
        byte[] source = [10, 20, 30, 255, 200, 210, 220, 255];
        var ring = new ClipFrameRing(4, 2, fps: 1, lengthSeconds: 1);
        ring.Capture(source, 2, 1);
        var frame = ring.Frame(0);
        // Two source pixels across four columns: columns 0 and 1 repeat the first, 2 and 3 the
        // second, and both rows are alike.
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                Assert.Equal(x < 2 ? 10 : 200, frame[(y * 4 + x) * 4]);
    }

    [Fact]
    public void Capturing_allocates_nothing_after_the_first_fill_even_across_games()
    {
        var ring = new ClipFrameRing(64, 96, fps: 5, lengthSeconds: 2);
        var large = MarkedFrame(135, 240, 50);
        for (int i = 0; i < ring.Capacity; i++) ring.Capture(large, 135, 240, i * 0.2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int game = 0; game < 3; game++)
        {
            // Time starts again at 0 for each game, so Clear must forget the last capture time but
            // keep the buffers. If no capture were due at 0, the ring would be empty and Frame
            // would be handed -1.
            ring.Clear();
            for (int i = 0; i < 3 * ring.Capacity; i++)
            {
                if (ring.IsDue(i * 0.2)) ring.Capture(large, 135, 240, i * 0.2);
                _ = ring.Frame(ring.FrameIndexAt(i * 0.1));
            }
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_resized_source_is_filtered_at_its_new_size()
    {
        var ring = new ClipFrameRing(2, 2, fps: 2, lengthSeconds: 1);
        ring.Capture(MarkedFrame(8, 8, 40), 8, 8);
        // Sampling positions kept from the 8 × 8 source would reach beyond this smaller buffer, so
        // they have to be worked out again when the size changes.
        ring.Capture(MarkedFrame(3, 5, 90), 3, 5);
        Assert.Equal(90, ring.Frame(1)[12]); // the last pixel of the frame from the smaller source
        Assert.Equal(40, ring.Frame(0)[12]);
    }

    [Fact]
    public void A_buffer_smaller_than_its_size_is_refused()
    {
        var ring = new ClipFrameRing(2, 2, fps: 1, lengthSeconds: 1);
        // 2 × 2 pixels need 16 bytes, so this buffer is one short. The count staying at 0 shows
        // that a refused capture takes up no place.
        Assert.Throws<ArgumentException>(() => ring.Capture(new byte[15], 2, 2));
        Assert.Equal(0, ring.Count);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(-1.0, 0)]
    [InlineData(0.49, 1)]  // 4 fps: frame 1 shows from 0.25 s
    [InlineData(1.0, 4)]
    [InlineData(1.5, 0)]   // six frames held: wraps after 1.5 s
    [InlineData(2.76, 5)]
    public void A_looping_player_picks_the_frame_by_time(double seconds, int expected)
    {
        var ring = new ClipFrameRing(1, 1, fps: 4, lengthSeconds: 2);
        for (int i = 0; i < 6; i++) ring.Capture(MarkedFrame(1, 1, 1), 1, 1);
        // The loop runs over the frames held, not over the capacity of 8: 2.76 s × 4 fps is 11.04,
        // so step 11, and 11 mod 6 = 5.
        Assert.Equal(expected, ring.FrameIndexAt(seconds));
    }

    [Fact]
    public void An_empty_ring_has_no_frame_to_play()
    {
        var ring = new ClipFrameRing(1, 1, fps: 4, lengthSeconds: 2);
        // -1 is no valid index, so a player has to test for it before calling Frame.
        Assert.Equal(-1, ring.FrameIndexAt(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => ring.Frame(0));
    }

    [Fact]
    public void Captures_keep_the_clip_rate_without_drift_or_catching_up_after_a_stall()
    {
        // A 60 Hz game recording at 15 fps: a capture every fourth frame.
        var ring = new ClipFrameRing(1, 1, fps: 15, lengthSeconds: 10);
        var pixel = MarkedFrame(1, 1, 1);
        int captured = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            double now = frame / 60.0;
            if (ring.IsDue(now)) { ring.Capture(pixel, 1, 1, now); captured++; }
        }
        // 600 frames at 60 Hz are 10 s, which at 15 fps makes 150 captures; one either way allows
        // for rounding in the times.
        Assert.InRange(captured, 149, 151);

        // After a one-second stall, one capture, then the normal pace again.
        Assert.True(ring.IsDue(11));
        ring.Capture(pixel, 1, 1, 11);
        // The next capture is due 1/15 s after the late one. The captures missed during the stall
        // are not made up.
        Assert.False(ring.IsDue(11.01));
        Assert.True(ring.IsDue(11 + 1 / 15.0));
    }

    /// <summary>
    /// The height is width × viewHeight / viewWidth, rounded: 320 × 960 / 540 = 568.9 gives 569. A
    /// view width of 0 cannot be divided by, so the fallback is used.
    /// </summary>
    [Theory]
    [InlineData(320, 540, 960, 569)]
    [InlineData(320, 1080, 1920, 569)]
    [InlineData(320, 640, 480, 240)]
    [InlineData(320, 0, 960, 480)]   // no view yet: the set height
    public void The_auto_height_keeps_the_view_aspect(int width, int viewWidth, int viewHeight, int expected) =>
        Assert.Equal(expected, ClipFrameRing.HeightForAspect(width, viewWidth, viewHeight, fallbackHeight: 480));
}
