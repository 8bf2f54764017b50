namespace Brennox.Content;

/// <summary>Base of the atlas content records: every record is found by its key.</summary>
public abstract class DataType
{
    public string? name { get; set; }
}