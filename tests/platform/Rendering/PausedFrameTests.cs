/*
 * Checks that drawing a paused game is repeatable and leaves the simulation untouched. Frame turns
 * what a draw reads into a string; the test compares such strings while no frame runs, compares
 * the scene's digest around them, then steps once and expects a different picture.
 */
using System.Numerics;

namespace Boltyard.Platform.Tests;

public class PausedFrameTests
{
    /// <summary>Everything a draw reads: the camera's fitted view, each body's shown pose, the live particles.</summary>
    static string Frame(HeadlessHost host, Camera camera, Rigidbody[] bodies)
    {
        var physics = PhysicsWorld.Of(host.Engine);
        // Puts the in-between poses into the transforms, which are read below. RestorePoses must
        // follow before anything else uses the scene, or the digest and the next step would see
        // shown poses instead of simulated ones.
        physics.ShowInterpolatedPoses(host.Engine.Time.StepFraction);
        camera.GetViewPose(Screen.Width, Screen.Height, out var eye, out var look);
        var parts = new List<string> { $"{eye} {look}" };
        foreach (var b in bodies) parts.Add($"{b.Transform.Position} {b.Transform.Rotation}");
        physics.RestorePoses();
        foreach (var p in ParticlePool.Of(host.Engine).Live) parts.Add($"{p.Position} {p.Size} {p.Alpha} {p.Angle}");
        return string.Join("|", parts);
    }

    [Fact]
    public void A_paused_game_draws_the_same_frame_every_time_and_goes_on_from_it()
    {
        // Frames of 1/60 s against steps of 1/50 s, so the shown poses lie between steps.
        using var host = new HeadlessHost(frameTime: 1f / 60f, screenWidth: 444, screenHeight: 960);
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, -12f);
        camera.Framing.Enabled = true;
        camera.Framing.Min = new Vector3(-3f, 0f, -1f);
        camera.Framing.Max = new Vector3(3f, 6f, 1f);
        var bodies = new Rigidbody[3];
        for (int i = 0; i < bodies.Length; i++)
        {
            var o = new SceneObject("Ball " + i);
            o.Transform.Position = new Vector3(i - 1f, 5f + i, 0f);
            o.AddComponent<SphereCollider>().Radius = 0.3f;
            bodies[i] = o.AddComponent<Rigidbody>();
            // Spin makes the rotations differ between steps too, so their interpolation is
            // covered.
            bodies[i].AngularVelocity = new Vector3(0f, 0f, 3f);
        }
        host.RunFrames(25);
        ParticlePool.Of(host.Engine).Emit(new ParticleBurst { Count = 30, MaxSpin = 5f }, new Vector3(0f, 3f, 0f));
        // 32 frames of 1/60 s span about 26.7 steps of 1/50 s, which leaves a fraction well inside
        // a step. At 0 or 1 the shown poses would just be a step's own.
        host.RunFrames(7);
        Assert.InRange(host.Engine.Time.StepFraction, 0.01f, 0.99f);

        // Paused: the host draws without running frames.
        string first = Frame(host, camera, bodies);
        ulong digest = SceneDigest.Of(host.Engine);
        for (int i = 0; i < 5; i++) Assert.Equal(first, Frame(host, camera, bodies));
        Assert.Equal(digest, SceneDigest.Of(host.Engine));

        // Resumed, it moves on from where it stood.
        host.Step();
        Assert.NotEqual(first, Frame(host, camera, bodies));
    }
}
