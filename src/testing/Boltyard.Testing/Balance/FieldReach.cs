using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Testing;

/// <summary>
/// Where the magnet's field can go with the arm's current bounds: the box its centre sweeps when the
/// chain hangs still, and its working radius.
/// </summary>
public readonly record struct FieldReach(Vector3 Min, Vector3 Max, float Radius)
{
    /// <summary>The reach of the arm and magnet as they are now (their length and size levels applied).</summary>
    public static FieldReach Of(ArmController arm, Magnet magnet)
    {
        var trolley = arm._arm_HorizontalMove!;
        var beam = arm._arm_VerticalMove!;
        var joint = arm.magnetJoint!.Transform;
        var field = magnet.magnetAreaCollider!;
        // Hanging still, the magnet joint is one unit per link below the trolley; the field hangs from it.
        int links = 1;
        for (var j = arm.lastJoint; j != null; j = j.myTarget?.SceneObject.GetComponent<CustomJoint>()) links++;
        var below = new Vector3(0, -links, 0) + (field.Transform.Position - joint.Position);
        var parent = trolley.Parent!;
        // The trolley's y follows the beam's, so the beam's bounds are the trolley's too.
        float y0 = trolley.LocalPosition.Y - beam.LocalPosition.Y;
        var low = parent.TransformPoint(new Vector3(arm._minPosX, y0 + arm._minPosY, trolley.LocalPosition.Z)) + below;
        var high = parent.TransformPoint(new Vector3(arm._maxPosX, y0 + arm._maxPosY, trolley.LocalPosition.Z)) + below;
        return new FieldReach(Vector3.Min(low, high), Vector3.Max(low, high), magnet.magentAreaRadius * magnet.Transform.LossyScale.X);
    }

    /// <summary>How far <paramref name="point"/> lies beyond what the field can touch; zero or less when it can be touched.</summary>
    public float Outside(Vector3 point) => Vector2.Distance(new Vector2(point.X, point.Y),
        new Vector2(Math.Clamp(point.X, Min.X, Max.X), Math.Clamp(point.Y, Min.Y, Max.Y))) - Radius;
}
