/*
 * Pins down DataService.FormatString, which turns object names into display text. The three flags
 * select independent stages: removing words, removing digits and splitting camel case. An optional
 * fourth argument drops full stops, but only together with word removal. Each row gives an input,
 * its flags and the exact result, so a change to one stage shows up as a changed string.
 */
using Brennox.Content;

namespace Brennox.Tests.ContentStore;

public class FormatStringTests
{
    /// <summary>
    /// Word removal is case-sensitive and works anywhere in the name: Leftover becomes over, while
    /// left stays. It also takes out underscores, which is why Lobe2_3 with only digit removal
    /// keeps its underscore and gives Lobe_.
    /// </summary>
    [Theory]
    [InlineData("Optic_NerveLeft", true, true, true, "Optic Nerve")]
    [InlineData("MiddleCerebralArtery_Label", true, true, true, "Middle Cerebral Artery")]
    [InlineData("CN3", false, false, true, "CN 3")]
    [InlineData("Frontal_Lobe2", true, true, false, "FrontalLobe")]
    [InlineData("OpticNerve_Left", true, true, true, "Optic Nerve")]
    [InlineData("Optic_Nerve Left2", false, false, false, "Optic_Nerve Left2")]
    [InlineData("Leftover", true, false, false, "over")]
    [InlineData("left", true, false, false, "left")]
    [InlineData("SkullBaseDetails_BISRight", true, false, false, "")]
    [InlineData("Lobe2_3", false, true, false, "Lobe_")]
    [InlineData("", true, true, true, "")]
    public void Applies_the_stages_selected_by_the_flags(
        string input, bool removeWords, bool removeNumbers, bool formatCamelCase, string expected)
    {
        Assert.Equal(expected, DataService.FormatString(input, removeWords, removeNumbers, formatCamelCase));
    }

    /// <summary>
    /// A run of capitals stays together until its last letter starts a word, so HTMLParser gives
    /// HTML Parser. Digits after capitals depend on what precedes them: T1Weighted is split around
    /// the 1, but OpticNerveCN2 keeps CN2 whole.
    /// </summary>
    [Theory]
    [InlineData("VascularSystem", "Vascular System")]
    [InlineData("MRIScan", "MRI Scan")]
    [InlineData("HTMLParser", "HTML Parser")]
    [InlineData("ABC", "ABC")]
    [InlineData("OpticNerveCN2", "Optic Nerve CN2")]
    [InlineData("getHTTPResponse", "get HTTP Response")]
    [InlineData("Cranial3Nerve", "Cranial 3 Nerve")]
    [InlineData("T1Weighted", "T 1 Weighted")]
    [InlineData("Lobe12", "Lobe 12")]
    [InlineData("opticNerve", "optic Nerve")]
    [InlineData("O", "O")]
    public void Splits_camel_case_before_words_and_runs_of_capitals_and_digits(string input, string expected)
    {
        Assert.Equal(expected, DataService.FormatString(input, false, false, true));
    }

    [Theory]
    [InlineData("Cranial.Nerve_LabelLeft", true, "Cranial Nerve")]
    [InlineData("Cranial.Nerve_LabelLeft", false, "Cranial. Nerve")]
    [InlineData("Area.12", true, "Area")]
    public void Tracked_model_variant_also_removes_full_stops(string input, bool removeFullStops, string expected)
    {
        Assert.Equal(expected, DataService.FormatString(input, true, true, true, removeFullStops));
    }

    /// <summary>
    /// The full-stop flag has no effect by itself, since word removal is off here.
    /// </summary>
    [Fact]
    public void Full_stops_stay_when_words_are_not_removed()
    {
        Assert.Equal("A.b", DataService.FormatString("A.b", false, false, false, RemoveFullStops: true));
    }
}
