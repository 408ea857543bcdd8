/*
 * Checks the app's showcase picture by counting pixels, and its command-line answers by exit
 * status and text. The Shot fixture runs the app once, on first use, and shares the run and its
 * decoded screenshot with all the picture tests. These look at the title band or at the world
 * area, whose rows WorldRows works out as fractions of the image height. CommandLineTests needs no
 * picture and starts the app once for each case.
 */
using System.Text.RegularExpressions;

namespace Boltyard.Desktop.Tests;

/// <summary>The app in a real window: the showcase screenshot shows the scene and the UI the way round they were built.</summary>
public class ShowcaseScreenshotTests : IClassFixture<ShowcaseScreenshotTests.Shot>
{
    /// <summary>One run of the app for all the checks on its picture.</summary>
    public sealed class Shot : IDisposable
    {
        readonly string _folder = Path.Combine(Path.GetTempPath(), "boltyard-shot-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Building the fixture starts nothing; the first test to read Run or Image does. Lazy
        /// keeps the result, or the exception if the run throws, so the app isn't started again for
        /// the other tests.
        /// </summary>
        readonly Lazy<(DesktopApp.Result Run, PngImage? Image)> _taken;

        public Shot()
        {
            _taken = new(() =>
            {
                // Neither folder is created here, so a picture at this path also shows that the
                // app makes missing folders.
                string file = Path.Combine(_folder, "nested", "showcase.png");
                var run = DesktopApp.Run(TimeSpan.FromMinutes(2), "--showcase", "--screenshot", file, "--frames", "60");
                return (run, File.Exists(file) ? PngImage.Read(file) : null);
            });
        }

        public DesktopApp.Result Run => _taken.Value.Run;

        /// <summary>
        /// A missing picture fails here with the app's output in the message, which is why the
        /// factory returns null instead of throwing.
        /// </summary>
        public PngImage Image => _taken.Value.Image ?? throw new Xunit.Sdk.XunitException($"No screenshot was written.\n{Run.Output}\n{Run.Errors}");

        public void Dispose()
        {
            // The folder exists only if the app got as far as making it.
            if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        }
    }

    readonly Shot _shot;

    public ShowcaseScreenshotTests(Shot shot) => _shot = shot;

    [DisplayFact]
    public void TheAppExitsCleanlyWithAPictureOfTheWholeWindow()
    {
        var image = _shot.Image;

        Assert.True(_shot.Run.ExitCode == 0, $"exit {_shot.Run.ExitCode}\n{_shot.Run.Output}\n{_shot.Run.Errors}");
        var window = Regex.Match(_shot.Run.Output, @"Window (\d+)x(\d+)");
        Assert.True(window.Success, _shot.Run.Output);
        Assert.Equal(int.Parse(window.Groups[1].Value), image.Width);
        Assert.Equal(int.Parse(window.Groups[2].Value), image.Height);
        Assert.Equal((WindowSettings.DefaultWidth, WindowSettings.DefaultHeight), (image.Width, image.Height));
    }

    [DisplayFact]
    public void TheWorldAreaShowsManyColoursOverTheSky()
    {
        var image = _shot.Image;
        var (top, bottom) = WorldRows(image);
        var counts = new Dictionary<int, int>();
        for (int y = top; y < bottom; y++)
            for (int x = 0; x < image.Width; x++)
            {
                // The key below joins the high four bits of each channel: 0x87CEEB becomes 0x8CE.
                int c = image.Rgb(x, y);
                // Sixteen levels a channel: shading within one surface stays one colour.
                int key = (c >> 20 & 0xF) << 8 | (c >> 12 & 0xF) << 4 | (c >> 4 & 0xF);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        int area = (bottom - top) * image.Width;
        // The commonest colour is taken to be the sky. It must fill between a quarter and nine
        // tenths of the area, so neither a blank picture nor one without open sky passes.
        int sky = counts.Values.Max();
        // A colour counts only from 40 pixels up, so a few blended pixels along edges don't add to
        // the variety.
        int distinct = counts.Values.Count(n => n >= 40);

        Assert.True(distinct >= 12, $"only {distinct} colours in the world area");
        Assert.InRange(sky, area / 4, area * 9 / 10);
    }

    [DisplayFact]
    public void TheMagnetBuiltAtPlusXIsOnTheRight()
    {
        var image = _shot.Image;
        var (top, bottom) = WorldRows(image);
        int left = 0, right = 0;
        for (int y = top; y < bottom; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int c = image.Rgb(x, y);
                // Split into channels for the test below: (200, 40, 40) counts, as 200 is over 3 *
                // 40, while (200, 80, 60) doesn't.
                int r = c >> 16 & 0xFF, g = c >> 8 & 0xFF, b = c & 0xFF;
                // The magnet's red; the other reddish things (cube, copper) have far more green.
                if (r > 110 && r > 3 * g && r > 3 * b)
                {
                    if (x < image.Width / 2) left++;
                    else right++;
                }
            }

        Assert.True(right > 800, $"only {right} magnet pixels on the right");
        // Allows a few stray pixels: with 1000 on the right, at most 49 may be on the left. A
        // mirrored picture would fail both checks.
        Assert.True(left * 20 < right, $"{left} magnet pixels on the left against {right} on the right");
    }

    [DisplayFact]
    public void TheTitleBandCarriesCentredLightText()
    {
        var image = _shot.Image;
        // Stops two rows short, to stay clear of the band's lower edge.
        int bandRows = (int)(ShowcaseScene.TitleBandHeight * image.Height) - 2;
        int background = 0, text = 0;
        long textX = 0;
        for (int y = 0; y < bandRows; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int c = image.Rgb(x, y);
                int r = c >> 16 & 0xFF, g = c >> 8 & 0xFF, b = c & 0xFF;
                // Within 11 of the band's colour in each channel; pixels that are neither this nor
                // light, such as the soft edges of letters, count for nothing.
                if (Math.Abs(r - 0x1B) < 12 && Math.Abs(g - 0x28) < 12 && Math.Abs(b - 0x38) < 12) background++;
                else if (r > 200 && g > 200 && b > 200)
                {
                    text++;
                    textX += x;
                }
            }
        int area = bandRows * image.Width;

        Assert.True(background > area * 3 / 4, $"the band is only {background} of {area} pixels of its colour");
        // Has to come before the next check, which divides by text: this one fails first if there
        // is none.
        Assert.InRange(text, 300, area / 5);
        // The mean x of the light pixels; in an image 500 wide it must lie between 200 and 300.
        Assert.InRange(textX / text, image.Width * 0.4, image.Width * 0.6);
    }

    /// <summary>Rows between the title band and the panel, with a margin.</summary>
    static (int Top, int Bottom) WorldRows(PngImage image) =>
        ((int)(ShowcaseScene.TitleBandHeight * image.Height) + 4, (int)((1 - ShowcaseScene.PanelHeight) * image.Height) - 4);
}

/// <summary>The command line's answers, which come before any window opens.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--help" }, 0, "--screenshot <FILE>")]
    [InlineData(new[] { "--frames" }, 2, "'--frames'")]
    [InlineData(new[] { "--no-such-thing" }, 2, "'--no-such-thing'")]
    public void TheAppAnswersTheCommandLineWithoutAWindow(string[] args, int exitCode, string says)
    {
        var run = DesktopApp.Run(TimeSpan.FromMinutes(1), args);

        Assert.Equal(exitCode, run.ExitCode);
        // The two streams are joined, so the answer may come on either.
        Assert.Contains(says, run.Output + run.Errors);
        Assert.DoesNotContain("Window ", run.Output);
    }
}
