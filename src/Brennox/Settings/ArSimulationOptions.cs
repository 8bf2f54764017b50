namespace Brennox.Settings;

/// <summary>Switches of the simulated AR platform.</summary>
public sealed record ArSimulationOptions
{
    /// <summary>Makes the AR session report the device as unsupported.</summary>
    public bool DeviceUnsupported { get; init; }

    /// <summary>How long the session's availability check takes, in seconds.</summary>
    public float AvailabilityCheckSeconds { get; init; } = 0.5f;

    /// <summary>Farthest distance, in metres, at which a marker facing the device camera is tracked.</summary>
    public float MarkerTrackingRange { get; init; } = 1.5f;

    /// <summary>Speed of the device camera under WASD/QE, in metres per second.</summary>
    public float CameraMoveSpeed { get; init; } = 1f;
}