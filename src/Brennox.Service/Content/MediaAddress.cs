namespace Brennox.Service.Content;

/// <summary>Seed images name files under media/; answers carry absolute addresses the client can download.</summary>
internal static class MediaAddress
{
    public static bool IsExternal(string image)
    {
        return Uri.TryCreate(image, UriKind.Absolute, out Uri? absolute)
            && (absolute.Scheme == Uri.UriSchemeHttps || absolute.Scheme == Uri.UriSchemeHttp);
    }

    public static string Resolve(Uri baseAddress, string image)
    {
        return IsExternal(image) ? image : new Uri(baseAddress, image).ToString();
    }
}