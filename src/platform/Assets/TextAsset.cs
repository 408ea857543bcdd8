namespace Boltyard.Platform;

/// <summary>A text file from the content folder (level layouts and the like), decoded as UTF-8.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Text = text ?? throw new ArgumentNullException(nameof(text));
    }

    public string Name { get; }

    public string Text { get; }

    public override string ToString() => Name;
}
