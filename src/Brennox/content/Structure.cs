using Brennox.Engine;

namespace Brennox.Content;

/// <summary>Scene description of one family of 3D objects.</summary>
public sealed class Structure
{
    /// <summary>The family name.</summary>
    public string? name { get; set; }

    /// <summary>Parent whose direct children are the member objects.</summary>
    public GameObject? root { get; set; }

    /// <summary>Parent of the hotspot groups: one child per member, named member + "_Hotspots".</summary>
    public GameObject? hotspots { get; set; }

    public List<LabelsGroupReference> labelsFamilies { get; } = [];

    /// <summary>Label groups used in the detail view.</summary>
    public List<GameObject> detailsFamilies { get; } = [];

    /// <summary>Parent of the member labels: one child per member, named member + "_Label"; may be none.</summary>
    public GameObject? toSceneLabel { get; set; }
}