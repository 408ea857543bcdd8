namespace Boltyard.Platform.Assets;

/// <summary>A named image for UI drawing (placeholder until the asset store fills it out).</summary>
public sealed class Sprite
{
    public string Name { get; set; } = "";
}
