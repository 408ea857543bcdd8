/*
 * Records plays of the game without a window, plays them again in fresh engines and checks that
 * the scene hashes agree. Most recordings come from HeadlessReplay.RecordAutoplay; two tests drive
 * a HeadlessHost by hand instead, because they need a certain press or a setting changed between
 * frames. PlayHeadless then runs the recording, and its player tells whether the hashes matched
 * and what the last one was. The recorded play keeps its stores in the test's folder, so several
 * tests also compare files there before and after a replay, which must not write to them.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Testing;

namespace Boltyard.Game.Tests;

/// <summary>A recorded play, played again in fresh engines, gives the same scene at every checkpoint.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder of its own, and Dispose
    /// removes it with whatever the play saved there.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("boltyard-replay-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    static List<ulong> Hashes(ReplayFile replay, out ReplayPlayer player)
    {
        // The callback also runs when no checkpoint was reached, so the hash is taken only when
        // the number compared has changed since the last call. That gives one entry per
        // checkpoint, in order, which can be laid beside replay.Checkpoints.
        var hashes = new List<ulong>();
        int compared = 0;
        player = HeadlessReplay.PlayHeadless(replay, (p, _) =>
        {
            if (p.CheckpointsCompared == compared) return;
            compared = p.CheckpointsCompared;
            hashes.Add(p.ReplayedHash!.Value);
        });
        return hashes;
    }

    // A film killed outright never deletes its copy of the stores; the next film does, and leaves a running one's alone.
    [Fact]
    public void A_film_clears_the_copies_that_killed_films_left_and_only_those()
    {
        // The test needs the id of a process that no longer runs. A short command is started and
        // waited for, and the id is read inside the using block because a disposed Process no
        // longer gives it.
        int gone;
        using (var exited = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("dotnet", "--version") { RedirectStandardOutput = true })!)
        {
            exited.WaitForExit();
            gone = exited.Id;
        }
        string temp = Path.GetTempPath();
        // The folder names carry a process id, which is what tells the two apart: one has the id
        // of the command that has ended, the other that of this test process, which is still
        // alive.
        string left = Path.Combine(temp, $"boltyard-replay-{gone}-left"), running = Path.Combine(temp, $"boltyard-replay-{Environment.ProcessId}-running");
        // The link also bears the ended process's id but points to a folder outside the temporary
        // copies. Clearing must not follow it, which the file "theirs" shows by still being there
        // with its text.
        string linked = Path.Combine(temp, $"boltyard-replay-{gone}-link"), outside = Path.Combine(_folder, "outside");
        Directory.CreateDirectory(Path.Combine(left, "deep"));
        File.WriteAllText(Path.Combine(left, "deep", "prefs.json"), "{}");
        Directory.CreateDirectory(running);
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "theirs"), "theirs");
        Directory.CreateSymbolicLink(linked, outside);
        try
        {
            var (replay, _) = HeadlessReplay.RecordAutoplay(Path.Combine(_folder, "play"), seed: 5, frameSeconds: 1f / 60f, frames: 30);
            Assert.True(HeadlessReplay.PlayHeadless(replay).Matches);

            Assert.False(Directory.Exists(left));
            Assert.True(Directory.Exists(running));
            Assert.Equal("theirs", File.ReadAllText(Path.Combine(outside, "theirs")));
        }
        finally
        {
            if (Directory.Exists(left)) Directory.Delete(left, recursive: true);
            // Deleting without recursion removes the link itself and leaves its target alone.
            // Directory.Delete throws on a missing folder, so these two lines also fail the test
            // if the running copy or the link was cleared.
            Directory.Delete(running);
            Directory.Delete(linked);
        }
    }

    [Fact]
    public void The_same_replay_played_in_two_fresh_engines_gives_the_same_hash_at_every_checkpoint()
    {
        var (replay, _) = HeadlessReplay.RecordAutoplay(_folder, seed: 5, frameSeconds: 1f / 60f, frames: 1500);

        var first = Hashes(replay, out var one);
        var second = Hashes(replay, out var two);

        // The first replay is held against the recording and the second against the first.
        // Comparing only the two replays would let through a fault that makes both go wrong in the
        // same way.
        Assert.Equal(replay.Checkpoints.Select(c => c.Hash), first);
        Assert.Equal(first, second);
        Assert.True(one.Matches && two.Matches);
        Assert.EndsWith(", match", one.Summary());
        // The hashes tell scenes apart: they change along the play.
        Assert.True(first.Distinct().Count() > first.Count / 2);
    }

    /// <summary>A host whose hint was seen in an earlier run, as the desktop's settings would say.</summary>
    sealed class SeenBefore : IGameHost
    {
        public bool HintSeen => true;

        public void MarkHintSeen()
        {
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_play_repeats_with_what_its_host_told_the_game_the_hint_seen_before_and_the_keys_in_use(bool seenBefore)
    {
        ReplayFile replay;
        using (var host = new HeadlessHost(seed: 5, frameTime: 1f / 60f))
        {
            StorageSystem.Install(host.Engine, _folder);
            GameContent.Install(host.Engine);
            if (seenBefore) GameHost.Install(host.Engine, new SeenBefore());
            // Recording starts after the stores, content and host are installed, since its start
            // data must hold what the host answered, and before the scene is loaded, so that the
            // load is part of the play. A null recorder means it could not start, and problem says
            // why.
            host.Recorder = GameReplay.StartRecording(host.Engine, GameReplay.StartScene, out string? problem) ?? throw new InvalidOperationException(problem);
            host.Engine.Scenes.LoadScene(GameReplay.StartScene);
            Assert.True(host.RunUntil(() => HeadlessGame.StartedScreen != null, 120));
            var play = (RectTransform)Util.FindChild(HeadlessGame.StartedScreen!.SceneObject, "PlayButton", recursive: true)!.Transform;
            // Play pressed with the keys, the hint left up for two seconds, then a drag.
            host.Engine.Input.LastInputWasKey = true;
            host.Click(play.ScreenRect.Center);
            host.RunSeconds(2f);
            // The hint must show exactly when it was not seen before: with seenBefore false
            // Showing has to be true, with seenBefore true it has to be false.
            Assert.True(Util.FindChild<UI_FirstPlayHint>(HeadlessGame.StartedScreen!.SceneObject, recursive: true)!.Showing != seenBefore);
            host.Engine.Input.LastInputWasKey = false;
            host.PointerDown(new Vector2(620, 1300));
            host.Step();
            host.PointerMove(new Vector2(700, 1300));
            host.RunSeconds(2f);
            replay = host.Recorder.Finish()!;
        }
        // A hint not yet seen is written down as 0 and not left out, so the replay is told the
        // answer in both cases.
        Assert.Equal(new[] { KeyValuePair.Create(GameHost.HintSeenKey, seenBefore ? 1 : 0) }, replay.Start.Host);

        var player = HeadlessReplay.PlayHeadless(replay);

        Assert.True(player.Matches, player.Summary());
        Assert.Equal(replay.FinalHash, player.ReplayedHash);
    }

    [Fact]
    public void A_play_with_records_to_beat_repeats_with_them_and_never_writes_the_players_records()
    {
        // The lobby and the stage cards show the records: a replay must start from the same ones.
        string file = Path.Combine(_folder, Records.FileName);
        // The records are written before the recording begins, because its start data takes a copy
        // of them: the 3 put here is looked for in the recorded table below.
        File.WriteAllText(file, "{\"" + Records.BestMoneyKey(0, 0) + "\": 3, \"" + Records.FewestPlaysKey(0, 0) + "\": 4}");
        var (replay, _) = HeadlessReplay.RecordAutoplay(_folder, seed: 5, frameSeconds: 1f / 60f, frames: 900);
        var table = Assert.Single(replay.Start.Tables);
        Assert.Equal(Records.FileName, table.FileName);
        Assert.Contains(KeyValuePair.Create(Records.BestMoneyKey(0, 0), 3), table.Values);
        // The bytes are read after the recording and before the replay, so a difference at the end
        // can only come from the replay.
        var kept = File.ReadAllBytes(file);

        // Going through bytes and back makes the replay use the tables as the file format holds
        // them, not the objects still in memory from the recording.
        var again = ReplayFile.TryRead(replay.ToBytes(), "test", replay.Start.ProgramVersion, out var read, out string? error) ? read! : throw new InvalidOperationException(error);
        var player = HeadlessReplay.PlayHeadless(again);
        Assert.True(player.Matches, player.Summary());
        Assert.Equal(kept, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_play_whose_UI_size_and_motion_change_partway_repeats_with_them()
    {
        ReplayFile replay;
        ulong calmLargeHash;
        using (var host = new HeadlessHost(seed: 5, frameTime: 1f / 60f, screenWidth: 444, screenHeight: 480))
        {
            StorageSystem.Install(host.Engine, _folder);
            GameContent.Install(host.Engine);
            host.Recorder = GameReplay.StartRecording(host.Engine, GameReplay.StartScene, out string? problem) ?? throw new InvalidOperationException(problem);
            host.Engine.Scenes.LoadScene(GameReplay.StartScene);
            Assert.True(host.RunUntil(() => HeadlessGame.StartedScreen != null, 120));
            var play = (RectTransform)Util.FindChild(HeadlessGame.StartedScreen!.SceneObject, "PlayButton", recursive: true)!.Transform;
            host.Click(play.ScreenRect.Center);
            host.RunSeconds(1f);
            // As the settings page would change them, between two frames.
            host.Engine.Presentation.UiScale = 1.5f;
            host.Engine.Presentation.ReducedMotion = true;
            // The drag from (220, 100) to (260, 100) stays inside this host's 444 by 480 screen.
            host.PointerDown(new Vector2(220, 100));
            host.Step();
            host.PointerMove(new Vector2(260, 100));
            host.RunSeconds(2f);
            replay = host.Recorder.Finish()!;
            // The hash must be taken here, while the engine still lives and after its last
            // recorded frame, as the replay's last hash is compared with it.
            calmLargeHash = SceneDigest.Of(host.Engine);
        }
        var frames = new List<ReplayFrame>();
        var reader = replay.ReadFrames();
        while (reader.TryNext(out var frame)) frames.Add(frame);
        // The first frame still has scale 1 and the last has 1.5 with reduced motion, so the
        // change is carried by the frames. Start data alone could not tell when it happened.
        Assert.Equal(1f, frames[0].UiScale);
        Assert.Equal((1.5f, true), (frames[^1].UiScale, frames[^1].ReducedMotion));

        var player = HeadlessReplay.PlayHeadless(replay);

        Assert.True(player.Matches, player.Summary());
        Assert.Equal(calmLargeHash, player.ReplayedHash);
    }

    /// <summary>
    /// Both cases cover the same 50 seconds of play: 1500 / 30 and 7200 / 144.
    /// </summary>
    [Theory]
    [InlineData(30, 1500)]
    [InlineData(144, 7200)]
    public void A_replay_recorded_at_a_low_and_at_a_high_frame_rate_repeats(int framesPerSecond, int frames)
    {
        var (replay, _) = HeadlessReplay.RecordAutoplay(_folder, seed: 5, frameSeconds: 1f / framesPerSecond, frames: frames);

        var player = HeadlessReplay.PlayHeadless(replay);

        Assert.True(player.Matches, player.Summary());
        // The count shows that the replay got as far as every recorded checkpoint, so a run that
        // stopped early cannot pass for a match.
        Assert.Equal(replay.Checkpoints.Count, player.CheckpointsCompared);
        Assert.Equal(replay.FinalHash, player.ReplayedHash);
    }

    [Fact]
    public void A_play_with_a_stage_clear_a_scene_load_and_a_stage_over_repeats_from_its_file_and_leaves_the_stores_alone()
    {
        var (recorded, autoplayer) = HeadlessReplay.RecordAutoplay(_folder, seed: 5, frameSeconds: 1f / 60f, frames: 3000);
        Assert.True(autoplayer.StagesCleared >= 1 && autoplayer.StageOvers >= 1, $"{autoplayer.StagesCleared} cleared, {autoplayer.StageOvers} over");
        // The play itself saved its progress; the replay must not touch it.
        Assert.Equal(1, PreferenceStore.Open(_folder).GetInt("StageLevel"));
        // Takes each file's bytes as the play left them. The replay is saved into the same folder
        // afterwards and is added to the table, or the list of names compared at the end would
        // have one file too many.
        var before = Directory.GetFiles(_folder).ToDictionary(f => f, File.ReadAllBytes);
        string path = Path.Combine(_folder, "play.replay");
        Assert.True(recorded.TrySave(path, out _));
        before[path] = File.ReadAllBytes(path);

        Assert.True(GameReplay.TryLoad(path, out var replay, out string? error), error);
        int loads = 0;
        Scene? scene = null;
        var player = HeadlessReplay.PlayHeadless(replay!, (_, engine) =>
        {
            // A reload brings a new Scene object under the same name, so loads are counted by
            // comparing references. The scene starts as null, which makes the first one seen count
            // as a load too.
            if (engine.Scenes.ActiveScene == scene) return;
            scene = engine.Scenes.ActiveScene;
            if (scene.Name == GameReplay.StartScene) loads++;
        });

        Assert.True(player.Matches, player.Summary());
        Assert.True(loads >= 2, $"the game scene loaded {loads} times"); // at the start, and again after the stage clear
        // Comparing names finds files added or removed, and the loop after it finds changed
        // contents. Both lists are sorted because GetFiles promises no order.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(_folder).Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
    }
}
