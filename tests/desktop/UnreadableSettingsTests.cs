/*
 * Checks that a settings file with undecodable text is moved aside intact and does not stop the
 * start. Files builds the cases as raw bytes, and one theory runs them through Load, which picks
 * the sound or the window reader by file name. Each case loads twice from one folder: the first
 * load logs a line and renames the file, the second finds none and says nothing.
 */
using System.Text;
using Boltyard.Platform.Testing;

namespace Boltyard.Desktop.Tests;

/// <summary>Settings and window files that parse as JSON but hold a name or a value that is no text.</summary>
public sealed class UnreadableSettingsTests
{
    /// <summary>
    /// Strings are encoded as UTF-8 and byte arrays go in as they are, since no string could carry
    /// broken bytes through the encoder. Any other type fails the cast.
    /// </summary>
    static byte[] Bytes(params object[] parts) =>
        parts.SelectMany(p => p is string s ? Encoding.UTF8.GetBytes(s) : (byte[])p).ToArray();

    static readonly byte[] NoUtf8 = [0xFF, 0xFE];

    /// <summary>
    /// In the raw literals the surrogate stays a written JSON escape, so those bytes are valid
    /// UTF-8 and fail only when the escape is decoded.
    /// </summary>
    public static TheoryData<string, string, byte[]> Files() => new()
    {
        { "a lone surrogate as a name", SettingsFile.FileName, Bytes("""{"\ud800": 1, "MasterVolume": 0.5}""") },
        { "bytes that are no UTF-8 in a name", SettingsFile.FileName, Bytes("{\"", NoUtf8, "\": 1}") },
        { "bytes that are no UTF-8 in a key binding", SettingsFile.FileName,
            Bytes("{\"Keys\": {\"SteerLeft\": [\"", NoUtf8, "\"]}}") },
        { "a lone surrogate in a value", SettingsFile.FileName, Bytes("""{"Muted": "\udfff"}""") },
        { "a lone surrogate as a name", WindowSettingsFile.FileName, Bytes("""{"\ud800": 1, "Width": 500, "Height": 900}""") },
        { "bytes that are no UTF-8 in a name", WindowSettingsFile.FileName, Bytes("{\"Width\": 500, \"Height\": 900, \"", NoUtf8, "\": 1}") },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Is_set_aside_with_one_line_and_the_next_start_reads_the_defaults_silently(string what, string name, byte[] bytes)
    {
        using var folder = new TempFolder();
        folder.Write(name, bytes);
        var lines = new List<string>();

        Load(name, folder.Path, lines.Add);

        var line = Assert.Single(lines);
        Assert.Contains("not valid text", line);
        Assert.Contains($"moved to '{name}.bad-1'", line);
        Assert.False(File.Exists(folder.File(name)), what);
        // Kept as it was, for the player to look at.
        Assert.Equal(bytes, File.ReadAllBytes(folder.File(name + ".bad-1")));

        // Cleared so that the second load's silence is judged alone.
        lines.Clear();
        Load(name, folder.Path, lines.Add);
        Assert.Empty(lines);
    }

    [Fact]
    public void Parsing_such_bytes_directly_gives_the_defaults_with_one_line()
    {
        var lines = new List<string>();

        // The 0.3 is valid and comes before the bad name, yet the default is expected: broken text
        // discards the whole file, not one value.
        var settings = SettingsFile.Parse(Bytes("{\"MasterVolume\": 0.3, \"", NoUtf8, "\": 1}"), lines.Add);

        Assert.Equal(new DesktopSettings().MasterVolume, settings.MasterVolume);
        Assert.Contains("not valid text", Assert.Single(lines));
    }

    /// <summary>
    /// Falling back looks different for the two files: the settings come back with default values,
    /// the window settings as null.
    /// </summary>
    static void Load(string name, string folder, Action<string> log)
    {
        if (name == SettingsFile.FileName) Assert.Equal(new DesktopSettings().MasterVolume, new SettingsFile(folder, log).Load().MasterVolume);
        else Assert.Null(new WindowSettingsFile(folder, log).Load());
    }
}
