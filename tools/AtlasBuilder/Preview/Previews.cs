/*
 * Renders a fixed set of PNG previews from the built objects and area sets. Family names are first
 * resolved to sets of object names, and a local helper then collects the meshes and colours of the
 * families wanted in a picture. Each selection goes to the software renderer with a view and a
 * file name, and some selections are reused for several views. The area pictures bypass the
 * families and take their objects straight from the named sets.
 */
using AtlasBuilder.Meshing;

namespace AtlasBuilder.Preview;

/// <summary>The standard preview images: brain with vessels and nerves from three sides, the skull, deep parts and areas.</summary>
internal static class Previews
{
    /// <summary>
    /// Pixel size shared by all the previews, so they can be compared side by side.
    /// </summary>
    private const int Width = 800;
    private const int Height = 600;

    public static void Render(string folder, IReadOnlyList<BuiltObject> built, IReadOnlyList<AreaSet> areas)
    {
        Directory.CreateDirectory(folder);
        // Membership comes from the catalogue because the family is looked up there by object
        // name, and the sets keep the repeated Contains calls cheap. Two families with the same
        // name would make ToDictionary throw.
        var families = Anatomy.Catalogue.Families.ToDictionary(f => f.Name, f => f.Members.Select(m => m.Object).ToHashSet());
        // Keeps the order of built and skips groups without a mesh. An object found in several of
        // the requested families is still added once, as Any only asks whether there is a match. A
        // name missing from the catalogue throws KeyNotFoundException.
        List<(TriangleMesh, string)> Of(params string[] names) =>
            [.. built.Where(b => b.Mesh is not null && names.Any(n => families[n].Contains(b.Object))).Select(b => (b.Mesh!, b.Colour))];

        var brain = Of("CerebralLobes", "PosteriorFossa", "VascularSystem", "CranialNerves");
        SoftwareRenderer.RenderPng(Path.Combine(folder, "atlas-front.png"), brain, SoftwareRenderer.Front, Width, Height);
        SoftwareRenderer.RenderPng(Path.Combine(folder, "atlas-side.png"), brain, SoftwareRenderer.Left, Width, Height);
        SoftwareRenderer.RenderPng(Path.Combine(folder, "atlas-below.png"), brain, SoftwareRenderer.Below, Width, Height);
        SoftwareRenderer.RenderPng(Path.Combine(folder, "atlas-skull.png"), Of("SkullBones"), SoftwareRenderer.Oblique, Width, Height);
        SoftwareRenderer.RenderPng(Path.Combine(folder, "atlas-deep.png"), Of("DeepNuclei", "Ventricles", "PosteriorFossa"), SoftwareRenderer.Left, Width, Height);
        // Leaves out the cerebral lobes, which are part of the brain selection above, so that they
        // do not cover the vessels and nerves.
        var baseOfBrain = Of("PosteriorFossa", "VascularSystem", "CranialNerves");
        SoftwareRenderer.RenderPng(Path.Combine(folder, "atlas-base.png"), baseOfBrain, SoftwareRenderer.Below, Width, Height);
        SoftwareRenderer.RenderPng(Path.Combine(folder, "atlas-base-side.png"), baseOfBrain, SoftwareRenderer.Left, Width, Height);
        // First throws if no set has this name, so both area sets must be present even when only
        // the family pictures are of interest. By then the earlier pictures have already been
        // rendered.
        var cortex = areas.First(a => a.Name == "HarvardOxfordCortex").Objects.Select(o => (o.Mesh!, o.Colour)).ToList();
        SoftwareRenderer.RenderPng(Path.Combine(folder, "atlas-areas.png"), cortex, SoftwareRenderer.Left, Width, Height);
        var tracts = areas.First(a => a.Name == "WhiteMatterTracts").Objects.Select(o => (o.Mesh!, o.Colour)).ToList();
        SoftwareRenderer.RenderPng(Path.Combine(folder, "atlas-tracts.png"), tracts, SoftwareRenderer.Left, Width, Height);
    }
}
