using System.Numerics;
using Boltyard.Desktop.Input;
using Boltyard.Desktop.Overlay;
using Boltyard.Desktop.Settings;

namespace Boltyard.Desktop.Tests;

/// <summary>The pause menu's answers to keys and clicks.</summary>
public class PauseMenuTests
{
    static readonly PauseLayout Layout = PauseMenu.Layout(444, 960);

    static Vector2 Centre(int item)
    {
        var r = Layout.Item(item);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    static readonly Vector2 Outside = new(10, 10);

    static PauseMenu Opened(PauseReason reason)
    {
        var menu = new PauseMenu();
        menu.Open(reason);
        return menu;
    }

    static PauseAction Click(PauseMenu menu, Vector2 at, Vector2? releaseAt = null)
    {
        var down = menu.OnPointer(Layout, at, wentDown: true, wentUp: false, windowFocused: true);
        if (down != PauseAction.None) return down;
        return menu.OnPointer(Layout, releaseAt ?? at, wentDown: false, wentUp: true, windowFocused: true);
    }

    [Theory]
    [InlineData(new[] { "Press" }, PauseAction.Resume)]
    [InlineData(new[] { "Pause" }, PauseAction.Resume)]
    [InlineData(new[] { "FocusNext", "Press" }, PauseAction.Quit)]
    [InlineData(new[] { "MenuDown", "MenuDown", "MenuDown", "MenuDown", "MenuDown", "MenuDown", "Press" }, PauseAction.Resume)]
    [InlineData(new[] { "FocusPrevious", "FocusPrevious", "FocusPrevious", "FocusPrevious", "FocusPrevious", "Press" }, PauseAction.Quit)]
    [InlineData(new[] { "MenuUp", "MenuUp", "MenuUp", "MenuUp", "MenuUp", "MenuUp", "Press" }, PauseAction.Resume)]
    public void Escape_opens_it_with_Resume_focused_and_the_keys_move_and_press(string[] keys, PauseAction expected)
    {
        var menu = Opened(PauseReason.Menu);
        Assert.Equal(PauseMenu.ResumeItem, menu.FocusedItem);

        var action = PauseAction.None;
        foreach (var key in keys)
        {
            var frame = key switch
            {
                "Press" => new KeyFrame { Press = true },
                "Pause" => new KeyFrame { Pause = true },
                "FocusNext" => new KeyFrame { FocusNext = true },
                "FocusPrevious" => new KeyFrame { FocusPrevious = true },
                "MenuUp" => new KeyFrame { MenuUp = true },
                _ => new KeyFrame { MenuDown = true },
            };
            action = menu.OnKeys(frame);
        }
        Assert.Equal(expected, action);
    }

    [Fact]
    public void Opened_by_Escape_a_click_needs_a_button_and_must_end_on_it()
    {
        var menu = Opened(PauseReason.Menu);

        Assert.Equal(PauseAction.None, Click(menu, Outside));
        Assert.Equal(PauseAction.None, Click(menu, Centre(PauseMenu.QuitItem), releaseAt: Outside));
        Assert.Equal(PauseAction.None, Click(menu, Centre(PauseMenu.ResumeItem), releaseAt: Centre(PauseMenu.QuitItem)));
        Assert.Equal(PauseAction.Resume, Click(menu, Centre(PauseMenu.ResumeItem)));
        Assert.Equal(PauseAction.Quit, Click(menu, Centre(PauseMenu.QuitItem)));
    }

    [Theory]
    [InlineData(PauseReason.FocusLost)]
    [InlineData(PauseReason.Minimised)]
    public void Left_for_another_window_any_click_back_resumes_but_one_on_Quit(PauseReason reason)
    {
        var menu = Opened(reason);
        Assert.Equal(-1, menu.FocusedItem);
        Assert.Equal(PauseMenu.ClickHint, menu.Hint);
        Assert.Equal(PauseAction.None, menu.OnPointer(Layout, Outside, wentDown: true, wentUp: false, windowFocused: false));

        Assert.Equal(PauseAction.Resume, Click(menu, Outside));
        Assert.Equal(PauseAction.Quit, Click(Opened(reason), Centre(PauseMenu.QuitItem)));
        Assert.Equal(PauseAction.None, Opened(reason).OnKeys(new KeyFrame { Press = true }));
    }

    [Fact]
    public void Losing_the_focus_under_the_Escape_menu_keeps_it_the_Escape_menu()
    {
        var menu = Opened(PauseReason.Menu);
        menu.Open(PauseReason.FocusLost);

        Assert.Equal(PauseReason.Menu, menu.Reason);
        Assert.Equal(PauseAction.None, Click(menu, Outside));
        menu.Close();
        Assert.False(menu.IsOpen);
        Assert.Equal(PauseAction.None, menu.OnKeys(new KeyFrame { Pause = true }));
    }

    [Fact]
    public void The_keys_turn_the_focused_level_by_tenths_within_its_range_and_press_the_sound_switch()
    {
        var menu = Opened(PauseReason.Menu);
        var keys = (KeyFrame k) => menu.OnKeys(k);
        keys(new KeyFrame { MenuDown = true });
        keys(new KeyFrame { MenuDown = true });
        Assert.Equal(PauseMenu.MasterItem, menu.FocusedItem);

        keys(new KeyFrame { MenuLeft = true });
        Assert.Equal(0.7f, menu.Settings.MasterVolume, 3);
        for (int i = 0; i < 5; i++) keys(new KeyFrame { MenuRight = true });
        Assert.Equal(1f, menu.Settings.MasterVolume);
        Assert.Equal(PauseAction.None, keys(new KeyFrame { Press = true }));

        keys(new KeyFrame { MenuDown = true });
        for (int i = 0; i < 12; i++) keys(new KeyFrame { MenuLeft = true });
        Assert.Equal(0f, menu.Settings.MusicVolume);
        Assert.Equal(DesktopSettings.DefaultEffectsVolume, menu.Settings.EffectsVolume);

        keys(new KeyFrame { FocusNext = true });
        keys(new KeyFrame { FocusNext = true });
        Assert.Equal(PauseMenu.MuteItem, menu.FocusedItem);
        Assert.Equal(PauseAction.None, keys(new KeyFrame { Press = true }));
        Assert.True(menu.Settings.Muted);
        keys(new KeyFrame { MenuLeft = true });
        Assert.True(menu.Settings.Muted);
    }

    [Fact]
    public void The_mouse_sets_a_level_where_it_presses_its_bar_follows_a_drag_and_clicks_the_sound_switch()
    {
        var menu = Opened(PauseReason.Menu);
        var bar = PauseLayout.Bar(Layout.Music);
        Vector2 At(float share) => new(bar.X + bar.Width * share, bar.Y + bar.Height / 2);

        Assert.Equal(PauseAction.None, menu.OnPointer(Layout, At(0.25f), wentDown: true, wentUp: false, windowFocused: true));
        Assert.Equal(0.25f, menu.Settings.MusicVolume, 2);
        // Held and dragged past the end, even off the row: the level follows, up to full.
        menu.OnPointer(Layout, At(1.4f) with { Y = 0 }, wentDown: false, wentUp: false, windowFocused: true);
        Assert.Equal(1f, menu.Settings.MusicVolume);
        Assert.Equal(PauseAction.None, menu.OnPointer(Layout, At(0.6f), wentDown: false, wentUp: true, windowFocused: true));
        Assert.Equal(0.6f, menu.Settings.MusicVolume, 2);
        // Released, moving the mouse over the bar changes nothing.
        menu.OnPointer(Layout, At(0.1f), wentDown: false, wentUp: false, windowFocused: true);
        Assert.Equal(0.6f, menu.Settings.MusicVolume, 2);
        Assert.Equal(DesktopSettings.DefaultMasterVolume, menu.Settings.MasterVolume);

        Assert.Equal(PauseAction.None, Click(menu, Centre(PauseMenu.MuteItem)));
        Assert.True(menu.Settings.Muted);
        Click(menu, Centre(PauseMenu.MuteItem));
        Assert.False(menu.Settings.Muted);
    }

    [Theory]
    [InlineData(444, 960)]
    [InlineData(240, 400)]
    [InlineData(1920, 1080)]
    public void The_menu_fits_the_window_with_its_buttons_apart(int width, int height)
    {
        var layout = PauseMenu.Layout(width, height);

        Assert.InRange(layout.Panel.X, 0, width);
        Assert.InRange(layout.Panel.X + layout.Panel.Width, 0, width);
        Assert.InRange(layout.Panel.Y + layout.Panel.Height, 0, height);
        Assert.True(layout.Resume.Y + layout.Resume.Height < layout.Quit.Y);
        // Top to bottom, none overlapping, all inside the panel.
        var items = Enumerable.Range(0, PauseMenu.ItemCount).Select(layout.Item).ToList();
        Assert.All(items.Zip(items.Skip(1)), pair => Assert.True(pair.First.Y + pair.First.Height <= pair.Second.Y));
        Assert.True(items[^1].Y + items[^1].Height <= layout.Panel.Y + layout.Panel.Height);
    }
}
