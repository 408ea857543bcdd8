/*
 * Checks the renderer's matrix math against known positions and against the engine's own camera.
 * ViewProjection joins the view and perspective matrices, and ViewMath.ToScreen takes world points
 * through them to pixels, with y growing upwards. The tests cover axis directions, agreement with
 * Camera.WorldToScreenPoint, the depth range, triangle winding, unusable lens values and the size
 * of things on screen.
 */
using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Desktop.Tests;

/// <summary>The renderer's view and projection against the engine's own camera projection and axes.</summary>
public class ViewMathTests
{
    const float Width = 444, Height = 960;

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view comes first and the
    /// projection second; swapped, the points would land elsewhere.
    /// </summary>
    static Matrix4x4 ViewProjection(Vector3 position, Quaternion rotation, float fov = 60f) =>
        ViewMath.View(position, rotation) * ViewMath.Perspective(fov, Width / Height, 0.3f, 1000f);

    [Fact]
    public void PlusXIsOnTheRightAndPlusYIsUpForACameraLookingAlongPlusZ()
    {
        var vp = ViewProjection(new Vector3(0, 0, -10), Quaternion.Identity);

        var centre = ViewMath.ToScreen(Vector3.Zero, vp, Width, Height);
        var right = ViewMath.ToScreen(Vector3.UnitX, vp, Width, Height);
        var up = ViewMath.ToScreen(Vector3.UnitY, vp, Width, Height);

        Assert.Equal(Width / 2, centre.X, 3);
        Assert.Equal(Height / 2, centre.Y, 3);
        Assert.True(right.X > centre.X + 1, $"+x drew at {right.X}, left of the centre {centre.X}");
        // A step along x must not change the height on screen, which would show up a camera that
        // rolls.
        Assert.Equal(centre.Y, right.Y, 3);
        Assert.True(up.Y > centre.Y + 1, $"+y drew at {up.Y}, below the centre {centre.Y}");
    }

    public static TheoryData<Vector3, Vector3, float> Poses => new()
    {
        { new Vector3(0, 0, -10), Vector3.Zero, 60f },
        { new Vector3(3, 2, -7), new Vector3(10, -25, 0), 45f },
        { new Vector3(-1, 5, 4), new Vector3(40, 160, 15), 70f },
        { new Vector3(0, 1, -10), new Vector3(-5, 0, 0), 52f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void DrawsWhereTheEngineCameraProjects(Vector3 position, Vector3 euler, float fov)
    {
        using var engine = new Engine();
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = fov;
        var vp = ViewProjection(o.Transform.Position, o.Transform.Rotation, fov);
        // A fixed seed, so a failing point comes up again on the next run.
        var random = new Random(1);

        for (int i = 0; i < 50; i++)
        {
            // Points in front of the camera, spread over the view.
            var local = new Vector3(random.NextSingle() * 6 - 3, random.NextSingle() * 6 - 3, 2 + random.NextSingle() * 20);
            // The points are chosen in camera space, 2 to 22 units ahead, and then moved to the
            // world, so they stay in front whatever the pose.
            var world = o.Transform.TransformPoint(local);
            var expected = camera.WorldToScreenPoint(world, Width, Height);
            var drawn = ViewMath.ToScreen(world, vp, Width, Height);
            Assert.Equal(expected.X, drawn.X, 1);
            Assert.Equal(expected.Y, drawn.Y, 1);
        }
    }

    [Fact]
    public void DepthRunsFromMinusOneAtTheNearPlaneToOneAtTheFar()
    {
        // Eye space looks along -z, so the planes at 0.5 and 200 lie at z = -0.5 and z = -200.
        // Depth is z / w after the projection, in OpenGL's range of -1 to 1.
        var p = ViewMath.Perspective(60f, 1f, 0.5f, 200f);
        var eyeNear = new Vector4(0, 0, -0.5f, 1);
        var eyeFar = new Vector4(0, 0, -200f, 1);

        var near = Vector4.Transform(eyeNear, p);
        var far = Vector4.Transform(eyeFar, p);

        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void AFaceTowardsTheCameraIsClockwiseOnScreenSoFrontFacesAreCulled()
    {
        // The cube's −z face points at a camera on −z; its winding faces outwards like every mesh's.
        var cube = Meshes.Cube.Build(MeshDetail.Fine);
        var vp = ViewProjection(new Vector3(0, 0, -5), Quaternion.Identity);
        // Counts the triangles that were checked. A square face has two, and without the count the
        // test would pass if no normal matched.
        int facing = 0;
        for (int t = 0; t < cube.TriangleCount; t++)
        {
            int a = cube.Indices[t * 3], b = cube.Indices[t * 3 + 1], c = cube.Indices[t * 3 + 2];
            if (cube.Normals[a] != -Vector3.UnitZ) continue;
            facing++;
            var pa = ViewMath.ToScreen(cube.Positions[a], vp, Width, Height);
            var pb = ViewMath.ToScreen(cube.Positions[b], vp, Width, Height);
            var pc = ViewMath.ToScreen(cube.Positions[c], vp, Width, Height);
            // Twice the triangle's area, with the winding as its sign. For (0,0), (0,1), (1,0) it
            // is 0·0 - 1·1 = -1, which is clockwise with y up.
            float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            // OpenGL window coordinates are y up: negative area is clockwise, which the renderer keeps.
            Assert.True(signedArea < 0, $"triangle {t} is counter-clockwise on screen and would be culled");
        }
        Assert.Equal(2, facing);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void ADegenerateScreenOrLensStillGivesAFiniteProjection(float aspect)
    {
        // The field of view and both planes are unusable too, so no argument can rescue another.
        // The point five units ahead must still get a positive w, or dividing by it would fail or
        // mirror the point.
        var p = ViewMath.Perspective(float.NaN, aspect, 0f, -1f);
        var clip = Vector4.Transform(new Vector4(1, 1, -5, 1), p);

        Assert.True(float.IsFinite(clip.X) && float.IsFinite(clip.Y) && float.IsFinite(clip.Z) && float.IsFinite(clip.W));
        Assert.True(clip.W > 0);
    }

    [Fact]
    public void PixelHeightShrinksWithDistanceAndIsUnboundedAtTheEye()
    {
        // A unit tall thing filling a 60° view at depth √3/2 covers the screen's height.
        Assert.Equal(960f, ViewMath.PixelHeight(1f, MathF.Sqrt(3f) / 2f, 60f, 960f), 2);
        // The view is 2 · depth · tan 30° tall: 1 unit at √3/2, so the thing fills all 960 pixels,
        // and 2 units at √3, so it fills half.
        Assert.Equal(480f, ViewMath.PixelHeight(1f, MathF.Sqrt(3f), 60f, 960f), 2);
        // At or behind the eye the answer is infinity, not a division by zero or a negative
        // height.
        Assert.Equal(float.PositiveInfinity, ViewMath.PixelHeight(1f, 0f, 60f, 960f));
        Assert.Equal(float.PositiveInfinity, ViewMath.PixelHeight(1f, -4f, 60f, 960f));
    }
}
