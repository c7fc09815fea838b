/*
 * Checks when the engine calls a behaviour's callbacks, using scenes built in code and run on a
 * headless host. LoadScene registers and loads a scene, and Add places Probe behaviours in it that
 * write "name.Callback" entries into the shared _journal. A test then changes objects or runs
 * frames and compares the journal with an exact list, so both order and absence are checked. Tests
 * that care only about what follows the load clear the journal first. OrderProbe and StepDestroyer
 * cover what needs a behaviour of its own: the phases of a frame, and destruction between fixed
 * steps.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object is switched off before the probe is added, so with active false the probe never
    /// sits on an active object. Journal is set only after AddComponent returns. That is early
    /// enough here, because Add is called either inside a scene build, where waking comes after the
    /// build, or with an inactive object.
    /// </summary>
    private Probe Add(string name, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.SetActive(active);
        var p = go.AddComponent<Probe>();
        p.Journal = _journal;
        return p;
    }

    /// <summary>
    /// LoadNow runs the build callback and the whole scene start before it returns, so callers can
    /// read the journal and the probes captured in build straight away.
    /// </summary>
    private void LoadScene(Action<Scene> build)
    {
        _host.Runtime.RegisterScene("S", 0, build);
        _host.Runtime.LoadNow("S");
    }

    [Fact]
    public void Scene_start_wakes_everything_before_any_start()
    {
        LoadScene(_ => { var a = Add("a"); Add("b", a.Transform); Add("c"); });
        // Waking goes object by object, each Awake followed by its own OnEnable, and the Starts
        // follow as a second pass. A Start can therefore rely on the Awake of the others.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable", "a.Start", "b.Start", "c.Start" }, _journal);
    }

    [Fact]
    public void Object_switched_on_during_awake_starts_in_the_same_scene_start()
    {
        LoadScene(_ =>
        {
            var hidden = Add("hidden", active: false);
            var a = Add("a");
            // The hook runs inside a's Awake, and SetActive wakes hidden before it returns. That
            // puts hidden.Awake and hidden.OnEnable between a.Awake and a.OnEnable, while both
            // Starts still wait for the end of the waking.
            a.OnAwake = _ => hidden.GameObject.SetActive(true);
        });
        Assert.Equal(new[] { "a.Awake", "hidden.Awake", "hidden.OnEnable", "a.OnEnable", "hidden.Start", "a.Start" }, _journal);
        Assert.True(_host.Runtime.ActiveScene.IsLoaded);
    }

    [Fact]
    public void Activation_changes_call_enable_and_disable_but_start_only_once()
    {
        Probe p = null!;
        LoadScene(_ => p = Add("p"));
        _journal.Clear();
        p.GameObject.SetActive(false);
        p.GameObject.SetActive(true);
        p.Enabled = false;
        p.Enabled = true;
        _host.RunFrames(1);
        // Switching the object and switching the component each give one OnDisable and OnEnable
        // pair. Start ran during the load, before the journal was cleared, so a second one would
        // show up here. The single default frame must also hold no fixed step, or p.FixedUpdate
        // would join the list.
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.OnDisable", "p.OnEnable", "p.Update" }, _journal);
    }

    [Fact]
    public void Parent_deactivation_reaches_children_and_inactive_objects_get_no_update()
    {
        Probe parent = null!, child = null!;
        LoadScene(_ => { parent = Add("parent"); child = Add("child", parent.Transform); });
        _journal.Clear();
        parent.GameObject.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // ActiveSelf is the child's own switch and stays on; only ActiveInHierarchy takes the
        // parent into account.
        Assert.True(child.GameObject.ActiveSelf);
        _host.RunFrames(2);
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable" }, _journal);
    }

    [Fact]
    public void Behaviour_added_to_a_disabled_object_awakes_when_it_is_switched_on()
    {
        LoadScene(_ => { });
        var p = Add("late", active: false);
        Assert.Empty(_journal);
        p.GameObject.SetActive(true);
        _host.RunFrames(1);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update" }, _journal);
    }

    [Theory]
    [InlineData(1f, 0.1f, 5)]     // 0.1 s of game time gives five 0.02 s steps
    [InlineData(0f, 0.1f, 0)]     // paused: no steps
    [InlineData(1f, 1.0f, 8)]     // a one-second hitch is capped at eight steps
    [InlineData(0.5f, 0.1f, 2)]   // slow motion: 0.05 s of game time, the rest carries over
    public void Fixed_steps_follow_game_time_with_a_cap(float timeScale, float frame, int expectedSteps)
    {
        Probe p = null!;
        LoadScene(_ => p = Add("p"));
        // Time scale multiplies the frame before it is cut into steps: 0.5 × 0.1 s is 0.05 s,
        // which gives two steps of 0.02 s and leaves 0.01 s over. A full second would be 50 steps
        // without the cap.
        Time.TimeScale = timeScale;
        _journal.Clear();
        _host.Frame(frame);
        Assert.Equal(expectedSteps, _journal.Count(e => e == "p.FixedUpdate"));
    }

    [Fact]
    public void Frame_phases_run_in_order()
    {
        var order = new List<string>();
        LoadScene(_ =>
        {
            var go = new GameObject("o");
            var o = go.AddComponent<OrderProbe>();
            o.Order = order;
        });
        // A frame of 0.02 s holds one fixed step. The zero-delay call was queued by Start during
        // the load, outside any step, so it runs on the frame clock, after Update and before
        // LateUpdate.
        _host.Frame(0.02f);
        Assert.Equal(new[] { "Fixed", "Update", "Delayed", "Late" }, order);
    }

    private sealed class OrderProbe : Behaviour
    {
        public List<string> Order = null!;
        protected internal override void Start() => Invoke(() => Order.Add("Delayed"), 0f);
        protected internal override void FixedUpdate() => Order.Add("Fixed");
        protected internal override void Update() => Order.Add("Update");
        protected internal override void LateUpdate() => Order.Add("Late");
    }

    [Fact]
    public void Exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        Probe a = null!, b = null!;
        LoadScene(_ => { a = Add("a"); b = Add("b"); });
        a.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        _journal.Clear();
        _host.RunFrames(1);
        // b was added after a, so its update comes after the throw and would be missing if the
        // exception ended the frame.
        Assert.Contains("b.Update", _journal);
        Assert.Contains(_host.Log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Destroy_with_delay_takes_children_and_happens_at_the_end_of_that_frame()
    {
        Probe parent = null!, child = null!;
        LoadScene(_ => { parent = Add("parent"); child = Add("child", parent.Transform); });
        GameObject.Destroy(parent.GameObject, 0.5f);
        _host.RunFor(0.45f);
        Assert.False(parent.GameObject.IsDestroyed);
        _journal.Clear();
        // The two runs reach 0.45 s and then 0.55 s, either side of the 0.5 s delay. Several
        // frames pass in the second run, so only the last six entries are compared: the final
        // updates, then every OnDisable before any OnDestroy, parent first.
        _host.RunFor(0.1f);
        Assert.True(parent.GameObject.IsDestroyed);
        Assert.True(child.GameObject.IsDestroyed);
        Assert.Equal(new[] { "parent.Update", "child.Update", "parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy" }, _journal.Where(e => !e.EndsWith("FixedUpdate")).TakeLast(6));
        Assert.Empty(_host.Runtime.ActiveScene.GetRootGameObjects());
    }

    [Fact]
    public void Destroy_during_update_waits_for_the_end_of_the_frame()
    {
        Probe a = null!, b = null!;
        LoadScene(_ => { a = Add("a"); b = Add("b"); });
        a.OnUpdateDo = _ => GameObject.Destroy(b.GameObject);
        _journal.Clear();
        _host.RunFrames(1);
        // b.Update still appears although a has already asked for b's destruction earlier in the
        // same phase.
        Assert.Equal(new[] { "a.Update", "b.Update", "b.OnDisable", "b.OnDestroy" }, _journal);
    }

    [Fact]
    public void Destroy_during_a_step_is_carried_out_before_the_next_step()
    {
        // A joint let go in a step must be gone for the next one, or how long it holds depends on the frame rate.
        Probe b = null!;
        LoadScene(_ =>
        {
            b = Add("b");
            new GameObject("d").AddComponent<StepDestroyer>().Target = b.GameObject;
        });
        _journal.Clear();
        // The extra half step keeps rounding from dropping the second step. b's step comes before
        // the destroyer's in the first step, so exactly one b.FixedUpdate is expected; a second
        // would mean that b outlived the step.
        _host.RunFrames(1, 2.5f * Time.FixedDeltaTime);   // one frame of two steps
        Assert.Equal(new[] { "b.FixedUpdate", "b.OnDisable", "b.OnDestroy" }, _journal.Where(e => e != "b.Update"));
        Assert.True(b.GameObject.IsDestroyed);
    }

    private sealed class StepDestroyer : Behaviour
    {
        public GameObject? Target;

        protected internal override void FixedUpdate()
        {
            if (Target is null) return;
            GameObject.Destroy(Target);
            Target = null;
        }
    }
}
