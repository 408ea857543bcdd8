using System.Globalization;
using System.Text;
using Boltyard.Platform;
using Boltyard.Platform.Testing;

namespace Boltyard.Testing;

/// <summary>A store file to write before a boot: which file, and its bytes, or what makes it when it is no plain file.</summary>
public sealed record DamagedFile(string Name, string FileName, byte[] Bytes, Action<string>? Make = null)
{
    /// <summary>Puts the damage at <paramref name="path"/>.</summary>
    public void Create(string path)
    {
        if (Make != null) Make(path);
        else File.WriteAllBytes(path, Bytes);
    }

    public override string ToString() => Name;
}

/// <summary>
/// Damaged store files: a named set of the damage a disk or a hand can do, every truncation of a
/// valid file, and any number of seeded random mutations of one.
/// </summary>
public static class DamagedStoreFiles
{
    /// <summary>The values of the valid file every damage starts from: a player in the middle of the game.</summary>
    public static readonly IReadOnlyList<(string Key, int Value)> ValidValues = new[]
    {
        (UI_GameScene.BatteryKey, 5), (UI_GameScene.LengthKey, 3), (UI_GameScene.MoneyKey, 1234), (UI_GameScene.SizeKey, 1), (GameManager.LevelKey, 2),
    };

    const string Money = UI_GameScene.MoneyKey;

    static readonly Lazy<byte[]> s_valid = new(WriteValidPreferences);

    /// <summary>A preference file exactly as the store writes it, holding <see cref="ValidValues"/>.</summary>
    public static byte[] ValidPreferences => (byte[])s_valid.Value.Clone();

    /// <summary>Names of the fixed cases, for test tables.</summary>
    public static IEnumerable<string> NamedCases => Named().Select(f => f.Name);

    public static DamagedFile Named(string name) =>
        Named().FirstOrDefault(f => f.Name == name) ?? throw new ArgumentException($"No damaged-file case '{name}'.", nameof(name));

    /// <summary>The valid preference file cut to <paramref name="length"/> bytes (0 is an empty file).</summary>
    public static DamagedFile Truncated(int length)
    {
        var valid = s_valid.Value;
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(length, valid.Length);
        return new DamagedFile($"truncated to {length} of {valid.Length} bytes", PreferenceStore.FileName, valid[..length]);
    }

    public static int ValidLength => s_valid.Value.Length;

    /// <summary>
    /// What can stand in the preference file's place that is no damaged text: a FIFO, a device, a
    /// directory, a file far too large. Linux only (the others tell these apart only by opening).
    /// </summary>
    public static IEnumerable<DamagedFile> Hostile()
    {
        const string prefs = PreferenceStore.FileName;
        yield return new("a FIFO", prefs, [], HostileFiles.Fifo);
        yield return new("a link to /dev/zero", prefs, [], p => HostileFiles.LinkTo(p, "/dev/zero"));
        yield return new("a directory", prefs, [], HostileFiles.DirectoryWithAFile);
        yield return new("a megabyte: the game's keys after 60,000 others", prefs, [], p => HostileFiles.ManyKeys(p, 60_000, [.. ValidValues]));
        yield return new("200 MB of nothing", prefs, [], p => HostileFiles.Sparse(p, 200L << 20));
    }

    /// <summary>The valid preference file with the value of <paramref name="key"/> written as <paramref name="value"/> (any JSON text).</summary>
    public static DamagedFile WithValue(string key, string value)
    {
        var text = string.Join(", ", ValidValues.Select(v => $"\"{v.Key}\": {(v.Key == key ? value : v.Value.ToString(CultureInfo.InvariantCulture))}"));
        return new DamagedFile($"{key} written as {value}", PreferenceStore.FileName, Utf8("{" + text + "}"));
    }

    static IEnumerable<DamagedFile> Named()
    {
        const string prefs = PreferenceStore.FileName, save = SaveFileStore.FileName;
        yield return new("empty", prefs, Array.Empty<byte>());
        yield return new("NUL bytes", prefs, new byte[64]);
        yield return new("NUL bytes over half the file", prefs, Overwrite(s_valid.Value, s_valid.Value.Length / 2, 0));
        yield return new("a JSON array", prefs, Utf8("[1, 2, 3]"));
        yield return new("a JSON string", prefs, Utf8($"\"{Money}\""));
        yield return new("a JSON null", prefs, Utf8("null"));
        yield return new("a nested object", prefs, Json(Money, "{\"value\": 5}"));
        yield return new("a string value", prefs, Json(Money, "\"500\""));
        yield return new("a fractional value", prefs, Json(Money, "12.5"));
        yield return new("money beyond the 32-bit range", prefs, Json(Money, "2147483648"));
        yield return new("a level below the 32-bit range", prefs, Json(GameManager.LevelKey, "-2147483649"));
        yield return new("a huge exponent", prefs, Json(Money, "1e40"));
        yield return new("invalid UTF-8 in a key", prefs, InvalidUtf8InMoneyKey);
        yield return new("a lone surrogate in a key", prefs, Utf8("{\"\\uD800\": 5}"));
        yield return new("save file empty", save, Array.Empty<byte>());
        yield return new("save file garbage", save, Utf8("\u0001\u0002not json at all"));
        yield return new("save file beyond the 32-bit range", save, Json(DataManager.SaveKey, "99999999999"));
        yield return new("save file with invalid UTF-8", save, [.. Utf8("{\"" + DataManager.SaveKey[..1]), 0xFF, .. Utf8(DataManager.SaveKey[1..] + "\": 0}")]);
    }

    /// <summary>Random damage to the valid file, the same for the same seed.</summary>
    public static IEnumerable<DamagedFile> Random(int seed, int count)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var (kind, bytes) = Mutate(random);
            string file = random.Next(8) == 0 ? SaveFileStore.FileName : PreferenceStore.FileName;
            yield return new DamagedFile(string.Create(CultureInfo.InvariantCulture, $"random {seed}/{i}: {kind} ({file})"), file, bytes);
        }
    }

    static (string Kind, byte[] Bytes) Mutate(Random random)
    {
        var valid = s_valid.Value;
        switch (random.Next(12))
        {
            case 0:
                return ("truncated", valid[..random.Next(valid.Length)]);
            case 1:
                {
                    var b = (byte[])valid.Clone();
                    int flips = 1 + random.Next(4);
                    for (int k = 0; k < flips; k++) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                    return ("bits flipped", b);
                }
            case 2:
                {
                    var b = (byte[])valid.Clone();
                    int at = random.Next(b.Length);
                    return ("NUL run", Overwrite(b, at, 0, random.Next(1, b.Length - at + 1)));
                }
            case 3:
                {
                    var b = new byte[random.Next(1, 512)];
                    random.NextBytes(b);
                    return ("random bytes", b);
                }
            case 4:
                return ("wrong shape", random.Next(5) switch
                {
                    0 => Utf8("[]"),
                    1 => Utf8("true"),
                    2 => Utf8("42"),
                    3 => Json(Money, "[1, 2]"),
                    _ => Json(Money, "null"),
                });
            case 5:
                {
                    long big = random.Next(2) == 0 ? int.MaxValue + 1L + random.Next(1000) : int.MinValue - 1L - random.Next(1000);
                    return ("out of 32-bit range", Utf8($"{{\"{Key(random)}\": {big.ToString(CultureInfo.InvariantCulture)}}}"));
                }
            case 6:
                {
                    // Valid JSON of valid integers the game never writes: the file stays, the game copes.
                    var sb = new StringBuilder("{");
                    foreach (var (key, _) in ValidValues)
                        sb.Append('"').Append(key).Append("\": ").Append(Extreme(random).ToString(CultureInfo.InvariantCulture)).Append(',');
                    sb[^1] = '}';
                    return ("extreme values", Utf8(sb.ToString()));
                }
            case 7:
                return ("deep nesting", Json(Money, new string('[', 200) + new string(']', 200)));
            case 8:
                {
                    var b = (byte[])valid.Clone();
                    int at = random.Next(b.Length);
                    var insert = new byte[random.Next(1, 16)];
                    random.NextBytes(insert);
                    return ("bytes inserted", [.. b[..at], .. insert, .. b[at..]]);
                }
            case 9:
                return ("invalid UTF-8", InvalidUtf8InMoneyKey);
            case 10:
                return ("duplicate keys", Utf8($"{{\"{Money}\": {random.Next(5000)}, \"{Money}\": {Extreme(random)}}}"));
            default:
                {
                    // Half of a save written over the other half of an older one.
                    var b = (byte[])valid.Clone();
                    int at = random.Next(b.Length);
                    var other = Utf8($"{{\n  \"{Money}\": 7,\n  \"{GameManager.LevelKey}\": 0\n}}");
                    for (int k = at; k < b.Length && k - at < other.Length; k++) b[k] = other[k - at];
                    return ("torn write", b);
                }
        }
    }

    static string Key(Random random) => ValidValues[random.Next(ValidValues.Count)].Key;

    static int Extreme(Random random) => random.Next(6) switch
    {
        0 => int.MaxValue,
        1 => int.MinValue,
        2 => -random.Next(1, 100),
        3 => random.Next(8, 40),
        4 => 0,
        _ => random.Next(),
    };

    static byte[] Overwrite(byte[] source, int from, byte value, int? length = null)
    {
        var b = (byte[])source.Clone();
        int end = length is { } n ? Math.Min(b.Length, from + n) : b.Length;
        for (int i = from; i < end; i++) b[i] = value;
        return b;
    }

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>{"Money": 5} with an invalid UTF-8 sequence inside the key.</summary>
    static byte[] InvalidUtf8InMoneyKey => [.. Utf8("{\"" + Money[..2]), 0xC3, 0x28, .. Utf8(Money[2..] + "\": 5}")];

    /// <summary>A one-key object, {"key": value}, with the value's text as it stands.</summary>
    static byte[] Json(string key, string value) => Utf8($"{{\"{key}\": {value}}}");

    static byte[] WriteValidPreferences()
    {
        var folder = Directory.CreateTempSubdirectory("boltyard-valid-prefs-").FullName;
        try
        {
            var store = PreferenceStore.Open(folder);
            foreach (var (key, value) in ValidValues) store.SetInt(key, value);
            if (!store.Save()) throw new IOException($"Could not write a valid preference file in '{folder}'.");
            return File.ReadAllBytes(store.FilePath!);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
