
/*
 * Checks the registry's rules: ids equal positions in Meshes.All, names are unique and not empty,
 * and a shape is built on request. The registry is static and outlives a test, so the tests must
 * tolerate meshes that others have added.
 */
namespace Boltyard.Platform.Tests;

/// <summary>The mesh registry: what hosts key their GPU copies by and what renderers point at.</summary>
public class MeshesTests
{
    [Fact]
    public void The_primitives_come_first_and_every_mesh_is_found_at_its_id()
    {
        Assert.Equal([Meshes.Cube, Meshes.Sphere, Meshes.Cylinder, Meshes.Capsule, Meshes.Plane], Meshes.All.Take(5));
        var all = Meshes.All;
        for (int i = 0; i < all.Count; i++)
        {
            Assert.Equal(i, all[i].Id);
            Assert.Same(all[i], Meshes.Find(all[i].Name));
        }
        // Lookup is case-sensitive; the registered name is "Cube".
        Assert.Null(Meshes.Find("cube"));
        Assert.Same(Meshes.Cube, new MeshRenderer().Mesh);
    }

    [Fact]
    public void A_registered_shape_gets_the_next_id_and_is_built_at_the_detail_asked_for()
    {
        // A fresh GUID keeps the name from clashing with an earlier registration, which would
        // throw.
        string name = "Wedge " + Guid.NewGuid().ToString("N");
        var asked = new List<MeshDetail>();
        var mesh = Meshes.Register(name, d =>
        {
            asked.Add(d);
            return MeshShapes.Box(new(1f, d == MeshDetail.Fine ? 1f : 0.5f, 1f), default);
        });

        Assert.Same(mesh, Meshes.All[mesh.Id]);
        Assert.Equal(name, mesh.Name);
        // Coarse makes the box 0.5 high and centred, so its top is at 0.25.
        Assert.Equal(0.25f, mesh.Build(MeshDetail.Coarse).Bounds().Max.Y);
        // A single entry shows that registering alone did not run the builder.
        Assert.Equal([MeshDetail.Coarse], asked);
    }

    [Fact]
    public void A_second_mesh_of_a_registered_name_is_refused()
    {
        int count = Meshes.All.Count;

        Assert.Throws<InvalidOperationException>(() => Meshes.Register("Cube", _ => new MeshData()));
        Assert.Throws<ArgumentException>(() => Meshes.Register("", _ => new MeshData()));
        Assert.Same(Meshes.Cube, Meshes.Find("Cube"));
        // Not an exact count, since other tests may register meshes meanwhile.
        Assert.True(Meshes.All.Count >= count);
        Assert.DoesNotContain(Meshes.All, m => m.Name.Length == 0);
    }
}
