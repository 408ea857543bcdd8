using Boltyard.Platform;
using Boltyard.Testing;
using Raylib_cs;

namespace Boltyard.Desktop.Tests;

/// <summary>The F3 statistics sit where they cover none of the game's own screen.</summary>
public class StatsPlacementTests
{
    // About what the overlay's four lines measure at the font size it picks.
    static Rectangle Box(int width, int height, float top)
    {
        float size = MathF.Max(12f, height * 0.015f);
        return OverlayPass.StatsBox(size * 19f, 4 * size * 1.2f, size, width, height, top);
    }

    static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>The box the overlay takes over the game's screen as drawn now, and every drawn element it overlaps.</summary>
    static List<string> Covered(HeadlessGame game, int width, int height)
    {
        var commands = UIModule.Of(game.Engine).BuildDrawList().Commands.ToArray();
        float top = 0f;
        foreach (var c in commands)
            if (c.Color.A > 0f) top = UiPass.TopBar(top, UiPass.ToRaylib(c.Rect, height), width, height);
        var box = Box(width, height, top);
        var covered = new List<string>();
        foreach (var c in commands)
        {
            var rect = UiPass.ToRaylib(c.Rect, height);
            bool shade = rect.Width * rect.Height > 0.5f * width * height;
            if (c.Color.A > 0f && !shade && Overlaps(rect, box)) covered.Add($"{(c.Source as Component)?.SceneObject.Name} at {rect.X},{rect.Y} {rect.Width}x{rect.Height}");
        }
        return covered;
    }

    [Theory]
    [InlineData(444, 960)]
    [InlineData(444, 480)]
    [InlineData(1920, 1080)]
    public void TheStatisticsCoverNothingOfTheLobbyOrThePlayScreen(int width, int height)
    {
        using var game = new HeadlessGame(seed: 3, loadGame: false, screen: (width, height));
        var screen = game.LoadGame().WaitForScreen();
        game.Host.Step();
        Assert.Empty(Covered(game, width, height));

        screen.OnClickPlayButton();
        game.Host.RunFrames(2);
        Assert.Empty(Covered(game, width, height));
    }

    [Fact]
    public void TheBoxStaysInsideTheWindowWhenTheTopBarFillsIt()
    {
        var box = Box(444, 100, 95f);
        Assert.True(box.Y >= 0f && box.Y + box.Height <= 100f && box.X + box.Width <= 444f, $"{box.X},{box.Y} {box.Width}x{box.Height}");
    }
}
