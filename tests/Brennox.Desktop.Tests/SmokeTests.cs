using Brennox.Engine;
using Brennox.Engine.UI;
using Brennox.Quality;

using StbImageSharp;

namespace Brennox.Desktop.Tests;

/// <summary>
/// Runs the real program in a virtual X server (Mesa's software GL) and checks its last frame: the
/// process succeeds, the screenshot exists and is not blank, and known colours are where they belong.
/// </summary>
public class SmokeTests
{
    private static readonly string[] Window = ["--Window:Width=1280", "--Window:Height=720", "--frames", "240"];

    [XvfbFact]
    public void QualityTestShowsTheCutModelAndThePanel()
    {
        using var run = DesktopRun.Start([.. Window, "--scene", "Qualitytest"]);
        var image = AssertRanAndDrew(run, "qualitytest.png");
        AssertColorAt(image, 2, 2, Theme.Backdrop, "the backdrop in the top-left corner");
        // The cut surface of the test model, flat in the member's political colour, left of the panel.
        Assert.True(CountNear(image, TestModel.PoliticalColor, 0, image.Width * 2 / 3) > 2000, "the section-back colour on the model");
        // The selected quality level in the side panel is filled with the accent colour.
        Assert.True(CountNear(image, Theme.Accent, image.Width * 2 / 3, image.Width) > 500, "the accent colour on the quality selector");
    }

    [XvfbFact]
    public void GalleryDrawsTheThemedControls()
    {
        using var run = DesktopRun.Start([.. Window, "--scene", "Gallery"]);
        var image = AssertRanAndDrew(run, "gallery.png");
        AssertColorAt(image, image.Width - 3, image.Height - 3, Theme.Backdrop, "the backdrop in the bottom-right corner");
        Assert.True(CountNear(image, Theme.Accent, 0, image.Width) > 2000, "the accent colour on the primary buttons and switches");
        Assert.True(CountNear(image, Theme.Surface, 0, image.Width) > 50000, "the surface colour of the cards");
        Assert.Contains("Embedded web service: http://127.0.0.1:", run.Output);
    }

    [XvfbFact]
    public void AnUnknownStartSceneFallsBackToTheQualityTest()
    {
        using var run = DesktopRun.Start([.. Window[..2], "--frames", "5", "--scene", "No such scene"]);
        AssertRanAndDrew(run, "fallback.png");
        Assert.Contains("opening 'Qualitytest' instead", run.Output);
    }

    private static ImageResult AssertRanAndDrew(DesktopRun run, string keepAs)
    {
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        run.KeepScreenshot(keepAs);
        var image = run.ReadScreenshot();
        Assert.True(image is not null, $"no screenshot was written:\n{run.Output}");
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colors = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 4 * 97) colors.Add(image.Data[i] | (image.Data[i + 1] << 8) | (image.Data[i + 2] << 16));
        Assert.True(colors.Count > 40, $"the screenshot looks blank ({colors.Count} colours)");
        return image;
    }

    private static void AssertColorAt(ImageResult image, int x, int y, Color expected, string what)
    {
        int o = ((y * image.Width) + x) * 4;
        Assert.True(Near(image.Data, o, expected), $"{what}: found #{image.Data[o]:X2}{image.Data[o + 1]:X2}{image.Data[o + 2]:X2}");
    }

    /// <summary>Pixels within a small tolerance of a colour, in the columns [fromX, toX).</summary>
    private static int CountNear(ImageResult image, Color color, int fromX, int toX)
    {
        int count = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = fromX; x < toX; x++)
                if (Near(image.Data, ((y * image.Width) + x) * 4, color)) count++;
        return count;
    }

    private static bool Near(byte[] data, int offset, Color color, int tolerance = 3) =>
        Math.Abs(data[offset] - (color.R * 255)) <= tolerance
        && Math.Abs(data[offset + 1] - (color.G * 255)) <= tolerance
        && Math.Abs(data[offset + 2] - (color.B * 255)) <= tolerance;
}