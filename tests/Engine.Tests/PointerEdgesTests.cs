using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;

namespace Engine.Tests;

// The window's pointer is sampled many times between frames; every click must reach the game, and a
// press that the window takes away (focus lost, hidden, minimised) must end as a cancel, not a release.
public sealed class PointerEdgesTests
{
    static readonly Vector2 At = new(100, 200);

    // A script of readings: '|' is a frame boundary, 'd' the button down, 'u' up, 'a' the window away
    // with the button up, 'A' away with the button still down.
    static List<PointerFrame> Play(string script)
    {
        var edges = new PointerEdges();
        var frames = new List<PointerFrame>();
        foreach (char c in script)
        {
            if (c == '|') frames.Add(edges.TakeFrame());
            else edges.Sample(At, buttonDown: c is 'd' or 'A', away: c is 'a' or 'A');
        }
        return frames;
    }

    // One letter per frame: P press (held), H held, R release, C cancel, - nothing.
    static string Describe(List<PointerFrame> frames)
    {
        var text = new char[frames.Count];
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            Assert.False(f.Pressed && (f.Released || f.Cancelled), "a frame never both starts and ends a press");
            Assert.False(f.Cancelled && (f.Held || f.Released), "a cancel comes without a release");
            text[i] = f.Pressed ? 'P' : f.Released ? 'R' : f.Cancelled ? 'C' : f.Held ? 'H' : '-';
        }
        return new string(text);
    }

    [Theory]
    [InlineData("u|d|d|u|u|", "-PHR-")]            // an ordinary click over frames
    [InlineData("udu|u|u|", "PR-")]                // a click shorter than a frame: press, then release next frame
    [InlineData("ududu|u|u|u|u|", "PRPR-")]        // two quick clicks in one frame: both arrive
    [InlineData("d|da|u|d|", "PC-P")]              // focus lost while held (the system reports it released): cancelled
    [InlineData("d|A|A|d|u|d|", "PC---P")]         // minimised while held: cancelled; the held button counts again only after it is up
    [InlineData("d|a|d|u|", "PCPR")]               // focus lost, then a click back into the window: a new press that works
    [InlineData("a|d|u|", "-PR")]                  // away with nothing held: the next click works as usual
    public void Every_click_arrives_and_a_press_taken_away_ends_as_a_cancel(string script, string expected) =>
        Assert.Equal(expected, Describe(Play(script)));

    [Fact]
    public void The_back_key_and_the_position_between_frames_are_kept_for_the_next_frame()
    {
        var edges = new PointerEdges();
        edges.Sample(new Vector2(1, 2), false, false, backKeyReleased: true);
        edges.Sample(new Vector2(3, 4), false, false);
        var frame = edges.TakeFrame();
        Assert.True(frame.BackReleased);
        Assert.Equal(new Vector2(3, 4), frame.Position);
        Assert.False(edges.TakeFrame().BackReleased);
    }

    [Fact]
    public void A_cancelled_press_on_a_button_does_not_click_it_and_input_reports_no_button_up()
    {
        using var scope = new HeadlessScope();
        int clicks = 0;
        var button = scope.Engine.CreateObject("button").AddComponent<UiButton>();
        button.Anchor = new Vector2(0.5f, 0.5f);
        button.Pivot = new Vector2(0.5f, 0.5f);
        button.Size = new Vector2(400, 400);
        button.OnClick = () => clicks++;
        var centre = new Vector2(scope.Engine.Screen.Width * 0.5f, scope.Engine.Screen.Height * 0.5f);
        scope.Host.Frame();

        scope.Host.PointerDown(centre);
        scope.Host.Frame();
        Assert.True(button.IsPressed);
        scope.Host.PointerCancel();
        scope.Host.Frame();
        Assert.True(scope.Engine.Input.PointerCancelled);
        Assert.False(scope.Engine.Input.GetMouseButtonUp(0));
        Assert.False(scope.Engine.Input.GetMouseButton(0));
        Assert.False(button.IsPressed);
        scope.Host.Frame();
        Assert.False(scope.Engine.Input.PointerCancelled);
        Assert.Equal(0, clicks);

        scope.Host.Click(centre);
        Assert.Equal(1, clicks);
    }
}
