using Brennox.Engine;

namespace Brennox.Ui;

/// <summary>
/// The atlas interface controller. This file holds only its class-level label event, which the scene registry
/// subscribes to; the controls and their handling live in the controller's own files.
/// </summary>
public partial class UiController : Behaviour
{
    /// <summary>Shows (true) or hides (false) every 3D label. No control of the interface raises it.</summary>
#pragma warning disable CS0067 // Kept for its subscribers: the scene registry listens to it.
    public static event Action<bool>? OnLabelToggle;
#pragma warning restore CS0067
}