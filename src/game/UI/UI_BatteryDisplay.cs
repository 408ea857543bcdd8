using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// Makes the battery gauge readable: the room the battery has (its capacity) shows lighter behind
/// the charge, a bright tip marks where the charge ends even when the fill is a sliver, and from a
/// fifth of the capacity down fill, tip and icon turn to the warning colour and pulse (steady with
/// reduced motion), and the word "LOW" shows at the gauge's end, so the warning reads without its colour.
/// </summary>
/// <remarks>The fill itself stays the gauge's own: charge over the maximum capacity.</remarks>
public sealed class UI_BatteryDisplay : Behaviour
{
    public UI_Battery? battery;
    public Image? fill;
    public Image? room;
    public Image? tip;
    public Image? icon;
    public Color normal = Color.White;
    public Color warning = Color.White;

    /// <summary>What says "low" besides the colour; shown only while the battery is low.</summary>
    public SceneObject? lowLabel;

    /// <summary>Pulses per second of the warning.</summary>
    public float pulseRate = 2.5f;

    protected override void LateUpdate()
    {
        if (battery == null || fill == null) return;
        float max = battery._maxBattery;
        if (room != null && max > 0f) room.FillAmount = battery.Capacity / max;
        bool low = battery.Charge <= battery.Capacity * UI_Battery.LowShare;
        var color = normal;
        if (low)
        {
            float pulse = Engine.Current.Presentation.ReducedMotion ? 0f : 0.5f + 0.5f * MathF.Sin(Time.GameTime * pulseRate * MathF.Tau);
            color = Color.Lerp(warning, Color.White, 0.35f * pulse);
        }
        if (lowLabel != null && lowLabel.ActiveSelf != low) lowLabel.SetActive(low);
        fill.Color = color;
        if (icon != null) icon.Color = low ? color : normal;
        if (tip == null) return;
        tip.Color = color;
        // The tip's centre sits on the fill's end, inside the gauge's rectangle.
        var gauge = (RectTransform)fill.Transform;
        var rect = (RectTransform)tip.Transform;
        float width = gauge.SizeDelta.X;
        float half = rect.SizeDelta.X * 0.5f;
        float x = -width * 0.5f + Math.Clamp(width * fill.FillAmount, half, width - half);
        rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }
}
