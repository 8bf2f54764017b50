/*
 * Checks the shipped atlas content against the object names in AtlasModelObjects and against
 * itself. The tests read through small private helpers that flatten what AtlasContentFiles
 * delivers into records and dictionaries, turning null names and texts of the loaded families into
 * empty strings so that a gap shows up as a failed assertion. Names are the links: member keys
 * join families, member texts and hotspots, while landmark groups join places to hotspots or to a
 * family's tag labels. Several links are checked in both directions, so content added on one side
 * needs its counterpart on the other.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml;

using Brennox.Content;

namespace Brennox.Tests.Content;

public sealed partial class AtlasContentTests
{
    private const string PointsOfInterestTag = "PointsOfInterest";
    private static readonly string[] NameWordsRemoved = ["_", "Label", "Details", "SkullBase", "BIS", "Left", "Right"];
    private static readonly string[] Placeholders = ["TODO", "lorem", "TBD", "...", "\u2026", "FIXME", "XXX"];

    [Fact]
    public void EveryModelMemberHasOneFamilyEntryWithAUniqueId()
    {
        var members = FamilyMembers();

        Assert.Empty(AtlasContentFiles.LoadLog);
        foreach (var family in AtlasModelObjects.Families)
        {
            // The names stay in a list, not a set, so a member entered twice in a family makes the
            // sorted sequences differ.
            var keys = members.Where(m => m.Family == family).Select(m => m.Name).ToList();
            Assert.Equal(AtlasModelObjects.MemberKeys(family).Order(StringComparer.Ordinal), keys.Order(StringComparer.Ordinal));
        }
        Assert.Equal(AtlasModelObjects.Families.Order(StringComparer.Ordinal),
            members.Select(m => m.Family).Distinct().Order(StringComparer.Ordinal));
        // The loader gives 0 to a member without an ID attribute, so a missing ID fails here.
        Assert.All(members, m => Assert.True(m.Id > 0, m.Name + " has no ID"));
        // IDs are unique over the whole atlas, not just within a family.
        Assert.Equal(members.Count, members.Select(m => m.Id).Distinct().Count());
        Assert.All(members, m =>
        {
            Assert.False(string.IsNullOrWhiteSpace(m.BaseSummary), m.Name + " baseDescription");
            Assert.False(string.IsNullOrWhiteSpace(m.ExtendedSummary), m.Name + " extendedDescription");
        });
    }

    [Fact]
    public void EveryMemberHasAMemberTextWithBothDescriptions()
    {
        var texts = MemberTexts();

        Assert.Equal(AtlasModelObjects.AllMemberKeys.Order(StringComparer.Ordinal), texts.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, text) in texts)
        {
            Assert.False(string.IsNullOrWhiteSpace(text.DisplayName), name + " _name");
            var baseWords = WordCount(text.Base);
            Assert.InRange(baseWords, 10, 80);
            // Extended holds what follows the base text in the full extended description, so the
            // base words are not counted again; both bounds are inclusive.
            Assert.InRange(WordCount(text.Extended), 200, 900);
        }
    }

    [Fact]
    public void HotspotKeysAreCamelCaseNamesThatSurviveTheNameRules()
    {
        var hotspots = Hotspots();

        Assert.All(hotspots.Keys, member => Assert.Contains(member, AtlasModelObjects.AllMemberKeys));
        Assert.True(hotspots.Values.Sum(list => list.Count) >= 60, "at least 60 hotspots over the atlas");
        foreach (var (member, entries) in hotspots)
        {
            Assert.NotEmpty(entries);
            Assert.Equal(entries.Count, entries.Select(e => e.Name).Distinct().Count());
            Assert.All(entries, e =>
            {
                Assert.Matches(CamelCaseKey(), e.Name);
                // The scene name must lead back to the same key: "OpticCanal" survives, but
                // "LeftCanal" would shrink to "Canal" and no longer match its text.
                Assert.Equal(e.Name, HotspotKey("HS_" + e.Name));
                Assert.False(string.IsNullOrWhiteSpace(e.Description), member + "." + e.Name);
            });
        }
    }

    [Fact]
    public void EveryHotspotHasAPlaceAndEveryHotspotPlaceHasAHotspot()
    {
        var hotspots = Hotspots();
        var places = Landmarks().Where(l => l.Group == "Hotspots").ToList();

        foreach (var place in places)
        {
            // Places sit on scene objects, hotspots on members: a place on ParietalBoneLeft is
            // looked up under ParietalBone.
            var member = AtlasModelObjects.MemberKeyOfObject(place.Object);
            Assert.True(hotspots.TryGetValue(member, out var entries), place.Name + " on " + place.Object + ": member has no hotspots");
            Assert.Contains(HotspotKey(place.Name), entries.Select(e => e.Name));
        }
        foreach (var (member, entries) in hotspots)
        {
            foreach (var entry in entries)
            {
                // One place on either side is enough for a paired member, because the side is cut
                // from the object name.
                Assert.Contains(places, p => AtlasModelObjects.MemberKeyOfObject(p.Object) == member && HotspotKey(p.Name) == entry.Name);
            }
        }
        // The same place name may occur on the left and the right object, but not twice on one
        // object.
        Assert.Equal(places.Count, places.Select(p => (p.Name, p.Object)).Distinct().Count());
    }

    [Fact]
    public void EveryLandmarkNamesAModelObjectOfItsFamilyAndOnePlace()
    {
        foreach (var landmark in Landmarks())
        {
            Assert.Contains(landmark.Object, AtlasModelObjects.AllObjects);
            Assert.Equal(landmark.File, AtlasModelObjects.FamilyOfObject(landmark.Object));
            var place = landmark.Element;
            var hasMni = place.TryGetProperty("mni", out var mni);
            var hasCentroid = place.TryGetProperty("centroid", out var centroid);
            // XOR fails when both are given as well as when neither is, so the branch below can
            // rely on exactly one.
            Assert.True(hasMni ^ hasCentroid, landmark.Name + ": exactly one of mni and centroid");
            if (hasMni)
            {
                Assert.Equal(3, mni.GetArrayLength());
                Assert.All(mni.EnumerateArray(), c => Assert.InRange(c.GetDouble(), -110, 110));
            }
            else
            {
                Assert.Matches(CentroidReference(), centroid.GetString());
                // A centroid reference needs the hemisphere as a separate property, and
                // GetProperty throws if it is missing; an mni place may leave it out.
                Assert.Contains(place.GetProperty("hemisphere").GetString(), new[] { "left", "right" });
            }
            Assert.False(string.IsNullOrWhiteSpace(place.GetProperty("source").GetString()), landmark.Name + " source");
        }
    }

    [Fact]
    public void EveryLabelAnchorHasALandmarkAndFollowsTheAnchorNameRules()
    {
        var tags = Tags();
        var anchors = Landmarks().Where(l => l.Group != "Hotspots").ToList();

        Assert.All(AtlasModelObjects.Families, family => Assert.Contains(tags, t => t.Family == family && t.Tag == PointsOfInterestTag));
        foreach (var tag in tags)
        {
            Assert.Contains(tag.Family, AtlasModelObjects.Families);
            var group = tag.Family + "_" + tag.Tag;
            Assert.NotEmpty(tag.Labels);
            // Duplicates are kept in both sorted lists, so an anchor without a label, a label
            // without an anchor and a name used twice on one side all fail.
            Assert.Equal(tag.Labels.Select(l => l.Name).Order(StringComparer.Ordinal),
                anchors.Where(a => a.Group == group).Select(a => a.Name).Order(StringComparer.Ordinal));
            foreach (var (name, text) in tag.Labels)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), name);
                if (tag.Tag == PointsOfInterestTag)
                {
                    Assert.Matches(PointOfInterestName(), name);
                    continue;
                }
                var match = LabelAnchorName().Match(name);
                Assert.True(match.Success, name + " is not display_suffix[-][:entity]");
                // The display part must not contain a removed word, since RemoveNameWords would
                // then change it: "ThalamusLabel" becomes "Thalamus".
                Assert.Equal(match.Groups["display"].Value, RemoveNameWords(match.Groups["display"].Value));
                if (match.Groups["entity"].Success)
                {
                    // A label can target a registered entity such as ThalamusLeft, but not
                    // PutamenLeft, which EntityObjects leaves out.
                    Assert.Contains(match.Groups["entity"].Value, AtlasModelObjects.EntityObjects);
                }
            }
        }
        // The loop above starts from the tags, so an anchor whose group names no tag is caught
        // only here.
        Assert.All(anchors, a => Assert.Contains(tags, t => t.Family + "_" + t.Tag == a.Group));
    }

    [Fact]
    public void CountryListHoldsEveryIsoCountryWithNameAndAlpha2Code()
    {
        // GetAttribute returns an empty string for a missing attribute, so such a country fails
        // the checks below instead of throwing.
        var countries = AtlasContentFiles.CountryList().GetElementsByTagName("country")
            .Cast<XmlElement>().Select(e => (Name: e.GetAttribute("name"), Code: e.GetAttribute("alpha-2"))).ToList();

        Assert.True(countries.Count >= 249, "ISO 3166-1 has 249 entries");
        Assert.All(countries, c =>
        {
            Assert.False(string.IsNullOrWhiteSpace(c.Name));
            Assert.Matches("^[A-Z]{2}$", c.Code);
        });
        Assert.Equal(countries.Count, countries.Select(c => c.Code).Distinct().Count());
        Assert.Equal(countries.Count, countries.Select(c => c.Name.ToLowerInvariant()).Distinct().Count());
        Assert.Contains(("Italy", "IT"), countries);
        Assert.Contains(("Switzerland", "CH"), countries);
    }

    [Fact]
    public void NoTextIsEmptyPlaceholderOrRepeatedAcrossItems()
    {
        var texts = new List<(string Where, string Text)>();
        foreach (var m in FamilyMembers())
        {
            texts.Add((m.Name + " family base", m.BaseSummary));
            texts.Add((m.Name + " family extended", m.ExtendedSummary));
        }
        foreach (var (name, text) in MemberTexts())
        {
            // Blocks are added one by one, so a paragraph reused in two members is found even when
            // the rest of their texts differ.
            texts.AddRange(text.Blocks.Select(b => (name + " text", b)));
        }
        foreach (var (member, entries) in Hotspots())
        {
            texts.AddRange(entries.Select(e => (member + "." + e.Name, e.Description)));
        }

        Assert.All(texts, t =>
        {
            Assert.False(string.IsNullOrWhiteSpace(t.Text), t.Where + " is empty");
            Assert.DoesNotContain(Placeholders, p => t.Text.Contains(p, StringComparison.OrdinalIgnoreCase));
        });
        // Groups by the exact text and lists where each repeated one occurs, so the failure names
        // the items; a text shared by a member's family entry and its description asset counts
        // too.
        var repeated = texts.GroupBy(t => t.Text).Where(g => g.Count() > 1).Select(g => string.Join(", ", g.Select(t => t.Where))).ToList();
        Assert.Empty(repeated);
    }

    private static IReadOnlyList<FamilyMember> FamilyMembers() =>
        AtlasContentFiles.Families.SelectMany(family => family.children.Select(m => new FamilyMember(
            family.name ?? "", m.name ?? "", m.Id, m.baseDescription ?? "", m.extendedDescription ?? ""))).ToList();

    private static IReadOnlyDictionary<string, MemberDescription> MemberTexts() =>
        AtlasContentFiles.MemberTexts.ToDictionary(asset => asset.Name, asset => MemberDescription.Of(asset.Value));

    /// <summary>Hotspot assets by member key, as the content store attaches them to the members.</summary>
    private static IReadOnlyDictionary<string, List<(string Name, string Description)>> Hotspots()
    {
        var members = AtlasContentFiles.Families.SelectMany(family => family.children).ToList();
        // The spots come from the loaded members and not from the asset, so this also covers how
        // the loader attached them; two assets of one name make ToDictionary throw.
        return AtlasContentFiles.HotspotAssets.ToDictionary(
            asset => asset.Name,
            asset => members.Where(m => m.name == asset.Name).SelectMany(m => m.hotSpots)
                .Select(spot => (spot.name ?? "", spot.description ?? "")).ToList());
    }

    private static IReadOnlyList<TagFile> Tags() =>
        AtlasContentFiles.Families.SelectMany(family => family.tags.Select(tag => new TagFile(
            family.name ?? "", tag.name ?? "", tag.labels.Select(l => (l.name ?? "", l.description ?? "")).ToList()))).ToList();

    /// <summary>
    /// The elements stay readable after the call because their JsonDocuments are not disposed.
    /// </summary>
    private static IReadOnlyList<Landmark> Landmarks() =>
        AtlasContentFiles.LandmarkFiles().SelectMany(file =>
            file.Document.RootElement.GetProperty("landmarks").EnumerateArray().Select(e => new Landmark(
                file.Family, e.GetProperty("name").GetString()!, e.GetProperty("object").GetString()!,
                e.GetProperty("group").GetString()!, e))).ToList();

    /// <summary>The key a hotspot object gets in the scene: the part after the first "_", without the removed words and digits.</summary>
    private static string HotspotKey(string objectName)
    {
        // Parts after the second are dropped: "HS_OpticCanal_Left" splits into three and gives
        // "OpticCanal".
        var parts = objectName.Split('_');
        return parts.Length < 2 ? "" : RemoveNameWords(parts[1]);
    }

    private static string RemoveNameWords(string name)
    {
        foreach (var word in NameWordsRemoved)
        {
            name = name.Replace(word, "", StringComparison.Ordinal);
        }
        return new string(name.Where(c => !char.IsAsciiDigit(c)).ToArray());
    }

    private static int WordCount(string text) => text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Length;

    /// <summary>
    /// Each word needs a capital and at least one small letter, so "OpticCanal" passes and
    /// "CSFSpace" does not.
    /// </summary>
    [GeneratedRegex("^[A-Z][a-z]+(?:[A-Z][a-z]+)*$")]
    private static partial Regex CamelCaseKey();

    [GeneratedRegex(@"^(?:aal:[A-Za-z_0-9]+_[LR]|brodmann:\d{1,2})$")]
    private static partial Regex CentroidReference();

    /// <summary>
    /// In "Thalamus_Left-:ThalamusLeft" the display is "Thalamus" and the entity "ThalamusLeft";
    /// the hyphen and the entity are optional.
    /// </summary>
    [GeneratedRegex("^(?<display>[A-Z][A-Za-z]+)_(?:Left|Right|Midline)-?(?::(?<entity>[A-Za-z]+))?$")]
    private static partial Regex LabelAnchorName();

    [GeneratedRegex("^[A-Z][A-Za-z]+(?:_(?:Left|Right))?$")]
    private static partial Regex PointOfInterestName();

    private sealed record FamilyMember(string Family, string Name, int Id, string BaseSummary, string ExtendedSummary);

    private sealed record TagFile(string Family, string Tag, List<(string Name, string Text)> Labels);

    /// <summary>
    /// File is the family from the file name, Group is "Hotspots" or family and tag joined by "_",
    /// and Element keeps the raw JSON for the optional properties.
    /// </summary>
    private sealed record Landmark(string File, string Name, string Object, string Group, JsonElement Element);
}
