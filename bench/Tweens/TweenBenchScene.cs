using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Bench;

/// <summary>
/// A headless engine with 100 tweens that never end, in the mix the game runs: float getter/setter
/// tweens, transform moves and scales, an incremental texture crawl, colours, and looping sequences
/// of joined tweens.
/// </summary>
public sealed class TweenBenchScene : IDisposable
{
    public const int TweenCount = 100;

    public TweenBenchScene()
    {
        Host = new HeadlessHost(seed: 1);
        float[] values = new float[20];
        for (int i = 0; i < 20; i++)
        {
            int k = i;
            Tween.To(() => values[k], v => values[k] = v, 1f + i, 0.5f + i * 0.05f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
        }
        for (int i = 0; i < 20; i++)
        {
            var t = new SceneObject("mover" + i).Transform;
            t.MoveTo(new Vector3(i, 2, 0), 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutCubic);
            t.ScaleX(2f, 0.4f).SetLoops(-1, LoopType.Restart);
        }
        for (int i = 0; i < 10; i++)
        {
            var line = new SceneObject("zone" + i).AddComponent<LineRenderer>();
            line.Material.OffsetTo(new Vector2(1, 0), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
            var mesh = line.SceneObject.AddComponent<MeshRenderer>();
            mesh.Material.ColorTo(Color.Red, 0.3f).SetLoops(-1, LoopType.Yoyo).SetRealTime();
        }
        // Ten sequences of two joined tweens each: 20 more tweens, driven by their sequences.
        for (int i = 0; i < 10; i++)
        {
            var t = new SceneObject("popup" + i).Transform;
            Tween.Sequence()
                .Append(t.ScaleTo(Vector3.One, 0.5f))
                .Join(t.MoveY(2.5f, 1f).SetRelative())
                .SetLoops(-1, LoopType.Yoyo)
                .SetTarget(t);
        }
        Host.RunFrames(120);
        if (TweenSystem.Of(Host.Engine).ActiveCount != 90) throw new InvalidOperationException("The bench scene lost tweens.");
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();
}
