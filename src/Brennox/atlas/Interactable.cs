using Brennox.Engine;

namespace Brennox.Atlas;

/// <summary>
/// The component of every selectable member object. The scene registry records it per member; the member's
/// material sets, descriptions and subscriptions live in the component's own files.
/// </summary>
public partial class Interactable : Behaviour
{
}