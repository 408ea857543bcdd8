
/*
 * Plays clips through AudioSource components on a headless host and compares what each source
 * reports with what the recording backend holds for it. A test makes a source with NewSource, sets
 * it up, and moves time on with RunSeconds, so durations are checked without real sound. The
 * backend is asked by SourceId for voices and positions, while its Events list keeps the calls in
 * order.
 */
namespace Boltyard.Platform.Tests;

public class AudioSourceTests : IDisposable
{
    /// <summary>
    /// xUnit builds this class anew for each test, so the engine, its log and its recorded events
    /// start fresh. NewSource passes no engine to SceneObject and so relies on this host already
    /// being there.
    /// </summary>
    readonly HeadlessHost _host = new(seed: 1);
    readonly AudioClip _half = Clip("half", 0.5);
    readonly AudioClip _other = Clip("other", 0.5);

    public void Dispose() => _host.Dispose();

    RecordingAudioBackend Backend => AudioSystem.For(_host.Engine).Recording!;

    /// <summary>
    /// Silent mono at 1000 samples a second: 0.5 s becomes 500 zeros, so one sample is one
    /// millisecond.
    /// </summary>
    static AudioClip Clip(string name, double seconds) => new(name, 1000, 1, new float[(int)(seconds * 1000)]);

    AudioSource NewSource(string name = "Speaker") => new SceneObject(name).AddComponent<AudioSource>();

    [Fact]
    public void A_looping_clip_plays_on_with_its_pitch_and_wraps()
    {
        var source = NewSource();
        source.Loop = true;
        source.Pitch = 1.5f;
        source.Clip = _half;
        source.Play();

        // Three seconds at pitch 1.5 cover 4.5 s of sound, nine passes over the half-second clip.
        // Still only one Play event may be recorded, since wrapping is no new call.
        _host.RunSeconds(3);

        Assert.True(source.IsPlaying);
        Assert.Same(_half, Backend.MainClip(source.SourceId));
        Assert.InRange(Backend.MainPosition(source.SourceId), 0, _half.Length);
        var play = Assert.Single(Backend.Events, e => e.Call == AudioCall.Play);
        Assert.Equal((source.SourceId, true, 1.5f), (play.SourceId, play.Loop, play.Pitch));
        Assert.Same(_half, play.Clip);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_clip_played_once_stops_after_its_length_over_its_pitch(float pitch)
    {
        var source = NewSource();
        source.Pitch = pitch;
        source.Clip = _half;
        source.Play();
        // The 0.5 s clip lasts 0.25 s at pitch 2 and 1 s at pitch 0.5. The two runs below look
        // 0.05 s before and 0.05 s after that end.
        double duration = _half.Length / pitch;

        _host.RunSeconds((float)duration - 0.05f);
        Assert.True(source.IsPlaying);
        _host.RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_pitch_change_while_playing_changes_the_time_left()
    {
        var source = NewSource();
        source.Clip = _half;
        source.Play();
        _host.RunSeconds(0.25f);
        source.Pitch = 0.25f; // half the clip left, now at a quarter speed: one more second

        // These runs look at 0.9 s and 1.1 s after the change. An end time fixed when Play was
        // called would have stopped the source after only 0.25 s.
        _host.RunSeconds(0.9f);
        Assert.True(source.IsPlaying);
        _host.RunSeconds(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_with_the_pitch_it_started_with()
    {
        var source = NewSource();
        source.Volume = 0.5f;
        source.PlayOneShot(_half);
        source.Pitch = 2f;
        source.PlayOneShot(_other, volumeScale: 0.5f);

        Assert.Equal(2, Backend.OneShotCount(source.SourceId));
        Assert.Equal(2f, source.Pitch);
        var shots = Backend.Events.Where(e => e.Call == AudioCall.PlayOneShot).ToArray();
        // The recorded volume is the source's volume times the scale: 0.5 × 1 for the first shot,
        // 0.5 × 0.5 = 0.25 for the second.
        Assert.Equal(new[] { ("half", 1f, 0.5f), ("other", 2f, 0.25f) }, shots.Select(e => (e.Clip!.Name, e.Pitch, e.Volume)));
        Assert.Contains(Backend.Events, e => e.Call == AudioCall.SetPitch && e.Pitch == 2f);

        _host.RunSeconds(0.35f); // the second (0.25 s at pitch 2) is over, the first is not
        Assert.Equal(1, Backend.OneShotCount(source.SourceId));
        Assert.True(source.IsPlaying);
        // Now 0.6 s in, past the first shot's 0.5 s at pitch 1; had it taken on pitch 2, it would
        // have ended at the earlier check.
        _host.RunSeconds(0.25f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_main_clip_and_leaves_one_shots_sounding()
    {
        var source = NewSource();
        source.Loop = true;
        source.Clip = _half;
        source.Play();
        source.PlayOneShot(_other);
        _host.RunSeconds(0.2f);

        source.Play();
        Assert.Equal(0, Backend.MainPosition(source.SourceId));
        // The one-shot is 0.2 s into its 0.5 s and still counts. The restarted clip replaces its
        // own voice, so the total is two and not three.
        Assert.Equal(2, Backend.VoiceCount(source.SourceId));

        source.Clip = _other;
        source.Play();
        Assert.Same(_other, Backend.MainClip(source.SourceId));
        Assert.Equal(2, Backend.VoiceCount(source.SourceId));
    }

    [Fact]
    public void Stop_silences_the_main_clip_and_every_one_shot()
    {
        var source = NewSource();
        source.Loop = true;
        source.Clip = _half;
        source.Play();
        source.PlayOneShot(_other);
        source.PlayOneShot(_other);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, Backend.VoiceCount(source.SourceId));
        // Stop has to be the last recorded call, so nothing may be started again after it.
        Assert.Equal(AudioCall.Stop, Backend.Events[^1].Call);
    }

    [Fact]
    public void Deactivating_stops_the_source_and_destroying_removes_it_from_the_backend()
    {
        var source = NewSource();
        source.Loop = true;
        source.Clip = _half;
        source.Play();
        Assert.Equal(1, Backend.SourceCount);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);

        // No frame runs between this and the check, so the backend must drop the source within the
        // call itself.
        SceneObject.DestroyNow(source.SceneObject);
        Assert.Equal(0, Backend.SourceCount);
    }

    [Fact]
    public void Playing_without_a_clip_or_on_an_inactive_object_warns_once_and_plays_nothing()
    {
        var source = NewSource();
        source.Play();
        Assert.Equal(1, _host.Engine.Log.WarningCount);

        source.Clip = _half;
        source.SceneObject.SetActive(false);
        source.Play();
        source.PlayOneShot(_half);

        // One warning per refused call: one for the missing clip, then one each for Play and
        // PlayOneShot on the inactive object.
        Assert.Equal(3, _host.Engine.Log.WarningCount);
        Assert.DoesNotContain(Backend.Events, e => e.Call is AudioCall.Play or AudioCall.PlayOneShot);
    }

    [Fact]
    public void A_copy_of_a_template_keeps_its_settings_and_gets_a_source_of_its_own()
    {
        var template = SceneObject.CreateTemplate("Bgm");
        var original = template.AddComponent<AudioSource>();
        original.Clip = _half;
        original.Loop = true;
        original.Pitch = 0.8f;
        original.Volume = 0.3f;
        // A template never sounds itself: its id stays 0, and only instances get a source in the
        // backend.
        Assert.Equal(0, original.SourceId);

        var a = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;
        var b = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;

        Assert.Equal((_half, true, 0.8f, 0.3f), (a.Clip, a.Loop, a.Pitch, a.Volume));
        Assert.NotEqual(0, a.SourceId);
        Assert.NotEqual(a.SourceId, b.SourceId);
        a.Play();
        Assert.True(a.IsPlaying);
        Assert.False(b.IsPlaying);
    }

    [Fact]
    public void A_clip_is_handed_to_the_backend_once_until_it_is_unloaded()
    {
        var first = NewSource("A");
        var second = NewSource("B");
        first.Clip = _half;
        first.Play();
        first.Play();
        second.PlayOneShot(_half);
        // Three plays from two sources share one stored clip, because the clip is what counts and
        // not the source.
        Assert.Equal(1, Backend.ClipCount);

        AudioSystem.For(_host.Engine).Unload(_half);
        Assert.Equal(0, Backend.ClipCount);
        Assert.False(first.IsPlaying);

        // Unloading is not final: the next Play hands the clip over again.
        first.Play();
        Assert.True(Backend.HasClip(_half));
        Assert.True(first.IsPlaying);
    }
}
