
namespace Boltyard.Platform;

/// <summary>UI graphic shortcuts (images, texts); the graphic is each tween's target.</summary>
public static class GraphicTweens
{
    /// <summary>Fades the graphic's colour alpha, keeping its hue.</summary>
    public static Tweener FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tween.To(graphic, static x => x.Color.A, static (x, a) => x.Color = x.Color with { A = a }, alpha, duration).SetTarget(graphic);

    public static Tweener ColorTo(this Graphic graphic, Color end, float duration) =>
        Tween.To(graphic, static x => x.Color, static (x, c) => x.Color = c, end, duration).SetTarget(graphic);
}
