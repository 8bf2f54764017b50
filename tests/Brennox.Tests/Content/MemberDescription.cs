using Brennox.Content;

namespace Brennox.Tests.Content;

/// <summary>A member description asset as the detail view shows it, plus its separate text blocks.</summary>
internal sealed record MemberDescription(string DisplayName, string Base, string Extended, IReadOnlyList<string> Blocks)
{
    public static MemberDescription Of(MemberText asset) => new(
        asset._name ?? "",
        asset.GetBase(),
        asset.GetExtended()[asset.GetBase().Length..],
        TextBlocks(asset.baseDescription).Concat(TextBlocks(asset.extendedDescription)).ToList());

    /// <summary>Start text, every paragraph text (with sub-paragraphs) and end text, leaving out empty ones.</summary>
    private static IEnumerable<string> TextBlocks(SV_Description description) =>
        new[] { description.startText }
            .Concat(description.paragraphs.SelectMany(ParagraphTexts))
            .Append(description.endText)
            .Where(text => !string.IsNullOrEmpty(text));

    private static IEnumerable<string> ParagraphTexts(Paragraph paragraph) =>
        new[] { paragraph.text }.Concat(paragraph.subparagraph.SelectMany(ParagraphTexts));
}