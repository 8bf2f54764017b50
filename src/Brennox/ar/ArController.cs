using Brennox.Engine;

namespace Brennox.Ar;

/// <summary>
/// The AR placement controller. So far only its view state exists, which the content store keeps across scene
/// loads; switching and placement come with the AR view.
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