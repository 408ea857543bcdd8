/*
 * Feeds colliders and rigid bodies zero, negative and non-finite values and checks that the
 * simulation carries on with usable ones. Each test builds a small scene through PhysicsScene,
 * sets the bad value, steps, then reads both the resulting state and the engine's log. Negative
 * sizes are replaced, while NaN and infinity are refused and the old value stays. xUnit makes a
 * new instance for each case, so the log counts belong to that case alone.
 */
using System.Numerics;

namespace Boltyard.Platform.Tests;

public sealed class BadInputTests : IDisposable
{
    readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    LogBuffer Log => _scene.Host.Engine.Log;

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-2f, 1)]
    public void A_sphere_of_radius_zero_touches_nothing_and_only_a_negative_radius_is_logged(float radius, int lines)
    {
        _scene.Box("Floor", new Vector3(0f, -1f, 0f), new Vector3(10f, 1f, 10f), Body.Static);
        var sphere = _scene.Sphere("S", new Vector3(0f, 0.5f, 0f), 1f, Body.Dynamic);
        sphere.Radius = radius;
        // Set twice on purpose: for -2 the warning must still appear only once, and for 0 not at
        // all.
        sphere.Radius = radius;
        // 50 steps of 0.02 s are one second, about 4.9 units of free fall, so the sphere ends well
        // below -2 if nothing stops it.
        _scene.Step(50);

        Assert.Equal(0f, sphere.Radius);
        Assert.Equal(lines, Log.Count("taken as 0"));
        Assert.Equal(lines, Log.WarningCount + Log.ErrorCount);
        // Nothing held it up: it fell through the floor without a contact.
        Assert.True(sphere.Transform.Position.Y < -2f, $"at {sphere.Transform.Position}");
        Assert.Empty(_scene.Journal);

        // Grown again it is solid again: a second sphere dropped on it lands.
        sphere.Radius = 0.5f;
        var lid = _scene.Sphere("Lid", sphere.Transform.Position + new Vector3(0f, 2f, 0f), 0.5f, Body.Dynamic);
        lid.AttachedRigidbody!.UseGravity = true;
        // The grown sphere is held still so that the lid, 2 units above it, closes the 1 unit gap
        // between their surfaces in about half a second.
        sphere.AttachedRigidbody!.UseGravity = false;
        sphere.AttachedRigidbody.Velocity = Vector3.Zero;
        _scene.Step(60);
        Assert.Contains(_scene.Journal, l => l.Contains("Lid.Hit(S)", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, -3f, 1f)]
    [InlineData(-1f, 0f, -1f)]
    public void A_zero_or_negative_box_side_is_clamped_with_one_log_line(float x, float y, float z)
    {
        var box = _scene.Box("B", Vector3.Zero, Vector3.One, Body.Dynamic);
        box.Size = new Vector3(x, y, z);
        _scene.Step(5);

        // Each side is judged alone: (1, -3, 1) keeps its x and z. In the third row all three
        // sides are clamped, yet a single line is logged.
        var expected = new Vector3(x > 0 ? x : Collider.MinimumExtent, y > 0 ? y : Collider.MinimumExtent, z > 0 ? z : Collider.MinimumExtent);
        Assert.Equal(expected, box.Size);
        Assert.Equal(1, Log.Count("clamped"));
        Assert.True(MathUtil.IsFinite(box.Transform.Position));
    }

    public static TheoryData<string> BadValues => new()
    {
        "force NaN", "force infinite", "velocity NaN", "angular velocity infinite", "mass NaN", "drag infinite",
        "radius NaN", "center infinite", "transform NaN",
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_non_finite_value_is_refused_and_logged_and_the_body_moves_like_an_untouched_twin(string bad)
    {
        _scene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), Body.Static);
        var twin = _scene.Sphere("Twin", new Vector3(-5f, 3f, 0f), 0.5f, Body.Dynamic);
        var victim = _scene.Sphere("Victim", new Vector3(5f, 3f, 0f), 0.5f, Body.Dynamic);
        var rb = victim.GetComponent<Rigidbody>()!;
        _scene.Step(5);

        // Each case goes through a different property or method. A name without a case of its own
        // falls to the default arm, which spoils the transform.
        switch (bad)
        {
            case "force NaN": rb.AddForce(new Vector3(float.NaN, 0f, 0f)); break;
            case "force infinite": rb.AddForce(new Vector3(0f, float.PositiveInfinity, 0f), ForceMode.Impulse); break;
            case "velocity NaN": rb.Velocity = new Vector3(0f, float.NaN, 0f); break;
            case "angular velocity infinite": rb.AngularVelocity = new Vector3(float.NegativeInfinity, 0f, 0f); break;
            case "mass NaN": rb.Mass = float.NaN; break;
            case "drag infinite": rb.Drag = float.PositiveInfinity; break;
            case "radius NaN": victim.Radius = float.NaN; break;
            case "center infinite": victim.Center = new Vector3(float.PositiveInfinity, 0f, 0f); break;
            default: victim.Transform.Position = new Vector3(float.NaN, 0f, 0f); break;
        }
        // By the end both spheres have dropped 2.5 units and landed, so the comparison covers
        // contact as well as free fall.
        _scene.Step(60);

        Assert.Equal(1, Log.ErrorCount);
        Assert.True(Log.Contains("non-finite"));
        // Equal up to the rounding of contacts ten units apart.
        Assert.True(Vector3.Distance(twin.Transform.Position + new Vector3(10f, 0f, 0f), victim.Transform.Position) < 1e-3f);
        Assert.Equal(1f, rb.Mass);
        Assert.Equal(0.5f, victim.Radius);
    }
}
