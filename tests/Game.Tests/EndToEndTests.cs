using System.Numerics;
using Engine.Core;
using Engine.UI;
using Golf;
using Golf.Bot;
using Kavo;

namespace Game.Tests;

// Whole games played through the pointer, as a player would: start screen, shots, a sunk hole with
// its glide, strokes running out, the game-over screen, the restart, and the best kept for the next run.
[Collection("Singletons")]
public sealed class EndToEndTests
{
    static Vector2 CentreOf(GolfScene g, GameObject button) => UiPoint.CentreOf(g.Engine, button.GetComponent<UiButton>()!);

    [Fact]
    public void APlayerSinksAHoleRunsOutOfStrokesSeesGameOverRestartsAndKeepsTheBest()
    {
        var dataDir = Directory.CreateTempSubdirectory("golf-e2e-").FullName;
        try
        {
            using (var g = new GolfScene(seed: 4, dataDir))
            {
                g.Frame();
                var ui = g.Engine.FindObjectOfType<UIManager>()!;
                Assert.True(ui.playBtn!.ActiveSelf);

                // The bot plays the first hole through the pointer, from the play button on.
                var bot = g.Engine.CreateObject("Bot").AddComponent<AutoPlayer>();
                bot.holesToPlay = 1;
                Assert.True(g.Host.RunUntil(() => bot.Stats.Finished, 30 * 60), "the bot sinks the first hole");
                Assert.Equal(1, ScoreManager.Instance!.Score);
                int strokesAfterWin = g.Ball.hitcount;
                Assert.True(strokesAfterWin > 0);
                g.Engine.Destroy(bot.GameObject);

                // The camera glides to the next hole; then every tap without a drag uses a stroke.
                Assert.True(g.Host.RunUntil(() => !g.Camera.isMoving && g.Ball.canDrag, 30 * 10), "the next hole is ready");
                var tap = new Vector2(g.Engine.Screen.Width * 0.5f, g.Engine.Screen.Height * 0.4f);
                while (g.Ball.hitcount > 0)
                {
                    int before = g.Ball.hitcount;
                    Assert.True(g.Host.RunUntil(() => g.Ball.canDrag, 30 * 10), "the ball may be shot again");
                    g.Host.PointerDown(tap);
                    g.Frame();
                    g.Host.PointerUp();
                    g.Frame();
                    Assert.Equal(before - 1, g.Ball.hitcount);
                }
                Assert.Equal(GameState.Playing, g.Gm.GameState);

                // About a second at rest with no strokes ends the game; the screen follows after its delay.
                Assert.True(g.Host.RunUntil(() => g.Gm.GameState == GameState.GameOver, 30 * 5), "the game is lost");
                Assert.True(g.Host.RunUntil(() => ui.restartBtn!.ActiveSelf, 30 * 3), "the game-over screen shows");
                Assert.True(ui.newBestScore!.ActiveSelf);
                Assert.False(ui.strokeBox!.ActiveSelf);
                Assert.Equal("1", g.Engine.Settings.GetString(ScoreManager.BEST_SCORE_KEY));

                int loads = g.Engine.Scenes.LoadCount;
                g.Host.Click(CentreOf(g, ui.restartBtn!));
                Assert.True(g.Host.RunUntil(() => g.Engine.Scenes.LoadCount > loads, 30 * 3), "the restart reloads the scene");
                g.Frames(2);
                Assert.Equal(GameState.Playing, g.Gm.GameState);
                var newUi = g.Engine.FindObjectOfType<UIManager>()!;
                Assert.True(newUi.strokeBox!.ActiveSelf);
                Assert.False(newUi.playBtn!.ActiveSelf);
                Assert.Equal(0, ScoreManager.Instance!.Score);
                Assert.Equal(1, ScoreManager.Instance.HighScore);
            }

            // The next run of the game starts on the start screen with the best it kept.
            using (var again = new GolfScene(seed: 5, dataDir))
            {
                again.Frame();
                var ui = again.Engine.FindObjectOfType<UIManager>()!;
                Assert.True(ui.playBtn!.ActiveSelf);
                Assert.Equal(1, ScoreManager.Instance!.HighScore);
                Assert.Equal("1", ui.bestScore!.Text);
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheBotSinksEveryHoleItReachesOnTheFirstHolesOfACourseWithEachHoleInView(int seed)
    {
        using var g = new GolfScene(seed);
        var bot = g.Engine.CreateObject("Bot").AddComponent<AutoPlayer>();
        bot.holesToPlay = 6;

        int settles = 0;
        bool wasMoving = false;
        Assert.True(g.Host.RunUntil(() =>
        {
            // Whenever the camera has settled, the segment in play is on screen: the hole, its bottom
            // included, entirely; at the right end at most the glide's last frame, which stops one frame
            // short of its target (about 0.3 units at 30 frames a second).
            if (wasMoving && !g.Camera.isMoving)
            {
                settles++;
                var seg = g.Current;
                float shortfall = 1.1f * g.Engine.Time.DeltaTime / g.Gm.smoothTime;
                for (int i = 0; i <= seg.endPoint; i++)
                {
                    var v = g.Engine.MainCamera!.WorldToViewportPoint(seg.Transform.TransformPoint(seg.vertices[i]));
                    bool hole = i >= seg.startHolePoint && i <= seg.endHolePoint;
                    float right = hole ? 1f : 1f + shortfall;
                    Assert.True(v.X >= 0f && v.X <= right, $"vertex {i} at viewport x {v.X}");
                    Assert.InRange(v.Y, 0.05f, 0.95f);
                }
            }
            wasMoving = g.Camera.isMoving;
            return bot.Stats.Finished || g.Gm.GameState == GameState.GameOver;
        }, 30 * 240));
        Assert.Equal(5, settles);

        Assert.True(bot.Stats.Finished, "the bot runs out of strokes");
        Assert.Equal(6, bot.Stats.HolesReached);
        Assert.Equal(6, bot.Stats.FairHoles);
        Assert.Equal(6, ScoreManager.Instance!.Score);
    }

    [Fact]
    public void The_view_is_covered_by_drawn_ground_in_every_frame_through_several_won_holes()
    {
        using var g = new GolfScene(seed: 2);
        var bot = g.Engine.CreateObject("Bot").AddComponent<AutoPlayer>();
        bot.holesToPlay = 4;
        var camera = g.Engine.MainCamera!;
        var spans = new List<(float From, float To)>();

        Assert.True(g.Host.RunUntil(() =>
        {
            // Each ground drawn this frame, as the stretch of the view (viewport x) it spans.
            spans.Clear();
            foreach (var segment in new Component[] { g.G1, g.G2, g.G3 })
            {
                var renderer = segment.GameObject.GetComponent<Engine.Rendering.MeshRenderer>();
                var filter = segment.GameObject.GetComponent<Engine.Rendering.MeshFilter>();
                if (renderer is not { IsActiveAndEnabled: true } || filter is null || filter.Mesh.Vertices.Length == 0) continue;
                var vertices = filter.Mesh.Vertices;
                float min = float.MaxValue, max = float.MinValue;
                foreach (var v in vertices)
                {
                    float x = camera.WorldToViewportPoint(segment.Transform.TransformPoint(v)).X;
                    min = MathF.Min(min, x);
                    max = MathF.Max(max, x);
                }
                spans.Add((min, max));
            }
            if (spans.Count == 0) return false; // the course is not built yet
            spans.Sort();
            float covered = 0f;
            foreach (var (from, to) in spans)
                if (from <= covered + 1e-4f) covered = MathF.Max(covered, to);
            Assert.True(covered >= 1f, $"frame {g.Engine.Time.FrameCount}: drawn ground reaches only viewport x {covered}");
            return bot.Stats.Finished || g.Gm.GameState == GameState.GameOver;
        }, 30 * 200));
        Assert.True(ScoreManager.Instance!.Score >= 3);
    }
}
