using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy.
/// World values are derived on demand from the parent chain.
/// </summary>
/// <remarks>Axes: +x right, +y up, +z forward. Euler angles are degrees, applied z, then x, then y.</remarks>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> ChildList = new();

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => ChildList;

    /// <summary>Room for <paramref name="more"/> children beyond those it has, so parenting them in play allocates nothing.</summary>
    public void ReserveChildren(int more) => ChildList.EnsureCapacity(ChildList.Count + Math.Max(0, more));
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>Raised after any pose change of this transform (not of its parents).</summary>
    internal int Version { get; private set; }

    /// <summary>Puts back a local pose and version exactly as they were read (after a pose shown only for drawing).</summary>
    internal void RestoreLocalPose(Vector3 position, Quaternion rotation, int version)
    {
        _localPosition = position;
        _localRotation = rotation;
        Version = version;
    }

    /// <summary>Told of every change that raises <see cref="Version"/>: the rigid body that simulates this object.</summary>
    internal ITransformWatcher? Watcher;

    void Changed()
    {
        Version++;
        Watcher?.TransformChanged();
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!MathUtil.IsFinite(value)) { RefuseNonFinite(nameof(LocalPosition)); return; }
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (!MathUtil.IsFinite(value)) { RefuseNonFinite(nameof(LocalRotation)); return; }
            _localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!MathUtil.IsFinite(value)) { RefuseNonFinite(nameof(LocalScale)); return; }
            _localScale = value;
            Changed();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>The product of the local scales up the chain (exact without rotated non-uniform scale).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? local : local * _parent.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = _localPosition + Vector3.Transform(local * _localScale, _localRotation);
        return _parent == null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        var q = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(SafeDiv(q.X, _localScale.X), SafeDiv(q.Y, _localScale.Y), SafeDiv(q.Z, _localScale.Z));
    }

    static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Turns the transform so its forward axis points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.Position, worldUp);

    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        LocalPosition = position;
        LocalRotation = rotation;
    }

    /// <summary>
    /// <see cref="SetLocalPose"/> for values the caller has already found finite (the physics
    /// write-back, every body every step): the same stored pose, one version step, no checks again,
    /// and the watcher isn't told (the change comes from it).
    /// </summary>
    internal void SetCheckedLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Version++;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (none: to the top level of its scene).
    /// With <paramref name="keepWorldPose"/> the world position, rotation and scale stay where they were.
    /// </summary>
    /// <exception cref="InvalidOperationException">The parent is this transform, one of its descendants, or destroyed.</exception>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"SetParent on destroyed object '{SceneObject.Name}'.");
        if (parent != null)
        {
            if (parent.IsDestroyed) throw new InvalidOperationException($"SetParent of '{SceneObject.Name}' to a destroyed object.");
            for (var t = parent; t != null; t = t._parent)
                if (t == this) throw new InvalidOperationException($"SetParent of '{SceneObject.Name}' would make a cycle.");
        }
        if (parent == _parent) return;

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        SceneObject.DetachFromParentOrScene();
        _parent = parent;
        if (parent != null) parent.ChildList.Add(this);
        SceneObject.AttachAfterReparent();

        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        Changed();
        SceneObject.RefreshActive();
    }

    /// <summary>The first direct child with this exact name, or none.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in ChildList)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    internal void SetParentRaw(Transform? parent) => _parent = parent;

    internal void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Changed();
    }

    void RefuseNonFinite(string what) =>
        Log.Error($"Refused a non-finite {what} on '{(IsDestroyed ? "(destroyed)" : SceneObject.Name)}'.");
}

/// <summary>Told when a transform's own pose or parent changes, not when a parent moves.</summary>
internal interface ITransformWatcher
{
    void TransformChanged();
}
