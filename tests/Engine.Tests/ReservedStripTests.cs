using Engine.Core;
using Engine.Hosts;

namespace Engine.Tests;

/// <summary>Strips kept free beside the view (a banner's) and typed text reaching the input.</summary>
public sealed class ReservedStripTests
{
    [Theory]
    [InlineData(540, 960, 0, 80)]
    [InlineData(540, 960, 80, 0)]
    [InlineData(1280, 1024, 0, 80)]
    [InlineData(400, 1200, 40, 40)]
    public void The_view_and_its_strips_fit_the_window_without_overlapping(int width, int height, float top, float bottom)
    {
        var view = RaylibLetterbox.Fit(width, height, 540, 960, top, bottom);
        float scale = view.Height / 960f;
        Assert.InRange(view.Width * 16, view.Height * 9 - 16, view.Height * 9 + 16);
        Assert.True(view.X >= 0 && view.X + view.Width <= width);
        // The strips, at the view's scale, lie inside the window and outside the view.
        Assert.True(view.Y - top * scale >= -1f, "top strip leaves the window");
        Assert.True(view.Y + view.Height + bottom * scale <= height + 1f, "bottom strip leaves the window");
        // A window with room to spare above and below keeps the full view; a tight one shrinks it.
        Assert.True(view.Height <= RaylibLetterbox.Fit(width, height, 540, 960).Height);
    }

    [Fact]
    public void No_strips_fit_as_before_and_reservations_are_cleaned()
    {
        Assert.Equal(RaylibLetterbox.Fit(700, 900, 540, 960), RaylibLetterbox.Fit(700, 900, 540, 960, 0, 0));
        var screen = new Screen();
        screen.Reserve(-5f, float.NaN);
        Assert.Equal((0f, 0f), (screen.ReservedTop, screen.ReservedBottom));
        screen.Reserve(90f, 5000f);
        Assert.Equal((90f, 480f), (screen.ReservedTop, screen.ReservedBottom));
    }

    [Fact]
    public void Typed_text_and_editing_keys_show_for_one_frame()
    {
        string dir = Directory.CreateTempSubdirectory("golf-keys-").FullName;
        try
        {
            using var engine = HeadlessHost.CreateEngine(dir, 1);
            var host = new HeadlessHost(engine);
            host.Type("Ab");
            host.Type("c");
            host.Backspace();
            host.Enter();
            host.Frame();
            Assert.Equal(("Abc", true, true), (engine.Input.TypedText, engine.Input.BackspacePressed, engine.Input.EnterPressed));
            host.Frame();
            Assert.Equal(("", false, false), (engine.Input.TypedText, engine.Input.BackspacePressed, engine.Input.EnterPressed));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
