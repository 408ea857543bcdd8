using System.Numerics;

namespace Boltyard.Platform;

/// <summary>A directional light shining along its transform's forward, plus the scene's ambient light.</summary>
public sealed class Light : RenderData
{
    public Color Color = Color.White;
    public float Intensity = 1f;
    public Color AmbientColor = new(0.4f, 0.4f, 0.45f);

    /// <summary>
    /// The direction shadows are cast along; zero (the default) casts them along <see cref="Direction"/>.
    /// A steeper one than the light's own keeps faces lit from the front while each shadow falls
    /// close under what casts it, where it shows what hangs over what.
    /// </summary>
    public Vector3 ShadowDirection;

    /// <summary>The direction the light travels in (world space, unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    private protected override void Join(RenderRegistry registry) => registry.Lights.Add(this);
    private protected override void Leave(RenderRegistry registry) => registry.Lights.Remove(this);
}
