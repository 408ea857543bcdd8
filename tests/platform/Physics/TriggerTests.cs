/*
 * Checks which collider pairs a trigger reports, at which step, in what order and to which of the
 * two objects. Each test builds its bodies through a PhysicsScene, steps the world and compares
 * the journal, which the Recorder on each built object fills with lines such as "11
 * Field.Enter(B1)". The leading number is the world's step count, so the expected values follow
 * from the positions and the 0.02 s step, and an added or removed Step call shifts the later
 * lines.
 */
using System.Numerics;

namespace Boltyard.Platform.Tests;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the journal starts empty and the step
    /// count at 0.
    /// </summary>
    readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Drops the collision lines, so that solid contacts between the boxes cannot disturb a
    /// comparison of trigger reports.
    /// </summary>
    List<string> Reports() => _scene.Journal.Where(l => !l.Contains(".Hit(", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_kinematic_sphere_moved_by_its_transform_reports_one_entry_and_exit_per_box_on_both_objects()
    {
        // Sphere of radius 0.5 on the boxes' axis: it overlaps a unit box while |x - centre| < 1.
        var field = _scene.Sphere("Field", Vector3.Zero, 0.5f, Body.Kinematic, trigger: true);
        // Mover adds its offset before the world steps, so the first step already sees the sphere
        // at x = 0.1.
        field.SceneObject.AddComponent<Mover>().PerStep = new Vector3(0.1f, 0f, 0f);
        // The odd 0.05 puts each threshold between two positions: B1 is reached past 1.05, so 1.0
        // misses and 1.1 overlaps, and rounding in the summed offsets cannot change the step.
        // Boxes 2 apart make the exit from one and the entry to the next fall on the same step,
        // which pins exits before entries.
        foreach (var (name, x) in new[] { ("B1", 2.05f), ("B2", 4.05f), ("B3", 6.05f) })
            _scene.Box(name, new Vector3(x, 0f, 0f), Vector3.One, Body.Kinematic);

        // The last exit comes at step 71; the remaining steps would show a late or repeated
        // report.
        _scene.Step(80);

        // At step k the sphere is at 0.1·k: B1 from x = 1.1 (step 11) to x = 3.1 (step 31), and so on.
        Assert.Equal(new[]
        {
            "11 Field.Enter(B1)", "11 B1.Enter(Field)",
            "31 Field.Exit(B1)", "31 B1.Exit(Field)", "31 Field.Enter(B2)", "31 B2.Enter(Field)",
            "51 Field.Exit(B2)", "51 B2.Exit(Field)", "51 Field.Enter(B3)", "51 B3.Enter(Field)",
            "71 Field.Exit(B3)", "71 B3.Exit(Field)",
        }, Reports());
    }

    [Fact]
    public void A_shrinking_trigger_radius_reports_exits_as_it_passes_each_box_and_at_zero_nothing_is_inside_or_logged()
    {
        var field = _scene.Sphere("Field", Vector3.Zero, 4f, Body.Kinematic, trigger: true);
        // Small boxes whose near faces sit at 1.15, 2.15 and 3.15, and one around the centre.
        foreach (var (name, x) in new[] { ("B0", 0f), ("B1", 1.25f), ("B2", 2.25f), ("B3", 3.25f) })
            _scene.Box(name, new Vector3(x, 0f, 0f), new Vector3(0.2f), Body.Kinematic);

        // Step n runs with the nth radius. B3's near face at 3.15 is still reached by 3.5 (step 2)
        // but not by 3 (step 3), hence its exit at 3. The second 0 checks that staying at zero
        // adds no further report.
        foreach (float r in new[] { 4f, 3.5f, 3f, 2.5f, 2f, 1.5f, 1f, 0.5f, 0f, 0f })
        {
            field.Radius = r;
            _scene.Step();
        }

        // Entries in the order the boxes were made, whatever the tree's order.
        Assert.Equal(new[] { "1 Field.Enter(B0)", "1 Field.Enter(B1)", "1 Field.Enter(B2)", "1 Field.Enter(B3)" }, _scene.Lines("Field.Enter"));
        // At zero even the box around the centre leaves.
        Assert.Equal(new[] { "3 Field.Exit(B3)", "5 Field.Exit(B2)", "7 Field.Exit(B1)", "9 Field.Exit(B0)" }, _scene.Lines("Field.Exit"));
        // The boxes hear of the exit too, one line each.
        Assert.Equal(4, _scene.Lines("Exit(Field)").Count);
        Assert.Equal(0f, field.Radius);
        Assert.Empty(_scene.Host.Engine.Log.Entries);
    }

    [Theory]
    [InlineData(Body.Kinematic)]
    [InlineData(Body.Dynamic)]
    public void A_static_trigger_reports_a_moving_body_entering_and_ignores_a_static_collider(Body kind)
    {
        // Its faces are at ±1, and without a rigid body it can report only colliders that have
        // one.
        _scene.Box("Zone", Vector3.Zero, new Vector3(2f), Body.Static, trigger: true);
        // Overlaps the zone from the start, so a report between two static colliders would show at
        // step 1.
        _scene.Box("Wall", new Vector3(0f, 0.5f, 0f), Vector3.One, Body.Static);
        var mover = _scene.Box("K", new Vector3(-3.05f, 0f, 0f), Vector3.One, kind);
        if (kind == Body.Kinematic)
        {
            mover.SceneObject.AddComponent<Mover>().PerStep = new Vector3(0.1f, 0f, 0f);
        }
        else
        {
            // 5 units/s over 0.02 s is 0.1 a step, the kinematic case's pace, so one expected list
            // serves both. Gravity is off to keep the box on the axis.
            var rb = mover.SceneObject.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.Velocity = new Vector3(5f, 0f, 0f);
        }

        // After 20 steps the box's leading face is at about -0.55, just short of the wall's face
        // at -0.5.
        _scene.Step(20);

        // The unit box's face reaches the zone's face at -1 once its centre passes -1.5: step 16 (x = -1.45).
        Assert.Equal(new[] { "16 Zone.Enter(K)", "16 K.Enter(Zone)" }, Reports());
    }

    [Theory]
    [InlineData("two triggers")]
    [InlineData("trigger and solid without rigid bodies")]
    [InlineData("trigger and solid of one rigid body")]
    public void Pairs_that_must_not_report_stay_silent(string pair)
    {
        switch (pair)
        {
            // Both have a rigid body and overlap fully, so only the two trigger flags keep this
            // pair silent.
            case "two triggers":
                _scene.Sphere("A", Vector3.Zero, 1f, Body.Kinematic, trigger: true);
                _scene.Sphere("B", Vector3.Zero, 1f, Body.Dynamic, trigger: true);
                break;
            case "trigger and solid without rigid bodies":
                _scene.Sphere("A", Vector3.Zero, 1f, Body.Static, trigger: true);
                _scene.Box("B", Vector3.Zero, Vector3.One, Body.Static);
                break;
            // The children are made with Body.Static to get no rigid body of their own; both then
            // belong to the one on Root, and a body does not report to itself.
            default:
                var root = _scene.Object("Root", Vector3.Zero);
                root.AddComponent<Rigidbody>().IsKinematic = true;
                _scene.Sphere("A", Vector3.Zero, 1f, Body.Static, trigger: true, parent: root.Transform);
                _scene.Box("B", Vector3.Zero, Vector3.One, Body.Static, parent: root.Transform);
                break;
        }

        _scene.Step(3);

        // The whole journal is checked, not Reports(), so a collision line fails the test too.
        Assert.Empty(_scene.Journal);
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below. The last one is handled by the
    /// default arm, so a new name needs an arm of its own or it would toggle the rigid body
    /// instead.
    /// </summary>
    public static TheoryData<string> Departures => new() { "disable trigger", "deactivate trigger", "disable other", "deactivate other", "disable other's body" };

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_collider_leaving_drops_its_overlaps_silently_and_reports_entries_when_back(string departure)
    {
        var field = _scene.Sphere("Field", Vector3.Zero, 1f, Body.Kinematic, trigger: true);
        var piece = _scene.Box("P", Vector3.Zero, Vector3.One, Body.Kinematic);
        _scene.Step();
        Assert.Equal(new[] { "1 Field.Enter(P)", "1 P.Enter(Field)" }, Reports());

        Action<bool> set = departure switch
        {
            "disable trigger" => on => field.Enabled = on,
            "deactivate trigger" => on => field.SceneObject.SetActive(on),
            "disable other" => on => piece.Enabled = on,
            "deactivate other" => on => piece.SceneObject.SetActive(on),
            _ => on => piece.SceneObject.GetComponent<Rigidbody>()!.Enabled = on,
        };
        set(false);
        // Steps 2 to 4 run with one side gone; the count staying at 2 shows that no exit was
        // written.
        _scene.Step(3);
        Assert.Equal(2, Reports().Count);

        set(true);
        // Step 5 finds the pair overlapping afresh. Nobody moved, so the new entries prove that
        // the old overlap was forgotten.
        _scene.Step();
        Assert.Equal(new[] { "1 Field.Enter(P)", "1 P.Enter(Field)", "5 Field.Enter(P)", "5 P.Enter(Field)" }, Reports());
    }

    [Fact]
    public void A_destroyed_collider_reports_no_exit_and_the_trigger_carries_on()
    {
        _scene.Sphere("Field", Vector3.Zero, 1f, Body.Kinematic, trigger: true);
        var gone = _scene.Box("Gone", Vector3.Zero, Vector3.One, Body.Dynamic);
        // Without this the box would fall, and an exit could come from its motion.
        gone.SceneObject.GetComponent<Rigidbody>()!.UseGravity = false;
        _scene.Step();

        SceneObject.Destroy(gone.SceneObject);
        _scene.Step(2);
        // Made after step 3, so its entry at step 4 shows the trigger still working after losing
        // an overlap.
        _scene.Box("Next", Vector3.Zero, Vector3.One, Body.Kinematic);
        _scene.Step();

        Assert.Equal(new[] { "1 Field.Enter(Gone)", "1 Gone.Enter(Field)", "4 Field.Enter(Next)", "4 Next.Enter(Field)" }, Reports());
    }

    [Fact]
    public void A_hook_that_deactivates_the_other_object_or_throws_leaves_the_rest_of_the_dispatch_intact()
    {
        // The money zone's pattern: deactivate what enters; it comes back later and is counted again.
        var zone = _scene.Box("Zone", Vector3.Zero, new Vector3(2f), Body.Static, trigger: true);
        var first = _scene.Box("First", Vector3.Zero, new Vector3(0.5f), Body.Kinematic);
        var second = _scene.Box("Second", new Vector3(0.5f, 0f, 0f), new Vector3(0.5f), Body.Kinematic);
        // Recorder writes its line before calling OnEnter, so the zone's entry is in the journal
        // even when the hook throws or deactivates.
        zone.GetComponent<Recorder>()!.OnEnter = other =>
        {
            if (other.SceneObject.Name == "First") throw new InvalidOperationException("bad zone");
            other.SceneObject.SetActive(false);
        };

        _scene.Step();
        Assert.False(second.SceneObject.ActiveSelf);
        // Coming back counts as a new entry at step 2, where the hook deactivates it again; step 3
        // therefore adds nothing. First stays inside throughout, so its throw happens once.
        second.SceneObject.SetActive(true);
        _scene.Step(2);

        // The zone's throw is logged and First still hears of it; Second is deactivated before it hears.
        Assert.Equal(1, _scene.Host.Engine.Log.Count("bad zone"));
        Assert.Contains("1 First.Enter(Zone)", Reports());
        Assert.DoesNotContain("1 Second.Enter(Zone)", Reports());
        Assert.Equal(new[] { "1 Zone.Enter(Second)", "2 Zone.Enter(Second)" }, _scene.Lines("Zone.Enter(Second)"));
        Assert.True(first.SceneObject.ActiveSelf);
    }
}
