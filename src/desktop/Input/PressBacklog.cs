namespace Boltyard.Desktop;

/// <summary>The menu presses a frame can hold one of each: more of them carry over to the next frames.</summary>
/// <remarks>
/// A slow frame can queue two Tabs or two arrow presses at once; read as one flag each, the second
/// would be lost and the focus would land one button short. Each press counts, one a frame, and a
/// backlog never grows past a few so a stall can't replay a long burst.
/// </remarks>
public sealed class PressBacklog
{
    public const int MaxPending = 4;

    public enum Action { FocusNext, FocusPrevious, Press, MenuUp, MenuDown, MenuLeft, MenuRight, Count }

    readonly int[] _pending = new int[(int)Action.Count];

    /// <summary>Adds <paramref name="presses"/> of <paramref name="action"/> seen this frame; true if one is due now.</summary>
    public bool Take(Action action, int presses)
    {
        ref int pending = ref _pending[(int)action];
        pending = Math.Min(MaxPending, pending + Math.Max(presses, 0));
        if (pending == 0) return false;
        pending--;
        return true;
    }

    public void Clear() => Array.Clear(_pending);
}
