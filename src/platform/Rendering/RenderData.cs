namespace Boltyard.Platform;

/// <summary>
/// Base of the plain-data components the host draws: each keeps itself listed in its engine's
/// <see cref="RenderRegistry"/> while it is active and enabled.
/// </summary>
public abstract class RenderData : Behaviour
{
    RenderRegistry? _registry;
    internal int Slot = -1;
    internal long EnabledSequence;

    protected override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        EnabledSequence = _registry.NextSequence();
        Join(_registry);
    }

    protected override void OnDisable()
    {
        // Leave the registry we joined, even if another engine has become current since.
        if (_registry == null) return;
        Leave(_registry);
        _registry = null;
    }

    private protected abstract void Join(RenderRegistry registry);
    private protected abstract void Leave(RenderRegistry registry);
}
