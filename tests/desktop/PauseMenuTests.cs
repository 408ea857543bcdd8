/*
 * Drives a PauseMenu without a window, by handing it KeyFrame values and pointer positions and
 * checking the PauseAction returned, the page, the focus and the settings. Key turns a name into a
 * frame of input, Centre finds a point on a button from a layout, and Click sends a press and then
 * a release. A layout describes one page at one size, so tests ask the menu for a new one after
 * the page or the UI scale changes. The last theory needs no menu: it checks the geometry of each
 * page at several window sizes.
 */
using System.Numerics;
using Raylib_cs;

namespace Boltyard.Desktop.Tests;

/// <summary>The pause menu's answers to keys and clicks, on its three pages.</summary>
public class PauseMenuTests
{
    /// <summary>
    /// The main page at the default scale. Points taken from it suit a menu only while that page is
    /// showing.
    /// </summary>
    static readonly PauseLayout Layout = PauseMenu.Layout(444, 960);

    /// <summary>
    /// An item that isn't on the layout's page has no width. The check stops a test from clicking
    /// an empty rectangle and passing because nothing happened.
    /// </summary>
    static Vector2 Centre(PauseLayout layout, MenuItem item)
    {
        var r = layout.Item(item);
        Assert.True(r.Width > 0, $"{item} is not on the {layout.Page} page");
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    static Vector2 Centre(MenuItem item) => Centre(Layout, item);

    /// <summary>
    /// A point near the window's top left corner; the tests that use it need it to miss every
    /// button.
    /// </summary>
    static readonly Vector2 Outside = new(10, 10);

    static PauseMenu Opened(PauseReason reason)
    {
        var menu = new PauseMenu();
        menu.Open(reason);
        return menu;
    }

    /// <summary>The menu opened with Escape, on the settings page.</summary>
    static PauseMenu OnSettings()
    {
        // Opening for this reason focuses Resume, so one step reaches Settings and the press opens
        // that page.
        var menu = Opened(PauseReason.Menu);
        menu.OnKeys(new KeyFrame { FocusNext = true });
        menu.OnKeys(new KeyFrame { Press = true });
        Assert.Equal(MenuPage.Settings, menu.Page);
        return menu;
    }

    /// <summary>
    /// Some menus act on the press itself, as after a lost focus; that action is returned and no
    /// release is sent. Otherwise the release decides, at releaseAt if it is given. Both calls
    /// share the layout read before the press.
    /// </summary>
    static PauseAction Click(PauseMenu menu, Vector2 at, Vector2? releaseAt = null)
    {
        var layout = menu.LayoutFor(444, 960);
        var down = menu.OnPointer(layout, at, wentDown: true, wentUp: false, windowFocused: true);
        if (down != PauseAction.None) return down;
        return menu.OnPointer(layout, releaseAt ?? at, wentDown: false, wentUp: true, windowFocused: true);
    }

    /// <summary>
    /// A name outside the list is parsed as a KeyboardKey and sent as FirstKey, so "D" and "F11"
    /// work as plain keys. "Escape" also comes this way, without the Pause flag. A name that is
    /// neither makes Enum.Parse throw.
    /// </summary>
    static KeyFrame Key(string key) => key switch
    {
        "Press" => new KeyFrame { Press = true },
        "Pause" => new KeyFrame { Pause = true },
        "Back" => new KeyFrame { Back = true },
        "FocusNext" => new KeyFrame { FocusNext = true },
        "FocusPrevious" => new KeyFrame { FocusPrevious = true },
        "MenuUp" => new KeyFrame { MenuUp = true },
        "MenuLeft" => new KeyFrame { MenuLeft = true },
        "MenuRight" => new KeyFrame { MenuRight = true },
        "MenuDown" => new KeyFrame { MenuDown = true },
        _ => new KeyFrame { FirstKey = Enum.Parse<KeyboardKey>(key) },
    };

    /// <summary>
    /// Each row gives the keys, the action of the last one and the page it ends on. The main page
    /// is a ring of Resume, Settings and Quit: one step back from Resume wraps to Quit, and three
    /// steps down return to Resume. On the settings page two steps up from the first row reach the
    /// row that opens the keys page, from which Pause returns to Settings and Back twice returns to
    /// Main.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Press" }, PauseAction.Resume, MenuPage.Main)]
    [InlineData(new[] { "Pause" }, PauseAction.Resume, MenuPage.Main)]
    [InlineData(new[] { "Back" }, PauseAction.Resume, MenuPage.Main)]
    [InlineData(new[] { "FocusPrevious", "Press" }, PauseAction.Quit, MenuPage.Main)]
    [InlineData(new[] { "MenuDown", "MenuDown", "MenuDown", "Press" }, PauseAction.Resume, MenuPage.Main)]
    [InlineData(new[] { "FocusNext", "FocusNext", "Press" }, PauseAction.Quit, MenuPage.Main)]
    [InlineData(new[] { "MenuDown", "Press" }, PauseAction.None, MenuPage.Settings)]
    // Settings, then Back at its foot, then Resume just above it.
    [InlineData(new[] { "MenuDown", "Press", "MenuUp", "Press", "MenuUp", "Press" }, PauseAction.Resume, MenuPage.Main)]
    // Escape and B step back one page at a time.
    [InlineData(new[] { "MenuDown", "Press", "MenuUp", "MenuUp", "Press", "Pause" }, PauseAction.None, MenuPage.Settings)]
    [InlineData(new[] { "MenuDown", "Press", "MenuUp", "MenuUp", "Press", "Back", "Back" }, PauseAction.None, MenuPage.Main)]
    public void Escape_opens_it_with_Resume_focused_and_the_keys_move_press_and_go_back(string[] keys, PauseAction expected, MenuPage page)
    {
        var menu = Opened(PauseReason.Menu);
        Assert.Equal(MenuItem.Resume, menu.FocusedItem);

        var action = PauseAction.None;
        // Each pass overwrites the action, so only the last key's answer is checked.
        foreach (var key in keys) action = menu.OnKeys(Key(key));
        Assert.Equal((expected, page), (action, menu.Page));
    }

    [Fact]
    public void Opened_by_Escape_a_click_needs_a_button_and_must_end_on_it()
    {
        var menu = Opened(PauseReason.Menu);

        Assert.Equal(PauseAction.None, Click(menu, Outside));
        Assert.Equal(PauseAction.None, Click(menu, Centre(MenuItem.Quit), releaseAt: Outside));
        // Pressed on one button and let go on another, the click counts for neither.
        Assert.Equal(PauseAction.None, Click(menu, Centre(MenuItem.Resume), releaseAt: Centre(MenuItem.Quit)));
        // The menu only reports the action and stays open, so the same one can take the next
        // click.
        Assert.Equal(PauseAction.Resume, Click(menu, Centre(MenuItem.Resume)));
        Assert.Equal(PauseAction.Quit, Click(menu, Centre(MenuItem.Quit)));
        Assert.Equal(PauseAction.None, Click(menu, Centre(MenuItem.Settings)));
        Assert.Equal(MenuPage.Settings, menu.Page);
        // The settings page is showing now, and the shared main-page layout has no SettingsBack,
        // so the layout is read again.
        Assert.Equal(PauseAction.None, Click(menu, Centre(menu.LayoutFor(444, 960), MenuItem.SettingsBack)));
        Assert.Equal(MenuPage.Main, menu.Page);
    }

    [Theory]
    [InlineData(PauseReason.FocusLost)]
    [InlineData(PauseReason.Minimised)]
    public void Left_for_another_window_any_click_back_resumes_but_one_on_Quit(PauseReason reason)
    {
        var menu = Opened(reason);
        // With nothing focused, a Press key has nothing to act on, which the last assertion relies
        // on.
        Assert.Null(menu.FocusedItem);
        Assert.Equal(PauseMenu.ClickHint, menu.Hint);
        // A press that comes while the window is not focused must not resume the game.
        Assert.Equal(PauseAction.None, menu.OnPointer(Layout, Outside, wentDown: true, wentUp: false, windowFocused: false));

        Assert.Equal(PauseAction.Resume, Click(menu, Outside));
        // A fresh menu is opened for each of these checks, so the click that resumed above leaves
        // no state behind.
        Assert.Equal(PauseAction.Quit, Click(Opened(reason), Centre(MenuItem.Quit)));
        Assert.Equal(PauseAction.None, Opened(reason).OnKeys(new KeyFrame { Press = true }));
    }

    [Fact]
    public void Losing_the_focus_under_the_Escape_menu_keeps_it_the_Escape_menu()
    {
        var menu = Opened(PauseReason.Menu);
        // The second Open must not replace the reason. If it did, the click outside the buttons
        // below would resume.
        menu.Open(PauseReason.FocusLost);

        Assert.Equal(PauseReason.Menu, menu.Reason);
        Assert.Equal(PauseAction.None, Click(menu, Outside));
        menu.Close();
        Assert.False(menu.IsOpen);
        // A closed menu ignores keys: Pause would have answered Resume while it was open.
        Assert.Equal(PauseAction.None, menu.OnKeys(new KeyFrame { Pause = true }));
    }

    [Fact]
    public void On_the_settings_page_the_keys_turn_levels_by_tenths_the_size_through_its_steps_and_the_switches_over()
    {
        var menu = OnSettings();
        var keys = (string k) => menu.OnKeys(Key(k));
        Assert.Equal(MenuItem.Master, menu.FocusedItem);

        keys("MenuLeft");
        // One step left takes a tenth off the starting 0.8. The comparison is to three decimals
        // because tenths are not exact in a float.
        Assert.Equal(0.7f, menu.Settings.MasterVolume, 3);
        // Five steps from 0.7 would come to 1.2, so the level must stop at exactly 1.
        for (int i = 0; i < 5; i++) keys("MenuRight");
        Assert.Equal(1f, menu.Settings.MasterVolume);
        // A level has nothing to press, so the key gives no action.
        Assert.Equal(PauseAction.None, keys("Press"));

        keys("MenuDown");
        // Twelve tenths are more than the whole range, so the level must stop at 0 rather than go
        // below it.
        for (int i = 0; i < 12; i++) keys("MenuLeft");
        Assert.Equal(0f, menu.Settings.MusicVolume);
        Assert.Equal(DesktopSettings.DefaultEffectsVolume, menu.Settings.EffectsVolume);

        // The first step lands on the effects level, the second on the sound switch.
        keys("FocusNext");
        keys("FocusNext");
        Assert.Equal(MenuItem.Sound, menu.FocusedItem);
        keys("Press");
        Assert.True(menu.Settings.Muted);
        // On a switch an arrow turns it over just as Press does, whichever way it stood.
        keys("MenuLeft");
        Assert.False(menu.Settings.Muted);

        keys("MenuDown");
        Assert.Equal(MenuItem.UiScale, menu.FocusedItem);
        var sizes = new List<int>();
        foreach (var k in new[] { "MenuRight", "MenuRight", "MenuRight", "MenuLeft", "Press" })
        {
            keys(k);
            sizes.Add(menu.Settings.UiScale);
        }
        // From 100 the steps right give 125 and 150, then wrap to 100. Left wraps back to 150, and
        // Press steps forward like right, to 100 again.
        Assert.Equal(new[] { 125, 150, 100, 150, 100 }, sizes);

        keys("MenuDown");
        keys("Press");
        Assert.True(menu.Settings.ReducedMotion);
        keys("MenuRight");
        Assert.False(menu.Settings.ReducedMotion);
    }

    [Fact]
    public void The_mouse_sets_a_level_where_it_presses_its_bar_follows_a_drag_and_clicks_the_switches()
    {
        var menu = OnSettings();
        var layout = menu.LayoutFor(444, 960);
        var bar = PauseLayout.Bar(layout.Item(MenuItem.Music));
        // A point at the given share of the bar's width and half its height; a share above 1 lies
        // past its right end.
        Vector2 At(float share) => new(bar.X + bar.Width * share, bar.Y + bar.Height / 2);

        // A level answers the press at once, unlike a button, which waits for the release.
        Assert.Equal(PauseAction.None, menu.OnPointer(layout, At(0.25f), wentDown: true, wentUp: false, windowFocused: true));
        Assert.Equal(0.25f, menu.Settings.MusicVolume, 2);
        // Held and dragged past the end, even off the row: the level follows, up to full.
        menu.OnPointer(layout, At(1.4f) with { Y = 0 }, wentDown: false, wentUp: false, windowFocused: true);
        Assert.Equal(1f, menu.Settings.MusicVolume);
        // The release still sets the level at its own position, and only then does the drag end.
        Assert.Equal(PauseAction.None, menu.OnPointer(layout, At(0.6f), wentDown: false, wentUp: true, windowFocused: true));
        Assert.Equal(0.6f, menu.Settings.MusicVolume, 2);
        // Released, moving the mouse over the bar changes nothing.
        menu.OnPointer(layout, At(0.1f), wentDown: false, wentUp: false, windowFocused: true);
        Assert.Equal(0.6f, menu.Settings.MusicVolume, 2);
        Assert.Equal(DesktopSettings.DefaultMasterVolume, menu.Settings.MasterVolume);

        // Turning the sound over moves no row, so the layout read at the start still serves.
        Assert.Equal(PauseAction.None, Click(menu, Centre(layout, MenuItem.Sound)));
        Assert.True(menu.Settings.Muted);
        Click(menu, Centre(layout, MenuItem.Sound));
        Assert.False(menu.Settings.Muted);
        Click(menu, Centre(layout, MenuItem.UiScale));
        // The larger size lays the page out again.
        Assert.NotSame(layout, menu.LayoutFor(444, 960));
        // The click on UiScale moved it from 100 to 125, so this row's place must come from the
        // new layout.
        Click(menu, Centre(menu.LayoutFor(444, 960), MenuItem.ReducedMotion));
        Assert.Equal((125, true), (menu.Settings.UiScale, menu.Settings.ReducedMotion));
    }

    [Fact]
    public void A_key_row_binds_the_next_key_pressed_swapping_it_away_from_where_it_was_and_keeps_its_key_on_Escape()
    {
        var menu = OnSettings();
        var keys = (string k) => menu.OnKeys(Key(k));
        // Up from the first row wraps to Back at the foot, and up again reaches the row that opens
        // the keys page.
        keys("MenuUp");
        keys("MenuUp");
        keys("Press");
        Assert.Equal(MenuPage.Keys, menu.Page);
        Assert.Equal(MenuItem.SteerLeft, menu.FocusedItem);

        // This press makes the row wait; the next key is taken as its binding and not as a
        // command.
        keys("Press");
        Assert.Equal(KeyAction.SteerLeft, menu.Capturing);
        Assert.Contains("Steer left", menu.Hint);
        // D steered right: it steers left now, and right gets left's old first key.
        keys("D");
        Assert.Null(menu.Capturing);
        var bound = menu.Settings.Keys;
        // D takes slot 0 and A stays in slot 1. On the other side Right keeps slot 0, and the
        // displaced Left fills slot 1, so no key serves both actions.
        Assert.Equal((KeyboardKey.D, KeyboardKey.A), (bound.Key(KeyAction.SteerLeft, 0), bound.Key(KeyAction.SteerLeft, 1)));
        Assert.Equal((KeyboardKey.Right, KeyboardKey.Left), (bound.Key(KeyAction.SteerRight, 0), bound.Key(KeyAction.SteerRight, 1)));

        // Escape, and a key that keeps its own use, change nothing.
        keys("Press");
        // This comes as FirstKey, the way a waiting row sees any plain key.
        keys("Escape");
        keys("Press");
        keys("F11");
        Assert.Contains("F11 keeps its own use", menu.Hint);
        Assert.Equal(KeyboardKey.D, bound.Key(KeyAction.SteerLeft, 0));

        // The pad's B leaves a waiting row too; "Default keys" puts every key back.
        keys("Press");
        keys("Back");
        // Back ends only the waiting here: the keys page stays open, where otherwise Back would
        // step back a page.
        Assert.Equal((null, MenuPage.Keys), (menu.Capturing, menu.Page));
        Click(menu, Centre(menu.LayoutFor(444, 960), MenuItem.ResetKeys));
        Assert.Equal(new KeyBindings(), menu.Settings.Keys);
    }

    [Theory]
    [InlineData(444, 960, 100)]
    [InlineData(444, 480, 100)]
    [InlineData(444, 480, 150)]
    [InlineData(240, 400, 150)]
    [InlineData(1280, 720, 150)]
    [InlineData(1920, 1080, 125)]
    public void Every_page_fits_the_window_with_its_rows_apart(int width, int height, int uiScale)
    {
        // Going through the enum brings a page added later under the same checks.
        foreach (var page in Enum.GetValues<MenuPage>())
        {
            // The theory gives the scale in percent, and Layout takes a factor: 150 becomes 1.5.
            var layout = PauseMenu.Layout(width, height, page, uiScale / 100f);

            Assert.InRange(layout.Panel.X, 0, width);
            Assert.InRange(layout.Panel.X + layout.Panel.Width, 0, width);
            Assert.InRange(layout.Panel.Y, 0, height);
            Assert.InRange(layout.Panel.Y + layout.Panel.Height, 0, height);
            // Top to bottom, none overlapping, all inside the panel, under the hint.
            var rows = layout.Rows;
            Assert.True(layout.Hint.Y + layout.Hint.Height <= rows[0].Y);
            // Pairs each row with the one below it. Rows may touch, as a bottom edge equal to the
            // next top passes.
            Assert.All(rows.Zip(rows.Skip(1)), pair => Assert.True(pair.First.Y + pair.First.Height <= pair.Second.Y));
            Assert.True(rows[^1].Y + rows[^1].Height <= layout.Panel.Y + layout.Panel.Height);
            // From 444x480 up the smallest words, the hint's, are at least 11 px high.
            if (width >= 444 && height >= 480) Assert.True(layout.HintSize >= 11f - 1e-3f, $"the {page} page's hint is {layout.HintSize} px at {width}x{height}");
        }
        // A larger size is larger, where the window has room for it.
        if (height >= 720 && uiScale > 100)
            Assert.True(PauseMenu.Layout(width, height, MenuPage.Settings, uiScale / 100f).ButtonTextSize > PauseMenu.Layout(width, height, MenuPage.Settings).ButtonTextSize * 1.2f);
    }
}
