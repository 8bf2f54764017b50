/*
 * Turns the interface draw list into batched, clipped quads and rounded shapes and draws them over
 * the whole window in pixel coordinates. Render walks the list once and only queues geometry:
 * DrawImage and DrawText add to the shared batch, fetching sprite textures and glyph atlases as
 * they go. After the walk it sets the GL state, enables the interface program and flushes the
 * batch. List order decides what covers what, because depth testing is off.
 */
using System.Numerics;

using Brennox.Engine.Raylib.Gl;
using Brennox.Engine.Raylib.Rendering;
using Brennox.Engine.UI;

using BlendMode = Raylib_cs.BlendMode;
using PixelFormat = Raylib_cs.PixelFormat;
using Rlgl = Raylib_cs.Rlgl;

namespace Brennox.Engine.Raylib.Interface;

/// <summary>
/// Draws the canvases after the 3D pass, in the event system's order (the interface toolkit's draw list): flat rounded shapes, sprites (simple, 9-slice,
/// filled) and text, clipped by the masks above them.
/// </summary>
internal sealed class InterfaceRenderer : IDisposable
{
    private const int MaxGlyphPixelSize = 256;
    private readonly InterfaceBatch batch = new();
    private readonly GlyphAtlases atlases = new();
    private readonly GpuTextureCache sprites = new(forInterface: true);
    /// <summary>
    /// Built by the first Render rather than by the constructor, so it is still null if nothing was
    /// ever rendered.
    /// </summary>
    private GpuProgram? program;

    public void Render(World world, RenderStatistics statistics)
    {
        var (width, height) = Window.NativeWindow.RenderSize;
        batch.Begin();
        foreach (var item in UiDrawList.Collect(world))
        {
            // Set before the item's geometry is queued, so that geometry falls under its own clip
            // and not the previous item's.
            batch.SetClip(item.Clip);
            switch (item)
            {
                case UiImageDraw image:
                    DrawImage(image);
                    break;
                case UiTextDraw text:
                    DrawText(text);
                    break;
            }
        }
        program ??= new GpuProgram("Interface", "Interface.vert", "Interface.frag");
        // Draws whatever rlgl still has pending before the viewport, depth, culling and blend
        // state change under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableShader(program.Id);
        GpuProgram.SetMatrix(program.Location("mvp"), GlSpace.PixelProjection(width, height));
        batch.Flush();
        // Comes after Flush because the queued glyph quads refer to atlas textures until they are
        // drawn.
        atlases.EndFrame();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        statistics.DrawCalls += batch.DrawCalls;
    }

    private void DrawImage(UiImageDraw image)
    {
        var rect = image.ScreenRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (image.Sprite is not { } sprite)
        {
            // A plain fill (a progress bar) draws only its filled part.
            if (image.Type == ImageType.Filled)
            {
                // The shortened rectangle replaces the full one for the outline too: a 200 wide
                // bar filled to 0.25 from the left gets a 50 wide fill and a 50 wide outline.
                rect = SpriteGeometry.LinearFillRect(rect, image.FillMethod, image.FillAmount, image.FillOrigin);
                if (rect.Width <= 0 || rect.Height <= 0) return;
            }
            if (image.Color.A > 0f) batch.RoundedRect(rect.Min, rect.Max, image.CornerRadius, 0, image.Color);
            // Fill and outline are independent, so a transparent fill can still have an outline.
            // Widths between 0 and 1 are raised to 1.
            if (image.OutlineWidth > 0 && image.OutlineColor.A > 0f)
                batch.RoundedRect(rect.Min, rect.Max, image.CornerRadius, MathF.Max(1f, image.OutlineWidth), image.OutlineColor);
            return;
        }
        uint texture = sprites.Get(sprite.Texture);
        var size = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        // Region is in texture pixels, so dividing by the texture size gives uv: a region from x
        // 64 to 128 in a 256 wide texture spans u 0.25 to 0.5.
        Vector2 uvMin = sprite.Region.Min / size, uvMax = sprite.Region.Max / size;
        switch (image.Type)
        {
            // A sliced image whose sprite has no border falls to the default case and is stretched
            // as one quad.
            case ImageType.Sliced when sprite.HasBorder:
                var uvBorder = sprite.Border / new Vector4(size.X, size.Y, size.X, size.Y);
                SpriteGeometry.Sliced(batch, rect, uvMin, uvMax, sprite.Border, uvBorder, image.PixelScale, texture, image.Color);
                break;
            case ImageType.Filled:
                SpriteGeometry.Filled(batch, rect, uvMin, uvMax, image.FillMethod, image.FillAmount, image.FillOrigin, image.FillClockwise, texture, image.Color);
                break;
            default:
                if (image.Image.PreserveAspect) rect = SpriteGeometry.FitAspect(rect, sprite.Region.Size);
                batch.Quad(rect.Min, rect.Max, uvMin, uvMax, texture, image.Color);
                break;
        }
    }

    private void DrawText(UiTextDraw text)
    {
        foreach (var placed in text.Glyphs)
        {
            // The rounded size picks the atlas: 17.6 uses 18, 0.3 uses 1, and 300 uses 256. The
            // quad below takes its size from the glyph's bitmap, not from PixelSize.
            int pixelSize = Math.Clamp((int)MathF.Round(placed.PixelSize), 1, MaxGlyphPixelSize);
            var atlas = atlases.Get(placed.Font, pixelSize);
            // Skips glyphs the atlas cannot supply and those with no width, which have nothing to
            // draw.
            if (!atlas.TryGetGlyph(placed.GlyphId, out var glyph) || glyph.Width == 0) continue;
            // Whole-pixel pen positions: the glyph's texels land exactly on screen pixels.
            float x = MathF.Round(placed.Origin.X) + glyph.BearingX;
            // Y grows upward: with an origin of 100.3, a bearing of 12 and a height of 15, the top
            // is 112 and the bottom 97.
            float top = MathF.Round(placed.Origin.Y) + glyph.BearingY;
            var min = new Vector2(x, top - glyph.Height);
            var max = new Vector2(x + glyph.Width, top);
            // Atlas rows run top to bottom, so the quad's lower edge takes the larger v: a 16 high
            // glyph at row 64 of a 512 high atlas runs from v 80/512 at the bottom to 64/512 at
            // the top.
            var uvMin = new Vector2(glyph.X / (float)atlas.Width, (glyph.Y + glyph.Height) / (float)atlas.Height);
            var uvMax = new Vector2((glyph.X + glyph.Width) / (float)atlas.Width, glyph.Y / (float)atlas.Height);
            batch.Quad(min, max, uvMin, uvMax, atlases.Texture(atlas), text.Color);
        }
    }

    public void Dispose()
    {
        batch.Dispose();
        atlases.Dispose();
        sprites.Dispose();
        program?.Dispose();
    }
}
