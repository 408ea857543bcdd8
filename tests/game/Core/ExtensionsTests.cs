/*
 * Tests the extension methods on buttons, sphere colliders and tasks. Tests that need frames or
 * the log create a CoreWorld and advance it by hand, so timing is counted in frames or simulated
 * seconds. The task tests separate two paths: an operation already complete runs its action inside
 * the call, while a pending one waits for a frame on the main thread. Failures on either path must
 * end up in the world's log.
 */
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>Click binding, the radius tween, and the two ways game code consumes asynchronous operations.</summary>
public sealed class ExtensionsTests
{
    /// <summary>
    /// Static because the persistent listener is a static method; the test sets it to 0 before
    /// clicking.
    /// </summary>
    static int s_persistentClicks;

    static void CountPersistentClick() => s_persistentClicks++;

    [Fact]
    public void BindClick_leaves_exactly_one_run_time_listener_and_keeps_the_templates()
    {
        using var world = new CoreWorld();
        var template = SceneObject.CreateTemplate("Button");
        template.AddComponent<Button>().OnClick.AddPersistentListener(CountPersistentClick);
        var button = SceneObject.Instantiate(template).GetComponent<Button>()!;
        s_persistentClicks = 0;
        int first = 0, second = 0;

        button.BindClick(() => first++);
        button.BindClick(() => second++);
        button.Click();

        // One click reaches the template's listener and the second binding. The first binding
        // stays at 0 because the second BindClick replaced it.
        Assert.Equal((1, 0, 1), (s_persistentClicks, first, second));
        // The count is 1 although two listeners ran, so the persistent one isn't included in
        // ListenerCount.
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    [Fact]
    public void TweenRadius_runs_from_the_radius_at_its_start_and_is_found_by_its_collider()
    {
        using var world = new CoreWorld();
        var field = new SceneObject("Field").AddComponent<SphereCollider>();
        field.IsTrigger = true;
        field.Radius = 1f;

        var tween = field.TweenRadius(3f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // Changed before the tween starts: the tween starts from here.
        field.Radius = 2f;

        Assert.Same(field, tween.Target);
        world.Host.RunSeconds(1f);
        // After 1 second, 0.5 of it delay, the linear tween is halfway from 2 to 3, about 2.5.
        // Starting from the radius at the time of the call, 1, would give about 2 and fail.
        Assert.InRange(field.Radius, 2.4f, 2.6f);
        // Brings the total to 1.6 seconds, past the end at 0.5 + 1 = 1.5.
        world.Host.RunSeconds(0.6f);
        Assert.Equal(3f, field.Radius, 3);

        field.TweenRadius(0f, 1f);
        world.Host.RunSeconds(0.2f);
        // Killing by the collider finds one tween: the finished first one no longer counts. The
        // radius must then stay where it stopped, not jump to the end value.
        Assert.Equal(1, Tween.Kill(field));
        float stopped = field.Radius;
        world.Host.RunSeconds(1f);
        Assert.Equal(stopped, field.Radius);
    }

    /// <summary>
    /// No world is created here, so the completed path has to work without an engine or a frame.
    /// </summary>
    [Fact]
    public void Then_on_a_completed_operation_runs_the_action_before_it_returns()
    {
        int result = 0, plain = 0;

        Task.FromResult(5).Then(r => result = r);
        Task.FromResult(5).Then(() => plain++);

        Assert.Equal((5, 1), (result, plain));
    }

    [Fact]
    public void Then_on_a_pending_operation_runs_the_action_on_the_main_thread_in_the_frame_after_completion()
    {
        using var world = new CoreWorld();
        var source = new TaskCompletionSource<string>();
        string? result = null;
        // -1 is no managed thread's id, so the final comparison can't pass unless the action ran.
        int plain = 0, thread = -1;

        source.Task.Then(r =>
        {
            result = r;
            thread = Environment.CurrentManagedThreadId;
        });
        source.Task.Then(() => plain++);
        world.Frames(2);
        Assert.Null(result);

        // Finished elsewhere, as a file read is: the action waits for the main thread's next frame.
        var worker = new Thread(() => source.SetResult("done"));
        worker.Start();
        // Join guarantees that SetResult has returned. A result that is still null then shows the
        // action didn't run inline on the worker.
        worker.Join();
        Assert.Null(result);
        world.Frames(1);

        Assert.Equal(("done", 1), (result, plain));
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    /// <summary>
    /// Crosses two choices: whether the operation ends before or after Then is called, and whether
    /// the operation or the action fails. The outcome must be the same in either order.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Then_sends_a_failure_of_the_operation_or_the_action_to_the_log_not_to_the_caller(bool completedFirst, bool actionFails)
    {
        using var world = new CoreWorld();
        var source = new TaskCompletionSource<int>();
        int ran = 0;
        void Complete()
        {
            if (actionFails) source.SetResult(1);
            else source.SetException(new InvalidOperationException("operation broke"));
        }

        if (completedFirst) Complete();
        source.Task.Then(_ =>
        {
            ran++;
            if (actionFails) throw new InvalidOperationException("action broke");
        });
        if (!completedFirst) Complete();
        world.Frames(2);

        // A failed operation skips the action; a failing action has run once before it throws.
        Assert.Equal(actionFails ? 1 : 0, ran);
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.True(world.Log.Contains(actionFails ? "action broke" : "operation broke"));
    }

    [Fact]
    public void Forget_discards_the_result_but_logs_a_failure_already_there_or_still_to_come()
    {
        using var world = new CoreWorld();
        var later = new TaskCompletionSource<int>();

        // A successful result must add nothing, so the two errors counted below belong to the two
        // failures.
        Task.FromResult(1).Forget();
        Task.FromException<int>(new InvalidOperationException("failed before")).Forget();
        later.Task.Forget();
        // Fails after Forget has already returned, so the exception has no caller left to reach.
        later.SetException(new InvalidOperationException("failed after"));
        world.Frames(2);

        Assert.Equal(2, world.Log.ErrorCount);
        Assert.True(world.Log.Contains("failed before"));
        Assert.True(world.Log.Contains("failed after"));
    }
}
