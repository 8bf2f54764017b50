using ServiceSdk.Contracts;

namespace ServiceSdk;

/// <summary>A news item of the dashboard's news list, as the service sent it.</summary>
public sealed record News
{
    public string? Title { get; }
    public string? Text { get; }
    public string? Image { get; }
    public string? Topic { get; }
    public string? Url { get; }

    internal News(NewsContract contract)
    {
        Title = contract.title;
        Text = contract.text;
        Image = contract.image;
        Topic = contract.topic;
        Url = contract.url;
    }
}