using Brennox.Engine;

namespace Brennox.Content;

/// <summary>The renderer record of a registered object; every reference is none in an empty record.</summary>
public sealed class RendererComponent
{
    public Renderer? renderer { get; set; }

    /// <summary>The renderer's per-object material instances, taken once at registration.</summary>
    public Material[] materials { get; set; } = [];

    public Mesh? mesh { get; set; }

    /// <summary>The object itself.</summary>
    public GameObject? target { get; set; }

    /// <summary>The object's collider; none for child parts.</summary>
    public Collider? collider { get; set; }
}