using Boltyard.Platform;

namespace Boltyard.Game.Tests.UI;

/// <summary>
/// Makes test code between frames run as main-thread code: what it awaits resumes in a later
/// frame's task step, as it does for game code called by the engine.
/// </summary>
internal readonly struct MainThread : IDisposable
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

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(_previous);
}
