using System.Numerics;

namespace Boltyard.Platform;

/// <summary>A way on screen the focus ring can move.</summary>
public enum FocusDirection
{
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// Keyboard focus over the buttons of one engine: moves through the buttons a click could reach
/// now, in reading order, and presses the focused one in the event system's UI step.
/// </summary>
/// <remarks>
/// A button can take focus while it is active, enabled and interactable and a click at its centre
/// would reach it (nothing drawn over it takes the pointer there). The order is reading order on
/// screen: rows from the top, left to right within a row; moving wraps around. A move one way on
/// screen goes to the nearest button that way and stops at the last. With no focus, the first move
/// of any kind focuses the screen's default button (<see cref="Button.IsDefault"/>) when it can take
/// focus, and a press presses it. Focus moves at once,
/// so it follows what the last frame showed; a press waits for the next UI step, so the click's
/// listeners run inside the frame as a pointer click's do. A pointer press clears the focus, and a
/// focused button that can no longer be reached loses it. Enabled buttons register here, so nothing
/// scans the scene; the draw list outlines the focused button's target graphic.
/// </remarks>
public sealed class FocusNavigation
{
    readonly Engine _engine;
    // Room for every button of a game's screens: the first panel shown in play would grow them.
    readonly List<Button> _buttons = new(64);
    readonly List<Button> _order = new(64);
    readonly List<UIRect> _orderRects = new(64);
    Button? _focused;
    bool _pressPending;

    FocusNavigation(Engine engine) => _engine = engine;

    /// <summary>The focus of <paramref name="engine"/>'s UI, made on first use.</summary>
    public static FocusNavigation Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetModule(static e => new FocusNavigation(e));
    }

    /// <summary>The colour of the outline drawn around the focused button.</summary>
    public static Color OutlineColor => Color.White;

    /// <summary>The focused button, or none.</summary>
    public Button? Focused => _focused;

    /// <summary>Focuses the next reachable button (the default, else the first, when none is focused); false when there is none.</summary>
    public bool MoveNext() => Move(+1);

    /// <summary>Focuses the previous reachable button (the default, else the last, when none is focused); false when there is none.</summary>
    public bool MovePrevious() => Move(-1);

    /// <summary>
    /// Focuses the nearest reachable button <paramref name="way"/> from the focused one (the default, else
    /// the first, when none is focused); false when none lies that way, the focus staying where it was.
    /// </summary>
    /// <remarks>Nearest counts the distance across the way twice: from PLAY, up goes to the card above it rather than to a nearer one aside.</remarks>
    public bool Move(FocusDirection way)
    {
        _pressPending = false;
        Collect();
        if (_focused == null || _order.IndexOf(_focused) is not (>= 0 and var at)) return Start(+1);
        var from = _orderRects[at].Center;
        var axis = way switch
        {
            FocusDirection.Up => new Vector2(0, 1),
            FocusDirection.Down => new Vector2(0, -1),
            FocusDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _order.Count; i++)
        {
            if (i == at) continue;
            var d = _orderRects[i].Center - from;
            float along = Vector2.Dot(d, axis);
            // Buttons side by side in a row are not above one another, however little their centres differ.
            if (along < 1f) continue;
            float across = MathF.Abs(d.X * axis.Y - d.Y * axis.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best < 0) return false;
        _focused = _order[best];
        return true;
    }

    /// <summary>
    /// Presses the focused button in the next UI step, as a click on it would; with none focused, focuses
    /// the default button and presses that.
    /// </summary>
    public void PressFocused()
    {
        if (_focused == null)
        {
            Collect();
            _focused = DefaultInOrder() is int at ? _order[at] : null;
        }
        if (_focused != null) _pressPending = true;
    }

    public void Clear()
    {
        _focused = null;
        _pressPending = false;
    }

    /// <summary>The buttons that can take focus now, in the order focus moves through them (a list the next move or call rebuilds).</summary>
    public IReadOnlyList<Button> Reachable()
    {
        Collect();
        return _order;
    }

    /// <summary>The graphic the draw list outlines: the focused button's target graphic.</summary>
    internal Graphic? OutlinedGraphic => _focused?.TargetGraphic;

    internal void Add(Button button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
    }

    internal void Remove(Button button)
    {
        _buttons.Remove(button);
        if (_focused == button) Clear();
    }

    /// <summary>The UI step's share, after the pointer's events: a press of the pointer clears the focus,
    /// a focus that can't be reached is dropped, a pending press clicks.</summary>
    internal void Process(bool pointerWentDown)
    {
        if (pointerWentDown)
        {
            Clear();
            return;
        }
        if (_focused != null && !CanFocus(_focused, out _)) Clear();
        if (!_pressPending) return;
        _pressPending = false;
        _focused?.Click();
    }

    bool Move(int step)
    {
        _pressPending = false;
        Collect();
        int count = _order.Count;
        if (count == 0)
        {
            _focused = null;
            return false;
        }
        int at = _focused == null ? -1 : _order.IndexOf(_focused);
        if (at < 0) return Start(step);
        _focused = _order[(at + step + count) % count];
        return true;
    }

    /// <summary>The first focus on a screen (of <see cref="_order"/>, just collected): its default button, else its first or last.</summary>
    bool Start(int step)
    {
        if (_order.Count == 0)
        {
            _focused = null;
            return false;
        }
        _focused = _order[DefaultInOrder() ?? (step > 0 ? 0 : _order.Count - 1)];
        return true;
    }

    int? DefaultInOrder()
    {
        for (int i = 0; i < _order.Count; i++)
            if (_order[i].IsDefault) return i;
        return null;
    }

    void Collect()
    {
        _order.Clear();
        _orderRects.Clear();
        for (int i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            if (!CanFocus(button, out var rect)) continue;
            // Insertion in reading order: few buttons, and ties keep registration order.
            int at = _order.Count;
            while (at > 0 && ReadsBefore(rect, _orderRects[at - 1])) at--;
            _order.Insert(at, button);
            _orderRects.Insert(at, rect);
        }
    }

    /// <summary>Rows from the top (two rectangles whose centres are within half the lower height share a row), left to right in a row.</summary>
    static bool ReadsBefore(UIRect a, UIRect b)
    {
        float dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) < 0.5f * MathF.Min(a.Height, b.Height)) return a.X < b.X;
        return dy > 0f;
    }

    bool CanFocus(Button button, out UIRect rect)
    {
        rect = default;
        if (button.IsDestroyed || !button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        var area = button.Transform as RectTransform ?? button.TargetGraphic?.RectTransform;
        if (area == null) return false;
        rect = area.ScreenRect;
        if (rect.IsEmpty) return false;
        var hit = UIModule.Of(_engine).Raycast(rect.Center);
        return hit != null && ClickReceiver(hit.SceneObject) == button.SceneObject;
    }

    // The object a click on the hit element goes to, as the event system finds it.
    static SceneObject? ClickReceiver(SceneObject start)
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IPointerClickHandler && IsLive(components[i])) return t.SceneObject;
        }
        return null;
    }

    static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;
}
