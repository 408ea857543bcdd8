using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>One arm length level: the vertical part's x scale and the horizontal part's allowed x range.</summary>
[Serializable]
public sealed class HorizontalLenth
{
    public float length;
    public float min;
    public float max;

    public HorizontalLenth()
    {
    }

    public HorizontalLenth(float length, float min, float max)
    {
        this.length = length;
        this.min = min;
        this.max = max;
    }
}

/// <summary>
/// Moves the crane arm inside its allowed rectangle from the joystick direction, sets its reach
/// from the length table, and lengthens or shortens the chain of joints that ends in the magnet.
/// </summary>
public sealed class ArmController : Behaviour
{
    public Transform? r_Bumper;
    public Transform? l_Bumper;
    public Transform? _arm_VerticalMove;
    public Transform? _arm_HorizontalMove;
    public HorizontalLenth[] horizontalLenth = Array.Empty<HorizontalLenth>();
    public float _maxPosX = 15f;
    public float _minPosX = -15f;
    public float _maxPosY = 15f;
    public float _minPosY = -15f;
    public float Speed = 5f;
    public SceneObject? jointPrefab;
    public CustomJoint? lastJoint;
    public CustomJoint? magnetJoint;

    Vector3 _verticalOrigin, _horizontalOrigin, _leftBumperOrigin, _rightBumperOrigin;

    protected override void Start() => Managers.Game.armController = this;

    /// <summary>Moves the arm one frame's worth in the direction of <paramref name="direction"/>.</summary>
    public void ArmMove(Vector2 direction)
    {
        var v = MathUtil.SafeNormalize(direction);
        float stepX = v.X * Time.DeltaTime * Speed;
        float stepY = v.Y * Time.DeltaTime * Speed;

        // A step that would cross a bound is dropped whole.
        float x = _arm_HorizontalMove!.LocalPosition.X + stepX;
        if (x > _maxPosX || x < _minPosX) stepX = 0;
        float y = _arm_VerticalMove!.LocalPosition.Y + stepY;
        if (y > _maxPosY || y < _minPosY) stepY = 0;

        _arm_HorizontalMove.LocalPosition += new Vector3(stepX, stepY, 0);
        var up = new Vector3(0, stepY, 0);
        _arm_VerticalMove.LocalPosition += up;
        r_Bumper!.LocalPosition += up;
        l_Bumper!.LocalPosition += up;
    }

    /// <summary>Applies a length level; false for a level the table does not have (negative ones included).</summary>
    public bool UpgradeHorizontalLength(int level)
    {
        if ((uint)level >= (uint)horizontalLenth.Length) return false;
        SetHorizontalLength(level);
        return true;
    }

    public void SetHorizontalLength(int level)
    {
        if ((uint)level >= (uint)horizontalLenth.Length) return;
        var entry = horizontalLenth[level];
        _arm_VerticalMove!.ScaleX(entry.length, 0.1f).SetEase(Ease.OutBack);
        var p = r_Bumper!.LocalPosition;
        r_Bumper.LocalPosition = new Vector3(entry.length - 4, p.Y, p.Z);
        _maxPosX = entry.max;
        _minPosX = entry.min;
        SetOriginValeu();
    }

    public void SetOriginValeu()
    {
        _verticalOrigin = _arm_VerticalMove!.LocalPosition;
        _horizontalOrigin = _arm_HorizontalMove!.LocalPosition;
        _leftBumperOrigin = l_Bumper!.LocalPosition;
        _rightBumperOrigin = r_Bumper!.LocalPosition;
    }

    public void ReturnToOrigin()
    {
        _arm_VerticalMove!.LocalPosition = _verticalOrigin;
        _arm_HorizontalMove!.LocalPosition = _horizontalOrigin;
        l_Bumper!.LocalPosition = _leftBumperOrigin;
        r_Bumper!.LocalPosition = _rightBumperOrigin;
        magnetJoint!.ReturnToOrigin();
    }

    /// <summary>Lengthens the chain by one joint, placed one unit below the last one.</summary>
    /// <remarks>Asynchronous and not awaited: the joint hangs once its template has loaded; a failure goes to the log.</remarks>
    public void AddJoint() => HangJoint().FireAndForget("Adding a joint");

    async Task HangJoint()
    {
        SceneObject? go = Application.IsPlaying
            ? await Managers.Resource.Instantiate("Joint")
            : SceneObject.Instantiate(jointPrefab!);
        if (go == null) return;
        var joint = go.GetComponent<CustomJoint>()!;
        go.Transform.SetParent(lastJoint!.Transform.Parent);
        go.Transform.Position = lastJoint.Transform.Position - Vector3.UnitY;
        joint.myTarget = lastJoint.Transform;
        lastJoint = joint;
        magnetJoint!.Transform.Position = lastJoint.Transform.Position - Vector3.UnitY;
        magnetJoint.myTarget = lastJoint.Transform;
    }

    /// <summary>Shortens the chain by one joint; the chain keeps at least one.</summary>
    public void RemoveJoint()
    {
        var above = lastJoint!.myTarget?.SceneObject.GetComponent<CustomJoint>();
        if (above == null)
        {
            Log.Info("Is Last Joint!!");
            return;
        }
        var removed = lastJoint.SceneObject;
        lastJoint = above;
        magnetJoint!.Transform.Position = lastJoint.Transform.Position - Vector3.UnitY;
        magnetJoint.myTarget = lastJoint.Transform;
        if (Application.IsPlaying) Managers.Resource.Destroy(removed);
        else SceneObject.DestroyNow(removed);
    }

    /// <summary>Joints from the magnet up to the arm, for inspection.</summary>
    public int JointCount
    {
        get
        {
            int n = 0;
            for (var j = lastJoint; j != null; j = j.myTarget?.SceneObject.GetComponent<CustomJoint>()) n++;
            return n;
        }
    }
}
