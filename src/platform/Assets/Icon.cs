namespace Boltyard.Platform;

/// <summary>
/// A picture a sprite shows: a small painter that draws it on an <see cref="IIconCanvas"/> in the
/// sprite's tint. The engine's built-ins are in <see cref="Icons"/>; content defines its own.
/// </summary>
/// <remarks>Hosts call <see cref="Paint"/> every frame the sprite shows, so a painter allocates nothing.</remarks>
public sealed class Icon
{
    public Icon(string name, Action<IIconCanvas> paint)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(paint);
        Name = name;
        Paint = paint;
    }

    public string Name { get; }

    public Action<IIconCanvas> Paint { get; }

    public override string ToString() => Name;
}

/// <summary>The engine's own icons: plain shapes and a few common symbols.</summary>
public static class Icons
{
    /// <summary>A filled rectangle covering the image.</summary>
    public static readonly Icon Rectangle = new("Rectangle", c => c.FillRectangle());

    public static readonly Icon RoundedRectangle = new("RoundedRectangle", c => c.FillRoundedRectangle(0.35f, 8));

    /// <summary>The ellipse inscribed in the image.</summary>
    public static readonly Icon Circle = new("Circle", c => c.FillEllipse());

    public static readonly Icon Ring = new("Ring", c => c.Ring(0f, 0f, 0.34f, 0.48f, 0f, 360f, 48));

    public static readonly Icon Triangle = new("Triangle", c => c.Triangle(new(0f, -0.42f), new(-0.45f, 0.36f), new(0.45f, 0.36f)));

    /// <summary>A rightward arrow.</summary>
    public static readonly Icon Arrow = new("Arrow", c =>
    {
        c.Box(-0.42f, -0.1f, 0.5f, 0.2f);
        c.Triangle(new(0.05f, -0.32f), new(0.05f, 0.32f), new(0.46f, 0f));
    });

    public static readonly Icon Star = new("Star", c => c.Star(0f, 0f, 0.48f, 0.2f));

    /// <summary>A triangle pointing right.</summary>
    public static readonly Icon Play = new("Play", c => c.Triangle(new(-0.3f, -0.4f), new(-0.3f, 0.4f), new(0.42f, 0f)));

    /// <summary>A padlock with a shaded keyhole.</summary>
    public static readonly Icon Lock = new("Lock", c =>
    {
        c.Ring(0f, -0.08f, 0.16f, 0.25f, 180f, 360f, 24);
        c.Box(-0.25f, -0.09f, 0.09f, 0.05f);
        c.Box(0.16f, -0.09f, 0.09f, 0.05f);
        c.RoundedBox(-0.36f, -0.05f, 0.72f, 0.5f, 0.2f, 6);
        c.Circle(0f, 0.17f, 0.07f, IconInk.Shade);
    });

    /// <summary>A pointing hand: a finger over a palm.</summary>
    public static readonly Icon Hand = new("Hand", c =>
    {
        c.RoundedBox(-0.08f, -0.46f, 0.16f, 0.5f, 1f, 6);
        c.RoundedBox(-0.3f, -0.04f, 0.6f, 0.5f, 0.4f, 8);
    });
}
