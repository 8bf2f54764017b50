/*
 * Flattens the JSON of a member description into text blocks in reading order and joins them with
 * line breaks into a base and an extended text. Read handles both descriptions through
 * DescriptionBlocks, which calls the recursive AddParagraph for the paragraphs between start and
 * end text.
 */
using System.Text.Json;

namespace Brennox.Tests.Content;

/// <summary>The texts of one member description asset, read with the asset's own field names.</summary>
internal sealed record MemberText(string DisplayName, string Base, string Extended, IReadOnlyList<string> Blocks)
{
    /// <summary>
    /// GetProperty throws when a field is missing, so an incomplete asset fails here.
    /// </summary>
    public static MemberText Read(JsonElement root)
    {
        var baseBlocks = DescriptionBlocks(root.GetProperty("baseDescription"));
        var extendedBlocks = DescriptionBlocks(root.GetProperty("extendedDescription"));
        return new MemberText(
            root.GetProperty("_name").GetString()!,
            string.Join("\n", baseBlocks),
            string.Join("\n", extendedBlocks),
            baseBlocks.Concat(extendedBlocks).ToList());
    }

    /// <summary>Start text, paragraph titles and texts (with sub-paragraphs) and end text, leaving out empty ones.</summary>
    private static List<string> DescriptionBlocks(JsonElement description)
    {
        var blocks = new List<string> { description.GetProperty("startText").GetString()! };
        foreach (var paragraph in description.GetProperty("paragraphs").EnumerateArray())
        {
            AddParagraph(paragraph, blocks);
        }
        blocks.Add(description.GetProperty("endText").GetString()!);
        return blocks.Where(b => b.Length > 0).ToList();
    }

    private static void AddParagraph(JsonElement paragraph, List<string> blocks)
    {
        var title = paragraph.GetProperty("title").GetString()!;
        var text = paragraph.GetProperty("text").GetString()!;
        // A title alone is enough to pass, but only the text becomes a block; an empty paragraph
        // is refused even if it has sub-paragraphs.
        if (title.Length == 0 && text.Length == 0)
        {
            throw new InvalidDataException("a paragraph without title and text");
        }
        if (text.Length > 0)
        {
            blocks.Add(text);
        }
        // Sub-paragraphs follow their parent directly: B with child C, then D, gives B, C, D.
        foreach (var sub in paragraph.GetProperty("subparagraph").EnumerateArray())
        {
            AddParagraph(sub, blocks);
        }
    }
}
