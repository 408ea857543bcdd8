using System.Numerics;
using Boltyard.Platform;
using Raylib_cs;

namespace Boltyard.Desktop.Tests;

/// <summary>
/// The host's two flips between raylib's window space (origin top left, y down) and the engine's
/// screen space (origin bottom left, y up), and the fills drawn in window space.
/// </summary>
public class ScreenSpaceTests
{
    const int ScreenHeight = 960;

    [Theory]
    [InlineData(0f, 0f, 100f, 50f)]
    [InlineData(20f, 880f, 60f, 80f)]
    [InlineData(300.5f, 410.25f, 33f, 7f)]
    public void APointerInsideADrawnElementIsInsideItForTheEngine(float x, float y, float w, float h)
    {
        var element = new UIRect(x, y, w, h);
        var drawn = UiPass.ToRaylib(element, ScreenHeight);

        // Just inside each drawn corner, in window coordinates.
        var corners = new[]
        {
            new Vector2(drawn.X + 0.5f, drawn.Y + 0.5f),
            new Vector2(drawn.X + drawn.Width - 0.5f, drawn.Y + 0.5f),
            new Vector2(drawn.X + 0.5f, drawn.Y + drawn.Height - 0.5f),
            new Vector2(drawn.X + drawn.Width - 0.5f, drawn.Y + drawn.Height - 0.5f),
        };
        foreach (var corner in corners)
            Assert.True(element.Contains(PointerBridge.WindowToScreen(corner, ScreenHeight)), $"{corner} lands outside {element}");
        Assert.Equal(w, drawn.Width);
        Assert.Equal(h, drawn.Height);
    }

    [Fact]
    public void TheBottomOfTheScreenIsTheBottomOfTheWindow()
    {
        var bottomStrip = UiPass.ToRaylib(new UIRect(0, 0, 444, 10), ScreenHeight);
        Assert.Equal(ScreenHeight - 10, bottomStrip.Y);
        Assert.Equal(new Vector2(5, ScreenHeight), PointerBridge.WindowToScreen(new Vector2(5, 0), ScreenHeight));
    }

    // A 100 × 40 image whose top-left window corner is (10, 20); fill 0.25.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 10f, 20f, 25f, 40f)]   // from the left
    [InlineData(FillMethod.Horizontal, 1, 85f, 20f, 25f, 40f)]   // from the right
    [InlineData(FillMethod.Vertical, 0, 10f, 50f, 100f, 10f)]    // from the bottom: the largest window y
    [InlineData(FillMethod.Vertical, 1, 10f, 20f, 100f, 10f)]    // from the top
    public void LinearFillsKeepThePartNextToTheirOrigin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var cut = UiPass.LinearCut(new Rectangle(10, 20, 100, 40), method, origin, 0.25f);

        Assert.Equal(x, cut.X, 3);
        Assert.Equal(y, cut.Y, 3);
        Assert.Equal(w, cut.Width, 3);
        Assert.Equal(h, cut.Height, 3);
    }

    // Window space: x right, y down. Centre (50, 50); a quarter turn from the given origin.
    [Theory]
    [InlineData(2, true, 1f, -1f)]    // from the top, clockwise: the upper right quarter
    [InlineData(2, false, -1f, -1f)]  // from the top, counter-clockwise: the upper left
    [InlineData(0, true, -1f, 1f)]    // from the bottom, clockwise: the lower left
    [InlineData(1, true, 1f, 1f)]     // from the right, clockwise: the lower right
    [InlineData(3, true, -1f, -1f)]   // from the left, clockwise: the upper left
    public void RadialFillsSweepFromTheirOriginInTheirDirection(int origin, bool clockwise, float sx, float sy)
    {
        Span<Vector2> fan = stackalloc Vector2[80];
        foreach (bool ellipse in new[] { false, true })
        {
            int n = UiPass.PieOutline(new Rectangle(0, 0, 100, 100), ellipse, 0.25f, origin, clockwise, fan);

            Assert.True(n >= 3);
            Assert.Equal(new Vector2(50, 50), fan[0]);
            // Every outline point lies in the one quarter (on its edges at most).
            for (int i = 1; i < n; i++)
            {
                var d = fan[i] - fan[0];
                Assert.True(d.X * sx >= -1e-3f && d.Y * sy >= -1e-3f, $"point {d} is outside the quarter ({sx}, {sy})");
            }
            // The quarter's diagonal is covered: its corner (or its ellipse point) is one of the points.
            bool reachesDiagonal = false;
            for (int i = 1; i < n; i++)
            {
                var d = fan[i] - fan[0];
                if (d.X * sx > 10 && MathF.Abs(MathF.Abs(d.X) - MathF.Abs(d.Y)) < 2f) reachesDiagonal = true;
            }
            Assert.True(reachesDiagonal, $"the sweep misses the middle of the quarter ({sx}, {sy})");
        }
    }

    [Fact]
    public void ARectanglePieReachesTheCorners()
    {
        Span<Vector2> fan = stackalloc Vector2[80];
        int n = UiPass.PieOutline(new Rectangle(0, 0, 200, 100), ellipse: false, 1f, 2, true, fan);

        float farthest = 0;
        for (int i = 1; i < n; i++) farthest = MathF.Max(farthest, Vector2.Distance(fan[i], fan[0]));
        Assert.InRange(farthest, 111.79f, 111.81f);
        Assert.Equal(0, UiPass.PieOutline(new Rectangle(0, 0, 200, 100), false, 0f, 0, true, fan));
    }
}
