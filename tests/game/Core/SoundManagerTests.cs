/*
 * Runs the sound manager behind Managers.Sound against a headless engine, a store that counts
 * requests and a backend that records audio calls. Each test builds its CoreWorld first, because
 * the hub starts on the first read of Managers; reading Managers.Instance and dropping the result
 * just forces that start. Loads finish only while frames run, so world.Await or world.Frames lets
 * them through, and CoreWorld.Now instead demands a result within the call, which shows that a
 * cache answered.
 */
using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Game.Tests;

/// <summary>The music and effect sources under "@Sound", clip lookup under "Sounds/", and Clear.</summary>
public sealed class SoundManagerTests
{
    static AudioSource Source(SoundType type) => Managers.Sound.GetSource(type)!;

    [Fact]
    public void The_holder_has_a_looping_music_source_then_an_effect_source_and_nothing_for_MaxCount()
    {
        using var world = new CoreWorld();
        _ = Managers.Instance;

        // Single throws on none or several, so this also proves that one holder exists and that it
        // sits in the persistent scene, which a scene load leaves standing.
        var holder = world.Engine.Scenes.PersistentScene.RootObjects.Single(o => o.Name == "@Sound");

        Assert.Equal(new[] { "Bgm", "Effect" }, holder.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.All(holder.Transform.Children, c => Assert.Single(c.SceneObject.Components.OfType<AudioSource>()));
        Assert.Same(Source(SoundType.Bgm), holder.Transform.GetChild(0).SceneObject.GetComponent<AudioSource>());
        Assert.Same(Source(SoundType.Effect), holder.Transform.GetChild(1).SceneObject.GetComponent<AudioSource>());
        Assert.True(Source(SoundType.Bgm).Loop);
        Assert.False(Source(SoundType.Effect).Loop);
    }

    /// <summary>
    /// The match is case-sensitive and includes the slash, so "sounds/Ping" and "Ping/Sounds" both
    /// get the prefix, while "Music/Sounds/Deep" has it in the middle and is left as it is. The two
    /// prefixed that way have no clip in the catalog, but the store still counts the request.
    /// </summary>
    [Theory]
    [InlineData("Ping", TestContent.Ping)]
    [InlineData(TestContent.Ping, TestContent.Ping)]
    [InlineData(TestContent.Deep, TestContent.Deep)]
    [InlineData("sounds/Ping", "Sounds/sounds/Ping")]
    [InlineData("Ping/Sounds", "Sounds/Ping/Sounds")]
    public void A_path_without_Sounds_slash_anywhere_gets_it_in_front(string path, string fullPath)
    {
        using var world = new CoreWorld();
        _ = Managers.Instance;

        world.Await(Managers.Sound.GetOrAddAudioClip(path));

        Assert.Equal(1, world.Store.RequestCount(fullPath));
    }

    [Fact]
    public void Effect_clips_are_kept_by_the_sound_manager_and_music_clips_come_from_the_resource_manager_each_time()
    {
        using var world = new CoreWorld();
        var effect = world.Await(Managers.Sound.GetOrAddAudioClip("Ping"))!;
        var music = world.Await(Managers.Sound.GetOrAddAudioClip("Tune", SoundType.Bgm))!;
        Assert.Equal("Ping", effect.Name);

        // With the resource manager emptied, a clip that is there within the call can only come
        // from the sound manager's own cache. The effect passes that test; the music has to be
        // loaded again, which makes its second store request.
        Managers.Resource.Clear();
        Assert.Same(effect, CoreWorld.Now(Managers.Sound.GetOrAddAudioClip("Ping")));
        var musicAgain = Managers.Sound.GetOrAddAudioClip("Tune", SoundType.Bgm);

        Assert.False(musicAgain.IsCompleted);
        Assert.NotNull(world.Await(musicAgain));
        Assert.Equal(1, world.Store.RequestCount(TestContent.Ping));
        Assert.Equal(2, world.Store.RequestCount(TestContent.Music));
        Assert.Equal("Tune", music.Name);
    }

    [Fact]
    public void A_missing_clip_logs_its_full_path_each_time_plays_nothing_and_is_asked_for_once()
    {
        using var world = new CoreWorld();
        _ = Managers.Instance;
        // Taken after the hub has started, so events from setting up the sources do not count
        // against the Play below.
        var events = world.Audio.TotalEvents;

        Managers.Sound.Play("Boom");
        world.Frames(3);
        // The full path names the same key and completes at once with null: the failed load is
        // remembered, so the store sees one request while the log gets a line per call.
        Assert.Null(CoreWorld.Now(Managers.Sound.GetOrAddAudioClip("Sounds/Boom")));

        Assert.Equal(2, world.Log.Count("AudioClip Missing ! Sounds/Boom"));
        Assert.Equal(2, world.Log.Count("Boom"));
        Assert.Equal(1, world.Store.RequestCount("Sounds/Boom"));
        Assert.Equal(events, world.Audio.TotalEvents);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Effects_overlap_on_the_one_effect_source_which_takes_the_pitch_of_the_latest_call()
    {
        using var world = new CoreWorld();
        var ping = world.Await(Managers.Sound.GetOrAddAudioClip("Ping"))!;
        var pong = world.Await(Managers.Sound.GetOrAddAudioClip("Pong"))!;
        var effect = Source(SoundType.Effect);

        // No frame runs between the calls, so both half-second clips are still sounding when
        // counted. The pitch belongs to the source and not to the single shot, so 1.5 replaces
        // what the first call set.
        Managers.Sound.Play(ping);
        Managers.Sound.Play(pong, pitch: 1.5f);

        Assert.Equal(2, world.Audio.OneShotCount(effect.SourceId));
        Assert.Equal(1.5f, effect.Pitch);
        Assert.Equal(0, world.Audio.VoiceCount(Source(SoundType.Bgm).SourceId));
    }

    [Fact]
    public void The_path_form_loads_the_clip_and_plays_it_when_it_arrives()
    {
        using var world = new CoreWorld();
        _ = Managers.Instance;
        var effect = Source(SoundType.Effect);

        Managers.Sound.Play("Ping", pitch: 0.8f);
        Assert.Equal(0, world.Audio.VoiceCount(effect.SourceId));
        world.Frames(3);

        Assert.Equal(1, world.Audio.OneShotCount(effect.SourceId));
        Assert.Equal(0.8f, effect.Pitch);
    }

    [Fact]
    public void Music_played_again_stops_and_restarts_from_the_beginning_and_loops()
    {
        using var world = new CoreWorld();
        var music = world.Await(Managers.Sound.GetOrAddAudioClip("Tune", SoundType.Bgm))!;
        var bgm = Source(SoundType.Bgm);

        Managers.Sound.Play(music, SoundType.Bgm);
        world.Host.RunSeconds(1f);
        Assert.InRange(world.Audio.MainPosition(bgm.SourceId), 0.9, 1.1);

        Managers.Sound.Play(music, SoundType.Bgm, 2f);
        // These are the events of the second Play alone. No frame has run since, so the position
        // checked next is exactly 0.
        var last = world.Audio.Events.TakeLast(3).Select(e => e.Call);
        Assert.Equal(new[] { AudioCall.Stop, AudioCall.SetPitch, AudioCall.Play }, last);
        Assert.Equal(0, world.Audio.MainPosition(bgm.SourceId));
        Assert.Equal(2f, bgm.Pitch);

        // Four seconds at pitch 2 is twice the clip: still playing.
        world.Host.RunSeconds(4f);
        Assert.True(bgm.IsPlaying);
        Assert.Same(music, world.Audio.MainClip(bgm.SourceId));
        Assert.Equal(1, world.Audio.VoiceCount(bgm.SourceId));
    }

    [Fact]
    public void Playing_no_clip_does_nothing()
    {
        using var world = new CoreWorld();
        _ = Managers.Instance;
        var events = world.Audio.TotalEvents;

        // The cast picks the clip overload, since a bare null would fit the string one as well.
        Managers.Sound.Play((AudioClip?)null, SoundType.Bgm);
        Managers.Sound.Play((AudioClip?)null);

        Assert.Equal(events, world.Audio.TotalEvents);
        Assert.Equal(0, world.Log.WarningCount);
    }

    [Fact]
    public void Two_overlapping_first_requests_for_one_effect_fail_the_second_and_keep_the_first()
    {
        using var world = new CoreWorld();
        _ = Managers.Instance;

        // No frame runs between the three calls, so each finds the cache empty and starts a load
        // of its own. The first to finish stores the clip; the later ones fail on the key that is
        // already taken.
        var first = Managers.Sound.GetOrAddAudioClip("Ping");
        var second = Managers.Sound.GetOrAddAudioClip("Ping");
        Managers.Sound.Play("Ping");
        world.Frames(3);

        var clip = CoreWorld.Now(first);
        Assert.NotNull(clip);
        Assert.IsType<ArgumentException>(second.Exception!.GetBaseException());
        // The path form overlapped too and finished last: its failure went to the log, nothing played.
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.Same(clip, CoreWorld.Now(Managers.Sound.GetOrAddAudioClip("Ping")));
        Assert.Equal(0, world.Audio.VoiceCount(Source(SoundType.Effect).SourceId));
    }

    [Fact]
    public void Clear_stops_both_sources_takes_their_clips_and_empties_the_effect_cache_and_the_sources_survive_a_scene_load()
    {
        using var world = new CoreWorld();
        var ping = world.Await(Managers.Sound.GetOrAddAudioClip("Ping"))!;
        var music = world.Await(Managers.Sound.GetOrAddAudioClip("Tune", SoundType.Bgm))!;
        Managers.Sound.Play(music, SoundType.Bgm);
        Managers.Sound.Play(ping);
        var bgm = Source(SoundType.Bgm);
        var effect = Source(SoundType.Effect);

        Managers.Sound.Clear();
        // Both caches have to be emptied: with only the sound manager's cleared, the resource
        // manager could still hand over Ping without a new store request.
        Managers.Resource.Clear();

        Assert.False(bgm.IsPlaying);
        Assert.False(effect.IsPlaying);
        Assert.Null(bgm.Clip);
        Assert.Null(effect.Clip);
        var again = Managers.Sound.GetOrAddAudioClip("Ping");
        Assert.False(again.IsCompleted);
        world.Await(again);
        Assert.Equal(2, world.Store.RequestCount(TestContent.Ping));

        world.Engine.Scenes.LoadScene("Loading");
        Assert.Same(bgm, Source(SoundType.Bgm));
        Assert.False(bgm.IsDestroyed);
        Assert.False(effect.IsDestroyed);
        Assert.True(bgm.Loop);
    }
}
