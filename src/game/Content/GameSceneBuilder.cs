using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>Builds the scene "Game": camera and light, the room, the crane, the bin, the level spawner and the scene root.</summary>
public static class GameSceneBuilder
{
    public static readonly Vector3 CranePosition = new(0f, 14f, 0f);
    public static readonly Vector3 SpawnerPosition = new(0f, 0f, 0f);

    /// <summary>Degrees the camera looks down.</summary>
    public const float CameraPitch = 9f;

    public static void Build(Scene scene)
    {
        var root = new SceneObject("@Scene");
        // Pooled coins, cash and floating amounts are children of this root while they are out.
        root.Transform.ReserveChildren(PlayfieldBuilder.CoinsOut + PlayfieldBuilder.CashOut + 8);
        root.AddComponent<GameScene>();
        root.AddComponent<SceneSounds>();
        root.AddComponent<StageConfetti>();

        // Seen from the front and a little above, so the floor shows where things cast their shadows;
        // the framing places the camera for the window's shape (its transform is where it stands without one).
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(1.9f, 12f, -36f);
        cameraObject.Transform.EulerAngles = new Vector3(CameraPitch, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.ClearColor = Palette.Sky;
        cameraObject.AddComponent<PlayfieldFraming>();
        // After the framing: the labels are placed on the screen it frames.
        cameraObject.AddComponent<LabelPlacement>();

        var lightObject = new SceneObject("Sun");
        lightObject.Transform.EulerAngles = new Vector3(48f, -28f, 0f);
        var light = lightObject.AddComponent<Light>();
        light.Intensity = 0.95f;
        light.AmbientColor = new Color(0.52f, 0.54f, 0.59f);
        // Shadows fall almost straight down and a little towards the camera, onto the pile and the floor
        // just in front of what casts them, where a player sees what the magnet hangs over.
        light.ShadowDirection = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(new Vector3(84f, 180f, 0f)));

        // The yard first: drawn before the wall and floor behind it, it hides their pixels rather than being drawn over them.
        YardBuilder.Build();
        PlayfieldBuilder.BuildRoom();
        PlayfieldBuilder.BuildBin();
        CraneBuilder.Build(CranePosition);

        var spawner = new SceneObject("TargetSpawner");
        spawner.Transform.Position = SpawnerPosition;
        spawner.AddComponent<TargetSpawner>();
        BuildLastPieceMarks();

        ReserveTweens(TweenSystem.Current);
    }

    /// <summary>The arrows that mark the last still pieces, hidden until a stage comes down to them.</summary>
    static void BuildLastPieceMarks()
    {
        var marks = new SceneObject("LastPieceMarks");
        var arrows = new SceneObject?[LastPieceMarks.MarkedAtMost];
        for (int i = 0; i < arrows.Length; i++)
        {
            var arrow = new SceneObject("Arrow", marks.Transform);
            // A dark edge a little behind the colour, so the arrow reads on copper, brass and the wall alike.
            Chevron(arrow, "Edge", 0.34f, Palette.Ink, 0.03f);
            Chevron(arrow, "Colour", 0.2f, Palette.Accent, 0f);
            arrows[i] = arrow;
            arrow.SetActive(false);
        }
        marks.AddComponent<LastPieceMarks>().arrows = arrows;

        static void Chevron(SceneObject arrow, string name, float width, Color color, float behind)
        {
            var go = new SceneObject(name, arrow.Transform);
            go.Transform.LocalPosition = new Vector3(0f, 0f, behind);
            var line = go.AddComponent<LineRenderer>();
            line.Width = width;
            line.Material.Color = color;
        }
    }

    /// <summary>
    /// The tweens play starts, made while the scene is built (the pools outlive it): the floating amounts'
    /// pops and rises, the field growing and shrinking, the panels' fades and the buttons' pops, with
    /// room for as many as are out at once.
    /// </summary>
    static void ReserveTweens(TweenSystem tweens)
    {
        tweens.Reserve<Transform>(16);
        tweens.Reserve<SphereCollider>(2);
        tweens.Reserve<CanvasGroup>(4);
        tweens.Reserve<Graphic>(8);
        tweens.Reserve<Material>(4);
        tweens.ReserveSequences(8);
    }
}
