namespace Boltyard.Platform.Assets;

/// <summary>The pictures a sprite can show; the desktop host draws each from primitives, tinted.</summary>
public enum SpriteIcon
{
    /// <summary>A filled rectangle covering the image.</summary>
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Triangle,
    Arrow,
    Star,
    Coin,
    Cash,
    Battery,
    Magnet,
    Length,
    Bolt,
    Play,
    Lock,
    Hand,
}

/// <summary>A named image for UI drawing: a procedural icon and a tint.</summary>
public sealed class Sprite
{
    public Sprite()
    {
    }

    public Sprite(string name, SpriteIcon icon = SpriteIcon.Rectangle, Color? tint = null)
    {
        Name = name;
        Icon = icon;
        Tint = tint ?? Color.White;
    }

    public string Name { get; set; } = "";

    public SpriteIcon Icon { get; set; } = SpriteIcon.Rectangle;

    /// <summary>Multiplies the image colour's own colour when drawn.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>A separate sprite with the same picture under another name.</summary>
    public Sprite Copy(string name) => new(name, Icon, Tint);

    public override string ToString() => Name;
}
