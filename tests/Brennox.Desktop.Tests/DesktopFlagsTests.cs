/*
 * Checks how DesktopFlags.Parse turns command-line arguments into flags or an error message. Good
 * input gives flags and no error, and a bad value gives null flags and a message naming the
 * problem.
 */
namespace Brennox.Desktop.Tests;

public class DesktopFlagsTests
{
    [Fact]
    public void ReadsEveryFlagInBothForms()
    {
        // Mixes "--name value" with "--name=value", and ends with a settings key, which must pass
        // without an error.
        var (flags, error) = DesktopFlags.Parse(["--scene", "Quiz", "--frames=300", "--screenshot", "out/shot.png", "--service-url=http://127.0.0.1:5080/", "--Window:Width=1280"]);
        Assert.Null(error);
        Assert.Equal(new DesktopFlags("Quiz", 300, "out/shot.png", "http://127.0.0.1:5080/"), flags);
    }

    [Fact]
    public void NoFlagsRunUntilTheWindowCloses()
    {
        var (flags, _) = DesktopFlags.Parse([]);
        // A missing frame count reads as 0, a value that --frames itself refuses.
        Assert.Equal(new DesktopFlags(null, 0, null, null), flags);
    }

    [Theory]
    [InlineData("--frames", "0", "positive whole number")]
    [InlineData("--frames", "many", "positive whole number")]
    [InlineData("--service-url", "ftp://example.org", "http or https")]
    [InlineData("--service-url", "not a url", "http or https")]
    [InlineData("--screenshot", "shot.bmp", "PNG")]
    [InlineData("--scene", "", "needs a value")]
    public void RejectsBadValuesWithAMessage(string flag, string value, string message)
    {
        // A screenshot needs a frame count, so one is added; otherwise that error could hide the
        // one about the file type.
        string[] args = flag == "--screenshot" ? ["--frames", "5", flag, value] : [flag, value];
        var (flags, error) = DesktopFlags.Parse(args);
        Assert.Null(flags);
        Assert.Contains(message, error);
    }

    [Fact]
    public void AScreenshotNeedsAFrameCount()
    {
        var (_, error) = DesktopFlags.Parse(["--screenshot", "shot.png"]);
        Assert.Contains("--frames", error);
    }
}
