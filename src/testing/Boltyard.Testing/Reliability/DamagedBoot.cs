using System.Numerics;
using Boltyard.Platform;

namespace Boltyard.Testing;

/// <summary>What booting on one damaged file gave.</summary>
public sealed record DamagedBootResult(string Case, bool MovedAside, int ErrorLines, IReadOnlyList<string> Problems)
{
    public bool Passed => Problems.Count == 0;

    public override string ToString() => Passed ? $"{Case}: ok" : $"{Case}: {string.Join("; ", Problems)}";
}

/// <summary>
/// Boots the game headless on a data folder holding one damaged store file and checks what a player
/// would see and what the log says: the lobby, sane; an unreadable file logged in one line and kept
/// aside byte for byte; a readable one left alone without a line; and a stage that can be started.
/// </summary>
public static class DamagedBoot
{
    const int BootFrames = 120;
    const int SettleFrames = 30;
    const int PlayFrames = 120;

    /// <summary>Boots on <paramref name="file"/>; <paramref name="inspectLobby"/> may look at the lobby before the stage is started.</summary>
    public static DamagedBootResult Check(DamagedFile file, int seed = 1, Action<UI_GameScene>? inspectLobby = null)
    {
        string folder = Directory.CreateTempSubdirectory("boltyard-damaged-").FullName;
        try
        {
            string path = Path.Combine(folder, file.FileName);
            file.Create(path);
            var original = FileProbe.Of(path);
            var problems = new List<string>();
            HeadlessGame? game = null;
            try
            {
                // The stores read the damaged file here already.
                game = new HeadlessGame(seed, folder, loadGame: false);
                Boot(game, file, original, folder, problems, inspectLobby, out bool moved);
                return new DamagedBootResult(file.Name, moved, game.Engine.Log.ErrorCount, problems);
            }
            catch (Exception e)
            {
                problems.Add($"threw {e.GetType().Name}: {e.Message}");
                return new DamagedBootResult(file.Name, false, game?.Engine.Log.ErrorCount ?? 0, problems);
            }
            finally
            {
                game?.Dispose();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static void Boot(HeadlessGame game, DamagedFile file, FileProbe.Info original, string folder, List<string> problems,
        Action<UI_GameScene>? inspectLobby, out bool moved)
    {
        game.LoadGame();
        moved = false;
        if (!game.RunUntilScreen(BootFrames))
        {
            problems.Add("the game screen never started");
            return;
        }
        game.Host.RunFrames(SettleFrames);

        string aside = Path.Combine(folder, file.FileName + ".bad-1");
        moved = Path.Exists(aside);
        var log = game.Engine.Log;
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        if (moved)
        {
            if (file.Make != null ? FileProbe.Of(aside) != original : !File.ReadAllBytes(aside).AsSpan().SequenceEqual(file.Bytes))
                problems.Add("the file kept aside differs from the damaged one");
            if (errors.Count != 1) problems.Add($"{errors.Count} error lines instead of one: {string.Join(" | ", errors)}");
            else if (!errors[0].Contains(file.FileName, StringComparison.Ordinal)) problems.Add($"the error line does not name the file: {errors[0]}");
        }
        else if (errors.Count != 0)
        {
            problems.Add($"the file was kept but {errors.Count} error lines were logged: {string.Join(" | ", errors)}");
        }
        if (Directory.GetFileSystemEntries(folder, "*.bad-2").Length > 0) problems.Add("a file was moved aside twice");
        problems.AddRange(LobbyInspector.Problems(game.Engine));
        if (problems.Count > 0) return;
        inspectLobby?.Invoke(HeadlessGame.StartedScreen!);

        // The stage can be started and played a little on whatever the file held.
        int before = log.ErrorCount;
        var play = FindButton(HeadlessGame.StartedScreen!, nameof(UI_GameScene.Buttons.PlayButton));
        game.Host.Click(((RectTransform)play!.Transform).ScreenRect.Center);
        if (HeadlessGame.StartedScreen is not { Joystick.IsReady: true }) problems.Add("the play button did not start the stage");
        var press = new Vector2(game.Engine.Input.ScreenWidth * 0.5f, game.Engine.Input.ScreenHeight * 0.22f);
        game.Host.PointerDown(press);
        for (int i = 0; i < PlayFrames; i++)
        {
            game.Host.PointerMove(press + new Vector2(MathF.Cos(i * 0.05f), MathF.Sin(i * 0.05f)) * 100f);
            game.Host.Step();
        }
        game.Host.PointerUp();
        game.Host.Step();
        if (log.ErrorCount != before) problems.Add($"{log.ErrorCount - before} error lines while playing");
        string? bad = SceneAudit.FindNonFinite(game.Engine);
        if (bad != null) problems.Add("non-finite value while playing: " + bad);
    }

    static Button? FindButton(UI_GameScene screen, string name)
    {
        foreach (var button in screen.SceneObject.GetComponentsInChildren<Button>())
            if (button.SceneObject.Name == name) return button;
        return null;
    }
}
