using System.Text;
using System.Text.Json.Serialization;

namespace Brennox.Content;

/// <summary>
/// The hotspot description asset of one member (file Scriptables/HotSpots/&lt;member&gt;.json), with the authoring
/// operations used while content is prepared; the running application only reads <see cref="hotspots"/>.
/// </summary>
public sealed class Hotspot_Text
{
    /// <summary>Folder that <see cref="SaveToFile"/> writes into; relative paths start at the working directory.</summary>
    public static string ExportFolder { get; set; } = Path.Combine("exports", "hotspots");

    /// <summary>The asset name, which is the key of the described member; taken from the file name.</summary>
    [JsonIgnore]
    public string? name { get; set; }

    public List<DataStruct> hotspots { get; set; } = [];

    /// <summary>Replaces every entry name by its upper camel case form.</summary>
    public void ChangeFormat()
    {
        foreach (DataStruct entry in hotspots)
        {
            entry.name = ToCamel(entry.name ?? string.Empty);
        }
    }

    /// <summary>Removes the spaces of every entry name.</summary>
    public void NoSpace()
    {
        foreach (DataStruct entry in hotspots)
        {
            entry.name = RemoveSpace(entry.name ?? string.Empty);
        }
    }

    /// <summary>
    /// Writes "&lt;asset name&gt;.txt" into <see cref="ExportFolder"/>, one line per entry with its name split into
    /// words ("OpticCanal" becomes "Optic Canal"). The asset name must be a plain file name.
    /// </summary>
    public void SaveToFile()
    {
        string folder = Path.GetFullPath(ExportFolder);
        string path = Path.Combine(folder, ExportFileName());
        StringBuilder text = new();
        foreach (DataStruct entry in hotspots)
        {
            text.Append(SpaceBeforeCapitals(entry.name ?? string.Empty)).Append('\n');
        }

        Directory.CreateDirectory(folder);
        File.WriteAllText(path, text.ToString(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    /// <summary>"superior orbital fissure " becomes "SuperiorOrbitalFissure".</summary>
    public static string ToCamel(string input)
    {
        string underscored = input.ToLowerInvariant().Replace(' ', '_');
        StringBuilder titled = new(underscored.Length);
        bool upperNext = false;
        for (int i = 0; i < underscored.Length; i++)
        {
            char character = underscored[i];
            if (character == '_' && i < underscored.Length - 1)
            {
                upperNext = true;
                continue;
            }

            titled.Append(upperNext ? char.ToUpperInvariant(character) : character);
            upperNext = false;
        }

        return toFirstUpper(titled.ToString()).Replace("_", string.Empty, StringComparison.Ordinal);
    }

    public static string RemoveSpace(string input)
    {
        return input.Replace(" ", string.Empty, StringComparison.Ordinal);
    }

    public static string toFirstUpper(string stringToConvert)
    {
        return stringToConvert.Length == 0
            ? stringToConvert
            : char.ToUpperInvariant(stringToConvert[0]) + stringToConvert[1..];
    }

    private string ExportFileName()
    {
        bool plainFileName = !string.IsNullOrWhiteSpace(name)
            && name is not ("." or "..")
            && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
            && name.IndexOfAny(['/', '\\', ':']) < 0;
        if (!plainFileName)
        {
            throw new InvalidOperationException($"The asset name \"{name}\" is not a plain file name; nothing was exported.");
        }

        return name + ".txt";
    }

    private static string SpaceBeforeCapitals(string entryName)
    {
        StringBuilder spaced = new(entryName.Length + 8);
        for (int i = 0; i < entryName.Length; i++)
        {
            if (i > 0 && char.IsUpper(entryName[i]))
            {
                spaced.Append(' ');
            }

            spaced.Append(entryName[i]);
        }

        return spaced.ToString();
    }

    /// <summary>One hotspot of the member: its key and its text.</summary>
    public sealed class DataStruct
    {
        public string? name { get; set; }

        public string? description { get; set; }
    }
}