using Boltyard.Platform;
using static Boltyard.Game.Defs;

namespace Boltyard.Game;

/// <summary>Everything a game editor would otherwise hold: the asset catalog and the scenes, installed on an engine.</summary>
public static class GameContent
{
    /// <summary>The scenes <see cref="Install"/> registers.</summary>
    public static readonly IReadOnlyList<string> SceneNames = [nameof(SceneType.Game), nameof(SceneType.Loading)];

    /// <summary>The folder of content files shipped next to the program.</summary>
    public static string DefaultContentRoot => AssetStore.DefaultContentRoot;

    public static AssetCatalog CreateCatalog(string contentRoot)
    {
        var catalog = new AssetCatalog();
        catalog.AddTemplate("EventSystem", UITemplates.EventSystemTemplate);
        catalog.AddTemplate("SceneTrasition1", UITemplates.SceneTransition);
        catalog.AddTemplate(nameof(UI_GameScene), UITemplates.GameScreen);
        catalog.AddTemplate("Joint", CraneBuilder.JointTemplate);
        catalog.AddTemplate("Bolt", PieceTemplates.Bolt);
        catalog.AddTemplate("Nut", PieceTemplates.Nut);
        catalog.AddTemplate("Coin", PieceTemplates.Coin);
        catalog.AddTemplate("Cash", PieceTemplates.Cash);
        catalog.AddTemplate("MoneyText", FeedbackTemplates.MoneyText);
        for (int level = 0; level < GameManager.LevelCount; level++)
        {
            int captured = level;
            // The spawner has it built again for each scene, so a new round's layout takes its place.
            catalog.AddTemplate("Level" + level, () => LevelTemplates.Build(captured, LevelVariants.Of(captured, Managers.Game.Round), contentRoot));
        }
        catalog.Add("UIAtlas", UITemplates.Atlas, "SpriteAtlas");
        SoundBank.Game.Register(catalog);
        return catalog;
    }

    /// <summary>Registers the game's meshes, installs the asset store and registers the scenes on <paramref name="engine"/>.</summary>
    public static void Install(Engine engine, string? contentRoot = null)
    {
        contentRoot ??= DefaultContentRoot;
        GameMeshes.Register();
        // Off the main thread from now on, so the clips are ready by the time the scene asks for them.
        SoundBank.Game.RenderInBackground();
        StorageSystem.Of(engine).PreferenceKeys = StoredValues.PreferenceKeys;
        // A recording takes the records along: the lobby and the stage cards show them.
        StorageSystem.Of(engine).DeclareTable(Records.FileName, Records.What);
        AssetStore.Install(engine, CreateCatalog(contentRoot), contentRoot);
        engine.Scenes.Register(nameof(SceneType.Game), GameSceneBuilder.Build);
        engine.Scenes.Register(nameof(SceneType.Loading), _ => new SceneObject("@Scene").AddComponent<LoadingScene>());
    }

    /// <summary>Everything a run needs: stores in <paramref name="dataFolder"/>, the content, and the scene "Game" loaded.</summary>
    public static void Start(Engine engine, string dataFolder, string? contentRoot = null)
    {
        StorageSystem.Install(engine, dataFolder);
        Install(engine, contentRoot);
        engine.Scenes.LoadScene(nameof(SceneType.Game));
    }
}
