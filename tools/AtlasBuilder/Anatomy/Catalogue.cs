/*
 * Holds the fixed table of families and members that ties object names to colours, triangle
 * budgets and parent nodes. Names are the link to the segmentations: BrainSegmentation and
 * SkullSegmentation compose the same strings, and Find looks them up here. Pair adds the Left and
 * Right suffixes that KeyOf strips again, so BrainSegmentation can test a sided object against its
 * unsided list of growing members.
 */
namespace AtlasBuilder.Anatomy;

/// <summary>One object of the atlas: its node name, the node it hangs under, its colour and triangle budget.</summary>
internal sealed record MemberSpec(string Object, string Colour, int Budget, string? Parent = null);

/// <summary>One family: a .glb file of member nodes, its interface colour and how far it moves in the exploded view.</summary>
internal sealed record FamilySpec(string Name, string Colour, double ExplodeDistance, IReadOnlyList<MemberSpec> Members)
{
    /// <summary>
    /// Derived from the family name, so renaming a family also renames its file.
    /// </summary>
    public string File => Name + ".glb";
}

/// <summary>The families and members of the atlas head, in the order they are written.</summary>
internal static class Catalogue
{
    public const string Bone = "#E6DAC0";
    /// <summary>
    /// This and the two constants below colour single members. The families carry their own colour
    /// literals, so a change here leaves the interface colour of VascularSystem or CranialNerves as
    /// it was.
    /// </summary>
    public const string Artery = "#B8262B";
    public const string Sinus = "#34509A";
    public const string Nerve = "#EBD98F";

    /// <summary>
    /// A member's name must equal the name the segmentation builds, letter for letter: "Thalamus"
    /// plus "Left" there has to meet "ThalamusLeft" here. BasalGanglia is different: no voxel is
    /// ever given that name, and it serves as the parent of the caudate, putamen and pallidum
    /// entries, which follow it. Budget 0 appears on it and on the vessels and nerves, none of
    /// which take their shape from the label volumes.
    /// </summary>
    public static readonly IReadOnlyList<FamilySpec> Families =
    [
        new("SkullBones", "#E6DAC0", 0.07,
        [
            new("FrontalBone", "#E9DFC7", 9000),
            .. Pair("ParietalBone", "#E4D7BA", 8000),
            .. Pair("TemporalBone", "#DCCCAA", 6000),
            new("OccipitalBone", "#E6D9BD", 8000),
            new("SphenoidBone", "#D3C19B", 5000),
        ]),
        new("CerebralLobes", "#D6A8A1", 0.035,
        [
            .. Pair("FrontalLobe", "#D9A9A2", 24000),
            .. Pair("ParietalLobe", "#CFADA5", 19000),
            .. Pair("TemporalLobe", "#D3A196", 19000),
            .. Pair("OccipitalLobe", "#C9A3A6", 14000),
            .. Pair("Insula", "#C19A8C", 4000),
            .. Pair("CingulateGyrus", "#C89F93", 6000),
        ]),
        new("DeepNuclei", "#A08B7A", 0.02,
        [
            new("BasalGanglia", "#9E8878", 0),
            .. Pair("CaudateNucleus", "#97806A", 2500, "BasalGanglia"),
            .. Pair("Putamen", "#A38C7A", 2500, "BasalGanglia"),
            .. Pair("GlobusPallidus", "#BDB3A2", 1500, "BasalGanglia"),
            .. Pair("Thalamus", "#8E847A", 3000),
            .. Pair("Hippocampus", "#B69C87", 2500),
            .. Pair("Amygdala", "#A3826F", 1500),
        ]),
        new("PosteriorFossa", "#C49A8C", 0.03,
        [
            .. Pair("Cerebellum", "#C59B8D", 18000),
            new("Vermis", "#B48A7E", 5000),
            new("Midbrain", "#DCCDB9", 3000),
            new("Pons", "#E3D5C2", 3500),
            new("MedullaOblongata", "#D9C9B4", 2500),
        ]),
        new("Ventricles", "#7FB4E0", 0.02,
        [
            .. Pair("LateralVentricle", "#7DB3E0", 5000),
            new("ThirdVentricle", "#6CA6DA", 1500),
            new("FourthVentricle", "#679ED3", 1500),
        ]),
        new("VascularSystem", "#B8262B", 0.045,
        [
            .. Pair("InternalCarotidArtery", Artery, 0),
            .. Pair("VertebralArtery", Artery, 0),
            .. Pair("AnteriorCerebralArtery", Artery, 0),
            .. Pair("MiddleCerebralArtery", Artery, 0),
            .. Pair("PosteriorCerebralArtery", Artery, 0),
            .. Pair("PosteriorCommunicatingArtery", Artery, 0),
            .. Pair("SuperiorCerebellarArtery", Artery, 0),
            .. Pair("TransverseSinus", Sinus, 0),
            .. Pair("SigmoidSinus", Sinus, 0),
            new("BasilarArtery", Artery, 0),
            new("AnteriorCommunicatingArtery", Artery, 0),
            new("SuperiorSagittalSinus", Sinus, 0),
            new("StraightSinus", Sinus, 0),
        ]),
        new("CranialNerves", "#EBD98F", 0.04,
        [
            .. Pair("OlfactoryTract", Nerve, 0),
            .. Pair("OpticNerve", Nerve, 0),
            .. Pair("OpticTract", Nerve, 0),
            .. Pair("OculomotorNerve", Nerve, 0),
            .. Pair("TrochlearNerve", Nerve, 0),
            .. Pair("TrigeminalNerve", Nerve, 0),
            .. Pair("AbducensNerve", Nerve, 0),
            .. Pair("FacialNerve", Nerve, 0),
            .. Pair("VestibulocochlearNerve", Nerve, 0),
            .. Pair("GlossopharyngealNerve", Nerve, 0),
            .. Pair("VagusNerve", Nerve, 0),
            .. Pair("AccessoryNerve", Nerve, 0),
            .. Pair("HypoglossalNerve", Nerve, 0),
            new("OpticChiasm", Nerve, 0),
        ]),
    ];

    /// <summary>The member key: the object name without its Left/Right suffix.</summary>
    public static string KeyOf(string objectName) =>
        objectName.EndsWith("Left", StringComparison.Ordinal) ? objectName[..^4]
        : objectName.EndsWith("Right", StringComparison.Ordinal) ? objectName[..^5]
        : objectName;

    /// <summary>
    /// Scans the families in order and compares case-sensitively; null means the name is not in the
    /// table, and with duplicate names the first entry would win. Pass the full object name, since
    /// "Insula" without a side finds nothing.
    /// </summary>
    public static MemberSpec? Find(string objectName) =>
        Families.SelectMany(f => f.Members).FirstOrDefault(m => m.Object == objectName);

    /// <summary>
    /// Left comes first, and both sides share colour, budget and parent. The budget is per side:
    /// 24000 for FrontalLobe means 24000 for each half.
    /// </summary>
    private static MemberSpec[] Pair(string key, string colour, int budget, string? parent = null) =>
        [new(key + "Left", colour, budget, parent), new(key + "Right", colour, budget, parent)];
}
