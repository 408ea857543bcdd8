using System.Numerics;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Testing;
using static Boltyard.Game.UI_GameScene;

namespace Boltyard.Bench;

/// <summary>
/// The real game screen brought into each state that guides or rewards the player, one after the
/// other on one headless game: the lobby's upgrade cards, the first play's hint and the pieces left,
/// a low battery's warning, delivered amounts rising from the bin, the stage-over panel and the
/// stage-clear summary. Each state is then held while frames are measured: what it shows moves
/// (the hint's hand, the warning's pulse, the labels' rise) but nothing new happens.
/// </summary>
internal sealed class GuidanceBenchScene : IDisposable
{
    readonly HeadlessGame _game;
    readonly UI_GameScene _screen;

    public GuidanceBenchScene()
    {
        _game = new HeadlessGame(seed: 1, loadGame: false).Store((MoneyKey, 1234), (LengthKey, 3), (SizeKey, 3), (BatteryKey, 3)).LoadGame();
        _screen = _game.WaitForScreen();
        _game.Host.RunFrames(30);
    }

    public HeadlessHost Host => _game.Host;

    /// <summary>The states in the order a play meets them; each call brings the screen into the next one.</summary>
    public IEnumerable<(string Name, Func<bool> Shows)> States()
    {
        yield return ("lobby, upgrade cards", () => Button(Buttons.PlayButton).SceneObject.ActiveInHierarchy);

        Press(Buttons.PlayButton);
        var hint = Part<UI_FirstPlayHint>("FirstPlayHint");
        var progress = Part<UI_Progress>("Progress");
        yield return ("play, first-play hint and pieces left", () => hint.Showing && progress.shown!.ActiveSelf);

        // Steer the battery down to a sixth of its capacity, then let go: the warning pulses on.
        var battery = _screen.Battery!;
        Host.PointerDown(new Vector2(620, 1300));
        Host.Step();
        Host.PointerMove(new Vector2(760, 1300));
        Host.RunUntil(() => battery.Charge <= battery.Capacity / 6f, 3000);
        Host.PointerUp();
        Host.Step();
        yield return ("play, low battery warning", () => !hint.Showing && battery.Charge <= battery.Capacity * UI_Battery.LowShare);

        // Three pieces into the bin; the frames are taken while their amounts rise.
        var zone = SceneObject.FindFirst<MoneyChanger>()!;
        var labels = zone.GetComponent<DeliveryLabels>()!;
        for (int i = 0; i < 3; i++) Piece(zone.Transform.Position + new Vector3(i - 1f, 0f, 0f));
        Host.RunUntil(() => labels.Showing == 3 && labels.Waiting == 0, 120);
        yield return ("play, delivered amounts rising", () => labels.Showing > 0);

        // The coins those pieces dropped go back after five seconds: past that, the next states are quiet.
        Host.RunSeconds(5.5f);
        Press(Buttons.Back);
        Host.RunSeconds(0.6f);
        yield return ("stage over panel", () => _screen.IsStageOver && Part<Image>("GameOver").SceneObject.ActiveSelf);

        Press(Buttons.Continue);
        Host.RunSeconds(1.1f);
        Press(Buttons.PlayButton);
        Host.Step();
        Managers.Game.StageClearCount = 0;
        Host.RunFrames(5);
        yield return ("stage clear summary", () => Button(Buttons.StageClear).SceneObject.ActiveInHierarchy);
    }

    /// <summary>One frame, the engine made current first (BenchmarkDotNet runs several).</summary>
    public void Frame()
    {
        Host.Engine.MakeCurrent();
        Host.Step();
    }

    T Part<T>(string name) where T : Component =>
        _screen.SceneObject.GetComponentsInChildren<T>(includeInactive: true).First(c => c.SceneObject.Name == name);

    Button Button(Buttons which) => Part<Button>(which.ToString());

    void Press(Buttons which) => Host.Click(((RectTransform)Button(which).Transform).ScreenRect.Center);

    static void Piece(Vector3 at)
    {
        var go = new SceneObject("Piece") { Tag = Bolt.PieceTag };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
    }

    public void Dispose() => _game.Dispose();
}
