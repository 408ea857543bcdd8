namespace Boltyard.Platform.Testing;

/// <summary>
/// Makes the engine's main-thread context current for the caller's own calls between frames, as it
/// is for game code inside a frame, so what they await resumes in a later frame on this thread (the
/// caller's own context, a test runner's say, would resume it elsewhere).
/// </summary>
public readonly struct MainThread : IDisposable
{
    readonly SynchronizationContext? _previous;

    MainThread(Engine engine)
    {
        _previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(engine.Context);
    }

    public static MainThread Enter(Engine engine) => new(engine);

    public static void Run(Engine engine, Action action)
    {
        using (Enter(engine)) action();
    }

    public static T Run<T>(Engine engine, Func<T> action)
    {
        using (Enter(engine)) return action();
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(_previous);
}
