using System.Numerics;

namespace Golf;

/// <summary>
/// Where the screens of the game scene put things, in 540 × 960 reference pixels (y down).
/// </summary>
/// <remarks>
/// The start screen keeps everything above <see cref="StartScreenBottom"/>: the first hole's flag can stand
/// as high as about y 575 in the steepest first segments, and no button may cover it or the cup.
/// The game-over screen stacks its card (caption, score, best, the run's summary, the new-best badge), the
/// restart and three-more-strokes buttons, a slot for a share button and the menu. A share panel (about
/// 440 × 520) sits in the middle of the view, over all of it: <see cref="SharePanelTop"/>.
/// </remarks>
public static class ScreenLayout
{
    /// <summary>The top of an element on each of the three screens.</summary>
    public readonly record struct Tops(float Start, float Game, float GameOver);

    /// <summary>Nothing of the start screen reaches below this line.</summary>
    public const float StartScreenBottom = 560f;

    // Start screen, top to bottom: coins and characters (18..78), best (88..132), title, play, gift, menu.
    public const float BestPillTop = 134f;   // inside the header
    public const float TitleTop = 142f;
    public static readonly Vector2 TitleSize = new(440, 124);
    public const float TitleRadius = 18f;
    public const float TitleOutline = 4f;
    public const float PlayTop = 276f;
    public const float GiftTop = 366f;
    public static readonly Vector2 GiftSize = new(320, 54);

    /// <summary>The menu: a row of service buttons, and below it a row of round buttons.</summary>
    public static readonly Vector2 MenuSize = new(480, 116);
    public const float ServiceRowHeight = 54f;
    public const float RoundRowTop = 64f;
    public const float RoundSide = 52f;

    // Game-over screen.
    public const float GameOverCardTop = 90f;
    public static readonly Vector2 GameOverCardSize = new(460, 312);
    public const float BadgeTop = 380f;
    public static readonly Vector2 BadgeSize = new(220, 48);
    public const float RestartTop = 446f;

    /// <summary>The three-more-strokes button, below the restart button's top.</summary>
    public const float RecoverBelowRestart = 92f;

    /// <summary>Kept free on the game-over screen for a share button (260 × 54, centred).</summary>
    public const float ShareSlotTop = 622f;
    public static readonly Vector2 ShareSlotSize = new(260, 54);

    /// <summary>A share panel's card, centred across the view, covers the game-over screen from here.</summary>
    public const float SharePanelTop = 220f;
    public static readonly Vector2 SharePanelSize = new(440, 520);

    public static readonly Tops HeaderTops = new(Start: 88f - BestPillTop, Game: 16f, GameOver: GameOverCardTop + 66f);
    public static readonly Tops MenuTops = new(Start: 430f, Game: 430f, GameOver: 690f);

    // The settings card lies over the title card: same top, width and corners, longer.
    public static readonly Vector2 SettingsCardSize = new(440, 430);
    public static readonly float[] SwitchRowTops = [90f, 170f, 250f];
    public const float SettingsCloseTop = 340f;

    // The stroke box of the in-game display: the ball icon on the left, the count right of it.
    public static readonly Vector2 StrokeBoxSize = new(150, 84);
    public const float StrokeIconLeft = 14f;
    public const float StrokeIconSide = 40f;
    public const float StrokeTextRightPad = 8f;
    const float StrokeIconGap = 6f;
    public static readonly float StrokeTextWidth = StrokeBoxSize.X - StrokeIconLeft - StrokeIconSide - StrokeIconGap - StrokeTextRightPad;
    const float StrokeFontMax = 52f;

    /// <summary>
    /// Widest advance of a digit of the bold sans fonts the game draws with, as a share of the font size
    /// (0.70 for DejaVu Sans Bold; most others are narrower).
    /// </summary>
    public const float DigitAdvance = 0.7f;

    /// <summary>Font size of a stroke count of <paramref name="digits"/> digits: the largest that fits right of the ball icon.</summary>
    public static float StrokeFontSize(int digits) =>
        MathF.Floor(MathF.Min(StrokeFontMax, StrokeTextWidth / (Math.Max(1, digits) * DigitAdvance)));

    /// <summary>The kit's roundness (a share of half the shorter side) that gives corners of <paramref name="radius"/>.</summary>
    public static float Roundness(float radius, Vector2 size) => Math.Clamp(2f * radius / MathF.Min(size.X, size.Y), 0f, 1f);
}
