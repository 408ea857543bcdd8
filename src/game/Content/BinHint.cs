using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The bin's word in the first play: while the first pieces hang on the magnet, a label over the bin
/// says to carry them there, gently pulsing. The game screen's first-play hint decides when.
/// </summary>
public sealed class BinHint : Behaviour
{
    public WorldText? label;

    /// <summary>Pulses per second, and how much larger the label grows at the top of one.</summary>
    public float pulseRate = 1.5f;
    public float pulseScale = 0.08f;

    UI_FirstPlayHint? _hint;
    UI_GameScene? _screen;

    protected override void LateUpdate()
    {
        if (label == null) return;
        var screen = Managers.Game?.ui_GameScene;
        if (screen != _screen)
        {
            _screen = screen;
            _hint = screen is { IsDestroyed: false } ? screen.SceneObject.GetComponentInChildren<UI_FirstPlayHint>() : null;
        }
        bool show = _hint is { IsDestroyed: false, CarryShowing: true };
        var go = label.SceneObject;
        if (go.ActiveSelf != show) go.SetActive(show);
        if (show) go.Transform.LocalScale = new Vector3(1f + pulseScale * (0.5f + 0.5f * MathF.Sin(Time.GameTime * pulseRate * MathF.Tau)));
    }
}
