namespace Brennox.Engine;

/// <summary>A named builder of an object tree; <see cref="World.Instantiate(Template, Transform?, string?)"/> builds a fresh copy.</summary>
public sealed class Template(string name, Func<World, Transform?, GameObject> build)
{
    public string Name { get; } = name;

    internal GameObject Build(World world, Transform? parent)
    {
        return build(world, parent);
    }
}