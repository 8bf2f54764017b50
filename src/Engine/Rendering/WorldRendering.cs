namespace Brennox.Engine;

public sealed partial class World
{
    // Enabled cameras on active objects, in the order they came alive.
    private readonly List<Camera> _cameras = [];
    private Camera? _mainCamera;

    /// <summary>Enabled cameras on active objects, in increasing depth (then enabling) order.</summary>
    public IReadOnlyList<Camera> Cameras => [.. _cameras.OrderBy(static camera => camera.Depth)];

    /// <summary>
    /// The camera set here while it is active and enabled; otherwise the first such camera that draws to
    /// the screen (not into a texture), or null.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera is { IsDestroyed: false } chosen && chosen.IsActiveAndEnabled)
            {
                return chosen;
            }
            return _cameras.Find(static camera => camera.TargetTexture is null && camera.IsActiveAndEnabled);
        }
        set => _mainCamera = value;
    }

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void RemoveCamera(Camera camera)
    {
        _cameras.Remove(camera);
    }
}