using System.Buffers;

namespace Boltyard.Platform;

/// <summary>
/// The listeners of a button click: persistent ones that come with the template and are copied to
/// every instance, and run-time ones added by code. Persistent listeners run first, each group in
/// the order added.
/// </summary>
/// <remarks>
/// A persistent listener that targets a component or object inside the copied tree calls that
/// target's copy in the instance: either a method group on such a target
/// (<c>AddPersistentListener(screen.OnPlay)</c>) or an explicit target with a call that reaches it
/// only through its argument (<c>AddPersistentListener(screen, s =&gt; s.OnPlay())</c>). Other
/// persistent listeners are shared as they are. A listener whose target component has been destroyed
/// is skipped. An exception thrown by a listener is logged and the others still run. Listeners added
/// or removed during <see cref="Invoke"/> take effect from the next click.
/// </remarks>
public sealed class ClickEvent
{
    readonly List<PersistentCall> _persistent = new();
    readonly List<Action> _runtime = new();

    /// <summary>Listeners that come with the template.</summary>
    public int PersistentListenerCount => _persistent.Count;

    /// <summary>Listeners added at run time.</summary>
    public int ListenerCount => _runtime.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _runtime.Add(listener);
    }

    /// <summary>Removes every run-time registration of this listener.</summary>
    public void RemoveListener(Action listener)
    {
        if (listener == null) return;
        _runtime.RemoveAll(l => l == listener);
    }

    /// <summary>Removes the run-time listeners; the template's persistent ones stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    /// <summary>Adds a listener that copies with the template; a method group on a component of the tree follows the copy.</summary>
    public void AddPersistentListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // A combined delegate is split so each part can be re-targeted on its own.
        foreach (var single in listener.GetInvocationList())
            _persistent.Add(new PersistentCall(single.Target, (Action)single, null));
    }

    /// <summary>Adds a listener that copies with the template and calls <paramref name="call"/> on the copy of <paramref name="target"/>.</summary>
    public void AddPersistentListener<T>(T target, Action<T> call) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        _persistent.Add(new PersistentCall(target, null, o => call((T)o)));
    }

    /// <summary>Calls the persistent listeners, then the run-time ones.</summary>
    public void Invoke()
    {
        int persistent = _persistent.Count, runtime = _runtime.Count;
        if (persistent + runtime == 0) return;
        // A snapshot, so listeners may add or remove listeners while being called.
        var calls = ArrayPool<PersistentCall>.Shared.Rent(persistent + runtime);
        try
        {
            _persistent.CopyTo(calls);
            for (int i = 0; i < runtime; i++) calls[persistent + i] = new PersistentCall(null, _runtime[i], null);
            for (int i = 0; i < persistent + runtime; i++) Call(calls[i]);
        }
        finally
        {
            ArrayPool<PersistentCall>.Shared.Return(calls, clearArray: true);
        }
    }

    static void Call(in PersistentCall call)
    {
        if (call.Target is Component { IsDestroyed: true } || call.Target is SceneObject { IsDestroyed: true }) return;
        try
        {
            if (call.Targeted != null) call.Targeted(call.Target!);
            else call.Plain!();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Exception in a click listener");
        }
    }

    /// <summary>Gives this (fresh) event the source's persistent listeners, re-targeted into the copied tree.</summary>
    internal void CopyPersistentFrom(ClickEvent source, CopyContext context)
    {
        foreach (var call in source._persistent)
        {
            if (call.Target == null || !context.IsInCopiedTree(call.Target))
            {
                _persistent.Add(call);
                continue;
            }
            var target = context.Remap(call.Target);
            var plain = call.Plain == null ? null : (Action)Delegate.CreateDelegate(typeof(Action), target, call.Plain.Method);
            _persistent.Add(new PersistentCall(target, plain, call.Targeted));
        }
    }

    readonly record struct PersistentCall(object? Target, Action? Plain, Action<object>? Targeted);
}
