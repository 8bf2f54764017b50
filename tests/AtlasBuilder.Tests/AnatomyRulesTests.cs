/*
 * Pins the atlas builder's small rules with hand-made inputs: which skull bone a point falls in,
 * how source labels become object names and keys, how a volume is mirrored and how label lists are
 * read. The tests share no state, so their order does not matter. Only the last one reads from
 * disk, checking how the naming rule came out in the committed areas.json.
 */
using AtlasBuilder.Anatomy;
using AtlasBuilder.Nifti;
using AtlasBuilder.Output;

namespace AtlasBuilder.Tests;

public class AnatomyRulesTests
{
    /// <summary>
    /// Points are (x, y, z) with negative x on the left. Parietal and temporal bones carry a side,
    /// while the sphenoid keeps one name both at x = 0 and at x = -40.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 70, "FrontalBone")]
    [InlineData(-50, -30, 60, "ParietalBoneLeft")]
    [InlineData(50, -30, 60, "ParietalBoneRight")]
    [InlineData(-62, -20, -5, "TemporalBoneLeft")]
    [InlineData(0, -100, 10, "OccipitalBone")]
    [InlineData(-20, -70, -40, "OccipitalBone")]
    [InlineData(0, 0, -35, "SphenoidBone")]
    [InlineData(-40, 10, -35, "SphenoidBone")]
    public void SkullPointsFallInTheExpectedBone(double x, double y, double z, string bone)
    {
        Assert.Equal(bone, SkullSegmentation.BoneAt(new Vector3D(x, y, z)));
    }

    /// <summary>
    /// With false, a bracketed part is dropped with its contents. With true, its words join the
    /// key, so "Cingulum (hippocampus)" gives CingulumHippocampus. Commas, spaces and apostrophes
    /// vanish either way.
    /// </summary>
    [Theory]
    [InlineData("Inferior Frontal Gyrus, pars triangularis", false, "InferiorFrontalGyrusParsTriangularis")]
    [InlineData("Heschl's Gyrus (includes H1 and H2)", false, "HeschlsGyrus")]
    [InlineData("Cingulum (hippocampus)", true, "CingulumHippocampus")]
    [InlineData("Juxtapositional Lobule Cortex (formerly Supplementary Motor Cortex)", false, "JuxtapositionalLobuleCortex")]
    public void AtlasLabelsBecomeCamelCaseKeys(string label, bool keepParentheses, string key)
    {
        Assert.Equal(key, NameRules.CamelCase(label, keepParentheses));
        Assert.True(NameRules.IsValidObjectName(key));
    }

    [Theory]
    [InlineData("FrontalLobeLeft", true)]
    [InlineData("BrodmannArea17Right", true)]
    [InlineData("Frontal_Lobe", false)]
    [InlineData("frontalLobe", false)]
    [InlineData("", false)]
    public void ObjectNameRule(string name, bool valid)
    {
        Assert.Equal(valid, NameRules.IsValidObjectName(name));
    }

    [Theory]
    [InlineData("CaudateNucleusLeft", "CaudateNucleus")]
    [InlineData("ThirdVentricle", "ThirdVentricle")]
    [InlineData("PonsRight", "Pons")]
    public void KeysDropTheSide(string name, string key)
    {
        Assert.Equal(key, Catalogue.KeyOf(name));
    }

    [Fact]
    public void MirroringReversesVoxelsAlongXAndMovesALabelsMeanX()
    {
        // One labelled voxel at i = 0 of a 4-wide grid spanning x = -1.5 .. 1.5 mm.
        var values = new float[4 * 2 * 1];
        // X runs fastest in the array, so index 0 is the start of the first row and its mirror is
        // index 4 - 1 - 0 = 3, at x = 3 - 1.5 = 1.5.
        values[0] = 7;
        var image = new NiftiImage(4, 2, 1, values, new Affine([1, 0, 0, -1.5, 0, 1, 0, 0, 0, 0, 1, 0]));

        var mirrored = image.MirroredX();

        Assert.Equal(-1.5, AtlasSources.MeanX(image, 7));
        Assert.Equal(1.5, AtlasSources.MeanX(mirrored, 7));
        Assert.Equal(7, mirrored.Values[3]);
    }

    [Fact]
    public void LabelListsParseSpaceAndTabSeparatedLines()
    {
        // Two lines yield names: the trailing 2001 is dropped, and the space after the
        // tab-separated index stays in the name. The blank line, index 0 and the line without a
        // number are skipped.
        var names = AtlasSources.ParseNames("1 Precentral_L 2001\n2\tInsular Cortex\n\n0\tUnclassified\nbad line\n");

        Assert.Equal(2, names.Count);
        Assert.Equal("Precentral_L", names[1]);
        Assert.Equal("Insular Cortex", names[2]);
    }

    [Fact]
    public void CommittedTractNamesKeepBracketsOnlyWhereThePlainNamesClash()
    {
        string areas = File.ReadAllText(Path.Combine(TestPaths.Models, "Areas", "areas.json"));

        // The quotes are part of the match, so bracket text left between the plain name and its
        // side would fail the PosteriorThalamicRadiation check.
        Assert.Contains("\"CingulumCingulateGyrusLeft\"", areas);
        Assert.Contains("\"CingulumHippocampusRight\"", areas);
        Assert.Contains("\"PosteriorThalamicRadiationLeft\"", areas);
    }
}
