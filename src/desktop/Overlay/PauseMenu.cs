using System.Numerics;
using Boltyard.Desktop.Input;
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
public readonly record struct PauseLayout(Rectangle Panel, Rectangle Title, Rectangle Hint, Rectangle Resume, Rectangle Quit, float TitleSize, float HintSize, float ButtonTextSize)
{
    public Rectangle Item(int item) => item == PauseMenu.ResumeItem ? Resume : Quit;

    /// <summary>The item under a window point, or -1.</summary>
    public int ItemAt(Vector2 point) => Inside(Resume, point) ? PauseMenu.ResumeItem : Inside(Quit, point) ? PauseMenu.QuitItem : -1;

    static bool Inside(Rectangle r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;
}

/// <summary>
/// The small menu over a paused game: "Paused", a hint, Resume and Quit. Escape opens it; losing the
/// window's focus or minimising it opens it too, and then a click anywhere but on Quit resumes.
/// </summary>
/// <remarks>
/// The mouse clicks an item by pressing and releasing on it. The keyboard moves a visible focus with
/// Tab, Shift+Tab and the up and down keys, presses the focused item with Enter or Space, and
/// resumes with Escape. Opened with Escape, Resume starts focused, so Escape or Enter goes straight back.
/// </remarks>
public sealed class PauseMenu
{
    public const int ResumeItem = 0, QuitItem = 1;
    const int ItemCount = 2;

    public const string TitleText = "Paused";
    public const string ResumeText = "Resume";
    public const string QuitText = "Quit";
    public const string MenuHint = "Esc to resume";
    public const string ClickHint = "Click to resume";

    int _pressedItem = -1;

    public PauseReason Reason { get; private set; }

    public bool IsOpen => Reason != PauseReason.None;

    /// <summary>The item with the keyboard focus, or -1.</summary>
    public int FocusedItem { get; private set; } = -1;

    /// <summary>The item under the mouse, or -1.</summary>
    public int HoveredItem { get; private set; } = -1;

    /// <summary>The item the mouse went down on and still holds, or -1.</summary>
    public int PressedItem => _pressedItem;

    public string Hint => Reason == PauseReason.Menu ? MenuHint : ClickHint;

    /// <summary>Opens (or re-opens for another reason); a menu already open for Escape keeps that reason.</summary>
    public void Open(PauseReason reason)
    {
        if (reason == PauseReason.None) return;
        if (IsOpen && Reason == PauseReason.Menu) return;
        if (!IsOpen) FocusedItem = reason == PauseReason.Menu ? ResumeItem : -1;
        Reason = reason;
        // A press that began before the menu opened is not a click on it.
        _pressedItem = -1;
    }

    public void Close()
    {
        Reason = PauseReason.None;
        FocusedItem = HoveredItem = _pressedItem = -1;
    }

    /// <summary>Once a frame while open, with the frame's keys.</summary>
    public PauseAction OnKeys(in KeyFrame keys)
    {
        if (!IsOpen) return PauseAction.None;
        if (keys.Pause) return PauseAction.Resume;
        if (keys.FocusNext || keys.MenuDown) FocusedItem = FocusedItem < 0 ? ResumeItem : (FocusedItem + 1) % ItemCount;
        else if (keys.FocusPrevious || keys.MenuUp) FocusedItem = FocusedItem < 0 ? QuitItem : (FocusedItem + ItemCount - 1) % ItemCount;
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
        }
        if (wentUp)
        {
            int pressed = _pressedItem;
            _pressedItem = -1;
            if (pressed >= 0 && pressed == item) return Activate(item);
        }
        return PauseAction.None;
    }

    static PauseAction Activate(int item) => item == ResumeItem ? PauseAction.Resume : PauseAction.Quit;

    /// <summary>The menu laid out for a window: a centred panel sized from the window height, narrowed to fit a thin window.</summary>
    public static PauseLayout Layout(int width, int height)
    {
        float unit = MathF.Max(0.5f, MathF.Min(width / 444f, height / 960f));
        float panelWidth = MathF.Min(320f * unit, width * 0.92f);
        float panelHeight = 300f * unit;
        float x = (width - panelWidth) * 0.5f, y = (height - panelHeight) * 0.5f;
        float buttonWidth = panelWidth * 0.75f, buttonHeight = 58f * unit;
        float bx = x + (panelWidth - buttonWidth) * 0.5f;
        return new PauseLayout(
            Panel: new Rectangle(x, y, panelWidth, panelHeight),
            Title: new Rectangle(x, y + 22f * unit, panelWidth, 60f * unit),
            Hint: new Rectangle(x, y + 84f * unit, panelWidth, 26f * unit),
            Resume: new Rectangle(bx, y + 130f * unit, buttonWidth, buttonHeight),
            Quit: new Rectangle(bx, y + 130f * unit + buttonHeight + 18f * unit, buttonWidth, buttonHeight),
            TitleSize: 48f * unit,
            HintSize: 20f * unit,
            ButtonTextSize: 28f * unit);
    }
}
