
/*
 * Checks Corrected against two monitors, one scaled monitor and no monitor. The table test
 * compares saved and expected placements, then confirms separately that a positioned result lies
 * wholly inside one monitor. The other two tests pin the arithmetic for unit scaling and for an
 * empty monitor list. Placement arguments run width, height, x, y, then fullscreen.
 */
namespace Boltyard.Desktop.Tests;

/// <summary>A saved placement is corrected to a visible window before it is used, never trusted as it is.</summary>
public class WindowPlacementTests
{
    static readonly ScreenArea Main = new(0, 0, 1920, 1080);
    static readonly ScreenArea Right = new(1920, 200, 1280, 1024);
    /// <summary>
    /// Must stay below Main and Right: static fields initialise in text order, so above them this
    /// array would hold default values.
    /// </summary>
    static readonly ScreenArea[] TwoMonitors = [Main, Right];

    /// <summary>
    /// The oversized 1:2 window gets height 972, which is 90% of 1080, and width 486, centred at
    /// (1920 - 486) / 2 = 717 and (1080 - 972) / 2 = 54. The second monitor ends at 3200, 1224, so
    /// a 600 by 900 window is moved to 2600, 324.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> Cases => new()
    {
        { "on screen: kept", new(444, 960, 100, 50), new(444, 960, 100, 50) },
        { "on the second monitor: kept", new(500, 900, 2000, 250, true), new(500, 900, 2000, 250, true) },
        { "no position: the size alone", new(444, 960), new(444, 960) },
        { "negative size: the default, where it was", new(-444, -5, 100, 50), new(WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, 100, 50) },
        { "tiny: the minimum", new(10, 20, 100, 50), new(WindowSettings.MinimumWidth, WindowSettings.MinimumHeight, 100, 50) },
        { "bigger than every screen: fitted to its monitor and centred", new(100000, 200000, 10, 10), new(486, 972, 717, 54) },
        { "off every screen: centred on the first", new(444, 960, -50000, 90000), new(444, 960, 738, 60) },
        { "half off the right edge: moved on", new(444, 960, 1700, 100), new(444, 960, 1476, 100) },
        { "above the top edge: moved down", new(444, 960, 300, -400), new(444, 960, 300, 0) },
        { "hanging off the second monitor: moved onto it", new(600, 900, 3000, 900), new(600, 900, 2600, 324) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_placement_becomes_a_visible_window(string why, WindowPlacement saved, WindowPlacement expected)
    {
        var corrected = saved.Corrected(TwoMonitors);

        Assert.True(expected == corrected, $"{why}: {corrected}");
        if (corrected.X is int x && corrected.Y is int y)
        {
            var window = new ScreenArea(x, y, corrected.Width, corrected.Height);
            // Overlap equal to the window's full area means no part of it sticks out of that
            // monitor. The cast keeps the product from overflowing int.
            Assert.Contains(TwoMonitors, m => m.OverlapArea(window) == (long)window.Width * window.Height);
        }
    }

    [Fact]
    public void On_a_scaled_monitor_the_size_is_fitted_in_screen_coordinates()
    {
        // 1000 units at twice the scale are 2000 screen pixels: too tall for 1080.
        var corrected = new WindowPlacement(500, 1000, 0, 0).Corrected([Main], unitsToScreen: 2f);

        // The 972 pixels allowed are 486 units at scale 2, and the width shrinks in proportion:
        // 500 * 0.486 = 243.
        Assert.Equal((243, 486), (corrected.Width, corrected.Height));
        Assert.InRange(corrected.Height * 2, 0, Main.Height);
    }

    [Fact]
    public void Without_monitors_only_the_size_is_made_sane()
    {
        var corrected = new WindowPlacement(0, 999999, -7, 12, true).Corrected([]);

        Assert.Equal(new WindowPlacement(WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, -7, 12, true), corrected);
        // Halving the too-wide side to the maximum halves the other side too, 1000 to 500, so the
        // proportions survive.
        Assert.Equal(new WindowPlacement(WindowPlacement.MaximumSide, 500), new WindowPlacement(2 * WindowPlacement.MaximumSide, 1000).Corrected([]));
    }
}
