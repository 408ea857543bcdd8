/*
 * Checks the game's screens at a UI scale of 1.5: buttons and visible texts stay inside the
 * window, buttons do not cover each other, and the joystick still turns pixels into canvas units.
 * Both tests create the game unloaded, set the scale, and only then call LoadGame, so the screen
 * comes up scaled. Open brings it to one of four states, Pressable names the buttons expected
 * there, and focus navigation tells which ones can be reached.
 */
using System.Numerics;
using Boltyard.Platform;
using static Boltyard.Game.UI_GameScene;

namespace Boltyard.Game.Tests;

/// <summary>A larger UI, asked for by the player, keeps every screen whole: nothing pressable leaves the window or covers another.</summary>
public sealed class UiScaleTests
{
    /// <summary>
    /// All four are states of the same UI_GameScene, told apart by the steps that Open takes to get
    /// there.
    /// </summary>
    public enum Shown { Lobby, Play, StageOver, StageClear }

    /// <summary>The buttons a player can press on each screen.</summary>
    static Buttons[] Pressable(Shown shown) => shown switch
    {
        Shown.Lobby => [Buttons.LengthUpgrade, Buttons.SizeUpgrade, Buttons.BatteryUpgrade, Buttons.PlayButton],
        Shown.Play => [Buttons.Back],
        Shown.StageOver => [Buttons.Continue],
        // BACK stays behind the stage clear's shade, as behind the stage over's.
        _ => [Buttons.StageClear],
    };

    internal static UI_GameScene Open(HeadlessGame game, Shown shown)
    {
        var screen = game.WaitForScreen();
        // Stage over and stage clear both follow from a running stage, so every state but the
        // lobby starts with Play.
        if (shown != Shown.Lobby) game.Press(screen, Buttons.PlayButton);
        if (shown == Shown.StageOver) game.Press(screen, Buttons.Back);
        // Setting the count to zero ends the stage as cleared without playing it through.
        if (shown == Shown.StageClear) Managers.Game.StageClearCount = 0;
        // Past the stage-over panel's fade.
        game.Host.RunSeconds(0.7f);
        return screen;
    }

    /// <summary>
    /// The hundredth of a pixel absorbs float rounding for a rect flush with the edge: in a
    /// 444-pixel window a right edge at 444.005 passes and one at 444.02 fails.
    /// </summary>
    static bool Inside(UIRect r, int width, int height) => r.X >= -0.01f && r.Y >= -0.01f && r.X + r.Width <= width + 0.01f && r.Y + r.Height <= height + 0.01f;

    /// <summary>
    /// The comparisons are strict, so rects that only touch do not overlap: one ending at x = 100
    /// and one starting there pass.
    /// </summary>
    static bool Overlap(UIRect a, UIRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(444, 480, Shown.Lobby)]
    [InlineData(444, 480, Shown.Play)]
    [InlineData(444, 480, Shown.StageOver)]
    [InlineData(444, 480, Shown.StageClear)]
    [InlineData(1280, 720, Shown.Lobby)]
    [InlineData(1280, 720, Shown.Play)]
    [InlineData(1280, 720, Shown.StageOver)]
    [InlineData(1280, 720, Shown.StageClear)]
    public void At_150_percent_every_button_of_every_screen_is_inside_the_window_and_reachable(int width, int height, Shown shown)
    {
        using var game = new HeadlessGame(loadGame: false, screen: (width, height));
        // Money for every card, so each can be pressed.
        game.Store((MoneyKey, 100_000));
        game.Engine.Presentation.UiScale = 1.5f;
        game.LoadGame();
        var screen = Open(game, shown);

        Assert.Equal(1.5f, screen.SceneObject.GetComponent<Canvas>()!.UiScale);
        var reachable = FocusNavigation.Of(game.Engine).Reachable();
        // Both sides are sorted because the order of navigation does not matter here. Equality
        // catches a missing button as well as an extra one still reachable behind a shade.
        Assert.Equal(Pressable(shown).Select(b => b.ToString()).Order(), reachable.Select(b => b.SceneObject.Name).Order());
        var rects = reachable.Select(b => ((RectTransform)b.Transform).ScreenRect).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            Assert.True(Inside(rects[i], width, height), $"{reachable[i].SceneObject.Name} at {rects[i]} leaves the {width}x{height} window");
            // Starting at i + 1 compares each pair once and never a button with itself.
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{reachable[i].SceneObject.Name} and {reachable[j].SceneObject.Name} overlap");
        }
        // Empty or hidden texts show nothing, so their rects may lie anywhere.
        foreach (var text in screen.SceneObject.GetComponentsInChildren<Text>())
            if (text.Value.Length > 0 && text.IsActiveAndEnabled)
                Assert.True(Inside(text.RectTransform!.ScreenRect, width, height), $"the text '{text.Value}' at {text.RectTransform!.ScreenRect} leaves the window");
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }

    [Fact]
    public void At_150_percent_the_joystick_still_appears_under_the_finger_and_publishes_canvas_units()
    {
        using var game = new HeadlessGame(loadGame: false, screen: (444, 480));
        game.Engine.Presentation.UiScale = 1.5f;
        game.LoadGame();
        var screen = game.WaitForScreen();
        game.Press(screen, Buttons.PlayButton);
        var published = new List<Vector2>();
        // Subscribed before the press, so that the list holds everything the gesture publishes.
        screen.Joystick!.JoystickAction += published.Add;

        var press = new Vector2(300, 100);
        game.Host.PointerDown(press);
        game.Host.Step();
        var stick = (RectTransform)screen.Joystick.Transform;
        Assert.True(Vector2.Distance(press, stick.ScreenRect.Center) < 0.01f, $"the joystick is at {stick.ScreenRect.Center}, the finger at {press}");

        // 30 pixels right: at 150 % on a 480-pixel screen a canvas unit is 480 / 2688 * 1.5 pixels.
        game.Host.PointerMove(press + new Vector2(30, 0));
        game.Host.Step();
        // A unit is 480 / 2688 * 1.5 = 0.268 pixels, so 30 pixels make 112 units. Single also
        // proves that the press itself published nothing and the move published once.
        Assert.Equal(30f / (480f / 2688f * 1.5f), published.Single().X, 2);
    }
}
