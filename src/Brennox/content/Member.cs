namespace Brennox.Content;

/// <summary>A member of a family; <see cref="DataType.name"/> is the key scene objects are matched against.</summary>
public sealed class Member : DataType
{
    public string? baseDescription { get; set; }

    public string? extendedDescription { get; set; }

    /// <summary>Numeric identifier from the family file; 0 when the file gives none.</summary>
    public int Id { get; set; }

    /// <summary>Described points on this member, in hotspot asset order.</summary>
    public List<HotSpot> hotSpots { get; } = [];
}