using System.Numerics;
using Boltyard.Platform;
using Xunit.Abstractions;
using static Boltyard.Game.Tests.UiScaleTests;
using static Boltyard.Game.UI_GameScene;

namespace Boltyard.Game.Tests;

/// <summary>The game screen laid out for the window's shape: legible at every size, whole at any size, the wide layout as it is meant.</summary>
public sealed class ScreenLayoutTests(ITestOutputHelper output)
{
    static HeadlessGame Start(int width, int height, int money = 0)
    {
        var game = new HeadlessGame(loadGame: false, screen: (width, height));
        if (money > 0) game.Store((MoneyKey, money));
        game.LoadGame();
        return game;
    }

    static bool Inside(UIRect r, int width, int height) =>
        r.X >= -0.01f && r.Y >= -0.01f && r.X + r.Width <= width + 0.01f && r.Y + r.Height <= height + 0.01f;

    static bool Overlap(UIRect a, UIRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static UIRect RectOf(UI_GameScene screen, string name) => ((RectTransform)screen.Part<RectTransform>(name)).ScreenRect;

    /// <summary>The smallest text drawn now, on the UI or in the world, in pixels, with its words.</summary>
    static (float Size, string Words) SmallestText(HeadlessGame game)
    {
        var smallest = (Size: float.MaxValue, Words: "");
        foreach (var c in UIModule.Of(game.Engine).BuildDrawList().Commands)
            if (c.Kind == UIDrawKind.Text && c.FontSize < smallest.Size) smallest = (c.FontSize, c.Text.ToString());
        int width = game.Engine.Input.ScreenWidth, height = game.Engine.Input.ScreenHeight;
        if (Camera.Main is not { } camera) return smallest;
        foreach (var label in RenderRegistry.Of(game.Engine).Texts)
        {
            // Where it is drawn: a placed label is drawn off its object, a hidden one not at all.
            if (label.Hidden || label.Text.Length == 0 || !(label.Color.A > 0f)) continue;
            var at = label.DrawnPosition;
            float size = label.ShownSize(camera, width, height);
            float pixels = camera.WorldToScreenPoint(at + new Vector3(0f, size, 0f), width, height).Y - camera.WorldToScreenPoint(at, width, height).Y;
            if (pixels < smallest.Size) smallest = (pixels, label.Text);
        }
        return smallest;
    }

    public static TheoryData<int, int> Sizes => new() { { 444, 960 }, { 444, 480 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_text_of_any_screen_is_drawn_under_11_pixels(int width, int height)
    {
        var line = new List<string>();
        foreach (var shown in Enum.GetValues<Shown>())
        {
            using var game = Start(width, height, money: 100_000);
            Open(game, shown);
            var (size, words) = SmallestText(game);
            line.Add($"{shown} {size:F1} px ('{words.ReplaceLineEndings(" ")}')");
            Assert.True(size >= GameScreenLayout.LegiblePixels - 0.01f, $"At {width}x{height} on {shown}, '{words}' is {size:F1} px high");
            Assert.Equal(0, game.Engine.Log.ErrorCount);
        }
        output.WriteLine($"{width}x{height}: " + string.Join(", ", line));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void A_wide_window_puts_the_lobby_beside_the_playfield_and_one_strip_on_top(int width, int height)
    {
        using var game = Start(width, height, money: 100_000);
        var screen = game.WaitForScreen();
        game.Host.Step();
        var layout = screen.SceneObject.GetComponent<GameScreenLayout>()!;
        Assert.Equal(ScreenShape.Wide, layout.Shape);

        // The lobby: the cards and PLAY in a column right of the strip and the playfield's share, one above the other.
        var (_, right, bottom, top) = layout.PlayfieldShares();
        var bar = RectOf(screen, "TopBar");
        string[] column = [nameof(Buttons.LengthUpgrade), nameof(Buttons.SizeUpgrade), nameof(Buttons.BatteryUpgrade), nameof(Buttons.PlayButton)];
        for (int i = 0; i < column.Length; i++)
        {
            var rect = RectOf(screen, column[i]);
            Assert.True(rect.X >= right * width && rect.X > bar.X + bar.Width, $"{column[i]} at {rect} is not beside the playfield");
            Assert.True(Inside(rect, width, height), $"{column[i]} at {rect} leaves the window");
            if (i > 0) Assert.True(rect.Y + rect.Height <= RectOf(screen, column[i - 1]).Y, $"{column[i]} is not under {column[i - 1]}");
        }
        Assert.True(bar.Y >= top * height - 0.5f && bottom < top);

        // Play: BACK, money, level, battery and the progress side by side within the strip, none over another.
        game.Press(screen, Buttons.PlayButton);
        game.Host.RunFrames(2);
        string[] strip = ["Back", "CoinIcon", "CurrentMoney", "LevelText", "BatteryFrame", "Progress"];
        bar = RectOf(screen, "TopBar");
        var rects = strip.Select(name => RectOf(screen, name)).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            Assert.True(rects[i].X >= bar.X && rects[i].X + rects[i].Width <= bar.X + bar.Width && rects[i].Y >= bar.Y && rects[i].Y + rects[i].Height <= bar.Y + bar.Height + 0.5f,
                $"{strip[i]} at {rects[i]} is outside the strip {bar}");
            if (i > 0) Assert.True(rects[i].X >= rects[i - 1].X + rects[i - 1].Width - 0.5f, $"{strip[i]} is not right of {strip[i - 1]}");
        }
        // The back button still ends the stage from where it stands now.
        game.Press(screen, Buttons.Back);
        Assert.True(screen.IsStageOver);
    }

    [Fact]
    public void Resizing_between_the_shapes_follows_frame_by_frame_and_portrait_comes_back_exactly()
    {
        using var game = Start(444, 960);
        var screen = game.WaitForScreen();
        game.Host.Step();
        var layout = screen.SceneObject.GetComponent<GameScreenLayout>()!;
        var parts = screen.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true);
        var portrait = parts.Select(r => r.ScreenRect).ToArray();

        game.Host.SetScreenSize(1920, 1080);
        game.Host.Step();
        Assert.Equal(ScreenShape.Wide, layout.Shape);
        Assert.NotEqual(portrait, parts.Select(r => r.ScreenRect).ToArray());

        game.Host.SetScreenSize(444, 960);
        game.Host.Step();
        Assert.Equal(ScreenShape.Portrait, layout.Shape);
        Assert.Equal(portrait, parts.Select(r => r.ScreenRect).ToArray());
    }

    /// <summary>
    /// A small, nearly square window keeps the portrait layout, which holds its words larger; a
    /// little wider, the strip has room at a legible size.
    /// </summary>
    [Theory]
    [InlineData(481, 480, ScreenShape.Portrait)]
    [InlineData(700, 480, ScreenShape.Wide)]
    [InlineData(1000, 999, ScreenShape.Wide)]
    [InlineData(480, 480, ScreenShape.Portrait)]
    public void The_shape_is_wide_only_where_its_words_stay_legible(int width, int height, ScreenShape expected)
    {
        using var game = Start(width, height);
        var screen = game.WaitForScreen();
        game.Host.Step();
        Assert.Equal(expected, screen.SceneObject.GetComponent<GameScreenLayout>()!.Shape);
        Assert.True(SmallestText(game).Size >= GameScreenLayout.LegiblePixels - 0.01f);
    }

    /// <summary>
    /// Windows of no size or of an extreme shape, reached by resizing from a usual one: nothing
    /// throws or logs an error, and every button a player can reach lies inside the window.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4000, 300)]
    [InlineData(300, 4000)]
    [InlineData(0, 0)]
    public void An_extreme_window_keeps_every_reachable_button_inside_it(int width, int height)
    {
        foreach (var shown in Enum.GetValues<Shown>())
        {
            using var game = Start(1280, 720, money: 100_000);
            var screen = Open(game, shown);
            game.Host.SetScreenSize(width, height);
            game.Host.RunFrames(3);
            var reachable = FocusNavigation.Of(game.Engine).Reachable();
            output.WriteLine($"{width}x{height} {shown}: {string.Join(", ", reachable.Select(b => b.SceneObject.Name))}");
            foreach (var button in reachable)
            {
                var rect = ((RectTransform)button.Transform).ScreenRect;
                Assert.True(Inside(rect, width, height), $"{shown}: {button.SceneObject.Name} at {rect} leaves the {width}x{height} window");
            }
            // Back to a usual window, everything is where it belongs again.
            game.Host.SetScreenSize(444, 960);
            game.Host.RunFrames(2);
            Assert.NotEmpty(FocusNavigation.Of(game.Engine).Reachable());
            Assert.Equal(0, game.Engine.Log.ErrorCount);
            if (shown == Shown.Lobby) Assert.True(screen.IsLobbyShown);
        }
    }

    /// <summary>
    /// The yard beside the room is only drawn: nothing in it can touch a piece (so the play, and a
    /// replay, is the same in every window), and all of it stands beyond the room's walls.
    /// </summary>
    [Fact]
    public void The_yard_has_no_collider_and_stands_outside_the_room()
    {
        using var game = new HeadlessGame();
        game.WaitForScreen();
        var yard = game.Engine.Scenes.ActiveScene.RootObjects.Single(r => r.Name == "Yard");
        var drawn = yard.GetComponentsInChildren<MeshRenderer>();
        Assert.True(drawn.Count > 20, $"the yard draws {drawn.Count} meshes");
        Assert.Empty(yard.GetComponentsInChildren<Collider>());
        Assert.Empty(yard.GetComponentsInChildren<Rigidbody>());
        foreach (var mesh in drawn)
        {
            float x = mesh.Transform.Position.X, half = MathF.Abs(mesh.Transform.LossyScale.X) * 0.5f;
            Assert.True(x + half <= PlayfieldBuilder.RoomLeft || x - half >= PlayfieldBuilder.RoomRight,
                $"{mesh.SceneObject.Name} at x {x} reaches into the room");
        }
    }
}
