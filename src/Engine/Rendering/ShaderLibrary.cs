/*
 * Holds a static table of shader descriptions, looked up by case-sensitive name, each giving a
 * default render queue and the properties with their starting values. The static constructor
 * registers the built-in shaders before the first Register or Find call from elsewhere can run, so
 * a later registration under a built-in name replaces that entry. Both methods take the same lock
 * around the table. A definition fills its own property table once, on construction, and only
 * reads it afterwards.
 */
using System.Numerics;

namespace Brennox.Engine;

/// <summary>A shader as materials see it: its name, default render queue and the properties it reads.</summary>
public sealed class ShaderDefinition
{
    private readonly Dictionary<string, ShaderProperty> _properties;

    public ShaderDefinition(string name, int renderQueue, IEnumerable<ShaderProperty> properties)
    {
        Name = name;
        RenderQueue = renderQueue;
        // Copies the sequence into a lookup keyed by exact name, so "_OffSet" and "_Offset" would
        // be two properties; a repeated name throws ArgumentException here.
        _properties = properties.ToDictionary(static property => property.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    public int RenderQueue { get; }

    public IReadOnlyCollection<ShaderProperty> Properties => _properties.Values;

    /// <summary>
    /// On false the out value is null despite its non-nullable type, so check the result before
    /// using it.
    /// </summary>
    public bool TryGetProperty(string name, out ShaderProperty property) => _properties.TryGetValue(name, out property!);
}

/// <summary>
/// The shaders the drawing backend implements, with their properties. A material of a shader that is
/// not listed here still keeps whatever properties are set on it.
/// </summary>
public static class ShaderLibrary
{
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    public const string Member = "Atlas/Member";
    public const string SectionBack = "Atlas/SectionBack";
    public const string Ghost = "Atlas/Ghost";
    public const string UnlitColor = "Unlit/Color";
    public const string UnlitTexture = "Unlit/Texture";
    public const string Lines = "Lines";

    private static readonly Dictionary<string, ShaderDefinition> s_shaders = new(StringComparer.Ordinal);
    private static readonly Lock s_lock = new();

    /// <summary>
    /// Field initialisers run before this body, so the table and the lock already exist when
    /// Register uses them.
    /// </summary>
    static ShaderLibrary()
    {
        // The cut plane defaults to no normal, which cuts nothing.
        Register(new ShaderDefinition(Member, GeometryQueue,
        [
            ShaderProperty.Color("_BaseColor", Color.White),
            ShaderProperty.Color("_ItemColor", Color.White),
            ShaderProperty.Color("_PoliticalColor", Color.White),
            ShaderProperty.Float("_isPolitical"),
            ShaderProperty.Texture("_DetailTexture"),
            ShaderProperty.Texture("_RealDetailTexture"),
            ShaderProperty.Float("_isDetailed"),
            ShaderProperty.Float("_isPicking"),
            ShaderProperty.Color("_IdColor", Color.Black),
            ShaderProperty.Vector("_PlanePosition"),
            ShaderProperty.Vector("_PlaneNormal"),
            ShaderProperty.Float("_OffSet"),
            ShaderProperty.Float("_SectionPlaneEnabled"),
        ]));
        Register(new ShaderDefinition(SectionBack, GeometryQueue,
        [
            ShaderProperty.Color("_BaseColor", Color.White),
            ShaderProperty.Vector("_PlanePosition"),
            ShaderProperty.Vector("_PlaneNormal"),
            ShaderProperty.Float("_OffSet"),
        ]));
        // The base colour starts at alpha 0.25 and the rim at alpha 1; the power of 3 is stored as
        // the vector (3, 0, 0, 0).
        Register(new ShaderDefinition(Ghost, TransparentQueue,
        [
            ShaderProperty.Color("_BaseColor", new Color(0.8f, 0.9f, 1f, 0.25f)),
            ShaderProperty.Color("_RimColor", new Color(0.8f, 0.9f, 1f, 1f)),
            ShaderProperty.Float("_FresnelPower", 3f),
        ]));
        Register(new ShaderDefinition(UnlitColor, GeometryQueue, [ShaderProperty.Color("_BaseColor", Color.White)]));
        Register(new ShaderDefinition(UnlitTexture, GeometryQueue,
        [
            ShaderProperty.Color("_BaseColor", Color.White),
            ShaderProperty.Texture("_MainTex"),
        ]));
        Register(new ShaderDefinition(Lines, TransparentQueue, [ShaderProperty.Color("_BaseColor", Color.White)]));
    }

    /// <summary>Adds or replaces a shader.</summary>
    public static void Register(ShaderDefinition shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        lock (s_lock)
        {
            // Assigning through the indexer overwrites an existing name, where Add would throw.
            // Code that already holds the earlier definition keeps that object.
            s_shaders[shader.Name] = shader;
        }
    }

    public static ShaderDefinition? Find(string name)
    {
        lock (s_lock)
        {
            // An unregistered name gives null, and so does one that differs only in case, such as
            // "unlit/color".
            return s_shaders.GetValueOrDefault(name);
        }
    }
}
