/*
 * Checks the tables and conversions that connect the engine to raylib: keys, pointer positions,
 * quality levels and shader sources. The tests call static helpers and read the shaders as text,
 * so no window or graphics context is opened here. The shader checks catch a mismatch of names
 * between C# and GLSL.
 */
using System.Numerics;

using Brennox.Engine.Raylib.Gl;
using Brennox.Engine.Raylib.Input;
using Brennox.Engine.Raylib.Rendering;

using Raylib_cs;

namespace Brennox.Engine.Raylib.Tests;

public class BackendMappingTests
{
    [Fact]
    public void EveryEngineKeyHasARaylibKey()
    {
        var mapped = KeyMap.Pairs.Select(pair => pair.Key).ToHashSet();
        // Comparing sets shows a missing engine key but not a wrong partner, so the pairs below
        // sample both ends of the digits and one modifier.
        Assert.Equal(Enum.GetValues<Key>().ToHashSet(), mapped);
        Assert.Contains((Key.Digit0, KeyboardKey.Zero), KeyMap.Pairs);
        Assert.Contains((Key.Digit9, KeyboardKey.Nine), KeyMap.Pairs);
        Assert.Contains((Key.LeftControl, KeyboardKey.LeftControl), KeyMap.Pairs);
    }

    /// <summary>
    /// The height is in pixels, not window units. In the last case (100, 100) at scale 2 becomes
    /// (200, 200), and flipping y gives 1440 - 200 = 1240.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 720f, 0f, 720f)]
    [InlineData(100f, 700f, 1f, 720f, 100f, 20f)]
    [InlineData(100f, 100f, 2f, 1440f, 200f, 1240f)]
    public void WindowPositionsBecomePixelsFromTheBottomLeft(float x, float y, float scale, float height, float expectedX, float expectedY)
    {
        Assert.Equal(new Vector2(expectedX, expectedY), InputBridge.ToEngine(new Vector2(x, y), new Vector2(scale), height));
    }

    /// <summary>
    /// Levels outside 0 to 2 take the nearest end: -3 behaves like 0, and 9 like 2.
    /// </summary>
    [Theory]
    [InlineData(-3, 0.75f, false, false)]
    [InlineData(0, 0.75f, false, false)]
    [InlineData(1, 1f, true, false)]
    [InlineData(2, 1f, true, true)]
    [InlineData(9, 1f, true, true)]
    public void QualityLevelsChangeResolutionMultisamplingAndShadows(int level, float scale, bool msaa, bool shadows)
    {
        var profile = QualityProfile.ForLevel(level);
        Assert.Equal((scale, msaa, shadows), (profile.ResolutionScale, profile.Msaa, profile.Shadows));
    }

    [Theory]
    [InlineData("Member.frag")]
    [InlineData("Lit.frag")]
    public void LitShadersGetTheSharedLightingCode(string file)
    {
        string source = ShaderSources.Read(file);
        Assert.DoesNotContain("#include", source);
        Assert.Contains("vec3 shade(", source);
        // GLSL allows only comments and white space before #version, so the included code must be
        // inserted after that line.
        Assert.StartsWith("#version 330", source);
    }

    [Fact]
    public void TheMemberShaderHasAUniformForEveryMemberProperty()
    {
        string source = ShaderSources.Read("Member.frag");
        foreach (var property in ShaderLibrary.Find(ShaderLibrary.Member)!.Properties)
        {
            // These three properties are exempt from needing a uniform of the same name in the
            // shader.
            if (property.Name is "_DetailTexture" or "_OffSet" or "_SectionPlaneEnabled") continue;
            // The leading space and the semicolon match the name as a whole at the end of a
            // declaration, so a longer name that merely contains it does not count.
            Assert.Contains(" " + property.Name + ";", source);
        }
    }
}
