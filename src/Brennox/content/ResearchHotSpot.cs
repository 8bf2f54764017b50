using Brennox.Engine;

namespace Brennox.Content;

/// <summary>A search hit on a hotspot of a member.</summary>
public sealed class ResearchHotSpot : ResearchEntity
{
    public GameObject? _hotspot { get; set; }
}