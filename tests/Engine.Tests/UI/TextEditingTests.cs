/*
 * Pins down the pure text helpers behind an input field: word jumps and per-character filtering.
 * Indices are caret positions, from 0 to the text length inclusive.
 */
using Brennox.Engine.UI;

namespace Brennox.Engine.Tests.UI;

public class TextEditingTests
{
    /// <summary>
    /// From 5 in the third case the jump skips two spaces, the hyphen and two more spaces, landing
    /// on the c at 10.
    /// </summary>
    [Theory]
    [InlineData("optic chiasm", 0, 6)]
    [InlineData("optic chiasm", 3, 6)]
    [InlineData("optic  -  chiasm", 5, 10)]
    [InlineData("optic", 5, 5)]
    public void Ctrl_right_jumps_past_the_word_and_the_separators_after_it(string text, int from, int expected) =>
        Assert.Equal(expected, TextEditing.NextWordEnd(text, from));

    [Theory]
    [InlineData("optic chiasm", 12, 6)]
    [InlineData("optic chiasm", 6, 0)]
    [InlineData("optic chiasm", 9, 6)]
    [InlineData("", 0, 0)]
    public void Ctrl_left_jumps_to_the_start_of_the_word(string text, int from, int expected) =>
        Assert.Equal(expected, TextEditing.PreviousWordStart(text, from));

    /// <summary>
    /// The third case rejects the @ because the text already contains one, so acceptance depends on
    /// more than the character.
    /// </summary>
    [Theory]
    [InlineData(ContentType.EmailAddress, "ann", 'x', true)]
    [InlineData(ContentType.EmailAddress, "ann", ' ', false)]
    [InlineData(ContentType.EmailAddress, "ann@x", '@', false)]
    [InlineData(ContentType.EmailAddress, "ann", '+', true)]
    [InlineData(ContentType.Standard, "", '\t', false)]
    [InlineData(ContentType.Password, "", ' ', true)]
    public void Content_types_accept_their_characters(ContentType type, string text, char c, bool accepted) =>
        Assert.Equal(accepted, TextEditing.Accepts(type, text, c));
}
