/*
 * Covers how a LineRenderer stores its points: resizing, copying from a template, rejecting bad
 * indices and converting to world space. Rejected calls don't throw, so the tests read the
 * engine's error count and the unchanged values instead.
 */
using System.Numerics;

namespace Boltyard.Platform.Tests;

public class LineRendererTests
{
    [Fact]
    public void Points_resize_keep_their_values_and_copy_with_the_template()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("rope");
        var line = template.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(1, 2, 3));
        line.SetPosition(1, new Vector3(4, 5, 6));
        // Growing keeps the two points and fills the new one with zero.
        line.PositionCount = 3;
        Assert.Equal(new[] { new Vector3(1, 2, 3), new Vector3(4, 5, 6), Vector3.Zero }, line.Positions.ToArray());

        var copy = SceneObject.Instantiate(template).GetComponent<LineRenderer>()!;
        // Writing to the copy and then reading the template shows that they don't share point
        // storage.
        copy.SetPosition(0, Vector3.One);
        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(0));
        Assert.Equal(3, copy.PositionCount);
        Assert.Equal(new Vector3(4, 5, 6), copy.GetPosition(1));

        // Replaces the whole list, so the count drops from 3 to 2.
        copy.SetPositions(new[] { Vector3.UnitX, Vector3.UnitY });
        Assert.Equal(2, copy.PositionCount);
        Assert.Equal(Vector3.UnitY, copy.GetPosition(1));
    }

    [Fact]
    public void Out_of_range_points_are_logged_and_ignored()
    {
        using var host = new HeadlessHost();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.PositionCount = 1;
        line.SetPosition(1, Vector3.One);
        line.SetPosition(-1, Vector3.One);
        Assert.Equal(Vector3.Zero, line.GetPosition(5));
        line.PositionCount = -2;
        // One error per bad call: two writes, one read and the negative count.
        Assert.Equal(4, host.Engine.Log.ErrorCount);
        Assert.Equal(1, line.PositionCount);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
    }

    [Fact]
    public void Local_space_points_follow_the_transform()
    {
        using var host = new HeadlessHost();
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.Transform.Position = new Vector3(10, 0, 0);
        line.PositionCount = 1;
        line.SetPosition(0, new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(0, 1, 0), line.GetWorldPosition(0));
        // The stored point stays (0, 1, 0); only its reading changes, now with the transform's x
        // of 10 added.
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(10, 1, 0), line.GetWorldPosition(0));
    }
}
