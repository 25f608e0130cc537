/*
 * Checks that FrameFigures averages outside work over the frames after the warm-up, reading it
 * from a running total in seconds, and that its text line keeps the format a reader splits by
 * name.
 */
using System.Globalization;
using Engine.Hosts;
using Xunit;

namespace Engine.Tests;

public class FrameFiguresTests
{
    [Fact]
    public void Work_outside_the_game_is_counted_over_the_measured_frames_only_and_the_line_carries_every_figure()
    {
        double outside = 0;
        var figures = new FrameFigures(() => outside);
        figures.Shown();
        // Puts a gap between the two timestamps, since the check below wants the game's frame
        // strictly later.
        Thread.Sleep(5);
        for (int i = 0; i < FrameFigures.WarmUpFrames; i++)
        {
            outside += 1.0; // the warm-up's share is not counted
            figures.Drawn();
        }
        for (int i = 0; i < 10; i++)
        {
            // 0.002 s a frame is the 2.0 ms expected below; one warm-up second let in would swamp
            // it.
            outside += 0.002;
            figures.Drawn();
        }
        figures.Finish();

        Assert.Equal(2.0, figures.OutsideMillisecondsPerFrame, 6);
        Assert.True(figures.FirstGameFrameUtc > figures.FirstShownUtc, "the window's first frame comes before the game's");

        // The figures' line, as a benchmark reads it: five named numbers in a fixed order.
        var line = figures.Line;
        Assert.StartsWith("frames: ", line);
        var names = line["frames: ".Length..].Split(", ").Select(field => field[..field.LastIndexOf(' ')]).ToArray();
        Assert.Equal(new[] { "drawn", "cpu_ms_per_frame", "first_frame_unix_ms", "game_frame_unix_ms", "outside_cpu_ms_per_frame" }, names);
        foreach (var field in line["frames: ".Length..].Split(", "))
            Assert.True(double.TryParse(field[(field.LastIndexOf(' ') + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out _), field);
        // The drawn count takes in the warm-up as well: 10 measured frames plus a warm-up of 30.
        Assert.Contains("drawn 40,", line);
    }
}
