using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// Builders of procedural shapes and the parts content builds its own from: boxes, lathed profiles,
/// prisms and quads that face a given way. The primitives fit the unit cube centred on their origin;
/// round shapes turn about +y.
/// </summary>
public static class MeshShapes
{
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
    public static void Quad(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal) =>
        SmoothQuad(m, a, b, c, d, normal, normal, normal, normal);

    /// <summary>A quad with a normal per corner, turned so its winding agrees with them.</summary>
    public static void SmoothQuad(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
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
