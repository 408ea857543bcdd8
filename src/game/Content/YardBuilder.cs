using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>
/// The yard beyond the room's walls, for windows wider than the playfield: pillars at the room's
/// edges, shelving with crates, machines and drums, and a band of windows high on the back wall.
/// Drawing only: nothing here has a collider, so the play is the same in every window.
/// </summary>
public static class YardBuilder
{
    static readonly Color Pillar = Color.FromHex(0xCFC7B8);
    static readonly Color Window = Color.FromHex(0xB7D9EC);
    static readonly Color Rack = Color.FromHex(0x4F6D8F);
    static readonly Color Shelf = Color.FromHex(0xD08A3A);
    static readonly Color Crate = Color.FromHex(0xB98B5A);
    static readonly Color Machine = Color.FromHex(0x5E7F74);
    static readonly Color Panel = Color.FromHex(0x2C313A);

    /// <summary>Stands close to the back wall, behind the pieces' plane, so nothing of it comes between the camera and the room.</summary>
    const float Back = 1.0f;

    public static void Build()
    {
        var yard = new SceneObject("Yard").Transform;
        // The room's edges: a pillar each side, clear of the bin's wall and the ramp's top.
        // Flat against the back wall, so their sides don't show as slabs beside the room.
        Box(yard, "PillarLeft", new Vector3(PlayfieldBuilder.RoomLeft - 2.4f, 10f, PlayfieldBuilder.RoomBack - 0.1f), new Vector3(0.8f, 20f, 0.4f), Pillar);
        Box(yard, "PillarRight", new Vector3(PlayfieldBuilder.RoomRight + 2.4f, 10f, PlayfieldBuilder.RoomBack - 0.1f), new Vector3(0.8f, 20f, 0.4f), Pillar);
        Windows(yard, -34f, -8.5f);
        Windows(yard, 13.5f, 39f);

        Shelving(yard, -11.5f, 4);
        Press(yard, -18.5f);
        Drums(yard, -22.6f);
        Shelving(yard, -27.5f, 3);
        Crates(yard, 14.6f);
        Press(yard, 19.5f);
        Shelving(yard, 25.5f, 4);
        Drums(yard, 30.2f);
        Shelving(yard, 35f, 3);
    }

    static void Box(Transform parent, string name, Vector3 centre, Vector3 size, Color color) =>
        PlayfieldBuilder.Block(name, parent, centre, size, color, castShadows: false, solid: false);

    /// <summary>A row of tall panes high on the back wall between two x; one box each, so no pane is drawn over its frame.</summary>
    static void Windows(Transform parent, float from, float to)
    {
        const float width = 3.2f, gap = 1.0f, bottom = 12.5f, height = 3.6f;
        for (float x = from; x + width <= to; x += width + gap)
            Box(parent, "Window", new Vector3(x + width * 0.5f, bottom + height * 0.5f, PlayfieldBuilder.RoomBack + 0.05f), new Vector3(width, height, 0.1f), Window);
    }

    /// <summary>A rack of shelves, a crate or two on each, centred on x.</summary>
    static void Shelving(Transform parent, float x, int shelves)
    {
        const float width = 5f, step = 2.1f;
        float height = shelves * step + 0.4f;
        Box(parent, "Upright", new Vector3(x - width * 0.5f, height * 0.5f, Back), new Vector3(0.25f, height, 1.2f), Rack);
        Box(parent, "Upright", new Vector3(x + width * 0.5f, height * 0.5f, Back), new Vector3(0.25f, height, 1.2f), Rack);
        for (int i = 0; i < shelves; i++)
        {
            float y = 0.3f + i * step;
            Box(parent, "Shelf", new Vector3(x, y, Back), new Vector3(width, 0.18f, 1.3f), Shelf);
            // Crates of a few sizes, placed differently on each shelf so the rack doesn't read as a pattern.
            float size = 0.9f + 0.25f * ((i + (int)MathF.Abs(x)) % 3);
            float at = x - width * 0.5f + 0.5f + size * 0.5f + ((i * 7 + (int)MathF.Abs(x)) % 4) * 0.45f;
            Box(parent, "Crate", new Vector3(at, y + 0.09f + size * 0.5f, Back), new Vector3(size, size, 1.0f), i % 2 == 0 ? Crate : Palette.Bin);
            if (i % 3 != 1)
                Box(parent, "Crate", new Vector3(at + size + 0.35f, y + 0.09f + 0.4f, Back), new Vector3(0.8f, 0.8f, 0.9f), Palette.Steel);
        }
    }

    /// <summary>A press: a body with its control panel and lights, a column and a head over its bed.</summary>
    static void Press(Transform parent, float x)
    {
        Box(parent, "PressBase", new Vector3(x, 0.6f, Back), new Vector3(4.2f, 1.2f, 2.0f), Machine);
        Box(parent, "PressColumn", new Vector3(x - 1.4f, 4.2f, Back + 0.2f), new Vector3(1.0f, 6.0f, 1.4f), Machine);
        Box(parent, "PressHead", new Vector3(x + 0.2f, 6.6f, Back), new Vector3(3.6f, 1.2f, 1.8f), Palette.CraneYellow);
        Box(parent, "PressRam", new Vector3(x + 0.6f, 4.4f, Back), new Vector3(0.6f, 3.2f, 0.6f), Palette.Steel);
        Box(parent, "PressBed", new Vector3(x + 0.6f, 1.35f, Back), new Vector3(2.2f, 0.3f, 1.4f), Palette.Iron);
        Box(parent, "ControlPanel", new Vector3(x - 1.4f, 3.2f, Back - 0.75f), new Vector3(0.8f, 1.1f, 0.1f), Panel);
        Box(parent, "LightGo", new Vector3(x - 1.55f, 3.45f, Back - 0.82f), new Vector3(0.22f, 0.22f, 0.06f), Palette.Go);
        Box(parent, "LightStop", new Vector3(x - 1.25f, 3.45f, Back - 0.82f), new Vector3(0.22f, 0.22f, 0.06f), Palette.MagnetRed);
    }

    /// <summary>Three drums, two standing and one on them.</summary>
    static void Drums(Transform parent, float x)
    {
        Drum(parent, new Vector3(x - 0.6f, 0.75f, Back), Palette.MagnetRed);
        Drum(parent, new Vector3(x + 0.6f, 0.75f, Back), Palette.Iron);
        Drum(parent, new Vector3(x, 2.25f, Back), Palette.Bin);
    }

    static void Drum(Transform parent, Vector3 centre, Color color)
    {
        var drum = new SceneObject("Drum", parent);
        drum.Transform.Position = centre;
        drum.Transform.LocalScale = new Vector3(1.1f, 1.5f, 1.1f);
        var renderer = drum.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Cylinder;
        renderer.Material.Color = color;
        renderer.CastShadows = false;
    }

    /// <summary>A stack of crates on a pallet.</summary>
    static void Crates(Transform parent, float x)
    {
        Box(parent, "Pallet", new Vector3(x, 0.15f, Back), new Vector3(3.0f, 0.3f, 1.4f), Shelf);
        Box(parent, "Crate", new Vector3(x - 0.7f, 0.95f, Back), new Vector3(1.3f, 1.3f, 1.2f), Crate);
        Box(parent, "Crate", new Vector3(x + 0.7f, 0.85f, Back), new Vector3(1.1f, 1.1f, 1.1f), Palette.Bin);
        Box(parent, "Crate", new Vector3(x - 0.4f, 2.15f, Back), new Vector3(1.1f, 1.1f, 1.0f), Crate);
    }
}
