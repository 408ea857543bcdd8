namespace Boltyard.Desktop.Tests;

/// <summary>The film's window: the recorded screen when it fits the monitor, else its shape at the game window's share of it; never larger than recorded.</summary>
public sealed class FilmWindowTests
{
    [Theory]
    [InlineData(444, 960, 1920, 1080, 444, 960)]
    [InlineData(444, 960, 1280, 1024, 444, 960)]
    [InlineData(1280, 1024, 1280, 1024, 1280, 1024)]
    [InlineData(1242, 2688, 1280, 1024, 425, 921)]
    [InlineData(16384, 16384, 1280, 1024, 921, 921)]
    [InlineData(16384, 3, 1280, 1024, 1152, 1)]
    [InlineData(2560, 1440, 1920, 1080, 1728, 972)]
    public void The_window_keeps_the_recorded_shape_within_the_monitor(int width, int height, int monitorWidth, int monitorHeight, int fitWidth, int fitHeight)
    {
        var fit = FilmWindow.Fit(width, height, monitorWidth, monitorHeight);

        Assert.Equal((fitWidth, fitHeight), fit);
        Assert.True(fit.Width <= width && fit.Height <= height);
        // Drawn in that window, the recorded screen fills it along one side and overflows neither.
        float scale = FilmWindow.ScaleFor(width, height, fit.Width, fit.Height);
        Assert.True(width * scale <= fit.Width + 0.5f && height * scale <= fit.Height + 0.5f);
        Assert.True(width * scale >= fit.Width - 1f || height * scale >= fit.Height - 1f);
    }
}
