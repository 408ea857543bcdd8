using System.Globalization;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The game's side of replays: the program version they are tied to, starting an engine so that
/// its run can be recorded, and starting a fresh engine as a recorded run started.
/// </summary>
public static class GameReplay
{
    /// <summary>The scene a play starts in.</summary>
    public const string StartScene = nameof(Defs.SceneType.Game);

    /// <summary>The program version a replay records and accepts: the build's version and source revision.</summary>
    public static string ProgramVersion => ProductVersion.Full;

    /// <summary>Reads a replay this build can play; any other is refused with one message.</summary>
    public static bool TryLoad(string path, out ReplayFile? replay, out string? error) =>
        ReplayFile.TryLoad(path, ProgramVersion, out replay, out error);

    /// <summary>
    /// Takes away what would make <paramref name="engine"/>'s run depend on more than its recorded
    /// input: file loads finish on the next frame, however fast the disk. Call it after the content is installed.
    /// </summary>
    public static void MakeRepeatable(Engine engine)
    {
        if (engine.TryGetModule<AssetStore>() is { } store) store.FileLoadsCompleteNextFrame = true;
    }

    /// <summary>
    /// A recorder for the play about to start on <paramref name="engine"/>: its stores and its game
    /// host (installed already) are read now, and the content is made repeatable. Null, with the reason, when the
    /// start can't go into a replay.
    /// </summary>
    public static ReplayRecorder? StartRecording(Engine engine, string scene, out string? problem, int maxFrames = ReplayFile.MaxFrames)
    {
        MakeRepeatable(engine);
        var start = ReplayStart.Capture(engine, ProgramVersion, scene) with { Host = GameHost.StartValues(engine) };
        problem = ReplayStart.Problem(start);
        return problem == null ? new ReplayRecorder(engine, start, maxFrames: maxFrames) : null;
    }

    /// <summary>
    /// Starts <paramref name="engine"/> (made with the replay's seed, its scenes registered) as the
    /// replay's run started: its stores are a copy of the recorded ones in a folder of their own,
    /// its game host answers as the recorded one did,
    /// the culture is the recorded one, the content is repeatable and the start scene is loading.
    /// Dispose the result when the replay is over: it deletes the copy and puts the culture back.
    /// </summary>
    /// <exception cref="InvalidOperationException">The seed differs, or the start scene is not registered.</exception>
    public static ReplayCopy Begin(Engine engine, ReplayFile replay)
    {
        var start = replay.Start;
        if (engine.Seed != start.Seed) throw new InvalidOperationException($"The engine's seed is {engine.Seed}, the replay's {start.Seed}.");
        if (!engine.Scenes.IsRegistered(start.Scene))
            throw new InvalidOperationException($"The replay starts in the scene '{start.Scene}', which this program doesn't have.");
        var copy = new ReplayCopy(start);
        StorageSystem.Install(engine, copy.Folder);
        GameHost.Replay(engine, start.Host);
        MakeRepeatable(engine);
        engine.Scenes.LoadScene(start.Scene);
        return copy;
    }
}

/// <summary>
/// The stores a replay plays on: a copy of the recorded values in a temporary folder, so a replay
/// never writes the game's own stores; with the recorded culture in force while it lives.
/// </summary>
public sealed class ReplayCopy : IDisposable
{
    readonly CultureInfo _culture, _uiCulture;

    const string Prefix = "boltyard-replay-";

    internal ReplayCopy(ReplayStart start)
    {
        RemoveLeftovers();
        // The process in the name tells a copy left by a film that was killed from one still playing.
        Folder = Directory.CreateTempSubdirectory(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{Environment.ProcessId}-")).FullName;
        var preferences = PreferenceStore.Open(Folder);
        foreach (var (key, value) in start.Preferences) preferences.SetInt(key, value);
        preferences.Save();
        var saveFile = SaveFileStore.Open(Folder);
        foreach (var (key, value) in start.SaveFile) saveFile.Save(key, value);
        foreach (var table in start.Tables)
        {
            var copy = PreferenceStore.Open(Folder, table.FileName, table.FileName);
            foreach (var (key, value) in table.Values) copy.SetInt(key, value);
            copy.Save();
        }

        _culture = CultureInfo.CurrentCulture;
        _uiCulture = CultureInfo.CurrentUICulture;
        CultureMissing = !TryCulture(start.Culture, out var culture);
        if (!CultureMissing) CultureInfo.CurrentCulture = culture!;
    }

    /// <summary>The temporary data folder the replay's stores live in.</summary>
    public string Folder { get; }

    /// <summary>True when this machine doesn't know the recorded culture: texts may then differ from the recording.</summary>
    public bool CultureMissing { get; }

    /// <summary>Deletes the copies of films whose process is gone (killed, so its Dispose never ran); those of running ones stay.</summary>
    static void RemoveLeftovers()
    {
        try
        {
            foreach (var folder in new DirectoryInfo(Path.GetTempPath()).EnumerateDirectories(Prefix + "*"))
            {
                var rest = folder.Name.AsSpan(Prefix.Length);
                int dash = rest.IndexOf('-');
                if (dash <= 0 || !int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int process)) continue;
                if (folder.LinkTarget != null || IsRunning(process)) continue;
                try
                {
                    // Not followed: a link inside goes as a link.
                    folder.Delete(recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Another user's, or in use: left for the system.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder that can't be listed has nothing of ours to clear.
        }
    }

    static bool IsRunning(int process)
    {
        if (process == Environment.ProcessId) return true;
        try
        {
            using var other = System.Diagnostics.Process.GetProcessById(process);
            return !other.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    static bool TryCulture(string name, out CultureInfo? culture)
    {
        try
        {
            culture = CultureInfo.GetCultureInfo(name);
            return true;
        }
        catch (CultureNotFoundException)
        {
            culture = null;
            return false;
        }
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is the system's to clear.
        }
    }
}
