using Raylib_cs;

namespace Brennox.Engine.Raylib.Input;

/// <summary>The engine's keys and the raylib keys that press them (names match except the digits).</summary>
public static class KeyMap
{
    private static readonly string[] DigitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    /// <summary>Every engine key with its raylib key; engine keys raylib lacks are left out.</summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Native)> Pairs { get; } = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        foreach (Key key in Enum.GetValues<Key>())
        {
            string name = key.ToString();
            if (name.Length == 6 && name.StartsWith("Digit", StringComparison.Ordinal) && char.IsAsciiDigit(name[5]))
                name = DigitNames[name[5] - '0'];
            if (Enum.TryParse(name, out KeyboardKey native) && native != KeyboardKey.Null)
                pairs.Add((key, native));
        }
        return [.. pairs];
    }
}