using System.Numerics;

using Brennox.Engine;

namespace Brennox.Quality;

/// <summary>Turns its object about the world's up axis at a steady rate.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 20f;

    protected override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * World.Time.DeltaTime, 0), Space.World);
}