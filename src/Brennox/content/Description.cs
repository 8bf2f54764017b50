namespace Brennox.Content;

/// <summary>The text of one described item, found by its name.</summary>
public sealed class Description
{
    public string? name { get; set; }

    public string? text { get; set; }
}