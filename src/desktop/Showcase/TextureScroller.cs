using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>Scrolls the texture of the line on its object, so its dashes crawl along it.</summary>
public sealed class TextureScroller : Behaviour
{
    public Vector2 UnitsPerSecond = new(1f, 0f);

    protected override void Update()
    {
        if (GetComponent<LineRenderer>() is not { } line) return;
        var offset = line.Material.TextureOffset + UnitsPerSecond * Time.DeltaTime;
        // Whole repeats look the same; wrapping keeps the offset small and precise.
        line.Material.TextureOffset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
    }
}
