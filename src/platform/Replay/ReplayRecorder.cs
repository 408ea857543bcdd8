using System.Buffers.Binary;
using System.Numerics;

namespace Boltyard.Platform;

/// <summary>
/// Records a run as it happens: the host calls <see cref="BeforeFrame"/> with what it is about to
/// hand the engine, right before <see cref="Engine.Frame"/>, and <see cref="AfterFrame"/> after it.
/// </summary>
/// <remarks>
/// The pointer is read from what the host submitted since the last frame (the state the frame will
/// sample), the screen size from the engine's input, the UI scale and motion setting from its
/// <see cref="Engine.Presentation"/> (recorded when they change). Frames go into fixed-size chunks and the
/// checkpoints into a list, both reserved when recording starts for <see cref="ReservedFrames"/>
/// frames, so a play that long allocates nothing while it is recorded; a longer one takes one more
/// chunk every few thousand frames. After <see cref="MaxFrames"/> frames it stops; the replay then
/// holds the run's beginning.
/// </remarks>
public sealed class ReplayRecorder
{
    /// <summary>Frames between two checkpoint hashes.</summary>
    public const int DefaultCheckpointInterval = 60;

    /// <summary>Frames reserved for by default: a quarter of an hour at 60 frames a second.</summary>
    public const int DefaultReservedFrames = 54_000;

    // Frames moving the pointer take 21 bytes, still ones 13.
    const int TypicalRecordBytes = 21;
    const int ChunkBytes = 64 * 1024;

    readonly Engine _engine;
    // Full chunks, each used up to its length in _chunkUsed; spare ones wait at the end of the list.
    readonly List<byte[]> _chunks;
    readonly List<int> _chunkUsed;
    readonly List<ReplayCheckpoint> _checkpoints;
    readonly int _interval;
    byte[] _chunk;
    int _used;
    long _sealed;
    Vector2 _position;
    int _width, _height;
    float _uiScale = PresentationSettings.DefaultUiScale;
    bool _reducedMotion;
    bool _framePending;

    /// <param name="engine">The engine whose frames are recorded.</param>
    /// <param name="start">What the run starts from; see <see cref="ReplayStart.Capture"/>.</param>
    /// <param name="checkpointInterval">Frames between two checkpoint hashes.</param>
    /// <param name="maxFrames">Frames recorded at most.</param>
    /// <param name="reservedFrames">Frames whose records and checkpoints are allocated now, so recording them allocates nothing.</param>
    public ReplayRecorder(Engine engine, ReplayStart start, int checkpointInterval = DefaultCheckpointInterval, int maxFrames = ReplayFile.MaxFrames,
        int reservedFrames = DefaultReservedFrames)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(start);
        if (ReplayStart.Problem(start) is { } problem) throw new ArgumentException(problem, nameof(start));
        _engine = engine;
        Start = start;
        _interval = Math.Max(1, checkpointInterval);
        MaxFrames = Math.Clamp(maxFrames, 1, ReplayFile.MaxFrames);
        ReservedFrames = Math.Clamp(reservedFrames, 1, MaxFrames);
        int chunks = (int)Math.Max(1, ((long)ReservedFrames * TypicalRecordBytes + ChunkBytes - 1) / ChunkBytes);
        _chunks = new List<byte[]>(chunks * 2);
        _chunkUsed = new List<int>(chunks * 2);
        for (int i = 0; i < chunks; i++) _chunks.Add(NewChunk());
        _chunk = _chunks[0];
        _checkpoints = new List<ReplayCheckpoint>(ReservedFrames / _interval + 2);
    }

    /// <summary>Frames that can be recorded without allocating (records of the typical size).</summary>
    public int ReservedFrames { get; }

    public ReplayStart Start { get; }

    public int MaxFrames { get; }

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True once <see cref="MaxFrames"/> frames are recorded: later frames are not.</summary>
    public bool IsFull => FrameCount >= MaxFrames;

    /// <summary>Bytes the frames take so far, before compression.</summary>
    public long RecordedBytes => _sealed + _used;

    /// <summary>
    /// Records the frame the host is about to run with these times and keys (the keys it has just
    /// applied through <see cref="ReplayPlayer.ApplyKeys"/>).
    /// </summary>
    public void BeforeFrame(float frameSeconds, double realSeconds, ReplayKeys keys = ReplayKeys.None)
    {
        if (IsFull) return;
        var input = _engine.Input;
        var pointer = input.Pending;
        if (input.LastInputWasKey) keys |= ReplayKeys.LastInputWasKey;
        int width = Math.Min(input.ScreenWidth, ReplayFile.MaxScreenSide), height = Math.Min(input.ScreenHeight, ReplayFile.MaxScreenSide);

        if (_chunk.Length - _used < ReplayFile.MaxRecordBytes) NextChunk();
        var span = _chunk.AsSpan(_used);
        byte flags = 0;
        if (pointer.Held) flags |= ReplayFile.Held;
        if (pointer.WentDown) flags |= ReplayFile.WentDown;
        if (pointer.WentUp) flags |= ReplayFile.WentUp;
        bool moved = pointer.Position != _position, resized = width != _width || height != _height;
        if (moved) flags |= ReplayFile.HasPosition;
        if (resized) flags |= ReplayFile.HasScreen;
        if (keys != ReplayKeys.None) flags |= ReplayFile.HasKeys;
        var presentation = _engine.Presentation;
        bool restyled = presentation.UiScale != _uiScale || presentation.ReducedMotion != _reducedMotion;
        if (restyled) flags |= ReplayFile.HasPresentation;

        span[0] = flags;
        // As the engine takes them: a frame time it would read as zero is recorded as zero.
        float seconds = float.IsFinite(frameSeconds) && frameSeconds > 0f ? MathF.Min(frameSeconds, ReplayFile.MaxFrameSeconds) : 0f;
        BinaryPrimitives.WriteSingleLittleEndian(span[1..], seconds);
        BinaryPrimitives.WriteDoubleLittleEndian(span[5..], double.IsFinite(realSeconds) ? realSeconds : 0);
        int at = 13;
        if (moved)
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], pointer.Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], pointer.Position.Y);
            _position = pointer.Position;
            at += 8;
        }
        if (resized)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span[at..], (ushort)width);
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 2)..], (ushort)height);
            _width = width;
            _height = height;
            at += 4;
        }
        if (keys != ReplayKeys.None) span[at++] = (byte)keys;
        if (restyled)
        {
            _uiScale = presentation.UiScale;
            _reducedMotion = presentation.ReducedMotion;
            span[at] = (byte)MathF.Round(_uiScale * 100f);
            span[at + 1] = _reducedMotion ? ReplayFile.ReducedMotionBit : (byte)0;
            at += 2;
        }
        _used += at;
        FrameCount++;
        _framePending = true;
    }

    void NextChunk()
    {
        _chunkUsed.Add(_used);
        _sealed += _used;
        int next = _chunkUsed.Count;
        if (next == _chunks.Count) _chunks.Add(NewChunk());
        _chunk = _chunks[next];
        _used = 0;
    }

    // Every byte is written before it is read back.
    static byte[] NewChunk() => GC.AllocateUninitializedArray<byte>(ChunkBytes);

    /// <summary>Takes the checkpoint hash when the frame just run is due one.</summary>
    public void AfterFrame()
    {
        if (!_framePending) return;
        _framePending = false;
        // The last frame recorded always gets one: the scene may change after it, unrecorded.
        if (FrameCount % _interval == 0 || IsFull) _checkpoints.Add(new ReplayCheckpoint(FrameCount, SceneDigest.Of(_engine)));
    }

    /// <summary>The replay of the frames so far, with the final hash taken now; none before the first frame.</summary>
    /// <remarks>Call it after <see cref="AfterFrame"/> of the last frame, before anything else changes the scene.</remarks>
    public ReplayFile? Finish()
    {
        if (FrameCount == 0) return null;
        if (_checkpoints.Count == 0 || _checkpoints[^1].Frame != FrameCount)
            _checkpoints.Add(new ReplayCheckpoint(FrameCount, SceneDigest.Of(_engine)));
        var records = new byte[RecordedBytes];
        int offset = 0;
        for (int i = 0; i < _chunkUsed.Count; i++)
        {
            _chunks[i].AsSpan(0, _chunkUsed[i]).CopyTo(records.AsSpan(offset));
            offset += _chunkUsed[i];
        }
        _chunk.AsSpan(0, _used).CopyTo(records.AsSpan(offset));
        return new ReplayFile(Start, FrameCount, records, _checkpoints.ToArray());
    }
}
