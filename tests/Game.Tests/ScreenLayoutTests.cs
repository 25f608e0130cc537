/*
 * Measures the laid-out UI of a headless game and compares rectangles, colours and text sizes.
 * Element rectangles are read as boxes in the UI's reference units, with y growing downwards, and
 * points of the 3D scene are projected into the same units so that the hole can be compared with
 * buttons. Each test brings a GolfScene to the wanted screen, runs frames so that the UI catches
 * up, and then reads it. Several checks treat the order of Ui.Elements as the drawing order, later
 * elements lying on top.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Golf;
using Kavo;

namespace Game.Tests;

// The screens as the player sees them: the start screen leaves the first hole in view and nothing on it
// overlaps, the settings panel covers the title card and closes on Escape or a press beside it, the
// game-over screen shows its card, summary and popping badge with room for a share button, every text
// reads on every theme's sky, and a long stroke count keeps clear of the ball icon.
[Collection("Singletons")]
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// An axis-aligned rectangle whose Y is the top edge, so Bottom is the larger value.
    /// </summary>
    readonly record struct Box(float X, float Y, float W, float H)
    {
        public float Right => X + W;
        public float Bottom => Y + H;
        /// <summary>
        /// Boxes that only touch do not overlap at margin 0: with X from 0 to 10 and from 10 to 20,
        /// the test 10 &lt; 10 fails. A margin of 4 makes it 10 &lt; 14, so the gap must be at
        /// least 4 for the boxes to count as apart.
        /// </summary>
        public bool Overlaps(Box o, float margin = 0f) =>
            X < o.Right + margin && o.X < Right + margin && Y < o.Bottom + margin && o.Y < Bottom + margin;
        /// <summary>
        /// Shared edges count as inside.
        /// </summary>
        public bool Holds(Box o) => X <= o.X && Y <= o.Y && Right >= o.Right && Bottom >= o.Bottom;
        /// <summary>
        /// Returns the smallest box around this one and the point. Adding (-5, 4) to a 10 by 10 box
        /// at the origin moves X to -5 and widens it to 10 - (-5) = 15, while Y and the height
        /// stay.
        /// </summary>
        public Box Including(Vector2 p)
        {
            float x = MathF.Min(X, p.X), y = MathF.Min(Y, p.Y);
            return new Box(x, y, MathF.Max(Right, p.X) - x, MathF.Max(Bottom, p.Y) - y);
        }
        public override string ToString() => $"({X:0}, {Y:0}, {W:0} × {H:0})";
    }

    static Box BoxOf(UiElement e)
    {
        var (x, y, w, h) = e.Rect;
        return new Box(x, y, w, h);
    }

    /// <summary>
    /// Projects a world point to a screen pixel and scales it to reference units. The pixel's y is
    /// measured from the bottom and the UI's from the top, hence the flip: a pixel a quarter of the
    /// way up lands at 0.75 of the reference height.
    /// </summary>
    static Vector2 Reference(GolfScene g, Vector3 world)
    {
        var p = g.Pixel(world);
        return new Vector2(p.X / g.Engine.Screen.Width * g.Engine.Ui.ReferenceWidth,
            (1f - p.Y / g.Engine.Screen.Height) * g.Engine.Ui.ReferenceHeight);
    }

    // The flag (pole and pennant, fluttering a little wider) and the cup of the hole in play, in reference pixels.
    static Box FlagAndCup(GolfScene g)
    {
        var foot = g.Engine.Find("HoleFlag")!.Transform.Position;
        var top = Reference(g, foot + new Vector3(0, CourseBuilder.PoleHeight, 0));
        // Starts as a zero-size box at the pole's top and is stretched over the pole's foot, the
        // pennant's far corner and then the cup.
        var box = new Box(top.X, top.Y, 0, 0)
            .Including(Reference(g, foot + new Vector3(-CourseBuilder.PoleWidth, 0, 0)))
            .Including(Reference(g, foot + new Vector3(CourseBuilder.PoleWidth + CourseBuilder.PennantWidth * 1.1f, CourseBuilder.PoleHeight, 0)));
        var ground = g.Current;
        // Both end points belong to the cup; the vertices are relative to the ground's position.
        for (int i = ground.startHolePoint; i <= ground.endHolePoint; i++)
            box = box.Including(Reference(g, ground.Transform.Position + ground.vertices[i]));
        return box;
    }

    /// <summary>
    /// A size of zero or less on both axes marks an element stretched over the whole view. Such an
    /// element would overlap everything, so the layout checks leave it out.
    /// </summary>
    static bool IsFullView(UiElement e) => e.Size.X <= 0 && e.Size.Y <= 0;

    /// <summary>
    /// Climbs the parent chain and compares by reference. It starts at the parent, so an element is
    /// not within itself.
    /// </summary>
    static bool Within(UiElement e, UiElement ancestor)
    {
        for (var p = e.GameObject.Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor.GameObject)) return true;
        return false;
    }

    // What the player can see and press: shown buttons and coloured panels (not full-view dimmers).
    static List<UiElement> Solid(GolfScene g) => g.Engine.Ui.Elements
        .Where(e => e.IsActiveAndEnabled && !IsFullView(e) && (e is UiButton || e is UiPanel { Color.A: > 0f }))
        .ToList();

    /// <summary>
    /// Compares each shown button with each other one, letting a button lie on another only when
    /// one is nested in the other. Also requires a height of at least 44 units, so that a finger
    /// can hit it.
    /// </summary>
    static void AssertNoButtonsOverlap(GolfScene g)
    {
        var buttons = g.Engine.Ui.Elements.OfType<UiButton>().Where(b => b.IsActiveAndEnabled && !IsFullView(b)).ToList();
        foreach (var a in buttons)
        {
            Assert.True(a.Size.Y >= 44f, $"{a.GameObject.Name} is {a.Size.Y} px tall: too small to tap");
            foreach (var b in buttons)
                if (!ReferenceEquals(a, b) && !Within(a, b) && !Within(b, a))
                    Assert.False(BoxOf(a).Overlaps(BoxOf(b)), $"{a.GameObject.Name} {BoxOf(a)} overlaps {b.GameObject.Name} {BoxOf(b)}");
        }
    }

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (int s = 1; s <= 20; s++) seeds.Add(s);
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_start_screen_leaves_the_first_hole_in_view_and_nothing_on_it_overlaps(int seed)
    {
        using var g = new GolfScene(seed: seed);
        g.Frame();
        var ui = g.Engine.FindObjectOfType<UIManager>()!;
        // Without the gift button the screen would be emptier than the fullest case this test is
        // meant to cover.
        Assert.True(ui.giftBtn!.GameObject.ActiveSelf, "the gift is on offer at the first start");
        var hole = FlagAndCup(g);
        var solid = Solid(g);
        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.Contains(ui.playBtn!.GetComponent<UiButton>(), solid);
        foreach (var e in solid)
        {
            Assert.False(BoxOf(e).Overlaps(hole, margin: 4f), $"{e.GameObject.Name} {BoxOf(e)} covers the hole {hole}");
            Assert.True(BoxOf(e).Bottom <= ScreenLayout.StartScreenBottom, $"{e.GameObject.Name} reaches down to {BoxOf(e).Bottom:0}");
        }
        AssertNoButtonsOverlap(g);
    }

    /// <summary>
    /// Ends a run with the given number of holes and 7 shots. The score is added before GameOver so
    /// that the summary and the badge have it to show. The caller owns the returned scene and must
    /// dispose it.
    /// </summary>
    static GolfScene GameOverScreen(int holes)
    {
        var g = new GolfScene(seed: 2);
        g.StartPlaying();
        ScoreManager.Instance!.AddScore(holes);
        g.Ball.shotsTaken = 7;
        g.Gm.GameOver();
        return g;
    }

    [Fact]
    public void The_game_over_screen_has_its_card_summary_and_room_for_a_share_button()
    {
        using var g = GameOverScreen(holes: 3);
        var ui = g.Engine.FindObjectOfType<UIManager>()!;
        Assert.True(g.Host.RunUntil(() => ui.restartBtn!.ActiveSelf, 60), "the game-over screen shows");
        // More frames than the twelve the badge test allows for the pop, so the boxes are measured
        // at rest.
        g.Frames(15);

        Assert.True(ui.gameOverCard!.ActiveInHierarchy);
        var card = BoxOf(ui.gameOverCard.GetComponent<UiElement>()!);
        Assert.True(card.Holds(BoxOf(ui.score!)), $"the score {BoxOf(ui.score!)} lies on the card {card}");
        Assert.True(card.Holds(BoxOf(ui.runSummary!)));
        Assert.Equal("3 HOLES · 7 SHOTS", ui.runSummary!.Text);
        Assert.True(ui.newBestScore!.ActiveSelf);

        // The share panel opens with the screen, over the lower part where the menu is.
        Assert.True(ui.shareUI!.ActiveSelf);
        Assert.False(ui.menuButtons!.ActiveSelf);
        AssertNoButtonsOverlap(g);
        AssertInsideTheView(g);

        // Closed, the menu is back and the share button waits in its slot, which nothing else covers.
        ui.HideShareUI();
        g.Frame();
        Assert.True(ui.menuButtons.ActiveSelf);
        AssertNoButtonsOverlap(g);
        AssertInsideTheView(g);
        // The slot is centred across the view: what the slot leaves of the reference width is
        // split equally on both sides.
        var slot = new Box((g.Engine.Ui.ReferenceWidth - ScreenLayout.ShareSlotSize.X) / 2, ScreenLayout.ShareSlotTop,
            ScreenLayout.ShareSlotSize.X, ScreenLayout.ShareSlotSize.Y);
        var shareButton = g.Engine.Ui.Elements.OfType<UiButton>().Single(b => b.GameObject.Name == "ShareAgainButton");
        Assert.True(shareButton.IsActiveAndEnabled);
        Assert.Equal(slot, BoxOf(shareButton));
        // Fully transparent panels are ignored, since they only group other elements; the share
        // button and its children may of course fill the slot.
        foreach (var e in g.Engine.Ui.Elements.Where(e => e.IsActiveAndEnabled && !IsFullView(e) && e is not UiPanel { Color.A: 0f }))
            if (!ReferenceEquals(e, shareButton) && !Within(e, shareButton))
                Assert.False(BoxOf(e).Overlaps(slot), $"{e.GameObject.Name} {BoxOf(e)} is in the share button's slot");
    }

    /// <summary>
    /// Checks the lower edge only.
    /// </summary>
    static void AssertInsideTheView(GolfScene g)
    {
        foreach (var e in g.Engine.Ui.Elements.Where(e => e.IsActiveAndEnabled && !IsFullView(e) && e is not UiPanel { Color.A: 0f }))
            Assert.True(BoxOf(e).Bottom <= g.Engine.Ui.ReferenceHeight, $"{e.GameObject.Name} runs off the view");
    }

    /// <summary>
    /// Only a count of exactly one takes the singular; zero is plural.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "1 HOLE · 1 SHOT")]
    [InlineData(0, 5, "0 HOLES · 5 SHOTS")]
    [InlineData(12, 40, "12 HOLES · 40 SHOTS")]
    public void The_summary_counts_holes_and_shots(int holes, int shots, string text) =>
        Assert.Equal(text, UIManager.RunSummaryText(holes, shots));

    /// <summary>
    /// Follows the badge for 12 frames, 0.4 s at 30 frames a second, which leaves a little time
    /// after the pop of about 10 frames.
    /// </summary>
    [Fact]
    public void The_new_best_badge_pops_in_over_a_third_of_a_second()
    {
        using var g = GameOverScreen(holes: 1);
        var ui = g.Engine.FindObjectOfType<UIManager>()!;
        var badge = ui.newBestScore!.GetComponent<UiElement>()!;
        var full = ScreenLayout.BadgeSize;
        Assert.True(g.Host.RunUntil(() => ui.newBestScore.ActiveSelf, 60), "the badge shows");
        var centre = BoxOf(badge).X + BoxOf(badge).W / 2;
        Assert.True(badge.Size.X < full.X, "it starts small");

        float largest = 0f;
        for (int i = 0; i < 12; i++)
        {
            g.Frame();
            largest = MathF.Max(largest, badge.Size.X);
            // The badge has to grow around a fixed centre, so its left edge must move as its width
            // changes; compared to three decimals.
            Assert.Equal(centre, BoxOf(badge).X + BoxOf(badge).W / 2, 3);
        }
        Assert.True(largest > full.X, "it grows past its size before it settles");
        Assert.Equal(full, badge.Size);
    }

    /// <summary>
    /// Left, top and width must match, but the card may reach lower than the title. Corners are
    /// compared as radii because roundness is a share of half the shorter side: 0.2 on a 400 by 200
    /// panel and 0.1 on a 400 by 400 one both give 20.
    /// </summary>
    [Fact]
    public void The_settings_card_lies_exactly_over_the_title_card()
    {
        using var g = new GolfScene();
        g.Frame();
        var ui = g.Engine.FindObjectOfType<UIManager>()!;
        ui.ShowSettingsUI();
        g.Frame();
        var title = ui.title!.GetComponent<UiPanel>()!;
        var card = ui.settingsUI!.FindChild("Card")!.GetComponent<UiPanel>()!;
        var (t, c) = (BoxOf(title), BoxOf(card));
        Assert.Equal((t.X, t.Y, t.W), (c.X, c.Y, c.W));
        Assert.True(c.Bottom >= t.Bottom);
        // The same corners and rim, so no edge of the title shows around the card.
        static float Radius(UiPanel p) => p.Roundness * MathF.Min(p.Size.X, p.Size.Y) / 2f;
        Assert.Equal(Radius(title), Radius(card), 3);
        Assert.Equal(title.OutlineWidth, card.OutlineWidth);

        // Nothing of the screens below (the gift, the menu's buttons, the coins) draws over the panel.
        var overlay = ui.settingsUI.GetComponent<UiElement>()!;
        var shown = g.Engine.Ui.Elements.ToList();
        // Inactive elements are checked as well, so nothing that is shown later can come out on
        // top of the panel.
        foreach (var e in shown.Skip(shown.IndexOf(overlay) + 1))
            Assert.True(Within(e, overlay), $"{e.GameObject.Name} draws over the settings panel");
    }

    static Vector2 ViewPixel(GolfScene g, Vector2 reference) => UiPoint.ViewPixel(g.Engine, reference);

    [Fact]
    public void Escape_or_a_press_beside_the_card_closes_the_settings_and_asks_nothing()
    {
        using var g = new GolfScene();
        g.Frame();
        var ui = g.Engine.FindObjectOfType<UIManager>()!;
        var card = BoxOf(ui.settingsUI!.FindChild("Card")!.GetComponent<UiElement>()!);
        // Counts the quit questions recorded so far, each time it is called.
        int Questions() => g.Services.Calls.Count(c => c.StartsWith("Alerts.ShowTwoButtonAlert(Exit Game", StringComparison.Ordinal));

        ui.ShowSettingsUI();
        g.Frame();
        g.Host.BackKey();
        g.Frame();
        Assert.False(ui.settingsUI.ActiveSelf);
        Assert.Equal(0, Questions());
        Assert.Equal(GameState.Prepare, g.Gm.GameState);

        // A press on the card's heading keeps it open; one below the card closes it and starts nothing.
        ui.ShowSettingsUI();
        g.Frame();
        g.Host.Click(ViewPixel(g, new Vector2(card.X + card.W / 2, card.Y + 40)));
        g.Frame();
        Assert.True(ui.settingsUI.ActiveSelf);
        g.Host.Click(ViewPixel(g, new Vector2(card.X + card.W / 2, card.Bottom + 60)));
        g.Frame();
        Assert.False(ui.settingsUI.ActiveSelf);
        // The press that closes the panel must not also count as the tap that starts a game.
        Assert.Equal(GameState.Prepare, g.Gm.GameState);

        // With the panel closed the key asks to quit again.
        g.Host.BackKey();
        g.Frame();
        Assert.Equal(1, Questions());
    }

    // Contrast as the web's accessibility guidelines define it, on relative luminance.
    static double Luminance(Color c)
    {
        // Turns an sRGB channel into linear light: a straight line near black, a power curve above
        // it.
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        // The weights add up to 1, so white gives 1 and black 0.
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>
    /// The lighter colour goes on top, so the order of the arguments does not matter. White on
    /// black gives 1.05 / 0.05 = 21, equal colours give 1.
    /// </summary>
    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Blends by the top colour's alpha and treats the colour below as opaque: white at alpha 0.5
    /// over black gives 0.5 in each channel.
    /// </summary>
    static Color Over(Color top, Color below) => new(
        top.R * top.A + below.R * (1 - top.A), top.G * top.A + below.G * (1 - top.A), top.B * top.A + below.B * (1 - top.A));

    public static TheoryData<UiScreen> Screens() => new() { UiScreen.Start, UiScreen.Game, UiScreen.GameOver };

    /// <summary>
    /// For each shown text, rebuilds the colour behind its middle by blending the elements drawn
    /// before it over each possible sky, then requires a contrast of 4.5 to 1. Only that middle
    /// point is sampled.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_reads_against_whatever_sky_is_behind_it(UiScreen screen)
    {
        using var g = new GolfScene();
        g.Frame();
        var ui = g.Engine.FindObjectOfType<UIManager>()!;
        switch (screen)
        {
            case UiScreen.Game: g.Gm.StartGame(); g.Frame(); break;
            case UiScreen.GameOver: ScoreManager.Instance!.AddScore(1); g.Gm.StartGame(); g.Frame(); g.Gm.GameOver(); g.Host.RunSeconds(1.5f); break;
        }
        // Makes sure the steps above reached the wanted screen, so that the texts of another one
        // are not judged in its place.
        Assert.Equal(screen, ui.CurrentScreen);

        // Behind the UI: either sky colour of any theme, or the far scenery drawn on it.
        var behind = ThemeArt.Themes.SelectMany(t => new[] { t.skyColor, t.skyColor2, t.backgroundColor }).ToList();
        var shown = g.Engine.Ui.Elements.Where(e => e.IsActiveAndEnabled).ToList();
        int texts = 0;
        for (int i = 0; i < shown.Count; i++)
        {
            var e = shown[i];
            // Anything but a text or a button yields an empty string and is skipped below.
            var (text, colour, outline, outlineColour) = e switch
            {
                UiText t => (t.Text, t.Color, t.Outline, t.OutlineColor),
                UiButton b => (b.Label, b.LabelColor, 0f, Color.Clear),
                _ => ("", Color.Clear, 0f, Color.Clear),
            };
            if (string.IsNullOrWhiteSpace(text) || colour.A == 0f) continue;
            texts++;
            var box = BoxOf(e);
            var middle = new Vector2(box.X + box.W / 2, box.Y + box.H / 2);
            foreach (var sky in behind)
            {
                // Everything drawn before the text under its middle, over the sky, then the text on that.
                var back = sky;
                // Runs up to and including i because a button's own fill lies behind its label.
                // For a text, its own entry is skipped, and other texts never count as background.
                for (int j = 0; j <= i; j++)
                {
                    var under = shown[j];
                    if (under is UiText || (j == i && under is not UiButton)) continue;
                    if (under.Contains(middle)) back = Over(under.Color, back);
                }
                // An outlined text is judged against its outline, which surrounds the letters
                // whatever the sky; a plain one against the blended background.
                double ratio = outline > 0 ? Contrast(Over(colour, outlineColour), outlineColour) : Contrast(Over(colour, back), back);
                Assert.True(ratio >= 4.5, $"\"{text}\" ({e.GameObject.Name}) reads at {ratio:0.0} : 1 on {sky}");
            }
        }
        // Fails if the filters above left hardly any text to judge.
        Assert.True(texts > 3);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(130)]
    public void A_stroke_count_of_up_to_three_digits_keeps_clear_of_the_ball_icon(int strokes)
    {
        using var g = new GolfScene();
        g.StartPlaying();
        // Set once play has begun; the next frame carries the number into the text.
        g.Ball.hitcount = strokes;
        g.Frame();
        var ui = g.Engine.FindObjectOfType<UIManager>()!;
        var count = ui.strokeRemainingText!;
        var icon = BoxOf(ui.strokeBox!.FindChild("BallIcon")!.GetComponent<UiElement>()!);
        var box = BoxOf(count);
        var strokeBox = BoxOf(ui.strokeBox.GetComponent<UiElement>()!);
        Assert.Equal(strokes.ToString(), count.Text);
        // Right-aligned: the digits run left from the box's right edge, each at most this wide.
        float width = count.Text.Length * ScreenLayout.DigitAdvance * count.FontSize;
        // The width is reckoned from the digits: "130" takes 3 × DigitAdvance × FontSize, measured
        // left from the box's right edge, and must end at least 4 units clear of the icon.
        Assert.True(box.Right - width >= icon.Right + 4f, $"{count.Text} at {count.FontSize} px reaches {box.Right - width:0}, the icon ends at {icon.Right:0}");
        // The least font size keeps a long count from passing merely by being shrunk until it is
        // unreadable.
        Assert.True(box.Right <= strokeBox.Right && count.FontSize >= 30f, "and stays in its box at a readable size");
    }
}
