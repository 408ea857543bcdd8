namespace Boltyard.Platform;

/// <summary>Real-time delays on the host's clock and next-frame completions, finished in the task step.</summary>
public sealed class TaskScheduling
{
    readonly EngineTime _time;
    readonly List<(double Due, TaskCompletionSource Source)> _delays = new();
    readonly List<(double Due, Action<object?> Callback, object? State)> _timers = new();
    readonly List<TaskCompletionSource> _nextFrame = new();
    readonly List<TaskCompletionSource> _nextFrameRunning = new();

    internal TaskScheduling(EngineTime time) => _time = time;

    /// <summary>A task that completes once the host's real-time clock has advanced by the given milliseconds.</summary>
    public Task Delay(int milliseconds)
    {
        var source = new TaskCompletionSource();
        _delays.Add((_time.RealTime + Math.Max(0, milliseconds) / 1000.0, source));
        return source.Task;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> with <paramref name="state"/> in the task step once the host's
    /// real-time clock has advanced by the given milliseconds, as an awaited <see cref="Delay"/> would
    /// resume: without a task, so a static callback makes the wait allocate nothing.
    /// </summary>
    /// <remarks>A callback that throws is logged; an engine that stops drops the callbacks still waiting.</remarks>
    public void After(int milliseconds, Action<object?> callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _timers.Add((_time.RealTime + Math.Max(0, milliseconds) / 1000.0, callback, state));
    }

    /// <summary>Room for <paramref name="more"/> callbacks waiting beyond those waiting now, so asking for them in play allocates nothing.</summary>
    public void ReserveTimers(int more) => _timers.EnsureCapacity(_timers.Count + Math.Max(0, more));

    /// <summary>A task that completes in the task step of the next frame.</summary>
    public Task NextFrame()
    {
        var source = new TaskCompletionSource();
        _nextFrame.Add(source);
        return source.Task;
    }

    internal int PendingCount => _delays.Count + _timers.Count + _nextFrame.Count;

    internal void CompleteDue()
    {
        _nextFrameRunning.AddRange(_nextFrame);
        _nextFrame.Clear();
        foreach (var s in _nextFrameRunning) s.TrySetResult();
        _nextFrameRunning.Clear();

        if (_delays.Count == 0 && _timers.Count == 0) return;
        double now = _time.RealTime + 1e-6;
        RunDueTimers(now);
        for (int i = 0; i < _delays.Count; i++)
        {
            if (_delays[i].Due > now) continue;
            var source = _delays[i].Source;
            _delays.RemoveAt(i--);
            source.TrySetResult();
        }
    }

    // In the order they were asked for; one asked for by a callback waits for the next step.
    void RunDueTimers(double now)
    {
        int count = _timers.Count;
        for (int i = 0; i < count; i++)
        {
            var (due, callback, state) = _timers[i];
            if (due > now) continue;
            _timers.RemoveAt(i--);
            count--;
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                Log.Exception(e, "A timed callback failed");
            }
        }
    }

    internal void CancelAll()
    {
        _timers.Clear();
        foreach (var d in _delays) d.Source.TrySetCanceled();
        _delays.Clear();
        foreach (var s in _nextFrame) s.TrySetCanceled();
        _nextFrame.Clear();
    }
}

/// <summary>Task helpers for game code.</summary>
public static class Tasks
{
    /// <summary>Completes after the given milliseconds of real time (host clock), resuming on the main thread.</summary>
    public static Task Delay(int milliseconds) => Engine.Current.Tasks.Delay(milliseconds);

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> after the given milliseconds of real time (host clock), on the main thread.</summary>
    public static void After(int milliseconds, Action<object?> callback, object? state) => Engine.Current.Tasks.After(milliseconds, callback, state);

    /// <summary>Completes in the next frame's task step.</summary>
    public static Task NextFrame() => Engine.Current.Tasks.NextFrame();

    /// <summary>Starts a task nobody awaits; its failure is written to the log.</summary>
    public static void FireAndForget(this Task task, string what = "A background task")
    {
        if (task.IsCompleted)
        {
            if (task.IsFaulted) Log.Exception(task.Exception!.GetBaseException(), $"{what} failed");
            return;
        }
        task.ContinueWith(static (t, state) => Log.Exception(t.Exception!.GetBaseException(), $"{(string)state!} failed"),
            what, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, MainScheduler());
    }

    // Log on the main thread when there is one, so the entry lands in the engine's log in order.
    static TaskScheduler MainScheduler() =>
        SynchronizationContext.Current != null ? TaskScheduler.FromCurrentSynchronizationContext() : TaskScheduler.Default;
}
