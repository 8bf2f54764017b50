namespace Brennox.Engine;

public sealed partial class World
{
    private Physics? _physics;

    /// <summary>Ray casts against this world's colliders.</summary>
    public Physics Physics => _physics ??= new Physics();
}