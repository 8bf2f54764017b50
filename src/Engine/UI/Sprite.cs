using System.Numerics;

namespace Brennox.Engine.UI;

/// <summary>
/// A region of a texture drawn by an <see cref="Image"/>. <see cref="Border"/> holds the 9-slice margins in
/// texture pixels (left, bottom, right, top) that keep their size while the middle stretches.
/// </summary>
public sealed record Sprite(Texture2D Texture, Rect Region, Vector4 Border = default, string Name = "")
{
    public static Sprite FromTexture(Texture2D texture, Vector4 border = default) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), border, texture.Name);

    public bool HasBorder => Border != Vector4.Zero;
}