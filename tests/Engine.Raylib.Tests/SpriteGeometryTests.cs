/*
 * Checks which part of a rectangle a linear fill covers for a given method, amount and origin.
 */
using Brennox.Engine.Raylib.Interface;
using Brennox.Engine.UI;

namespace Brennox.Engine.Raylib.Tests;

public class SpriteGeometryTests
{
    /// <summary>
    /// Origin 1 fills from the far side: 0.25 of width 100 is 25, so x = 10 + 100 - 25 = 85.
    /// Amounts are clamped to 0 to 1, and a radial method returns the whole rectangle.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0, 10f, 20f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, 0.25f, 1, 85f, 20f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, 0.5f, 0, 10f, 20f, 100f, 20f)]
    [InlineData(FillMethod.Vertical, 0.5f, 1, 10f, 40f, 100f, 20f)]
    [InlineData(FillMethod.Horizontal, 1.5f, 0, 10f, 20f, 100f, 40f)]
    [InlineData(FillMethod.Horizontal, -1f, 0, 10f, 20f, 0f, 40f)]
    [InlineData(FillMethod.Radial360, 0.3f, 0, 10f, 20f, 100f, 40f)]
    public void LinearFillCoversTheFilledPartFromItsOrigin(FillMethod method, float amount, int origin, float x, float y, float width, float height)
    {
        var rect = new Rect(10f, 20f, 100f, 40f);

        Assert.Equal(new Rect(x, y, width, height), SpriteGeometry.LinearFillRect(rect, method, amount, origin));
    }
}
