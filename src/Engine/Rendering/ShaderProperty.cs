/*
 * Describes one shader input by name, kind and starting value, with numeric defaults packed into a
 * single Vector4 by the factory methods, so Type tells a reader how to interpret the components.
 */
using System.Numerics;

namespace Brennox.Engine;

public enum ShaderPropertyType
{
    Color,
    Vector,
    Float,
    Int,
    Texture,
}

/// <summary>A property a shader reads, with the value a fresh material starts from (colours and vectors as Vector4).</summary>
public sealed record ShaderProperty(string Name, ShaderPropertyType Type, Vector4 DefaultValue = default)
{
    public static ShaderProperty Color(string name, Color value) => new(name, ShaderPropertyType.Color, new Vector4(value.R, value.G, value.B, value.A));

    public static ShaderProperty Vector(string name, Vector4 value = default) => new(name, ShaderPropertyType.Vector, value);

    public static ShaderProperty Float(string name, float value = 0f) => new(name, ShaderPropertyType.Float, new Vector4(value, 0f, 0f, 0f));

    /// <summary>
    /// The integer is stored as a float in X, which is exact up to 16,777,216; 16,777,217 would
    /// come back as 16,777,216.
    /// </summary>
    public static ShaderProperty Int(string name, int value = 0) => new(name, ShaderPropertyType.Int, new Vector4(value, 0f, 0f, 0f));

    public static ShaderProperty Texture(string name) => new(name, ShaderPropertyType.Texture);
}
