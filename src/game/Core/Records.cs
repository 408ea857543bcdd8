using System.Globalization;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The records to beat, for each level and layout (variant): the most money one play earned and the fewest
/// plays it took to clear. Kept in "records.json" in the data folder, apart from the preferences and under the
/// same rules (atomic writes, regular files only, a size cap, a damaged file set aside with one line and play
/// going on with no records).
/// </summary>
/// <remarks>
/// <para>A play is one PLAY to its stage's end. The plays of the current try at a layout are counted in the
/// file too, so quitting between plays doesn't shorten a clear; they start again from 0 once it is cleared.</para>
/// <para>A play's money keeps counting after its stage ended, as pieces still fall into the bin, so the best is
/// raised then too; nothing is written while the stage is played.</para>
/// </remarks>
public sealed class Records
{
    public const string FileName = "records.json";

    /// <summary>What log lines call the file.</summary>
    public const string What = "Records";

    readonly PreferenceStore _store;
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    // The keys of each level and layout, made once: a play's end looks them up without building strings.
    readonly Dictionary<(int, int), (string Best, string Fewest, string Plays)> _keys = new();

    (int Level, int Variant)? _play;
    int? _bestBefore, _fewestBefore;
    bool _ended;

    public Records(PreferenceStore store) => _store = store;

    /// <summary>The current engine's records file.</summary>
    public static Records Open() => new(StorageSystem.Current.Table(FileName, What));

    public static string BestMoneyKey(int level, int variant) => string.Create(CultureInfo.InvariantCulture, $"Level{level}.{variant}.BestMoney");
    public static string FewestPlaysKey(int level, int variant) => string.Create(CultureInfo.InvariantCulture, $"Level{level}.{variant}.FewestPlays");
    public static string PlaysKey(int level, int variant) => string.Create(CultureInfo.InvariantCulture, $"Level{level}.{variant}.Plays");

    (string Best, string Fewest, string Plays) Keys(int level, int variant)
    {
        if (!_keys.TryGetValue((level, variant), out var keys))
            _keys.Add((level, variant), keys = (BestMoneyKey(level, variant), FewestPlaysKey(level, variant), PlaysKey(level, variant)));
        return keys;
    }

    /// <summary>The most money one play of the layout earned; null before the first play that earned any.</summary>
    public int? BestMoney(int level, int variant) => Read(Keys(level, variant).Best, 1);

    /// <summary>The fewest plays it took to clear the layout; null before its first clear.</summary>
    public int? FewestPlays(int level, int variant) => Read(Keys(level, variant).Fewest, 1);

    /// <summary>Plays of the current try at the layout, this one included once it started.</summary>
    public int Plays(int level, int variant) => Read(Keys(level, variant).Plays, 0) ?? 0;

    /// <summary>The layout being played or last played, with the records it started from.</summary>
    public (int Level, int Variant)? Play => _play;

    /// <summary>The best money before the current play, and whether the play beat it (a first record beats nothing).</summary>
    public int? BestBefore => _bestBefore;

    public bool NewBestMoney { get; private set; }

    /// <summary>The fewest plays before the current play's clear, and whether its clear beat it.</summary>
    public int? FewestBefore => _fewestBefore;

    public bool NewFewestPlays { get; private set; }

    /// <summary>Whether the current play cleared its layout, and in how many plays.</summary>
    public int? ClearedIn { get; private set; }

    /// <summary>A play of <paramref name="level"/> as <paramref name="variant"/> lays it out starts: one more play of the current try.</summary>
    public void BeginPlay(int level, int variant)
    {
        _play = (level, variant);
        _ended = false;
        NewBestMoney = NewFewestPlays = false;
        ClearedIn = null;
        _bestBefore = BestMoney(level, variant);
        _fewestBefore = FewestPlays(level, variant);
        var keys = Keys(level, variant);
        _store.SetInt(keys.Plays, (int)Math.Min((long)Plays(level, variant) + 1, int.MaxValue));
        _store.Save();
    }

    /// <summary>The current play's stage ended, having earned <paramref name="earned"/>; <paramref name="cleared"/> when it cleared the layout.</summary>
    public void EndPlay(int earned, bool cleared)
    {
        if (_play is not var (level, variant) || _ended) return;
        _ended = true;
        var keys = Keys(level, variant);
        if (cleared)
        {
            int plays = Math.Max(1, Plays(level, variant));
            ClearedIn = plays;
            if (_fewestBefore is not { } fewest || plays < fewest)
            {
                _store.SetInt(keys.Fewest, plays);
                NewFewestPlays = _fewestBefore != null;
            }
            _store.SetInt(keys.Plays, 0);
        }
        Raise(earned);
        _store.Save();
    }

    /// <summary>The ended play's money grew to <paramref name="earned"/> (a late delivery): the best is raised with it.</summary>
    public void Earned(int earned)
    {
        if (_play == null || !_ended) return;
        if (Raise(earned)) _store.Save();
    }

    bool Raise(int earned)
    {
        var (level, variant) = _play!.Value;
        if (earned <= 0 || earned <= (BestMoney(level, variant) ?? 0)) return false;
        _store.SetInt(Keys(level, variant).Best, earned);
        NewBestMoney = _bestBefore != null;
        return true;
    }

    // A value below what play can store (a hand-edited or damaged file) counts as no record, said once.
    int? Read(string key, int min)
    {
        if (!_store.HasKey(key)) return null;
        int value = _store.GetInt(key);
        if (value >= min) return value;
        if (_reported.Add(key)) Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Record {key} {value} is out of range; it counts as none."));
        return null;
    }
}
