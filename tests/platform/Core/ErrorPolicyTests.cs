/*
 * Checks how the platform reports exceptions it catches, and how its objects behave once disposed.
 * For the first, Provoke arranges one failure, the host runs frames until the log holds an error,
 * and the Caught pattern takes that entry apart. The disposal tests keep a reference to an engine,
 * world or scene, dispose its owner, and then expect ObjectDisposedException from changes while
 * reads still work. One further test writes the log from two threads at once.
 */
using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Boltyard.Platform.Tests;

public sealed class ErrorPolicyTests : IDisposable
{
    // where: Type: message (caught in Member, File.cs:line), then the stack trace.
    static readonly Regex Caught = new(@"^(?<where>.+?): (?<type>\w+): (?<message>.*) \(caught in (?<member>\w+), (?<file>[\w.]+\.cs):\d+\)\n\s+at ");

    readonly HeadlessHost _host = new();

    /// <summary>
    /// Probe.Journal is static and outlives a test, so it is emptied here. The host already exists
    /// by then, since field initialisers run before the constructor's body.
    /// </summary>
    public ErrorPolicyTests() => Probe.Journal.Clear();

    /// <summary>
    /// Some tests dispose the host themselves, so this is then a second call and has to pass
    /// quietly.
    /// </summary>
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("hook", "Exception in Boltyard.Platform.Tests.Probe.Update on 'p'", "Behaviour.cs")]
    [InlineData("routine", "Exception in Boltyard.Platform.Tests.Probe.routine on 'p'", "RoutineScheduler.cs")]
    [InlineData("tween setter", "Tween killed (target t): its setter threw", "TweenSystem.cs")]
    [InlineData("tween callback", "Exception in a tween's completion callback", "TweenBase.cs")]
    [InlineData("continuation", "Unhandled exception in a main-thread continuation", "MainThreadContext.cs")]
    [InlineData("forgotten task", "A forgotten task failed", "TaskScheduling.cs")]
    [InlineData("scene builder", "Building scene 'Broken' failed", "SceneManager.cs")]
    [InlineData("asset builder", "Asset 'Broken' could not be loaded: its builder threw", "AssetStore.Load.cs")]
    public void Every_caught_exception_is_one_entry_naming_where_the_type_the_message_the_catching_code_and_the_stack(
        string source, string where, string caughtIn)
    {
        // Only the asset case uses the folder, but it must stay in place until the frames below
        // have run.
        using var content = new TempFolder();
        Provoke(source, content.Path);
        // Most cases only set the failure up; it is thrown when a later frame runs the code.
        _host.RunUntil(() => _host.Engine.Log.ErrorCount > 0, 5);

        var entry = Assert.Single(_host.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        // The "where" part is matched lazily but may itself hold a colon. In "Tween killed (target
        // t): its setter threw: InvalidOperationException: boom" the match can't stop at the first
        // colon, because "its" is not followed by one, so it runs on to "threw".
        var m = Caught.Match(entry.Message);
        Assert.True(m.Success, entry.Message);
        Assert.Equal((where, "InvalidOperationException", "boom"), (m.Groups["where"].Value, m.Groups["type"].Value, m.Groups["message"].Value));
        Assert.Equal(caughtIn, m.Groups["file"].Value);
        // The trace reaches down to the test code that threw.
        Assert.Contains("   at Boltyard.Platform.Tests.", entry.Message[entry.Message.IndexOf('\n')..]);
    }

    static void Boom() => throw new InvalidOperationException("boom");

    void Provoke(string source, string contentRoot)
    {
        switch (source)
        {
            case "hook":
                new SceneObject("p").AddComponent<Probe>().ThrowInUpdate = true;
                break;
            case "routine":
                new SceneObject("p").AddComponent<Probe>().StartRoutine(ThrowsOnSecondStep());
                break;
            case "tween setter":
                Tween.To(() => 0f, _ => Boom(), 1f, 1f).SetTarget("t");
                break;
            case "tween callback":
                // The setter does nothing, so the callback is the only thing that can throw, and
                // the short duration brings it on quickly.
                Tween.To(() => 0f, _ => { }, 1f, 0.01f).OnComplete(Boom);
                break;
            case "continuation":
                _host.Engine.Context.Post(_ => Boom(), null);
                break;
            case "forgotten task":
                FailsNextFrame().FireAndForget("A forgotten task");
                break;
            case "scene builder":
                _host.Engine.Scenes.Register("Broken", _ => Boom());
                _host.Engine.Scenes.LoadScene("Broken");
                break;
            case "asset builder":
                // The lambda must return a TextAsset to compile, hence the null after Boom, which
                // is never reached.
                var store = AssetStore.Install(_host.Engine, new AssetCatalog().Add<TextAsset>("Broken", () =>
                {
                    Boom();
                    return null!;
                }), contentRoot);
                _ = store.LoadAsync<TextAsset>("Broken");
                break;
            default:
                // A new source name without a case of its own fails here instead of waiting for an
                // error that never comes.
                throw new ArgumentOutOfRangeException(nameof(source));
        }
    }

    static IEnumerator ThrowsOnSecondStep()
    {
        // The first step only yields, so the exception comes when the scheduler resumes the
        // routine.
        yield return null;
        Boom();
    }

    static async Task FailsNextFrame()
    {
        // The wait puts the failure in a later frame, after Provoke has returned and nobody holds
        // the task.
        await Tasks.NextFrame();
        Boom();
    }

    [Fact]
    public void Inner_exceptions_follow_with_their_own_type_message_and_stack()
    {
        // Both exceptions are really thrown, because one that is only constructed has no stack
        // trace to log.
        try
        {
            try
            {
                throw new ArgumentException("the cause");
            }
            catch (ArgumentException cause)
            {
                throw new InvalidOperationException("the effect", cause);
            }
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e, "Testing");
        }

        string text = Assert.Single(_host.Engine.Log.Entries).Message;
        Assert.StartsWith($"Testing: InvalidOperationException: the effect (caught in {nameof(Inner_exceptions_follow_with_their_own_type_message_and_stack)}, ErrorPolicyTests.cs:", text);
        // The search starts each inner exception on its own line. Slicing the text from there
        // makes sure that the stack found below is the cause's and not the outer one's.
        int inner = text.IndexOf("\n---> ArgumentException: the cause\n", StringComparison.Ordinal);
        Assert.True(inner > 0, text);
        Assert.Contains("   at ", text[inner..]);
    }

    [Fact]
    public void A_disposed_physics_world_throws_when_stepped_changed_or_reached_and_a_disposed_engine_makes_no_new_one()
    {
        var world = PhysicsWorld.Of(_host.Engine);
        // One good step before disposal makes the count 1, so the check below shows that the
        // refused step was not counted.
        world.Step(0.02f);
        world.Dispose();

        Assert.Throws<ObjectDisposedException>(() => world.Step(0.02f));
        Assert.Throws<ObjectDisposedException>(() => world.Gravity = Vector3.Zero);
        Assert.Throws<ObjectDisposedException>(() => world.JitterWorld);
        Assert.Equal(1, world.StepCount);

        _host.Dispose();
        Assert.Throws<ObjectDisposedException>(() => PhysicsWorld.Of(_host.Engine));
    }

    [Fact]
    public void Two_threads_writing_the_log_at_once_lose_no_entry_and_echo_each_once()
    {
        // Together 100,000 entries. Each thread writes a level of its own, so a lost entry shows
        // up in that level's count.
        const int Each = 50_000;
        var log = _host.Engine.Log;
        var echoed = new List<LogEntry>();
        // Listeners run outside the log's lock, on the writing threads: this one keeps its own.
        log.Written += e =>
        {
            lock (echoed) echoed.Add(e);
        };
        // ToList is needed: a lazy query would make new threads on each pass, and Join would then
        // meet threads that were never started.
        var writers = Enumerable.Range(0, 2).Select(t => new Thread(() =>
        {
            for (int i = 0; i < Each; i++) log.Write(t == 0 ? LogLevel.Info : LogLevel.Warning, "line");
        })).ToList();
        // All are started before any is joined, so the writers overlap. After the joins the counts
        // and the list can be read without a lock.
        writers.ForEach(w => w.Start());
        writers.ForEach(w => w.Join());

        Assert.Equal((Each, Each), (log.InfoCount, log.WarningCount));
        Assert.Equal((Each, Each), (echoed.Count(e => e.Level == LogLevel.Info), echoed.Count(e => e.Level == LogLevel.Warning)));
        // Past the capacity the oldest tenth goes at a time.
        Assert.InRange(log.Entries.Count, LogBuffer.Capacity * 9 / 10, LogBuffer.Capacity);
    }

    [Fact]
    public void A_disposed_engine_throws_when_it_runs_a_frame_or_takes_a_module_and_can_still_be_read()
    {
        var engine = _host.Engine;
        // Sets the frame count to 1, which the refused Step after disposal must leave as it is.
        _host.Step();
        Log.Info("before");
        _host.Dispose();

        Assert.Throws<ObjectDisposedException>(() => _host.Step());
        Assert.Throws<ObjectDisposedException>(() => engine.GetModule(() => new object()));
        Assert.Throws<ObjectDisposedException>(() => engine.SetModule(new object()));
        Assert.Equal(1, engine.Time.FrameCount);
        Assert.True(engine.Log.Contains("before"));
        Assert.False(engine.IsRunning);
    }

    [Fact]
    public void The_scenes_of_a_disposed_engine_throw_when_loaded_or_given_objects_and_a_replaced_scene_counts_as_unloaded()
    {
        var engine = _host.Engine;
        engine.Scenes.Register("Next", _ => new SceneObject("fresh"));
        // Keeps the first scene at hand, since loading replaces the active one. No frame runs
        // before the check, so the change must be complete when LoadScene returns.
        var first = engine.Scenes.ActiveScene;
        engine.Scenes.LoadScene("Next");
        Assert.True(first.IsUnloaded);
        var next = engine.Scenes.ActiveScene;
        Assert.False(next.IsUnloaded);

        _host.Dispose();

        Assert.True(next.IsUnloaded && engine.Scenes.PersistentScene.IsUnloaded);
        Assert.Throws<ObjectDisposedException>(() => engine.Scenes.LoadScene("Next"));
        Assert.Throws<ObjectDisposedException>(() => engine.Scenes.LoadSceneAsync("Next"));
        Assert.Throws<ObjectDisposedException>(() => engine.Scenes.Register("Later", _ => { }));
        // The disposed engine is still the current one: an object made now would land in its dead scene.
        Assert.Same(engine, Engine.Current);
        Assert.Throws<ObjectDisposedException>(() => new SceneObject("late"));
        // Empty for two reasons: unloading removed "fresh", and the refused "late" was not added
        // before its constructor threw.
        Assert.Empty(next.RootObjects);
    }
}
