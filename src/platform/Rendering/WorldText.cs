namespace Boltyard.Platform;

/// <summary>A text label placed at its transform in the world, drawn facing the camera.</summary>
public sealed class WorldText : RenderData
{
    public string Text = "";

    /// <summary>Height of a line of text in world units (before the transform's scale).</summary>
    public float Size = 1f;

    public Color Color = Color.White;

    private protected override void Join(RenderRegistry registry) => registry.Texts.Add(this);
    private protected override void Leave(RenderRegistry registry) => registry.Texts.Remove(this);
}
