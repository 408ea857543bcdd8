using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>The metal pieces and the money that pieces turn into.</summary>
public static class PieceTemplates
{
    public enum PieceKind { Bolt, Nut }

    /// <summary>Builds a resting piece (kinematic body, solid box, mesh, <see cref="Boltyard.Game.Bolt"/>) under a template parent.</summary>
    public static SceneObject BuildPiece(PieceKind kind, Color color, Transform? parent)
    {
        string name = kind == PieceKind.Bolt ? "Bolt" : "Nut";
        var go = parent == null ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent);
        go.Tag = Game.Bolt.PieceTag;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = kind == PieceKind.Bolt ? 1f : 0.7f;
        // Drag settles pulled pieces into a cluster under the magnet; a dropped piece loses it and tumbles.
        body.Drag = 4f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = kind == PieceKind.Bolt ? new Vector3(0.42f, 0.78f, 0.42f) : new Vector3(0.62f, 0.34f, 0.62f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = kind == PieceKind.Bolt ? GameMeshes.Bolt : GameMeshes.Nut;
        renderer.Material.Color = color;
        go.AddComponent<Bolt>();
        go.AddComponent<PieceKnock>();
        go.AddComponent<PieceEffects>();
        return go;
    }

    public static SceneObject Bolt() => BuildPiece(PieceKind.Bolt, Palette.Steel, null);

    public static SceneObject Nut() => BuildPiece(PieceKind.Nut, Palette.Copper, null);

    /// <summary>Feedback dropped into the bin: a poolable loose body that hops where it lands.</summary>
    public static SceneObject Coin() => Money("Coin", GameMeshes.Coin, Palette.Gold, new Vector3(0.5f, 0.12f, 0.5f));

    public static SceneObject Cash() => Money("Cash", GameMeshes.Banknote, Palette.Cash, new Vector3(0.8f, 0.06f, 0.42f));

    static SceneObject Money(string name, Mesh mesh, Color color, Vector3 size)
    {
        var go = SceneObject.CreateTemplate(name);
        go.Tag = name;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.2f;
        go.AddComponent<BoxCollider>().Size = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material.Color = color;
        go.AddComponent<Poolable>();
        go.AddComponent<MoneyBounce>();
        return go;
    }
}
