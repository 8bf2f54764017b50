namespace Brennox.Content;

/// <summary>A structured description: a start text, the paragraphs, an end text.</summary>
public sealed class SV_Description
{
    /// <summary>Empty for none.</summary>
    public string startText { get; set; } = string.Empty;

    public List<Paragraph> paragraphs { get; set; } = [];

    /// <summary>Empty for none.</summary>
    public string endText { get; set; } = string.Empty;
}