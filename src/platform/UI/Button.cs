namespace Boltyard.Platform;

/// <summary>
/// A pressable element: a click (press and release on it) calls <see cref="OnClick"/> while it is
/// interactable, and its target graphic is tinted by its state.
/// </summary>
/// <remarks>
/// The target graphic defaults to the graphic on the button's own object. Its drawn colour is its own
/// colour times <see cref="NormalColor"/>, <see cref="PressedColor"/> while held down, or
/// <see cref="DisabledColor"/> when the button is not interactable (its own flag, or a canvas group above
/// it with interaction off). The button takes presses that land on it or on any child without handlers of
/// its own, such as its label.
/// </remarks>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [SerializeField] bool _interactable = true;
    [SerializeField] Graphic? _targetGraphic;
    [SerializeField] Color _normalColor = Color.White;
    [SerializeField] Color _pressedColor = new(0.78f, 0.78f, 0.78f);
    [SerializeField] Color _disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);
    [SerializeField] bool _isDefault;
    readonly ClickEvent _onClick = new();
    bool _pressed;

    /// <summary>The click listeners (persistent ones from the template, run-time ones from code).</summary>
    public ClickEvent OnClick => _onClick;

    /// <summary>The button's own interactable flag; see <see cref="IsInteractable"/> for the effective state.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) _pressed = false;
        }
    }

    /// <summary>The graphic the state tint applies to.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic != null && _targetGraphic.TintSource == this) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value != null) value.TintSource = this;
        }
    }

    public Color NormalColor
    {
        get => _normalColor;
        set => _normalColor = value;
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set => _pressedColor = value;
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <summary>
    /// The main button of its screen (PLAY, CONTINUE): the focus ring starts on it at the first key,
    /// and a press with no ring presses it.
    /// </summary>
    public bool IsDefault
    {
        get => _isDefault;
        set => _isDefault = value;
    }

    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed => _pressed;

    /// <summary>The flag, and no canvas group above with interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false }) return false;
        return true;
    }

    /// <summary>Simulates a click as the event system would deliver it (for tools and tests).</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && IsInteractable()) _onClick.Invoke();
    }

    internal Color CurrentTint => !IsInteractable() ? _disabledColor : _pressed ? _pressedColor : _normalColor;

    protected override void Awake()
    {
        TargetGraphic = _targetGraphic ?? GetComponent<Graphic>();
    }

    protected override void OnEnable() => FocusNavigation.Of(Engine.Current).Add(this);

    protected override void OnDisable()
    {
        _pressed = false;
        Engine.CurrentOrNull?.TryGetModule<FocusNavigation>()?.Remove(this);
    }

    protected override void OnDestroy()
    {
        if (_targetGraphic != null && _targetGraphic.TintSource == this) _targetGraphic.TintSource = null;
    }

    protected internal override void OnCopied(Component source, CopyContext context) =>
        _onClick.CopyPersistentFrom(((Button)source)._onClick, context);

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => _pressed = IsInteractable();

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => _pressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();
}
