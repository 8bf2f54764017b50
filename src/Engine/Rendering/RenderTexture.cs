namespace Brennox.Engine;

/// <summary>
/// An off-screen target a camera draws into. The drawing backend hands each finished frame to
/// <see cref="WritePixels"/>; <see cref="ReadPixels"/> reads the last one back (all clear before the first).
/// </summary>
public sealed class RenderTexture
{
    private readonly byte[] _pixels;
    private readonly Lock _lock = new();

    public RenderTexture(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; }

    /// <summary>Bumped each time the backend writes a frame.</summary>
    public int FrameVersion { get; private set; }

    /// <summary>A copy of the last frame drawn (RGBA8, rows bottom-up).</summary>
    public Texture2D ReadPixels()
    {
        lock (_lock)
        {
            return new Texture2D(Width, Height, [.. _pixels], Name);
        }
    }

    /// <summary>Stores a frame of Width × Height RGBA8 pixels, rows bottom-up.</summary>
    public void WritePixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length)
        {
            throw new ArgumentException($"Render texture '{Name}' expects {_pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        }
        lock (_lock)
        {
            rgba.CopyTo(_pixels);
            FrameVersion++;
        }
    }
}