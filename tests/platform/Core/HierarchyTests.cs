/*
 * Checks how scene objects behave in a parent-child tree: world and local poses, Euler conversion,
 * component lookup, destruction and rejected input. xUnit builds a new instance of the class for
 * each test, so a fresh HeadlessHost exists before the test body creates its objects, and Dispose
 * releases it afterwards. Poses that went through rotation are compared with Near, because exact
 * equality would fail on rounding.
 */
using System.Numerics;

namespace Boltyard.Platform.Tests;

public sealed class HierarchyTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Measures the distance between the two points, so the tolerance bounds the error of the three
    /// components together. A NaN component fails the test, since the comparison is then false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        // To stay put in the world, the local pose has to absorb the parent's. Local scale becomes
        // 0.5 under the parent's 2, and local position becomes (-1.5, 1, -4.5).
        a.Transform.SetParent(parent.Transform, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        Near(Vector3.One, a.Transform.LossyScale);

        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(1, 0, 0);
        b.Transform.SetParent(parent.Transform, keepWorldPose: false);
        Near(new Vector3(1, 0, 0), b.Transform.LocalPosition);
        // Rotated 90° about y, scaled by 2: local +x lands at world -z.
        Near(new Vector3(10, 0, -2), b.Transform.Position);
    }

    [Fact]
    public void A_parent_cycle_is_refused_and_the_hierarchy_stays_intact()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        var c = new SceneObject("c", b.Transform);
        // The chain is a, b, c, so hanging a under its grandchild would close a loop; a itself is
        // the shortest loop. The asserts afterwards show that a refused call leaves no half-made
        // link.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
        Assert.Null(a.Transform.Parent);
        Assert.Same(b.Transform, c.Transform.Parent);
        Assert.Single(a.Transform.Children);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-10, 5, 8)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new SceneObject("e").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var q = t.LocalRotation;
        var back = MathUtil.FromEuler(t.LocalEulerAngles);
        // A quaternion and its negation are the same rotation, hence the absolute value. Rotations
        // are compared, not angles, because different triples can describe one rotation; the bound
        // allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        // z 90 turns +x into +y, then y 90 leaves +y alone.
        var r = MathUtil.FromEuler(new Vector3(0, 90, 90));
        // The order shows in the result: y first would turn +x into -z, which the z turn leaves
        // alone.
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, r));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_the_given_up()
    {
        var t = new SceneObject("l").Transform;
        t.Position = new Vector3(0, 5, 0);
        t.LookAt(new Vector3(0, 5, 10), Vector3.UnitY);
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        // The target is straight below, so the view direction is parallel to the given up and
        // cannot fix the roll. Only Forward is checked.
        t.LookAt(new Vector3(0, 0, 0), Vector3.UnitY);
        Near(-Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void Lookups_in_children_follow_hierarchy_order_and_skip_inactive_unless_asked()
    {
        var root = new SceneObject("root");
        root.AddComponent<Probe>().Label = "root";
        var a = new SceneObject("a", root.Transform);
        var a1 = new SceneObject("a1", a.Transform);
        var b = new SceneObject("b", root.Transform);
        a1.AddComponent<Probe>().Label = "a1";
        b.AddComponent<Probe>().Label = "b";
        // This hides a1 too, although its own flag was not touched.
        a.SetActive(false);

        Assert.Equal(new[] { "root", "b" }, root.GetComponentsInChildren<Probe>().Select(p => p.Label));
        // Having a1 before b shows a depth-first walk; going level by level would give b first.
        Assert.Equal(new[] { "root", "a1", "b" }, root.GetComponentsInChildren<Probe>(includeInactive: true).Select(p => p.Label));
        var bare = new SceneObject("bare", b.Transform);
        Assert.Equal("b", bare.GetComponentInParent<Probe>()!.Label);
        Assert.Equal("root", SceneObject.FindFirst<Probe>()!.Label);
    }

    [Fact]
    public void Destroyed_objects_answer_IsDestroyed_and_refuse_use()
    {
        var a = new SceneObject("a");
        var child = new SceneObject("c", a.Transform);
        var p = child.AddComponent<Probe>();
        SceneObject.DestroyNow(a);
        Assert.True(a.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(p.IsDestroyed);
        Assert.Throws<InvalidOperationException>(() => a.SetActive(true));
        SceneObject.Destroy(a); // ignored
        SceneObject.Destroy((SceneObject?)null);
        _host.Step();
    }

    [Fact]
    public void Non_finite_poses_are_refused_and_logged()
    {
        var t = new SceneObject("n").Transform;
        t.Position = new Vector3(1, 2, 3);
        // The vector is refused as a whole, so the finite y and z are not taken either. Each of
        // the two bad assignments logs one error.
        t.Position = new Vector3(float.NaN, 0, 0);
        t.LocalScale = new Vector3(float.PositiveInfinity, 1, 1);
        Assert.Equal(new Vector3(1, 2, 3), t.Position);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(2, _host.Engine.Log.ErrorCount);
    }
}
