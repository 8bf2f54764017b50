/*
 * Turns XML text and hotspot assets already in memory into Family objects with their tags and
 * members. Load parses the family files, then for each one attaches the tag files whose name
 * prefix matches and reads its Member elements, joining hotspots by member name. Resource names
 * therefore act as keys: the part before the first "_" links a tag file to its family. Malformed
 * XML and bad IDs surface as ContentLoadException with the resource's path.
 */
using System.Globalization;
using System.Xml;

using Brennox.Engine;

namespace Brennox.Content;

/// <summary>
/// Builds the family tree from the family files, tag files and hotspot assets, each list in resource order.
/// </summary>
public static class ContentLoader
{
    /// <summary>
    /// Load uses these folders only as prefixes for the paths in its errors, joined without a
    /// separator, so the trailing '/' must stay.
    /// </summary>
    public const string FamilyFolder = "XML_Files/Family/";
    public const string TagFolder = "XML_Files/Tags/";
    public const string HotSpotFolder = "Scriptables/HotSpots/";

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    /// <summary>
    /// Appends one family per family file to <paramref name="families"/>. Every family file is parsed before any
    /// family is built, so a malformed family file adds nothing; a failure while building a family keeps the
    /// families completed before it. Failures throw <see cref="ContentLoadException"/>.
    /// </summary>
    public static void Load(
        IReadOnlyList<NamedText> familyFiles,
        IReadOnlyList<NamedText> tagFiles,
        IReadOnlyList<NamedValue<Hotspot_Text>> hotSpotAssets,
        List<Family> families)
    {
        // The spread runs the query to its end here; a lazy query would parse each file only when
        // the loop reached it, after earlier families had been added.
        List<(string Name, XmlDocument Document)> documents = [.. familyFiles.Select(
            file => (file.Name, Parse(FamilyFolder + file.Name, file.Text)))];

        foreach ((string resourceName, XmlDocument document) in documents)
        {
            Family family = new() { name = FirstPart(resourceName) };
            AddTags(family, tagFiles);
            // GetElementsByTagName finds Member elements at any depth, in document order.
            foreach (XmlElement element in document.GetElementsByTagName("Member").OfType<XmlElement>())
            {
                family.children.Add(ReadMember(FamilyFolder + resourceName, element, hotSpotAssets));
            }

            // Added last, so a tag or member that fails to load leaves no half-built family in the
            // caller's list.
            families.Add(family);
        }
    }

    /// <summary>The part of a resource name before its first "_" (all of it when there is none).</summary>
    public static string FirstPart(string resourceName)
    {
        int separator = resourceName.IndexOf('_', StringComparison.Ordinal);
        return separator < 0 ? resourceName : resourceName[..separator];
    }

    private static void AddTags(Family family, IReadOnlyList<NamedText> tagFiles)
    {
        foreach ((string resourceName, string text) in tagFiles)
        {
            // "Brain_Nerves_01" splits into "Brain", "Nerves" and "01": family Brain, tag Nerves,
            // the rest ignored. A name without a second part, such as "Brain" or "Brain__01", is
            // skipped. The family comparison is case-sensitive, and a skipped file is never
            // parsed.
            string[] parts = resourceName.Split('_');
            if (parts[0] != family.name || parts.Length < 2 || parts[1].Length == 0)
            {
                continue;
            }

            Tag tag = new() { name = parts[1] };
            XmlDocument document = Parse(TagFolder + resourceName, text);
            // The document's top level can also hold the XML declaration and comments, which have
            // no child elements, so the labels come from the root's direct children. InnerText
            // joins all text nested below a label.
            foreach (XmlNode topLevel in document.ChildNodes)
            {
                foreach (XmlElement child in topLevel.ChildNodes.OfType<XmlElement>())
                {
                    tag.labels.Add(new Label { name = child.Name, description = child.InnerText });
                }
            }

            family.tags.Add(tag);
        }
    }

    private static Member ReadMember(
        string resourcePath, XmlElement element, IReadOnlyList<NamedValue<Hotspot_Text>> hotSpotAssets)
    {
        // GetAttributeNode gives null for a missing attribute, where GetAttribute would give an
        // empty string; ReadId relies on that difference.
        Member member = new()
        {
            name = element.GetAttributeNode("Name")?.Value,
            baseDescription = element.GetAttributeNode("baseDescription")?.Value,
            extendedDescription = element.GetAttributeNode("extendedDescription")?.Value,
            Id = ReadId(resourcePath, element.GetAttributeNode("ID")?.Value),
        };

        // There is no break after a match, so several assets with the member's name all add their
        // hotspots, in asset order. With no match the list gets nothing.
        foreach ((string assetName, Hotspot_Text asset) in hotSpotAssets)
        {
            if (assetName != member.name)
            {
                continue;
            }

            foreach (Hotspot_Text.DataStruct entry in asset.hotspots)
            {
                member.hotSpots.Add(new HotSpot { name = entry.name, description = entry.description });
            }
        }

        return member;
    }

    /// <summary>
    /// A missing ID counts as 0, but an empty one is an error. Surrounding spaces and a sign are
    /// accepted, so " -3 " gives -3, while "1,000" fails on format and "3000000000" exceeds int;
    /// both become ContentLoadException.
    /// </summary>
    private static int ReadId(string resourcePath, string? value)
    {
        if (value is null)
        {
            return 0;
        }

        try
        {
            return int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            throw new ContentLoadException(resourcePath, new FormatException($"ID \"{value}\" is not a decimal integer.", error));
        }
    }

    /// <summary>
    /// A document type declaration is prohibited by the reader settings and raises XmlException, so
    /// it is reported just like malformed or empty text.
    /// </summary>
    private static XmlDocument Parse(string resourcePath, string text)
    {
        try
        {
            XmlDocument document = new() { XmlResolver = null };
            using StringReader source = new(text);
            using XmlReader reader = XmlReader.Create(source, ReaderSettings);
            document.Load(reader);
            return document;
        }
        catch (XmlException error)
        {
            throw new ContentLoadException(resourcePath, error);
        }
    }
}
