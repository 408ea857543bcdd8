using System.Numerics;

namespace Boltyard.Platform;

/// <summary>Procedural textures the host builds; a material picks one or none.</summary>
public enum ProceduralTexture
{
    None,
    Dashed,
    Checker,
    Stripes,
}

/// <summary>
/// How a surface or line is coloured: a tint, and optionally a procedural texture with its offset and
/// repeat. Serializable, so every copy of a template's renderer gets a material instance of its own.
/// </summary>
[Serializable]
public sealed class Material
{
    public Color Color = Color.White;

    public ProceduralTexture Texture;

    /// <summary>Texture coordinates added before sampling, in texture repeats (tweened to scroll a texture).</summary>
    public Vector2 TextureOffset;

    /// <summary>Texture repeats per unit of surface (for a line: along its length, then across).</summary>
    public Vector2 TextureScale = Vector2.One;

    /// <summary>The renderer drawing with this material (not copied): tweens of the material die with it.</summary>
    internal Component? Owner;

    public Material()
    {
    }

    public Material(Color color, ProceduralTexture texture = ProceduralTexture.None)
    {
        Color = color;
        Texture = texture;
    }

    /// <summary>A new material with the same values.</summary>
    public Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        copy.Owner = null;
        return copy;
    }
}
