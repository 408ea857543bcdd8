using Boltyard.Game;
using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// A replay played back in the window as a film: the recorded frames each window frame plays (at the
/// speed the keys set, see <see cref="ReplayFilm"/>), the window fitted to the recorded screen, the
/// banner over it, and the verdict once it is over. It is fed only from the recording.
/// </summary>
public sealed class FilmPlayer
{
    readonly ReplayFilm _film;
    readonly FilmWindow _window = new();
    readonly StillDraw _draw = new();
    string? _banner;
    int _bannerVersion = -1;
    bool _reported;

    FilmPlayer(ReplayFilm film) => _film = film;

    /// <summary>True once the viewer asked to leave.</summary>
    public bool LeaveAsked => _film.LeaveAsked;

    /// <summary>
    /// Starts the film on the engine, with a copy of the recorded stores in <paramref name="copy"/>; none,
    /// after saying why, when the replay can't be played.
    /// </summary>
    /// <param name="path">The replay's file, for the message.</param>
    public static FilmPlayer? Begin(Engine engine, ReplayFile replay, string path, out ReplayCopy? copy)
    {
        copy = null;
        try
        {
            copy = GameReplay.Begin(engine, replay);
        }
        catch (InvalidOperationException e)
        {
            LogFile.Problem($"Replay '{path}' can't be played: {e.Message}");
            return null;
        }
        if (copy.CultureMissing)
            engine.Log.Write(LogLevel.Warning, $"This machine doesn't know the recorded culture '{replay.Start.Culture}'; texts may differ from the recording.");
        var player = new FilmPlayer(new ReplayFilm(new ReplayPlayer(engine, replay)));
        // The recording's frames draw themselves; the film draws once per window frame.
        engine.Renderer = null;
        return player;
    }

    public void OnKeys(in KeyFrame keys) => _film.OnKeys(keys);

    /// <summary>Plays the window frame's share of recorded frames and draws the last; the exit status once the film is over.</summary>
    public int? Play(Engine engine, FrameRenderer renderer)
    {
        var player = _film.Player;
        for (int n = _film.FramesNow(); n > 0 && player.BeforeFrame(out float seconds, out double real); n--)
        {
            engine.Frame(seconds, real);
            player.AfterFrame();
        }
        renderer.Scale = _window.Update(engine.Input.ScreenWidth, engine.Input.ScreenHeight, m => engine.Log.Write(LogLevel.Info, m));
        _draw.Draw(renderer);
        if (!player.IsFinished || _reported) return null;
        _reported = true;
        string summary = player.Summary();
        LogFile.Output(summary);
        engine.Log.Write(player.Matches ? LogLevel.Info : LogLevel.Warning, summary);
        return player.Matches ? 0 : 1;
    }

    /// <summary>The line over the film, made again only when what it says changed.</summary>
    public string Banner()
    {
        int version = _film.Version * 2 + (_film.Player.IsFinished ? 1 : 0);
        if (version != _bannerVersion || _banner == null)
        {
            _banner = _film.Banner();
            _bannerVersion = version;
        }
        return _banner;
    }
}
