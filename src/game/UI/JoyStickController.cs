using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

public enum JoyStickMethod
{
    DoNotUse = 0,
    Fixed = 1,
    HardFixed = 2,
    Follow = 3,
    SlowFollow = 4,
}

/// <summary>
/// Turns the primary pointer into a steering value: the handle's offset from the base centre, in
/// canvas units, published every frame while the pointer is held outside UI elements.
/// </summary>
public sealed class JoyStickController : Behaviour
{
    /// <summary>Canvas height the pointer is converted to; the screen's canvas matches it.</summary>
    const float CanvasHeight = ReferenceScreen.Height;

    public JoyStickMethod joyStickMethod;
    /// <summary>Radius of the handle's travel in canvas units; the joystick's template sets it.</summary>
    public float JoyStickBound;
    RectTransform? _background;
    RectTransform? _handle;
    Image? _backgroundImage;
    Image? _handleImage;
    Vector3 _pressPosition;
    bool _isReady;

    public event Action<Vector2>? JoystickAction;

    /// <summary>True while the game in <paramref name="engine"/> has a joystick that steers (a stage is being played); asking starts nothing.</summary>
    public static bool ReadyIn(Engine engine) =>
        Managers.IsStartedIn(engine) && Managers.UI.Joystick is { IsDestroyed: false, IsReady: true };

    public bool IsReady
    {
        get => _isReady;
        set
        {
            if (!value)
            {
                if (_backgroundImage != null) _backgroundImage.Enabled = false;
                if (_handleImage != null) _handleImage.Enabled = false;
            }
            _isReady = value;
        }
    }

    public void Init(JoyStickMethod method, Image image)
    {
        _background = (RectTransform)image.Transform;
        _handle = (RectTransform)_background.GetChild(0);
        _backgroundImage = image;
        _handleImage = _handle.SceneObject.GetComponent<Image>();
        _backgroundImage.Enabled = false;
        if (_handleImage != null) _handleImage.Enabled = false;
        joyStickMethod = method;
        if (method == JoyStickMethod.HardFixed)
        {
            _backgroundImage.Enabled = true;
            if (_handleImage != null) _handleImage.Enabled = true;
        }
        else if (method == JoyStickMethod.DoNotUse)
        {
            _background.SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!_isReady) return;
        if (EventSystem.Current?.IsPointerOverUI() == true) return;
        // A minimised window has no height; there is no pointer to convert then.
        int height = Screen.Height;
        if (height <= 0) return;
        var p = Input.PointerPosition * (CanvasHeight / height);
        // A larger UI makes each canvas unit larger: the pointer lands on fewer of them.
        float uiScale = _backgroundImage?.Canvas?.UiScale ?? 1f;
        if (uiScale != 1f) p /= uiScale;

        switch (joyStickMethod)
        {
            case JoyStickMethod.Fixed:
                if (Input.PointerWentDown) { Press(p); return; }
                if (!Held()) return;
                _handle!.AnchoredPosition = Clamp(p - Press2D());
                Publish();
                break;

            case JoyStickMethod.Follow:
                if (Input.PointerWentDown) { Press(p); return; }
                if (!Held()) return;
                var offset = p - Press2D();
                _handle!.AnchoredPosition = offset;
                float length = offset.Length();
                if (length > JoyStickBound)
                {
                    _background!.AnchoredPosition += offset / length * (length - JoyStickBound);
                    _pressPosition = new Vector3(_background.AnchoredPosition, 0);
                }
                Publish();
                break;

            case JoyStickMethod.HardFixed:
                if (!Input.PointerHeld)
                {
                    if (Input.PointerWentUp) _handle!.AnchoredPosition = Vector2.Zero;
                    return;
                }
                _handle!.AnchoredPosition = Clamp(p - _background!.AnchoredPosition);
                Publish();
                break;
        }
    }

    // Not held: hide on the release frame, publish nothing.
    bool Held()
    {
        if (Input.PointerHeld) return true;
        if (Input.PointerWentUp)
        {
            _backgroundImage!.Enabled = false;
            if (_handleImage != null) _handleImage.Enabled = false;
        }
        return false;
    }

    void Press(Vector2 p)
    {
        _backgroundImage!.Enabled = true;
        if (_handleImage != null) _handleImage.Enabled = true;
        _background!.AnchoredPosition = p;
        _handle!.AnchoredPosition = Vector2.Zero;
        _pressPosition = new Vector3(_background.AnchoredPosition, 0);
    }

    Vector2 Press2D() => new(_pressPosition.X, _pressPosition.Y);

    Vector2 Clamp(Vector2 v)
    {
        float length = v.Length();
        return length > JoyStickBound ? v / length * JoyStickBound : v;
    }

    void Publish() => JoystickAction?.Invoke(_handle!.AnchoredPosition);
}
