using Brennox.Engine;

namespace Brennox.Ui;

/// <summary>
/// The atlas interface controller. So far only its class-level label event exists, which the scene registry
/// subscribes to; the controls and their handling come with the atlas interface.
/// </summary>
public partial class UiController : Behaviour
{
    /// <summary>Shows (true) or hides (false) every 3D label. No control of the interface raises it.</summary>
#pragma warning disable CS0067 // Kept for its subscribers: the scene registry listens to it.
    public static event Action<bool>? OnLabelToggle;
#pragma warning restore CS0067
}