using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// One link of the chain: follows the link above with a smoothed lag, hangs a fixed offset below
/// it, turns to face it, and draws the rope towards it.
/// </summary>
public sealed class CustomJoint : Behaviour
{
    const int LinePointCount = 10;
    static readonly Vector3 LookAtOffset = new(0.01f, 0, 0);

    [SerializeField] Transform? _lookTarget;
    public Vector3 _offset = new(0, -1, 0);
    public float lerpValue = 7f;
    public Vector3 axis = Vector3.UnitY;
    LineRenderer? _line;
    readonly Vector3[] _linePoints = new Vector3[LinePointCount];
    Vector3 _originLocalPosition;

    public Transform? myTarget
    {
        get => _lookTarget;
        set => _lookTarget = value;
    }

    protected override void Start()
    {
        _line = Extensions.GetOrAddComponent<LineRenderer>(SceneObject);
        _line.PositionCount = LinePointCount;
        _originLocalPosition = Transform.LocalPosition;
    }

    protected override void Update()
    {
        if (_lookTarget == null) return;
        var p = Transform.Position;
        var t = _lookTarget.Position;
        for (int i = 0; i < LinePointCount; i++) _linePoints[i] = p + (t - p) * MathUtil.Clamp01(i / 10f);
        _line?.SetPositions(_linePoints);
        Transform.Position = p + (t + _offset - p) * MathUtil.Clamp01(Time.DeltaTime * lerpValue);
        Transform.LookAt(t + LookAtOffset, axis);
    }

    /// <summary>Restores this joint and every joint above it to where they started.</summary>
    public void ReturnToOrigin()
    {
        Transform.LocalPosition = _originLocalPosition;
        _lookTarget?.SceneObject.GetComponent<CustomJoint>()?.ReturnToOrigin();
    }
}
