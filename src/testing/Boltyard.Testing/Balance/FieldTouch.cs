using System.Numerics;
using Boltyard.Game;
using Boltyard.Platform;

namespace Boltyard.Testing;

/// <summary>
/// Which resting pieces of the level on show the magnet's field can touch: with its centre where the arm can
/// hold it and outside every no-magnet zone, for each reach level with the magnet as it is now.
/// </summary>
public static class FieldTouch
{
    /// <summary>The no-magnet zones of the scene: centre and half size of each box.</summary>
    public static List<(Vector3 Centre, Vector3 Half)> Zones() =>
        Engine.Current.Scenes.ActiveScene.RootObjects.SelectMany(o => o.GetComponentsInChildren<NoMagnetTrigger>())
            .Select(z => (z.Transform.Position, z.SceneObject.GetComponent<BoxCollider>()!.Size * 0.5f)).ToList();

    /// <summary>Whether the field works with its centre at a place: the magnet's zone sensor there meets no zone.</summary>
    public static Func<Vector3, bool> WorksAt(List<(Vector3 Centre, Vector3 Half)> zones, Magnet magnet)
    {
        var fieldToMagnet = magnet.Transform.Position - magnet.magnetAreaCollider!.Transform.Position;
        var sensor = CraneBuilder.ZoneSensorSize * 0.5f;
        return centre =>
        {
            var m = centre + fieldToMagnet;
            return zones.All(z => MathF.Abs(m.X - z.Centre.X) >= z.Half.X + sensor.X || MathF.Abs(m.Y - z.Centre.Y) >= z.Half.Y + sensor.Y);
        };
    }

    /// <summary>The places that no field centre the arm can hold (a tenth of a unit apart, the bounds included) holds inside a working field.</summary>
    public static List<Vector3> OutOfTouch(IEnumerable<Vector3> pieces, FieldReach reach, Func<Vector3, bool> fieldWorks)
    {
        static IEnumerable<float> Span(float from, float to)
        {
            for (float v = from; v < to; v += 0.1f) yield return v;
            yield return to;
        }
        var unreachable = new List<Vector3>();
        foreach (var p in pieces)
        {
            bool touched = Span(reach.Min.X, reach.Max.X).Any(x => Span(reach.Min.Y, reach.Max.Y).Any(y =>
            {
                var c = new Vector3(x, y, p.Z);
                return Vector3.Distance(c, p) <= reach.Radius - 0.05f && fieldWorks(c);
            }));
            if (!touched) unreachable.Add(p);
        }
        return unreachable;
    }

    /// <summary>
    /// For each reach level of the arm's table, the share of the current level's pieces the field can touch,
    /// with the magnet at its present size. Leaves the arm at its first reach level.
    /// </summary>
    public static double[] SharesByReach() => OutOfTouchByReach(out int count).Select(o => 1 - (double)o.Count / count).ToArray();

    /// <summary>For each reach level of the arm's table, the current level's pieces the field can't touch (of <paramref name="count"/>).</summary>
    public static List<Vector3>[] OutOfTouchByReach(out int count)
    {
        var gm = Managers.Game;
        var arm = gm.armController!;
        var pieces = gm.CurrentTarget!.Bolts.Distinct().Select(b => b.Transform.Position).ToList();
        var works = WorksAt(Zones(), gm.magnet!);
        var outOfTouch = new List<Vector3>[arm.horizontalLenth.Length];
        for (int level = 0; level < outOfTouch.Length; level++)
        {
            arm.SetHorizontalLength(level);
            outOfTouch[level] = OutOfTouch(pieces, FieldReach.Of(arm, gm.magnet!), works);
        }
        arm.SetHorizontalLength(0);
        count = pieces.Count;
        return outOfTouch;
    }

    /// <summary>Where the field's centre can go at each reach level, and its radius, with the magnet as it is now.</summary>
    public static FieldReach[] ReachByLevel()
    {
        var gm = Managers.Game;
        var arm = gm.armController!;
        var reaches = new FieldReach[arm.horizontalLenth.Length];
        for (int level = 0; level < reaches.Length; level++)
        {
            arm.SetHorizontalLength(level);
            reaches[level] = FieldReach.Of(arm, gm.magnet!);
        }
        arm.SetHorizontalLength(0);
        return reaches;
    }

    /// <summary>Boots a game on <paramref name="level"/> in <paramref name="round"/>, no upgrades bought, and measures <see cref="SharesByReach"/>.</summary>
    public static double[] SharesByReach(int level, int round, int sizeLevel = 0) =>
        OutOfTouchByReach(level, round, sizeLevel, out int count).Select(o => 1 - (double)o.Count / count).ToArray();

    /// <summary>Boots a game on <paramref name="level"/> in <paramref name="round"/>, no upgrades bought, and measures <see cref="OutOfTouchByReach(out int)"/>.</summary>
    public static List<Vector3>[] OutOfTouchByReach(int level, int round, int sizeLevel, out int count)
    {
        using var game = new HeadlessGame(loadGame: false)
            .Store((GameManager.LevelKey, level), (GameManager.RoundKey, round), (UI_GameScene.SizeKey, sizeLevel)).LoadGame();
        game.WaitForScreen();
        if (!game.Host.RunUntil(() => Managers.Game.CurrentTarget != null, 60)) throw new InvalidOperationException($"Level {level} did not arrive.");
        game.Host.RunFrames(30);
        return OutOfTouchByReach(out count);
    }
}
