using System.Numerics;
using Boltyard.Desktop.Input;
using Boltyard.Desktop.Overlay;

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
    [InlineData(new[] { "MenuDown", "MenuDown", "Press" }, PauseAction.Resume)]
    [InlineData(new[] { "FocusPrevious", "Press" }, PauseAction.Quit)]
    [InlineData(new[] { "MenuUp", "MenuUp", "Press" }, PauseAction.Resume)]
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
        Assert.True(layout.Quit.Y + layout.Quit.Height <= layout.Panel.Y + layout.Panel.Height);
    }
}
