/*
 * Tests the static DataService helpers that split comma-separated text into integers, strings or a
 * Vector3. The numeric ones fail on a bad piece instead of skipping it.
 */
using System.Numerics;

using Brennox.Content;

namespace Brennox.Tests.ContentStore;

public class ParseUtilityTests
{
    /// <summary>
    /// Spaces around a number and a leading sign are accepted.
    /// </summary>
    [Theory]
    [InlineData("1,2,3", new[] { 1, 2, 3 })]
    [InlineData(" -4 , +5", new[] { -4, 5 })]
    [InlineData("42", new[] { 42 })]
    public void Integer_list_parses_each_piece(string input, int[] expected)
    {
        Assert.Equal(expected, DataService.ParseStringIntToList(input));
    }

    [Theory]
    [InlineData("1,,2")]
    [InlineData("1,x")]
    [InlineData("1.5")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void Integer_list_fails_on_a_piece_that_is_not_an_integer(string input)
    {
        // Any exception type will do, as the rows fail in different ways: 99999999999 is well
        // formed but exceeds the int range.
        Assert.ThrowsAny<Exception>(() => DataService.ParseStringIntToList(input));
    }

    /// <summary>
    /// Nothing is trimmed or dropped, so two commas in a row give an empty piece.
    /// </summary>
    [Fact]
    public void String_list_keeps_pieces_unchanged_including_empty_ones()
    {
        Assert.Equal(["a", " b", "", "c "], DataService.ParseStringToStringList("a, b,,c "));
    }

    /// <summary>
    /// Pieces after the third are ignored unparsed, so the trailing x does not fail.
    /// </summary>
    [Theory]
    [InlineData("1,2,3", 1, 2, 3)]
    [InlineData(" -1, 0 ,7,9,x", -1, 0, 7)]
    public void Vector_takes_the_first_three_integers(string input, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), DataService.ParseStringToVector(input));
    }

    [Theory]
    [InlineData("1,2")]
    [InlineData("1,2,z")]
    public void Vector_fails_without_three_integers(string input)
    {
        Assert.Throws<FormatException>(() => DataService.ParseStringToVector(input));
    }
}
