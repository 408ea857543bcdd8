using System.Numerics;
using Boltyard.Platform.Rendering;

namespace Boltyard.Desktop.Rendering.Meshes;

/// <summary>How finely a shape is built: close up, or far enough that fine detail is below a pixel or two.</summary>
public enum Detail
{
    Fine,
    Coarse,
}

/// <summary>
/// The procedural shapes behind each <see cref="MeshKind"/>. Each fits the unit cube centred on its
/// origin; round and hexagonal shapes (cylinder, capsule, bolt, nut, coin) turn about +y, the magnet's
/// horseshoe stands in the xy plane opening downwards, the plane and the banknote lie flat in xz.
/// </summary>
public static class Shapes
{
    /// <summary>The shape of a kind, fine for close up or coarse for far away (fewer segments, no threads).</summary>
    public static MeshData Build(MeshKind kind, Detail detail = Detail.Fine)
    {
        bool fine = detail == Detail.Fine;
        int round = fine ? 24 : 12;
        return kind switch
        {
            MeshKind.Cube => Box(Vector3.One, Vector3.Zero),
            MeshKind.Sphere => Sphere(0.5f, fine ? 12 : 6, round),
            MeshKind.Cylinder => Cylinder(0.5f, 1f, round),
            MeshKind.Capsule => Capsule(0.25f, 1f, round, fine ? 6 : 3),
            MeshKind.Plane => Plane(),
            MeshKind.Bolt => Bolt(fine),
            MeshKind.Nut => Nut(fine ? 3 : 2),
            MeshKind.Coin => Coin(fine ? 32 : 16),
            MeshKind.Banknote => Banknote(fine ? 20 : 10),
            MeshKind.Magnet => Magnet(fine ? 16 : 8),
            _ => Box(Vector3.One, Vector3.Zero),
        };
    }

    /// <summary>An axis-aligned box; each face has its own vertices so its edges stay sharp.</summary>
    public static MeshData Box(Vector3 size, Vector3 centre, MeshData? into = null)
    {
        var m = into ?? new MeshData();
        var h = size * 0.5f;
        // (normal, u, v) with cross(u, v) = normal, so corners c−u−v, c+u−v, c+u+v, c−u+v face outwards.
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return m;

        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = centre + n * h;
            var du = u * h;
            var dv = v * h;
            m.AddFlatQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, Vector2.One);
        }
    }

    public static MeshData Sphere(float radius, int rings, int segments)
    {
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            profile.Add(new ProfilePoint(radius * c, radius * s, c, s));
        }
        return Lathe(profile, segments);
    }

    public static MeshData Cylinder(float radius, float height, int segments)
    {
        float h = height / 2;
        return Lathe(Creased((0, -h), (radius, -h), (radius, h), (0, h)), segments);
    }

    /// <summary>A cylinder with round ends; <paramref name="height"/> is end to end.</summary>
    public static MeshData Capsule(float radius, float height, int segments, int arc)
    {
        float half = MathF.Max(0f, height / 2 - radius);
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= arc; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / arc;
            profile.Add(new ProfilePoint(radius * MathF.Cos(a), -half + radius * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        for (int i = 0; i <= arc; i++)
        {
            float a = MathF.PI / 2 * i / arc;
            profile.Add(new ProfilePoint(radius * MathF.Cos(a), half + radius * MathF.Sin(a), MathF.Cos(a), MathF.Sin(a)));
        }
        return Lathe(profile, segments);
    }

    /// <summary>A unit square in xz, visible from above and below.</summary>
    public static MeshData Plane()
    {
        var m = new MeshData();
        const float h = 0.5f;
        m.AddFlatQuad(new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h), Vector2.One);
        m.AddFlatQuad(new(-h, 0, -h), new(h, 0, -h), new(h, 0, h), new(-h, 0, h), Vector2.One);
        return m;
    }

    /// <summary>A hex head on top of a shaft, 1 long; the fine one has thread ridges.</summary>
    public static MeshData Bolt(bool threads)
    {
        const float headBottom = 0.28f, top = 0.5f, bottom = -0.5f;
        var m = HexPrism(0.31f, 0f, headBottom, top, threads ? 3 : 1);
        var shaft = new List<(float, float)> { (0f, bottom), (0.11f, bottom), (0.135f, bottom + 0.025f) };
        // Thread ridges as rings: a zigzag in the profile.
        const float pitch = 0.08f, ridge = 0.145f, root = 0.12f;
        float y = bottom + 0.025f;
        while (threads && y + pitch < 0.14f)
        {
            shaft.Add((ridge, y + pitch * 0.5f));
            shaft.Add((root, y + pitch));
            y += pitch;
        }
        shaft.Add((0.13f, y + 0.02f));
        // The shaft ends inside the head, whose underside closes it.
        shaft.Add((0.13f, headBottom + 0.01f));
        m.Append(Lathe(Creased(shaft.ToArray()), threads ? 12 : 8), Vector3.Zero);
        return m;
    }

    /// <summary>A hexagonal ring 1 across the corners, 0.4 thick, with a round hole.</summary>
    public static MeshData Nut(int segmentsPerSide) => HexPrism(0.5f, 0.22f, -0.2f, 0.2f, segmentsPerSide);

    /// <summary>A disc 1 across and 0.1 thick with a raised rim on both faces.</summary>
    public static MeshData Coin(int segments) => Lathe(Creased(
        (0f, -0.035f), (0.42f, -0.035f), (0.42f, -0.05f), (0.5f, -0.05f),
        (0.5f, 0.05f), (0.42f, 0.05f), (0.42f, 0.035f), (0f, 0.035f)), segments);

    /// <summary>A flat note 1 × 0.5 with a raised seal in the middle of its upper face.</summary>
    public static MeshData Banknote(int sealSegments)
    {
        var m = Box(new Vector3(1f, 0.03f, 0.5f), Vector3.Zero);
        m.Append(Lathe(Creased((0.12f, 0.015f), (0.12f, 0.022f), (0f, 0.022f)), sealSegments), Vector3.Zero);
        return m;
    }

    /// <summary>A horseshoe in the xy plane, 1 wide and 1 tall, open downwards, 0.3 thick.</summary>
    public static MeshData Magnet(int segments)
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

    /// <summary>
    /// A hexagonal prism about +y from <paramref name="y0"/> to <paramref name="y1"/>, corners at
    /// <paramref name="circumRadius"/>, with a round hole of <paramref name="holeRadius"/> (0: solid).
    /// The flat sides are one quad each; the end faces and the hole share their vertices.
    /// </summary>
    public static MeshData HexPrism(float circumRadius, float holeRadius, float y0, float y1, int perSide)
    {
        var m = new MeshData();
        perSide = Math.Max(1, perSide);
        int n = 6 * perSide;
        float apothem = circumRadius * MathF.Cos(MathF.PI / 6);
        Vector3 Outer(int k, float y)
        {
            float a = 2 * MathF.PI * k / n;
            float sideAngle = MathF.PI / 6 + (k / perSide % 6) * MathF.PI / 3;
            float r = apothem / MathF.Cos(a - sideAngle);
            return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
        }
        Vector3 Inner(int k, float y) => new(holeRadius * MathF.Cos(2 * MathF.PI * k / n), y, holeRadius * MathF.Sin(2 * MathF.PI * k / n));
        Vector2 Uv(Vector3 p) => new(p.X / (2 * circumRadius) + 0.5f, p.Z / (2 * circumRadius) + 0.5f);

        for (int side = 0; side < 6; side++)
        {
            float sideAngle = MathF.PI / 6 + side * MathF.PI / 3;
            var normal = new Vector3(MathF.Cos(sideAngle), 0, MathF.Sin(sideAngle));
            Quad(m, Outer(side * perSide, y0), Outer((side + 1) * perSide, y0), Outer((side + 1) * perSide, y1), Outer(side * perSide, y1), normal);
        }
        foreach (var (y, up) in new[] { (y1, Vector3.UnitY), (y0, -Vector3.UnitY) })
        {
            int outer = m.VertexCount;
            for (int k = 0; k < n; k++) m.AddVertex(Outer(k, y), up, Uv(Outer(k, y)));
            int inner = m.VertexCount;
            if (holeRadius > 0)
                for (int k = 0; k < n; k++) m.AddVertex(Inner(k, y), up, Uv(Inner(k, y)));
            else m.AddVertex(new Vector3(0, y, 0), up, new Vector2(0.5f, 0.5f));
            for (int k = 0; k < n; k++)
            {
                int next = (k + 1) % n;
                if (holeRadius > 0) QuadFacing(m, inner + k, inner + next, outer + next, outer + k, up);
                else TriFacing(m, inner, outer + next, outer + k, up);
            }
        }
        if (holeRadius > 0)
        {
            int bottom = m.VertexCount;
            for (int k = 0; k <= n; k++) m.AddVertex(Inner(k, y0), -Vector3.Normalize(Inner(k, 0)), new Vector2((float)k / n, 0));
            int top = m.VertexCount;
            for (int k = 0; k <= n; k++) m.AddVertex(Inner(k, y1), -Vector3.Normalize(Inner(k, 0)), new Vector2((float)k / n, 1));
            for (int k = 0; k < n; k++) QuadFacing(m, bottom + k, bottom + k + 1, top + k + 1, top + k, -Vector3.Normalize(Inner(k, 0) + Inner(k + 1, 0)));
        }
        return m;
    }

    /// <summary>A point of a lathe profile: radius and height, and the surface normal there in (r, y).</summary>
    public readonly record struct ProfilePoint(float R, float Y, float NR, float NY);

    /// <summary>
    /// A profile of straight segments with sharp edges between them: each segment gets its own two
    /// points with its normal. Listed from the bottom centre outwards and up, the normals face out.
    /// </summary>
    public static List<ProfilePoint> Creased(params (float R, float Y)[] points)
    {
        var profile = new List<ProfilePoint>();
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var (r0, y0) = points[i];
            var (r1, y1) = points[i + 1];
            var n = Vector2.Normalize(new Vector2(y1 - y0, -(r1 - r0)));
            profile.Add(new ProfilePoint(r0, y0, n.X, n.Y));
            profile.Add(new ProfilePoint(r1, y1, n.X, n.Y));
        }
        return profile;
    }

    /// <summary>
    /// Turns a profile about +y. Each profile point becomes one ring of vertices shared by the bands
    /// on either side of it; consecutive points at the same place are a crease (no band between
    /// them, each side keeps its own normals). Triangles that collapse on the axis are left out.
    /// </summary>
    public static MeshData Lathe(IReadOnlyList<ProfilePoint> profile, int segments)
    {
        var m = new MeshData();
        float total = 0;
        for (int j = 0; j + 1 < profile.Count; j++) total += Distance(profile[j], profile[j + 1]);
        if (total <= 0) return m;

        var rings = new int[profile.Count];
        float along = 0;
        for (int j = 0; j < profile.Count; j++)
        {
            if (j > 0) along += Distance(profile[j - 1], profile[j]);
            var pt = profile[j];
            rings[j] = m.VertexCount;
            // One more vertex than segments: the seam gets its own, so the texture wraps once.
            for (int i = 0; i <= segments; i++)
            {
                float u = (float)i / segments, a = 2 * MathF.PI * u;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                m.AddVertex(new Vector3(pt.R * c, pt.Y, pt.R * sn), new Vector3(pt.NR * c, pt.NY, pt.NR * sn), new Vector2(u, along / total));
            }
        }
        for (int j = 0; j + 1 < profile.Count; j++)
        {
            var p = profile[j];
            var q = profile[j + 1];
            if (Distance(p, q) < 1e-6f) continue;
            for (int i = 0; i < segments; i++)
            {
                int pa = rings[j] + i, pb = pa + 1, qa = rings[j + 1] + i, qb = qa + 1;
                // Going up the profile at one angle, then round to the next: this order faces outwards.
                if (q.R > 1e-6f) m.AddTriangle(pa, qa, qb);
                if (p.R > 1e-6f) m.AddTriangle(pa, qb, pb);
            }
        }
        return m;
    }

    static float Distance(ProfilePoint a, ProfilePoint b) => new Vector2(b.R - a.R, b.Y - a.Y).Length();

    /// <summary>A flat quad facing <paramref name="normal"/>, whichever order the corners came in.</summary>
    static void Quad(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal) =>
        SmoothQuad(m, a, b, c, d, normal, normal, normal, normal);

    static void SmoothQuad(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
    {
        // Corners given the other way round are turned so the winding agrees with the normals.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc + nd) < 0)
        {
            (b, d) = (d, b);
            (nb, nd) = (nd, nb);
        }
        int ia = m.AddVertex(a, na, new Vector2(0, 0));
        int ib = m.AddVertex(b, nb, new Vector2(1, 0));
        int ic = m.AddVertex(c, nc, new Vector2(1, 1));
        int id = m.AddVertex(d, nd, new Vector2(0, 1));
        m.AddQuad(ia, ib, ic, id);
    }

    /// <summary>A quad of existing vertices facing <paramref name="facing"/>, whichever order they came in.</summary>
    static void QuadFacing(MeshData m, int a, int b, int c, int d, Vector3 facing)
    {
        var p = m.Positions;
        if (Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), facing) < 0) (b, d) = (d, b);
        m.AddQuad(a, b, c, d);
    }

    static void TriFacing(MeshData m, int a, int b, int c, Vector3 facing)
    {
        var p = m.Positions;
        if (Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), facing) < 0) (b, c) = (c, b);
        m.AddTriangle(a, b, c);
    }
}
