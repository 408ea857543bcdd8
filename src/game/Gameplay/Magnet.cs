using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The magnet at the end of the chain. Its field is a sphere trigger whose radius grows to its
/// working size when switched on and shrinks to nothing when the magnet drops its load.
/// </summary>
public sealed class Magnet : Behaviour
{
    public List<Bolt> CubeList = new();
    Collider? _collider;
    public SphereCollider? magnetAreaCollider;
    public float magentAreaRadius = 1f;

    /// <summary>Scale the magnet gains on each axis per upgrade level.</summary>
    public const float UpgradeStep = 0.2f;

    protected override void Start()
    {
        _collider = SceneObject.GetComponent<Collider>();
        if (_collider != null) _collider.Enabled = true;
        magnetAreaCollider!.Enabled = true;
        magentAreaRadius = magnetAreaCollider.Radius;
        Managers.Game.magnet = this;
    }

    public void Magnetize()
    {
        GameSounds.Play(GameSounds.FieldOn);
        Tween.Kill(magnetAreaCollider!);
        magnetAreaCollider!.TweenRadius(magentAreaRadius, 1f).SetEase(Ease.OutCubic).SetRecyclable();
    }

    public void DropCube()
    {
        GameSounds.Play(GameSounds.FieldOff);
        foreach (var bolt in CubeList) bolt.DDrop();
        Tween.Kill(magnetAreaCollider!);
        magnetAreaCollider!.TweenRadius(0f, 1f).SetEase(Ease.OutCubic).SetRecyclable();
    }

    /// <summary>Grows the magnet by <see cref="UpgradeStep"/> of its scale on each axis per level.</summary>
    public void Upgrade(int levels) => Transform.LocalScale += new System.Numerics.Vector3(levels * UpgradeStep);

    public void AddBolt(Bolt bolt) => CubeList.Add(bolt);

    public void RemoveBolt(Bolt bolt) => CubeList.Remove(bolt);
}
