namespace Boltyard.Platform;

/// <summary>
/// A named node of the scene graph with a tag, an active flag, a <see cref="Platform.Transform"/>
/// and components. An object lives in a scene, or outside every scene as (part of) a template.
/// </summary>
public sealed partial class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> _components = new();
    bool _activeSelf = true;
    Scene? _scene;

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; private set; }

    /// <summary>The scene the object lives in; none for templates.</summary>
    public Scene? Scene => _scene;

    /// <summary>True for objects kept outside every scene (templates and their parts).</summary>
    public bool IsTemplate => _scene == null && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    /// <summary>Marked by <see cref="Destroy(SceneObject?)"/>: it goes at the end of this frame.</summary>
    public bool IsDestroyPending { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, all its parents active, and in a live scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates an empty active object at the top level of the active scene.</summary>
    public SceneObject(string name) : this(name, Engine.Current.Scenes.ActiveScene)
    {
    }

    /// <summary>Creates an empty object under <paramref name="parent"/>, in the parent's scene (or template).</summary>
    public SceneObject(string name, Transform parent) : this(name, scene: null, attach: false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.IsDestroyed) throw new InvalidOperationException($"Cannot create '{name}' under a destroyed object.");
        Transform.SetParentRaw(parent);
        parent.ChildList.Add(Transform);
        _scene = parent.SceneObject._scene;
        RefreshActive();
    }

    SceneObject(string name, Scene scene) : this(name, scene, attach: true)
    {
    }

    SceneObject(string name, Scene? scene, bool attach)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (attach && scene != null)
        {
            scene.AddRoot(this);
            _scene = scene;
            RefreshActive();
        }
    }

    /// <summary>Creates the root of a template: an object kept outside every scene.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, scene: null, attach: false);

    // ---- activation ------------------------------------------------------------------------

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>
    /// Recomputes the hierarchy-active state of this subtree, then runs the hooks of what changed,
    /// parents first. States are settled before any hook runs, so a parent's hooks see its children
    /// as active already.
    /// </summary>
    internal void RefreshActive()
    {
        // Hooks may activate other objects, so each nested refresh takes a list of its own from the pool.
        var lists = t_changeLists ??= new Stack<List<SceneObject>>();
        var changed = lists.Count > 0 ? lists.Pop() : new List<SceneObject>();
        try
        {
            CollectActiveChanges(changed);
            foreach (var obj in changed) obj.RunActivationHooks();
        }
        finally
        {
            changed.Clear();
            lists.Push(changed);
        }
    }

    // Per thread, so a stray call from another thread can't corrupt the main thread's lists.
    [ThreadStatic] static Stack<List<SceneObject>>? t_changeLists;

    /// <summary>
    /// Makes this thread's lists for activation changes ahead, with room for a panel's worth of objects,
    /// so the first object shown or hidden in play makes none.
    /// </summary>
    internal static void ReserveChangeLists()
    {
        var lists = t_changeLists ??= new Stack<List<SceneObject>>(4);
        while (lists.Count < 2) lists.Push(new List<SceneObject>(64));
    }

    void CollectActiveChanges(List<SceneObject> changed)
    {
        bool parentActive = Transform.Parent == null ? _scene is { IsLive: true } : Transform.Parent.SceneObject.ActiveInHierarchy;
        bool now = _activeSelf && parentActive && !IsDestroyed && _scene is { IsLive: true };
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            changed.Add(this);
        }
        foreach (var child in Transform.ChildList) child.SceneObject.CollectActiveChanges(changed);
    }

    void RunActivationHooks()
    {
        if (IsDestroyed) return;
        // By index: a hook may add components (they wake in AddComponent, and waking twice is harmless).
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is not Behaviour b || b.IsDestroyed) continue;
            // A hook may have changed the state again; follow what holds now.
            if (ActiveInHierarchy) b.Activate();
            else b.Deactivate();
        }
    }

    // ---- hierarchy bookkeeping used by Transform.SetParent ------------------------------------

    internal void DetachFromParentOrScene()
    {
        var parent = Transform.Parent;
        if (parent != null) parent.ChildList.Remove(Transform);
        else _scene?.Roots.Remove(this);
        Transform.SetParentRaw(null);
    }

    internal void AttachAfterReparent()
    {
        var parent = Transform.Parent;
        if (parent != null) SetSceneRecursive(parent.SceneObject._scene);
        else _scene?.AddRoot(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var c in Transform.ChildList) c.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Puts a detached object (a fresh copy) into a scene as a root, or under a parent.</summary>
    internal void AttachTo(Scene scene, Transform? parent)
    {
        if (parent != null)
        {
            Transform.SetParentRaw(parent);
            parent.ChildList.Add(Transform);
            SetSceneRecursive(parent.SceneObject._scene);
        }
        else
        {
            scene.AddRoot(this);
            SetSceneRecursive(scene);
        }
    }

    /// <summary>Moves a root object into the persistent scene so scene loads keep it.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        obj.ThrowIfDestroyed();
        var root = obj.Transform.Root.SceneObject;
        var persistent = Engine.Current.Scenes.PersistentScene;
        if (root._scene == persistent) return;
        if (root._scene == null) throw new InvalidOperationException("A template cannot survive scene loads; instantiate it first.");
        root.MoveRootTo(persistent);
    }

    /// <summary>Moves a root object (with its children) to the top level of the active scene.</summary>
    public static void MoveToActiveScene(SceneObject obj)
    {
        obj.ThrowIfDestroyed();
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        var active = Engine.Current.Scenes.ActiveScene;
        if (obj._scene == active || obj._scene == null) return;
        obj.MoveRootTo(active);
    }

    // A scene that is still being built holds its objects asleep, a live one wakes them: moving
    // between the two changes the active state as a change of parent does.
    void MoveRootTo(Scene scene)
    {
        scene.AddRoot(this);
        _scene!.Roots.Remove(this);
        SetSceneRecursive(scene);
        RefreshActive();
    }

    // ---- components --------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), new T());

    public Component AddComponent(Type type) => AddComponent(type, (Component)Activator.CreateInstance(type)!);

    Component AddComponent(Type type, Component component)
    {
        ThrowIfDestroyed();
        if (component is Transform replacement)
        {
            // A specialised transform (such as a UI rectangle) replaces the plain one in place.
            if (Transform.GetType() == type) return Transform;
            ReplaceTransform(replacement);
            return replacement;
        }
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b && ActiveInHierarchy) b.Activate();
        return component;
    }

    internal void AddCopiedComponent(Component component)
    {
        if (component is Transform t)
        {
            if (Transform.GetType() != t.GetType()) ReplaceTransform(t);
            return;
        }
        component.Attach(this);
        _components.Add(component);
    }

    void ReplaceTransform(Transform replacement)
    {
        var old = Transform;
        replacement.Attach(this);
        // Whoever watched the old one watches its replacement, and hears of the change.
        replacement.Watcher = old.Watcher;
        old.Watcher = null;
        replacement.CopyPoseFrom(old);
        replacement.SetParentRaw(old.Parent);
        if (old.Parent != null) old.Parent.ChildList[old.Parent.ChildList.IndexOf(old)] = replacement;
        foreach (var c in old.ChildList)
        {
            c.SetParentRaw(replacement);
            replacement.ChildList.Add(c);
        }
        old.ChildList.Clear();
        old.MarkDestroyed();
        _components[0] = replacement;
        Transform = replacement;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First T on this object or its descendants, root first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var so = child.SceneObject;
            if (!includeInactive && !so._activeSelf) continue;
            var found = so.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Every T on this object and its descendants in hierarchy order, root first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        if (!includeInactive && !IsTemplate && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First T on this object or up its parent chain.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Removes one component (not the transform) at the end of the frame.</summary>
    public static void Destroy(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("A transform is destroyed with its object.");
        if (component.IsDestroyed) return;
        Engine.Current.QueueDestroy(component);
    }

    internal void RemoveComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Behaviour b) b.DestroyHooks();
        component.OnRemoved();
        component.MarkDestroyed();
        _components.Remove(component);
    }

    // ---- destruction -------------------------------------------------------------------------

    /// <summary>Marks the object (with its children) to be destroyed at the end of the frame. None is ignored.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        var engine = Engine.CurrentOrNull;
        if (engine == null) DestroyNow(obj);
        else engine.QueueDestroy(obj);
    }

    /// <summary>Destroys the object with its children at once: disable and destroy hooks, then removal.</summary>
    public static void DestroyNow(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        // Hooks first, while the hierarchy is intact, then removal.
        if (obj.ActiveInHierarchy)
        {
            obj._activeSelf = false;
            obj.RefreshActive();
        }
        obj.RunDestroyHooks();
        obj.DetachFromParentOrScene();
        obj.MarkTreeDestroyed();
    }

    /// <summary>Destroys at once without running a hook: for what a torn-down scene's hooks would only make again.</summary>
    internal void DiscardNow()
    {
        if (IsDestroyed) return;
        DetachFromParentOrScene();
        MarkTreeDestroyed();
    }

    void RunDestroyHooks()
    {
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (c is Behaviour b) b.DestroyHooks();
            c.OnRemoved();
        }
        foreach (var child in Transform.ChildList.ToArray()) child.SceneObject.RunDestroyHooks();
    }

    void MarkTreeDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
        foreach (var c in _components) c.MarkDestroyed();
        foreach (var child in Transform.ChildList) child.SceneObject.MarkTreeDestroyed();
        _scene = null;
    }

    void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Object '{Name}' has been destroyed.");
    }

    // ---- lookup ------------------------------------------------------------------------------

    /// <summary>The first active T in the loaded scenes (active scene first, then persistent objects).</summary>
    public static T? FindFirst<T>() where T : class
    {
        var scenes = Engine.Current.Scenes;
        return FindIn<T>(scenes.ActiveScene) ?? FindIn<T>(scenes.PersistentScene);
    }

    static T? FindIn<T>(Scene scene) where T : class
    {
        foreach (var root in scene.Roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
