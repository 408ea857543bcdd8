namespace Boltyard.Platform.Rendering;

/// <summary>
/// The shapes the host can draw, each about one unit across at scale 1 and centred on its origin
/// (the host builds them; the transform scales and places them).
/// </summary>
public enum MeshKind
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Bolt,
    Nut,
    Coin,
    Banknote,
    Magnet,
}
