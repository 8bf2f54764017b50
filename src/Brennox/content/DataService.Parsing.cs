using System.Globalization;
using System.Numerics;

namespace Brennox.Content;

public sealed partial class DataService
{
    /// <summary>Parses "1, -2,3" into [1, -2, 3]; a piece that is not a decimal integer throws <see cref="FormatException"/>.</summary>
    public static List<int> ParseStringIntToList(string inputString)
    {
        return [.. inputString.Split(',').Select(ParseInteger)];
    }

    /// <summary>Splits at every comma; pieces stay as they are, empty ones included.</summary>
    public static List<string> ParseStringToStringList(string inputstring)
    {
        return [.. inputstring.Split(',')];
    }

    /// <summary>Reads the first three comma-separated integers as x, y, z; further pieces are ignored.</summary>
    public static Vector3 ParseStringToVector(string inputString)
    {
        string[] pieces = inputString.Split(',');
        if (pieces.Length < 3)
        {
            throw new FormatException($"A vector needs three comma-separated integers, got \"{inputString}\".");
        }

        return new Vector3(ParseInteger(pieces[0]), ParseInteger(pieces[1]), ParseInteger(pieces[2]));
    }

    private static int ParseInteger(string piece)
    {
        return int.Parse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }
}