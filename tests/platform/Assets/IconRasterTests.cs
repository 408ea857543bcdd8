namespace Boltyard.Platform.Tests;

public class IconRasterTests
{
    const int Side = 40;

    static (byte R, byte G, byte B, byte A) At(byte[] rgba, int x, int y)
    {
        int i = (y * Side + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    static readonly Icon UpperHalfRing = new("UpperHalfRing", c => c.Ring(0f, 0f, 0.2f, 0.45f, 180f, 360f, 24));
    static readonly Icon ShadedBox = new("ShadedBox", c => c.Box(-0.25f, -0.25f, 0.5f, 0.5f, IconInk.Shade));
    static readonly Icon RightTriangle = new("RightTriangle", c => c.Triangle(new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f)));
    static readonly Icon Outline = new("Outline", c => c.RoundedOutline(-0.3f, -0.3f, 0.6f, 0.6f, 0f, 4, 0.1f));

    public static TheoryData<string, int, int, bool> Shapes => new()
    {
        // The canvas's square: x right, y down, angles clockwise from +x, so 180 to 360 degrees is the top half.
        { nameof(UpperHalfRing), 20, 6, true },
        { nameof(UpperHalfRing), 20, 34, false },
        { nameof(UpperHalfRing), 20, 20, false }, // inside the inner radius
        { nameof(RightTriangle), 3, 3, true },
        { nameof(RightTriangle), 36, 36, false },
        { nameof(Outline), 20, 20, false }, // the band lies outside the box
        { nameof(Outline), 20, 6, true },
        { "Star", 20, 7, true }, // the top point
        { "Star", 3, 3, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesCoverTheirPixelsAndNoOthers(string icon, int x, int y, bool painted)
    {
        var shape = icon switch
        {
            nameof(UpperHalfRing) => UpperHalfRing,
            nameof(RightTriangle) => RightTriangle,
            nameof(Outline) => Outline,
            _ => Icons.Star,
        };
        var rgba = IconRaster.Render([new IconLayer(shape, Color.White)], Side);

        Assert.Equal(painted ? 255 : 0, At(rgba, x, y).A);
    }

    [Fact]
    public void LayersGoOverEachOtherInTheirSquaresWithTheirInks()
    {
        var rgba = IconRaster.Render(
        [
            new IconLayer(Icons.Rectangle, Color.FromHex(0xFF0000)),
            new IconLayer(ShadedBox, Color.FromHex(0x0000FF), 0.5f, 0.5f, 0.5f),
            new IconLayer(Icons.Rectangle, new Color(1f, 1f, 1f, 0.5f), 0f, 0f, 0.25f),
        ], Side);

        Assert.Equal((255, 0, 0, 255), At(rgba, 25, 5)); // only the first layer
        Assert.Equal((0, 0, 191, 255), At(rgba, 30, 30)); // the shaded box in the bottom-right quarter's centre
        Assert.Equal((255, 0, 0, 255), At(rgba, 36, 36)); // that quarter beyond the box
        Assert.Equal((255, 128, 128, 255), At(rgba, 4, 4)); // half-clear white over red
    }

    [Fact]
    public void EdgesAreSmoothAndClearStaysClear()
    {
        // A box from 0.25 to 0.75 of 10 pixels: its edge falls in the middle of a pixel.
        var box = new Icon("Box", c => c.Box(-0.25f, -0.25f, 0.5f, 0.5f));
        var rgba = IconRaster.Render([new IconLayer(box, Color.White)], 10);

        Assert.Equal(128, rgba[(5 * 10 + 2) * 4 + 3]);
        Assert.Equal(255, rgba[(5 * 10 + 5) * 4 + 3]);
        Assert.Equal(0, rgba[(5 * 10 + 0) * 4 + 3]);
        Assert.Equal(0, rgba[(5 * 10 + 0) * 4]); // no colour under no cover
    }
}
