/*
 * Turns free-text labels into CamelCase keys and checks names against the permitted pattern: an
 * ASCII capital followed by ASCII letters and digits.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace AtlasBuilder.Output;

/// <summary>Object names: a CamelCase key of letters and digits, no "_", an optional Left/Right suffix.</summary>
internal static partial class NameRules
{
    public static bool IsValidObjectName(string name) => ObjectName().IsMatch(name);

    /// <summary>"Inferior Frontal Gyrus, pars triangularis" → "InferiorFrontalGyrusParsTriangularis".</summary>
    public static string CamelCase(string label, bool keepParentheses)
    {
        string text = keepParentheses ? label : Parenthesised().Replace(label, " ");
        var builder = new StringBuilder();
        // Apostrophes go before the split, so "Broca's area" becomes "BrocasArea" and not
        // "BrocaSArea". Labels that begin or end with a separator yield empty words, skipped
        // below.
        foreach (string word in NonWord().Split(text.Replace("'", string.Empty, StringComparison.Ordinal)))
        {
            if (word.Length > 0)
            {
                // Only the first character changes, so abbreviations such as "IV" keep their
                // capitals.
                builder.Append(char.ToUpperInvariant(word[0])).Append(word[1..]);
            }
        }

        return builder.ToString();
    }

    [GeneratedRegex("^[A-Z][A-Za-z0-9]*$")]
    private static partial Regex ObjectName();

    /// <summary>
    /// Stops at the first closing bracket, so nested brackets are only partly removed.
    /// </summary>
    [GeneratedRegex(@"\([^)]*\)")]
    private static partial Regex Parenthesised();

    [GeneratedRegex("[^A-Za-z0-9]+")]
    private static partial Regex NonWord();
}
