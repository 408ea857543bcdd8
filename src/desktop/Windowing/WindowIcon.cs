using Boltyard.Game;
using Boltyard.Platform;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Boltyard.Desktop;

/// <summary>The game's icon on its window, painted at the sizes title bars, task bars and switchers ask for.</summary>
/// <remarks>macOS shows the app bundle's icon instead: a window there has none of its own.</remarks>
public static class WindowIcon
{
    static readonly int[] Sides = [16, 24, 32, 48, 64, 128];

    /// <summary>Sets the icon on the open window.</summary>
    public static unsafe void Apply()
    {
        if (OperatingSystem.IsMacOS()) return;
        // One block for every size, pinned for the call: the window copies the pixels before it returns.
        var sizes = Array.ConvertAll(Sides, side => IconRaster.Render(GameIcons.App, side));
        var pixels = sizes.SelectMany(p => p).ToArray();
        var images = stackalloc RlImage[Sides.Length];
        fixed (byte* first = pixels)
        {
            int offset = 0;
            for (int i = 0; i < Sides.Length; i++)
            {
                images[i] = new RlImage { Data = first + offset, Width = Sides[i], Height = Sides[i], Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                offset += sizes[i].Length;
            }
            Raylib.SetWindowIcons(images, Sides.Length);
        }
    }
}
