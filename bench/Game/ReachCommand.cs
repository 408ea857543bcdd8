/*
 * Reports how much of each level layout the magnet's field can touch as the reach upgrade grows.
 * Create passes the options to Table, which returns the text instead of printing it. Table first
 * reads the field's measures from a running game, then asks FieldTouch about each pairing of level
 * and layout.
 */
using System.CommandLine;
using System.Globalization;
using Boltyard.Game;
using Boltyard.Testing;

namespace Boltyard.Bench;

/// <summary>
/// What each reach upgrade opens: for every level and layout, the share of its pieces the magnet's field can
/// touch at each reach level, with the magnet as a stage starts it (or after size upgrades).
/// </summary>
public static class ReachCommand
{
    [BenchCommand]
    public static Command Create()
    {
        var size = BenchCommandLine.Number("--size", "magnet size upgrades bought", 0);
        var places = new Option<bool>("--places") { Description = "also list where the pieces lie that each reach level can't touch" };
        var command = new Command("reach", "per level and layout, the share of pieces the field can touch at each reach level") { size, places };
        command.SetAction(r =>
        {
            Console.WriteLine(Table(r.GetValue(size), r.GetValue(places)));
            return 0;
        });
        return command;
    }

    public static string Table(int sizeLevel, bool places = false)
    {
        var lines = new List<string> { string.Create(CultureInfo.InvariantCulture, $"reach: share of pieces the field can touch at each reach level (magnet size {sizeLevel})") };
        // The size upgrade is stored before the game loads. The game is needed only for the header
        // line and is disposed before the layouts are examined.
        using (var game = new HeadlessGame(loadGame: false).Store((UI_GameScene.SizeKey, sizeLevel)).LoadGame())
        {
            game.WaitForScreen();
            game.Host.RunFrames(30);
            var reaches = FieldTouch.ReachByLevel();
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"field centre x from {reaches[0].Min.X:0.##}, y {reaches[0].Min.Y:0.##} to {reaches[0].Max.Y:0.##}, radius {reaches[0].Radius:0.##}; " +
                $"x up to {string.Join(" ", reaches.Select((r, i) => $"{i}:{r.Max.X:0.##}"))}"));
        }
        for (int level = 0; level < GameManager.LevelCount; level++)
            for (int variant = 0; variant < LevelVariants.Count; variant++)
            {
                // One list of untouched pieces per reach level, with count as the layout's total.
                var outOfTouch = FieldTouch.OutOfTouchByReach(level, variant, sizeLevel, out int count);
                // The lists hold the misses, so the share is what remains: 10 of 40 pieces out of
                // touch prints 75%.
                lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"level {level} layout {variant}: {string.Join("  ", outOfTouch.Select((o, i) => $"{i}:{100 - 100.0 * o.Count / count,4:0}%"))}  ({count} pieces)"));
                if (!places) continue;
                // Stops at the first reach level with nothing out of touch; no later level is
                // listed.
                for (int reach = 0; reach < outOfTouch.Length && outOfTouch[reach].Count > 0; reach++)
                    lines.Add(string.Create(CultureInfo.InvariantCulture,
                        $"  reach {reach} can't touch {string.Join(" ", outOfTouch[reach].Select(p => $"({p.X:0.##}, {p.Y:0.##})"))}"));
            }
        return string.Join(Environment.NewLine, lines);
    }
}
