namespace Brennox.Desktop;

/// <summary>The process exit codes, for scripts and the smoke test.</summary>
public static class ExitCodes
{
    public const int Success = 0;
    public const int BadArguments = 2;
    public const int NoWindow = 3;
    public const int ScreenshotFailed = 4;
}