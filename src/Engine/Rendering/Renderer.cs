namespace Brennox.Engine;

/// <summary>
/// Draws its object with a list of materials, one per sub-mesh. <see cref="SharedMaterials"/> are the
/// assigned materials as they are; reading <see cref="Materials"/> (or <see cref="Material"/>) first
/// replaces every material this renderer does not own yet by its own copy named "&lt;name&gt; (Instance)",
/// so changing it leaves other renderers alone.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material[] _materials = [];
    // Copies this renderer made; they stay its own even after being swapped out and back in.
    private readonly HashSet<Material> _ownInstances = new(ReferenceEqualityComparer.Instance);

    /// <summary>The assigned materials, without making copies.</summary>
    public IReadOnlyList<Material> SharedMaterials
    {
        get => [.. _materials];
        set => Assign(value);
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SetFirst(value);
    }

    /// <summary>This renderer's own materials, copied from the assigned ones on first access.</summary>
    public IReadOnlyList<Material> Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++)
            {
                MakeOwn(i);
            }
            return [.. _materials];
        }
        set => Assign(value);
    }

    /// <summary>This renderer's own copy of its first material.</summary>
    public Material? Material
    {
        get
        {
            if (_materials.Length == 0)
            {
                return null;
            }
            MakeOwn(0);
            return _materials[0];
        }
        set => SetFirst(value);
    }

    public int MaterialCount => _materials.Length;

    /// <summary>Bumped whenever the material list changes.</summary>
    public int MaterialsVersion { get; private set; }

    /// <summary>Order among renderers of the same queue: higher draws later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The world-space axis-aligned box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Active, enabled and inside the view of at least one active camera that draws its layer.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }
            Bounds bounds = Bounds;
            foreach (Camera camera in World.Cameras)
            {
                if (camera.IsActiveAndEnabled && Layers.Contains(camera.CullingMask, GameObject.Layer) && camera.Frustum.Intersects(bounds))
                {
                    return true;
                }
            }
            return false;
        }
    }

    private void Assign(IReadOnlyList<Material> materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        Material[] assigned = [.. materials];
        if (Array.IndexOf(assigned, null) >= 0)
        {
            throw new ArgumentException($"Renderer '{Name}': a material slot cannot be empty.", nameof(materials));
        }
        _materials = assigned;
        MaterialsVersion++;
    }

    private void SetFirst(Material? material)
    {
        ArgumentNullException.ThrowIfNull(material);
        Material[] assigned = _materials.Length == 0 ? [material] : [.. _materials];
        assigned[0] = material;
        Assign(assigned);
    }

    private void MakeOwn(int slot)
    {
        Material material = _materials[slot];
        if (_ownInstances.Contains(material))
        {
            return;
        }
        Material instance = new(material) { Name = material.Name + " (Instance)" };
        // The same shared material in several slots becomes one instance.
        for (int i = slot; i < _materials.Length; i++)
        {
            if (ReferenceEquals(_materials[i], material))
            {
                _materials[i] = instance;
            }
        }
        _ownInstances.Add(instance);
        MaterialsVersion++;
    }
}