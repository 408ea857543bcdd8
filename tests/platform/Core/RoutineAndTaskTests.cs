/*
 * Checks when routines and awaited tasks resume, counted in frames of 0.1 s on a headless host.
 * Runner and StartsInStart record the frame number at each resumption, while Starter launches an
 * async body from its Start hook. Tests start the work, step the host a known number of frames and
 * compare the record, so an extra or missing frame shows up as a wrong number.
 */
using System.Collections;

namespace Boltyard.Platform.Tests;

public sealed class RoutineAndTaskTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 0.1f);

    public void Dispose() => _host.Dispose();

    sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Logs one line per round and a closing line once the last wait is over, so a full run
        /// leaves count + 1 entries.
        /// </summary>
        public IEnumerator Ticks(string name, object? wait, int count)
        {
            for (int i = 0; i < count; i++)
            {
                Log.Add($"{name}{i}@{Time.FrameCount}");
                yield return wait;
            }
            Log.Add($"{name}end@{Time.FrameCount}");
        }
    }

    [Fact]
    public void First_round_runs_at_once_and_null_waits_one_frame()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        r.StartRoutine(r.Ticks("a", null, 2));
        // The first round ran inside StartRoutine, before any frame, so the frame count is still
        // 0.
        Assert.Equal(new[] { "a0@0" }, r.Log);
        _host.RunFrames(2);
        Assert.Equal(new[] { "a0@0", "a1@1", "aend@2" }, r.Log);
    }

    [Fact]
    public void One_wait_object_serves_two_routines_started_at_different_times()
    {
        // Both routines yield this same object, so the time at which each one resumes cannot be
        // kept in it.
        var wait = new WaitForSeconds(0.3f);
        var r = new SceneObject("r").AddComponent<Runner>();
        r.StartRoutine(r.Ticks("a", wait, 1));
        _host.RunFrames(1);
        r.StartRoutine(r.Ticks("b", wait, 1));
        _host.RunFrames(4);
        // Frames are 0.1 s: a waits from t=0 to frame 3, b from t=0.1 to frame 4.
        Assert.Contains("aend@3", r.Log);
        Assert.Contains("bend@4", r.Log);
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("seconds")]
    [InlineData("fixed step")]
    public void A_handle_started_again_runs_only_its_new_body_however_its_old_run_was_waiting(string waitKind)
    {
        object? wait = waitKind switch
        {
            "frame" => null,
            "seconds" => new WaitForSeconds(0.1f),
            _ => new WaitForFixedStep(),
        };
        var r = new SceneObject("r").AddComponent<Runner>();
        // With 100 rounds the old body cannot run out by itself: even at five fixed steps a frame
        // it would do about 55. Its silence therefore comes from the restart.
        var first = r.StartRoutine(r.Ticks("a", wait, 100));
        _host.Step();
        // Restarted while the first run waits: that wait must not resume the handle a second time.
        var again = r.StartRoutine(r.Ticks("b", wait, 3), first);
        Assert.Same(first, again);
        // The restart has already logged b0 at once, so the expected lines begin with b1.
        r.Log.Clear();
        _host.RunFrames(10);

        Assert.DoesNotContain(r.Log, line => line.StartsWith('a'));
        // The frame number is cut off because it differs between the kinds of wait.
        Assert.Equal(new[] { "b1", "b2", "bend" }, r.Log.Select(line => line[..line.IndexOf('@')]));
        Assert.False(again.IsRunning);
        // Finished, the handle serves once more; one of another behaviour is not taken.
        r.StartRoutine(r.Ticks("c", wait, 1), again);
        var other = new SceneObject("o").AddComponent<Runner>();
        // The handle is running c for r at this point, so the other behaviour must get a handle of
        // its own and leave c running.
        Assert.NotSame(again, other.StartRoutine(other.Ticks("d", wait, 1), again));
        Assert.True(again.IsRunning);
    }

    /// <summary>A body that counts its rounds and resets itself: started again and again, it allocates nothing.</summary>
    sealed class Counting : IEnumerator
    {
        public int Rounds;
        int _left;

        public void Begin(int rounds) => _left = rounds;
        public object? Current => null;
        /// <summary>
        /// The left side counts each call, including the last one that returns false. After
        /// Begin(2) the calls give true, true, false, so Rounds ends at 3.
        /// </summary>
        public bool MoveNext() => ++Rounds > 0 && _left-- > 0;
        public void Reset() => throw new NotSupportedException();
    }

    [Fact]
    public void A_reserved_handle_waits_unstarted_and_its_first_start_runs_the_body_without_allocating()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        var body = new Counting();
        var handle = r.ReserveRoutine(body);
        // The scheduler's own lists have room once any routine has waited.
        var other = new SceneObject("o").AddComponent<Runner>();
        other.StartRoutine(other.Ticks("o", null, 2));
        _host.RunFrames(3);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, body.Rounds);

        // The rounds are set only now. Until then the reserved body has not been advanced, which
        // the zero count above confirms.
        body.Begin(2);
        Routine? started = null;
        long allocated = Allocations.Of(() => started = r.StartRoutine(body, handle));

        Assert.Equal(0, allocated);
        Assert.Same(handle, started);
        _host.RunFrames(3);
        Assert.Equal(3, body.Rounds);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Routines_stop_when_the_object_is_deactivated_or_the_behaviour_disabled()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        var a = r.StartRoutine(r.Ticks("a", null, 100));
        _host.Step();
        // Deactivation ends the routine at once, and activating the object again does not revive
        // it.
        r.SceneObject.SetActive(false);
        Assert.False(a.IsRunning);
        r.SceneObject.SetActive(true);
        var b = r.StartRoutine(r.Ticks("b", null, 100));
        r.Enabled = false;
        Assert.False(b.IsRunning);
        // Taken after b has logged its first round, so any later growth would mean that a stopped
        // routine had resumed.
        int logged = r.Log.Count;
        r.Enabled = true;
        _host.RunFrames(3);
        Assert.Equal(logged, r.Log.Count);
    }

    [Fact]
    public void Fixed_step_waits_resume_once_per_physics_step()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        r.StartRoutine(r.Ticks("f", new WaitForFixedStep(), 20));
        _host.Step(); // 0.1 s = 5 physics steps of 0.02 s
        // One round at the start plus one for each of the five physics steps makes 6.
        Assert.Equal(6, r.Log.Count);
    }

    [Fact]
    public void Continuations_resume_in_the_next_frames_task_step_but_completed_tasks_continue_at_once()
    {
        var log = new List<string>();
        var done = Task.CompletedTask;
        var pending = new TaskCompletionSource();

        async Task Body()
        {
            // The task is already complete, so the body goes on without yielding and logs within
            // frame 1.
            await done;
            log.Add($"completed@{Time.FrameCount}");
            await Tasks.NextFrame();
            log.Add($"next@{Time.FrameCount}");
            await pending.Task;
            log.Add($"pending@{Time.FrameCount}");
        }

        var starter = new SceneObject("s").AddComponent<Starter>();
        starter.Body = Body;
        _host.Step(); // Start runs Body in frame 1
        Assert.Equal(new[] { "completed@1" }, log);
        _host.Step();
        Assert.Equal(new[] { "completed@1", "next@2" }, log);

        // Completed from another thread: the continuation is posted and runs in the next frame.
        var other = new Thread(() => pending.SetResult());
        other.Start();
        other.Join();
        // The other thread has finished, yet nothing new is logged: completing the task only
        // queues the continuation for the next step.
        Assert.Equal(2, log.Count);
        _host.Step();
        Assert.Equal("pending@3", log[2]);
    }

    sealed class Starter : Behaviour
    {
        public Func<Task>? Body;
        /// <summary>
        /// Body must be set before the first frame. AddComponent does not run Start, which leaves
        /// the tests time to assign it.
        /// </summary>
        protected override void Start() => Body!().FireAndForget();
    }

    [Fact]
    public void A_real_time_delay_elapses_on_the_virtual_clock_while_game_time_is_paused()
    {
        bool finished = false;
        var starter = new SceneObject("s").AddComponent<Starter>();
        starter.Body = async () =>
        {
            await Tasks.Delay(1000);
            finished = true;
        };
        Time.TimeScale = 0;
        // The delay begins when Start runs in frame 1, so 1 s is not over after nine frames. The
        // two further frames bring it to 1 s.
        _host.RunFrames(9); // 0.9 s of real time
        Assert.False(finished);
        _host.RunFrames(2);
        Assert.True(finished);
        Assert.Equal(0f, Time.GameTime);
    }

    [Fact]
    public void A_failing_fire_and_forget_task_is_logged()
    {
        var starter = new SceneObject("s").AddComponent<Starter>();
        starter.Body = async () =>
        {
            await Tasks.NextFrame();
            throw new InvalidOperationException("lost");
        };
        // Frame 1 starts the body and frame 2 resumes it into the throw; the third leaves room for
        // the report.
        _host.RunFrames(3);
        Assert.True(_host.Engine.Log.Contains("lost"));
    }

    sealed class StartsInStart : Behaviour
    {
        public readonly List<long> Frames = new();

        protected override void Start() => StartRoutine(Body());

        System.Collections.IEnumerator Body()
        {
            Frames.Add(Time.FrameCount);
            yield return null;
            Frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void A_routine_that_waits_a_frame_from_a_hook_resumes_in_the_next_frame_not_later_in_this_one()
    {
        var s = new SceneObject("s").AddComponent<StartsInStart>();
        _host.RunFrames(3);
        // A second entry of 1 would mean that the wait was served later in the frame that started
        // it.
        Assert.Equal(new long[] { 1, 2 }, s.Frames);
    }
}
