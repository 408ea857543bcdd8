using System.Globalization;
using Boltyard.Platform;

namespace Boltyard.Testing;

/// <summary>
/// The process the kill test kills: it opens the real preference and save-file stores in a folder and
/// saves new values in a loop, as fast as the disk allows, until it is killed.
/// </summary>
/// <remarks>
/// Each round writes one number n under every key the game stores (derived from n so a mixed file
/// shows), saves the preferences, saves n in the save file, and only then prints "saved n". The
/// parent therefore knows the last save that completed before the kill, and what any reopening
/// must find at least. "saving n" is printed before the round, so the parent also sees where the
/// kill landed. A failed save prints "failed n" and the loop goes on.
/// </remarks>
public static class StoreKillChild
{
    /// <summary>The preference key that holds the round number.</summary>
    public const string MoneyKey = UI_GameScene.MoneyKey;

    public const string SaveKey = DataManager.SaveKey;

    /// <summary>The child's dll, built beside every project that references src/testing/Boltyard.StoreChild.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Boltyard.StoreChild.dll");

    /// <summary>The values a round n writes under the game's preference keys.</summary>
    public static IEnumerable<(string Key, int Value)> ValuesFor(int n)
    {
        yield return (MoneyKey, n);
        yield return (GameManager.LevelKey, n % GameManager.LevelCount);
        yield return (UI_GameScene.LengthKey, n % 8);
        yield return (UI_GameScene.SizeKey, n / 8 % 8);
        yield return (UI_GameScene.BatteryKey, n % 17);
    }

    /// <summary>Runs the loop in the folder given as the only argument; returns only when the arguments are wrong.</summary>
    public static int Run(string[] args)
    {
        if (args.Length != 1 || args[0].Length == 0)
        {
            Console.Error.WriteLine("usage: <data folder>");
            return 2;
        }
        var output = Console.Out;
        var prefs = PreferenceStore.Open(args[0]);
        var save = SaveFileStore.Open(args[0]);
        int n = prefs.GetInt(MoneyKey);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ready {n}"));
        while (true)
        {
            n++;
            string text = n.ToString(CultureInfo.InvariantCulture);
            output.WriteLine("saving " + text);
            foreach (var (key, value) in ValuesFor(n)) prefs.SetInt(key, value);
            bool ok = prefs.Save();
            ok &= save.Save(SaveKey, n);
            output.WriteLine((ok ? "saved " : "failed ") + text);
        }
    }
}
