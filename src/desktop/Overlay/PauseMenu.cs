using System.Numerics;
using Raylib_cs;

namespace Boltyard.Desktop;

/// <summary>Why the game is paused.</summary>
public enum PauseReason
{
    None,

    /// <summary>The player pressed Escape (or a pad's Start or B).</summary>
    Menu,

    /// <summary>The window lost the keyboard focus.</summary>
    FocusLost,

    /// <summary>The window was minimised.</summary>
    Minimised,
}

/// <summary>What the pause menu asks the host to do.</summary>
public enum PauseAction
{
    None,
    Resume,
    Quit,
}

/// <summary>The pause menu's pages: the menu itself, the settings, and the keys.</summary>
public enum MenuPage
{
    Main,
    Settings,
    Keys,
}

/// <summary>Every row the pause menu's pages hold.</summary>
public enum MenuItem
{
    Resume,
    Quit,
    Settings,

    Master,
    Music,
    Effects,
    Sound,
    UiScale,
    ReducedMotion,
    Keys,
    SettingsBack,

    SteerLeft,
    SteerRight,
    SteerUp,
    SteerDown,
    Press,
    FocusNext,
    ResetKeys,
    KeysBack,
}

/// <summary>Where one page's parts lie in the window (raylib coordinates: origin top left, y down), and their text sizes.</summary>
public sealed class PauseLayout
{
    internal PauseLayout(MenuPage page, int rows) => (Page, Rows) = (page, new Rectangle[rows]);

    public MenuPage Page { get; }
    public Rectangle Panel { get; internal set; }
    public Rectangle Title { get; internal set; }
    public Rectangle Hint { get; internal set; }

    /// <summary>The rows of the page's items, top to bottom.</summary>
    public Rectangle[] Rows { get; }

    public float TitleSize { get; internal set; }
    public float HintSize { get; internal set; }
    public float ButtonTextSize { get; internal set; }

    /// <summary>The rectangle of an item of this page, or an empty one for an item of another page.</summary>
    public Rectangle Item(MenuItem item)
    {
        int at = Array.IndexOf(PauseMenu.Items(Page), item);
        return at < 0 ? default : Rows[at];
    }

    /// <summary>The bar of a volume row, which a click or a drag sets.</summary>
    public static Rectangle Bar(Rectangle row) => new(row.X + row.Width * 0.34f, row.Y + row.Height * 0.3f, row.Width * 0.44f, row.Height * 0.4f);

    /// <summary>The item under a window point, or none.</summary>
    public MenuItem? ItemAt(Vector2 point)
    {
        var items = PauseMenu.Items(Page);
        for (int i = 0; i < Rows.Length; i++)
            if (Inside(Rows[i], point)) return items[i];
        return null;
    }

    static bool Inside(Rectangle r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;
}

/// <summary>
/// The menu over a paused game: "Paused", a hint, Resume, Settings and Quit. Settings holds the sound
/// (master, music and effects levels and the sound switch), the text and UI size, reduced motion, and
/// a page of the keys that steer and work the menus. Escape opens it; losing the window's focus or
/// minimising it opens it too, and then a click anywhere but on Quit resumes.
/// </summary>
/// <remarks>
/// The mouse clicks a row by pressing and releasing on it, and sets a level by pressing on its bar
/// and dragging. The keys (and a pad) move a visible focus with Tab, Shift+Tab and the up and down
/// keys, press the focused row with Enter or Space, turn the focused value with the left and right
/// keys, and go back a page (or resume from the first) with Escape. A key row, pressed, waits for the
/// next key and binds it (Escape, or the pad's B, keeps the binding as it was). Opened with Escape,
/// Resume starts focused, so Escape or Enter goes straight back. Changes go to the
/// <see cref="DesktopSettings"/> the menu was given.
/// </remarks>
public sealed class PauseMenu
{
    public const string TitleText = "Paused";
    public const string SettingsTitle = "Settings";
    public const string KeysTitle = "Keys";
    public const string MenuHint = "Esc to resume";
    public const string ClickHint = "Click to resume";
    public const string BackHint = "Esc to go back";
    public const string KeysHint = "Enter, then a key, to change one";

    // Quit last, so a player moving down to Settings never passes it.
    static readonly MenuItem[] MainItems = [MenuItem.Resume, MenuItem.Settings, MenuItem.Quit];

    static readonly MenuItem[] SettingsItems =
        [MenuItem.Master, MenuItem.Music, MenuItem.Effects, MenuItem.Sound, MenuItem.UiScale, MenuItem.ReducedMotion, MenuItem.Keys, MenuItem.SettingsBack];

    static readonly MenuItem[] KeyItems =
    [
        MenuItem.SteerLeft, MenuItem.SteerRight, MenuItem.SteerUp, MenuItem.SteerDown, MenuItem.Press, MenuItem.FocusNext,
        MenuItem.ResetKeys, MenuItem.KeysBack,
    ];

    // The capture hints, made once per action so drawing allocates nothing.
    static readonly string[] CaptureHints = Enum.GetValues<KeyAction>().Select(a => $"Press a key for {Label(ActionItem(a))} (Esc keeps it)").ToArray();

    MenuItem? _pressedItem;
    MenuItem? _dragging;
    PauseLayout? _layout;
    int _layoutWidth, _layoutHeight, _layoutScale;
    string? _refused;

    public PauseMenu(DesktopSettings? settings = null) => Settings = settings ?? new DesktopSettings();

    /// <summary>The settings the rows show and change.</summary>
    public DesktopSettings Settings { get; }

    public PauseReason Reason { get; private set; }

    public bool IsOpen => Reason != PauseReason.None;

    public MenuPage Page { get; private set; }

    /// <summary>The item with the keyboard focus, or none.</summary>
    public MenuItem? FocusedItem { get; private set; }

    /// <summary>The item under the mouse, or none.</summary>
    public MenuItem? HoveredItem { get; private set; }

    /// <summary>The item the mouse went down on and still holds, or none.</summary>
    public MenuItem? PressedItem => _pressedItem;

    /// <summary>The action whose key row waits for a key, or none.</summary>
    public KeyAction? Capturing { get; private set; }

    public string Title => Page switch
    {
        MenuPage.Main => TitleText,
        MenuPage.Settings => SettingsTitle,
        _ => KeysTitle,
    };

    public string Hint => Page switch
    {
        MenuPage.Main => Reason == PauseReason.Menu ? MenuHint : ClickHint,
        MenuPage.Settings => BackHint,
        _ => Capturing is { } a ? CaptureHints[(int)a] : _refused ?? KeysHint,
    };

    /// <summary>The items of a page, top to bottom.</summary>
    public static MenuItem[] Items(MenuPage page) => page switch
    {
        MenuPage.Main => MainItems,
        MenuPage.Settings => SettingsItems,
        _ => KeyItems,
    };

    public static bool IsVolume(MenuItem? item) => item is MenuItem.Master or MenuItem.Music or MenuItem.Effects;

    /// <summary>The action a key row binds, or none for another row.</summary>
    public static KeyAction? ActionOf(MenuItem? item) => item is >= MenuItem.SteerLeft and <= MenuItem.FocusNext ? (KeyAction)(item - MenuItem.SteerLeft) : null;

    static MenuItem ActionItem(KeyAction action) => MenuItem.SteerLeft + (int)action;

    /// <summary>What a row is called.</summary>
    public static string Label(MenuItem item) => item switch
    {
        MenuItem.Resume => "Resume",
        MenuItem.Quit => "Quit",
        MenuItem.Settings => "Settings",
        MenuItem.Master => "Master",
        MenuItem.Music => "Music",
        MenuItem.Effects => "Effects",
        MenuItem.Sound => "Sound (M)",
        MenuItem.UiScale => "Text and UI size",
        MenuItem.ReducedMotion => "Reduced motion",
        MenuItem.Keys => "Keys",
        MenuItem.SteerLeft => "Steer left",
        MenuItem.SteerRight => "Steer right",
        MenuItem.SteerUp => "Steer up",
        MenuItem.SteerDown => "Steer down",
        MenuItem.Press => "Press",
        MenuItem.FocusNext => "Next button",
        MenuItem.ResetKeys => "Default keys",
        _ => "Back",
    };

    /// <summary>True for a row drawn as a button; the others show a value at their right.</summary>
    public static bool IsButton(MenuItem item) => item is MenuItem.Resume or MenuItem.Quit or MenuItem.Settings or MenuItem.Keys
        or MenuItem.SettingsBack or MenuItem.ResetKeys or MenuItem.KeysBack;

    /// <summary>A volume row's level, in [0, 1].</summary>
    public float Volume(MenuItem item) => item switch
    {
        MenuItem.Master => Settings.MasterVolume,
        MenuItem.Music => Settings.MusicVolume,
        _ => Settings.EffectsVolume,
    };

    /// <summary>Opens (or re-opens for another reason); a menu already open for Escape keeps that reason.</summary>
    public void Open(PauseReason reason)
    {
        if (reason == PauseReason.None) return;
        if (IsOpen && Reason == PauseReason.Menu) return;
        if (!IsOpen)
        {
            Page = MenuPage.Main;
            FocusedItem = reason == PauseReason.Menu ? MenuItem.Resume : null;
        }
        Reason = reason;
        // A press that began before the menu opened is not a click on it.
        _pressedItem = _dragging = null;
    }

    public void Close()
    {
        Reason = PauseReason.None;
        Page = MenuPage.Main;
        FocusedItem = HoveredItem = _pressedItem = _dragging = null;
        Capturing = null;
        _refused = null;
    }

    /// <summary>Once a frame while open, with the frame's keys (and the pad's, merged in).</summary>
    public PauseAction OnKeys(in KeyFrame keys)
    {
        if (!IsOpen) return PauseAction.None;
        if (Capturing is { } action)
        {
            Capture(action, keys);
            return PauseAction.None;
        }
        if (keys.Pause || keys.Back)
        {
            if (Page == MenuPage.Main) return PauseAction.Resume;
            GoTo(Page == MenuPage.Keys ? MenuPage.Settings : MenuPage.Main, Page == MenuPage.Keys ? MenuItem.Keys : MenuItem.Settings);
            return PauseAction.None;
        }
        var items = Items(Page);
        int at = FocusedItem is { } f ? Array.IndexOf(items, f) : -1;
        if (keys.FocusNext || keys.MenuDown) FocusedItem = items[at < 0 ? 0 : (at + 1) % items.Length];
        else if (keys.FocusPrevious || keys.MenuUp) FocusedItem = items[at < 0 ? items.Length - 1 : (at + items.Length - 1) % items.Length];
        if (FocusedItem is { } focused && (keys.MenuLeft || keys.MenuRight)) Turn(focused, keys.MenuRight ? 1 : -1);
        if (keys.Press && FocusedItem is { } pressed) return Activate(pressed);
        return PauseAction.None;
    }

    /// <summary>
    /// Once a frame while open, with the mouse in window coordinates and its button's edges.
    /// <paramref name="windowFocused"/> is false while the window has no focus, when clicks don't count.
    /// </summary>
    public PauseAction OnPointer(PauseLayout layout, Vector2 mouse, bool wentDown, bool wentUp, bool windowFocused)
    {
        if (!IsOpen || layout.Page != Page) return PauseAction.None;
        var item = layout.ItemAt(mouse);
        HoveredItem = item;
        if (!windowFocused) return PauseAction.None;
        if (wentDown)
        {
            // Back in after the window was left: any click resumes, except one meant for Quit.
            if (Reason != PauseReason.Menu && item != MenuItem.Quit) return PauseAction.Resume;
            // A click anywhere while a key row waits keeps the key as it was.
            if (Capturing != null)
            {
                Capturing = null;
                return PauseAction.None;
            }
            _pressedItem = item;
            if (IsVolume(item)) _dragging = item;
        }
        if (_dragging is { } dragged)
        {
            var bar = PauseLayout.Bar(layout.Item(dragged));
            SetVolume(dragged, (mouse.X - bar.X) / bar.Width);
        }
        if (wentUp)
        {
            var pressed = _pressedItem;
            _pressedItem = _dragging = null;
            if (pressed is { } p && p == item && !IsVolume(p)) return Activate(p);
        }
        return PauseAction.None;
    }

    /// <summary>The page laid out for a window, made again only when the window, the page or the UI size changed.</summary>
    public PauseLayout LayoutFor(int width, int height)
    {
        if (_layout == null || _layout.Page != Page || width != _layoutWidth || height != _layoutHeight || Settings.UiScale != _layoutScale)
        {
            _layout = Layout(width, height, Page, Settings.UiScale / 100f);
            (_layoutWidth, _layoutHeight, _layoutScale) = (width, height, Settings.UiScale);
        }
        return _layout;
    }

    /// <summary>
    /// A page laid out for a window: a centred panel sized from the window height and the UI size
    /// (<paramref name="uiScale"/>, 1 as laid out), narrowed and shortened to fit a small window.
    /// </summary>
    public static PauseLayout Layout(int width, int height, MenuPage page = MenuPage.Main, float uiScale = 1f)
    {
        const float HintUnits = 18f, LegiblePixels = 11f;
        var items = Items(page);
        const float PanelWidth = 340f, Top = 130f, RowHeight = 44f, Gap = 10f, Bottom = 24f;
        float panelUnits = Top + items.Length * (RowHeight + Gap) + Bottom;
        float unit = MathF.Max(0.4f, MathF.Min(width / 444f, height / 960f)) * Math.Clamp(uiScale, 1f, 2f);
        // The hint, the smallest words, stays readable (11 px) wherever the window has room for it.
        unit = MathF.Max(unit, LegiblePixels / HintUnits);
        // Never taller or wider than the window leaves room for.
        unit = MathF.Min(unit, MathF.Min(height * 0.96f / panelUnits, width * 0.96f / PanelWidth));
        float panelWidth = PanelWidth * unit, panelHeight = panelUnits * unit;
        float x = (width - panelWidth) * 0.5f, y = (height - panelHeight) * 0.5f;
        var layout = new PauseLayout(page, items.Length)
        {
            Panel = new Rectangle(x, y, panelWidth, panelHeight),
            Title = new Rectangle(x, y + 22f * unit, panelWidth, 60f * unit),
            Hint = new Rectangle(x, y + 84f * unit, panelWidth, 26f * unit),
            TitleSize = 48f * unit,
            HintSize = HintUnits * unit,
            ButtonTextSize = 26f * unit,
        };
        float buttonWidth = panelWidth * 0.75f, rowWidth = panelWidth * 0.88f;
        for (int i = 0; i < items.Length; i++)
        {
            float rowY = y + (Top + i * (RowHeight + Gap)) * unit;
            float w = IsButton(items[i]) ? buttonWidth : rowWidth;
            layout.Rows[i] = new Rectangle(x + (panelWidth - w) * 0.5f, rowY, w, RowHeight * unit);
        }
        return layout;
    }

    void GoTo(MenuPage page, MenuItem focus)
    {
        Page = page;
        FocusedItem = focus;
        HoveredItem = _pressedItem = _dragging = null;
        Capturing = null;
        _refused = null;
    }

    void Capture(KeyAction action, in KeyFrame keys)
    {
        if (keys.Back || keys.FirstKey == KeyboardKey.Escape || keys.Pause)
        {
            Capturing = null;
            return;
        }
        if (keys.FirstKey == KeyboardKey.Null) return;
        Capturing = null;
        _refused = Settings.RebindKey(action, keys.FirstKey) ? null : $"{KeyBindings.Name(keys.FirstKey)} keeps its own use";
    }

    /// <summary>Left or right on a row: a level by a tenth, the size to the next one, a switch over.</summary>
    void Turn(MenuItem item, int step)
    {
        switch (item)
        {
            case MenuItem.Master or MenuItem.Music or MenuItem.Effects:
                SetVolume(item, Volume(item) + step * DesktopSettings.VolumeStep);
                break;
            case MenuItem.UiScale:
                Settings.UiScale = Settings.NextUiScale(step);
                break;
            case MenuItem.Sound:
                Settings.Muted = !Settings.Muted;
                break;
            case MenuItem.ReducedMotion:
                Settings.ReducedMotion = !Settings.ReducedMotion;
                break;
        }
    }

    void SetVolume(MenuItem item, float value)
    {
        // The keys step by tenths, so a level they reach reads as a round number.
        value = Math.Clamp(value, 0f, 1f);
        switch (item)
        {
            case MenuItem.Master: Settings.MasterVolume = value; break;
            case MenuItem.Music: Settings.MusicVolume = value; break;
            default: Settings.EffectsVolume = value; break;
        }
    }

    PauseAction Activate(MenuItem item)
    {
        _refused = null;
        switch (item)
        {
            case MenuItem.Resume: return PauseAction.Resume;
            case MenuItem.Quit: return PauseAction.Quit;
            case MenuItem.Settings: GoTo(MenuPage.Settings, SettingsItems[0]); break;
            case MenuItem.Keys: GoTo(MenuPage.Keys, KeyItems[0]); break;
            case MenuItem.SettingsBack: GoTo(MenuPage.Main, MenuItem.Settings); break;
            case MenuItem.KeysBack: GoTo(MenuPage.Settings, MenuItem.Keys); break;
            case MenuItem.ResetKeys: Settings.ResetKeys(); break;
            case MenuItem.Sound or MenuItem.UiScale or MenuItem.ReducedMotion: Turn(item, 1); break;
            default:
                if (ActionOf(item) is { } action) Capturing = action;
                break;
        }
        return PauseAction.None;
    }
}
