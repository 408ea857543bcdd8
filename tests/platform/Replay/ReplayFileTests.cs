/*
 * Tests recording an engine run to replay bytes and reading it back, and the refusal of files that
 * no recorder would write. Record drives a host through eight scripted frames and returns the
 * finished replay with the frames expected from it; Frames reads a replay out again for
 * comparison. The recorder is called before and after each engine frame, and Finish comes last. On
 * the refusing side, Parts and Frame build files byte by byte with chosen fields altered, and
 * Refusal checks what the refused bytes have in common.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Boltyard.Platform.Testing;

namespace Boltyard.Platform.Tests;

/// <summary>What a recorder writes is what a reader gives back; anything else is refused with one message.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// Parts.Build writes this version too, so a hand-built file passes the version check and is
    /// judged on the field under test.
    /// </summary>
    const string Version = "1.2.3+test";

    /// <summary>Eight frames of a pointer pressed, dragged and tapped, a resize, the focus keys (a move one way among them), a stretch of key input and a larger, calmer UI.</summary>
    static (ReplayFile Replay, List<ReplayFrame> Sent) Record()
    {
        using var folder = new TempFolder().WithPrefs(("Money", 42), ("StageLevel", 2));
        using var host = new HeadlessHost(seed: 77, frameTime: 0.02f, screenWidth: 400, screenHeight: 800);
        StorageSystem.Install(host.Engine, folder.Path);
        SaveFileStore.Open(folder.Path).Save("Key", 9);
        // Capture runs after the preferences and the save file are filled, so 42, 2 and 9 become
        // part of the start.
        var start = ReplayStart.Capture(host.Engine, Version, "Anywhere") with { Host = [KeyValuePair.Create("HintSeen", 1)] };
        var recorder = new ReplayRecorder(host.Engine, start, checkpointInterval: 3);
        var sent = new List<ReplayFrame>();
        var input = host.Engine.Input;
        for (int i = 1; i <= 8; i++)
        {
            var keys = ReplayKeys.None;
            switch (i)
            {
                case 1: host.PointerDown(new Vector2(10, 20)); break;
                // Positions outside the screen, negative ones included, are recorded as they are.
                // A reader accepts 100,000 here, while the hostile list has 1e30 refused as off
                // any screen.
                case 2: host.PointerMove(new Vector2(-5.5f, 1e5f)); break;
                case 3: host.PointerUp(); break;
                // A tap within one frame: both edges, released again.
                case 4: input.Submit(new Vector2(7, 7), true); input.Submit(new Vector2(7, 7), false); break;
                case 5: host.SetScreenSize(0, 0); break;
                case 6: host.SetScreenSize(16384, 3); keys = ReplayKeys.FocusNext | ReplayKeys.PressFocused; break;
                case 7: keys = ReplayKeys.FocusPrevious; host.Engine.Presentation.UiScale = 1.25f; host.Engine.Presentation.ReducedMotion = true; break;
                case 8: host.Engine.Presentation.UiScale = 1.5f; keys = ReplayKeysExtensions.Toward(FocusDirection.Right) | ReplayKeys.PressFocused; break;
            }
            // The keys were the last input from frame 6 on, the pointer's tap before.
            input.LastInputWasKey = i >= 6;
            // The lengths run from 0.02 s to 0.14 s and then jump to 1.5 s. The real time grows by
            // eighths on top of a million, which a double holds exactly: frame 8 gives 1,000,001.
            float seconds = i == 8 ? 1.5f : 0.02f * i;
            double real = i * 0.125 + 1e6;
            recorder.BeforeFrame(seconds, real, keys);
            var presentation = host.Engine.Presentation;
            // The expected frame is taken before Engine.Frame, so it shows the pending input as
            // the engine is about to receive it. The last-input flag is not in the keys handed to
            // the recorder, which has to add it from the input state.
            sent.Add(new ReplayFrame(seconds, real, input.Pending, input.ScreenWidth, input.ScreenHeight,
                input.LastInputWasKey ? keys | ReplayKeys.LastInputWasKey : keys, presentation.UiScale, presentation.ReducedMotion));
            host.Engine.Frame(seconds, real);
            recorder.AfterFrame();
        }
        return (recorder.Finish()!, sent);
    }

    static List<ReplayFrame> Frames(ReplayFile replay)
    {
        var frames = new List<ReplayFrame>();
        var reader = replay.ReadFrames();
        while (reader.TryNext(out var frame)) frames.Add(frame);
        return frames;
    }

    /// <summary>
    /// Reads bytes that must be refused and returns the message. A refusal leaves no replay behind,
    /// names the file it was given and stays on one line; that is checked here for every caller, so
    /// the tests only look at the reason.
    /// </summary>
    static string Refusal(byte[] bytes, string version = Version)
    {
        Assert.False(ReplayFile.TryRead(bytes, "bad.replay", version, out var replay, out string? error));
        Assert.Null(replay);
        Assert.StartsWith("Replay 'bad.replay' is refused: ", error);
        Assert.DoesNotContain('\n', error!);
        return error!;
    }

    [Fact]
    public void A_saved_replay_reads_back_with_the_frames_the_host_sent_its_start_and_its_checkpoints()
    {
        var (recorded, sent) = Record();
        Assert.True(ReplayFile.TryRead(recorded.ToBytes(), "r", Version, out var replay, out string? error), error);

        Assert.Equal(sent, Frames(replay!));
        // With an interval of 3, checkpoints fall after frames 3 and 6, and the last frame gets
        // one as well although 8 is no multiple of 3.
        Assert.Equal(new[] { 3, 6, 8 }, replay!.Checkpoints.Select(c => c.Frame));
        Assert.Equal(recorded.Checkpoints, replay.Checkpoints);
        var start = replay.Start;
        Assert.Equal((Version, "Anywhere", 77), (start.ProgramVersion, start.Scene, start.Seed));
        Assert.Equal(new[] { KeyValuePair.Create("Money", 42), KeyValuePair.Create("StageLevel", 2) }, start.Preferences);
        Assert.Equal(new[] { KeyValuePair.Create("Key", 9) }, start.SaveFile);
        Assert.Equal(new[] { KeyValuePair.Create("HintSeen", 1) }, start.Host);
        // Index 3 is frame 4, the tap: both edges are kept although the pointer is no longer held,
        // so a press shorter than a frame is not lost.
        Assert.True(sent[3].Pointer is { WentDown: true, WentUp: true, Held: false });
    }

    [Fact]
    public void A_recorder_that_is_full_keeps_the_beginning_with_the_hash_after_its_last_frame()
    {
        using var host = new HeadlessHost(seed: 1);
        using var folder = new TempFolder();
        StorageSystem.Install(host.Engine, folder.Path);
        // An interval of 100 is never reached in five frames, so the single checkpoint expected
        // below can only be the one that closes the recording.
        host.Recorder = new ReplayRecorder(host.Engine, ReplayStart.Capture(host.Engine, Version, "S"), checkpointInterval: 100, maxFrames: 5);
        var moving = new SceneObject("Moving");
        for (int i = 0; i < 5; i++) host.Step();
        ulong atFive = SceneDigest.Of(host.Engine);
        // Moving the object after frame 5 makes the scene differ from the one hashed in atFive. A
        // closing checkpoint hashed at Finish, and not after the last recorded frame, would not
        // match.
        moving.Transform.LocalPosition = Vector3.One;
        host.RunFrames(3);

        var replay = host.Recorder.Finish()!;
        Assert.Equal(5, replay.FrameCount);
        Assert.Equal(new[] { new ReplayCheckpoint(5, atFive) }, replay.Checkpoints);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(ReplayRecorder.DefaultReservedFrames)]
    public void A_recording_over_many_chunks_reads_back_whole_within_or_past_its_reserve(int reservedFrames)
    {
        using var host = new HeadlessHost(seed: 3);
        using var folder = new TempFolder();
        StorageSystem.Install(host.Engine, folder.Path);
        var recorder = new ReplayRecorder(host.Engine, ReplayStart.Capture(host.Engine, Version, "S"), checkpointInterval: 1000,
            reservedFrames: reservedFrames);
        var sent = new List<ReplayFrame>();
        // Frames of every record size, moving and still, so chunk ends fall at odd places.
        const int Count = 12_000;
        for (int i = 1; i <= Count; i++)
        {
            // The divisors share no factor, so moves, presses, resizes and keys meet in changing
            // combinations. Frame 997, for example, moves the pointer and sets a screen of 147 by
            // 200 without a key.
            if (i % 3 != 0) host.Engine.Input.Submit(new Vector2(i, -i), i % 5 == 0);
            if (i % 997 == 0) host.SetScreenSize(100 + i % 50, 200);
            var keys = i % 7 == 0 ? ReplayKeys.FocusNext : ReplayKeys.None;
            recorder.BeforeFrame(0.01f, i, keys);
            var input = host.Engine.Input;
            sent.Add(new ReplayFrame(0.01f, i, input.Pending, input.ScreenWidth, input.ScreenHeight, keys));
            host.Engine.Frame(0.01f, i);
            recorder.AfterFrame();
        }
        // Guards the test itself: 196,608 bytes have to be passed, or the recording would be too
        // short to cross several chunks.
        Assert.True(recorder.RecordedBytes > 3 * 64 * 1024);

        var replay = recorder.Finish()!;
        Assert.True(ReplayFile.TryRead(replay.ToBytes(), "r", Version, out var read, out string? error), error);
        Assert.Equal(sent, Frames(read!));
        // 12,000 frames at an interval of 1,000 give twelve checkpoints. The last frame is itself
        // a multiple, so it must not get a second one for closing the recording.
        Assert.Equal(Enumerable.Range(1, Count / 1000).Select(n => n * 1000), read!.Checkpoints.Select(c => c.Frame));
    }

    [Fact]
    public void Another_program_version_or_format_is_refused_saying_which_it_is()
    {
        byte[] bytes = Record().Replay.ToBytes();
        Assert.Contains("recorded by version '1.2.3+test' and this is version 2.0", Refusal(bytes, "2.0"));
        // The four bytes BYRP come first, so index 4 is the start of the format version. The
        // program version matches this time, which leaves the format as the reason.
        bytes[4] = 9;
        Assert.Contains("replay format 9", Refusal(bytes));
    }

    [Fact]
    public void Every_truncation_of_a_replay_is_refused()
    {
        byte[] bytes = Record().Replay.ToBytes();
        // Lengths from 0 to one short of the whole are tried, so a cut can fall inside any field.
        // One byte too many is refused as well: a file has to end exactly where its data does.
        for (int length = 0; length < bytes.Length; length++) Refusal(bytes[..length]);
        Refusal([.. bytes, 0]);
    }

    /// <summary>
    /// Pairs a piece of the expected message with the bytes that must cause it. Parts starts from a
    /// one-frame file that reads well, so the altered fields are what gets refused. Rows that
    /// replace the first byte of Frame() change its flags: 0x20 announces a key byte at the end of
    /// the record, and 0x40 announces two bytes, the UI scale in percent and the motion. Thus 0x40
    /// with 250 and 0 asks for a scale of 250 %.
    /// </summary>
    public static TheoryData<string, byte[]> Hostile => new()
    {
        { "the file is empty", [] },
        { "not a replay file", "GIF89a this is something else"u8.ToArray() },
        { "claims 2147483647 frames", new Parts { Frames = int.MaxValue }.Build() },
        { "claims 0 frames", new Parts { Frames = 0, Checkpoints = [] }.Build() },
        { "out of order", new Parts { Frames = 2, Records = [.. Frame(), .. Frame()], Checkpoints = [(2, 0), (1, 0)] }.Build() },
        { "not at its end", new Parts { Frames = 2, Records = [.. Frame(), .. Frame()], Checkpoints = [(1, 0)] }.Build() },
        { "damaged", new Parts { Body = [0xff, 0xfe, 0xfd, 0xfc, 0x00, 0x13] }.Build() },
        { "more data than its frame count", new Parts { Records = new byte[10_000_000] }.Build() },
        { "is cut short", new Parts { Frames = 2, Checkpoints = [(2, 0)] }.Build() },
        { "pointer at (NaN, 0)", new Parts { Records = Frame(position: new Vector2(float.NaN, 0)) }.Build() },
        { "off any screen", new Parts { Records = Frame(position: new Vector2(3, 1e30f)) }.Build() },
        { "65535x10 screen", new Parts { Records = Frame(screen: (65535, 10)) }.Build() },
        { "lasts 1000000 s", new Parts { Records = Frame(seconds: 1e6f) }.Build() },
        { "lasts NaN s", new Parts { Records = Frame(seconds: float.NaN) }.Build() },
        { "real time -1 s", new Parts { Records = Frame(real: -1) }.Build() },
        { "unknown flags c0", new Parts { Records = [0xc0, .. Frame()[1..]] }.Build() },
        { "unknown keys 80", new Parts { Records = [0x20, .. Frame()[1..], 0x80] }.Build() },
        { "unknown keys 40", new Parts { Records = [0x20, .. Frame()[1..], 0x40] }.Build() }, // a way without a move
        { "UI scale of 250 %", new Parts { Records = [0x40, .. Frame()[1..], 250, 0] }.Build() },
        { "UI scale of 99 %", new Parts { Records = [0x40, .. Frame()[1..], 99, 0] }.Build() },
        { "motion 02", new Parts { Records = [0x40, .. Frame()[1..], 150, 2] }.Build() },
        { "frame data past its last frame", new Parts { Records = [.. Frame(), .. Frame()] }.Build() },
        { "9 tables", new Parts { Tables = [9] }.Build() },
        { "no table's file name", new Parts { Tables = [1, 5, .. "../xy"u8, 0, 0] }.Build() },
        { "no table's file name", new Parts { Tables = [1, 10, .. "prefs.json"u8, 0, 0] }.Build() },
        { "brings 60000 preference values", new Parts { PreferenceCount = 60000 }.Build() },
        { "brings 1001 preference values (at most 1000)", new Parts { PreferenceCount = 1001 }.Build() },
        { "start scene holds control characters", new Parts { Scene = "Game\u001b[2J" }.Build() },
        { "names no start scene", new Parts { Scene = "" }.Build() },
        { "preference key is not valid text", new Parts { RawKey = [0xc3, 0x28] }.Build() },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_damaged_absurd_or_hostile_replay_is_refused_with_one_message(string expected, byte[] bytes)
    {
        Assert.Contains(expected, Refusal(bytes));
    }

    // The store keeps up to 1000 keys: a start holding them all is recorded (at 256 recording went off for good).
    [Fact]
    public void A_start_with_as_many_preference_keys_as_a_store_keeps_is_recorded_and_read_back()
    {
        using var folder = new TempFolder().WithPrefs(Enumerable.Range(0, 1000).Select(i => ($"k{i}", i)).ToArray());
        using var host = new HeadlessHost();
        StorageSystem.Install(host.Engine, folder.Path);
        var start = ReplayStart.Capture(host.Engine, Version, "Anywhere");
        Assert.Equal(1000, start.Preferences.Count);
        Assert.Null(ReplayStart.Problem(start));
        var recorder = new ReplayRecorder(host.Engine, start);
        // One frame has to be recorded, since a replay claiming no frames is refused.
        recorder.BeforeFrame(0.02f, 0);
        host.Engine.Frame(0.02f, 0);
        recorder.AfterFrame();

        Assert.True(ReplayFile.TryRead(recorder.Finish()!.ToBytes(), "r", Version, out var read, out string? error), error);
        Assert.Equal(start.Preferences, read!.Start.Preferences);
    }

    [Fact]
    public void A_file_too_large_or_missing_is_refused_without_reading_it()
    {
        using var folder = new TempFolder();
        string huge = folder.File("huge.replay");
        // One byte over the limit; SetLength gives the file its size without any content being
        // written.
        using (var f = File.Create(huge)) f.SetLength(ReplayFile.MaxFileBytes + 1L);
        Assert.False(ReplayFile.TryLoad(huge, Version, out _, out string? error));
        Assert.Contains("is more than a replay can hold", error);
        Assert.False(ReplayFile.TryLoad(folder.File("none.replay"), Version, out _, out error));
        Assert.StartsWith("There is no replay", error);
        // What the file names is never a path: a scene called like one reads as a name.
        Assert.True(ReplayFile.TryRead(new Parts { Scene = "../../etc/passwd" }.Build(), "r", Version, out var replay, out _));
        Assert.Equal("../../etc/passwd", replay!.Start.Scene);
    }

    [Fact]
    public void A_replay_path_that_is_no_regular_file_is_refused_unopened()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        // A FIFO would block a plain read for good; a link to a device would read without end.
        HostileFiles.Fifo(folder.File("fifo.replay"));
        HostileFiles.LinkTo(folder.File("zero.replay"), "/dev/zero");
        Directory.CreateDirectory(folder.File("dir.replay"));
        foreach (string name in new[] { "fifo.replay", "zero.replay", "dir.replay" })
        {
            Assert.False(ReplayFile.TryLoad(folder.File(name), Version, out _, out string? error));
            Assert.Contains("couldn't be read", error);
            Assert.Contains("not a file", error);
        }
    }

    /// <summary>One frame record as the format describes it.</summary>
    static byte[] Frame(float seconds = 0.016f, double real = 0.016, Vector2? position = null, (ushort W, ushort H)? screen = null)
    {
        using var m = new MemoryStream();
        var w = new BinaryWriter(m);
        // The flags tell a reader which optional fields follow: 8 for a position, 16 for a screen,
        // 24 for both. A record with neither is 13 bytes: one of flags, four of seconds and eight
        // of real time.
        w.Write((byte)((position != null ? 8 : 0) | (screen != null ? 16 : 0)));
        w.Write(seconds);
        w.Write(real);
        if (position is { } p)
        {
            w.Write(p.X);
            w.Write(p.Y);
        }
        if (screen is { } s)
        {
            w.Write(s.W);
            w.Write(s.H);
        }
        return m.ToArray();
    }

    /// <summary>A replay file written field by field, each field replaceable with something no recorder writes.</summary>
    sealed record Parts
    {
        public string Scene { get; init; } = "Game";
        public int PreferenceCount { get; init; }
        public byte[]? RawKey { get; init; }
        public int Frames { get; init; } = 1;
        public (int Frame, ulong Hash)[] Checkpoints { get; init; } = [(1, 0)];
        public byte[] Records { get; init; } = Frame();
        public byte[]? Body { get; init; }

        /// <summary>The tables' bytes, from their count on: none by default.</summary>
        public byte[] Tables { get; init; } = [0];

        public byte[] Build()
        {
            using var m = new MemoryStream();
            var w = new BinaryWriter(m);
            w.Write("BYRP"u8);
            w.Write(ReplayFile.FormatVersion);
            Text(w, Version);
            Text(w, "");
            Text(w, Scene);
            w.Write(5);
            // A raw key counts as one preference. Without it the count is written with no entries
            // behind it, so 1,001 has to be refused for the number itself and not for missing
            // data. The cast keeps 16 bits, which makes 65,535 the highest count that can be
            // claimed.
            w.Write((ushort)(RawKey != null ? 1 : PreferenceCount));
            if (RawKey != null)
            {
                // Written past Text so that bytes which are not UTF-8 can get in: 0xc3 opens a
                // two-byte character and 0x28 cannot continue it.
                w.Write((byte)RawKey.Length);
                w.Write(RawKey);
                w.Write(1);
            }
            w.Write((ushort)0);
            w.Write((ushort)0);
            w.Write(Tables);
            w.Write(Frames);
            w.Write(Checkpoints.Length);
            foreach (var (frame, hash) in Checkpoints)
            {
                w.Write(frame);
                w.Write(hash);
            }
            // A given Body takes the place of the compressed records, and its true length is still
            // written, so the reader gets as far as unpacking it.
            byte[] body = Body ?? Compress(Records);
            w.Write(body.Length);
            w.Write(body);
            return m.ToArray();
        }

        static void Text(BinaryWriter w, string text)
        {
            // The length takes one byte, so the text may have at most 255 bytes in UTF-8; 256
            // would be written as 0.
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            w.Write((byte)bytes.Length);
            w.Write(bytes);
        }

        static byte[] Compress(byte[] records)
        {
            using var m = new MemoryStream();
            // The inner using closes the compressor before ToArray, because closing writes the
            // last of the compressed data. leaveOpen leaves the memory stream to its own using.
            using (var d = new DeflateStream(m, CompressionLevel.Fastest, leaveOpen: true)) d.Write(records);
            return m.ToArray();
        }
    }
}
