using System.Diagnostics;

namespace Brennox.Engine;

/// <summary>
/// Hands a link to the desktop's default handler (xdg-open on Linux, open on macOS, the shell on
/// Windows). The link is passed as one argument, never through a command line a shell would parse.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (!EngineServices.IsAllowedLink(uri))
        {
            throw new ArgumentException($"Only http, https and mailto links are opened, not '{uri.Scheme}'.", nameof(uri));
        }
        using Process? process = Process.Start(CreateStartInfo(uri));
    }

    internal static ProcessStartInfo CreateStartInfo(Uri uri)
    {
        if (OperatingSystem.IsWindows())
        {
            return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        ProcessStartInfo startInfo = new(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        startInfo.ArgumentList.Add(uri.AbsoluteUri);
        return startInfo;
    }
}