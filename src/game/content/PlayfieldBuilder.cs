using System.Numerics;
using Boltyard.Platform;
using Boltyard.Platform.Physics;
using Boltyard.Platform.Rendering;

namespace Boltyard.Game.Content;

/// <summary>The room the game is played in: floor, walls, the money bin under its no-magnet zone.</summary>
public static class PlayfieldBuilder
{
    public static readonly Vector3 BinCentre = new(-3.3f, 0f, 0f);
    public const float BinWidth = 3.2f;
    public const float BinWallHeight = 1.5f;

    /// <summary>The floor's name: what a landing piece raises dust on.</summary>
    public const string FloorName = "Floor";

    /// <summary>A solid box with no rigid body (a static collider), optionally drawn.</summary>
    public static SceneObject Block(string name, Transform? parent, Vector3 position, Vector3 size, Color? color, Vector3? drawnSize = null, bool castShadows = true)
    {
        var go = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        if (color is { } c)
        {
            var mesh = new SceneObject("Mesh", go.Transform);
            mesh.Transform.LocalScale = drawnSize ?? size;
            var renderer = mesh.AddComponent<MeshRenderer>();
            renderer.Mesh = Meshes.Cube;
            renderer.Material.Color = c;
            renderer.CastShadows = castShadows;
        }
        return go;
    }

    public static void BuildRoom()
    {
        var room = new SceneObject("Room");
        // Floor and back wall are drawn far wider and deeper than they are solid, so a window of any
        // shape shows the yard around the playfield, never sky; the side walls only keep pieces in.
        Block(FloorName, room.Transform, new Vector3(2.5f, -0.5f, 0), new Vector3(22f, 1f, 6f), Palette.Floor, new Vector3(120f, 1f, 40f), castShadows: false);
        Block("BackWall", room.Transform, new Vector3(2.5f, 9f, 1.8f), new Vector3(22f, 20f, 0.4f), Palette.Wall, new Vector3(120f, 60f, 0.4f), castShadows: false);
        Block("LeftWall", room.Transform, new Vector3(-6.3f, 9f, 0), new Vector3(0.6f, 20f, 6f), null);
        Block("RightWall", room.Transform, new Vector3(11.3f, 9f, 0), new Vector3(0.6f, 20f, 6f), null);
        // Invisible front glass keeps tumbling pieces in the playfield.
        Block("FrontGlass", room.Transform, new Vector3(2.5f, 9f, -1.6f), new Vector3(22f, 20f, 0.4f), null);
    }

    /// <summary>The bin with the money zone inside it and the no-magnet zone above it.</summary>
    public static void BuildBin()
    {
        var bin = new SceneObject("MoneyBin");
        bin.Transform.Position = BinCentre;
        bin.AddComponent<MoneyBox>();
        float half = BinWidth * 0.5f;
        Block("LeftSide", bin.Transform, BinCentre + new Vector3(-half, BinWallHeight * 0.5f, 0), new Vector3(0.2f, BinWallHeight, 2.2f), Palette.Bin);
        Block("RightSide", bin.Transform, BinCentre + new Vector3(half, BinWallHeight * 0.5f, 0), new Vector3(0.2f, BinWallHeight, 2.2f), Palette.Bin);
        Block("BackSide", bin.Transform, BinCentre + new Vector3(0, BinWallHeight * 0.5f, 1.1f), new Vector3(BinWidth, BinWallHeight, 0.2f), Palette.Bin);
        Block("FrontSide", bin.Transform, BinCentre + new Vector3(0, BinWallHeight * 0.3f, -1.1f), new Vector3(BinWidth, BinWallHeight * 0.6f, 0.2f), Palette.Bin);

        var money = new SceneObject("MoneyChanger", bin.Transform);
        money.Transform.Position = BinCentre + new Vector3(0, 0.75f, 0);
        var trigger = money.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(BinWidth - 0.3f, 1.4f, 2f);
        money.AddComponent<MoneyChanger>();
        money.AddComponent<DeliveryLabels>();
        money.AddComponent<MoneySparkle>();

        // The first play's next step, over the bin inside the zone where the magnet lets go.
        var words = new SceneObject("CarryHint", bin.Transform);
        words.Transform.Position = BinCentre + new Vector3(0.4f, 3.4f, -1.2f);
        var label = words.AddComponent<WorldText>();
        label.Text = UI_FirstPlayHint.CarryText;
        label.Size = 0.75f;
        label.Color = Palette.Ink;
        words.SetActive(false);
        bin.AddComponent<BinHint>().label = label;

        BuildNoMagnetZone("NoMagnetZone", BinCentre + new Vector3(0, 6.5f, 0), new Vector3(1.2f, 7f, 3f));
    }

    /// <summary>A zone where the magnet lets go; its outline is drawn 4 units wider than its box.</summary>
    public static NoMagnetTrigger BuildNoMagnetZone(string name, Vector3 position, Vector3 size)
    {
        var zone = BuildNoMagnetZone(name, (Transform?)null, size);
        zone.Transform.Position = position;
        return zone;
    }

    /// <summary>The same zone under a parent (a level template); the caller places it.</summary>
    public static NoMagnetTrigger BuildNoMagnetZone(string name, Transform? parent, Vector3 size)
    {
        var zone = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        var line = zone.AddComponent<LineRenderer>();
        line.Width = 0.12f;
        line.Material.Color = Palette.NoMagnet;
        line.Material.Texture = ProceduralTexture.Dashed;
        line.Material.TextureScale = new Vector2(6, 1);
        return zone.AddComponent<NoMagnetTrigger>();
    }
}
