using System.Globalization;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// Stored progress that a damaged store may hold outside what play can reach. A correction is kept
/// in memory and logged in one line; the store gets it at the next write of that key, never at the read.
/// </summary>
public static class StoredValues
{
    /// <summary>Every key the game keeps in the preference store: what a damaged, oversized file is searched for.</summary>
    public static readonly IReadOnlyList<string> PreferenceKeys =
    [
        GameManager.LevelKey, GameManager.RoundKey, UI_GameScene.MoneyKey, UI_GameScene.LengthKey, UI_GameScene.SizeKey, UI_GameScene.BatteryKey,
    ];

    /// <summary>The value under <paramref name="key"/> (0 when absent), brought within min to max.</summary>
    public static int ReadClamped(string key, int min, int max)
    {
        int stored = Prefs.GetInt(key, 0);
        int value = Math.Clamp(stored, min, max);
        if (value != stored) ReportCorrection(key, stored, value);
        return value;
    }

    public static void ReportCorrection(string key, int stored, int used) =>
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored value {key} {stored} is out of range; using {used}."));
}
