/*
 * Creates UI objects from templates by name, using the type's name when none is given, and parents
 * the scene UI and popups to one root object. ShowSceneUI has to finish before ShowPopupUI,
 * because a popup copies the scene UI's scaler settings. Popups close from the top of a stack, and
 * the sorting counter rises in SetCanvas and falls in ClosePopupUI, so the two must stay paired.
 */
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// Creates the scene UI and a stack of popups above it from templates, gives every UI canvas its
/// sorting order, keeps all UI under "@UI_Root", and connects the joystick to the crane arm.
/// </summary>
public sealed class UIManager
{
    /// <summary>
    /// Unsorted canvases get 0, below this start. Two sorted ones get 10 and 11 and leave 12;
    /// closing two popups returns it to 10, provided each made one sorted SetCanvas call.
    /// </summary>
    int _order = 10;
    readonly Stack<UI_Popup> _popupStack = new();
    public UI_Scene? SceneUI;
    JoyStickController? _joystick;
    SceneObject? _root;

    /// <summary>The sorting order the next popup receives.</summary>
    public int NextOrder => _order;
    public int PopupCount => _popupStack.Count;
    public JoyStickController? Joystick => _joystick;

    public SceneObject Root
    {
        get
        {
            // A destroyed root is still a non-null reference, so both tests are needed before
            // reusing it.
            if (_root == null || _root.IsDestroyed) _root = new SceneObject("@UI_Root");
            return _root;
        }
    }

    public void SetCanvas(SceneObject go, bool sort = true)
    {
        var canvas = Util.GetOrAddComponent<Canvas>(go);
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.OverrideSorting = true;
        if (sort)
        {
            canvas.SortingOrder = _order;
            _order++;
        }
        else
        {
            canvas.SortingOrder = 0;
        }
    }

    public async Task<T> ShowSceneUI<T>(string? name = null) where T : UI_Scene, new()
    {
        if (string.IsNullOrEmpty(name)) name = typeof(T).Name;
        var go = await Managers.Resource.Instantiate(name) ?? throw new InvalidOperationException($"Scene UI '{name}' could not be created.");
        var sceneUI = Util.GetOrAddComponent<T>(go);
        SceneUI = sceneUI;
        go.Transform.SetParent(Root.Transform);
        return sceneUI;
    }

    public async Task<T> ShowPopupUI<T>(string? name = null) where T : UI_Popup, new()
    {
        if (string.IsNullOrEmpty(name)) name = typeof(T).Name;
        var go = await Managers.Resource.Instantiate(name) ?? throw new InvalidOperationException($"Popup '{name}' could not be created.");
        Util.GetOrAddComponent<GraphicRaycaster>(go);
        var scaler = Util.GetOrAddComponent<CanvasScaler>(go);
        var sceneScaler = SceneUI?.SceneObject.GetComponent<CanvasScaler>()
                          ?? throw new InvalidOperationException("A popup needs a scene UI with a canvas scaler.");
        scaler.ScaleMode = sceneScaler.ScaleMode;
        scaler.ReferenceResolution = sceneScaler.ReferenceResolution;
        scaler.ScreenMatchMode = sceneScaler.ScreenMatchMode;
        scaler.MatchWidthOrHeight = sceneScaler.MatchWidthOrHeight;
        scaler.MinimumSize = sceneScaler.MinimumSize;
        var popup = Util.GetOrAddComponent<T>(go);
        // Pushed after the await, so stack order follows the order in which loads finish, and
        // before Init, so the popup is already on top if Init closes it.
        _popupStack.Push(popup);
        go.Transform.SetParent(Root.Transform);
        popup.Init();
        return popup;
    }

    public async Task<T> MakeSubItem<T>(Transform? parent = null, string? name = null) where T : Component, new()
    {
        if (string.IsNullOrEmpty(name)) name = typeof(T).Name;
        var go = await Managers.Resource.Instantiate(name) ?? throw new InvalidOperationException($"Item '{name}' could not be created.");
        if (parent != null) go.Transform.SetParent(parent);
        return Util.GetOrAddComponent<T>(go);
    }

    /// <summary>
    /// Closes the popup only while it is on top; otherwise it logs and leaves the stack and the
    /// order unchanged.
    /// </summary>
    public void ClosePopupUI(UI_Popup popup)
    {
        if (_popupStack.Count == 0) return;
        if (_popupStack.Peek() != popup)
        {
            Log.Info("Close Popup Failed!");
            return;
        }
        ClosePopupUI();
    }

    public void ClosePopupUI()
    {
        if (_popupStack.Count == 0) return;
        var popup = _popupStack.Pop();
        Managers.Resource.Destroy(popup.SceneObject, 0);
        _order--;
    }

    public void CloseAllPopupUI()
    {
        while (_popupStack.Count > 0) ClosePopupUI();
    }

    /// <summary>
    /// Destroys the popups but only drops the reference to the scene UI; the root and joystick
    /// references stay.
    /// </summary>
    public void Clear()
    {
        CloseAllPopupUI();
        SceneUI = null;
    }

    /// <summary>Registers the scene's joystick and attaches the arm's movement to it exactly once.</summary>
    public void SetJoystick(JoyStickController joystick)
    {
        _joystick = joystick;
        var arm = Managers.Game.armController!;
        // Removing an absent handler does nothing, so a first call works too, and repeating it
        // with the same joystick and arm leaves one subscription.
        joystick.JoystickAction -= arm.ArmMove;
        joystick.JoystickAction += arm.ArmMove;
    }
}
