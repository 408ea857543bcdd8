namespace Boltyard.Game;

/// <summary>
/// Which layout a level builds in a round. Every level has <see cref="Count"/> layouts, each a little harder
/// than the one before; round r plays layout r of each level, and after the last one they come round again.
/// </summary>
public static class LevelVariants
{
    public const int Count = 3;

    /// <summary>The layout of <paramref name="level"/> played in <paramref name="round"/> (0-based, as stored).</summary>
    public static int Of(int level, int round)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(level, GameManager.LevelCount);
        ArgumentOutOfRangeException.ThrowIfNegative(round);
        return round % Count;
    }
}
