using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>
/// Every registered mesh, the engine's primitives and the game's shapes alike, as the renderer culls
/// and lights it: a triangle wound against its normals vanishes under culling, a normal pointing
/// inwards draws the wrong side dark.
/// </summary>
public class MeshShapeTests
{
    public static TheoryData<string, MeshDetail> Registered()
    {
        GameMeshes.Register();
        var data = new TheoryData<string, MeshDetail>();
        foreach (var mesh in Meshes.All)
            foreach (var d in Enum.GetValues<MeshDetail>()) data.Add(mesh.Name, d);
        return data;
    }

    [Fact]
    public void TheGameRegistersItsShapesAfterThePrimitives()
    {
        GameMeshes.Register();

        Assert.Equal(["Cube", "Sphere", "Cylinder", "Capsule", "Plane", "Bolt", "Nut", "Coin", "Banknote", "Magnet"],
            Meshes.All.Take(10).Select(m => m.Name));
        Assert.All(GameMeshes.All, m => Assert.Same(m, Meshes.Find(m.Name)));
    }

    [Theory]
    [MemberData(nameof(Registered))]
    public void EveryTriangleIsWoundTheWayItsNormalsPoint(string name, MeshDetail detail)
    {
        var m = Build(name, detail);

        Assert.True(m.TriangleCount >= 2);
        Assert.Equal(m.VertexCount, m.Normals.Count);
        Assert.Equal(m.VertexCount, m.TexCoords.Count);
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var (a, b, c) = Corners(m, t);
            var cross = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            Assert.True(cross.Length() > 1e-9f, $"{name}: triangle {t} has no area");
            var normal = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(cross, normal) > 0, $"{name}: triangle {t} is wound against its normals");
        }
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [MemberData(nameof(Registered))]
    public void FitsTheUnitCubeAroundItsOrigin(string name, MeshDetail detail)
    {
        var (min, max) = Build(name, detail).Bounds();
        var extent = max - min;

        Assert.All(new[] { min.X, min.Y, min.Z }, v => Assert.InRange(v, -0.5001f, 0f));
        Assert.All(new[] { max.X, max.Y, max.Z }, v => Assert.InRange(v, 0f, 0.5001f));
        Assert.True(MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) > 0.95f, $"{name} is only {extent} across");
    }

    /// <summary>Solids enclose a positive volume when their faces point out (the plane is open, so it is left out).</summary>
    [Theory]
    [InlineData("Cube", MeshDetail.Fine, 1f)]
    [InlineData("Sphere", MeshDetail.Fine, 0.5236f)]
    [InlineData("Sphere", MeshDetail.Coarse, 0.4665f)] // the 12 × 6 polyhedron encloses 89% of the ball
    [InlineData("Cylinder", MeshDetail.Fine, 0.7854f)]
    [InlineData("Nut", MeshDetail.Fine, 0.199f)]
    [InlineData("Nut", MeshDetail.Coarse, 0.209f)] // a hexagonal hole, smaller than the round one
    [InlineData("Nut", MeshDetail.Tiny, 0.26f)] // too small for the hole to show: a solid prism
    [InlineData("Coin", MeshDetail.Coarse, 0.061f)]
    [InlineData("Magnet", MeshDetail.Fine, 0.178f)]
    public void SolidsEncloseTheirVolumeFacingOutwards(string name, MeshDetail detail, float expected)
    {
        var m = Build(name, detail);
        float volume = 0;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var (a, b, c) = Corners(m, t);
            volume += Vector3.Dot(m.Positions[a], Vector3.Cross(m.Positions[b], m.Positions[c])) / 6f;
        }

        Assert.InRange(volume, expected * 0.93f, expected * 1.03f);
    }

    [Fact]
    public void TheMagnetOpensDownwards()
    {
        var m = GameMeshes.Magnet.Build(MeshDetail.Fine);
        // Between the legs, below the arc, there is no surface.
        bool anyInGap = false;
        foreach (var p in m.Positions)
            if (MathF.Abs(p.X) < 0.2f && p.Y < -0.05f) anyInGap = true;
        bool anyAbove = false;
        foreach (var p in m.Positions)
            if (MathF.Abs(p.X) < 0.05f && p.Y > 0.45f) anyAbove = true;

        Assert.False(anyInGap);
        Assert.True(anyAbove);
    }

    static MeshData Build(string name, MeshDetail detail)
    {
        GameMeshes.Register();
        var mesh = Meshes.Find(name);
        Assert.NotNull(mesh);
        return mesh.Build(detail);
    }

    static (int A, int B, int C) Corners(MeshData m, int t) => (m.Indices[t * 3], m.Indices[t * 3 + 1], m.Indices[t * 3 + 2]);
}
