using Brennox.Atlas;
using Brennox.Engine;
using Brennox.Engine.UI;

namespace Brennox.Content;

/// <summary>One member scene object and the scene objects that belong to it.</summary>
public sealed class Entity
{
    /// <summary>The scene object's name at registration: the look-up key.</summary>
    public string? name { get; set; }

    public GameObject? obj { get; set; }

    /// <summary>The member's selectable-member component; none for child parts.</summary>
    public Interactable? component { get; set; }

    public List<GameObject> Labels { get; } = [];

    public List<GameObject> HotSpot { get; } = [];

    /// <summary>Panel toggle objects of this member.</summary>
    public List<GameObject> Toggles { get; } = [];

    /// <summary>The toggle control found in each of <see cref="Toggles"/>, same order.</summary>
    public List<Toggle?> TogglesComponents { get; } = [];

    public RendererComponent Renderer { get; set; } = new();

    /// <summary>Child parts of the member.</summary>
    public List<Entity> childrens { get; } = [];
}