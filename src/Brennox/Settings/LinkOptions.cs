namespace Brennox.Settings;

/// <summary>
/// Outbound links. Relative links are resolved against the home page, and an empty home page is the
/// service's site; an empty coming-soon landing page is the home page.
/// </summary>
public sealed record LinkOptions
{
    public string Home { get; init; } = "";

    public string PasswordRecovery { get; init; } = "my-account/lost-password/";

    public string TermsOfUse { get; init; } = "terms-of-use/";

    public string ComingSoonLanding { get; init; } = "";

    public string SupportEmail { get; init; } = "support@brennox.example";

    /// <summary>The home page, given the service site's base address.</summary>
    public string HomePage(string siteBaseUrl)
    {
        return Resolve(Home, siteBaseUrl);
    }

    public string PasswordRecoveryPage(string siteBaseUrl)
    {
        return Resolve(PasswordRecovery, HomePage(siteBaseUrl));
    }

    public string TermsOfUsePage(string siteBaseUrl)
    {
        return Resolve(TermsOfUse, HomePage(siteBaseUrl));
    }

    public string ComingSoonPage(string siteBaseUrl)
    {
        return ComingSoonLanding.Length == 0 ? HomePage(siteBaseUrl) : Resolve(ComingSoonLanding, HomePage(siteBaseUrl));
    }

    /// <summary>The support address as a mail link.</summary>
    public string SupportMailLink => "mailto:" + SupportEmail;

    /// <summary>An absolute link stays as it is; a relative one is resolved against the base, which gets a trailing '/' first.</summary>
    private static string Resolve(string link, string baseUrl)
    {
        if (Uri.TryCreate(link, UriKind.Absolute, out Uri? absolute) && absolute.Scheme != Uri.UriSchemeFile)
        {
            return absolute.ToString();
        }
        if (!Uri.TryCreate(baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/", UriKind.Absolute, out Uri? root))
        {
            return link;
        }
        return new Uri(root, link).ToString();
    }
}