/*
 * Records a short replay on a headless host, plays it back on a second one, and reads the banner
 * that ReplayFilm shows at the end. Record and Play must build the same scene, since playback is
 * compared with the recording's checkpoints; Play can move the box on purpose to make the two
 * part. The remaining tests cover the clock text and the wrapping of a banner into lines, using
 * approximate font metrics in place of a loaded font.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Testing;

namespace Boltyard.Desktop.Tests;

/// <summary>What the film's banner tells a player, and that it fits the window it is shown in.</summary>
public sealed class ReplayFilmTests
{
    const int Frames = 8;

    /// <summary>Eight one-second frames of a scene with one object, checkpoints every third frame.</summary>
    static ReplayFile Record(TempFolder folder)
    {
        // A frame time of one second makes frame numbers read as seconds: with an interval of 3,
        // checkpoints fall at 0:03 and 0:06.
        using var host = new HeadlessHost(seed: 5, frameTime: 1f);
        StorageSystem.Install(host.Engine, folder.Path);
        MainThread.Run(host.Engine, () => new SceneObject("Box"));
        var recorder = new ReplayRecorder(host.Engine, ReplayStart.Capture(host.Engine, "test", "Anywhere"), checkpointInterval: 3);
        // Set after the box exists and the start is captured, so that RunFrames records from that
        // state.
        host.Recorder = recorder;
        host.RunFrames(Frames);
        return recorder.Finish()!;
    }

    /// <summary>Plays the replay as the film does; from <paramref name="moveAfter"/> frames on the box stands elsewhere.</summary>
    static ReplayFilm Play(ReplayFile replay, int moveAfter)
    {
        // The seed comes from the replay and the box is made again before the player, so playback
        // starts from the recorded state.
        using var host = new HeadlessHost(seed: replay.Start.Seed);
        SceneObject? box = null;
        MainThread.Run(host.Engine, () => box = new SceneObject("Box"));
        var film = new ReplayFilm(new ReplayPlayer(host.Engine, replay));
        // BeforeFrame supplies the recorded times and returns false when the replay is over.
        while (film.Player.BeforeFrame(out float seconds, out double real))
        {
            host.Engine.Frame(seconds, real);
            // Moved before AfterFrame, so a checkpoint compared there can see it. A moveAfter of
            // -1 matches no frame, which gives the unchanged run.
            if (film.Player.FramesPlayed == moveAfter) box!.Transform.Position = new Vector3(1f, 2f, 3f);
            film.Player.AfterFrame();
        }
        return film;
    }

    [Fact]
    public void The_end_banner_says_in_a_players_words_whether_and_from_when_the_replay_went_its_own_way()
    {
        using var folder = new TempFolder();
        var replay = Record(folder);

        string exact = Play(replay, moveAfter: -1).Banner();
        Assert.Equal("This replay played back exactly as recorded. Escape leaves.", exact);

        // Changed after the fourth second: the checkpoint at the sixth is the first to see it.
        string differs = Play(replay, moveAfter: 4).Banner();
        Assert.StartsWith("By 0:06 this replay no longer played back as recorded", differs);
        foreach (string banner in new[] { exact, differs })
            Assert.DoesNotContain("hash", banner, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 42.9 shows 0:42. 725 is 12 minutes and 5 seconds, and NaN
    /// shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(42.9, "0:42")]
    [InlineData(725, "12:05")]
    [InlineData(double.NaN, "0:00")]
    public void Times_read_as_a_clock(double seconds, string shown) => Assert.Equal(shown, ReplayFilm.Clock(seconds));

    [Theory]
    [InlineData(444f)]
    [InlineData(240f)]
    [InlineData(1920f)]
    public void A_banner_wraps_at_spaces_to_the_windows_width_and_loses_no_word(float width)
    {
        const string text = "By 12:34 this replay no longer played back as recorded: what followed is not what was played. Escape leaves.";
        var font = ApproximateFontMetrics.Instance;
        // The text leaves a margin of one font size on each side: a 240 px window has 240 - 26 =
        // 214 px of room.
        float size = 13f, room = width - 2 * size;
        Span<Range> lines = stackalloc Range[OverlayPass.MaxBannerLines];

        // WrapLines writes ranges into text and returns how many it used; entries past count mean
        // nothing.
        int count = OverlayPass.WrapLines(text, font, size, room, lines);

        var words = new List<string>();
        for (int i = 0; i < count; i++)
        {
            string line = text[lines[i]];
            Assert.True(font.Measure(line, size).X <= room, $"'{line}' is wider than {room}");
            Assert.Equal(line.Trim(), line);
            words.AddRange(line.Split(' '));
        }
        // Comparing the words in order shows that none was lost, repeated or cut in two.
        Assert.Equal(text.Split(' '), words);
        // Checks both ways: one line at 1920, and more than one at the narrower widths.
        Assert.Equal(width >= 1920f, count == 1);
    }

    [Fact]
    public void A_word_wider_than_the_window_keeps_a_line_of_its_own()
    {
        Span<Range> lines = stackalloc Range[OverlayPass.MaxBannerLines];
        // The long word can't fit in 60 px at size 10. It must be neither split nor dropped, and
        // its short neighbours may not share its line.
        const string text = "a Unbreakablewordthatnevershouldfit b";

        int count = OverlayPass.WrapLines(text, ApproximateFontMetrics.Instance, 10f, 60f, lines);

        var shown = new string[count];
        for (int i = 0; i < count; i++) shown[i] = text[lines[i]];
        Assert.Equal(new[] { "a", "Unbreakablewordthatnevershouldfit", "b" }, shown);
    }
}
