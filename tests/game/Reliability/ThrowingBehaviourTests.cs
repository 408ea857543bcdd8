using System.Text.RegularExpressions;
using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Game.Tests;

/// <summary>Throws from every hook it has, counting each call first.</summary>
public sealed class Thrower : Behaviour
{
    public static readonly Dictionary<string, int> Calls = new(StringComparer.Ordinal);

    static void Throw(string hook)
    {
        Calls[hook] = Calls.GetValueOrDefault(hook) + 1;
        throw new InvalidOperationException("thrown on purpose from " + hook);
    }

    protected override void Awake() => Throw(nameof(Awake));
    protected override void OnEnable() => Throw(nameof(OnEnable));
    protected override void OnDisable() => Throw(nameof(OnDisable));
    protected override void Start() => Throw(nameof(Start));
    protected override void Update() => Throw(nameof(Update));
    protected override void LateUpdate() => Throw(nameof(LateUpdate));
    protected override void FixedUpdate() => Throw(nameof(FixedUpdate));
    protected override void OnDestroy() => Throw(nameof(OnDestroy));
    protected override void OnTriggerEnter(Collider other) => Throw(nameof(OnTriggerEnter));
    protected override void OnTriggerExit(Collider other) => Throw(nameof(OnTriggerExit));
    protected override void OnCollisionEnter(Collision collision) => Throw(nameof(OnCollisionEnter));
}

public sealed class ThrowingBehaviourTests
{
    static readonly Regex ThrowerLine = new(@"^Exception in Boltyard\.Game\.Tests\.Thrower\.(\w+) on '([^']+)': InvalidOperationException: thrown on purpose from (\w+)");

    [Fact]
    public void A_behaviour_throwing_from_every_hook_on_the_magnet_is_logged_once_per_call_and_the_stage_still_plays_to_its_end()
    {
        Thrower.Calls.Clear();
        using var game = new HeadlessGame(seed: 1, loadGame: false);
        // The real scene, with the thrower on the magnet, its body and its field (trigger, contact and every frame hook).
        game.Engine.Scenes.Register(nameof(SceneType.Game), scene =>
        {
            GameSceneBuilder.Build(scene);
            var magnet = scene.RootObjects.Select(r => r.GetComponentInChildren<Magnet>(includeInactive: true)).First(m => m != null)!;
            magnet.SceneObject.AddComponent<Thrower>();
            magnet.magnetAreaCollider!.SceneObject.AddComponent<Thrower>();
            // The magnet's solid body, where pieces knock against it, is a child of its own.
            magnet.Transform.Find("Body")!.SceneObject.AddComponent<Thrower>();
        });
        var lines = new List<(long Frame, string Hook, string Object)>();
        var others = new List<string>();
        game.Engine.Log.Written += entry =>
        {
            if (entry.Level != LogLevel.Error) return;
            var m = ThrowerLine.Match(entry.Message);
            if (m.Success && m.Groups[1].Value == m.Groups[3].Value) lines.Add((entry.Frame, m.Groups[1].Value, m.Groups[2].Value));
            else others.Add(entry.Message);
        };
        game.Engine.Scenes.LoadScene(nameof(SceneType.Game));
        game.WaitForScreen();

        var player = new AutoPlayer(game.Engine);
        Assert.True(game.Host.RunUntil(() =>
        {
            player.Tick();
            return player.StagesCleared >= 1 && game.Engine.Scenes.LoadCount >= 2 && HeadlessGame.StartedScreen != null;
        }, 60 * 60 * 10), $"the stage was not cleared and reloaded (cleared {player.StagesCleared}, overs {player.StageOvers})");
        game.Host.RunFrames(5);
        Assert.Equal(1, Managers.Game.Level);

        Assert.Empty(others);
        // Every call threw and each throw was logged exactly once, naming the object.
        foreach (var (hook, calls) in Thrower.Calls)
            Assert.True(calls == lines.Count(l => l.Hook == hook), $"{hook}: {calls} calls, {lines.Count(l => l.Hook == hook)} lines");
        Assert.All(lines, l => Assert.Contains(l.Object, new[] { "Magnet", "MagnetArea", "Body" }));
        foreach (var hook in new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "FixedUpdate", "OnTriggerEnter", "OnTriggerExit", "OnCollisionEnter", "OnDisable", "OnDestroy" })
            Assert.True(Thrower.Calls.GetValueOrDefault(hook) > 0, $"{hook} was never called in the real scene");

        // The frame hooks: one line per object on every frame they ran, never two.
        foreach (var hook in new[] { "Update", "LateUpdate" })
        {
            var perFrame = lines.Where(l => l.Hook == hook).GroupBy(l => (l.Frame, l.Object)).Select(g => g.Count()).ToList();
            Assert.All(perFrame, n => Assert.Equal(1, n));
            Assert.True(perFrame.Count > 100, $"{hook} logged on only {perFrame.Count} frames");
        }
        // The three throwers were torn down with the old scene and made again with the new one.
        Assert.Equal(3, lines.Count(l => l.Hook == "OnDestroy"));
        Assert.Equal(6, lines.Count(l => l.Hook == "Awake"));
    }
}
