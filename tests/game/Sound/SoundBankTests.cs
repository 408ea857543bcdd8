/*
 * Checks the game's sound bank in two ways. The first test measures the rendered clips and holds
 * their statistics against fixed limits, without starting a host. The second registers a small
 * bank with one throwing recipe in a catalog, installs that on a headless engine and plays both
 * clips by path, then reads the engine's log and the recording backend to see what came of it.
 */
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>The game's clips as a listener would check them, and what a recipe that fails costs.</summary>
public sealed class SoundBankTests
{
    [Fact]
    public void Every_cue_has_a_clip_and_each_is_clean_the_effects_alike_in_loudness_and_the_music_well_under_them()
    {
        var clips = SoundBank.Game.Measure().ToDictionary(c => c.Name);
        // Both sides are sorted, so order does not matter here: a missing clip fails, and so does
        // an extra one.
        Assert.Equal(GameSounds.Effects.Select(c => c.Name).Append(GameSounds.MusicName).Order(), clips.Keys.Order());

        foreach (var (name, clip, stats) in clips.Values)
        {
            Assert.True(stats.PeakDb < -1f, $"{name} peaks at {stats.PeakDb:F1} dBFS");
            Assert.True(MathF.Abs(stats.Offset) < 1e-4f, $"{name} has an offset of {stats.Offset}");
            // No click: a one-shot starts and ends on silence, the loop's seam is no bigger than a step inside it.
            Assert.True(stats.SeamStep < 1e-3f, $"{name} steps by {stats.SeamStep} at its ends");
            // A sample must survive the trip through 16-bit PCM exactly, so it has to be a whole
            // number divided by 32767 already.
            Assert.All(clip.Samples, s => Assert.Equal(s, WavEncoder.ToPcm16(s) / (float)short.MaxValue));
        }
        var effects = clips.Values.Where(c => c.Name != GameSounds.MusicName).Select(c => c.Stats.LoudnessDb).ToList();
        Assert.True(effects.Max() - effects.Min() <= 6f, $"effects span {effects.Min():F1} to {effects.Max():F1} dB");
        var music = clips[GameSounds.MusicName].Stats;
        // The yardstick is the middle effect, the upper one for an even count: of -20, -18, -16
        // and -15 dB it is -16, and the music may reach -24.
        Assert.True(music.LoudnessDb <= effects.Order().ElementAt(effects.Count / 2) - 8f, $"the music is at {music.LoudnessDb:F1} dB");
        Assert.InRange(music.Seconds, 15, 40);
    }

    [Fact]
    public void A_recipe_that_fails_is_logged_once_and_plays_as_silence_while_the_others_play_on()
    {
        // The second recipe is registered as Fine but its clip calls itself Click, which is the
        // name the counts at the end look for.
        var bank = new SoundBank(new (string, Func<AudioClip>)[]
        {
            ("Broken", () => throw new InvalidOperationException("no tones")),
            ("Fine", () => SoundRecipes.Click()),
        });
        var catalog = new AssetCatalog();
        bank.Register(catalog);
        using var host = new HeadlessHost();
        AssetStore.Install(host.Engine, catalog, GameContent.DefaultContentRoot);

        var recording = AudioSystem.For(host.Engine).Recording!;
        for (int round = 0; round < 3; round++)
        {
            // Each round as after a scene change: the caches emptied, the clips loaded again.
            Managers.Sound.Clear();
            Managers.Resource.Clear();
            Managers.Sound.Play("Sounds/Broken");
            Managers.Sound.Play("Sounds/Fine");
            host.RunFrames(3);
        }

        Assert.True(bank.IsRendered("Broken") && bank.IsRendered("Fine"));
        var error = Assert.Single(host.Engine.Log.Entries, e => e.Message.Contains("Broken", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("Sound 'Sounds/Broken' could not be rendered, the game plays on without it: InvalidOperationException: no tones (caught in ", error.Message);
        var played = recording.Events.Where(e => e.Call == AudioCall.PlayOneShot).Select(e => e.Clip!).ToList();
        Assert.Equal(6, played.Count);
        Assert.Equal(3, played.Count(c => c.Name == "Broken" && c.Samples.All(s => s == 0f)));
        Assert.Equal(3, played.Count(c => c.Name == "Click" && c.Samples.Any(s => s != 0f)));
    }
}
