/*
 * Checks the order in which components get their lifecycle steps, from Awake to OnDestroy, in
 * scene builds and during play. Recorder components write each step to the shared static Journal,
 * and the tests compare its lines after running frames. The Journal outlives a single test, so the
 * constructor empties it, and some tests clear it again after their setup to keep only the part
 * they study. Early, Late and Destroyer carry execution orders that fix who acts first within a
 * frame.
 */
using Engine.Core;

namespace Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    // Components are made by the engine with no arguments, so they report here (tests run one at a time).
    static readonly List<string> Journal = new();
    readonly HeadlessScope scope = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every one and drops the
    /// lines of the case before.
    /// </summary>
    public LifecycleTests() => Journal.Clear();

    public void Dispose() => scope.Dispose();

    GameEngine Engine => scope.Engine;

    /// <summary>Records every lifecycle step as "Step objectName".</summary>
    class Recorder : Component
    {
        /// <summary>
        /// Added to the Awake line alone, to show whether a value set after AddComponent was there
        /// in time for Awake.
        /// </summary>
        public string Note = "";

        protected internal override void Awake() => Journal.Add($"Awake {GameObject.Name}{Note}");
        protected internal override void OnEnable() => Journal.Add($"OnEnable {GameObject.Name}");
        protected internal override void Start() => Journal.Add($"Start {GameObject.Name}");
        protected internal override void Update() => Journal.Add($"Update {GameObject.Name}");
        protected internal override void LateUpdate() => Journal.Add($"LateUpdate {GameObject.Name}");
        protected internal override void OnDisable() => Journal.Add($"OnDisable {GameObject.Name}");
        protected internal override void OnDestroy() => Journal.Add($"OnDestroy {GameObject.Name}");
    }

    /// <summary>
    /// These two inherit the recording and differ only in order: a lower number goes first, and an
    /// unmarked Recorder falls between -5 and 5.
    /// </summary>
    [ExecutionOrder(-5)] class Early : Recorder { }
    [ExecutionOrder(5)] class Late : Recorder { }

    /// <summary>Destroys <see cref="Target"/> (object or component) in its first update.</summary>
    [ExecutionOrder(-100)]
    class Destroyer : Component
    {
        public GameObject? Target;
        public Component? TargetComponent;
        public bool Immediate;
        bool done;

        protected internal override void Update()
        {
            // Acts only once. A second round would write another "destroy called", and the test
            // expects an empty Journal in the frames after the kill.
            if (done) return;
            done = true;
            // Written before the call, so the lines after it are what followed the destroy. The
            // order of -100 puts this update ahead of the target's own, which shows whether the
            // target still gets its frame.
            Journal.Add("destroy called");
            // The component is looked at first, so TargetComponent must stay null when the whole
            // object is to go.
            if (TargetComponent is not null) Engine.Destroy(TargetComponent);
            else if (Immediate) DestroyImmediate(Target!);
            else Destroy(Target!);
        }
    }

    List<string> Steps(string step) => Journal.Where(l => l.StartsWith(step + " ", StringComparison.Ordinal)).ToList();

    int IndexOf(string line)
    {
        int i = Journal.IndexOf(line);
        // Without this check a missing line would give -1, and a comparison such as IndexOf(a) <
        // IndexOf(b) would pass for a step that never happened.
        Assert.True(i >= 0, $"'{line}' never happened. Journal: {string.Join(" | ", Journal)}");
        return i;
    }

    [Fact]
    public void A_built_scene_wakes_every_component_before_any_starts_and_starts_each_before_its_first_update()
    {
        scope.Load("scene", e =>
        {
            foreach (var name in new[] { "a", "b", "c" })
            {
                var r = e.CreateObject(name).AddComponent<Recorder>();
                // Set after AddComponent has returned, so Awake can see it only if waking waits
                // for the builder to finish.
                r.Note = " (set by the builder)";
            }
            e.CreateObject("child", e.Find("c")).AddComponent<Recorder>().Note = " (set by the builder)";
        });

        // Fields set after AddComponent are seen by Awake, and nothing starts before the first frame.
        Assert.Equal(4, Steps("Awake").Count);
        Assert.All(Steps("Awake"), l => Assert.EndsWith("(set by the builder)", l));
        Assert.Empty(Steps("Start"));

        // The second frame shows that Start does not repeat: each object ends with one Start and
        // two Updates.
        scope.Host.RunFrames(2);

        int lastAwake = Journal.FindLastIndex(l => l.StartsWith("Awake "));
        int firstStart = Journal.FindIndex(l => l.StartsWith("Start "));
        Assert.True(lastAwake < firstStart, string.Join(" | ", Journal));
        foreach (var name in new[] { "a", "b", "c", "child" })
        {
            Assert.True(IndexOf($"Awake {name} (set by the builder)") < IndexOf($"OnEnable {name}"));
            Assert.True(IndexOf($"OnEnable {name}") < IndexOf($"Start {name}"));
            Assert.True(IndexOf($"Start {name}") < IndexOf($"Update {name}"));
            Assert.Single(Steps("Start"), l => l == $"Start {name}");
            Assert.Equal(2, Journal.Count(l => l == $"Update {name}"));
        }
    }

    [Fact]
    public void A_component_added_during_play_wakes_at_once_and_starts_in_the_next_frame_before_its_update()
    {
        // Puts the engine in play first. Outside a scene build AddComponent wakes the component
        // before it returns, while Start still waits for a frame.
        scope.Host.Frame();
        var go = Engine.CreateObject("late-comer");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake late-comer", "OnEnable late-comer" }, Journal);

        scope.Host.Frame();
        Assert.Equal(new[] { "Awake late-comer", "OnEnable late-comer", "Start late-comer", "Update late-comer", "LateUpdate late-comer" }, Journal);
    }

    public enum Switch { DisabledComponent, InactiveObject, InactiveParent }

    [Theory]
    [InlineData(Switch.DisabledComponent, true)]
    [InlineData(Switch.InactiveObject, false)]
    [InlineData(Switch.InactiveParent, false)]
    public void A_switched_off_component_gets_no_frame_steps_until_switched_on(Switch off, bool wakesWhileOff)
    {
        // Kept outside the builder so that the same component or parent can be switched on again
        // later.
        Recorder? r = null;
        GameObject? parent = null;
        scope.Load("scene", e =>
        {
            parent = e.CreateObject("parent");
            var go = e.CreateObject("x", parent);
            r = go.AddComponent<Recorder>();
            switch (off)
            {
                case Switch.DisabledComponent: r.Enabled = false; break;
                case Switch.InactiveObject: go.SetActive(false); break;
                case Switch.InactiveParent: parent.SetActive(false); break;
            }
        });
        scope.Host.RunFrames(3);
        // A disabled component on an active object still wakes, but gets no OnEnable. An inactive
        // object, by itself or through its parent, holds back Awake too.
        Assert.Equal(wakesWhileOff ? new[] { "Awake x" } : Array.Empty<string>(), Journal);

        switch (off)
        {
            case Switch.DisabledComponent: r!.Enabled = true; break;
            case Switch.InactiveObject: r!.GameObject.SetActive(true); break;
            case Switch.InactiveParent: parent!.SetActive(true); break;
        }
        scope.Host.Frame();
        // The Journal was not cleared, so this covers the whole life: the disabled component is
        // not woken a second time, and the inactive ones wake only now.
        Assert.Equal(new[] { "Awake x", "OnEnable x", "Start x", "Update x", "LateUpdate x" }, Journal);
    }

    [Fact]
    public void Disabling_stops_frame_steps_and_enabling_again_resumes_them_without_a_second_start()
    {
        var r = Engine.CreateObject("x").AddComponent<Recorder>();
        scope.Host.Frame();
        r.Enabled = false;
        scope.Host.RunFrames(2);
        r.Enabled = true;
        scope.Host.Frame();

        // The two disabled frames leave no lines between OnDisable and the second OnEnable, and
        // the last stretch has neither Awake nor Start.
        Assert.Equal(new[]
        {
            "Awake x", "OnEnable x", "Start x", "Update x", "LateUpdate x",
            "OnDisable x",
            "OnEnable x", "Update x", "LateUpdate x",
        }, Journal);
    }

    public enum Kill { Destroy, DestroyImmediate, DestroyComponent }

    [Theory]
    [InlineData(Kill.Destroy, new[] { "destroy called", "Update target", "LateUpdate target", "| end of frame |", "OnDisable target", "OnDestroy target" })]
    [InlineData(Kill.DestroyImmediate, new[] { "destroy called", "OnDisable target", "OnDestroy target", "| end of frame |" })]
    [InlineData(Kill.DestroyComponent, new[] { "destroy called", "Update target", "LateUpdate target", "| end of frame |", "OnDisable target", "OnDestroy target" })]
    public void Destroy_waits_for_the_end_of_the_frame_and_DestroyImmediate_acts_at_once(Kill kill, string[] expected)
    {
        var target = Engine.CreateObject("target");
        var recorder = target.AddComponent<Recorder>();
        var destroyer = Engine.CreateObject("destroyer").AddComponent<Destroyer>();
        // Kept off during the setup frame, or its single action would be spent before Target is
        // set.
        destroyer.Enabled = false;
        scope.Host.Frame();
        Journal.Clear();

        destroyer.Target = target;
        destroyer.TargetComponent = kill == Kill.DestroyComponent ? recorder : null;
        destroyer.Immediate = kill == Kill.DestroyImmediate;
        destroyer.Enabled = true;
        // The frame is run in its two halves so that the marker can be written between them. Lines
        // after the marker come from EndFrame, where a deferred destroy is carried out.
        Engine.Update(scope.Host.FrameTime);
        Journal.Add("| end of frame |");
        Engine.EndFrame();

        Assert.Equal(expected, Journal);
        Assert.True(recorder.IsDestroyed);
        Assert.Null(target.GetComponent<Recorder>());
        // Destroying only the component leaves its object alive and listed in Engine.Objects; the
        // other two kinds remove both.
        Assert.Equal(kill != Kill.DestroyComponent, target.IsDestroyed);
        Assert.Equal(kill != Kill.DestroyComponent, !Engine.Objects.Contains(target));

        Journal.Clear();
        scope.Host.RunFrames(2);
        Assert.Empty(Journal);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children()
    {
        var parent = Engine.CreateObject("parent");
        var child = Engine.CreateObject("child", parent);
        child.AddComponent<Recorder>();
        scope.Host.Frame();
        Journal.Clear();

        // Called between frames, so the destroy stays pending through the whole next frame: the
        // child still gets Update and LateUpdate before it goes.
        Engine.Destroy(parent);
        Assert.False(child.IsDestroyed);
        scope.Host.Frame();

        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(child, Engine.Objects);
        Assert.Equal(new[] { "Update child", "LateUpdate child", "OnDisable child", "OnDestroy child" }, Journal);
    }

    [Theory]
    [InlineData("late plain-1 early plain-2", false)]
    [InlineData("late plain-1 early plain-2", true)]
    [InlineData("plain-1 early late plain-2", false)]
    [InlineData("plain-1 plain-2 late early", true)]
    public void Execution_order_decides_start_and_update_order_whatever_the_creation_order(string creationOrder, bool inSceneBuild)
    {
        // One builder serves both ways, inside a scene load and directly during play, so that only
        // the moment of waking differs.
        void Create(GameEngine e)
        {
            foreach (var name in creationOrder.Split(' '))
            {
                var go = e.CreateObject(name);
                if (name.StartsWith("early")) go.AddComponent<Early>();
                else if (name.StartsWith("late")) go.AddComponent<Late>();
                else go.AddComponent<Recorder>();
            }
        }
        if (inSceneBuild) scope.Load("scene", Create);
        else Create(Engine);
        scope.Host.RunFrames(2);

        // The two plain components share an order and keep the order they were created in; every
        // case creates plain-1 before plain-2.
        var expected = new[] { "early", "plain-1", "plain-2", "late" };
        Assert.Equal(expected, Steps("Start").Select(l => l["Start ".Length..]));
        // Two frames ran, so the same four names are expected twice over.
        Assert.Equal(expected.Concat(expected), Steps("Update").Select(l => l["Update ".Length..]));
        // Checked for scene builds only, where waking waits and can be sorted. During play each
        // component wakes as it is added, so "late plain-1 early plain-2" would wake in just that
        // order.
        if (inSceneBuild) Assert.Equal(expected, Steps("Awake").Select(l => l["Awake ".Length..]));
    }
}
