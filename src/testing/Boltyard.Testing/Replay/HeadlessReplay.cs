using Boltyard.Game;
using Boltyard.Platform;

namespace Boltyard.Testing;

/// <summary>Replays made and played on the headless host: the built-in player's recorded play, and a replay checked as fast as it goes.</summary>
public static class HeadlessReplay
{
    /// <summary>
    /// Records the built-in player's play headless: the stores in <paramref name="dataFolder"/>, the
    /// given seed, frame time and screen, for <paramref name="frames"/> frames from the start.
    /// </summary>
    /// <param name="gameHost">What the game is told of its host (that its hint was seen, say); a run-only one when null.</param>
    /// <param name="beforeFrame">Called with the frame's number before each frame, to set more of what the host hands the engine.</param>
    /// <returns>The replay, and the player (how many stages it cleared and lost, for instance).</returns>
    public static (ReplayFile Replay, AutoPlayer Player) RecordAutoplay(string dataFolder, int seed, float frameSeconds, int frames,
        int screenWidth = 1242, int screenHeight = 2688, IGameHost? gameHost = null, Action<Engine, int>? beforeFrame = null)
    {
        using var host = new HeadlessHost(seed, frameSeconds, screenWidth, screenHeight);
        StorageSystem.Install(host.Engine, dataFolder);
        GameContent.Install(host.Engine);
        if (gameHost != null) GameHost.Install(host.Engine, gameHost);
        var recorder = GameReplay.StartRecording(host.Engine, GameReplay.StartScene, out string? problem) ?? throw new InvalidOperationException(problem);
        host.Engine.Scenes.LoadScene(GameReplay.StartScene);
        host.Recorder = recorder;
        var player = new AutoPlayer(host.Engine);
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(host.Engine, i);
            player.Tick();
            host.Step();
        }
        return (recorder.Finish()!, player);
    }

    /// <summary>
    /// Plays a replay headless, as fast as it goes, in a fresh engine; <paramref name="afterFrame"/>
    /// sees each frame's outcome. The player tells how it went.
    /// </summary>
    public static ReplayPlayer PlayHeadless(ReplayFile replay, Action<ReplayPlayer, Engine>? afterFrame = null)
    {
        using var host = new HeadlessHost(replay.Start.Seed);
        GameContent.Install(host.Engine);
        using var copy = GameReplay.Begin(host.Engine, replay);
        var player = new ReplayPlayer(host.Engine, replay);
        while (player.BeforeFrame(out float seconds, out double real))
        {
            host.Engine.Frame(seconds, real);
            player.AfterFrame();
            afterFrame?.Invoke(player, host.Engine);
        }
        return player;
    }
}
