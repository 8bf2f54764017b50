/*
 * Runs the real program without a display and checks its exit code and its message.
 */
namespace Brennox.Desktop.Tests;

public class NoDisplayTests
{
    [Fact]
    public void WithoutADisplayTheProgramSaysSoAndFails()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var run = DesktopRun.StartWithoutDisplay("--frames", "1");
        Assert.Equal(ExitCodes.NoWindow, run.ExitCode);
        Assert.Contains("No display is available", run.Output);
    }

    [Fact]
    public void BadFlagsStopBeforeAnyWindowOpens()
    {
        // The flag error must win over the missing display, which shows that arguments are checked
        // first.
        using var run = DesktopRun.StartWithoutDisplay("--frames", "ten");
        Assert.Equal(ExitCodes.BadArguments, run.ExitCode);
        Assert.Contains("--frames needs a positive whole number", run.Output);
    }
}
