using Boltyard.Game;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// Records every play of the game, frame by frame as the engine was handed it (see
/// <see cref="ReplayRecorder"/>), and any run asked to record; saves the recording when the play ends.
/// </summary>
public sealed class HostRecording
{
    readonly string? _recordPath;
    readonly string _startScene;
    readonly string _dataFolder;
    ReplayRecorder? _recorder;

    /// <param name="recordPath">The file asked for (--record), or none: the play is kept among the data folder's last plays.</param>
    public HostRecording(string? recordPath, string startScene, string dataFolder)
    {
        _recordPath = recordPath;
        _startScene = startScene;
        _dataFolder = dataFolder;
    }

    /// <summary>Starts recording if this run is a play of the game or was asked to record.</summary>
    public void Start(Engine engine)
    {
        if (_recordPath == null && _startScene != GameReplay.StartScene) return;
        _recorder = GameReplay.StartRecording(engine, _startScene, out string? problem);
        if (_recorder == null) engine.Log.Write(LogLevel.Warning, $"This play isn't recorded: {problem}");
    }

    /// <param name="focus">The focus ring's keys the frame applied.</param>
    public void BeforeFrame(float seconds, double real, ReplayKeys focus) => _recorder?.BeforeFrame(seconds, real, focus);

    public void AfterFrame() => _recorder?.AfterFrame();

    /// <summary>
    /// Finishes the recording and saves it on another thread: to the file asked for, or among the data
    /// folder's last plays. False when an asked-for file couldn't be written; none when nothing was recorded.
    /// </summary>
    public Task<bool>? Save(Engine engine)
    {
        var replay = _recorder?.Finish();
        if (replay == null) return null;
        string frames = $"Replay of {replay.FrameCount} frames{(_recorder!.IsFull ? " (the most one replay holds)" : "")}";
        return Task.Run(() => Keep(engine, replay, frames));
    }

    bool Keep(Engine engine, ReplayFile replay, string frames)
    {
        if (_recordPath != null)
        {
            string path = Path.GetFullPath(_recordPath);
            // Looked at again: what stands there may have changed while the play ran.
            string? error = RecordTarget.Problem(path) is { } refused ? $"The replay isn't written to '{path}': {refused}." : null;
            if (error != null || !replay.TrySave(path, out error))
            {
                LogFile.Problem(error!);
                return false;
            }
            LogFile.Output($"{frames} saved to {path}, final hash {SceneDigest.Format(replay.FinalHash)}");
            return true;
        }
        string? kept = ReplayShelf.Keep(_dataFolder, replay, DateTime.Now, out string? problem);
        if (kept != null) engine.Log.Write(LogLevel.Info, $"{frames} saved to {kept}");
        else engine.Log.Write(LogLevel.Warning, problem!);
        return true;
    }
}
