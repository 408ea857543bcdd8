/*
 * Checks that a camera with framing enabled fits a world box into a chosen share of the window,
 * whatever the window's size. Framed builds the camera and Corners lists the box's corners; the
 * tests project these with WorldToScreenPoint or read the fitted eye from GetViewPose, passing the
 * window size in. Each test creates its HeadlessHost before calling Framed, and that order must
 * stay, as the camera's object is made in the running engine.
 */
using System.Numerics;

namespace Boltyard.Platform.Tests;

public class CameraFramingTests
{
    /// <summary>
    /// A box 14 wide, 14.5 high and 1.6 deep, off centre in x so that a fit that ignored its
    /// position would show.
    /// </summary>
    static readonly Vector3 Min = new(-5f, 0f, -0.8f), Max = new(9f, 14.5f, 0.8f);

    /// <summary>A camera looking a little down on the box, to be kept between a bottom panel and a top bar.</summary>
    static Camera Framed()
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 5f, -30f);
        camera.Transform.EulerAngles = new Vector3(9f, 0f, 0f);
        camera.FieldOfView = 40f;
        var f = camera.Framing;
        f.Enabled = true;
        f.Min = Min;
        f.Max = Max;
        // Shares of the window from its left and bottom edges: at 444×960 the free part runs from
        // about 8.9 to 435.1 across and from 297.6 to 796.8 up.
        f.Left = 0.02f;
        f.Right = 0.98f;
        f.Bottom = 0.31f;
        f.Top = 0.83f;
        return camera;
    }

    static IEnumerable<Vector3> Corners()
    {
        // The three low bits of i choose Min or Max for x, y and z; i = 5 (binary 101) gives
        // Max.X, Min.Y, Max.Z.
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
    }

    [Theory]
    [InlineData(444, 960)]   // the portrait default
    [InlineData(300, 1400)]  // tall and narrow
    [InlineData(800, 800)]   // square
    [InlineData(1280, 720)]  // landscape
    [InlineData(3000, 500)]  // very wide
    [InlineData(40, 30)]     // tiny
    public void The_whole_box_stays_in_the_free_part_of_the_screen_and_fills_it_one_way(int width, int height)
    {
        using var host = new HeadlessHost();
        var camera = Framed();
        float left = 0.02f * width, right = 0.98f * width, bottom = 0.31f * height, top = 0.83f * height;
        // Starts reversed, so the first corner replaces all four values.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var corner in Corners())
        {
            var s = camera.WorldToScreenPoint(corner, width, height);
            // Screen extents mean something only for points in front of the camera.
            Assert.True(s.Z > 0f, $"{corner} is behind the camera");
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
        }
        // A thousandth of the longer side: 0.96 pixels at 444×960, 3 at 3000×500.
        float slack = 1e-3f * MathF.Max(width, height);
        Assert.InRange(minX, left - slack, right);
        Assert.InRange(maxX, left, right + slack);
        Assert.InRange(minY, bottom - slack, top);
        Assert.InRange(maxY, bottom, top + slack);
        // As large as it fits: it touches both side edges or both top and bottom.
        bool fillsWidth = MathF.Abs(minX - left) < slack && MathF.Abs(maxX - right) < slack;
        bool fillsHeight = MathF.Abs(minY - bottom) < slack && MathF.Abs(maxY - top) < slack;
        Assert.True(fillsWidth || fillsHeight, $"x {minX}..{maxX}, y {minY}..{maxY}");
        // Centred across; standing on the bottom edge when it doesn't fill the height.
        Assert.Equal((left + right) * 0.5f, (minX + maxX) * 0.5f, 1e-2 * width);
        // Holds for both kinds of fit: spare height is left above the box, never shared with the
        // space below.
        Assert.True(MathF.Abs(minY - bottom) < slack);
        // The transform itself never moves: the fit is the renderer's view of it.
        Assert.Equal(new Vector3(0f, 5f, -30f), camera.Transform.Position);
    }

    [Fact]
    public void A_landscape_window_shows_the_playfield_larger_than_a_portrait_one_of_the_same_height()
    {
        using var host = new HeadlessHost();
        var camera = Framed();
        // Pixel height of the box measured at one depth, Max.Z. In portrait the free width, about
        // 426 pixels, is tighter than the free height of about 499, so width limits the fit; at
        // 1706 wide the height does.
        float Size(int w, int h) => camera.WorldToScreenPoint(Max, w, h).Y - camera.WorldToScreenPoint(Min with { Z = Max.Z }, w, h).Y;
        Assert.True(Size(1706, 960) > Size(444, 960) * 1.1f);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(0, 720)]
    [InlineData(1280, 0)]
    [InlineData(-5, -5)]
    public void A_window_of_no_size_or_one_pixel_gives_a_finite_camera(int width, int height)
    {
        using var host = new HeadlessHost();
        var camera = Framed();
        // A plain width over height would be undefined at 0×0 and infinite at 1280×0; neither may
        // reach the pose.
        camera.GetViewPose(width, height, out var eye, out var rotation);
        Assert.True(MathUtil.IsFinite(eye) && MathUtil.IsFinite(rotation));
        Assert.True(MathUtil.IsFinite(camera.WorldToScreenPoint(Vector3.Zero, width, height)));
    }

    [Fact]
    public void Resized_every_frame_the_fit_follows_at_once_and_stays_finite()
    {
        using var host = new HeadlessHost();
        var camera = Framed();
        // The fixed seed repeats the same sizes on each run. Next excludes its upper bound, so
        // zero can occur but 2600 cannot.
        var random = new Random(3);
        for (int frame = 0; frame < 300; frame++)
        {
            int w = random.Next(0, 2600), h = random.Next(0, 1600);
            host.SetScreenSize(w, h);
            host.Step();
            camera.GetViewPose(Screen.Width, Screen.Height, out var eye, out _);
            Assert.True(MathUtil.IsFinite(eye), $"{w}x{h}");
            // Below 8 pixels only finiteness is required, as the half-pixel tolerance would be a
            // large part of the window.
            if (w < 8 || h < 8) continue;
            var low = camera.WorldToScreenPoint(Min, w, h);
            Assert.InRange(low.Y, 0.31f * h - 0.5f, 0.83f * h);
        }
    }

    [Fact]
    public void Bad_framing_values_fall_back_to_the_transform_or_a_sane_rectangle()
    {
        using var host = new HeadlessHost();
        var camera = Framed();
        // One NaN coordinate is enough to drop the fit, which leaves the eye exactly at the
        // transform.
        camera.Framing.Max = new Vector3(float.NaN, 1f, 1f);
        camera.GetViewPose(800, 600, out var eye, out _);
        Assert.Equal(camera.Transform.Position, eye);

        // Reversed corners, an empty rectangle and NaN shares: still a finite camera that sees the box.
        var second = Framed();
        var f = second.Framing;
        (f.Min, f.Max) = (Max, Min);
        f.Bottom = f.Top = 0.5f;
        f.Left = float.NaN;
        f.HorizontalAnchor = float.PositiveInfinity;
        second.GetViewPose(800, 600, out eye, out _);
        Assert.True(MathUtil.IsFinite(eye));
        // Only depth is checked: with no usable rectangle there is no screen position to expect.
        foreach (var corner in Corners()) Assert.True(second.WorldToScreenPoint(corner, 800, 600).Z > 0f);
    }
}
