using Brennox.Engine;

namespace Brennox.Content;

/// <summary>Lists the families of 3D objects of the model it is attached to.</summary>
public sealed class RootReference : Behaviour
{
    public List<Structure> structure { get; } = [];
}