namespace Brennox.Content;

/// <summary>A search hit on a member.</summary>
public class ResearchEntity
{
    public Group? _group { get; set; }

    public Entity? _member { get; set; }
}