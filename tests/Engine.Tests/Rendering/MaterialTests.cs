/*
 * Checks how a Material answers for its properties: which ones it has, what unset ones read as,
 * and how values are stored, copied and versioned. Shaders from ShaderLibrary come with declared
 * properties and defaults, while a shader name outside it has no declarations to go by. Most
 * expectations follow from that difference.
 */
using System.Numerics;

namespace Brennox.Engine.Tests.Rendering;

public class MaterialTests
{
    [Theory]
    [InlineData(ShaderLibrary.Member, "_IdColor", true)]
    [InlineData(ShaderLibrary.Member, "_isPicking", true)]
    [InlineData(ShaderLibrary.Member, "_OffSet", true)]
    [InlineData(ShaderLibrary.Member, "_MainTex", false)]
    [InlineData(ShaderLibrary.SectionBack, "_PlaneNormal", true)]
    [InlineData(ShaderLibrary.SectionBack, "_PoliticalColor", false)]
    [InlineData(ShaderLibrary.Ghost, "_FresnelPower", true)]
    [InlineData(ShaderLibrary.UnlitTexture, "_MainTex", true)]
    [InlineData(ShaderLibrary.Lines, "_BaseColor", true)]
    public void HasPropertyFollowsTheShaderDeclarations(string shader, string property, bool expected)
    {
        var material = new Material(shader);
        // Setting a value the shader does not declare must not make the property count as present,
        // which the last assertion checks.
        material.SetFloat("_Unrelated", 1f);

        Assert.Equal(expected, material.HasProperty(property));
        Assert.False(material.HasProperty("_Unrelated"));
    }

    /// <summary>
    /// With no declarations to consult, a property exists once it has been set. This is the
    /// opposite of the rule for library shaders above.
    /// </summary>
    [Fact]
    public void UnknownShadersKnowTheirPropertiesBySetting()
    {
        var material = new Material("Custom/Thing");

        Assert.False(material.HasProperty("_Glow"));
        material.SetFloat("_Glow", 2f);
        Assert.True(material.HasProperty("_Glow"));
    }

    /// <summary>
    /// Defaults come from the shader, such as 3 for the ghost's Fresnel power. A name the shader
    /// does not declare still reads without an exception, as clear for a colour.
    /// </summary>
    [Fact]
    public void UnsetPropertiesReadTheShaderDefaults()
    {
        var member = new Material(ShaderLibrary.Member);

        Assert.Equal(Color.White, member.Color);
        Assert.Equal(Vector4.Zero, member.GetVector("_PlaneNormal"));
        Assert.Equal(0, member.GetInt("_isPicking"));
        Assert.Equal(3f, new Material(ShaderLibrary.Ghost).GetFloat("_FresnelPower"));
        Assert.Equal(Color.Clear, member.GetColor("_Undeclared"));
    }

    [Fact]
    public void TypedValuesReadBackAndColoursShareTheVectorStore()
    {
        var material = new Material(ShaderLibrary.Member, "Bone");
        var texture = new Texture2D(2, 2);
        // Only the direction of the version counts here: it must be higher after the setters, by
        // whatever amount.
        int version = material.Version;

        material.SetColor("_IdColor", new Color(0.1f, 0.2f, 0.3f));
        material.SetInt("_isPicking", 1);
        material.SetFloat("_OffSet", 0.02f);
        material.SetVector("_PlanePosition", new Vector4(1, 2, 3, 0));
        material.SetTexture("_DetailTexture", texture);

        // A colour is kept as a vector in the order red, green, blue, alpha, so either getter
        // reads what the other setter wrote. The alpha of 1 comes from the three-argument Color
        // constructor.
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 1f), material.GetVector("_IdColor"));
        // A value set as an integer can be read as a float.
        Assert.Equal(1f, material.GetFloat("_isPicking"));
        Assert.Equal(0.02f, material.GetFloat("_OffSet"));
        Assert.Equal(new Color(1, 2, 3, 0), material.GetColor("_PlanePosition"));
        Assert.Same(texture, material.GetTexture("_DetailTexture"));
        Assert.True(material.Version > version);
    }

    [Fact]
    public void CopiesAreIndependent()
    {
        var source = new Material(ShaderLibrary.Member, "Bone") { RenderQueue = 2500 };
        source.SetFloat("_OffSet", 0.5f);

        // The copy takes over name, render queue and property values, but later writes to it must
        // not reach the source, which keeps 0.5.
        var copy = new Material(source);
        copy.SetFloat("_OffSet", 0.1f);

        Assert.Equal("Bone", copy.Name);
        Assert.Equal(2500, copy.RenderQueue);
        Assert.Equal(0.5f, source.GetFloat("_OffSet"));
    }

    [Fact]
    public void RenderQueueComesFromTheShaderUnlessSet()
    {
        Assert.False(new Material(ShaderLibrary.Member).IsTransparent);
        Assert.True(new Material(ShaderLibrary.Ghost).IsTransparent);
        // Member is opaque by default, yet a queue set on the material overrides what its shader
        // supplies.
        Assert.Equal(3100, new Material(ShaderLibrary.Member) { RenderQueue = 3100 }.RenderQueue);
    }
}
