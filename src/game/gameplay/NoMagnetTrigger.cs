using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Rendering;
using Boltyard.Platform.Tweens;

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
        var size = SceneObject.GetComponent<BoxCollider>()?.Size ?? Vector3.Zero;
        float halfWidth = (size.X + 4f) * 0.5f;
        float halfHeight = size.Y * 0.5f;
        var p = Transform.Position;
        line.SetPosition(0, new Vector3(p.X - halfWidth, p.Y - halfHeight, p.Z));
        line.SetPosition(1, new Vector3(p.X - halfWidth, p.Y + halfHeight, p.Z));
        line.SetPosition(2, new Vector3(p.X + halfWidth, p.Y + halfHeight, p.Z));
        line.SetPosition(3, new Vector3(p.X + halfWidth, p.Y - halfHeight, p.Z));
        line.SetPosition(4, new Vector3(p.X - halfWidth, p.Y - halfHeight, p.Z));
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

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == MagnetTag && other.SceneObject.GetComponent<Magnet>() is { } magnet) magnet.DropCube();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == MagnetTag && other.SceneObject.GetComponent<Magnet>() is { } magnet) magnet.Magnetize();
    }
}
