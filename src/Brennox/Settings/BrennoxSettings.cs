/*
 * Groups the application's settings into sections and checks them together. Each section starts
 * from its own defaults, so Validate can read them all without configuration being present.
 * Validate collects problems and does not throw, leaving the reaction to the caller.
 */
namespace Brennox.Settings;

/// <summary>
/// Every setting of the application, bound from appsettings.json, BRENNOX_ environment variables and
/// the command line. The defaults here are the documented ones.
/// </summary>
public sealed record BrennoxSettings
{
    public ServiceOptions Service { get; init; } = new();

    public LinkOptions Links { get; init; } = new();

    public PreferenceOptions Preferences { get; init; } = new();

    public WindowOptions Window { get; init; } = new();

    public ArSimulationOptions ArSimulation { get; init; } = new();

    public NetworkOptions Network { get; init; } = new();

    /// <summary>Problems that make the settings unusable, each naming its key; empty when all is well.</summary>
    public IReadOnlyList<string> Validate()
    {
        // The checks are independent, so one call reports all the problems found and not just the
        // first.
        List<string> problems = [];
        if (Service.BaseUrl.Length > 0 && !IsHttpUrl(Service.BaseUrl))
        {
            problems.Add($"Service:BaseUrl must be an absolute http or https address, not '{Service.BaseUrl}'.");
        }
        if (Links.Home.Length > 0 && !IsHttpUrl(Links.Home) && Uri.IsWellFormedUriString(Links.Home, UriKind.Absolute))
        {
            problems.Add($"Links:Home must be an http or https address, not '{Links.Home}'.");
        }
        if (string.IsNullOrEmpty(Preferences.Password))
        {
            problems.Add("Preferences:Password must not be empty.");
        }
        if (string.IsNullOrEmpty(Preferences.Salt))
        {
            problems.Add("Preferences:Salt must not be empty.");
        }
        if (Window.Width <= 0 || Window.Height <= 0)
        {
            problems.Add($"Window:Width and Window:Height must be positive, not {Window.Width}x{Window.Height}.");
        }
        if (ArSimulation.AvailabilityCheckSeconds < 0 || ArSimulation.MarkerTrackingRange <= 0 || ArSimulation.CameraMoveSpeed <= 0)
        {
            problems.Add("ArSimulation:AvailabilityCheckSeconds must not be negative; MarkerTrackingRange and CameraMoveSpeed must be positive.");
        }
        return problems;
    }

    /// <summary>
    /// The scheme test is needed besides parsing: "localhost:5000" parses as an absolute address
    /// whose scheme is "localhost", and is rejected here.
    /// </summary>
    internal static bool IsHttpUrl(string value)
    {
        return Uri.TryCreate(value, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
    }
}
