using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>The game's own icons, painted in the sprite's tint: the money, the battery and the upgrades.</summary>
public static class GameIcons
{
    /// <summary>A coin: a shaded rim, the face and an engraved ring.</summary>
    public static readonly Icon Coin = new("Coin", c =>
    {
        c.Circle(0f, 0f, 0.47f, IconInk.Shade);
        c.Circle(0f, 0f, 0.40f);
        c.Ring(0f, 0f, 0.26f, 0.31f, 0f, 360f, 36, IconInk.Shade);
    });

    /// <summary>A banknote with a printed border and seal.</summary>
    public static readonly Icon Cash = new("Cash", c =>
    {
        c.RoundedBox(-0.48f, -0.26f, 0.96f, 0.52f, 0.2f, 6);
        c.RoundedOutline(-0.48f, -0.26f, 0.96f, 0.52f, 0.2f, 6, 0.03f, IconInk.Shade, inset: 0.05f);
        c.Circle(0f, 0f, 0.13f, IconInk.Shade);
    });

    /// <summary>A full battery lying on its side, terminal to the right.</summary>
    public static readonly Icon Battery = new("Battery", c =>
    {
        c.RoundedOutline(-0.44f, -0.24f, 0.8f, 0.48f, 0.15f, 6, 0.07f);
        c.Box(0.38f, -0.1f, 0.08f, 0.2f);
        c.Box(-0.44f, -0.24f, 0.8f, 0.48f, inset: 0.12f);
    });

    /// <summary>A horseshoe magnet, open downwards, with light poles.</summary>
    public static readonly Icon Magnet = new("Magnet", c =>
    {
        c.Ring(0f, -0.05f, 0.16f, 0.42f, 180f, 360f, 24);
        c.Box(-0.42f, -0.05f, 0.26f, 0.3f);
        c.Box(0.16f, -0.05f, 0.26f, 0.3f);
        c.Box(-0.42f, 0.25f, 0.26f, 0.15f, IconInk.Light);
        c.Box(0.16f, 0.25f, 0.26f, 0.15f, IconInk.Light);
    });

    /// <summary>The reach: a double-headed arrow.</summary>
    public static readonly Icon Length = new("Length", c =>
    {
        c.Box(-0.3f, -0.07f, 0.6f, 0.14f);
        c.Triangle(new(-0.48f, 0f), new(-0.22f, -0.24f), new(-0.22f, 0.24f));
        c.Triangle(new(0.48f, 0f), new(0.22f, -0.24f), new(0.22f, 0.24f));
    });

    /// <summary>A bolt standing on its shaft: hex head and thread.</summary>
    public static readonly Icon Bolt = new("Bolt", c =>
    {
        c.Polygon(0f, -0.28f, 0.22f, 6, 30f);
        c.Box(-0.09f, -0.12f, 0.18f, 0.58f);
        for (int i = 0; i < 4; i++) c.Box(-0.09f, 0.0f + i * 0.12f, 0.18f, 0.035f, IconInk.Shade);
    });

    /// <summary>Pointers towards something beyond the screen's edge: a broad arrowhead (y runs down the picture).</summary>
    public static readonly Icon PointLeft = Pointer("PointLeft", -1f, 0f), PointRight = Pointer("PointRight", 1f, 0f),
        PointDown = Pointer("PointDown", 0f, 1f), PointUp = Pointer("PointUp", 0f, -1f);

    static Icon Pointer(string name, float x, float y) => new(name, c =>
    {
        // The tip along (x, y), the back corners across it; a shaded edge under the face.
        var tip = new Vector2(x, y) * 0.46f;
        var across = new Vector2(-y, x) * 0.42f;
        var back = -new Vector2(x, y) * 0.3f;
        c.Triangle(tip * 1.08f, back + across * 1.1f, back - across * 1.1f, IconInk.Shade);
        c.Triangle(tip, back + across, back - across);
    });

    /// <summary>
    /// The program's own icon (window, packages): the magnet over a bolt on a dark tile, with room
    /// round the tile as desktop icons leave.
    /// </summary>
    public static readonly IconLayer[] App =
    [
        new(Icons.RoundedRectangle, Palette.Ink, 0.06f, 0.06f, 0.88f),
        new(Bolt, Palette.CraneYellow, 0.31f, 0.45f, 0.46f),
        new(Magnet, Palette.MagnetRed, 0.17f, 0.10f, 0.66f),
    ];
}
