/*
 * Fixes the numbers behind shared scene, sound and UI names, and holds upgrade prices in ascending
 * arrays.
 */
namespace Boltyard.Game;

/// <summary>Shared enumerations and the upgrade price tables.</summary>
public static class Defs
{
    public enum SceneType
    {
        Unknown = 0,
        Loading = 1,
        Game = 2,
    }

    public enum SoundType
    {
        Bgm = 0,
        Effect = 1,
        /// <summary>
        /// Counts the kinds above, so adding one means raising it.
        /// </summary>
        MaxCount = 2,
    }

    public enum UIEvent
    {
        Click = 0,
        Drag = 1,
    }

    public static readonly int[] LengthUpgradeCosts = { 100, 500, 1000, 2000, 4000, 7000, 10000 };

    public static readonly int[] SizeUpgradeCosts = { 50, 100, 300, 500, 1000, 2000, 4000 };

    /// <summary>
    /// Sixteen entries against seven above, so index 7 is valid only here.
    /// </summary>
    public static readonly int[] BatteryUpgradeCosts =
        { 10, 20, 40, 80, 100, 200, 300, 500, 800, 1000, 1300, 1500, 2000, 2500, 3000, 4000 };
}
