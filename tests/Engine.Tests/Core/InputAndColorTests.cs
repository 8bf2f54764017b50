/*
 * Checks two independent parts of the engine: the input state of a world, and the parsing and
 * blending of colours. The input test injects device events between calls to Step and reads them
 * back after each one, so its order of inject, step and assert matters. The colour tests need no
 * world and compare results directly.
 */
using System.Numerics;

namespace Brennox.Engine.Tests.Core;

public class InputAndColorTests
{
    [Fact]
    public void InjectedInputBecomesVisibleAtTheNextFrameWithDownAndUpEdges()
    {
        World world = TestWorlds.Create();
        InputState input = world.Input;
        input.SetKey(Key.A, true);
        input.SetMouseButton(0, true);
        input.SetMousePosition(new Vector2(10, 20));
        input.AddScroll(new Vector2(0, 1));
        input.AddScroll(new Vector2(0, 2));
        input.AddTypedText("h");
        input.AddTypedText("i");
        input.SetTouches([new Touch(3, new Vector2(5, 6), Vector2.Zero, TouchPhase.Began)]);
        // The key has been injected but still reads as up, because injected input only shows after
        // the next Step. All code running within one frame therefore sees the same input.
        Assert.False(input.GetKey(Key.A));

        world.Step(TestWorlds.Frame);
        Assert.True(input.GetKeyDown(Key.A) && input.GetKey(Key.A) && input.AnyKeyDown);
        Assert.True(input.GetMouseButtonDown(0) && input.GetMouseButton(0));
        Assert.Equal(new Vector2(0, 3), input.MouseScrollDelta);
        Assert.Equal("hi", input.TypedText);
        Assert.Equal(3, Assert.Single(input.Touches).FingerId);

        // The mouse moves from (10, 20) to (15, 18), which gives a delta of (5, -2). Scroll, typed
        // text and the key-down edge last one frame, while the held key and the touch stay until
        // they are set again.
        input.SetMousePosition(new Vector2(15, 18));
        world.Step(TestWorlds.Frame);
        Assert.False(input.GetKeyDown(Key.A));
        Assert.True(input.GetKey(Key.A));
        Assert.Equal(new Vector2(5, -2), input.MouseDelta);
        Assert.Equal(Vector2.Zero, input.MouseScrollDelta);
        Assert.Equal("", input.TypedText);
        Assert.Equal(1, input.TouchCount);

        input.SetKey(Key.A, false);
        input.SetMouseButton(0, false);
        input.SetTouches([]);
        world.Step(TestWorlds.Frame);
        Assert.True(input.GetKeyUp(Key.A) && input.GetMouseButtonUp(0));
        // Button 7 was never injected, so reading it has to give false rather than fail.
        Assert.False(input.GetKey(Key.A) || input.GetMouseButton(0) || input.GetMouseButton(7));
        Assert.Equal(0, input.TouchCount);
    }

    /// <summary>
    /// With eight digits the last pair is alpha: 80 hex is 128, hence 128 / 255. Six digits mean
    /// alpha 1, and the leading # is optional. 33 hex is 51, and 51 / 255 = 0.2.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("#336699", 0.2f, 0.4f, 0.6f, 1f)]
    [InlineData("ffffff", 1f, 1f, 1f, 1f)]
    public void ColourFromHex(string hex, float r, float g, float b, float a)
    {
        Color color = Color.FromHex(hex);

        Assert.Equal(r, color.R, 4);
        Assert.Equal(g, color.G, 4);
        Assert.Equal(b, color.B, 4);
        Assert.Equal(a, color.A, 4);
    }

    [Theory]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    public void MalformedHexIsRejected(string hex)
    {
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void ColourLerpClampsAndWithAlphaKeepsTheRest()
    {
        Assert.Equal(Color.Gray, Color.Lerp(Color.Black, Color.White, 0.5f));
        // A factor of 3 is clamped to 1, so the result is the end colour and not one beyond it.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(new Color(1, 0, 0, 0.25f), Color.Red.WithAlpha(0.25f));
    }
}
