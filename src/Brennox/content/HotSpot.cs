namespace Brennox.Content;

/// <summary>A described point on a member; its key equals the name of the hotspot's scene object.</summary>
public sealed class HotSpot : DataType
{
    public string? description { get; set; }
}