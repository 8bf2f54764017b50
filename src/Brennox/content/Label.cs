namespace Brennox.Content;

/// <summary>One label of a tag: its key and its text.</summary>
public sealed class Label : DataType
{
    public string? description { get; set; }
}