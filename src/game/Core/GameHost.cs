using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// What the game asks of the program that runs it, and tells it, beyond the engine: whether the
/// first-play hint has been seen, which the program keeps among its own settings, apart from the
/// game's progress. (The kind of input the player used last comes with the engine's input.)
/// </summary>
public interface IGameHost
{
    /// <summary>True once the first-play hint has been seen, in this run or an earlier one.</summary>
    bool HintSeen { get; }

    /// <summary>The hint has done its work: it is not shown again, now or in later runs.</summary>
    void MarkHintSeen();
}

/// <summary>
/// The engine's <see cref="IGameHost"/>: the one the program installed, or one that remembers nothing
/// past the run; and what a host asks of the game while it runs, so no host reaches into the game's managers.
/// </summary>
public static class GameHost
{
    /// <summary>The name a replay keeps <see cref="IGameHost.HintSeen"/> under.</summary>
    public const string HintSeenKey = "HintSeen";

    public static IGameHost Current => Of(Engine.Current);

    public static IGameHost Of(Engine engine) => engine.GetModule<IGameHost>(() => new ForThisRun(false));

    public static void Install(Engine engine, IGameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        engine.SetModule(host);
    }

    /// <summary>True while the game's joystick is up and ready, so the host's steering keys and pad may drive it.</summary>
    public static bool CanSteer(Engine engine) => JoyStickController.ReadyIn(engine);

    /// <summary>True while the game is changing scenes, its fade and load under way: a bench leaves such frames out.</summary>
    public static bool IsChangingScene(Engine engine) => Managers.IsStartedIn(engine) && Managers.Scene.IsChanging;

    /// <summary>
    /// Where the game screen's layout wants the host's steering keys to steer from in a window of that
    /// size, if it has a wish. Only a game already started is asked: asking would start the service hub
    /// in the showcase.
    /// </summary>
    public static Vector2? SteerAnchor(Engine engine, int width, int height)
    {
        if (!Managers.IsStartedIn(engine)) return null;
        var screen = Managers.Game?.ui_GameScene;
        return screen is { IsDestroyed: false } ? screen.SceneObject.GetComponent<GameScreenLayout>()?.SteerAnchor(width, height) : null;
    }

    /// <summary>The host's answers as a replay records them at the start of a run.</summary>
    public static KeyValuePair<string, int>[] StartValues(Engine engine) => [KeyValuePair.Create(HintSeenKey, Of(engine).HintSeen ? 1 : 0)];

    /// <summary>Gives <paramref name="engine"/> a host that answers as <paramref name="values"/> (a replay's start) say, for this run only.</summary>
    public static void Replay(Engine engine, IReadOnlyList<KeyValuePair<string, int>> values)
    {
        bool seen = false;
        foreach (var (key, value) in values)
            if (key == HintSeenKey) seen = value != 0;
        Install(engine, new ForThisRun(seen));
    }

    /// <summary>Remembers the hint for the rest of the run only: headless runs, tests and replays.</summary>
    sealed class ForThisRun(bool seen) : IGameHost
    {
        public bool HintSeen { get; private set; } = seen;

        public void MarkHintSeen() => HintSeen = true;
    }
}
