using System.Numerics;

namespace Boltyard.Platform.Rendering;

/// <summary>A directional light shining along its transform's forward, plus the scene's ambient light.</summary>
public sealed class Light : RenderData
{
    public Color Color = Color.White;
    public float Intensity = 1f;
    public Color AmbientColor = new(0.4f, 0.4f, 0.45f);

    /// <summary>The direction the light travels in (world space, unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    private protected override void Join(RenderRegistry registry) => registry.Lights.Add(this);
    private protected override void Leave(RenderRegistry registry) => registry.Lights.Remove(this);
}
