namespace Brennox.Content;

/// <summary>One family of anatomical structures, read from one family file.</summary>
public sealed class Family : DataType
{
    /// <summary>Members in document order of the family file.</summary>
    public List<Member> children { get; } = [];

    /// <summary>Tags of the family in resource order.</summary>
    public List<Tag> tags { get; } = [];
}