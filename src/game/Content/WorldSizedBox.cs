using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// Keeps the box collider on its object at one size and offset in world units while the object's scale changes
/// (the magnet grows with its upgrades; the zone sensor on it must not).
/// </summary>
public sealed class WorldSizedBox : Behaviour
{
    public Vector3 worldSize = Vector3.One;
    public Vector3 worldCenter;
    BoxCollider? _box;
    Vector3 _scale;

    // At the start rather than on creation, so the sizes given after AddComponent are the ones applied.
    protected override void Start()
    {
        _box = SceneObject.GetComponent<BoxCollider>();
        Apply();
    }

    // Before the step's trigger pass, so the pass sees the size that goes with the scale.
    protected override void FixedUpdate() => Apply();

    void Apply()
    {
        if (_box == null) return;
        var scale = Transform.LossyScale;
        if (scale == _scale) return;
        _scale = scale;
        var per = new Vector3(1f / NonZero(scale.X), 1f / NonZero(scale.Y), 1f / NonZero(scale.Z));
        _box.Size = worldSize * per;
        _box.Center = worldCenter * per;
    }

    static float NonZero(float v) => MathF.Abs(v) < 1e-4f ? 1e-4f : v;
}
