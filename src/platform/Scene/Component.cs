namespace Boltyard.Platform;

/// <summary>A piece of data or behaviour attached to one <see cref="Platform.SceneObject"/>.</summary>
public abstract class Component
{
    SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? ThrowNotAttached();

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>True once the component or its object has been destroyed. Check it; equality is not overloaded.</summary>
    public bool IsDestroyed { get; private set; }

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        // The first look-up of a type's hooks reflects over it (1 KB): made as the component joins an object,
        // at a scene's build, rather than when it first wakes, which for a panel shown later falls in play.
        if (this is Behaviour b) b.Hooks = HookMask.Of(GetType());
    }

    // Kept out of the getter so the getter stays small enough to inline: hot loops read it for every body.
    SceneObject ThrowNotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal void MarkDestroyed() => IsDestroyed = true;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Called on a fresh copy after all serialized fields were copied, for state a field copy can't carry.</summary>
    protected internal virtual void OnCopied(Component source, CopyContext context)
    {
    }

    /// <summary>Called when the component stops existing (its object destroyed or the component removed).</summary>
    internal virtual void OnRemoved()
    {
    }

    public override string ToString() => _owner == null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
