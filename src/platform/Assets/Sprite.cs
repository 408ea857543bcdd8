namespace Boltyard.Platform;

/// <summary>A named image for UI drawing: an icon and a tint.</summary>
public sealed class Sprite
{
    public Sprite()
    {
    }

    public Sprite(string name, Icon? icon = null, Color? tint = null)
    {
        Name = name;
        Icon = icon ?? Icons.Rectangle;
        Tint = tint ?? Color.White;
    }

    public string Name { get; set; } = "";

    public Icon Icon { get; set; } = Icons.Rectangle;

    /// <summary>Multiplies the image colour's own colour when drawn.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>A separate sprite with the same picture under another name.</summary>
    public Sprite Copy(string name) => new(name, Icon, Tint);

    public override string ToString() => Name;
}
