using StbImageSharp;

namespace Brennox.Engine;

/// <summary>
/// A CPU-side RGBA8 image, rows stored bottom-up (row 0 is the bottom of the picture). Every change
/// bumps <see cref="Version"/> so the backend knows to upload it again.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] pixels, string name = "")
        : this(width, height, name)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA pixels, got {pixels.Length}.", nameof(pixels));
        }
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; }

    /// <summary>RGBA8 bytes, rows bottom-up. Call <see cref="MarkChanged"/> after writing them directly.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Decodes a PNG (or another format stb_image reads); null when the data is not an image.</summary>
    public static Texture2D? Decode(byte[] data, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return null;
        }
        if (image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }
        // stb_image yields rows top-down; textures keep them bottom-up like screen coordinates.
        int rowBytes = image.Width * 4;
        byte[] pixels = new byte[rowBytes * image.Height];
        for (int row = 0; row < image.Height; row++)
        {
            Buffer.BlockCopy(image.Data, row * rowBytes, pixels, (image.Height - 1 - row) * rowBytes, rowBytes);
        }
        return new Texture2D(image.Width, image.Height, pixels, name);
    }

    /// <summary>The pixel at column x and row y counted from the bottom.</summary>
    public Color GetPixel(int x, int y)
    {
        int offset = Offset(x, y);
        return new Color(Pixels[offset] / 255f, Pixels[offset + 1] / 255f, Pixels[offset + 2] / 255f, Pixels[offset + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int offset = Offset(x, y);
        Pixels[offset] = ToByte(color.R);
        Pixels[offset + 1] = ToByte(color.G);
        Pixels[offset + 2] = ToByte(color.B);
        Pixels[offset + 3] = ToByte(color.A);
        Version++;
    }

    public void MarkChanged()
    {
        Version++;
    }

    private int Offset(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        return ((y * Width) + x) * 4;
    }

    private static byte ToByte(float channel)
    {
        return (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
    }
}