/*
 * Runs the engine frame by frame through a Harness and checks when behaviours are woken, started,
 * updated, disabled and destroyed, and what becomes of their routines, messages and modules. Order
 * is mostly judged from a journal, a shared list into which Probe components write "name.method"
 * for each call they get. A test usually takes one step first, so that waking and starting are
 * over, then clears the journal and looks only at what the next steps add. Timers and the small
 * private behaviours and modules below stand in where a count or a deliberate failure is needed
 * instead.
 */
using Quiver.Engine.Testing;
using Quiver.Engine.Core;
using Quiver.Engine.Logging;

namespace Quiver.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Registers the scene "Test" but does not load it, so the journal stays empty until the caller
    /// runs h.Load("Test"). The builder captures the same list that is returned, which is how later
    /// entries reach the test.
    /// </summary>
    private static (Harness h, List<string> j) Scene(params string[] names)
    {
        var h = new Harness();
        var j = new List<string>();
        h.Engine.Content.RegisterScene("Test", (e, s) =>
        {
            foreach (var n in names) Probe.Add(e, n, j);
            return s;
        });
        return (h, j);
    }

    [Fact]
    public void Objects_built_together_all_wake_before_any_starts_and_start_precedes_the_first_frame()
    {
        var h = new Harness();
        var j = new List<string>();
        h.Engine.Content.RegisterScene("Test", (e, s) =>
        {
            Probe.Add(e, "A", j);
            Probe.Add(e, "B", j);
            return s;
        });
        h.Load("Test");
        h.Step();
        var firstStart = j.IndexOf("A.Start");
        Assert.True(j.IndexOf("B.Awake") < firstStart, string.Join(",", j));
        Assert.True(firstStart < j.IndexOf("A.Update"));
        Assert.Equal(1, j.Count(x => x == "A.Start"));
    }

    [Fact]
    public void Frame_runs_fixed_then_update_then_late()
    {
        var (h, j) = Scene("A");
        h.Load("Test");
        h.Step();
        j.Clear();
        // One physics step is 0.02 s, so this frame length yields exactly one FixedUpdate; a
        // longer frame could put several in the journal and break the exact comparison.
        h.Engine.Step(0.02f);
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "A.LateUpdate" }, j.ToArray());
    }

    /// <summary>
    /// With steps of 0.02 s, a 0.05 s frame is worth 2.5 steps and a 1/60 s frame about 0.83. The
    /// count in a single frame therefore depends on the time left over from the frame before, which
    /// is why a range is asserted.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0, 1)] // 16.7 ms: some frames have no physics step
    [InlineData(0.05f, 2, 3)]    // 50 ms: two or three steps catch up
    public void Physics_steps_follow_game_time(float dt, int min, int max)
    {
        var (h, j) = Scene("A");
        h.Load("Test");
        h.Engine.Step(dt);
        j.Clear();
        h.Engine.Step(dt);
        int n = j.Count(x => x == "A.FixedUpdate");
        Assert.InRange(n, min, max);
    }

    [Fact]
    public void Disabled_behaviour_and_inactive_object_get_no_frame_calls()
    {
        var (h, j) = Scene("A", "B");
        h.Load("Test");
        h.Step();
        h.Find("A").GetComponent<Probe>()!.Enabled = false;
        h.Find("B").SetActive(false);
        j.Clear();
        h.Step(3);
        // The suffix matches Update, FixedUpdate and LateUpdate alike, so one check covers all
        // three frame calls for both objects.
        Assert.DoesNotContain(j, x => x.EndsWith("Update", StringComparison.Ordinal));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_reactivating_enables_them_without_a_second_start()
    {
        var h = new Harness();
        var j = new List<string>();
        var parent = h.Engine.CreateObject("P");
        var child = Probe.Add(h.Engine, "C", j, parent.Transform);
        h.Step();
        parent.SetActive(false);
        // No step lies between the two SetActive calls: the child's state follows its parent at
        // once, and both OnDisable and OnEnable are journalled before the next frame.
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        h.Step();
        // The first five entries come from creation and the first frame, the rest from the
        // off-and-on switch and the second frame. FixedUpdate is filtered out because whether a
        // frame holds a physics step depends on accumulated time.
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate", "C.OnDisable", "C.OnEnable", "C.Update", "C.LateUpdate" },
            j.Where(x => !x.EndsWith("FixedUpdate", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void An_object_created_during_a_frame_exists_at_once_and_starts_before_its_first_update()
    {
        var h = new Harness();
        var j = new List<string>();
        // Setting the journal after the component is added is early enough here, since Spawner
        // first uses it in Update, during the step below.
        h.Engine.CreateObject("S").AddComponent<Spawner>().journal = j;
        h.Step();
        // Awake at once; Start before its first frame call (the same frame's LateUpdate), and no Update in that frame.
        Assert.Equal(new[] { "Spawned.Awake", "Spawned.OnEnable", "spawned", "Spawned.Start", "Spawned.LateUpdate" }, j.ToArray());
        h.Step();
        Assert.Contains("Spawned.Update", j);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var h = new Harness();
        var j = new List<string>();
        var go = Probe.Add(h.Engine, "A", j);
        go.Tag = "Target";
        h.Step();
        h.Engine.Destroy(go);
        // Destroy only schedules the removal: until a step has run, the object is still alive and
        // still found by its tag.
        Assert.False(go.IsDestroyed);
        Assert.Equal(1, h.Engine.Objects.CountWithTag("Target"));
        h.Step();
        Assert.True(go.IsDestroyed);
        Assert.Equal(0, h.Engine.Objects.CountWithTag("Target"));
        Assert.True(j.IndexOf("A.OnDisable") < j.IndexOf("A.OnDestroy"));
        j.Clear();
        h.Step();
        Assert.Empty(j);
    }

    [Fact]
    public void Destroy_after_a_delay_counts_game_time()
    {
        var h = new Harness();
        var go = h.Engine.CreateObject("A");
        h.Engine.Destroy(go, 1f);
        // The two runs add up to 1.05 s and so straddle the 1 s delay, leaving room for the length
        // of a frame on either side.
        h.Run(0.95f);
        Assert.False(go.IsDestroyed);
        h.Run(0.1f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_routines_object_ends_the_routine()
    {
        var h = new Harness();
        var go = h.Engine.CreateObject("A");
        var t = go.AddComponent<Timers>();
        h.Step();
        t.StartCoroutine(nameof(Timers.Steps));
        // Steps waits a full second before each count, so 1.5 s gives one. Had the routine
        // survived the Destroy, the 3 s run that follows would raise the count further.
        h.Run(1.5f);
        Assert.Equal(1, t.routineSteps);
        h.Engine.Destroy(go);
        h.Run(3f);
        Assert.Equal(1, t.routineSteps);
        Assert.Equal(0, h.Engine.Scheduler.RunningRoutines);
    }

    [Fact]
    public void A_routine_that_yields_another_runs_it_through_its_waits_to_its_end_then_goes_on()
    {
        var h = new Harness();
        var n = h.Engine.CreateObject("A").AddComponent<Nesting>();
        h.Step();
        n.StartCoroutine(n.Outer());
        // No step has run since StartCoroutine, so the routine advances synchronously, through the
        // nested one as well, up to the first real wait.
        Assert.Equal(["outer", "inner"], n.Steps);
        h.Run(0.9f);
        Assert.Equal(["outer", "inner"], n.Steps);
        // 0.9 s have passed of the 1 s wait, so the next entry must turn up within the further 0.2
        // s. Stopping as soon as it does leaves Innermost still inside its one-frame wait for the
        // check after it.
        Assert.True(h.RunUntil(() => n.Steps.Count > 2, 0.2f));
        Assert.Equal(["outer", "inner", "innermost"], n.Steps);
        // The innermost waits one frame; then each ends in turn, in the same frame.
        h.Step();
        Assert.Equal(["outer", "inner", "innermost", "innermost end", "inner end", "outer end"], n.Steps);
        Assert.Equal(0, h.Engine.Scheduler.RunningRoutines);
    }

    /// <summary>
    /// Three iterators nested by yielding one another, with a timed wait in the middle one and a
    /// single-frame wait in the last, so both kinds of wait are met below the outermost level.
    /// </summary>
    private sealed class Nesting : Behaviour
    {
        public readonly List<string> Steps = new();

        public System.Collections.IEnumerator Outer()
        {
            Steps.Add("outer");
            yield return Inner();
            Steps.Add("outer end");
        }

        private System.Collections.IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return new WaitForSeconds(1f);
            yield return Innermost();
            Steps.Add("inner end");
        }

        private System.Collections.IEnumerator Innermost()
        {
            Steps.Add("innermost");
            yield return null;
            Steps.Add("innermost end");
        }
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines_but_not_its_delayed_calls()
    {
        var h = new Harness();
        var go = h.Engine.CreateObject("A");
        var t = go.AddComponent<Timers>();
        h.Step();
        t.StartCoroutine(nameof(Timers.Steps));
        t.Invoke(nameof(Timers.Call), 2f);
        // The object stays inactive to the end. The routine is stopped before its first second is
        // up and counts nothing, while the call due at 2 s still arrives.
        go.SetActive(false);
        h.Run(3f);
        Assert.Equal(0, t.routineSteps);
        Assert.Equal(1, t.calls);
    }

    [Fact]
    public void Messages_reach_every_component_with_the_method_and_nothing_happens_without_one()
    {
        var h = new Harness();
        var j = new List<string>();
        var go = h.Engine.CreateObject("A");
        // Two probes on one object share a name and a journal, so a message that reaches both
        // shows up as two identical entries.
        go.AddComponent<Probe>().journal = j;
        go.AddComponent<Probe>().journal = j;
        h.Step();
        j.Clear();
        go.SendMessage("Ping");
        go.SendMessage("NobodyHasThis");
        Assert.Equal(new[] { "A.Ping", "A.Ping" }, j.ToArray());
        Assert.Equal(0, h.Engine.BehaviourFailures);
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_frame_goes_on()
    {
        var h = new Harness();
        var j = new List<string>();
        h.Engine.CreateObject("Bad").AddComponent<Thrower>();
        h.Engine.CreateObject("Good").AddComponent<Probe>().journal = j;
        h.Step(2);
        Assert.Contains("Good.Update", j);
        // Update throws in each of the two frames, so at least two failures mean that a behaviour
        // which has thrown is still called in the next frame.
        Assert.True(h.Engine.BehaviourFailures >= 2);
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Thrower.Update", StringComparison.Ordinal));
    }

    [Fact]
    public void A_module_made_during_a_frame_joins_without_disturbing_the_modules_running()
    {
        var h = new Harness();
        h.Engine.GetModule<MakesAModuleOnFirstStep>();
        h.Step(3);
        Assert.Equal(0, h.Engine.BehaviourFailures);
        // Only a lower bound is asserted, because the number of physics steps in three frames, and
        // the step in which the counter joins, depend on frame length.
        Assert.True(h.Engine.FindModule<CountsSteps>()!.steps >= 1);
    }

    /// <summary>
    /// Asks for the module on every physics step; the request that creates it comes while the
    /// engine is in the middle of stepping its modules, which is the case under test.
    /// </summary>
    private sealed class MakesAModuleOnFirstStep : EngineModule
    {
        protected internal override void FixedStep(float dt) => Engine.GetModule<CountsSteps>();
    }

    private sealed class CountsSteps : EngineModule
    {
        public int steps;
        protected internal override void FixedStep(float dt) => steps++;
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
