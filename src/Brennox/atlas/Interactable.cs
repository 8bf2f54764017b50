using Brennox.Engine;

namespace Brennox.Atlas;

/// <summary>
/// The component of every selectable member object. The scene registry records it per member; the member's
/// material sets, descriptions and subscriptions come with the atlas scene.
/// </summary>
public partial class Interactable : Behaviour
{
}