using Boltyard.Game;
using Boltyard.Platform;
using Raylib_cs;

namespace Boltyard.Desktop;

// Recording every play, and playing a recording back as a film.
public sealed partial class DesktopHost
{
    /// <summary>Every play of the game is recorded, and any run asked to record.</summary>
    void StartRecording(Engine engine)
    {
        if (_options.RecordPath == null && _startScene != GameReplay.StartScene) return;
        _recorder = GameReplay.StartRecording(engine, _startScene, out string? problem);
        if (_recorder == null) engine.Log.Write(LogLevel.Warning, $"This play isn't recorded: {problem}");
    }

    /// <summary>
    /// Finishes the recording and saves it on another thread: to the file asked for, or among the data
    /// folder's last plays. False when an asked-for file couldn't be written; none when nothing was recorded.
    /// </summary>
    Task<bool>? SaveRecording(Engine engine)
    {
        var replay = _recorder?.Finish();
        if (replay == null) return null;
        string frames = $"Replay of {replay.FrameCount} frames{(_recorder!.IsFull ? " (the most one replay holds)" : "")}";
        return Task.Run(() => KeepRecording(engine, replay, frames));
    }

    bool KeepRecording(Engine engine, ReplayFile replay, string frames)
    {
        if (_options.RecordPath != null)
        {
            string path = Path.GetFullPath(_options.RecordPath);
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

    bool BeginFilm(Engine engine, ReplayFile replay, out ReplayCopy? copy)
    {
        copy = null;
        try
        {
            copy = GameReplay.Begin(engine, replay);
        }
        catch (InvalidOperationException e)
        {
            LogFile.Problem($"Replay '{_options.ReplayPath}' can't be played: {e.Message}");
            return false;
        }
        if (copy.CultureMissing)
            engine.Log.Write(LogLevel.Warning, $"This machine doesn't know the recorded culture '{replay.Start.Culture}'; texts may differ from the recording.");
        _film = new ReplayFilm(new ReplayPlayer(engine, replay));
        // The recording's frames draw themselves; the film draws once per window frame.
        engine.Renderer = null;
        return true;
    }

    /// <summary>Plays the window frame's share of recorded frames and draws the last; the exit status once the film is over.</summary>
    int? PlayFilm(Engine engine, FrameRenderer renderer)
    {
        var player = _film!.Player;
        for (int n = _film.FramesNow(); n > 0 && player.BeforeFrame(out float seconds, out double real); n--)
        {
            engine.Frame(seconds, real);
            player.AfterFrame();
        }
        renderer.Scale = _filmWindow.Update(engine.Input.ScreenWidth, engine.Input.ScreenHeight, m => engine.Log.Write(LogLevel.Info, m));
        DrawPaused(renderer);
        if (!player.IsFinished || _filmReported) return null;
        _filmReported = true;
        string summary = player.Summary();
        LogFile.Output(summary);
        engine.Log.Write(player.Matches ? LogLevel.Info : LogLevel.Warning, summary);
        return player.Matches ? 0 : 1;
    }

    string FilmBanner()
    {
        int version = _film!.Version * 2 + (_film.Player.IsFinished ? 1 : 0);
        if (version != _filmBannerVersion || _filmBanner == null)
        {
            _filmBanner = _film.Banner();
            _filmBannerVersion = version;
        }
        return _filmBanner;
    }
}
