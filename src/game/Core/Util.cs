using System.Globalization;
using System.Text.Json;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>Child lookup by name, get-or-add, cached waits and short number texts.</summary>
public static class Util
{
    static readonly Dictionary<float, WaitForSeconds> WaitCache = new();

    /// <summary>Shared wait that resumes a routine after the next physics step.</summary>
    public static readonly WaitForFixedStep WaitFixedStep = new();

    static readonly string[] Suffixes = { "K", "M", "B" };

    static readonly JsonSerializerOptions CopyOptions = new() { IncludeFields = true };

    /// <summary>
    /// Recursive: the first T on the root or an active descendant (hierarchy order, root first) whose
    /// object is named <paramref name="name"/> (any name when empty). Otherwise: the T of the first
    /// direct child with that name that has one, inactive children included.
    /// </summary>
    public static T? FindChild<T>(SceneObject? go, string? name = null, bool recursive = false) where T : class
    {
        if (go == null) return null;
        if (recursive)
        {
            foreach (var component in go.GetComponentsInChildren<T>())
            {
                if (string.IsNullOrEmpty(name) || ((Component)(object)component).SceneObject.Name == name)
                    return component;
            }
            return null;
        }
        // Indexed: a foreach over the read-only list would box its enumerator on every call.
        var parent = go.Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!string.IsNullOrEmpty(name) && child.SceneObject.Name != name) continue;
            var component = child.SceneObject.GetComponent<T>();
            if (component != null) return component;
        }
        return null;
    }

    public static SceneObject? FindChild(SceneObject? go, string? name = null, bool recursive = false) =>
        FindChild<Transform>(go, name, recursive)?.SceneObject;

    /// <summary>The first descendant with this exact name, depth first, inactive ones included.</summary>
    public static SceneObject? FindDescendant(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name == name) return child.SceneObject;
            var found = FindDescendant(child, name);
            if (found != null) return found;
        }
        return null;
    }

    public static T GetOrAddComponent<T>(SceneObject go) where T : Component, new() =>
        go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>One wait object per duration, reused by every routine that waits that long.</summary>
    public static WaitForSeconds GetWait(float seconds)
    {
        // Locked: a scene may be built on another thread (the start scene is), and its behaviours wake there.
        lock (WaitCache)
        {
            if (!WaitCache.TryGetValue(seconds, out var wait))
            {
                wait = new WaitForSeconds(seconds);
                WaitCache.Add(seconds, wait);
            }
            return wait;
        }
    }

    /// <summary>Shortens a decimal integer text for display: 999, 1.0K, 12K, 1.2M, 2.1B.</summary>
    /// <exception cref="FormatException">The text is not a decimal integer.</exception>
    public static string FormatNumber(string value)
    {
        int a = LeadingDigits(value, out int length, out int dropped);
        if (length <= 3) return a.ToString(CultureInfo.CurrentCulture);
        string number = length == 4
            ? Thousands(a).ToString("0.0", CultureInfo.CurrentCulture)
            : (a / 1000).ToString(CultureInfo.CurrentCulture);
        return number + Suffixes[dropped];
    }

    // The number's first (at most six) digits, and how many groups of three were dropped after them.
    static int LeadingDigits(ReadOnlySpan<char> value, out int length, out int dropped)
    {
        dropped = 0;
        while (value.Length > 6)
        {
            value = value[..^3];
            dropped++;
        }
        length = value.Length;
        return int.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    // Four digits read as thousands with one decimal: 1234 -> 1.2.
    static decimal Thousands(int a) => Math.Round(a / 1000m, 1, MidpointRounding.AwayFromZero);

    /// <summary>Room that <see cref="FormatNumber(ReadOnlySpan{char}, Span{char})"/> needs.</summary>
    public const int ShortNumberLength = 32;

    /// <summary>
    /// As <see cref="FormatNumber(string)"/>, written into <paramref name="into"/> without allocating (for a label that
    /// changes all through play); the characters written. <paramref name="into"/> is <see cref="ShortNumberLength"/> long.
    /// </summary>
    /// <exception cref="FormatException">The text is not a decimal integer.</exception>
    public static int FormatNumber(ReadOnlySpan<char> value, Span<char> into)
    {
        int a = LeadingDigits(value, out int length, out int dropped);
        var culture = CultureInfo.CurrentCulture;
        int written;
        bool fits = length switch
        {
            <= 3 => a.TryFormat(into, out written, default, culture),
            4 => Thousands(a).TryFormat(into, out written, "0.0", culture),
            _ => (a / 1000).TryFormat(into, out written, default, culture),
        };
        if (fits && length <= 3) return written;
        if (fits && Suffixes[dropped].TryCopyTo(into[written..])) return written + Suffixes[dropped].Length;
        // Only a culture with absurdly long separators gets here: its text is made as a string.
        string text = FormatNumber(value.ToString());
        text.AsSpan(0, Math.Min(text.Length, into.Length)).CopyTo(into);
        return Math.Min(text.Length, into.Length);
    }

    /// <summary>The member of <typeparamref name="T"/> with exactly this name.</summary>
    /// <exception cref="ArgumentException">The text is not exactly a member's name.</exception>
    public static T ParseEnum<T>(string value) where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(value);
        // The platform's parse also takes numbers, lists of names and padded text.
        if (Array.IndexOf(Enum.GetNames<T>(), value) < 0)
            throw new ArgumentException($"'{value}' is not the name of a member of {typeof(T).Name}.", nameof(value));
        return Enum.Parse<T>(value, ignoreCase: false);
    }

    /// <summary>An independent copy through a data-only serializer (public properties and fields).</summary>
    public static T DeepCopy<T>(T value)
    {
        using var stream = new MemoryStream();
        JsonSerializer.Serialize(stream, value, CopyOptions);
        stream.Position = 0;
        return JsonSerializer.Deserialize<T>(stream, CopyOptions)!;
    }
}
