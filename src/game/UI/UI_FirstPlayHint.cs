using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The first play's hint in the steering area: a hand dragging a ghost joystick, or the arrow keys
/// lighting in turn when the player's last input was a key, under one short line. It goes at the
/// first steer and, once the host has remembered that, never comes back. In the run that showed it,
/// the next step follows: while the magnet holds pieces before the first delivery, the bin says to
/// carry them over it (<see cref="CarryShowing"/>; the bin's own label shows it).
/// </summary>
public sealed class UI_FirstPlayHint : Behaviour
{
    public const string DragText = "Drag to move the crane";
    public const string KeysText = "Hold the arrow keys to move the crane";
    public const string CarryText = "Carry them over\nthe bin \u2193";

    /// <summary>The line and its backing; shown with either picture.</summary>
    public SceneObject? caption;
    public Text? label;
    public SceneObject? pointerHint;
    public SceneObject? keysHint;

    /// <summary>The ghost handle the hand drags; the hand is its child.</summary>
    public RectTransform? knob;

    /// <summary>The arrow keys in the order they light: right, left, up, down.</summary>
    public Image?[] keys = [];
    public Color keyColor = Color.White;
    public Color litColor = Color.White;

    /// <summary>How far the ghost handle travels either side, in canvas units.</summary>
    public float sweep = 120f;

    /// <summary>Seconds of one drag left and right, or of one round of the keys.</summary>
    public float period = 2f;

    UI_GameScene? _screen;
    IGameHost? _host;
    JoyStickController? _joystick;
    Action<Vector2>? _onSteer;
    bool _done;
    // Set at the first steer of a run that showed the hint; cleared by the first delivery.
    bool _carryPending;

    /// <summary>True while the hint shows.</summary>
    public bool Showing { get; private set; }

    /// <summary>True while the pieces on the magnet should be carried over the bin: the first play's second step.</summary>
    public bool CarryShowing { get; private set; }

    protected override void Awake()
    {
        _screen = SceneObject.GetComponentInParent<UI_GameScene>();
        _host = GameHost.Current;
        _done = _host.HintSeen;
        _onSteer = OnSteer;
        Show(false, false);
    }

    protected override void OnDestroy()
    {
        if (_joystick != null) _joystick.JoystickAction -= _onSteer;
    }

    // Listens after the arm and the battery, which the screen attached when it started.
    protected override void LateUpdate()
    {
        if (_joystick == null && _screen?.Joystick is { } joystick && !_done)
        {
            _joystick = joystick;
            _joystick.JoystickAction += _onSteer;
        }
        bool playing = _screen is { IsStageOver: false, Joystick.IsReady: true };
        bool byKeys = Input.LastInputWasKey;
        Show(!_done && playing, byKeys);
        var game = Managers.Game;
        if (_carryPending && game.StageDeliveries > 0) _carryPending = false;
        CarryShowing = _carryPending && playing && Holding(game.CurrentTarget);
        if (!Showing) return;
        float phase = Time.GameTime / period;
        if (byKeys)
        {
            int lit = (int)(phase * keys.Length) % Math.Max(1, keys.Length);
            for (int i = 0; i < keys.Length; i++)
                if (keys[i] is { } key) key.Color = i == lit ? litColor : keyColor;
        }
        else if (knob != null)
        {
            knob.AnchoredPosition = new Vector2(sweep * MathF.Sin(phase * MathF.Tau), 0f);
        }
    }

    // Pieces the field pulls: what hangs on the magnet.
    static bool Holding(Target? target)
    {
        if (target == null || target.IsDestroyed) return false;
        var bolts = target.Bolts;
        for (int i = 0; i < bolts.Count; i++)
            if (bolts[i] is { IsDestroyed: false, IsPulled: true } bolt && bolt.SceneObject.ActiveInHierarchy) return true;
        return false;
    }

    void Show(bool show, bool byKeys)
    {
        Showing = show;
        if (label != null) label.Value = byKeys ? KeysText : DragText;
        Set(caption, show);
        Set(pointerHint, show && !byKeys);
        Set(keysHint, show && byKeys);
    }

    static void Set(SceneObject? go, bool active)
    {
        if (go != null && go.ActiveSelf != active) go.SetActive(active);
    }

    void OnSteer(Vector2 direction)
    {
        // A press that has not moved yet is not a steer: the hint still has something to say.
        if (_done || direction == Vector2.Zero) return;
        _done = true;
        _carryPending = true;
        _host!.MarkHintSeen();
        Show(false, false);
    }
}
