using Boltyard.Platform.Rendering;
using Raylib_cs;

namespace Boltyard.Desktop.Rendering.Meshes;

/// <summary>
/// Two GPU meshes per <see cref="MeshKind"/> (fine and coarse), built at start and shared by every
/// renderer of that kind; a renderer's colour is a per-draw uniform, so no mesh is ever copied.
/// </summary>
public sealed unsafe class MeshLibrary : IDisposable
{
    readonly Mesh[] _fine, _coarse;
    bool _disposed;

    public MeshLibrary()
    {
        var kinds = Enum.GetValues<MeshKind>();
        _fine = new Mesh[kinds.Length];
        _coarse = new Mesh[kinds.Length];
        foreach (var kind in kinds)
        {
            _fine[(int)kind] = Upload(Shapes.Build(kind, Detail.Fine));
            _coarse[(int)kind] = Upload(Shapes.Build(kind, Detail.Coarse));
        }
    }

    /// <summary>The mesh of a kind at a detail; an out-of-range kind falls back to the cube.</summary>
    public Mesh Get(MeshKind kind, Detail detail)
    {
        var set = detail == Detail.Coarse ? _coarse : _fine;
        return (uint)kind < (uint)set.Length ? set[(int)kind] : set[(int)MeshKind.Cube];
    }

    static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh
        {
            VertexCount = data.VertexCount,
            TriangleCount = data.TriangleCount,
        };
        // Raylib frees these with its own allocator when the mesh is unloaded, so it must allocate them.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Count * sizeof(ushort)));
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var t = data.TexCoords[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = t.X;
            mesh.TexCoords[i * 2 + 1] = t.Y;
        }
        for (int i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = data.Indices[i];
        Raylib.UploadMesh(&mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Each mesh is owned here alone, so each is unloaded exactly once.
        foreach (var mesh in _fine) Raylib.UnloadMesh(mesh);
        foreach (var mesh in _coarse) Raylib.UnloadMesh(mesh);
    }
}
