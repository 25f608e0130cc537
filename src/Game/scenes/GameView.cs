namespace Golf;

/// <summary>
/// The game's portrait view: the UI is laid out in 540 × 960 reference pixels, the window opens at that
/// size and letterboxes the view to 9:16 whatever size it is given. The executable and the tests build the
/// engine with it (<c>EngineOptions.ViewWidth</c> and <c>ViewHeight</c>).
/// </summary>
public static class GameView
{
    public const int Width = 540;
    public const int Height = 960;
}
