/*
 * Builds the meshes with Shapes.Build and checks them by arithmetic alone, with no graphics
 * device. Kinds pairs each mesh kind with each level of detail for the tests of winding and size,
 * and Corners turns a triangle's number into its three vertex indices. Further tests compare the
 * enclosed volume of the solids with known values and check which way up the magnet stands.
 */
using System.Numerics;
using Boltyard.Desktop.Rendering.Meshes;
using Boltyard.Platform.Rendering;

namespace Boltyard.Desktop.Tests;

/// <summary>
/// The procedural meshes the renderer culls and lights: a triangle wound against its normals
/// vanishes under culling, a normal pointing inwards draws the wrong side dark.
/// </summary>
public class ShapesTests
{
    /// <summary>
    /// Reads both enums, so a new kind or detail is tested without a change here.
    /// </summary>
    public static TheoryData<MeshKind, Detail> Kinds()
    {
        var data = new TheoryData<MeshKind, Detail>();
        foreach (var k in Enum.GetValues<MeshKind>())
            foreach (var d in Enum.GetValues<Detail>()) data.Add(k, d);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryTriangleIsWoundTheWayItsNormalsPoint(MeshKind kind, Detail detail)
    {
        var m = Shapes.Build(kind, detail);

        Assert.True(m.TriangleCount >= 2);
        // Positions, normals and texture coordinates are parallel lists: one vertex index reads
        // all three.
        Assert.Equal(m.VertexCount, m.Normals.Count);
        Assert.Equal(m.VertexCount, m.TexCoords.Count);
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var (a, b, c) = Corners(m, t);
            // The cross product of two edges points to the side the winding faces, and its length
            // is twice the triangle's area.
            var cross = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            Assert.True(cross.Length() > 1e-9f, $"{kind}: triangle {t} has no area");
            // The sum is left unscaled, as only the sign of the dot product counts.
            var normal = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(cross, normal) > 0, $"{kind}: triangle {t} is wound against its normals");
        }
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void FitsTheUnitCubeAroundItsOrigin(MeshKind kind, Detail detail)
    {
        var (min, max) = Shapes.Build(kind, detail).Bounds();
        var extent = max - min;

        // The lowest corner may not pass 0 upwards nor the highest downwards, so the bounds
        // contain the origin. A flat side, with both at 0, passes.
        Assert.All(new[] { min.X, min.Y, min.Z }, v => Assert.InRange(v, -0.5001f, 0f));
        Assert.All(new[] { max.X, max.Y, max.Z }, v => Assert.InRange(v, 0f, 0.5001f));
        Assert.True(MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) > 0.95f, $"{kind} is only {extent} across");
    }

    /// <summary>Solids enclose a positive volume when their faces point out (the plane is open, so it is left out).</summary>
    [Theory]
    [InlineData(MeshKind.Cube, Detail.Fine, 1f)]
    [InlineData(MeshKind.Sphere, Detail.Fine, 0.5236f)]
    [InlineData(MeshKind.Sphere, Detail.Coarse, 0.4665f)] // the 12 × 6 polyhedron encloses 89% of the ball
    [InlineData(MeshKind.Cylinder, Detail.Fine, 0.7854f)]
    [InlineData(MeshKind.Nut, Detail.Fine, 0.199f)]
    [InlineData(MeshKind.Nut, Detail.Coarse, 0.197f)]
    [InlineData(MeshKind.Coin, Detail.Coarse, 0.061f)]
    [InlineData(MeshKind.Magnet, Detail.Fine, 0.178f)]
    public void SolidsEncloseTheirVolumeFacingOutwards(MeshKind kind, Detail detail, float expected)
    {
        var m = Shapes.Build(kind, detail);
        float volume = 0;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var (a, b, c) = Corners(m, t);
            // Signed volume of the tetrahedron from the origin to the triangle. Over a closed
            // surface the sum is the enclosed volume, and it comes out negative if the faces point
            // inwards.
            volume += Vector3.Dot(m.Positions[a], Vector3.Cross(m.Positions[b], m.Positions[c])) / 6f;
        }

        // The lower margin is wider because flat facets cut inside a curve. For the fine sphere,
        // π/6 or 0.5236, the range is about 0.487 to 0.539.
        Assert.InRange(volume, expected * 0.93f, expected * 1.03f);
    }

    [Fact]
    public void TheMagnetOpensDownwards()
    {
        var m = Shapes.Build(MeshKind.Magnet);
        // Between the legs, below the arc, there is no surface.
        bool anyInGap = false;
        foreach (var p in m.Positions)
            if (MathF.Abs(p.X) < 0.2f && p.Y < -0.05f) anyInGap = true;
        // A vertex at the top of the arc is required too, since an empty mesh would pass the gap
        // check by itself.
        bool anyAbove = false;
        foreach (var p in m.Positions)
            if (MathF.Abs(p.X) < 0.05f && p.Y > 0.45f) anyAbove = true;

        Assert.False(anyInGap);
        Assert.True(anyAbove);
    }

    /// <summary>
    /// Indices holds three entries a triangle, so t = 2 reads entries 6, 7 and 8.
    /// </summary>
    static (int A, int B, int C) Corners(MeshData m, int t) => (m.Indices[t * 3], m.Indices[t * 3 + 1], m.Indices[t * 3 + 2]);
}
