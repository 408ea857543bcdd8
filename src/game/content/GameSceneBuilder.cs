/*
 * Assembles the playable scene in code: scene-wide components go on one root object, then camera
 * and light are set, and the room, bin and crane are left to their own builders. Only the crane
 * and the spawner take their positions from the constants here; the room and bin keep their
 * coordinates in PlayfieldBuilder, so a change of layout has to be matched in both.
 */
using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Rendering;

namespace Boltyard.Game.Content;

/// <summary>Builds the scene "Game": camera and light, the room, the crane, the bin, the level spawner and the scene root.</summary>
public static class GameSceneBuilder
{
    public static readonly Vector3 CranePosition = new(0f, 14f, 0f);
    public static readonly Vector3 SpawnerPosition = new(0f, 0f, 0f);

    public static void Build(Scene scene)
    {
        var root = new SceneObject("@Scene");
        root.AddComponent<GameScene>();
        root.AddComponent<SceneSounds>();
        root.AddComponent<StageConfetti>();

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(1.9f, 5.6f, -36f);
        // The target shares the camera's x and y, so the view runs level along +Z, 36 units to the
        // z = 0 plane the bin is centred on.
        cameraObject.Transform.LookAt(new Vector3(1.9f, 5.6f, 0f), Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.ClearColor = Palette.Sky;

        var lightObject = new SceneObject("Sun");
        lightObject.Transform.EulerAngles = new Vector3(48f, -28f, 0f);
        var light = lightObject.AddComponent<Light>();
        light.Intensity = 1.0f;
        light.AmbientColor = new Color(0.48f, 0.5f, 0.55f);

        PlayfieldBuilder.BuildRoom();
        PlayfieldBuilder.BuildBin();
        CraneBuilder.Build(CranePosition);

        // Stands at the origin; the levels' own start positions, x from 2.2 to 4.4, are set in
        // LevelTemplates.
        var spawner = new SceneObject("TargetSpawner");
        spawner.Transform.Position = SpawnerPosition;
        spawner.AddComponent<TargetSpawner>();
    }
}
