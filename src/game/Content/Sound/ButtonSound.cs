using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The sound of a button: a tock when it is pressed (by the pointer or the keys), a dull "no" when
/// the pointer clicks it while it can't be pressed. A button whose press has a sound of its own
/// (an upgrade bought) leaves the tock out.
/// </summary>
/// <remarks>
/// Whether the button could be pressed is taken when the pointer goes down, before the click's own
/// listeners run: a purchase that leaves the button unaffordable must not sound like a refusal.
/// </remarks>
public sealed class ButtonSound : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    public bool pressSound = true;
    Button? _button;
    bool _couldPress;

    /// <summary>Adds the sound to a button of a template: the press tock goes in as one of its template's listeners.</summary>
    public static ButtonSound AddTo(Button button, bool pressSound = true)
    {
        var sound = button.SceneObject.AddComponent<ButtonSound>();
        sound.pressSound = pressSound;
        button.OnClick.AddPersistentListener(sound.Pressed);
        return sound;
    }

    protected override void Awake() => _button = GetComponent<Button>();

    /// <summary>The button's click went through.</summary>
    public void Pressed()
    {
        if (pressSound) GameSounds.Play(GameSounds.Click);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => _couldPress = _button != null && _button.IsInteractable();

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (!_couldPress) GameSounds.Play(GameSounds.Denied);
    }
}
