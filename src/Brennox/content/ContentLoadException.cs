namespace Brennox.Content;

/// <summary>A content resource could not be read; the load stops at it.</summary>
public sealed class ContentLoadException(string resourcePath, Exception inner)
    : Exception($"Could not read atlas content \"{resourcePath}\": {inner.Message}", inner)
{
    public string ResourcePath { get; } = resourcePath;
}