/*
 * Works out rectangles and uv coordinates for sprite drawing, in a space where y grows upward.
 * Sliced and Filled add textured geometry straight to the batch they are given, and Filled hands
 * its non-linear methods to Radial. LinearFillRect and FitAspect only compute a rectangle, which
 * the caller then draws. Nothing is kept between calls. Texture coordinates are cut in the same
 * proportion as the rectangle in fills, so a partial fill crops the sprite instead of squeezing
 * it.
 */
using System.Numerics;

using Brennox.Engine.UI;

namespace Brennox.Engine.Raylib.Interface;

/// <summary>Quads for sprites: 9-slice, partial fills and aspect fitting.</summary>
internal static class SpriteGeometry
{
    /// <summary>
    /// 9-slice: the border (left, bottom, right, top in sprite pixels, drawn at the element's pixel scale)
    /// keeps its size and the middle stretches; borders shrink together when the rectangle is too small.
    /// </summary>
    public static void Sliced(InterfaceBatch batch, Rect rect, Vector2 uvMin, Vector2 uvMax, Vector4 border, Vector4 uvBorder, float scale, uint texture, Color color)
    {
        Vector4 b = border * scale;
        // Each axis shrinks on its own. With left and right borders of 20 in a 30 wide rectangle
        // the factor is 30 / 40 = 0.75, so both become 15 and the middle column has no width.
        float shrinkX = b.X + b.Z > rect.Width ? rect.Width / (b.X + b.Z) : 1f;
        float shrinkY = b.Y + b.W > rect.Height ? rect.Height / (b.Y + b.W) : 1f;
        b = new Vector4(b.X * shrinkX, b.Y * shrinkY, b.Z * shrinkX, b.W * shrinkY);
        Span<float> xs = [rect.XMin, rect.XMin + b.X, rect.XMax - b.Z, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + b.Y, rect.YMax - b.W, rect.YMax];
        // The uv cuts are not shrunk with the borders, so a reduced border still shows all its
        // texels, only smaller.
        Span<float> us = [uvMin.X, uvMin.X + uvBorder.X, uvMax.X - uvBorder.Z, uvMax.X];
        Span<float> vs = [uvMin.Y, uvMin.Y + uvBorder.Y, uvMax.Y - uvBorder.W, uvMax.Y];
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                // Skips cells without area, such as the column of a zero border or a middle that
                // the borders have used up.
                if (xs[column + 1] <= xs[column] || ys[row + 1] <= ys[row]) continue;
                batch.Quad(new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row + 1]),
                    new Vector2(us[column], vs[row]), new Vector2(us[column + 1], vs[row + 1]), texture, color);
            }
        }
    }

    /// <summary>
    /// The part of <paramref name="rect"/> a horizontal or vertical fill covers (origin 0 fills from the left or
    /// bottom, 1 from the right or top); the whole rectangle for other methods.
    /// </summary>
    public static Rect LinearFillRect(Rect rect, FillMethod method, float amount, int origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        // Any origin other than 0 fills from the far side: x 10, width 200 and amount 0.25 give x
        // 210 - 50 = 160 and width 50.
        return method switch
        {
            FillMethod.Horizontal when origin == 0 => rect with { Width = rect.Width * amount },
            FillMethod.Horizontal => rect with { X = rect.XMax - (rect.Width * amount), Width = rect.Width * amount },
            FillMethod.Vertical when origin == 0 => rect with { Height = rect.Height * amount },
            FillMethod.Vertical => rect with { Y = rect.YMax - (rect.Height * amount), Height = rect.Height * amount },
            _ => rect,
        };
    }

    /// <summary>A fill: a horizontal or vertical part of the rectangle, or a radial sector from the top.</summary>
    public static void Filled(InterfaceBatch batch, Rect rect, Vector2 uvMin, Vector2 uvMax, FillMethod method, float amount, int origin, bool clockwise, uint texture, Color color)
    {
        // Radial emits at least one triangle, so an empty fill has to stop here.
        if (amount <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    // The same fraction is taken from the width and the u range: at 0.25 a 200
                    // wide rectangle draws 50 pixels with a quarter of the sprite's u range.
                    float width = rect.Width * amount, u = (uvMax.X - uvMin.X) * amount;
                    if (origin == 0) batch.Quad(rect.Min, new Vector2(rect.XMin + width, rect.YMax), uvMin, new Vector2(uvMin.X + u, uvMax.Y), texture, color);
                    else batch.Quad(new Vector2(rect.XMax - width, rect.YMin), rect.Max, new Vector2(uvMax.X - u, uvMin.Y), uvMax, texture, color);
                    break;
                }
            case FillMethod.Vertical:
                {
                    float height = rect.Height * amount, v = (uvMax.Y - uvMin.Y) * amount;
                    if (origin == 0) batch.Quad(rect.Min, new Vector2(rect.XMax, rect.YMin + height), uvMin, new Vector2(uvMax.X, uvMin.Y + v), texture, color);
                    else batch.Quad(new Vector2(rect.XMin, rect.YMax - height), rect.Max, new Vector2(uvMin.X, uvMax.Y - v), uvMax, texture, color);
                    break;
                }
            // Every method other than Horizontal and Vertical ends up here, and origin plays no
            // part in it.
            default:
                Radial(batch, rect, uvMin, uvMax, amount, clockwise, texture, color);
                break;
        }
    }

    /// <summary>
    /// Builds a fan of triangles around the centre. Its rim follows the ellipse inscribed in the
    /// rectangle, so the corners are left uncovered.
    /// </summary>
    private static void Radial(InterfaceBatch batch, Rect rect, Vector2 uvMin, Vector2 uvMax, float amount, bool clockwise, uint texture, Color color)
    {
        const int segments = 48;
        Vector2 center = rect.Center, half = rect.Size * 0.5f;
        Vector2 uvCenter = (uvMin + uvMax) * 0.5f, uvHalf = (uvMax - uvMin) * 0.5f;
        // A full circle has 48 segments, so 0.25 gives 12 of 7.5 degrees each; an amount of 0.01
        // rounds up to 1.
        int count = Math.Max(1, (int)MathF.Ceiling(segments * amount));
        // Direction(0) is (0, 1), the top. A negative sweep turns clockwise: at minus a quarter
        // turn the direction is (1, 0), the right.
        float sweep = MathF.Tau * amount * (clockwise ? -1f : 1f);
        static Vector2 Direction(float t) => new(MathF.Sin(-t), MathF.Cos(t));
        for (int i = 0; i < count; i++)
        {
            Vector2 a = Direction(sweep * i / count), b = Direction(sweep * (i + 1) / count);
            // Triangle winding flips with the fill direction, so this relies on back-face culling
            // being off, as InterfaceRenderer sets it before flushing. The uv offsets use the same
            // directions, keeping the sprite undistorted.
            batch.Triangle(center, center + (a * half), center + (b * half), uvCenter, uvCenter + (a * uvHalf), uvCenter + (b * uvHalf), texture, color);
        }
    }

    /// <summary>The largest rectangle of the sprite's aspect centred in <paramref name="rect"/>.</summary>
    public static Rect FitAspect(Rect rect, Vector2 spriteSize)
    {
        // Guards the divisions below; a degenerate size returns the rectangle unchanged.
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || rect.Height <= 0) return rect;
        float aspect = spriteSize.X / spriteSize.Y;
        // A rectangle wider than the sprite's aspect keeps its height: a square sprite in 200 x
        // 100 becomes 100 x 100, moved right by 50. Otherwise the width is kept and the spare
        // height is split.
        if (rect.Width / rect.Height > aspect)
        {
            float width = rect.Height * aspect;
            return new Rect(rect.X + ((rect.Width - width) / 2f), rect.Y, width, rect.Height);
        }
        float height = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + ((rect.Height - height) / 2f), rect.Width, height);
    }
}
