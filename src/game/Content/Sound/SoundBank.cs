using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The game's clips, rendered once per process from their recipes on a worker thread and handed
/// to the asset store under "Sounds/&lt;name&gt;", where the sound manager finds them.
/// </summary>
/// <remarks>
/// <para>Rendering starts when the content is installed and runs alongside start-up. A clip the
/// store is asked for before its turn is rendered there and then; one still being rendered is
/// waited for. Code that must not wait asks <see cref="IsRendered"/> first.</para>
/// <para>A recipe that fails is logged once, with its reason, and a moment of silence stands in
/// for its clip, so the game plays on without it and later loads say nothing more.</para>
/// <para>Clips are immutable and shared by every engine of the process.</para>
/// </remarks>
public sealed class SoundBank
{
    /// <summary>The bank of the game's own recipes.</summary>
    public static SoundBank Game { get; } = new(SoundRecipes.All);

    readonly Entry[] _entries;
    readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    Task? _background;

    sealed class Entry(string name, Func<AudioClip> render)
    {
        public readonly string Name = name;
        public readonly Lazy<(AudioClip? Clip, Exception? Fault)> Result = new(() => Render(render), LazyThreadSafetyMode.ExecutionAndPublication);
        public int Reported;
        public AudioClip? Silence;
    }

    public SoundBank(IEnumerable<(string Name, Func<AudioClip> Render)> recipes)
    {
        var entries = new List<Entry>();
        foreach (var (name, render) in recipes)
        {
            var entry = new Entry(name, render);
            if (!_byName.TryAdd(name, entry)) throw new ArgumentException($"Two recipes are named '{name}'.");
            entries.Add(entry);
        }
        _entries = entries.ToArray();
    }

    /// <summary>The clip names, in rendering order.</summary>
    public IEnumerable<string> Names => _entries.Select(e => e.Name);

    /// <summary>Starts rendering every clip on a worker thread, once; later calls do nothing.</summary>
    public Task RenderInBackground()
    {
        lock (_entries)
            return _background ??= Task.Run(() =>
            {
                foreach (var entry in _entries) _ = entry.Result.Value;
            });
    }

    /// <summary>True when the clip is rendered (or failed), so asking for it won't wait.</summary>
    public bool IsRendered(string name) => _byName.TryGetValue(name, out var e) && e.Result.IsValueCreated;

    /// <summary>Registers every clip as "Sounds/&lt;name&gt;" in the catalog.</summary>
    public void Register(AssetCatalog catalog)
    {
        foreach (var entry in _entries)
            catalog.Add<AudioClip>("Sounds/" + entry.Name, () => Get(entry));
    }

    /// <summary>The clip, rendering or waiting for it if need be; silence, and one log line in all, if its recipe fails.</summary>
    public AudioClip Get(string name) =>
        _byName.TryGetValue(name, out var entry) ? Get(entry) : throw new KeyNotFoundException($"No recipe is named '{name}'.");

    AudioClip Get(Entry entry)
    {
        var (clip, fault) = entry.Result.Value;
        if (clip != null) return clip;
        if (Interlocked.Exchange(ref entry.Reported, 1) == 0)
            Log.Exception(fault!, $"Sound 'Sounds/{entry.Name}' could not be rendered, the game plays on without it");
        return entry.Silence ??= new AudioClip(entry.Name, SoundRecipes.EffectRate, 1, new float[SoundRecipes.EffectRate / 100]);
    }

    // Runs on a worker: the failure is kept for the first Get to log on the thread that asks.
    static (AudioClip?, Exception?) Render(Func<AudioClip> render)
    {
        try
        {
            return (render(), null);
        }
        catch (Exception e)
        {
            return (null, e);
        }
    }

    /// <summary>Measures of every clip (rendering what is not yet), for the clip table and the checks.</summary>
    public IReadOnlyList<(string Name, AudioClip Clip, ClipStats Stats)> Measure() =>
        _entries.Select(e =>
        {
            var clip = Get(e);
            return (e.Name, clip, ClipStats.Of(clip, loop: e.Name == GameSounds.MusicName));
        }).ToArray();
}
