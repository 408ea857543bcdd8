namespace Boltyard.Platform;

/// <summary>A named set of sprites that hands out copies, each named "&lt;sprite&gt;(Clone)".</summary>
/// <remarks>The atlas keeps its originals to itself; callers own the copies they are given.</remarks>
public sealed class SpriteAtlas
{
    public const string CloneSuffix = "(Clone)";

    readonly Sprite[] _sprites;

    public SpriteAtlas(string name, IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(sprites);
        Name = name;
        _sprites = sprites.Select(s => s.Copy(s.Name)).ToArray();
    }

    public string Name { get; }

    public int SpriteCount => _sprites.Length;

    /// <summary>Copies of all sprites, in the atlas's order.</summary>
    public Sprite[] GetSprites()
    {
        var copies = new Sprite[_sprites.Length];
        GetSprites(copies);
        return copies;
    }

    /// <summary>Fills <paramref name="destination"/> with copies, as many as fit; returns how many.</summary>
    public int GetSprites(Sprite[] destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        int n = Math.Min(destination.Length, _sprites.Length);
        for (int i = 0; i < n; i++) destination[i] = CloneOf(_sprites[i]);
        return n;
    }

    /// <summary>A copy of the sprite with that name, or null.</summary>
    public Sprite? GetSprite(string name)
    {
        foreach (var s in _sprites)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return CloneOf(s);
        return null;
    }

    static Sprite CloneOf(Sprite s) => s.Copy(s.Name + CloneSuffix);

    public override string ToString() => $"{Name} ({_sprites.Length} sprites)";
}
