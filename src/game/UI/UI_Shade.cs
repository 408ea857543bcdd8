using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The shade behind a panel that shows by being activated (the stage clear's button and cards): it
/// comes and fades in with the panel and goes with it, so the scene behind dims as it does under the
/// stage-over panel. The shade is a sibling drawn just before the panel.
/// </summary>
public sealed class UI_Shade : Behaviour
{
    public CanvasGroup? shade;

    /// <summary>As long as the stage-over panel takes to fade in.</summary>
    public float fadeSeconds = 0.5f;

    protected override void OnEnable()
    {
        if (shade == null || shade.IsDestroyed) return;
        shade.SceneObject.SetActive(true);
        shade.Alpha = 0f;
        shade.FadeTo(1f, fadeSeconds).SetRecyclable();
    }

    protected override void OnDisable()
    {
        if (shade is { IsDestroyed: false }) shade.SceneObject.SetActive(false);
    }
}
