namespace Boltyard.Platform;

/// <summary>What the keys did outside the pointer: the focus ring's moves and its press, and whether a key was the player's last input.</summary>
[Flags]
public enum ReplayKeys : byte
{
    None = 0,
    FocusNext = 1,
    FocusPrevious = 2,
    PressFocused = 4,

    /// <summary>The engine input's <see cref="PointerInput.LastInputWasKey"/> for the frame.</summary>
    LastInputWasKey = 8,
}

/// <summary>Everything the host handed the engine for one frame: its times, the pointer, the screen, the keys and the presentation settings.</summary>
public readonly record struct ReplayFrame(
    float FrameSeconds,
    double RealSeconds,
    PendingPointer Pointer,
    int ScreenWidth,
    int ScreenHeight,
    ReplayKeys Keys,
    float UiScale = PresentationSettings.DefaultUiScale,
    bool ReducedMotion = false);

/// <summary>The scene hash a run had after <see cref="Frame"/> frames.</summary>
public readonly record struct ReplayCheckpoint(int Frame, ulong Hash);
