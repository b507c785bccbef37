/*
 * Steps a HeadlessTestGame frame by frame and checks when components wake, start, update and go,
 * and how the clock, delayed calls, sequences, scene loads, clones and hierarchy activity behave
 * between those frames. A test makes its own game, fills a scene through Load or a registered
 * scene, advances it with Host or Runtime.RunFrame, and compares what was recorded. Recorder is
 * the common probe: the runtime's callbacks append to its Steps, so list order is callback order.
 * Many expectations are exact lists tied to a number of frames, so adding or dropping a frame call
 * in a test changes what it proves.
 */
using System.Collections;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tests.Runtime;

public sealed class Recorder : Component
{
    /// <summary>
    /// Holds what happened to this component in the order it happened, which lets a test compare a
    /// whole lifecycle with one list.
    /// </summary>
    public readonly List<string> Steps = new();
    public int Updates;
    public string Label = "";
    /// <summary>
    /// Label and this reference are set on a template in the clone test, where the copy's Partner
    /// shows whether a reference was remapped or left alone.
    /// </summary>
    public Element? Partner;

    protected internal override void Awake() => Steps.Add("awake");
    protected internal override void Start() => Steps.Add("start");
    /// <summary>
    /// The old count is tested before the increment, so Steps gets one "update" however many frames
    /// run, while Updates goes on counting. Exact list comparisons therefore don't depend on the
    /// number of later frames.
    /// </summary>
    protected internal override void Update() { if (Updates++ == 0) Steps.Add("update"); }
    protected internal override void OnDestroy() => Steps.Add("destroy");
    /// <summary>
    /// Reached by its name through Invoke and InvokeForScene, so a rename compiles but breaks those
    /// calls when they run. The clock time after "ping@" is written in the invariant culture
    /// because a test cuts off those five characters and parses the rest.
    /// </summary>
    private void Ping() => Steps.Add("ping@" + Time.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
}

public class LifecycleTests
{
    [Fact]
    public void Find_skips_inactive_elements_and_their_children()
    {
        using var g = new HeadlessTestGame();
        g.Load("S", s =>
        {
            var parent = s.CreateElement("panel");
            // The child's own flag stays on; it is hidden from Find just because its parent is
            // switched off two lines below.
            s.CreateElement("child", parent);
            s.CreateElement("hidden").SetActive(false);
            parent.SetActive(false);
            s.CreateElement("visible");
        });
        Assert.Null(g.Runtime.Scenes.Find("child"));
        Assert.Null(g.Runtime.Scenes.Find("hidden"));
        Assert.NotNull(g.Runtime.Scenes.Find("visible"));
        // Find can't return the inactive panel, so the test reaches it through the roots of the
        // scene that a visible element belongs to.
        g.Runtime.Scenes.Find("visible")!.Scene!.Roots.First(r => r.Name == "panel").SetActive(true);
        Assert.NotNull(g.Runtime.Scenes.Find("child"));
    }

    [Fact]
    public void Creation_then_start_before_first_update_and_destroy_at_end_of_frame()
    {
        using var g = new HeadlessTestGame();
        Recorder? r = null;
        g.Load("S", s => r = s.CreateElement("a").AddComponent<Recorder>());
        // No frame has run yet: Awake belongs to adding the component, while Start waits for the
        // first frame.
        Assert.Equal(["awake"], r!.Steps);
        g.Host.Frame();
        Assert.Equal(["awake", "start", "update"], r.Steps);
        g.Runtime.RunFrame(0, default); // a frame in which the element is asked to go
        var e = r.Element;
        // Made between frames, so it starts and updates in the next one, and it is its Update that
        // asks for e to be destroyed.
        var killer = g.Runtime.Scenes.Active!.CreateElement("k").AddComponent<DestroyOnUpdate>();
        killer.Target = e;
        g.Host.Frame(); // killer starts and destroys
        Assert.True(e.IsDestroyed);
        Assert.Equal("destroy", r.Steps[^1]);
        Assert.True(killer.SawAliveDuringFrame);
    }

    private sealed class DestroyOnUpdate : Component
    {
        public Element? Target;
        public bool SawAliveDuringFrame;
        protected internal override void Update()
        {
            // Without this return a later frame would overwrite SawAliveDuringFrame with false,
            // since the target is gone by then.
            if (Target is null || Target.IsDestroyed) return;
            Destroy(Target);
            // Read straight after the request: true means Destroy left the target alive for the
            // rest of the frame instead of removing it on the spot.
            SawAliveDuringFrame = !Target.IsDestroyed;
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_clock_delayed_calls_and_sequences_but_not_updates()
    {
        using var g = new HeadlessTestGame();
        Recorder? r = null;
        var ticks = 0;
        g.Load("S", s => r = s.CreateElement("a").AddComponent<Recorder>());
        g.Host.Frame();
        // Both the delayed call and the sequence are set up before the clock stops, so the test
        // sees pending work freeze and not just new work refused.
        r!.Invoke("Ping", 0.5f);
        r.StartSequence(Counter(() => ticks++));
        g.Runtime.Clock.TimeScale = 0;
        var updates = r.Updates;
        var clock = g.Runtime.Clock.Time;
        g.Host.RunSeconds(2);
        Assert.Equal(clock, g.Runtime.Clock.Time);
        Assert.DoesNotContain(r.Steps, s => s.StartsWith("ping"));
        Assert.Equal(1, ticks); // only the first step, which runs when the sequence starts
        // Updates go on at the host's frame rate: 119 in 2 seconds is just under 60 a second, even
        // though scaled time stands still.
        Assert.True(r.Updates >= updates + 119);
        g.Runtime.Clock.TimeScale = 1;
        // The frozen 2 seconds took nothing off the 0.5 second delay, so 0.6 seconds at normal
        // speed is what brings the call due.
        g.Host.RunSeconds(0.6);
        Assert.Single(r.Steps, s => s.StartsWith("ping"));
        Assert.True(ticks > 30);
    }

    private static IEnumerator Counter(Action tick)
    {
        // Ticks before it yields, so the first tick comes with StartSequence itself and later ones
        // with each resumption. It has no end of its own.
        while (true) { tick(); yield return null; }
    }

    [Fact]
    public void Delayed_call_fires_once_after_scaled_seconds_and_a_wrong_name_fails_at_once()
    {
        using var g = new HeadlessTestGame();
        Recorder? r = null;
        g.Load("S", s => r = s.CreateElement("a").AddComponent<Recorder>());
        g.Host.Frame();
        // At half speed one scaled second lasts two real ones, so the call below is due after 2
        // real seconds.
        g.Runtime.Clock.TimeScale = 0.5f;
        var start = g.Runtime.Clock.Time;
        r!.Invoke("Ping", 1f);
        // 1.9 real seconds are 0.95 scaled ones, just short of the delay; the 0.2 added below
        // makes 1.05 and passes it.
        g.Host.RunSeconds(1.9);
        Assert.DoesNotContain(r.Steps, s => s.StartsWith("ping"));
        g.Host.RunSeconds(0.2);
        var ping = Assert.Single(r.Steps, s => s.StartsWith("ping"));
        // The text after "ping@" is the clock time of the call. The 0.02 above one second leaves
        // room for the call waiting on a frame and for rounding to two decimals.
        Assert.InRange(float.Parse(ping[5..], System.Globalization.CultureInfo.InvariantCulture) - start, 1f, 1.02f);
        g.Host.RunSeconds(3);
        Assert.Single(r.Steps, s => s.StartsWith("ping"));
        // The name is looked up when Invoke is called, so the exception comes here and not a
        // second later inside some frame.
        var e = Assert.Throws<MissingMethodException>(() => r.Invoke("Pong", 1f));
        Assert.Contains("\"Pong\"", e.Message);
    }

    [Fact]
    public void Element_marked_to_survive_outlives_two_scene_loads()
    {
        using var g = new HeadlessTestGame();
        g.Runtime.Scenes.Register("A", s => s.CreateElement("inA"));
        g.Runtime.Scenes.Register("B", s => s.CreateElement("inB"));
        g.Runtime.Scenes.LoadScene("A");
        var keeper = g.Runtime.Scenes.Active!.CreateElement("keeper");
        var rec = keeper.AddComponent<Recorder>();
        // Takes the element out of reach of scene loads; it was created in A and would otherwise
        // go with that scene.
        g.Runtime.Scenes.DontDestroyOnLoad(keeper);
        g.Host.Frame();
        g.Runtime.Scenes.LoadScene("B");
        g.Runtime.Scenes.LoadScene("A");
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(g.Runtime.Scenes.Find("keeper"));
        // This is the element built by the second load of A, while inB went when that load
        // replaced B.
        Assert.NotNull(g.Runtime.Scenes.Find("inA"));
        Assert.Null(g.Runtime.Scenes.Find("inB"));
        Assert.DoesNotContain("destroy", rec.Steps);
    }

    [Fact]
    public void A_survivor_s_call_for_the_scene_is_dropped_with_that_scene_while_its_plain_calls_live_on()
    {
        using var g = new HeadlessTestGame();
        g.Runtime.Scenes.Register("A", s => s.CreateElement("inA"));
        g.Runtime.Scenes.LoadScene("A");
        var keeper = g.Runtime.Scenes.Active!.CreateElement("keeper");
        var rec = keeper.AddComponent<Recorder>();
        g.Runtime.Scenes.DontDestroyOnLoad(keeper);
        g.Host.Frame();
        // The two calls share method and delay and differ just in being bound to the current
        // scene, so the drop from 2 to 1 below can only come from that binding.
        rec.InvokeForScene("Ping", 0.5f);
        rec.Invoke("Ping", 0.5f);
        Assert.Equal(2, g.Runtime.Scheduler.PendingCalls);
        g.Runtime.Scenes.LoadScene("A"); // a reload of the same scene is a new scene
        Assert.Equal(1, g.Runtime.Scheduler.PendingCalls);
        rec.InvokeForScene("Ping", 0.5f); // bound to the new scene, which stays
        g.Host.RunSeconds(1);
        // One ping comes from the plain call that outlived the reload and one from the call bound
        // to the new scene; the dropped call would have made it three.
        Assert.Equal(2, rec.Steps.Count(s => s.StartsWith("ping")));
        Assert.Equal(0, g.Runtime.Scheduler.PendingCalls);
    }

    [Fact]
    public void Background_load_reports_rising_progress_and_switches_when_done()
    {
        using var g = new HeadlessTestGame();
        g.Runtime.Scenes.Register("A", s => s.CreateElement("inA"));
        // The second delegate supplies five empty preparation steps, which give the load enough
        // stages for progress to be seen between 0 and 1.
        g.Runtime.Scenes.Register(new DelegateScene("Big", s => s.CreateElement("inBig"),
            () => Enumerable.Range(0, 5).Select(_ => (Action)(() => { })).ToArray()));
        g.Runtime.Scenes.LoadScene("A");
        var op = g.Runtime.Scenes.LoadSceneAsync("Big");
        var seen = new List<float> { op.Progress };
        while (!op.IsDone)
        {
            // Checked before each frame while the load is unfinished: the old scene has to stay
            // whole until the switch.
            Assert.NotNull(g.Runtime.Scenes.Find("inA"));
            g.Host.Frame();
            seen.Add(op.Progress);
        }
        Assert.Equal(1f, seen[^1]);
        Assert.True(seen.Count >= 5);
        // Comparing the list with its sorted copy proves that progress never fell; equal
        // neighbours are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Contains(seen, p => p > 0 && p < 1);
        Assert.Equal("Big", g.Runtime.Scenes.Active!.Name);
        Assert.NotNull(g.Runtime.Scenes.Find("inBig"));
    }

    [Fact]
    public async Task A_scene_prepared_ahead_is_built_without_its_steps_once_and_prepares_again_after_another_load()
    {
        using var g = new HeadlessTestGame();
        var steps = new List<string>();
        g.Runtime.Scenes.Register(new DelegateScene("First", s => s.CreateElement("inFirst"), () => [() => steps.Add("first")]));
        g.Runtime.Scenes.Register(new DelegateScene("Other", s => s.CreateElement("inOther"), () => [() => steps.Add("other")]));

        // Runs the preparation on a pool thread and waits for it, so its step is already in the
        // list at the next line.
        await Task.Run(() => g.Runtime.Scenes.Prepare("First"));
        Assert.Equal(["first"], steps);
        Assert.Null(g.Runtime.Scenes.Active); // prepared, not loaded
        g.Runtime.Scenes.LoadScene("First");
        // Still one entry: the load built the scene from the finished preparation and didn't run
        // the step again.
        Assert.Equal(["first"], steps);
        Assert.NotNull(g.Runtime.Scenes.Find("inFirst"));

        // The preparation is used up: later loads run their steps as usual.
        g.Runtime.Scenes.LoadScene("Other");
        g.Runtime.Scenes.LoadScene("First");
        Assert.Equal(["first", "other", "first"], steps);

        // Prepared for one scene, a load of another leaves nothing prepared behind.
        g.Runtime.Scenes.Prepare("First");
        g.Runtime.Scenes.LoadScene("Other");
        g.Runtime.Scenes.LoadScene("First");
        // The last three entries are Prepare running First's step, Other's own load, and First
        // running its step again because the load of Other discarded the preparation.
        Assert.Equal(["first", "other", "first", "first", "other", "first"], steps);
        Assert.Throws<ArgumentException>(() => g.Runtime.Scenes.Prepare("Missing"));
    }

    [Fact]
    public void Clone_copies_the_tree_and_remaps_references_inside_it()
    {
        using var g = new HeadlessTestGame();
        g.Load("S", _ => { });
        var template = g.Runtime.CreateTemplate("ball");
        template.Tag = "Ball";
        // Lies inside the template's tree, so a reference to it must point to the copied child
        // after cloning; "outside" below lies beyond the tree and must stay the same object.
        var inner = g.Runtime.CreateTemplate("inner", template);
        var outside = g.Runtime.Scenes.Active!.CreateElement("outside");
        template.AddComponent<Recorder>(r => { r.Label = "x"; r.Partner = inner; });
        var second = template.AddComponent<Recorder>(r => r.Partner = outside);
        Assert.Empty(template.GetComponent<Recorder>()!.Steps); // templates are never awakened

        var copy = g.Runtime.Clone(template);
        var recs = copy.GetComponents<Recorder>().ToArray();
        Assert.Equal("Ball", copy.Tag);
        // The copy is awakened although its template never was, and its list holds just its own
        // entry.
        Assert.Equal(["awake"], recs[0].Steps);
        Assert.Same(copy.FindChild("inner"), recs[0].Partner);
        Assert.Same(outside, recs[1].Partner);
        Assert.NotSame(second, recs[1]);
        Assert.Equal(g.Runtime.Scenes.Active, copy.Scene);
    }
    private class StepLog : Component
    {
        /// <summary>
        /// Has to be set in the AddComponent callback, since the step methods use it without a null
        /// check.
        /// </summary>
        public List<string>? Seen;
        public string Label = "";
        public Func<StepLog, bool>? OnFixed;
        protected internal override void FixedUpdate()
        {
            Seen!.Add("fixed " + Label);
            // A hook that returns true is removed, which makes it run once. In the test that keeps
            // the second physics step of the frame from making another "c".
            if (OnFixed?.Invoke(this) == true) OnFixed = null;
        }
    }

    /// <summary>
    /// Overrides the per-frame step and inherits the physics step, so it shows that an override in
    /// a base type counts as well.
    /// </summary>
    private sealed class InheritedSteps : StepLog
    {
        protected internal override void Update() => Seen!.Add("update " + Label);
    }

    /// <summary>
    /// Overrides no step; placed between the others, it shows that such components leave their
    /// order undisturbed.
    /// </summary>
    private sealed class NoSteps : Component { }

    /// <summary>
    /// Only the steps a component's type (or a base type of it) overrides are run, in the order the components were
    /// made, whatever stands between them; a component made in a physics step takes its first physics step in the
    /// frame after its start.
    /// </summary>
    [Fact]
    public void Steps_reach_components_whose_type_or_base_overrides_them_in_creation_order()
    {
        using var g = new HeadlessTestGame();
        var log = new List<string>();
        g.Load("S", s =>
        {
            s.CreateElement("x").AddComponent<NoSteps>();
            s.CreateElement("a").AddComponent<StepLog>(c => { c.Seen = log; c.Label = "a"; });
            s.CreateElement("y").AddComponent<NoSteps>();
            s.CreateElement("b").AddComponent<InheritedSteps>(c =>
            {
                c.Seen = log;
                c.Label = "b";
                c.OnFixed = self =>
                {
                    self.Element.Scene!.CreateElement("c").AddComponent<InheritedSteps>(n => { n.Seen = log; n.Label = "c"; });
                    return true;
                };
            });
        });
        // Starting comes after the physics steps of a frame, so b's hook is still unused here; the
        // clear below drops what this frame logged.
        g.Host.Frame(); // starts
        log.Clear();
        g.Runtime.RunFrame(2 * GameClock.FixedDeltaTime, default); // two physics steps; c is made in the first
        // c starts after the physics steps of its frame, and then takes its per-frame step.
        Assert.Equal(["fixed a", "fixed b", "fixed a", "fixed b", "update b", "update c"], log);
        log.Clear();
        g.Runtime.RunFrame(GameClock.FixedDeltaTime, default);
        Assert.Equal(["fixed a", "fixed b", "fixed c", "update b", "update c"], log);
    }
    /// <summary>Activity in the hierarchy follows every change that bears on it, asked before and after each.</summary>
    [Fact]
    public void Activity_in_the_hierarchy_follows_flags_parents_and_destruction()
    {
        using var g = new HeadlessTestGame();
        Element panel = null!, row = null!, label = null!, other = null!;
        g.Load("S", s =>
        {
            panel = s.CreateElement("panel");
            row = s.CreateElement("row", panel);
            label = s.CreateElement("label", row);
            other = s.CreateElement("other");
        });
        Assert.True(label.ActiveInHierarchy);
        panel.SetActive(false);
        // The label's own flag is still on; it is the panel two levels up that makes it inactive.
        Assert.False(label.ActiveInHierarchy);
        Assert.False(row.ActiveInHierarchy);
        label.Transform.SetParent(other.Transform); // out from under the inactive panel
        Assert.True(label.ActiveInHierarchy);
        other.SetActive(false);
        Assert.False(label.ActiveInHierarchy);
        other.SetActive(true);
        // Back under the panel, which is still off, so the label must turn inactive through a move
        // alone, with no flag changed.
        label.Transform.SetParent(row.Transform);
        Assert.False(label.ActiveInHierarchy);
        panel.SetActive(true);
        Assert.True(label.ActiveInHierarchy);
        var recorder = label.AddComponent<Recorder>();
        Assert.True(recorder.IsActiveAndEnabled);
        g.Runtime.Destroy(row);
        // Destroy takes effect at the end of a frame, so one has to run before the label,
        // destroyed along with its parent row, reads as inactive.
        g.Host.Frame();
        Assert.False(label.ActiveInHierarchy);
        Assert.False(recorder.IsActiveAndEnabled);
        Assert.True(panel.ActiveInHierarchy);
    }
    /// <summary>
    /// A component on an inactive element starts only in the first frame its element is active, and a disabled one in
    /// the first frame it is enabled, each before its first per-frame step; one destroyed before that never starts.
    /// </summary>
    [Fact]
    public void Components_start_in_the_first_frame_their_element_is_active_and_never_if_destroyed_first()
    {
        using var g = new HeadlessTestGame();
        Recorder hidden = null!, gone = null!, shown = null!, off = null!;
        g.Load("S", s =>
        {
            var panel = s.CreateElement("panel");
            panel.SetActive(false);
            hidden = s.CreateElement("label", panel).AddComponent<Recorder>();
            gone = s.CreateElement("gone", panel).AddComponent<Recorder>();
            shown = s.CreateElement("shown").AddComponent<Recorder>();
            // Disabled inside the callback, so no frame ever sees it enabled; it still gets its
            // Awake, as the list below shows.
            off = s.CreateElement("off").AddComponent<Recorder>(r => r.Enabled = false);
        });
        g.Host.RunFrames(3);
        Assert.Equal(["awake"], hidden.Steps);
        Assert.Equal(["awake"], off.Steps);
        off.Enabled = true;
        g.Host.Frame();
        Assert.Equal(["awake", "start", "update"], off.Steps);
        Assert.Equal(["awake", "start", "update"], shown.Steps);

        g.Runtime.Destroy(gone.Element);
        // The panel becomes active in the same frame in which "gone" is due to go, the closest
        // case: hidden starts, while "gone" must not.
        hidden.Element.Parent!.SetActive(true);
        g.Host.Frame();
        Assert.Equal(["awake", "start", "update"], hidden.Steps);
        Assert.Equal(["awake", "destroy"], gone.Steps);
        // Start and the first update share one frame, and the frames spent inactive left no
        // updates to catch up on.
        Assert.Equal(1, hidden.Updates);
        g.Host.Frame();
        Assert.Equal(2, hidden.Updates);
    }
}
