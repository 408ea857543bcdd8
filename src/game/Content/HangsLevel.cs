using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// Holds its object level while what it hangs from swings, and hands the turn the swing would have
/// given it to <see cref="shown"/>, the child that shows it. The magnet's zone sensor is its own
/// object's box, 4 units wide: leaning with a 23-degree swing, its ends would rise and sink 0.8 units
/// and leave a short zone's height while the magnet is still inside the outline.
/// </summary>
public sealed class HangsLevel : Behaviour
{
    /// <summary>The object's turn under its parent, as it would hang without being held level.</summary>
    public Quaternion hanging = Quaternion.Identity;

    /// <summary>The child that leans in its place: the mesh and what should swing with it.</summary>
    public Transform? shown;

    protected override void Start() => Apply();

    // Before the step's trigger pass, so the sensor is level there.
    protected override void FixedUpdate() => Apply();

    // After the chain has followed the arm, so the frame is drawn with the lean it gave.
    protected override void LateUpdate() => Apply();

    void Apply()
    {
        var turn = Transform.Parent is { } parent ? parent.Rotation * hanging : hanging;
        Transform.Rotation = Quaternion.Identity;
        if (shown != null) shown.LocalRotation = turn;
    }
}
