
/*
 * Pins down when behaviours receive their hooks, and that one failure does not stop the rest of a
 * frame. Probes write to a static journal; a test performs an action or steps the host, then
 * compares the journal with the expected order. Tests clear the journal between phases, so each
 * assert covers only what happened since the last clear.
 */
namespace Boltyard.Platform.Tests;

public sealed class LifecycleTests : IDisposable
{
    readonly HeadlessHost _host = new();

    /// <summary>
    /// The journal is static and outlives a test, so it is emptied before each one.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Hooks_run_in_order_across_creation_first_frame_deactivation_and_destruction()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Probe>().Label = "a";
        // The entries carry the default label "p" because AddComponent runs both hooks before it
        // returns, and thus before the label is set.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);

        Probe.Journal.Clear();
        _host.Step();
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, Probe.Journal);

        Probe.Journal.Clear();
        obj.SetActive(false);
        // A frame passes while the object is inactive and adds nothing. OnEnable then comes from
        // SetActive itself, with no step needed, and Start does not repeat.
        _host.Step();
        obj.SetActive(true);
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, Probe.Journal);

        Probe.Journal.Clear();
        // Destroy only queues the object. It still gets Update and LateUpdate in the next frame,
        // and the teardown hooks come after them.
        SceneObject.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        _host.Step();
        Assert.True(obj.IsDestroyed);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Probe.Journal);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_wakes_only_when_activated_and_starts_before_its_first_frame()
    {
        var template = SceneObject.CreateTemplate("t");
        var child = new SceneObject("c", template.Transform);
        child.AddComponent<Probe>().Label = "c";
        template.SetActive(false);
        Assert.Empty(Probe.Journal);

        var copy = SceneObject.Instantiate(template);
        Assert.Empty(Probe.Journal);
        copy.SetActive(true);
        // The label is already "c" in Awake because it was copied from the template before the
        // copy woke.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Probe.Journal);

        Probe.Journal.Clear();
        _host.Step();
        Assert.Equal(new[] { "c.Start", "c.Update", "c.LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_object_and_type_and_neighbours_still_run()
    {
        var bad = new SceneObject("bad").AddComponent<Probe>();
        bad.Label = "bad";
        bad.ThrowInUpdate = true;
        var good = new SceneObject("good").AddComponent<Probe>();
        good.Label = "good";
        Probe.Journal.Clear();

        _host.RunFrames(2);

        Assert.Equal(2, Probe.Journal.Count(e => e == "good.Update"));
        Assert.Equal(2, Probe.Journal.Count(e => e == "bad.LateUpdate"));
        // The failing probe is not switched off: it throws in both frames, is logged twice and
        // still receives LateUpdate.
        Assert.Equal(2, _host.Engine.Log.Count("Probe.Update on 'bad'"));
    }

    [Fact]
    public void A_behaviour_added_during_update_is_started_before_its_first_update()
    {
        var spawner = new SceneObject("s").AddComponent<Spawner>();
        _host.Step();
        Probe.Journal.Clear();
        _host.Step();
        Assert.Equal(new[] { "late.Start", "late.Update", "late.LateUpdate" }, Probe.Journal);
        Assert.True(spawner.Spawned);
    }

    sealed class Spawner : Behaviour
    {
        public bool Spawned;

        protected internal override void Update()
        {
            if (Spawned) return;
            Spawned = true;
            // Added in the middle of a frame's updates, so Start waits for the following frame,
            // where it must come before the first Update.
            new SceneObject("late").AddComponent<Probe>().Label = "late";
            Probe.Journal.Clear();
        }
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_hooks_and_enabling_resumes_them()
    {
        var p = new SceneObject("a").AddComponent<Probe>();
        p.Label = "a";
        _host.Step();
        p.Enabled = false;
        // Clears the OnDisable entry that switching off has just written.
        Probe.Journal.Clear();
        _host.Step();
        Assert.Empty(Probe.Journal);
        p.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "a.OnEnable", "a.Update", "a.LateUpdate" }, Probe.Journal);
    }

    sealed class ChildCounter : Behaviour
    {
        public int ActiveChildrenSeen = -1;

        /// <summary>
        /// The lookup skips inactive objects, so a count of 2 proves that both children were active
        /// before the parent's OnEnable ran.
        /// </summary>
        protected override void OnEnable() => ActiveChildrenSeen = SceneObject.GetComponentsInChildren<Probe>().Count;
    }

    [Fact]
    public void A_parent_waking_with_its_copy_already_sees_its_children_active()
    {
        var template = SceneObject.CreateTemplate("t");
        var counter = template.AddComponent<ChildCounter>();
        new SceneObject("a", template.Transform).AddComponent<Probe>();
        new SceneObject("b", template.Transform).AddComponent<Probe>();
        var copy = SceneObject.Instantiate(template);
        Assert.Equal(2, copy.GetComponent<ChildCounter>()!.ActiveChildrenSeen);
        Assert.Equal(-1, counter.ActiveChildrenSeen);
    }

    sealed class ThrowingTweens : ITweenSystem
    {
        public int Ticks;

        public void Tick(float gameDelta, float realDelta)
        {
            // Counted before the throw, so Ticks shows that the engine called again in the second
            // frame in spite of the first failure.
            Ticks++;
            throw new InvalidOperationException("tween system broke");
        }
    }

    [Fact]
    public void A_subsystem_that_throws_is_logged_and_the_frame_and_the_next_ones_go_on()
    {
        var broken = new ThrowingTweens();
        _host.Engine.Tweens = broken;
        var p = new SceneObject("a").AddComponent<Probe>();
        p.Label = "a";
        Probe.Journal.Clear();
        _host.RunFrames(2);
        Assert.Equal(2, broken.Ticks);
        Assert.Equal(2, Probe.Journal.Count(e => e == "a.LateUpdate"));
        Assert.Equal(2, _host.Engine.Log.Count("The Tweens step failed"));
    }
}
