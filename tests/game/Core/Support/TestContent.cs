using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Game.Tests;

/// <summary>Counts its lifecycle calls; the counters are not serialized, so every copy starts at 0.</summary>
sealed class Tracker : Behaviour
{
    int _awakes, _enables;

    public int Awakes => _awakes;
    public int Enables => _enables;

    protected override void Awake() => _awakes++;

    protected override void OnEnable() => _enables++;
}

/// <summary>A scene root that records what the hub looked like when the scene change cleared it.</summary>
sealed class ProbeScene : BaseScene
{
    public Action? OnClear;
    public int Clears;

    protected override void Init() => SceneType = Defs.SceneType.Loading;

    public override void Clear()
    {
        Clears++;
        OnClear?.Invoke();
    }
}

/// <summary>The game's catalog plus small templates and clips that only the core tests use.</summary>
static class TestContent
{
    public static readonly Vector3 TemplatePosition = new(1f, 2f, 3f);

    /// <summary>Keys of the clips in the catalog; every other "Sounds/" key is missing.</summary>
    public const string Ping = "Sounds/Ping", Pong = "Sounds/Pong", Music = "Sounds/Tune", Deep = "Music/Sounds/Deep";

    public static AssetCatalog Catalog()
    {
        var catalog = GameContent.CreateCatalog(GameContent.DefaultContentRoot);
        catalog.AddTemplate("Crate", Crate);
        catalog.AddTemplate("Plain", Plain);
        catalog.Add(Ping, () => Tone("Ping", 0.5));
        catalog.Add(Pong, () => Tone("Pong", 0.5));
        catalog.Add(Music, () => Tone("Tune", 4.0));
        catalog.Add(Deep, () => Tone("Deep", 0.5));
        // The atlas names its copies "<name>(Clone)", so both of these register as "Twin"; the later one wins.
        catalog.Add("TwinAtlas", () => new SpriteAtlas("TwinAtlas", new[]
        {
            new Sprite("Twin", Icons.Circle),
            new Sprite("Twin(Clone)", Icons.Star),
        }), "SpriteAtlas");
        return catalog;
    }

    /// <summary>A poolable template placed away from the origin.</summary>
    static SceneObject Crate()
    {
        var go = SceneObject.CreateTemplate("Crate");
        go.Transform.LocalPosition = TemplatePosition;
        go.AddComponent<Tracker>();
        go.AddComponent<Poolable>();
        return go;
    }

    /// <summary>A template without <see cref="Poolable"/>, with one child.</summary>
    static SceneObject Plain()
    {
        var go = SceneObject.CreateTemplate("Plain");
        go.Transform.LocalPosition = TemplatePosition;
        go.Transform.LocalScale = new Vector3(2f);
        go.AddComponent<Tracker>();
        _ = new SceneObject("Part", go.Transform);
        return go;
    }

    public static AudioClip Tone(string name, double seconds) => new(name, 8000, 1, new float[(int)(seconds * 8000)]);
}
