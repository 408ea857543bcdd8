using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// A zone where the magnet lets go: it drops its load on entering and switches back on when it
/// leaves. The zone draws its outline as a line whose texture crawls, standing still with reduced motion.
/// </summary>
public sealed class NoMagnetTrigger : Behaviour
{
    const string MagnetTag = "Magnet";

    LineRenderer? _line;
    Tweener? _crawl;

    protected override void Start()
    {
        var line = Extensions.GetOrAddComponent<LineRenderer>(SceneObject);
        line.PositionCount = 5;
        var (low, high) = Outline(this);
        float z = Transform.Position.Z;
        line.SetPosition(0, new Vector3(low.X, low.Y, z));
        line.SetPosition(1, new Vector3(low.X, high.Y, z));
        line.SetPosition(2, new Vector3(high.X, high.Y, z));
        line.SetPosition(3, new Vector3(high.X, low.Y, z));
        line.SetPosition(4, new Vector3(low.X, low.Y, z));
        _line = line;
        Crawl();
    }

    protected override void Update() => Crawl();

    // The setting may change between any two frames; the crawl follows it.
    void Crawl()
    {
        bool still = Engine.Current.Presentation.ReducedMotion;
        if (still && _crawl != null)
        {
            _crawl.Kill();
            _crawl = null;
        }
        else if (!still && _crawl == null && _line != null)
        {
            _crawl = _line.Material.OffsetTo(new Vector2(1, 0), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }
    }

    /// <summary>
    /// The corners of the zone's outline where it stands now: 4 units wider than its box collider's size,
    /// as tall, the size taken without the object's scale.
    /// </summary>
    public static (Vector2 Low, Vector2 High) Outline(NoMagnetTrigger zone)
    {
        var size = zone.SceneObject.GetComponent<BoxCollider>()?.Size ?? Vector3.Zero;
        var half = new Vector2((size.X + 4f) * 0.5f, size.Y * 0.5f);
        var p = zone.Transform.Position;
        return (new Vector2(p.X, p.Y) - half, new Vector2(p.X, p.Y) + half);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == MagnetTag && other.SceneObject.GetComponent<Magnet>() is { } magnet) magnet.DropCube();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == MagnetTag && other.SceneObject.GetComponent<Magnet>() is { } magnet) magnet.Magnetize();
    }
}
