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

    /// <summary>The focus ring moved one way on screen: up, down, left or right as the two bits above say (<see cref="ReplayKeysExtensions.Toward"/>).</summary>
    FocusToward = 16,
    FocusWayLow = 32,
    FocusWayHigh = 64,
}

public static class ReplayKeysExtensions
{
    const ReplayKeys WayBits = ReplayKeys.FocusWayLow | ReplayKeys.FocusWayHigh;

    /// <summary>Every key bit a frame may hold.</summary>
    public const ReplayKeys Known = ReplayKeys.FocusNext | ReplayKeys.FocusPrevious | ReplayKeys.PressFocused | ReplayKeys.LastInputWasKey |
        ReplayKeys.FocusToward | WayBits;

    /// <summary>The keys of a move of the focus ring towards <paramref name="way"/>.</summary>
    public static ReplayKeys Toward(FocusDirection way) => ReplayKeys.FocusToward | (ReplayKeys)(((int)way & 3) << 5);

    /// <summary>The way the focus ring moved on screen, if it did.</summary>
    public static FocusDirection? Way(this ReplayKeys keys) =>
        (keys & ReplayKeys.FocusToward) != 0 ? (FocusDirection)(((int)(keys & WayBits) >> 5) & 3) : null;

    /// <summary>True when the bits are ones a recording makes: known, and no way without a move.</summary>
    public static bool IsValid(this ReplayKeys keys) =>
        (keys & ~Known) == 0 && ((keys & ReplayKeys.FocusToward) != 0 || (keys & WayBits) == 0);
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
