using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>The room the game is played in: floor, walls, the money bin under its no-magnet zone.</summary>
public static class PlayfieldBuilder
{
    /// <summary>Inner faces of the room's side walls, and the walls' top.</summary>
    public const float RoomLeft = -6.0f;
    public const float RoomRight = 11.0f;
    public const float RoomHeight = 19f;

    /// <summary>
    /// The bin stands against the left wall, which is its left side, so nothing can fall behind it or
    /// rest on a ledge there; its inside runs from the wall to its right side. Its centre is the middle
    /// of that inside, at floor level.
    /// </summary>
    public const float BinWallThickness = 0.4f;
    public const float BinWidth = 4.2f;
    public const float BinWallHeight = 1.5f;
    public static readonly Vector3 BinCentre = new(RoomLeft + BinWidth * 0.5f, 0f, 0f);

    /// <summary>The room's depth: the inner faces of the front glass and the back wall.</summary>
    public const float RoomFront = -1.4f, RoomBack = 1.6f;

    /// <summary>
    /// The bin's inside spans the room's depth: its front and back sides stand within the glass and the back
    /// wall, so they leave no ledge inside the room for a piece to come to rest on beyond the magnet's reach.
    /// </summary>
    public const float BinFront = RoomFront, BinBack = RoomBack;

    /// <summary>The lip on the bin's right side slopes down into the bin from this x, so a piece landing on it slides in.</summary>
    public static float LipOuterX => BinCentre.X + BinWidth * 0.5f + BinWallThickness + LipReach;
    const float LipReach = 0.55f, LipRise = 0.45f;

    /// <summary>
    /// Where the floor starts to rise towards the right wall, well within the first reach: a piece knocked
    /// or thrown out past it slides back down to where the magnet reaches at the lowest length level.
    /// </summary>
    public const float RampFoot = 5.2f, RampTop = 4.6f;

    /// <summary>The height of the ground (the floor, or the ramp's top face past its foot) at <paramref name="x"/>.</summary>
    public static float GroundAt(float x) => x <= RampFoot ? 0f : MathF.Min(1f, (x - RampFoot) / (RoomRight - RampFoot)) * RampTop;

    /// <summary>
    /// Floor kept clear between a structure and the ramp's foot, so what slides down collects there within
    /// reach rather than resting on the slope against the structure's side.
    /// </summary>
    public const float Gutter = 0.45f;

    /// <summary>The floor a level's structure may stand on: from the bin's lip to the gutter before the ramp.</summary>
    public static float FloorFreeLeft => LipOuterX;
    public const float FloorFreeRight = RampFoot - Gutter;

    /// <summary>The no-magnet zone over the bin: its outline (4 units wider than its box) spans the bin's opening.</summary>
    public static readonly Vector3 BinZoneCentre = new(BinCentre.X, 6.75f, 0f);
    public static readonly Vector3 BinZoneSize = new(BinWidth - 4f, 7.5f, ZoneDepth);

    /// <summary>How deep every no-magnet zone is: the room's, and the magnet's zone sensor behind the back wall.</summary>
    public const float ZoneDepth = 6f;

    /// <summary>The floor's name: what a landing piece raises dust on.</summary>
    public const string FloorName = "Floor";

    /// <summary>A box with no rigid body, optionally drawn: a static collider unless <paramref name="solid"/> is false.</summary>
    public static SceneObject Block(string name, Transform? parent, Vector3 position, Vector3 size, Color? color, Vector3? drawnSize = null, bool castShadows = true,
        bool solid = true)
    {
        var go = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        go.Transform.Position = position;
        if (solid) go.AddComponent<BoxCollider>().Size = size;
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

    /// <summary>
    /// How thick the room's solid sides are. A tight load can burst apart at over 20 units a second, nearly half a unit a
    /// step: a side this thick still meets such a piece in the step it reaches it, where a thin one let it pass through.
    /// </summary>
    public const float SideThickness = 4f;

    const float SolidWidth = 30f;

    /// <summary>
    /// The room's depth: invisible front glass that keeps tumbling pieces in the playfield, and the back
    /// wall's solid backing. They hold the bin's inside too, whose front and back are only drawn.
    /// </summary>
    public static void BuildDepthSides(Transform? parent)
    {
        const float t = SideThickness;
        Block("FrontGlass", parent, new Vector3(2.5f, 9f, RoomFront - t * 0.5f), new Vector3(SolidWidth, 20f, t), null);
        Block("BackWallBacking", parent, new Vector3(2.5f, 9f, RoomBack + t * 0.5f), new Vector3(SolidWidth, 20f, t), null);
    }

    public static void BuildRoom()
    {
        var room = new SceneObject("Room");
        const float t = SideThickness, wide = SolidWidth;
        // Floor and back wall are drawn far wider and deeper than they are solid, so a window of any
        // shape shows the yard around the playfield, never sky, and a small window's camera, standing
        // far back, never looks past the floor's front edge; the side walls only keep pieces in.
        // Under and behind what is drawn, both are backed as thick as the other sides.
        Block(FloorName, room.Transform, new Vector3(2.5f, -0.5f, 0), new Vector3(22f, 1f, 6f), Palette.Floor, new Vector3(300f, 1f, 200f), castShadows: false);
        Block("FloorBacking", room.Transform, new Vector3(2.5f, -1f - t * 0.5f, 0), new Vector3(wide, t, 2 * t + 6f), null);
        Block("BackWall", room.Transform, new Vector3(2.5f, 9f, RoomBack + 0.2f), new Vector3(22f, 20f, 0.4f), Palette.Wall, new Vector3(300f, 200f, 0.4f), castShadows: false, solid: false);
        BuildDepthSides(room.Transform);
        Block("LeftWall", room.Transform, new Vector3(RoomLeft - t * 0.5f, 9f, 0), new Vector3(t, 20f, 2 * t + 6f), null);
        Block("RightWall", room.Transform, new Vector3(RoomRight + t * 0.5f, 9f, 0), new Vector3(t, 20f, 2 * t + 6f), null);
        // A ceiling above the crane keeps a piece thrown up from falling outside.
        Block("Ceiling", room.Transform, new Vector3(2.5f, RoomHeight + t * 0.5f, 0), new Vector3(wide, t, 2 * t + 6f), null);
        // The ramp's top face runs from its foot on the floor up to the right wall. It is drawn as a plank,
        // and solid under it down to the floor, leaving no hollow there.
        var foot = new Vector3(RampFoot, 0, 0);
        var slope = new Vector3(RoomRight, RampTop, 0) - foot;
        var normal = Vector3.Normalize(new Vector3(-slope.Y, slope.X, 0));
        var tilt = new Vector3(0, 0, MathF.Atan2(slope.Y, slope.X) * 180f / MathF.PI);
        const float plank = 0.5f;
        Block("Ramp", room.Transform, foot + slope * 0.5f - normal * (plank * 0.5f) + new Vector3(0, 0, 0.1f),
            new Vector3(slope.Length() + 0.4f, plank, 3.0f), Palette.Floor).Transform.EulerAngles = tilt;
        Block("RampFill", room.Transform, foot + slope * 0.5f - normal * (t * 0.5f), new Vector3(slope.Length() + 0.4f, t, 2 * t + 6f), null)
            .Transform.EulerAngles = tilt;
    }

    /// <summary>The bin with the money zone inside it and the no-magnet zone above it.</summary>
    public static void BuildBin()
    {
        var bin = new SceneObject("MoneyBin");
        bin.Transform.Position = BinCentre;
        bin.AddComponent<MoneyBox>();
        float half = BinWidth * 0.5f, t = BinWallThickness, depth = BinBack - BinFront + 2 * t, midZ = (BinBack + BinFront) * 0.5f;
        // The left, back and front sides are drawn within the room's wall and glass, which hold the bin's
        // inside; solid, their tops would be ledges at the wall's face, where a piece standing in the
        // corner once came to rest above the money zone.
        Block("LeftSide", bin.Transform, new Vector3(RoomLeft - t * 0.5f, BinWallHeight * 0.5f, midZ), new Vector3(t, BinWallHeight, depth), Palette.Bin, solid: false);
        Block("RightSide", bin.Transform, BinCentre + new Vector3(half + t * 0.5f, BinWallHeight * 0.5f, midZ), new Vector3(t, BinWallHeight, depth), Palette.Bin);
        // Drawn a little deeper than it stands, so its face shows in front of the back wall's.
        Block("BackSide", bin.Transform, BinCentre + new Vector3(0, BinWallHeight * 0.5f, BinBack + t * 0.5f), new Vector3(BinWidth, BinWallHeight, t), Palette.Bin,
            new Vector3(BinWidth, BinWallHeight, t + 0.04f), solid: false);
        Block("FrontSide", bin.Transform, BinCentre + new Vector3(0, BinWallHeight * 0.3f, BinFront - t * 0.5f), new Vector3(BinWidth, BinWallHeight * 0.6f, t), Palette.Bin,
            solid: false);
        // The lip: from the top of the right side up and out, so what lands on it slides into the bin.
        var lipFrom = new Vector3(BinCentre.X + half, BinWallHeight, 0);
        var lipTo = new Vector3(LipOuterX, BinWallHeight + LipRise, 0);
        var along = lipTo - lipFrom;
        var lip = Block("Lip", bin.Transform, (lipFrom + lipTo) * 0.5f + new Vector3(0, 0.06f, midZ), new Vector3(along.Length() + 0.1f, 0.12f, depth), Palette.Bin);
        lip.Transform.EulerAngles = new Vector3(0, 0, MathF.Atan2(along.Y, along.X) * 180f / MathF.PI);

        var money = new SceneObject("MoneyChanger", bin.Transform);
        money.Transform.Position = BinCentre + new Vector3(0, 0.75f, midZ);
        var trigger = money.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // A little inside the walls, so a banknote dropped where a piece went in starts at most a little way
        // into the thick right side and is pushed back in; a piece sliding down a wall still reaches into it.
        trigger.Size = new Vector3(BinWidth - 0.4f, 1.4f, BinBack - BinFront - 0.5f);
        money.AddComponent<MoneyChanger>();
        var labels = money.AddComponent<DeliveryLabels>();
        money.AddComponent<MoneySparkle>();
        Reserve(money, "Coin", CoinsOut);
        Reserve(money, "Cash", CashOut);
        // The floating amounts: one per lane, and the next being made.
        Reserve(money, DeliveryLabels.LabelTemplate, labels.lanes + 1);
        // Each copy out is a root of the scene; a coin or cash has a timer to give it back too.
        money.Scene?.ReserveRoots(CoinsOut + CashOut + labels.lanes + 1);
        Engine.Current.Tasks.ReserveTimers(CoinsOut + CashOut);

        // The first play's next step, over the bin's opening under the zone where the magnet lets go
        // (the label placement keeps it clear of the outline and the beam).
        var words = new SceneObject("CarryHint", bin.Transform);
        words.Transform.Position = BinCentre + new Vector3(0.2f, 2.2f, -1.2f);
        var label = words.AddComponent<WorldText>();
        label.Text = UI_FirstPlayHint.CarryText;
        label.Size = 0.45f;
        label.MinPixelHeight = GameScreenLayout.LegiblePixels;
        label.Color = Color.White;
        label.Backing = Palette.Panel;
        words.SetActive(false);
        bin.AddComponent<BinHint>().label = label;

        BuildNoMagnetZone("NoMagnetZone", BinZoneCentre, BinZoneSize);
    }

    /// <summary>
    /// Coins and cash stay five seconds: at a quick run of deliveries two dozen coins and half as much
    /// cash are out at once.
    /// </summary>
    public const int CoinsOut = 24, CashOut = 12;

    /// <summary>The words a no-magnet zone carries besides its red outline.</summary>
    public const string NoMagnetText = "NO MAGNET";

    /// <summary>A zone where the magnet lets go; its outline is drawn 4 units wider than its box.</summary>
    static void Reserve(SceneObject at, string template, int count)
    {
        var reserve = at.AddComponent<PoolReserve>();
        reserve.template = template;
        reserve.count = count;
    }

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
        // The zone says what it is in words too, on a light plate inside its outline, in front of the box
        // (the label placement moves the words clear of the beam and the pile).
        var words = new SceneObject("Label", zone.Transform);
        words.Transform.LocalPosition = new Vector3(0f, -size.Y * 0.5f + 0.5f, -size.Z * 0.5f);
        var label = words.AddComponent<WorldText>();
        label.Text = NoMagnetText;
        label.Size = 0.45f;
        label.MinPixelHeight = GameScreenLayout.LegiblePixels;
        label.Color = Palette.NoMagnet;
        label.Backing = Palette.Label;
        return zone.AddComponent<NoMagnetTrigger>();
    }
}
