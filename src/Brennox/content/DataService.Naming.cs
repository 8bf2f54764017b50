using System.Text.RegularExpressions;

namespace Brennox.Content;

public sealed partial class DataService
{
    /// <summary>Words that never belong in a display name, removed in this order.</summary>
    private static readonly string[] WordsToRemove = ["_", "Label", "Details", "SkullBase", "BIS", "Left", "Right"];

    /// <summary>The same words with the full stop, which the tracked model's names also carry.</summary>
    private static readonly string[] WordsToRemoveWithFullStops = ["_", ".", "Label", "Details", "SkullBase", "BIS", "Left", "Right"];

    /// <summary>
    /// Turns a scene-object name such as "Optic_NerveLeft" into a display name such as "Optic Nerve".
    /// The stages run in a fixed order, each only when its flag is set: words, digits, camel case.
    /// <paramref name="RemoveFullStops"/> is the tracked model's variant: full stops go with the words.
    /// </summary>
    public static string FormatString(
        string InputString, bool RemoveWords, bool RemoveNumbers, bool FormatCamelCase, bool RemoveFullStops = false)
    {
        string result = InputString;
        if (RemoveWords)
        {
            foreach (string word in RemoveFullStops ? WordsToRemoveWithFullStops : WordsToRemove)
            {
                result = result.Replace(word, string.Empty, StringComparison.Ordinal);
            }
        }

        if (RemoveNumbers)
        {
            for (char digit = '0'; digit <= '9'; digit++)
            {
                result = result.Replace(digit.ToString(), string.Empty, StringComparison.Ordinal);
            }
        }

        if (FormatCamelCase)
        {
            result = CamelCaseWordStart().Replace(result, " ${a}");
        }

        return result;
    }

    /// <summary>
    /// Start of every word after the first: a capital followed by a small letter; a run of capitals and digits
    /// ending before such a pair or at the end, unless only capitals precede it; a run of digits.
    /// </summary>
    [GeneratedRegex("(?<a>(?<!^)((?:[A-Z][a-z])|(?:(?<!^[A-Z]+)[A-Z0-9]+(?:(?=[A-Z][a-z])|$))|(?:[0-9]+)))")]
    private static partial Regex CamelCaseWordStart();
}