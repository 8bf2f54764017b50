using Brennox.Engine;

namespace Brennox.Content;

/// <summary>Scene description of one group of 3D labels, read by the label placement.</summary>
public sealed class LabelsGroupReference
{
    /// <summary>The object under which the group's anchor objects lie.</summary>
    public GameObject? parent { get; set; }

    /// <summary>The point from which the group's labels are pushed outwards.</summary>
    public GameObject? center { get; set; }

    /// <summary>How far each label is pushed away from its anchor, in scene units.</summary>
    public float distanceFromCenterMultiplier { get; set; }

    /// <summary>Colour of the group's label texts and leader lines.</summary>
    public Color groupColor { get; set; }
}