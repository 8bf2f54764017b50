using Brennox.Engine;

namespace Brennox.Ar;

/// <summary>
/// The AR placement controller. This file holds only the view state that the content store keeps across scene
/// loads; switching and placement live in the controller's own files.
/// </summary>
public partial class ArController : Behaviour
{
    public enum State
    {
        /// <summary>Standard view.</summary>
        Off = 0,

        /// <summary>AR view.</summary>
        On = 1,
    }
}