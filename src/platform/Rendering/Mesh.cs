namespace Boltyard.Platform;

/// <summary>How finely a mesh is built: close up, far enough that fine detail is below a pixel or two, or a few pixels small.</summary>
public enum MeshDetail
{
    Fine,
    Coarse,

    /// <summary>Only the outline shows: builders that have nothing simpler than their coarse shape give that.</summary>
    Tiny,
}

/// <summary>
/// A shape that mesh renderers draw: triangles built by code at three levels of detail, registered
/// under a name through <see cref="Meshes.Register"/>. About one unit across at scale 1 and centred
/// on its origin; the transform scales and places it.
/// </summary>
/// <remarks>
/// The mesh holds only its builder: a host builds and uploads each detail once and keys what it
/// uploaded by <see cref="Id"/>. Meshes are shared by every engine of the process and never go away.
/// </remarks>
public sealed class Mesh
{
    readonly Func<MeshDetail, MeshData> _build;

    internal Mesh(int id, string name, Func<MeshDetail, MeshData> build)
    {
        Id = id;
        Name = name;
        _build = build;
    }

    /// <summary>The mesh's place in <see cref="Meshes.All"/>: 0, 1, 2, … in the order of registration.</summary>
    public int Id { get; }

    public string Name { get; }

    /// <summary>Builds a fresh copy of the triangles at a detail.</summary>
    public MeshData Build(MeshDetail detail) => _build(detail);

    public override string ToString() => Name;
}
