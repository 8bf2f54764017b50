namespace Brennox.Engine.UI;

/// <summary>
/// One <see cref="FontAtlas"/> per face and whole pixel size, for the renderer: a glyph of
/// <see cref="UiGlyph.PixelSize"/> is drawn from the atlas of the rounded size, scaled by the small remainder.
/// </summary>
public sealed class FontAtlasCache
{
    readonly Dictionary<(Font, int), FontAtlas> atlases = [];

    public IEnumerable<FontAtlas> Atlases => atlases.Values;

    public FontAtlas Get(Font font, float pixelSize)
    {
        int size = Math.Max(1, (int)MathF.Round(pixelSize));
        if (!atlases.TryGetValue((font, size), out FontAtlas? atlas))
        {
            atlas = new FontAtlas(font, size);
            atlases[(font, size)] = atlas;
        }
        return atlas;
    }
}