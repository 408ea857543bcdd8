using Boltyard.Platform;
using Raylib_cs;
using Mesh = Boltyard.Platform.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Boltyard.Desktop;

/// <summary>
/// A GPU mesh per detail (fine, coarse, tiny) of each registered <see cref="Mesh"/>, shared by every renderer of
/// that mesh; a renderer's colour is a per-draw uniform, so no mesh is ever copied. Meshes registered
/// later are uploaded by the next <see cref="UploadNew"/>.
/// </summary>
public sealed unsafe class MeshLibrary : IDisposable
{
    /// <summary>Details each mesh is uploaded at: every <see cref="MeshDetail"/>.</summary>
    public const int Details = 3;

    // Indexed by mesh id times the details, plus the detail.
    RlMesh[] _meshes = [];
    int _count;
    bool _disposed;

    public MeshLibrary() => UploadNew();

    /// <summary>Uploads the meshes registered since the last call; nothing to do (and nothing allocated) when there are none.</summary>
    public void UploadNew()
    {
        var all = Meshes.All;
        if (_count == all.Count) return;
        Array.Resize(ref _meshes, all.Count * Details);
        for (; _count < all.Count; _count++)
            for (int d = 0; d < Details; d++)
                _meshes[_count * Details + d] = Upload(all[_count].Build((MeshDetail)d));
    }

    /// <summary>The GPU mesh of a registered mesh at a detail; none, or one not uploaded yet, draws as the cube.</summary>
    public RlMesh Get(Mesh? mesh, MeshDetail detail)
    {
        int id = mesh?.Id ?? -1;
        if ((uint)id >= (uint)_count) id = Meshes.Cube.Id;
        return _meshes[id * Details + Math.Clamp((int)detail, 0, Details - 1)];
    }

    static RlMesh Upload(MeshData data)
    {
        var mesh = new RlMesh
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
        for (int i = 0; i < _count * Details; i++) Raylib.UnloadMesh(_meshes[i]);
    }
}
