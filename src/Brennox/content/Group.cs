using Brennox.Engine;
using Brennox.Engine.UI;

namespace Brennox.Content;

/// <summary>One content family in the scene, with its member objects in registration order.</summary>
public sealed class Group
{
    /// <summary>The family name.</summary>
    public string? name { get; set; }

    /// <summary>The scene object "Family_" + family name; none when the scene has no such object.</summary>
    public GameObject? root { get; set; }

    /// <summary>The family's toggle in the family panel.</summary>
    public Toggle? toggle { get; set; }

    public List<GroupLabels> groupLabels { get; } = [];

    public List<Entity> members { get; } = [];

    /// <summary>A set of 3D labels of a family that is switched as a whole.</summary>
    public sealed class GroupLabels
    {
        /// <summary>The label group's scene object name up to its first "_".</summary>
        public string? name { get; set; }

        /// <summary>The scene description of the group; none for the detail-view groups.</summary>
        public LabelsGroupReference? reference { get; set; }

        /// <summary>Its toggle in the structure panel.</summary>
        public Toggle? toggle { get; set; }

        public List<GameObject> labels { get; } = [];
    }
}