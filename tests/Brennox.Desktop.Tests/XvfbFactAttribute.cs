namespace Brennox.Desktop.Tests;

/// <summary>
/// A test that needs the virtual X server. Skipped with a message when Xvfb is not installed, except in
/// CI (CI=true), where a missing Xvfb must fail the run instead of hiding the window test.
/// </summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!DesktopRun.XvfbInstalled && !DesktopRun.InCi)
            Skip = "Xvfb (xvfb-run) is not installed; install xvfb and Mesa (scripts/test does) to run the window smoke test.";
    }
}