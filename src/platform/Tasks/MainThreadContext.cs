namespace Boltyard.Platform;

/// <summary>
/// The synchronization context of the engine's main thread. Continuations posted to it run in the
/// task step of the next frame, in the order they were posted. Posting is thread-safe, so work
/// finished elsewhere (file reads) comes back to the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly object _lock = new();
    Queue<(SendOrPostCallback Callback, object? State)> _queue = new(), _running = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_lock) _queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Send would block the main thread; post instead.");

    public override SynchronizationContext CreateCopy() => this;

    public int PendingCount
    {
        get { lock (_lock) return _queue.Count; }
    }

    /// <summary>Runs what was posted before this call; what those post runs in the next pump.</summary>
    internal void Pump()
    {
        lock (_lock) (_queue, _running) = (_running, _queue);
        while (_running.Count > 0)
        {
            var (callback, state) = _running.Dequeue();
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Unhandled exception in a main-thread continuation");
            }
        }
    }
}
