using Brennox.Ar;

namespace Brennox.Content;

/// <summary>The AR state that outlives scene loads, kept by the content store.</summary>
public sealed class ArSession
{
    /// <summary>The view chosen last.</summary>
    public ArController.State currentArSelection { get; set; } = ArController.State.Off;

    /// <summary>False once the device was found not to support AR.</summary>
    public bool isArSupported { get; set; } = true;
}