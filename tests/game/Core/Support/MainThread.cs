using Boltyard.Platform;

namespace Boltyard.Game.Tests.Core;

/// <summary>
/// Makes the engine's main-thread context current for the test's own calls, as it is for game code
/// inside a frame, so an awaited load or delay resumes in a later frame on this thread (the test
/// runner's context would resume it on the thread pool).
/// </summary>
sealed class MainThread : IDisposable
{
    readonly SynchronizationContext? _previous;

    MainThread(Engine engine)
    {
        _previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(engine.Context);
    }

    public static MainThread Enter(Engine engine) => new(engine);

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(_previous);
}
