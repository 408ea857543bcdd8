using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>
/// The gameplay test scene on a fresh engine, optionally with the real game screen (money and the
/// stage-clear screen need one), steered through the scene's own arm steering.
/// </summary>
public sealed class GameplayRig : IDisposable
{
    readonly GameplayEngine _engine;

    GameplayRig(GameplayEngine engine, Func<GameplayTestScene> build, bool withScreen)
    {
        _engine = engine;
        Scene = build();
        if (withScreen)
        {
            var screen = SceneObject.Instantiate(UITemplates.GameScreen(), Managers.UI.Root.Transform);
            Screen = screen.GetComponent<UI_GameScene>();
            Managers.UI.SceneUI = Screen;
        }
    }

    /// <summary>The scene with the stored level spawned through the catalog.</summary>
    /// <param name="contentRoot">A content folder of the test's own, for layouts that are missing or damaged.</param>
    public static GameplayRig Level(bool withScreen = true, int seed = 1, string? contentRoot = null, float frameTime = 1f / 60f)
    {
        var fixture = Fixture(seed, frameTime, contentRoot == null ? null : GameContent.CreateCatalog(contentRoot), contentRoot);
        return new GameplayRig(fixture, GameplayTestScene.Build, withScreen);
    }

    /// <summary>The scene with a generated structure; <paramref name="catalog"/> replaces the game's assets.</summary>
    public static GameplayRig Generated(int pieces, int columns, Vector3? position = null, bool withScreen = false, int seed = 1,
        float frameTime = 1f / 60f, AssetCatalog? catalog = null)
    {
        var fixture = Fixture(seed, frameTime, catalog, null);
        return new GameplayRig(fixture, () => GameplayTestScene.Build(pieces, columns, position), withScreen);
    }

    static GameplayEngine Fixture(int seed, float frameTime, AssetCatalog? catalog, string? contentRoot)
    {
        var engine = new GameplayEngine(seed, frameTime);
        if (catalog != null) AssetStore.Install(engine.Engine, catalog, contentRoot ?? GameContent.DefaultContentRoot);
        return engine;
    }

    public GameplayTestScene Scene { get; }
    public GameplayTestScene.ArmSteering Driver => Scene.Steering;
    public UI_GameScene? Screen { get; }
    public HeadlessHost Host => _engine.Host;
    public Engine Engine => _engine.Engine;
    public ArmController Arm => Scene.Arm;
    public Magnet Magnet => Scene.Magnet;
    public Vector3 FieldCentre => Scene.FieldCentre;

    /// <summary>Runs until the structure is there and each of its pieces has counted itself in.</summary>
    public Target WaitForTarget(int maxFrames = 30)
    {
        Assert.True(Host.RunUntil(() => Scene.Target is { } t && t.Bolts.Count > 0 && Managers.Game.totalBoltCount == t.Bolts.Count, maxFrames),
            "the structure did not appear");
        return Scene.Target!;
    }

    /// <summary>Steers the arm until the field would settle at (x, y); see <see cref="GameplayTestScene.SteerTo"/>.</summary>
    public bool SteerTo(float x, float y, int maxFrames = 900, float tolerance = 0.06f, int everyNthFrame = 1, Action? eachFrame = null) =>
        Scene.SteerTo(Host, x, y, maxFrames, tolerance, everyNthFrame, eachFrame);

    /// <summary>Runs frames, calling <paramref name="eachFrame"/> after each.</summary>
    public void Run(int frames, Action? eachFrame = null)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            eachFrame?.Invoke();
        }
    }

    public void RunSeconds(float seconds, Action? eachFrame = null) => Run((int)MathF.Ceiling(seconds / Host.FrameTime - 1e-4f), eachFrame);

    /// <summary>The pieces of the structure the field is pulling now.</summary>
    public List<Bolt> Pulled(Target target) => target.Bolts.Where(b => b.IsPulled).Distinct().ToList();

    public void Dispose() => _engine.Dispose();
}
