/*
 * Checks how MemberText turns a tree of paragraphs into one marked-up string. SetLine formats a
 * single title and text pair, and GetBase strings such blocks together with the start and end
 * texts around them. GetExtended puts the flattened extended description straight after the base
 * one. The expected strings spell out each line break, because the spacing is part of the result.
 */
using Brennox.Content;

namespace Brennox.Tests.ContentStore;

public class MemberTextTests
{
    /// <summary>
    /// A title ends with one line break and a text with two, and if both are empty a single break
    /// remains. A subparagraph adds one space before whichever part comes first: inside the bold
    /// tag if there is a title, otherwise before the text.
    /// </summary>
    [Theory]
    [InlineData(false, "Origin", "Arises from ...", "<b>Origin</b>\nArises from ...\n\n")]
    [InlineData(false, "Origin", "", "<b>Origin</b>\n")]
    [InlineData(false, "", "Arises from ...", "Arises from ...\n\n")]
    [InlineData(false, "", "", "\n")]
    [InlineData(true, "Origin", "Arises from ...", "<b> Origin</b>\nArises from ...\n\n")]
    [InlineData(true, "Origin", "", "<b> Origin</b>\n")]
    [InlineData(true, "", "Arises from ...", " Arises from ...\n\n")]
    [InlineData(true, "", "", " \n")]
    public void SetLine_formats_one_line_block(bool isSubparagraph, string title, string text, string expected)
    {
        Assert.Equal(expected, MemberText.SetLine(title, text, isSubparagraph));
    }

    /// <summary>
    /// Null must give the same result as the row with two empty strings and the subparagraph flag
    /// set.
    /// </summary>
    [Fact]
    public void SetLine_treats_an_absent_title_or_text_as_empty()
    {
        Assert.Equal(" \n", MemberText.SetLine(null!, null!, true));
    }

    /// <summary>
    /// Shortens nested test data: the trailing arguments become the subparagraphs, so calls can be
    /// nested to any depth.
    /// </summary>
    private static Paragraph P(string title, string text, params Paragraph[] children)
    {
        return new Paragraph { title = title, text = text, subparagraph = [.. children] };
    }

    [Fact]
    public void Flattening_shows_three_levels_and_never_the_fourth()
    {
        MemberText asset = new()
        {
            baseDescription = new SV_Description
            {
                paragraphs =
                [
                    P("One", "first", P("Two", "second", P("Three", "third", P("Four", "fourth")))),
                    P("", ""),
                ],
            },
        };

        // Levels two and three both get a single space, so depth below the first level is not
        // visible in the output. The last line break comes from the empty second paragraph.
        Assert.Equal(
            "<b>One</b>\nfirst\n\n<b> Two</b>\nsecond\n\n<b> Three</b>\nthird\n\n\n",
            asset.GetBase());
    }

    /// <summary>
    /// The start text brings its own blank line. The end text is preceded by one more line break,
    /// which makes three after the paragraph x, and nothing follows it.
    /// </summary>
    [Theory]
    [InlineData("Start", false, "", "Start\n\n")]
    [InlineData("", true, "End", "<b>T</b>\nx\n\n\nEnd")]
    [InlineData("Start", true, "End", "Start\n\n<b>T</b>\nx\n\n\nEnd")]
    public void Start_and_end_texts_frame_the_paragraphs(string startText, bool withParagraph, string endText, string expected)
    {
        MemberText asset = new()
        {
            baseDescription = new SV_Description
            {
                startText = startText,
                paragraphs = withParagraph ? [P("T", "x")] : [],
                endText = endText,
            },
        };

        Assert.Equal(expected, asset.GetBase());
    }

    /// <summary>
    /// A new MemberText has nothing set, so this also requires its default descriptions to be
    /// usable without a null check.
    /// </summary>
    [Fact]
    public void An_empty_description_flattens_to_the_empty_string()
    {
        Assert.Equal(string.Empty, new MemberText().GetBase());
    }

    [Fact]
    public void GetExtended_appends_the_extended_description_to_the_base_without_separator()
    {
        MemberText asset = new()
        {
            baseDescription = new SV_Description { startText = "Base" },
            extendedDescription = new SV_Description { paragraphs = [P("Course", "Runs")] },
        };

        Assert.Equal("Base\n\n<b>Course</b>\nRuns\n\n", asset.GetExtended());
    }

    /// <summary>
    /// The base ends in an end text here, and an empty extended part must not add even a line break
    /// after it.
    /// </summary>
    [Fact]
    public void GetExtended_of_an_empty_extended_description_equals_GetBase()
    {
        MemberText asset = new() { baseDescription = new SV_Description { startText = "Base", endText = "End" } };

        Assert.Equal(asset.GetBase(), asset.GetExtended());
    }
}
