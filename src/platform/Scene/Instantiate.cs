namespace Boltyard.Platform;

public sealed partial class SceneObject
{
    /// <summary>
    /// Copies <paramref name="original"/> (a template or a live object) with its children into the
    /// active scene, or under <paramref name="parent"/>. The copy keeps the original's local pose
    /// relative to its new parent. An active copy is created and enabled before this returns.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate destroyed object '{original.Name}'.");
        if (parent is { IsDestroyed: true }) throw new InvalidOperationException("Cannot instantiate under a destroyed parent.");

        var context = new CopyContext();
        var copy = CopyTree(original, context);
        context.CopyComponentData();

        var scene = parent?.SceneObject._scene ?? Engine.Current.Scenes.ActiveScene;
        copy.AttachTo(scene, parent);
        if (copy._scene is { IsLive: true }) copy.RefreshActive();
        return copy;
    }

    /// <summary>Copies the template and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation,
        Transform? parent = null)
    {
        var context = new CopyContext();
        var copy = CopyTree(original, context);
        context.CopyComponentData();
        var scene = parent?.SceneObject._scene ?? Engine.Current.Scenes.ActiveScene;
        copy.AttachTo(scene, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        if (copy._scene is { IsLive: true }) copy.RefreshActive();
        return copy;
    }

    static SceneObject CopyTree(SceneObject source, CopyContext context)
    {
        var copy = new SceneObject(source.Name, scene: null, attach: false)
        {
            Tag = source.Tag,
            _activeSelf = source._activeSelf,
        };
        context.Map(source, copy);
        foreach (var c in source._components)
        {
            if (c.IsDestroyed) continue;
            if (c is Transform t && t.GetType() == typeof(Transform))
            {
                copy.Transform.CopyPoseFrom(t);
                context.Map(t, copy.Transform);
                continue;
            }
            var clone = FieldCopier.CreateInstance(c.GetType());
            copy.AddCopiedComponent(clone);
            if (clone is Transform ct) ct.CopyPoseFrom((Transform)c);
            context.Map(c, clone);
            context.Pending.Add((c, clone));
        }
        foreach (var child in source.Transform.ChildList)
        {
            var childCopy = CopyTree(child.SceneObject, context);
            childCopy.Transform.SetParentRaw(copy.Transform);
            copy.Transform.ChildList.Add(childCopy.Transform);
        }
        return copy;
    }
}

/// <summary>
/// The correspondence between an original tree and its copy while instantiating, so that
/// references into the copied tree can point at the copies.
/// </summary>
public sealed class CopyContext
{
    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    internal readonly List<(Component Source, Component Copy)> Pending = new();

    internal void Map(object source, object copy) => _map[source] = copy;

    /// <summary>The copy of an object or component of the copied tree; anything else is returned as is.</summary>
    public T Remap<T>(T value) where T : class =>
        value != null && _map.TryGetValue(value, out var copy) ? (T)copy : value!;

    public bool IsInCopiedTree(object value) => _map.ContainsKey(value);

    internal void CopyComponentData()
    {
        foreach (var (source, copy) in Pending) FieldCopier.Copy(source, copy, this);
        foreach (var (source, copy) in Pending) copy.OnCopied(source, this);
    }
}
