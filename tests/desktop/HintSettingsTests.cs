using System.Text;
using Boltyard.Platform.Testing;

namespace Boltyard.Desktop.Tests;

/// <summary>The first play's hint is remembered in the desktop's settings file: shown again at most once, whatever the file holds.</summary>
public class HintSettingsTests
{
    public static TheoryData<string, byte[]?, bool, string?> Files() => new()
    {
        { "absent", null, false, null },
        { "seen", Bytes("""{ "MasterVolume": 0.5, "MusicVolume": 0.8, "EffectsVolume": 1, "Muted": false, "HintSeen": true }"""), true, null },
        { "not seen", Bytes("""{ "MasterVolume": 0.5, "MusicVolume": 0.8, "EffectsVolume": 1, "Muted": false, "HintSeen": false }"""), false, null },
        // Written before the hint existed: no word about it.
        { "older", Bytes("""{ "MasterVolume": 0.5, "MusicVolume": 0.8, "EffectsVolume": 1, "Muted": false }"""), false, null },
        { "of the wrong kind", Bytes("""{ "MasterVolume": 0.5, "MusicVolume": 0.8, "EffectsVolume": 1, "Muted": false, "HintSeen": "yes" }"""), false, "\"HintSeen\" is \"yes\"" },
        { "cut short", Bytes("""{ "MasterVolume": 0.5, "HintSeen": tr"""), false, "not valid JSON" },
        { "binary", [0xFF, 0xFE, 0x00, 0x01, 0x80], false, "not valid JSON" },
    };

    static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    [Theory]
    [MemberData(nameof(Files))]
    public void A_settings_file_shows_the_hint_unless_it_says_seen_and_the_first_steer_is_written_at_once(string what, byte[]? bytes, bool seen, string? says)
    {
        using var folder = new TempFolder();
        var lines = new List<string>();
        var file = new SettingsFile(folder.Path, lines.Add);
        if (bytes != null) File.WriteAllBytes(file.FilePath, bytes);

        var settings = file.Load();
        int saves = 0;
        var host = new DesktopGameHost(settings, () =>
        {
            saves++;
            file.Save(settings);
        });
        Assert.True(seen == host.HintSeen, what);
        if (says == null) Assert.Empty(lines);
        else Assert.Contains(says, Assert.Single(lines));

        // The first steer: written now, once, and read as seen from then on.
        host.MarkHintSeen();
        host.MarkHintSeen();
        Assert.Equal(seen ? 0 : 1, saves);
        Assert.True(host.HintSeen);
        if (!seen) Assert.True(new SettingsFile(folder.Path, lines.Add).Load().HintSeen, what);
    }

    [Fact]
    public void Something_that_is_no_file_in_its_place_shows_the_hint_and_a_save_that_fails_is_only_reported()
    {
        using var folder = new TempFolder();
        var lines = new List<string>();
        var file = new SettingsFile(folder.Path, lines.Add);
        Directory.CreateDirectory(file.FilePath);

        var settings = file.Load();
        Assert.False(settings.HintSeen);
        Assert.Contains("not a file", Assert.Single(lines));
        settings.HintSeen = true;
        // The folder in the way cannot be replaced: the save says so and the game goes on.
        Assert.False(file.Save(settings));
        Assert.Equal(2, lines.Count);
    }
}
