using System.CommandLine;
using Boltyard.Game;
using Boltyard.Platform;

namespace Boltyard.Bench;

/// <summary>The program's icon as the packages need it, painted by the game's own icon code.</summary>
public static class IconsCommand
{
    /// <summary>The PNG sides written: what desktops ask for, up to the largest macOS image.</summary>
    public static readonly int[] Sides = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    [BenchCommand]
    public static Command Create()
    {
        var folder = BenchCommandLine.PathArgument("DIR", "the folder to write into (made if missing)");
        return BenchCommandLine.Create("icons", "write the program's icon: boltyard-N.png for each size, boltyard.ico and boltyard.icns", folder, Run);
    }

    static int Run(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = Sides.ToDictionary(side => side, side => IconFiles.Png(IconRaster.Render(GameIcons.App, side), side));
        foreach (var (side, png) in pngs) File.WriteAllBytes(Path.Combine(folder, $"boltyard-{side}.png"), png);
        File.WriteAllBytes(Path.Combine(folder, "boltyard.ico"), IconFiles.Ico([.. new[] { 16, 24, 32, 48, 64, 256 }.Select(s => (s, pngs[s]))]));
        File.WriteAllBytes(Path.Combine(folder, "boltyard.icns"), IconFiles.Icns([.. IconFiles.IcnsTypes.Select(t => (t.Type, pngs[t.Side]))]));
        Console.WriteLine($"icons: {pngs.Count} PNGs ({string.Join(", ", Sides)} px), boltyard.ico, boltyard.icns in {folder}");
        return 0;
    }
}
