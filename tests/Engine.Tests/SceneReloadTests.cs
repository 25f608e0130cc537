/*
 * Checks what a scene reload keeps and what it rebuilds, using a headless engine driven frame by
 * frame. BuildLevel makes a keep-alive "keeper" with a child, plus a disposable "prop"; the two
 * component classes record their awakenings, ticks, updates and destruction in static fields and
 * Journal. Since that state outlives a test instance, the constructor resets it before each test.
 * The tests load a scene, run frames, request another load, then compare object identity, journal
 * order and counters.
 */
using Engine.Core;

namespace Engine.Tests;

public sealed class SceneReloadTests : IDisposable
{
    static readonly List<string> Journal = new();
    readonly HeadlessScope scope = new();

    public SceneReloadTests()
    {
        Journal.Clear();
        Survivor.Awakes = 0;
        Survivor.Instance = null;
        Prop.Created = 0;
    }

    public void Dispose() => scope.Dispose();

    GameEngine Engine => scope.Engine;

    /// <summary>A keep-alive singleton: the first one survives reloads, later copies remove themselves.</summary>
    class Survivor : Component
    {
        public static int Awakes;
        public static Survivor? Instance;
        public int Ticks;

        protected internal override void Awake()
        {
            Awakes++;
            // An Instance that has been destroyed counts as none, so the next copy to awake takes
            // its place.
            if (Instance is not null && !Instance.IsDestroyed)
            {
                // Returning before the assignment below leaves Instance on the first survivor; a
                // copy never calls DontDestroyOnLoad.
                DestroyImmediate(GameObject);
                return;
            }
            Instance = this;
            DontDestroyOnLoad();
        }

        protected internal override void Start() => StartRoutine(Tick());

        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.NextFrame;
            }
        }
    }

    class Prop : Component
    {
        public static int Created;
        public int Serial;

        /// <summary>
        /// Serials start at 1 after the constructor's reset, so the rebuilt prop is number 2 and
        /// journal lines tell the two apart.
        /// </summary>
        protected internal override void Awake() => Serial = ++Created;
        protected internal override void Update() => Journal.Add($"Update prop {Serial}");
        protected internal override void OnDestroy() => Journal.Add($"OnDestroy prop {Serial}");
    }

    static void BuildLevel(GameEngine e)
    {
        var keeper = e.CreateObject("keeper");
        keeper.AddComponent<Survivor>();
        e.CreateObject("keeper child", keeper);
        e.CreateObject("prop").AddComponent<Prop>();
    }

    [Fact]
    public void A_reload_at_the_end_of_the_frame_keeps_survivors_and_rebuilds_everything_else()
    {
        scope.Load("level", BuildLevel);
        scope.Host.RunFrames(2);
        var keeper = Survivor.Instance!.GameObject;
        var keeperChild = keeper.FindChild("keeper child")!;
        var oldProp = Engine.FindObjectOfType<Prop>()!;
        int ticksBefore = Survivor.Instance.Ticks;
        Journal.Clear();

        Engine.Scenes.LoadScene("level");
        // The frame is split into Update and EndFrame by hand, so the state between them can be
        // examined.
        Engine.Update(scope.Host.FrameTime);
        // Nothing is torn down before the frame ends.
        Assert.False(oldProp.IsDestroyed);
        Journal.Add("| end of frame |");
        Engine.EndFrame();
        scope.Host.Frame();

        Assert.Equal(new[] { "Update prop 1", "| end of frame |", "OnDestroy prop 1", "Update prop 2" }, Journal);
        Assert.True(oldProp.IsDestroyed);

        // The survivor is the same object with its child, its routine goes on, and the copy from the rebuild is gone.
        Assert.Same(keeper, Survivor.Instance.GameObject);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeperChild, keeper.FindChild("keeper child"));
        Assert.False(keeperChild.IsDestroyed);
        // One tick belongs to the manual Update and one to Host.Frame: the routine neither skipped
        // a frame nor was started twice.
        Assert.Equal(ticksBefore + 2, Survivor.Instance.Ticks);
        Assert.Single(Engine.Objects, o => o.Name == "keeper");
        Assert.Single(Engine.Objects, o => o.Name == "prop");

        // Static fields are the game's own: a reload leaves them alone.
        Assert.Equal(2, Survivor.Awakes);
        Assert.Equal(2, Prop.Created);
        Assert.Equal(2, Engine.Scenes.LoadCount);
    }

    [Fact]
    public void Loading_another_scene_discards_the_old_one_and_its_routines()
    {
        int oldTicks = 0;
        IEnumerator<Wait> Count()
        {
            while (true)
            {
                oldTicks++;
                yield return Wait.NextFrame;
            }
        }
        scope.Load("level", BuildLevel);
        Engine.Scenes.Register("other", e => e.CreateObject("other thing"));
        scope.Host.Frame();
        var oldProp = Engine.FindObjectOfType<Prop>()!;
        oldProp.StartRoutine(Count());
        scope.Host.Frame();
        // Sampled after a full frame with the routine running, so the later difference counts only
        // ticks from the load onwards.
        int ticksAtLoad = oldTicks;

        Engine.Scenes.LoadScene("other");
        scope.Host.RunFrames(3);

        Assert.Equal("other", Engine.Scenes.ActiveSceneName);
        // Only root objects are listed, which leaves out the keeper's child. The keeper comes from
        // the old level, since "other" creates a single object.
        Assert.Equal(new[] { "keeper", "other thing" }, Engine.Objects.Where(o => o.Parent is null).Select(o => o.Name));
        Assert.True(oldProp.IsDestroyed);
        Assert.Equal(ticksAtLoad + 1, oldTicks); // resumed once in the frame of the load, never after
        Assert.Equal(1, Engine.Routines.Count); // the survivor's
    }
}
