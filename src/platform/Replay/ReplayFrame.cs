namespace Boltyard.Platform.Replay;

/// <summary>Keys that act on the engine outside the pointer: the focus ring's moves and its press.</summary>
[Flags]
public enum ReplayKeys : byte
{
    None = 0,
    FocusNext = 1,
    FocusPrevious = 2,
    PressFocused = 4,
}

/// <summary>Everything the host handed the engine for one frame: its times, the pointer, the screen and the keys.</summary>
public readonly record struct ReplayFrame(
    float FrameSeconds,
    double RealSeconds,
    PendingPointer Pointer,
    int ScreenWidth,
    int ScreenHeight,
    ReplayKeys Keys);

/// <summary>The scene hash a run had after <see cref="Frame"/> frames.</summary>
public readonly record struct ReplayCheckpoint(int Frame, ulong Hash);
