
/*
 * Checks what happens to objects when scenes are loaded, built and torn down. A test registers a
 * builder under a name and loads that name; the builder creates the new objects, which sleep until
 * it returns unless they are marked to persist. Journals, and flags set inside builders, record
 * the state during the build, which can no longer be seen once the load is over.
 */
namespace Boltyard.Platform.Tests;

public sealed class SceneTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_held_back_activation_waits_then_keeps_persistent_objects_and_destroys_the_rest()
    {
        int builds = 0;
        _host.Engine.Scenes.Register("Next", scene =>
        {
            builds++;
            new SceneObject("fresh").AddComponent<Probe>();
        });
        var old = new SceneObject("old");
        var keeper = new SceneObject("keeper");
        SceneObject.DontDestroyOnLoad(keeper);
        var keptChild = new SceneObject("kept child", keeper.Transform);

        var op = _host.Engine.Scenes.LoadSceneAsync("Next")!;
        // While this is off the load stops at IsLoaded: the builder has not run and the old scene
        // stays whole, even after five frames.
        op.AllowSceneActivation = false;
        _host.RunFrames(5);
        Assert.True(op.IsLoaded);
        Assert.False(op.IsDone);
        Assert.Equal(0, builds);
        Assert.False(old.IsDestroyed);

        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, builds);
        Assert.True(old.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        // The child was not marked itself; it survives because its parent did.
        Assert.False(keptChild.IsDestroyed);
        Assert.Equal("Next", _host.Engine.Scenes.ActiveScene.Name);
        var fresh = SceneObject.FindFirst<Probe>()!;
        Assert.Equal("fresh", fresh.SceneObject.Name);
        Assert.True(fresh.IsActiveAndEnabled);
    }

    [Fact]
    public void Objects_built_by_a_scene_wake_after_the_whole_scene_is_built()
    {
        Probe.Journal.Clear();
        _host.Engine.Scenes.Register("S", _ =>
        {
            var p = new SceneObject("p").AddComponent<Probe>();
            Probe.Journal.Add("built");
            // Set after AddComponent, yet Awake reports "q". The hooks were therefore held back
            // until the builder had returned.
            p.Label = "q";
        });
        _host.Engine.Scenes.LoadScene("S");
        Assert.Equal(new[] { "built", "q.Awake", "q.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void An_object_made_to_survive_loads_while_a_scene_is_built_wakes_at_once_in_the_persistent_scene()
    {
        Probe.Journal.Clear();
        SceneObject? root = null, child = null;
        _host.Engine.Scenes.Register("S", _ =>
        {
            root = new SceneObject("kept");
            root.AddComponent<Probe>().Label = "root";
            child = new SceneObject("kept child", root.Transform);
            child.AddComponent<Probe>().Label = "child";
            // Marking a child keeps its whole root, as it does in a live scene.
            SceneObject.DontDestroyOnLoad(child);
            Probe.Journal.Add("built");
        });

        _host.Engine.Scenes.LoadScene("S");

        Assert.Same(_host.Engine.Scenes.PersistentScene, root!.Scene);
        Assert.True(root.ActiveInHierarchy);
        Assert.True(child!.ActiveInHierarchy);
        // Both objects wake inside the DontDestroyOnLoad call, before "built" is written, with the
        // root's hooks ahead of the child's.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable", "built" }, Probe.Journal);
        _host.Step();
        Assert.Contains("child.Update", Probe.Journal);
    }

    [Fact]
    public void An_object_moved_into_a_scene_being_built_sleeps_until_that_scene_wakes()
    {
        var kept = new SceneObject("kept");
        kept.AddComponent<Probe>().Label = "kept";
        SceneObject.DontDestroyOnLoad(kept);
        Probe.Journal.Clear();
        bool activeWhileBuilding = true;
        _host.Engine.Scenes.Register("S", _ =>
        {
            SceneObject.MoveToActiveScene(kept);
            // Read inside the builder, because the object is active again by the time LoadScene
            // returns.
            activeWhileBuilding = kept.ActiveInHierarchy;
            Probe.Journal.Add("built");
        });

        _host.Engine.Scenes.LoadScene("S");

        Assert.False(activeWhileBuilding);
        Assert.Same(_host.Engine.Scenes.ActiveScene, kept.Scene);
        Assert.True(kept.ActiveInHierarchy);
        // There is no second Awake: the object woke when it was first made, so the move only
        // disables and enables it.
        Assert.Equal(new[] { "kept.OnDisable", "built", "kept.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void An_unknown_scene_is_reported_and_nothing_changes()
    {
        var stay = new SceneObject("stay");
        Assert.Null(_host.Engine.Scenes.LoadSceneAsync("Nope"));
        _host.Step();
        Assert.False(stay.IsDestroyed);
        Assert.True(_host.Engine.Log.Contains("Nope"));
    }

    sealed class AwaitsWork : Behaviour
    {
        /// <summary>
        /// A completed source cannot be used again, so the test puts in a new one before the load,
        /// ahead of the Awake that awaits it.
        /// </summary>
        public static TaskCompletionSource Gate = new();
        public int Thread = -1;
        public long Frame = -1;

        protected override void Awake() => Body().FireAndForget();

        async Task Body()
        {
            await Gate.Task;
            // Runs after the await, so the two fields tell on which thread and in which frame the
            // continuation resumed.
            Thread = Environment.CurrentManagedThreadId;
            Frame = Time.FrameCount;
        }
    }

    [Fact]
    public void A_scene_loaded_before_any_frame_resumes_its_awaits_on_the_main_thread_in_a_frame()
    {
        AwaitsWork.Gate = new TaskCompletionSource();
        _host.Engine.Scenes.Register("Early", _ => new SceneObject("a").AddComponent<AwaitsWork>());
        // As a window host does: it loads its first scene with no context of its own installed.
        var hostContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        _host.Engine.Scenes.LoadScene("Early");
        // Put back before the asserts, so that a failure cannot leave the test thread without its
        // context.
        SynchronizationContext.SetSynchronizationContext(hostContext);
        var probe = SceneObject.FindFirst<AwaitsWork>()!;

        // Completed on another thread, as a file read would be: the rest must come back in a frame.
        var other = new Thread(() => AwaitsWork.Gate.SetResult());
        other.Start();
        other.Join();
        // Still -1 after the other thread has ended, so the continuation did not run on the thread
        // that completed the task.
        Assert.Equal(-1, probe.Frame);
        _host.RunFrames(2);
        Assert.Equal(Environment.CurrentManagedThreadId, probe.Thread);
        // Of the two frames run, the first one must already resume the body.
        Assert.Equal(1, probe.Frame);
    }

    /// <summary>Leaves something behind when it goes, as an effect spawned on destruction would.</summary>
    sealed class Spawner : Behaviour
    {
        public int Generations;
        /// <summary>
        /// Static, so the objects can still be reached after their scene is gone; the test empties
        /// it first.
        /// </summary>
        public static readonly List<SceneObject> Made = new();

        protected override void OnDestroy()
        {
            // Ends the chain: an object with 3 generations leaves one with 2, then 1, then 0, and
            // the last leaves nothing.
            if (Generations <= 0) return;
            var go = new SceneObject($"left by {SceneObject.Name}");
            go.AddComponent<Spawner>().Generations = Generations - 1;
            go.AddComponent<Probe>();
            Made.Add(go);
        }
    }

    /// <summary>
    /// A chain of 3 is cleared without a warning, while 1000 must produce exactly one. In both
    /// cases no object made on the way may stay alive.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(1000, 1)]
    public void Objects_made_by_destroy_hooks_while_a_scene_is_torn_down_go_with_it(int generations, int warnings)
    {
        Spawner.Made.Clear();
        _host.Engine.Scenes.Register("Next", _ => { });
        new SceneObject("spawner").AddComponent<Spawner>().Generations = generations;

        _host.Engine.Scenes.LoadScene("Next");
        _host.RunFrames(3);

        // Needed because Assert.All passes on an empty list, which would hide a hook that never
        // ran.
        Assert.NotEmpty(Spawner.Made);
        Assert.All(Spawner.Made, go => Assert.True(go.IsDestroyed, $"{go.Name} lives on in the old scene"));
        Assert.Null(SceneObject.FindFirst<Probe>());
        Assert.Equal(warnings, _host.Engine.Log.WarningCount);
    }
}
