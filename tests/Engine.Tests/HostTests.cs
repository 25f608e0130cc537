using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;

namespace Engine.Tests;

public sealed class HostTests : IDisposable
{
    readonly HeadlessScope scope = new(frameTime: 1f / 30f);
    readonly string tempDir = Path.Combine(Path.GetTempPath(), "host-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        scope.Dispose();
        if (Directory.Exists(tempDir)) Directory.Delete(tempDir, recursive: true);
    }

    /// <summary>Notes what the input said in each frame: P pressed, H held, R released, B back, - nothing.</summary>
    class InputProbe : Component
    {
        public readonly List<string> Frames = new();
        public readonly List<Vector3> Positions = new();

        protected internal override void Update()
        {
            string s = (Input.GetMouseButtonDown() ? "P" : "") + (Input.GetMouseButton() ? "H" : "")
                + (Input.GetMouseButtonUp() ? "R" : "") + (Input.BackKeyReleased ? "B" : "");
            Frames.Add(s.Length == 0 ? "-" : s);
            Positions.Add(Input.MousePosition);
        }
    }

    // Script: frames split by '|', calls within a frame by '+'. Calls run before their frame.
    [Theory]
    [InlineData("down | - | up | -", "PH H R -")]
    [InlineData("down+up | -", "PR -")]
    [InlineData("down | down | up+up | -", "PH H R -")]
    [InlineData("up | -", "- -")]
    [InlineData("down | up+down | up", "PH PHR R")]
    [InlineData("down | move | move+up", "PH H R")]
    [InlineData("back | -", "B -")]
    public void Scripted_pointer_edges_arrive_in_the_next_frame(string script, string expected)
    {
        var probe = scope.Engine.CreateObject("probe").AddComponent<InputProbe>();
        int x = 0;
        foreach (var frame in script.Split('|'))
        {
            foreach (var call in frame.Split('+').Select(c => c.Trim()))
            {
                var at = new Vector2(x += 10, 2 * x);
                switch (call)
                {
                    case "down": scope.Host.PointerDown(at); break;
                    case "up": scope.Host.PointerUp(at); break;
                    case "move": scope.Host.PointerMove(at); break;
                    case "back": scope.Host.BackKey(); break;
                }
            }
            scope.Host.Frame();
            Assert.Equal(new Vector3(scope.Host.PointerPosition, 0), probe.Positions[^1]);
        }
        Assert.Equal(expected.Split(' '), probe.Frames);
    }

    [Theory]
    [InlineData(910f, 1)] // near the top of a 960-pixel view: on the button
    [InlineData(50f, 0)] // near the bottom: off it
    public void Click_presses_then_releases_in_view_pixels_with_y_up(float viewY, int expectedClicks)
    {
        int clicks = 0;
        var button = scope.Engine.CreateObject("button").AddComponent<UiButton>();
        button.Anchor = new Vector2(0.5f, 0f);
        button.Pivot = new Vector2(0.5f, 0f);
        button.Size = new Vector2(200, 100); // reference pixels y down: 0..100 from the top
        button.OnClick = () => clicks++;
        var probe = scope.Engine.CreateObject("probe").AddComponent<InputProbe>();
        scope.Host.Frame();

        scope.Host.Click(new Vector2(270, viewY));

        Assert.Equal(new[] { "-", "PH", "R" }, probe.Frames);
        Assert.Equal(expectedClicks, clicks);
        Assert.False(scope.Host.PointerHeld);
    }

    [Fact]
    public void A_host_engine_is_silent_headless_seeded_and_keeps_its_data_in_the_given_folder()
    {
        using var engine = HeadlessHost.CreateEngine(tempDir, seed: 42);
        var host = new HeadlessHost(engine);

        Assert.False(engine.Audio.HasDevice);
        Assert.True(engine.Platform.IsHeadless);
        Assert.Null(engine.Platform.RenderMainCamera());
        Assert.Equal(42, engine.Random.Seed);
        Assert.Equal(new RandomSource(42).Range(0, 1_000_000), engine.Random.Range(0, 1_000_000));
        engine.Settings.SetInt("probe", 1);
        Assert.True(File.Exists(Path.Combine(tempDir, "settings.db")));

        host.RunSeconds(1f);
        Assert.Equal(30, host.FramesRun);
        Assert.Equal(1f, engine.Time.RealtimeSinceStartup, 1e-4f);
    }

    [Fact]
    public void RunUntil_stops_as_soon_as_the_condition_holds_or_after_the_frame_budget()
    {
        var host = scope.Host;
        Assert.True(host.RunUntil(() => scope.Engine.Time.FrameCount == 5, maxFrames: 100));
        Assert.Equal(5, host.FramesRun);

        Assert.False(host.RunUntil(() => false, maxFrames: 7));
        Assert.Equal(12, host.FramesRun);

        scope.Engine.Platform.Quit();
        Assert.True(host.RunUntil(() => scope.Engine.QuitRequested, maxFrames: 10));
        Assert.Equal(12, host.FramesRun);
    }
}
