using System.Numerics;

namespace Brennox.Engine;

/// <summary>
/// A shader name and the values of its properties. Colours and vectors share one store (as do floats and
/// integers), so a colour set on a vector property reads back as that vector. A property never set reads
/// as the shader's default, or zero when the shader does not declare it.
/// </summary>
public sealed class Material
{
    public const string BaseColorProperty = "_BaseColor";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private string _shaderName;
    private int? _renderQueue;

    public Material(string shaderName, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(shaderName);
        _shaderName = shaderName;
        Name = name ?? shaderName;
    }

    /// <summary>A copy of the source's shader, name, queue and every property value.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shaderName = source._shaderName;
        Name = source.Name;
        _renderQueue = source._renderQueue;
        _vectors = new Dictionary<string, Vector4>(source._vectors, StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        _textures = new Dictionary<string, Texture2D?>(source._textures, StringComparer.Ordinal);
    }

    public string Name { get; set; }

    public string ShaderName
    {
        get => _shaderName;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shaderName = value;
            Version++;
        }
    }

    public ShaderDefinition? Shader => ShaderLibrary.Find(_shaderName);

    /// <summary>Draw order: below 3000 opaque, from 3000 transparent. The shader's queue unless set.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? Shader?.RenderQueue ?? ShaderLibrary.GeometryQueue;
        set
        {
            _renderQueue = value;
            Version++;
        }
    }

    public bool IsTransparent => RenderQueue >= ShaderLibrary.TransparentQueue;

    /// <summary>Bumped by every change, so the backend knows when to upload values again.</summary>
    public int Version { get; private set; }

    /// <summary>The "_BaseColor" property.</summary>
    public Color Color
    {
        get => GetColor(BaseColorProperty);
        set => SetColor(BaseColorProperty, value);
    }

    /// <summary>The "_MainTex" property.</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>True when the material's shader reads the property (for unknown shaders: when it was set).</summary>
    public bool HasProperty(string name)
    {
        ShaderDefinition? shader = Shader;
        if (shader is not null)
        {
            return shader.TryGetProperty(name, out _);
        }
        return _vectors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);
    }

    public void SetColor(string name, Color value) => SetVector(name, new Vector4(value.R, value.G, value.B, value.A));

    public Color GetColor(string name)
    {
        Vector4 value = GetVector(name);
        return new Color(value.X, value.Y, value.Z, value.W);
    }

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) =>
        _vectors.TryGetValue(name, out Vector4 value) ? value : DefaultOf(name);

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) =>
        _floats.TryGetValue(name, out float value) ? value : DefaultOf(name).X;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    public void SetTexture(string name, Texture2D? value)
    {
        _textures[name] = value;
        Version++;
    }

    public Texture2D? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public override string ToString() => $"{Name} ({_shaderName})";

    private Vector4 DefaultOf(string name) =>
        Shader is { } shader && shader.TryGetProperty(name, out ShaderProperty property) ? property.DefaultValue : Vector4.Zero;
}