/*
 * Turns a colour string into three channels by packing its six hex digits into one integer and
 * splitting that into bytes.
 */
using System.Globalization;
using System.Numerics;

namespace AtlasBuilder.Output;

internal static class Colours
{
    /// <summary>"#RRGGBB" to linear-free 0..1 channels (the layout keeps colours as written).</summary>
    public static Vector3 Parse(string hex)
    {
        if (hex.Length != 7 || hex[0] != '#' || !int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int value))
        {
            throw new FormatException($"colour '{hex}' is not #RRGGBB");
        }

        // Red is the top byte: "#FF8000" gives (1, 128 / 255, 0), or about (1, 0.502, 0).
        return new Vector3(((value >> 16) & 255) / 255f, ((value >> 8) & 255) / 255f, (value & 255) / 255f);
    }
}
