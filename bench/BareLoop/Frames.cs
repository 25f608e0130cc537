using System.Numerics;
using Raylib_cs;

namespace BareLoop;

/// <summary>
/// The game's title and play frames, piece for piece in the game's order (back to front), at the places
/// and sizes the game draws them in the 540 × 960 window: the 498 × 886 view at x 21 with the house-ad
/// strip below it. What the game draws but nobody can see (see-through layout panels, a ground piece
/// drawn twice over itself, coins parked far off screen, empty particle systems) is left out. A little
/// moves each frame (leaves, scenery, ground texture, ball, pennant), but what covers what stays put.
/// Keep this in step with the game: when its title or play frame gains, loses or resizes a piece, do the
/// same here, or the window benchmark holds the game against a frame it no longer draws.
/// </summary>
public static class Frames
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;

    const float ViewX = 21, ViewWidth = 498, ViewHeight = 886;
    /// <summary>Reference pixels (960 high) to view pixels: font sizes and outlines scale by it.</summary>
    const float UiScale = ViewHeight / 960f;

    // Scenery: three tiles of the mountain strip side by side with the blocks under them; only the first
    // tile's block reaches into the view.
    const float MountainTop = 106, MountainHeight = 536, TileWidth = 2680, TileStride = 2678;
    const float PlaySceneryLeft = -1319, TitleSceneryLeft = -1070;
    const int SceneryTiles = 3;

    const int PlayLeaves = 78, TitleLeaves = 71;
    const float PlayLeafSize = 9.4f, TitleLeafSize = 9.9f;
    const float TrailWidth = 12.4f;
    const float BallSide = 18;
    const float PennantHeight = 24;

    static readonly Color Backstop = new(18, 22, 28, 255);
    static readonly Color SkyTop = new(51, 122, 219, 255);
    static readonly Color SkyBottom = new(184, 219, 246, 255);
    static readonly Color SideTop = new(41, 98, 175, 255);
    static readonly Color SideBottom = new(147, 175, 197, 255);
    static readonly Color SceneryBlock = new(92, 115, 148, 255);
    static readonly Color White = new(255, 255, 255, 255);
    static readonly Color Faded = new(255, 255, 255, 204);
    static readonly Color Navy = new(20, 33, 61, 255);
    static readonly Color NavyGlass = new(20, 33, 61, 224);
    static readonly Color Gold = new(255, 201, 60, 255);
    static readonly Color PlayGreen = new(24, 128, 76, 255);
    static readonly Color[] ShareColours = { Gold, new(29, 161, 242, 255), new(59, 89, 152, 255), new(92, 107, 122, 255) };
    static readonly float[] ShareLefts = { 133, 208, 284, 359 };
    static readonly Color TrailOld = new(255, 255, 255, 80);
    static readonly Color TrailNew = new(255, 255, 255, 100);

    // Ground pieces: 18 surface points each, window pixels. In play the previous hole's piece still
    // overlaps the left of the current one; on the title screen it lies just left of the view.
    static readonly GroundMesh PlayPrevious = new(new Vector2[]
    {
        new(-228, 690), new(-200, 688), new(-172, 687), new(-144, 686), new(-116, 685), new(-88, 684), new(-60, 683), new(-32, 682),
        new(-4, 682), new(21, 682), new(42, 682), new(63, 682), new(84, 679), new(105, 674), new(145, 645), new(186, 616),
        new(230, 638), new(270, 659),
    }, 222159);

    static readonly GroundMesh PlayHole = new(new Vector2[]
    {
        new(21, 682), new(63, 682), new(105, 674), new(145, 645), new(186, 616), new(230, 638), new(270, 659), new(320, 655),
        new(380, 651), new(435, 647), new(437, 690), new(445, 705), new(459, 713), new(473, 705), new(481, 690), new(483, 649),
        new(501, 666), new(519, 686),
    }, 222181);

    static readonly GroundMesh TitlePrevious = new(new Vector2[]
    {
        new(-478, 672), new(-449, 668), new(-420, 661), new(-391, 652), new(-362, 645), new(-333, 640), new(-304, 643), new(-275, 650),
        new(-246, 657), new(-217, 663), new(-188, 667), new(-159, 669), new(-130, 670), new(-101, 669), new(-72, 668), new(-43, 667),
        new(-14, 666), new(21, 665),
    }, 222165);

    static readonly GroundMesh TitleHole = new(new Vector2[]
    {
        new(21, 665), new(63, 665), new(104, 653), new(150, 683), new(188, 706), new(230, 697), new(268, 688), new(270, 728),
        new(278, 742), new(291, 753), new(304, 742), new(312, 728), new(314, 687), new(352, 680), new(395, 650), new(436, 621),
        new(480, 645), new(519, 666),
    }, 222165);

    static readonly Vector2[] LeafStarts = MakeLeafStarts();
    static readonly Vector2[] LeafCentres = new Vector2[LeafStarts.Length];
    static readonly Vector2[] TrailPoints = new Vector2[6];

    /// <summary>One frame of play: the ball in flight towards the hole, strokes, hole number, best and wind.</summary>
    public static void Play(Art art, float t)
    {
        Backdrop();
        Scenery(art, PlaySceneryLeft, t);
        Leaves(art, PlayLeaves, PlayLeafSize, t);
        Painter.Ground(PlayPrevious, art.Ground, GroundShift(t));
        Flag(art, new Vector2(457, 569), 144, 35, t);
        Painter.Ground(PlayHole, art.Ground, GroundShift(t));
        FlyingBall(art, t);
        Raylib.EndScissorMode();

        var font = art.Font;
        Painter.Text(font, "1", new Rectangle(159, 20, 221, 114), 96 * UiScale, White, outline: 5 * UiScale, outlineColour: Navy);
        BestScore(font, 138, "1");
        Painter.Panel(new Rectangle(38, 17, 138, 78), 0.45f, NavyGlass);
        Painter.Image(art.UiBall, new Rectangle(51, 37, 37, 37));
        Painter.Text(font, "6", new Rectangle(93, 17, 76, 78), 52 * UiScale, White, shadow: true);
        Painter.Panel(new Rectangle(364, 17, 138, 78), 0.45f, NavyGlass);
        Painter.Text(font, "WIND", new Rectangle(364, 22, 138, 20), 18 * UiScale, Faded);
        Painter.Image(art.ArrowBody, new Rectangle(419, 62, 49, 7));
        Painter.Image(art.ArrowHead, new Rectangle(395, 54, 24, 24), 180);
        AdBanner(font);
    }

    /// <summary>One frame of the title screen: the ball resting on the tee, the title card and the menu.</summary>
    public static void Title(Art art, float t)
    {
        Backdrop();
        Scenery(art, TitleSceneryLeft, t);
        Leaves(art, TitleLeaves, TitleLeafSize, t);
        Flag(art, new Vector2(291, 609), 144, 31, t);
        Painter.Ground(TitlePrevious, art.Ground, GroundShift(t));
        Painter.Ground(TitleHole, art.Ground, GroundShift(t));
        // The trail has a single point here, which makes no ribbon.
        Painter.Sprite(art.Ball, new Vector2(43 + 1.5f * MathF.Sin(t), 655.5f), BallSide, 0.3f * MathF.Sin(t));
        Raylib.EndScissorMode();

        var font = art.Font;
        BestScore(font, 81, "0");
        Painter.Panel(new Rectangle(67, 131, 406, 114), 0.29032257f, NavyGlass, 4 * UiScale, Gold);
        Painter.Text(font, "ENDLESS", new Rectangle(76, 138, 387, 33), 30 * UiScale, Gold, shadow: true);
        Painter.Text(font, "GOLF", new Rectangle(76, 164, 387, 57), 64 * UiScale, White, shadow: true);
        Painter.Text(font, "pull back, let go, sink it", new Rectangle(76, 222, 387, 18), 19 * UiScale, Faded);
        Painter.Button(font, new Rectangle(141, 255, 258, 74), 0.5f, PlayGreen, "PLAY", 48 * UiScale, White);
        for (int i = 0; i < ShareColours.Length; i++)
            Painter.Button(font, new Rectangle(ShareLefts[i], 456, 48, 48), 1, ShareColours[i], art.ShareIcons[i], "", UiScale, White);
        Painter.Panel(new Rectangle(38, 17, 138, 55), 1, NavyGlass);
        Painter.Image(art.Coin, new Rectangle(47, 25, 39, 39));
        Painter.Text(font, "0", new Rectangle(84, 17, 81, 55), 34 * UiScale, White, TextAlign.Right);
        Painter.Button(font, new Rectangle(364, 17, 138, 55), 1, NavyGlass, "BALLS", 28 * UiScale, White);
        Painter.Button(font, new Rectangle(122, 338, 295, 50), 1, Gold, art.Gift, "FREE GIFT!", 26 * UiScale, Navy);
        Painter.Button(font, new Rectangle(49, 397, 138, 50), 0.5f, NavyGlass, "RANKS", 26 * UiScale, White);
        Painter.Button(font, new Rectangle(201, 397, 138, 50), 0.5f, NavyGlass, "MEDALS", 26 * UiScale, White);
        Painter.Button(font, new Rectangle(353, 397, 138, 50), 0.5f, Gold, "+50 COINS", 24 * UiScale, Navy);
        AdBanner(font);
    }

    /// <summary>The dark window, the side strips' darker sky over all of it, then the view's sky; leaves the view's scissor on.</summary>
    static void Backdrop()
    {
        Raylib.ClearBackground(Backstop);
        Raylib.DrawRectangleGradientV(0, 0, WindowWidth, WindowHeight, SideTop, SideBottom);
        Raylib.BeginScissorMode((int)ViewX, 0, (int)ViewWidth, (int)ViewHeight);
        Raylib.DrawRectangleGradientV((int)ViewX, 0, (int)ViewWidth, (int)ViewHeight, SkyTop, SkyBottom);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>The theme's scenery: the block below the mountains (as much of it as the view shows), then the mountain tiles.</summary>
    static void Scenery(Art art, float left, float t)
    {
        float x = left + 12 * MathF.Sin(0.25f * t);
        Painter.Block(new Rectangle(ViewX, MountainTop + MountainHeight, ViewWidth, ViewHeight - (MountainTop + MountainHeight)), SceneryBlock);
        for (int i = 0; i < SceneryTiles; i++)
            Painter.Sprite(art.Mountains, new Rectangle(x + i * TileStride, MountainTop, TileWidth, MountainHeight), White);
    }

    /// <summary>Falling leaves drifting across the view, wrapping round it.</summary>
    static void Leaves(Art art, int count, float size, float t)
    {
        for (int i = 0; i < count; i++)
        {
            var start = LeafStarts[i];
            float x = (start.X + t * 30 + 6 * MathF.Sin(t + i)) % ViewWidth;
            float y = (start.Y + t * 50) % ViewHeight;
            LeafCentres[i] = new Vector2(ViewX + x, y);
        }
        Painter.Particles(art.Leaf, LeafCentres.AsSpan(0, count), size, White);
    }

    /// <summary>The pole standing in the cup and the pennant at its top, waving a little.</summary>
    static void Flag(Art art, Vector2 poleTop, float poleHeight, float pennantWidth, float t)
    {
        Painter.Sprite(art.FlagPole, new Rectangle(poleTop.X, poleTop.Y, 3, poleHeight), White);
        float wave = 2 * MathF.Sin(3 * t);
        Painter.Sprite(art.Pennant, new Rectangle(poleTop.X + 3, poleTop.Y, pennantWidth + wave, PennantHeight), White);
    }

    /// <summary>The ball in flight up the hill with its trail behind it, spinning.</summary>
    static void FlyingBall(Art art, float t)
    {
        var tail = new Vector2(44, 672);
        var head = new Vector2(112, 630) + new Vector2(0.85f, -0.53f) * (4 * MathF.Sin(2 * t));
        var bend = Vector2.Normalize(new Vector2(tail.Y - head.Y, head.X - tail.X)) * 4;
        for (int i = 0; i < TrailPoints.Length; i++)
        {
            float along = i / (TrailPoints.Length - 1f);
            TrailPoints[i] = Vector2.Lerp(tail, head, along) + bend * MathF.Sin(MathF.PI * along);
        }
        Painter.Ribbon(TrailPoints, TrailWidth, TrailOld, TrailNew);
        Painter.Sprite(art.Ball, head, BallSide, 4 * t);
    }

    static float GroundShift(float t) => 0.3f * MathF.Sin(0.5f * t);

    /// <summary>The "BEST n" pill under the top bar, its label right-aligned against the number.</summary>
    static void BestScore(Font font, float top, string best)
    {
        Painter.Panel(new Rectangle(178, top, 184, 41), 1, NavyGlass);
        Painter.Text(font, "BEST", new Rectangle(178, top, 112, 41), 28 * UiScale, White, TextAlign.Right);
        Painter.Text(font, best, new Rectangle(298, top, 65, 41), 28 * UiScale, White, TextAlign.Left);
    }

    /// <summary>The house-ad strip below the view.</summary>
    static void AdBanner(Font font)
    {
        Painter.Button(font, new Rectangle(ViewX, ViewHeight, ViewWidth, WindowHeight - ViewHeight), 0, Navy, "", UiScale, White);
        Painter.Panel(new Rectangle(30, 893, 31, 18), 0.4f, Gold);
        Painter.Text(font, "AD", new Rectangle(30, 893, 31, 18), 14 * UiScale, Navy);
        Painter.Text(font, "NEW FACES ON THE GREEN", new Rectangle(58, 893, 424, 31), 28 * UiScale, White, shadow: true);
        Painter.Text(font, "Unlock another character with your coins.", new Rectangle(58, 927, 424, 26), 20 * UiScale, Faded);
    }

    static Vector2[] MakeLeafStarts()
    {
        var random = new Random(1);
        var starts = new Vector2[Math.Max(PlayLeaves, TitleLeaves)];
        for (int i = 0; i < starts.Length; i++) starts[i] = new Vector2(random.NextSingle() * ViewWidth, random.NextSingle() * ViewHeight);
        return starts;
    }
}
