/*
 * Two ordinal, case-sensitive dictionaries hold the values, and each setter removes the key from
 * the other one before writing.
 */
namespace Brennox.Engine;

/// <summary>The key-value content of a preference store; a key holds either an integer or a string.</summary>
internal sealed class PreferenceValues
{
    public Dictionary<string, int> Ints { get; init; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Strings { get; init; } = new(StringComparer.Ordinal);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Without this, a key that changed type would still return its old string.
        Strings.Remove(key);
        Ints[key] = value;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Ints.Remove(key);
        // Null is stored as an empty string, so the key still exists afterwards.
        Strings[key] = value ?? "";
    }

    public bool HasKey(string key)
    {
        return Ints.ContainsKey(key) || Strings.ContainsKey(key);
    }

    public bool Delete(string key)
    {
        // The non-short-circuit | makes both removals run even when the first succeeds.
        return Ints.Remove(key) | Strings.Remove(key);
    }

    public void Clear()
    {
        Ints.Clear();
        Strings.Clear();
    }
}
