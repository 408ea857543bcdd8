namespace Boltyard.Game;

/// <summary>The screen that belongs to the current scene; its canvas sorts at 0.</summary>
public abstract class UI_Scene : UI_Base
{
    public override void Init() => Managers.UI.SetCanvas(SceneObject, false);
}

/// <summary>A screen stacked above the scene UI; each one sorts above those opened before it.</summary>
public abstract class UI_Popup : UI_Base
{
    public override void Init() => Managers.UI.SetCanvas(SceneObject, true);

    public virtual void ClosePopupUI() => Managers.UI.ClosePopupUI(this);
}

/// <summary>A popup with no behaviour of its own.</summary>
public sealed class UI_PopupDemo : UI_Popup
{
}
