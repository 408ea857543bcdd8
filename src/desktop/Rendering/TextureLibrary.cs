using Boltyard.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;
using RlColor = Raylib_cs.Color;

namespace Boltyard.Desktop;

/// <summary>
/// The procedural textures materials pick from, built once. White where the material colour shows,
/// transparent (dashes) or grey (checker, stripes) elsewhere, so the material colour tints them.
/// </summary>
public sealed unsafe class TextureLibrary : IDisposable
{
    readonly Texture2D[] _textures;
    readonly Texture2D _white;

    public TextureLibrary()
    {
        _textures = new Texture2D[Enum.GetValues<ProceduralTexture>().Length];
        _white = Make(1, 1, _ => { });
        _textures[(int)ProceduralTexture.None] = _white;
        // One dash and one gap per repeat, along u.
        _textures[(int)ProceduralTexture.Dashed] = Make(64, 8, img =>
        {
            Raylib.ImageClearBackground(img, new RlColor(255, 255, 255, 0));
            Raylib.ImageDrawRectangle(img, 0, 0, 36, 8, RlColor.White);
        });
        _textures[(int)ProceduralTexture.Checker] = Make(64, 64, img =>
        {
            Raylib.ImageDrawRectangle(img, 0, 0, 32, 32, new RlColor(170, 170, 170, 255));
            Raylib.ImageDrawRectangle(img, 32, 32, 32, 32, new RlColor(170, 170, 170, 255));
        });
        _textures[(int)ProceduralTexture.Stripes] = Make(64, 64, img =>
        {
            Raylib.ImageDrawRectangle(img, 0, 0, 64, 24, new RlColor(150, 150, 150, 255));
        });
    }

    /// <summary>The texture of a kind; unknown kinds draw plain.</summary>
    public Texture2D this[ProceduralTexture kind] => (uint)kind < (uint)_textures.Length ? _textures[(int)kind] : _white;

    delegate void Painter(Image* image);

    static Texture2D Make(int width, int height, Painter paint)
    {
        var image = Raylib.GenImageColor(width, height, RlColor.White);
        paint(&image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures) Raylib.UnloadTexture(t);
    }
}
