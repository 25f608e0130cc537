using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosts;
using Engine.UI;

namespace Engine.Tests;

/// <summary>The reference view a game gives the engine: the UI's units and the window's shape.</summary>
public sealed class ReferenceViewTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("engine-view-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_UI_is_laid_out_in_the_games_reference_view_whatever_size_it_is_drawn_at()
    {
        using var engine = new GameEngine(new EngineOptions
        {
            DataDir = dataDir, LogToFile = false, Log = Log.Null, ViewWidth = 400, ViewHeight = 300,
        });
        var panel = engine.CreateObject("panel").AddComponent<UiPanel>();
        panel.Size = Vector2.Zero; // stretches to the whole view
        var corner = engine.CreateObject("corner", panel.GameObject).AddComponent<UiButton>();
        corner.Anchor = corner.Pivot = Vector2.One;
        corner.Size = new Vector2(40, 30);

        Assert.Equal((400, 300), (engine.Screen.Width, engine.Screen.Height));
        Assert.Equal((0f, 0f, 400f, 300f), panel.Rect);
        Assert.Equal((360f, 270f, 40f, 30f), corner.Rect);

        // Drawn at twice the size, a pointer (view pixels, y up) still lands in reference pixels (y down).
        engine.Screen.Resize(800, 600);
        Assert.Equal(new Vector2(200, 225), engine.Ui.ScreenToReference(new Vector3(400, 150, 0)));
        Assert.Same(corner, engine.Ui.ButtonAt(engine.Ui.ScreenToReference(new Vector3(790, 10, 0))));
    }

    [Theory]
    [InlineData(1000, 1000, 540, 960, 219, 0, 562, 1000)] // portrait in a square: bars left and right
    [InlineData(1000, 1000, 9, 16, 219, 0, 562, 1000)] // the same shape in lowest terms gives the same box
    [InlineData(1000, 1000, 1280, 720, 0, 219, 1000, 562)] // landscape in a square: bars above and below
    [InlineData(540, 960, 540, 960, 0, 0, 540, 960)] // a window of the view's own size is filled
    [InlineData(0, 960, 540, 960, 0, 0, 0, 0)] // a minimised window has no view
    public void The_window_letterboxes_the_view_to_the_reference_shape(
        int windowWidth, int windowHeight, int shapeWidth, int shapeHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new RaylibLetterbox(x, y, width, height),
            RaylibLetterbox.Fit(windowWidth, windowHeight, shapeWidth, shapeHeight));
    }
}
