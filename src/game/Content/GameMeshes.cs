using System.Numerics;
using Boltyard.Platform;
using static Boltyard.Platform.MeshShapes;

namespace Boltyard.Game;

/// <summary>
/// The game's own shapes, registered with the engine's meshes: the pieces, the money thrown into the
/// bin and the crane's magnet (the crane's other parts are built-in primitives). Each fits the unit
/// cube centred on its origin; the bolt, nut and coin turn about +y, the magnet's horseshoe stands in
/// the xy plane opening downwards, the banknote lies flat in xz. The coarse detail has fewer
/// segments and no threads; the tiny bolt and nut (a few pixels tall) keep only their outlines.
/// </summary>
public static class GameMeshes
{
    public static readonly Mesh Bolt = Meshes.Register("Bolt", BoltShape);

    public static readonly Mesh Nut = Meshes.Register("Nut", d => NutShape(d == MeshDetail.Fine ? 3 : 1, hole: d != MeshDetail.Tiny));

    public static readonly Mesh Coin = Meshes.Register("Coin", d => CoinShape(d == MeshDetail.Fine ? 32 : 16));

    public static readonly Mesh Banknote = Meshes.Register("Banknote", d => BanknoteShape(d == MeshDetail.Fine ? 20 : 10));

    public static readonly Mesh Magnet = Meshes.Register("Magnet", d => MagnetShape(d == MeshDetail.Fine ? 16 : 8));

    /// <summary>The game's meshes in the order they were registered.</summary>
    public static IReadOnlyList<Mesh> All { get; } = [Bolt, Nut, Coin, Banknote, Magnet];

    /// <summary>Makes sure the meshes above are registered, so whoever lists <see cref="Meshes.All"/> sees them.</summary>
    /// <remarks>They register when this class is first touched; calling this again does nothing.</remarks>
    public static void Register() => _ = All;

    /// <summary>A hex head on top of a shaft, 1 long; the fine one has thread ridges.</summary>
    static MeshData BoltShape(MeshDetail detail)
    {
        const float headBottom = 0.28f, top = 0.5f, bottom = -0.5f;
        var m = HexPrism(0.31f, 0f, headBottom, top, detail == MeshDetail.Fine ? 3 : 1);
        if (detail != MeshDetail.Fine)
        {
            // Drawn no taller than a few dozen pixels: a plain shaft is all that shows, and at a
            // handful of pixels a four-sided one is as round as six.
            int sides = detail == MeshDetail.Tiny ? 4 : 6;
            m.Append(Lathe(Creased((0f, bottom), (0.13f, bottom), (0.13f, headBottom + 0.01f)), sides), Vector3.Zero);
            return m;
        }
        var shaft = new List<(float, float)> { (0f, bottom), (0.11f, bottom), (0.135f, bottom + 0.025f) };
        // Thread ridges as rings: a zigzag in the profile.
        const float pitch = 0.08f, ridge = 0.145f, root = 0.12f;
        float y = bottom + 0.025f;
        while (y + pitch < 0.14f)
        {
            shaft.Add((ridge, y + pitch * 0.5f));
            shaft.Add((root, y + pitch));
            y += pitch;
        }
        shaft.Add((0.13f, y + 0.02f));
        // The shaft ends inside the head, whose underside closes it.
        shaft.Add((0.13f, headBottom + 0.01f));
        m.Append(Lathe(Creased(shaft.ToArray()), 12), Vector3.Zero);
        return m;
    }

    /// <summary>A hexagonal ring 1 across the corners, 0.4 thick, with a round hole (none when too small to see through).</summary>
    static MeshData NutShape(int segmentsPerSide, bool hole) => HexPrism(0.5f, hole ? 0.22f : 0f, -0.2f, 0.2f, segmentsPerSide);

    /// <summary>A disc 1 across and 0.1 thick with a raised rim on both faces.</summary>
    static MeshData CoinShape(int segments) => Lathe(Creased(
        (0f, -0.035f), (0.42f, -0.035f), (0.42f, -0.05f), (0.5f, -0.05f),
        (0.5f, 0.05f), (0.42f, 0.05f), (0.42f, 0.035f), (0f, 0.035f)), segments);

    /// <summary>A flat note 1 × 0.5 with a raised seal in the middle of its upper face.</summary>
    static MeshData BanknoteShape(int sealSegments)
    {
        var m = Box(new Vector3(1f, 0.03f, 0.5f), Vector3.Zero);
        m.Append(Lathe(Creased((0.12f, 0.015f), (0.12f, 0.022f), (0f, 0.022f)), sealSegments), Vector3.Zero);
        return m;
    }

    /// <summary>A horseshoe in the xy plane, 1 wide and 1 tall, open downwards, 0.3 thick.</summary>
    static MeshData MagnetShape(int segments)
    {
        const float outer = 0.5f, inner = 0.22f, halfDepth = 0.15f, legBottom = -0.5f;
        var m = new MeshData();
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.PI * i / segments, a1 = MathF.PI * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
            var zf = new Vector3(0, 0, -halfDepth);
            var zb = new Vector3(0, 0, halfDepth);
            // Front (−z) and back (+z) faces of the arc band.
            Quad(m, d0 * inner + zf, d1 * inner + zf, d1 * outer + zf, d0 * outer + zf, -Vector3.UnitZ);
            Quad(m, d0 * inner + zb, d0 * outer + zb, d1 * outer + zb, d1 * inner + zb, Vector3.UnitZ);
            // Outer and inner walls, smooth around the arc.
            SmoothQuad(m, d0 * outer + zf, d1 * outer + zf, d1 * outer + zb, d0 * outer + zb, d0, d1, d1, d0);
            SmoothQuad(m, d0 * inner + zf, d0 * inner + zb, d1 * inner + zb, d1 * inner + zf, -d0, -d0, -d1, -d1);
        }
        float legWidth = outer - inner, legHeight = -legBottom;
        var legSize = new Vector3(legWidth, legHeight, halfDepth * 2);
        Box(legSize, new Vector3(-(inner + legWidth / 2), legBottom / 2, 0), m);
        Box(legSize, new Vector3(inner + legWidth / 2, legBottom / 2, 0), m);
        return m;
    }
}
