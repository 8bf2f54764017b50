namespace Brennox.Service.Content;

/// <summary>A news item or a banner: the two share one shape on the wire and in the seed files.</summary>
internal sealed record ArticleItem(string Text, string Title, string Image, string Topic, string Url)
{
    public ArticleItem WithImageBase(Uri baseAddress)
    {
        return this with { Image = MediaAddress.Resolve(baseAddress, Image) };
    }
}