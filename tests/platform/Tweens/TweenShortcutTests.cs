/*
 * Checks the tween shortcuts on transforms, materials, canvas groups and images, along with the
 * general vector and colour tweens. Each test makes its objects under a headless host, starts the
 * shortcuts, steps time and reads the properties back. Where a shortcut covers part of a value,
 * such as one axis or the alpha, the tests also check that the rest stays as it was. The kill and
 * looping tests rely on a shortcut taking the object it acts on as its target.
 */
using System.Numerics;

namespace Boltyard.Platform.Tests;

public class TweenShortcutTests
{
    [Fact]
    public void World_and_local_moves_change_one_axis_in_their_space()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new SceneObject("child", parent.Transform).Transform;
        child.LocalPosition = new Vector3(1, 2, 3);

        // The two tweens overlap in time, so each must write its own axis alone or it would undo
        // the other. World x 0 under a parent at x 10 is local x -10, while y keeps its 2.
        child.MoveX(0, 0.5f);
        child.LocalMoveZ(7, 0.5f);
        host.RunSeconds(1);
        Assert.Equal(new Vector3(-10, 2, 7), child.LocalPosition);

        child.MoveTo(new Vector3(1, 1, 1), 0.5f);
        host.RunSeconds(1);
        Assert.Equal(new Vector3(1, 1, 1), child.Position);
        // Local zero is the parent's own place, so the world position becomes (10, 0, 0).
        child.LocalMoveTo(Vector3.Zero, 0.5f);
        host.RunSeconds(1);
        Assert.Equal(new Vector3(10, 0, 0), child.Position);
    }

    [Fact]
    public void An_out_back_x_scale_overshoots_and_leaves_y_and_z_alone()
    {
        using var host = new HeadlessHost();
        var arm = new SceneObject("arm").Transform;
        arm.LocalScale = new Vector3(4, 2, 3);
        // The change is 2, from 4 to 6, and out-back goes about 10% past it, so the peak is near
        // 6.2. The limit of 6.1 below leaves room for the coarse 0.01 s samples.
        arm.ScaleX(6, 0.1f).SetEase(Ease.OutBack);
        float peak = 0;
        // 12 steps make 0.12 s, enough to pass the end at 0.1 s and see x settle on 6.
        for (int i = 0; i < 12; i++)
        {
            host.Step(0.01f);
            peak = MathF.Max(peak, arm.LocalScale.X);
            Assert.Equal((2f, 3f), (arm.LocalScale.Y, arm.LocalScale.Z));
        }
        Assert.True(peak > 6.1f);
        Assert.Equal(new Vector3(6, 2, 3), arm.LocalScale);
        Assert.False(Tween.IsTweening(arm));
    }

    [Fact]
    public void Kill_by_transform_stops_its_shortcuts()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").Transform;
        t.ScaleTo(3f, 1f);
        t.MoveY(5, 1f);
        t.LocalMoveX(5, 1f);
        host.Step();
        // None of the three called SetTarget, yet they are found, because the shortcuts set the
        // transform as their target.
        Assert.Equal(3, Tween.Kill(t));
        var stood = (t.LocalScale, t.Position);
        host.RunSeconds(1);
        Assert.Equal(stood, (t.LocalScale, t.Position));
    }

    [Fact]
    public void A_looping_incremental_offset_crawls_until_its_line_is_destroyed()
    {
        using var host = new HeadlessHost();
        var line = new SceneObject("zone").AddComponent<LineRenderer>();
        // The offset gains 1 every 0.5 s and never ends by itself. After 5 steps of 0.25 s, 1.25
        // s, it has run 2.5 loops and stands at 2.5.
        var crawl = line.Material.OffsetTo(new Vector2(1, 0), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        for (int i = 0; i < 5; i++) host.Step(0.25f);
        Assert.Equal(new Vector2(2.5f, 0), line.Material.TextureOffset);
        Assert.True(Tween.IsTweening(line.Material));

        // With endless loops, destroying the owner is what has to stop the tween, even though its
        // target is the material and not the scene object.
        SceneObject.Destroy(line.SceneObject);
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.False(crawl.IsActive);
        Assert.Equal(0, TweenSystem.Of(host.Engine).ActiveCount);
    }

    [Fact]
    public void A_delayed_fade_runs_its_callback_when_done()
    {
        using var host = new HeadlessHost();
        var panel = new SceneObject("GameOver");
        var group = panel.AddComponent<CanvasGroup>();
        panel.SetActive(true);
        group.FadeTo(0f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => panel.SetActive(false));
        host.Step(0.25f);
        host.Step(0.25f);
        // The delay ends exactly here, so the fade is at its start and alpha is untouched. A
        // further 0.25 s is half of the fade.
        Assert.Equal(1f, group.Alpha);
        host.Step(0.25f);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.True(panel.ActiveSelf);
        host.Step(0.25f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_graphic_fade_changes_alpha_only()
    {
        using var host = new HeadlessHost();
        // The image starts with alpha 0 and three different colour channels, so a fade that wrote
        // a whole colour would be noticed.
        var image = new SceneObject("curtain").AddComponent<Image>();
        image.Color = new Color(0.2f, 0.3f, 0.4f, 0f);
        image.FadeTo(1f, 0.5f);
        host.RunSeconds(1);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), image.Color);
    }

    [Fact]
    public void A_pop_up_sequence_scales_and_rises_together_then_completes_once()
    {
        using var host = new HeadlessHost();
        var label = new SceneObject("money").Transform;
        label.Position = new Vector3(0, 1, 0);
        label.LocalScale = Vector3.Zero;
        int done = 0;
        Tween.Sequence()
            .Append(label.ScaleTo(Vector3.One, 0.5f))
            .Join(label.MoveY(2.5f, 1f).SetRelative())
            .OnComplete(() => done++);
        host.Step(0.25f);
        // No ease is set here, so the mid-way values are checked as ranges: both have started and
        // neither has arrived.
        Assert.InRange(label.LocalScale.X, 0.1f, 0.99f);
        Assert.InRange(label.Position.Y, 1.1f, 3.4f);
        host.Step(0.25f);
        Assert.Equal(Vector3.One, label.LocalScale);
        host.Step(0.25f);
        // At 0.75 s the scale is done but the rise isn't, and the sequence waits for the longer of
        // the two.
        Assert.Equal(0, done);
        host.Step(0.25f);
        Assert.Equal(3.5f, label.Position.Y, 4);
        host.RunSeconds(1);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Vector2_and_colour_tweens_interpolate_every_component()
    {
        using var host = new HeadlessHost();
        var material = new Material(Color.Black);
        var v = Vector2.Zero;
        // Black starts with alpha 1 and the end has alpha 0. A quarter of the way gives 0.25,
        // 0.125 and 0 for the colour and 0.75 for alpha, so the channels can rise, stay or fall
        // independently.
        material.ColorTo(new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        Tween.To(() => v, x => v = x, new Vector2(2, -2), 1f).SetEase(Ease.Linear);
        host.Step(0.25f);
        Assert.Equal(new Color(0.25f, 0.125f, 0, 0.75f), material.Color);
        Assert.Equal(new Vector2(0.5f, -0.5f), v);
    }
}
