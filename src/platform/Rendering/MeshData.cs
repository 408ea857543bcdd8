using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// Triangles built by code: positions, unit normals, texture coordinates and 16-bit indices, which a
/// host copies to the GPU. Every triangle is wound so that cross(b − a, c − a) points out of the
/// surface, the same way its vertex normals point.
/// </summary>
public sealed class MeshData
{
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uvs = new();
    readonly List<ushort> _indices = new();

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<Vector2> TexCoords => _uvs;
    public IReadOnlyList<ushort> Indices => _indices;

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        // Hosts draw with 16-bit indices.
        if (_positions.Count == ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        _positions.Add(position);
        _normals.Add(Unit(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Two triangles a-b-c, a-c-d; the corners go counter-clockwise seen from outside.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat quad with its own four vertices and the normal its winding gives.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvScale)
    {
        var n = Vector3.Cross(b - a, c - a);
        int ia = AddVertex(a, n, new Vector2(0, 0));
        int ib = AddVertex(b, n, new Vector2(uvScale.X, 0));
        int ic = AddVertex(c, n, new Vector2(uvScale.X, uvScale.Y));
        int id = AddVertex(d, n, new Vector2(0, uvScale.Y));
        AddQuad(ia, ib, ic, id);
    }

    /// <summary>Appends another mesh moved by <paramref name="offset"/>.</summary>
    public void Append(MeshData other, Vector3 offset)
    {
        int baseIndex = _positions.Count;
        for (int i = 0; i < other.VertexCount; i++) AddVertex(other._positions[i] + offset, other._normals[i], other._uvs[i]);
        foreach (var index in other._indices) _indices.Add((ushort)(baseIndex + index));
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    static Vector3 Unit(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-8f ? v / len : Vector3.UnitY;
    }
}
