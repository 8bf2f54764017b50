/*
 * Shape of one "data/news" entry, deserialized by property name and copied into News.
 */
namespace ServiceSdk.Contracts;

internal sealed class NewsContract
{
    public string? text { get; set; }
    public string? title { get; set; }
    public string? image { get; set; }
    public string? topic { get; set; }
    public string? url { get; set; }
}
