namespace Brennox.Content;

/// <summary>A named set of labels of a family, read from one tag file.</summary>
public sealed class Tag
{
    public string? name { get; set; }

    /// <summary>Labels in document order.</summary>
    public List<Label> labels { get; } = [];
}