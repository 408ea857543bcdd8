using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// Every mesh renderers can draw: the built-in primitives, then what content registers, in the
/// order of registration. Content defines its own shapes by registering a builder under a name and
/// setting the returned mesh on its renderers; hosts draw whatever is registered.
/// </summary>
public static class Meshes
{
    static readonly object Gate = new();

    // Replaced whole on each registration, so readers on any thread see a complete list without locking.
    static Mesh[] _all = [];

    /// <summary>A cube of side 1; each face has its own vertices so its edges stay sharp.</summary>
    public static readonly Mesh Cube = Register("Cube", _ => MeshShapes.Box(Vector3.One, Vector3.Zero));

    /// <summary>A ball 1 across.</summary>
    public static readonly Mesh Sphere = Register("Sphere", d => MeshShapes.Sphere(0.5f, d == MeshDetail.Fine ? 12 : 6, Round(d)));

    /// <summary>A cylinder 1 across and 1 tall about +y.</summary>
    public static readonly Mesh Cylinder = Register("Cylinder", d => MeshShapes.Cylinder(0.5f, 1f, Round(d)));

    /// <summary>A capsule 0.5 across and 1 tall about +y.</summary>
    public static readonly Mesh Capsule = Register("Capsule", d => MeshShapes.Capsule(0.25f, 1f, Round(d), d == MeshDetail.Fine ? 6 : 3));

    /// <summary>A unit square in xz, visible from above and below.</summary>
    public static readonly Mesh Plane = Register("Plane", _ => MeshShapes.Plane());

    /// <summary>All registered meshes; a mesh's index is its <see cref="Mesh.Id"/>.</summary>
    public static IReadOnlyList<Mesh> All => Volatile.Read(ref _all);

    /// <summary>Registers a shape under a name no other mesh has and returns the mesh to draw it with.</summary>
    /// <param name="build">Builds the shape at a detail; called by hosts once per detail, on their drawing thread.</param>
    /// <exception cref="InvalidOperationException">A mesh of that name is registered already.</exception>
    public static Mesh Register(string name, Func<MeshDetail, MeshData> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        lock (Gate)
        {
            if (Find(name) != null) throw new InvalidOperationException($"A mesh named \"{name}\" is registered already.");
            var mesh = new Mesh(_all.Length, name, build);
            Volatile.Write(ref _all, [.. _all, mesh]);
            return mesh;
        }
    }

    /// <summary>The registered mesh of that name, or null.</summary>
    public static Mesh? Find(string name)
    {
        foreach (var mesh in Volatile.Read(ref _all))
            if (string.Equals(mesh.Name, name, StringComparison.Ordinal)) return mesh;
        return null;
    }

    /// <summary>Segments around a round primitive.</summary>
    static int Round(MeshDetail detail) => detail == MeshDetail.Fine ? 24 : 12;
}
