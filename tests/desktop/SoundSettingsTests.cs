/*
 * Checks how sound levels get from settings JSON to the audio device. One test feeds raw bytes to
 * the parser, one takes the levels through a save and a reload in a temporary folder, and one
 * applies a mix to a running headless game. A SoundMix keeps hold of the settings object it is
 * given, so the tests change that object after building the mix and expect the change to show.
 * Complaints go through a log callback into a list, which lets the tests count the lines as well
 * as read them.
 */
using System.Text;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Platform.Testing;
using static Boltyard.Game.Defs;

namespace Boltyard.Desktop.Tests;

/// <summary>The sound levels in the desktop's settings file, and what the host does with them.</summary>
public class SoundSettingsTests
{
    /// <summary>
    /// The fallbacks are 0.8 master, 0.8 music, 1 effects and not muted. A master of 1.5 is out of
    /// range, so 0.8 is expected while 0.25 and 0.75 stand. In the last two rows there is no object
    /// to read at all, so the four defaults come back together, still with one line.
    /// </summary>
    [Theory]
    [InlineData("""{ "MasterVolume": 0.5, "MusicVolume": 0.25, "EffectsVolume": 0.75, "Muted": true }""", 0.5f, 0.25f, 0.75f, true, null)]
    [InlineData("""{ "MasterVolume": 1.5, "MusicVolume": 0.25, "EffectsVolume": 0.75, "Muted": true }""", 0.8f, 0.25f, 0.75f, true, "\"MasterVolume\" is 1.5")]
    [InlineData("""{ "MasterVolume": 0.5, "MusicVolume": -0.1, "EffectsVolume": 0.75, "Muted": false }""", 0.5f, 0.8f, 0.75f, false, "\"MusicVolume\" is -0.1")]
    [InlineData("""{ "MasterVolume": 0.5, "MusicVolume": 0.25, "EffectsVolume": "loud", "Muted": false }""", 0.5f, 0.25f, 1f, false, "\"EffectsVolume\" is \"loud\"")]
    [InlineData("""{ "MusicVolume": 0.25, "EffectsVolume": 0.75, "Muted": false }""", 0.8f, 0.25f, 0.75f, false, "\"MasterVolume\" is missing")]
    [InlineData("""{ "MasterVolume": 0.5, "MusicVolume": 0.25, "EffectsVolume": 0.75, "Muted": "yes" }""", 0.5f, 0.25f, 0.75f, false, "\"Muted\" is \"yes\"")]
    [InlineData("""{ "MasterVolume": 0.5, """, 0.8f, 0.8f, 1f, false, "not valid JSON")]
    [InlineData("""[0.5, 0.25]""", 0.8f, 0.8f, 1f, false, "not a JSON object")]
    public void A_bad_value_takes_its_default_with_one_line_and_the_good_ones_stand(string json, float master, float music, float effects, bool muted, string? says)
    {
        var lines = new List<string>();
        var s = SettingsFile.Parse(Encoding.UTF8.GetBytes(json), lines.Add);

        Assert.Equal((master, music, effects, muted), (s.MasterVolume, s.MusicVolume, s.EffectsVolume, s.Muted));
        // Assert.Single also fails on a second line, so one bad value may not be reported twice.
        if (says == null) Assert.Empty(lines);
        else Assert.Contains(says, Assert.Single(lines));
    }

    [Fact]
    public void Saved_settings_read_back_the_same_and_no_file_means_the_defaults_without_a_word()
    {
        using var folder = new TempFolder();
        var lines = new List<string>();
        var file = new SettingsFile(folder.Path, lines.Add);
        var fresh = file.Load();
        Assert.Equal((0.8f, 0.8f, 1f, false), (fresh.MasterVolume, fresh.MusicVolume, fresh.EffectsVolume, fresh.Muted));

        // Built before the edits below, so that they count as unsaved.
        var mix = new SoundMix(fresh);
        fresh.MusicVolume = 0.35f;
        fresh.Muted = true;
        Assert.True(mix.HasUnsavedChanges);
        mix.SaveIfChanged(file);
        Assert.False(mix.HasUnsavedChanges);

        // A second SettingsFile over the same folder shows that the values come from disk and not
        // from the first instance.
        var back = new SettingsFile(folder.Path, lines.Add).Load();
        Assert.Equal((0.8f, 0.35f, 1f, true), (back.MasterVolume, back.MusicVolume, back.EffectsVolume, back.Muted));
        Assert.Empty(lines);
        // Saving must leave nothing else behind in the folder, such as a temporary file.
        Assert.Equal(new[] { SettingsFile.FileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));

        // Something that is not a file in its place is not opened: the defaults, with one line.
        File.Delete(file.FilePath);
        Directory.CreateDirectory(file.FilePath);
        var defaults = file.Load();
        Assert.Equal((0.8f, false), (defaults.MasterVolume, defaults.Muted));
        Assert.Contains("not a file", Assert.Single(lines));
    }

    [Fact]
    public void Nothing_is_heard_while_paused_or_muted_and_the_levels_reach_the_games_sources()
    {
        using var game = DesktopGame.Start();
        var recording = AudioSystem.For(game.Engine).Recording!;
        var settings = new DesktopSettings { MasterVolume = 0.6f, MusicVolume = 0.3f, EffectsVolume = 0.9f };
        var mix = new SoundMix(settings);

        // The master level lands on the device and the other two on their own sources,
        // unmultiplied: music stays 0.3, not 0.3 × 0.6.
        mix.Apply(game.Engine, paused: false);
        Assert.Equal(0.6f, recording.MasterVolume);
        Assert.Equal(0.3f, Managers.Sound.GetSource(SoundType.Bgm)!.Volume);
        Assert.Equal(0.9f, Managers.Sound.GetSource(SoundType.Effect)!.Volume);

        // Paused, the host runs no frames and the device is silent; a level changed meanwhile waits for the resume.
        mix.Apply(game.Engine, paused: true);
        Assert.Equal(0f, recording.MasterVolume);
        settings.MasterVolume = 0.4f;
        mix.Apply(game.Engine, paused: true);
        Assert.Equal(0f, recording.MasterVolume);
        mix.Apply(game.Engine, paused: false);
        Assert.Equal(0.4f, recording.MasterVolume);

        settings.Muted = true;
        mix.Apply(game.Engine, paused: false);
        Assert.Equal(0f, recording.MasterVolume);
        // A resume must not undo the mute: the device stays at 0 and does not return to 0.4.
        mix.Apply(game.Engine, paused: true);
        mix.Apply(game.Engine, paused: false);
        Assert.Equal(0f, recording.MasterVolume);
    }
}
