using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// Material shortcuts; the material is each tween's target, and the tweens die with the renderer
/// that draws with it.
/// </summary>
public static class MaterialTweens
{
    /// <summary>Scrolls the material's texture offset.</summary>
    public static Tweener OffsetTo(this Material m, Vector2 end, float duration) =>
        Tween.To(m, static x => x.TextureOffset, static (x, v) => x.TextureOffset = v, end, duration).SetTarget(m).SetLink(m.Owner);

    public static Tweener ColorTo(this Material m, Color end, float duration) =>
        Tween.To(m, static x => x.Color, static (x, c) => x.Color = c, end, duration).SetTarget(m).SetLink(m.Owner);
}
