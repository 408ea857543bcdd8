using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>The game's colours, in one place so the look stays consistent.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromHex(0xBFE3F5);
    public static readonly Color Floor = Color.FromHex(0xA9A293);
    public static readonly Color Wall = Color.FromHex(0xE4DED2);
    public static readonly Color CraneYellow = Color.FromHex(0xF6C026);
    public static readonly Color CraneDark = Color.FromHex(0xC8921A);
    public static readonly Color Bumper = Color.FromHex(0x3B3F46);
    public static readonly Color Chain = Color.FromHex(0x7D838C);
    public static readonly Color MagnetRed = Color.FromHex(0xE0392B);
    public static readonly Color Steel = Color.FromHex(0xB9C0C9);
    public static readonly Color Brass = Color.FromHex(0xD8B24A);
    public static readonly Color Copper = Color.FromHex(0xC9794A);
    public static readonly Color Iron = Color.FromHex(0x7A8089);
    public static readonly Color Gold = Color.FromHex(0xF5C542);
    public static readonly Color Cash = Color.FromHex(0x5DBB63);
    public static readonly Color MoneyGreen = Color.FromHex(0x168A42);
    public static readonly Color Bin = Color.FromHex(0x2F7D6D);
    /// <summary>The racks the structures stand in: shelves, and their darker uprights.</summary>
    public static readonly Color Rack = Color.FromHex(0x4F7396);
    public static readonly Color RackDark = Color.FromHex(0x35506B);
    public static readonly Color NoMagnet = Color.FromHex(0xE8483B);

    /// <summary>The plate under a world label's dark or red words.</summary>
    public static readonly Color Label = new(1f, 1f, 1f, 0.88f);
    /// <summary>The magnet's field: faint, so the ring shows its reach without hiding the pieces in it.</summary>
    public static readonly Color Field = new(0.35f, 0.62f, 0.95f, 0.55f);

    public static readonly Color Panel = new(0.09f, 0.11f, 0.15f, 0.82f);
    /// <summary>The panel colour for a card read over the playfield: the scene's lines and labels mustn't show through its text.</summary>
    public static readonly Color SolidPanel = new(0.09f, 0.11f, 0.15f, 0.96f);
    public static readonly Color Card = Color.FromHex(0xFFFFFF);
    public static readonly Color Ink = Color.FromHex(0x1E2430);
    public static readonly Color Accent = Color.FromHex(0xFF8A1F);
    /// <summary>The accent dark enough to read as text on a card, enabled or greyed out.</summary>
    public static readonly Color AccentText = Color.FromHex(0xB04E00);
    public static readonly Color Go = Color.FromHex(0x2DB36B);
    public static readonly Color BatteryGreen = Color.FromHex(0x46D160);
    public static readonly Color BatteryLow = Color.FromHex(0xFF4B3A);
    /// <summary>The gauge's room the battery's capacity spans, behind the charge.</summary>
    public static readonly Color GaugeRoom = Color.FromHex(0x465163);
    public static readonly Color Muted = new(1f, 1f, 1f, 0.72f);
    public static readonly Color Gauge = Color.FromHex(0x29303B);
    public static readonly Color Shade = new(0.05f, 0.06f, 0.09f, 0.72f);
}
