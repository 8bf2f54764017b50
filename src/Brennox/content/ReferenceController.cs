using Brennox.Ar;
using Brennox.Engine;
using Brennox.Ui;

namespace Brennox.Content;

/// <summary>
/// Holds the atlas scene's main controllers for the scene; nothing reads it. Controllers whose classes are not
/// part of the application yet are held as behaviours.
/// </summary>
public sealed class ReferenceController : Behaviour
{
    public UiController? uiController { get; set; }

    public ArController? arController { get; set; }

    /// <summary>The scene's atlas controller.</summary>
    public Behaviour? solvane { get; set; }

    public Behaviour? drawController { get; set; }

    public Behaviour? inputReceiver { get; set; }

    public Behaviour? cameraController { get; set; }
}