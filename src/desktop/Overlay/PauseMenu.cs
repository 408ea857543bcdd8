using System.Numerics;
using Boltyard.Desktop.Input;
using Boltyard.Desktop.Settings;
using Raylib_cs;

namespace Boltyard.Desktop.Overlay;

/// <summary>Why the game is paused.</summary>
public enum PauseReason
{
    None,

    /// <summary>The player pressed Escape.</summary>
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

/// <summary>Where the pause menu's parts lie in the window (raylib coordinates: origin top left, y down), and their text sizes.</summary>
public readonly record struct PauseLayout(
    Rectangle Panel, Rectangle Title, Rectangle Hint, Rectangle Resume, Rectangle Quit, Rectangle SoundTitle,
    Rectangle Master, Rectangle Music, Rectangle Effects, Rectangle Mute, float TitleSize, float HintSize, float ButtonTextSize)
{
    /// <summary>The rectangle of an item: a button, or a whole volume row (its label, bar and value).</summary>
    public Rectangle Item(int item) => item switch
    {
        PauseMenu.ResumeItem => Resume,
        PauseMenu.QuitItem => Quit,
        PauseMenu.MasterItem => Master,
        PauseMenu.MusicItem => Music,
        PauseMenu.EffectsItem => Effects,
        _ => Mute,
    };

    /// <summary>The bar of a volume row, which a click or a drag sets.</summary>
    public static Rectangle Bar(Rectangle row) => new(row.X + row.Width * 0.34f, row.Y + row.Height * 0.3f, row.Width * 0.44f, row.Height * 0.4f);

    /// <summary>The item under a window point, or -1.</summary>
    public int ItemAt(Vector2 point)
    {
        for (int item = 0; item < PauseMenu.ItemCount; item++)
            if (Inside(Item(item), point)) return item;
        return -1;
    }

    static bool Inside(Rectangle r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;
}

/// <summary>
/// The menu over a paused game: "Paused", a hint, Resume and Quit, then the sound: master, music
/// and effects levels and a sound on/off switch. Escape opens it; losing the window's focus or
/// minimising it opens it too, and then a click anywhere but on Quit resumes.
/// </summary>
/// <remarks>
/// The mouse clicks a button by pressing and releasing on it, and sets a level by pressing on its
/// row and dragging. The keyboard moves a visible focus with Tab, Shift+Tab and the up and down keys,
/// presses the focused button with Enter or Space (the sound switch too), turns the focused level
/// down or up a tenth with the left and right keys, and resumes with Escape. Opened with Escape,
/// Resume starts focused, so Escape or Enter goes straight back. The levels are changed on the
/// <see cref="DesktopSettings"/> the menu was given.
/// </remarks>
public sealed class PauseMenu
{
    public const int ResumeItem = 0, QuitItem = 1, MasterItem = 2, MusicItem = 3, EffectsItem = 4, MuteItem = 5;
    public const int ItemCount = 6;

    public const string TitleText = "Paused";
    public const string ResumeText = "Resume";
    public const string QuitText = "Quit";
    public const string SoundText = "Sound";
    public const string MasterText = "Master";
    public const string MusicText = "Music";
    public const string EffectsText = "Effects";
    public const string SoundOnText = "Sound on (M)";
    public const string SoundOffText = "Sound off (M)";
    public const string MenuHint = "Esc to resume";
    public const string ClickHint = "Click to resume";

    int _pressedItem = -1;
    int _dragging = -1;

    public PauseMenu(DesktopSettings? settings = null) => Settings = settings ?? new DesktopSettings();

    /// <summary>The settings the sound rows show and change.</summary>
    public DesktopSettings Settings { get; }

    public PauseReason Reason { get; private set; }

    public bool IsOpen => Reason != PauseReason.None;

    /// <summary>The item with the keyboard focus, or -1.</summary>
    public int FocusedItem { get; private set; } = -1;

    /// <summary>The item under the mouse, or -1.</summary>
    public int HoveredItem { get; private set; } = -1;

    /// <summary>The item the mouse went down on and still holds, or -1.</summary>
    public int PressedItem => _pressedItem;

    public string Hint => Reason == PauseReason.Menu ? MenuHint : ClickHint;

    public static bool IsVolume(int item) => item is MasterItem or MusicItem or EffectsItem;

    /// <summary>A volume row's level, in [0, 1].</summary>
    public float Volume(int item) => item switch
    {
        MasterItem => Settings.MasterVolume,
        MusicItem => Settings.MusicVolume,
        _ => Settings.EffectsVolume,
    };

    /// <summary>Opens (or re-opens for another reason); a menu already open for Escape keeps that reason.</summary>
    public void Open(PauseReason reason)
    {
        if (reason == PauseReason.None) return;
        if (IsOpen && Reason == PauseReason.Menu) return;
        if (!IsOpen) FocusedItem = reason == PauseReason.Menu ? ResumeItem : -1;
        Reason = reason;
        // A press that began before the menu opened is not a click on it.
        _pressedItem = _dragging = -1;
    }

    public void Close()
    {
        Reason = PauseReason.None;
        FocusedItem = HoveredItem = _pressedItem = _dragging = -1;
    }

    /// <summary>Once a frame while open, with the frame's keys.</summary>
    public PauseAction OnKeys(in KeyFrame keys)
    {
        if (!IsOpen) return PauseAction.None;
        if (keys.Pause) return PauseAction.Resume;
        if (keys.FocusNext || keys.MenuDown) FocusedItem = FocusedItem < 0 ? ResumeItem : (FocusedItem + 1) % ItemCount;
        else if (keys.FocusPrevious || keys.MenuUp) FocusedItem = FocusedItem < 0 ? ItemCount - 1 : (FocusedItem + ItemCount - 1) % ItemCount;
        if (IsVolume(FocusedItem) && (keys.MenuLeft || keys.MenuRight))
            SetVolume(FocusedItem, Volume(FocusedItem) + (keys.MenuRight ? DesktopSettings.VolumeStep : -DesktopSettings.VolumeStep));
        if (keys.Press && FocusedItem >= 0) return Activate(FocusedItem);
        return PauseAction.None;
    }

    /// <summary>
    /// Once a frame while open, with the mouse in window coordinates and its button's edges.
    /// <paramref name="windowFocused"/> is false while the window has no focus, when clicks don't count.
    /// </summary>
    public PauseAction OnPointer(in PauseLayout layout, Vector2 mouse, bool wentDown, bool wentUp, bool windowFocused)
    {
        if (!IsOpen) return PauseAction.None;
        int item = layout.ItemAt(mouse);
        HoveredItem = item;
        if (!windowFocused) return PauseAction.None;
        if (wentDown)
        {
            // Back in after the window was left: any click resumes, except one meant for Quit.
            if (Reason != PauseReason.Menu && item != QuitItem) return PauseAction.Resume;
            _pressedItem = item;
            if (IsVolume(item)) _dragging = item;
        }
        if (_dragging >= 0)
        {
            var bar = PauseLayout.Bar(layout.Item(_dragging));
            SetVolume(_dragging, (mouse.X - bar.X) / bar.Width);
        }
        if (wentUp)
        {
            int pressed = _pressedItem;
            _pressedItem = _dragging = -1;
            if (pressed >= 0 && pressed == item && !IsVolume(item)) return Activate(item);
        }
        return PauseAction.None;
    }

    void SetVolume(int item, float value)
    {
        // The keys step by tenths, so a level they reach reads as a round number.
        value = Math.Clamp(value, 0f, 1f);
        switch (item)
        {
            case MasterItem: Settings.MasterVolume = value; break;
            case MusicItem: Settings.MusicVolume = value; break;
            default: Settings.EffectsVolume = value; break;
        }
    }

    PauseAction Activate(int item)
    {
        switch (item)
        {
            case ResumeItem: return PauseAction.Resume;
            case QuitItem: return PauseAction.Quit;
            case MuteItem: Settings.Muted = !Settings.Muted; break;
        }
        return PauseAction.None;
    }

    /// <summary>The menu laid out for a window: a centred panel sized from the window height, narrowed to fit a thin window.</summary>
    public static PauseLayout Layout(int width, int height)
    {
        float unit = MathF.Max(0.4f, MathF.Min(width / 444f, height / 960f));
        float panelWidth = MathF.Min(340f * unit, width * 0.92f);
        float panelHeight = 600f * unit;
        float x = (width - panelWidth) * 0.5f, y = (height - panelHeight) * 0.5f;
        float buttonWidth = panelWidth * 0.75f, buttonHeight = 58f * unit;
        float bx = x + (panelWidth - buttonWidth) * 0.5f;
        float rowX = x + panelWidth * 0.06f, rowWidth = panelWidth * 0.88f, rowHeight = 44f * unit;
        float quitY = y + 130f * unit + buttonHeight + 18f * unit;
        float soundY = quitY + buttonHeight + 26f * unit;
        float firstRow = soundY + 40f * unit;
        Rectangle Row(int n) => new(rowX, firstRow + n * (rowHeight + 8f * unit), rowWidth, rowHeight);
        return new PauseLayout(
            Panel: new Rectangle(x, y, panelWidth, panelHeight),
            Title: new Rectangle(x, y + 22f * unit, panelWidth, 60f * unit),
            Hint: new Rectangle(x, y + 84f * unit, panelWidth, 26f * unit),
            Resume: new Rectangle(bx, y + 130f * unit, buttonWidth, buttonHeight),
            Quit: new Rectangle(bx, quitY, buttonWidth, buttonHeight),
            SoundTitle: new Rectangle(x, soundY, panelWidth, 32f * unit),
            Master: Row(0),
            Music: Row(1),
            Effects: Row(2),
            Mute: new Rectangle(bx, Row(3).Y + 10f * unit, buttonWidth, buttonHeight * 0.85f),
            TitleSize: 48f * unit,
            HintSize: 20f * unit,
            ButtonTextSize: 28f * unit);
    }
}
