/*
 * Holds the object names of the anatomy models by family and derives from two tables the member
 * keys and scene objects that the content tests compare against. A paired member stands for two
 * objects, its key plus "Left" and "Right"; a single member is one object of the same name. Going
 * back from an object, MemberKeyOfObject cuts the side and FamilyOfObject searches the families
 * for the full name.
 */
namespace Brennox.Tests.Content;

/// <summary>The families and member objects of the anatomy models, the names the content must match.</summary>
internal static class AtlasModelObjects
{
    /// <summary>
    /// A family must have an entry here and in SingleMembers, because both tables are indexed by
    /// the family names taken from this one.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> PairedMembers = new Dictionary<string, string[]>
    {
        ["SkullBones"] = ["ParietalBone", "TemporalBone"],
        ["CerebralLobes"] = ["FrontalLobe", "ParietalLobe", "TemporalLobe", "OccipitalLobe", "Insula", "CingulateGyrus"],
        ["DeepNuclei"] = ["CaudateNucleus", "Putamen", "GlobusPallidus", "Thalamus", "Hippocampus", "Amygdala"],
        ["PosteriorFossa"] = ["Cerebellum"],
        ["Ventricles"] = ["LateralVentricle"],
        ["VascularSystem"] =
        [
            "InternalCarotidArtery", "VertebralArtery", "AnteriorCerebralArtery", "MiddleCerebralArtery",
            "PosteriorCerebralArtery", "PosteriorCommunicatingArtery", "SuperiorCerebellarArtery",
            "TransverseSinus", "SigmoidSinus",
        ],
        ["CranialNerves"] =
        [
            "OlfactoryTract", "OpticNerve", "OpticTract", "OculomotorNerve", "TrochlearNerve", "TrigeminalNerve",
            "AbducensNerve", "FacialNerve", "VestibulocochlearNerve", "GlossopharyngealNerve", "VagusNerve",
            "AccessoryNerve", "HypoglossalNerve",
        ],
    };

    /// <summary>
    /// CerebralLobes keeps an empty array because a missing key would throw in MemberKeys and
    /// Objects. No name here may end in "Left" or "Right", or MemberKeyOfObject would cut it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> SingleMembers = new Dictionary<string, string[]>
    {
        ["SkullBones"] = ["FrontalBone", "OccipitalBone", "SphenoidBone"],
        ["CerebralLobes"] = [],
        ["DeepNuclei"] = ["BasalGanglia"],
        ["PosteriorFossa"] = ["Vermis", "Midbrain", "Pons", "MedullaOblongata"],
        ["Ventricles"] = ["ThirdVentricle", "FourthVentricle"],
        ["VascularSystem"] = ["BasilarArtery", "AnteriorCommunicatingArtery", "SuperiorSagittalSinus", "StraightSinus"],
        ["CranialNerves"] = ["OpticChiasm"],
    };

    /// <summary>Child parts of the BasalGanglia object: scene objects, but not registry entities of their own.</summary>
    public static readonly string[] ChildPartMembers = ["CaudateNucleus", "Putamen", "GlobusPallidus"];

    public static IEnumerable<string> Families => PairedMembers.Keys;

    public static IEnumerable<string> MemberKeys(string family) => PairedMembers[family].Concat(SingleMembers[family]);

    public static IEnumerable<string> AllMemberKeys => Families.SelectMany(MemberKeys);

    /// <summary>
    /// "Ventricles" gives LateralVentricleLeft, LateralVentricleRight, ThirdVentricle and
    /// FourthVentricle.
    /// </summary>
    public static IEnumerable<string> Objects(string family) =>
        PairedMembers[family].SelectMany(key => new[] { key + "Left", key + "Right" }).Concat(SingleMembers[family]);

    public static IEnumerable<string> AllObjects => Families.SelectMany(Objects);

    /// <summary>Member objects that the scene registers as entities (targets of a label's ":" suffix).</summary>
    public static IEnumerable<string> EntityObjects =>
        AllObjects.Where(name => !ChildPartMembers.Any(part => name == part + "Left" || name == part + "Right"));

    /// <summary>
    /// First throws InvalidOperationException for a name that belongs to no family, so callers
    /// check the name against AllObjects beforehand.
    /// </summary>
    public static string FamilyOfObject(string objectName) =>
        Families.First(family => Objects(family).Contains(objectName));

    /// <summary>The member key of an object: its name without the "Left" or "Right" suffix.</summary>
    public static string MemberKeyOfObject(string objectName) =>
        objectName.EndsWith("Left", StringComparison.Ordinal) ? objectName[..^4]
        : objectName.EndsWith("Right", StringComparison.Ordinal) ? objectName[..^5]
        : objectName;
}
