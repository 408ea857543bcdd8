using System.Numerics;
using System.Text;
using Boltyard.Game;
using Boltyard.Platform;
using Boltyard.Platform.Testing;

namespace Boltyard.Testing;

/// <summary>
/// The gameplay on its own, for tests and benchmarks: the crane, a level's structure under a spawner,
/// the money bin with the no-magnet zone above it, and a floor. No camera, walls or screen.
/// </summary>
/// <remarks>
/// The structure is either the stored level, spawned through the catalog as the game does (it appears
/// a few frames later), or a generated block of any number of pieces, there as soon as the builder
/// returns. The pieces count themselves in at their first frame. Money needs a game screen registered
/// with <see cref="GameManager"/>; this scene has none of its own.
/// </remarks>
public sealed class GameplayTestScene
{
    /// <summary>Piece characters a generated layout cycles through.</summary>
    public const string PieceCycle = "BNbn";

    /// <summary>Where a generated structure stands by default: under the first reach, clear of the bin.</summary>
    public static readonly Vector3 DefaultStructurePosition = new(2.2f, 0f, 0f);

    Vector3? _fieldBelowTrolley;

    GameplayTestScene(ArmController arm, Transform spawner, Target? generated)
    {
        Arm = arm;
        Steering = new SceneObject("ArmSteering").AddComponent<ArmSteering>();
        Steering.Arm = arm;
        Magnet = arm.magnetJoint!.SceneObject.GetComponentInChildren<Magnet>()!;
        Spawner = spawner;
        Generated = generated;
        MoneyZone = SceneObject.FindFirst<MoneyChanger>()!;
        NoMagnetZone = SceneObject.FindFirst<NoMagnetTrigger>()!;
    }

    public ArmController Arm { get; }
    public Magnet Magnet { get; }
    public SphereCollider Field => Magnet.magnetAreaCollider!;
    public MoneyChanger MoneyZone { get; }
    public NoMagnetTrigger NoMagnetZone { get; }
    public Transform Spawner { get; }

    /// <summary>Moves the arm every frame in its <see cref="ArmSteering.Direction"/>, as the joystick would.</summary>
    public ArmSteering Steering { get; }

    public Vector3 FieldCentre => Field.Transform.Position;

    /// <summary>The generated structure, or null when the stored level is spawned.</summary>
    public Target? Generated { get; }

    /// <summary>The structure in play: the generated one, or the spawned level once it is there.</summary>
    public Target? Target => Generated ?? Managers.Game.CurrentTarget;

    /// <summary>The scene with the stored level, spawned by a <see cref="TargetSpawner"/>.</summary>
    public static GameplayTestScene Build() => OnMainContext(() =>
    {
        var arm = BuildPlayfield(floorLeft: -8.5f, floorRight: 13.5f);
        var spawner = new SceneObject("TargetSpawner");
        spawner.Transform.Position = GameSceneBuilder.SpawnerPosition;
        spawner.AddComponent<TargetSpawner>();
        return new GameplayTestScene(arm, spawner.Transform, null);
    });

    /// <summary>The scene with a generated structure of <paramref name="pieces"/> pieces in rows of <paramref name="columns"/>.</summary>
    /// <param name="fieldRadius">The magnet field's working radius, when it should differ from the crane's.</param>
    public static GameplayTestScene Build(int pieces, int columns, Vector3? position = null, float? fieldRadius = null) => OnMainContext(() =>
    {
        var at = position ?? DefaultStructurePosition;
        float halfWidth = columns * LevelTemplates.CellWidth * 0.5f;
        var arm = BuildPlayfield(MathF.Min(-8.5f, at.X - halfWidth - 1f), MathF.Max(13.5f, at.X + halfWidth + 1f));
        if (fieldRadius is { } r) arm.magnetJoint!.SceneObject.GetComponentInChildren<Magnet>()!.magnetAreaCollider!.Radius = r;

        var spawner = new SceneObject("TargetSpawner");
        spawner.Transform.Position = GameSceneBuilder.SpawnerPosition;
        var layout = LevelLayout.Parse(LayoutText(pieces, columns), "Generated");
        var template = LevelTemplates.Build("Generated", layout, at);
        var target = SceneObject.Instantiate(template, spawner.Transform).GetComponent<Target>()!;
        return new GameplayTestScene(arm, spawner.Transform, target);
    });

    /// <summary>
    /// Builds between frames as the main thread: the service hub may start here, and what it starts
    /// loading must resume in a frame, not on whatever context the caller's thread carries.
    /// </summary>
    static GameplayTestScene OnMainContext(Func<GameplayTestScene> build) => MainThread.Run(Engine.Current, build);

    /// <summary>
    /// Steers the arm until the field would settle within <paramref name="tolerance"/> of (x, y) on each
    /// axis, running frames on <paramref name="host"/>; false if it did not get there in time. The chain
    /// lags behind the arm, so the field itself arrives a little later. Moving on every n-th frame only
    /// creeps, so what hangs from the magnet swings less.
    /// </summary>
    public bool SteerTo(HeadlessHost host, float x, float y, int maxFrames = 900, float tolerance = 0.06f, int everyNthFrame = 1,
        Action? eachFrame = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            var at = RestingFieldCentre(host);
            float dx = x - at.X, dy = y - at.Y;
            if (MathF.Abs(dx) < tolerance && MathF.Abs(dy) < tolerance)
            {
                Steering.Direction = Vector2.Zero;
                return true;
            }
            Steering.Direction = i % everyNthFrame != 0 ? Vector2.Zero : new Vector2(
                MathF.Abs(dx) < tolerance ? 0 : MathF.Sign(dx),
                MathF.Abs(dy) < tolerance ? 0 : MathF.Sign(dy));
            host.Step();
            eachFrame?.Invoke();
        }
        Steering.Direction = Vector2.Zero;
        return false;
    }

    /// <summary>Where the field settles once the chain hangs still under the trolley.</summary>
    public Vector3 RestingFieldCentre(HeadlessHost host)
    {
        if (_fieldBelowTrolley == null)
        {
            // The chain hangs still until the arm first moves; its joints turn to face up in their first frame.
            if (host.Frames == 0) host.Step();
            _fieldBelowTrolley = FieldCentre - Arm._arm_HorizontalMove!.Position;
        }
        return Arm._arm_HorizontalMove!.Position + _fieldBelowTrolley.Value;
    }

    /// <summary>A layout of <paramref name="pieces"/> pieces, full rows of <paramref name="columns"/> from the bottom up.</summary>
    public static string LayoutText(int pieces, int columns)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pieces, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        int rows = (pieces + columns - 1) / columns;
        var lines = new string[rows];
        int placed = 0;
        // The bottom line is written last, so fill from the last line upwards.
        for (int line = rows - 1; line >= 0; line--)
        {
            var row = new StringBuilder(columns);
            for (int c = 0; c < columns; c++) row.Append(placed < pieces ? PieceCycle[placed++ % PieceCycle.Length] : '.');
            lines[line] = row.ToString();
        }
        return string.Join('\n', lines) + "\n";
    }

    static ArmController BuildPlayfield(float floorLeft, float floorRight)
    {
        PlayfieldBuilder.Block("Floor", null, new Vector3((floorLeft + floorRight) * 0.5f, -0.5f, 0f),
            new Vector3(floorRight - floorLeft, 1f, 6f), Palette.Floor);
        // The bin stands against the room's left wall, its left side.
        PlayfieldBuilder.Block("LeftWall", null, new Vector3(PlayfieldBuilder.RoomLeft - 0.3f, 9f, 0), new Vector3(0.6f, 20f, 6f), Palette.Wall);
        // The glass and the back wall hold the bin's front and back.
        PlayfieldBuilder.BuildDepthSides(null);
        PlayfieldBuilder.BuildBin();
        return CraneBuilder.Build(GameSceneBuilder.CranePosition);
    }

    /// <summary>Calls the arm's movement in its each-frame hook, where the joystick calls it.</summary>
    public sealed class ArmSteering : Behaviour
    {
        public ArmController? Arm;
        public Vector2 Direction;

        protected override void Update()
        {
            if (Arm != null && Direction != Vector2.Zero) Arm.ArmMove(Direction);
        }
    }
}
