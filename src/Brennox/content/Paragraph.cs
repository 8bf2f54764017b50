namespace Brennox.Content;

/// <summary>A titled paragraph of a description, with nested paragraphs.</summary>
public sealed class Paragraph
{
    /// <summary>Empty for none.</summary>
    public string title { get; set; } = string.Empty;

    /// <summary>Empty for none.</summary>
    public string text { get; set; } = string.Empty;

    public List<Paragraph> subparagraph { get; set; } = [];
}