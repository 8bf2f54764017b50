/*
 * Forwards each call to one PreferenceValues instance, which keeps a key from holding both types;
 * reads supply the caller's default when the key is absent.
 */
namespace Brennox.Engine;

/// <summary>Preferences kept in memory only, for tests and headless runs.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceValues _values = new();

    public int GetInt(string key, int defaultValue = 0)
    {
        // Looks only at integers, with no conversion: after SetString("a", "5"), GetInt("a", 3)
        // returns 3 although HasKey("a") is true.
        return _values.Ints.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        _values.SetInt(key, value);
    }

    public string GetString(string key, string defaultValue = "")
    {
        return _values.Strings.TryGetValue(key, out string? value) ? value : defaultValue;
    }

    public void SetString(string key, string value)
    {
        _values.SetString(key, value);
    }

    public bool HasKey(string key)
    {
        return _values.HasKey(key);
    }

    public void DeleteKey(string key)
    {
        _values.Delete(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
    }

    /// <summary>
    /// Empty because values live only as long as this instance.
    /// </summary>
    public void Save()
    {
    }
}
