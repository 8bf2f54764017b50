using System.Numerics;

namespace Brennox.Engine;

/// <summary>
/// Shakes a transform's local scale around its start value with a decaying oscillation and returns
/// exactly to it at the end.
/// </summary>
internal sealed class PunchScaleTween(World world, Transform target, Vector3 punch, float duration) : Tween(world, target, duration)
{
    private const float Vibrato = 10f;

    private Vector3 _start = target.LocalScale;

    public Vector3 Punch { get; } = punch;

    public Transform Transform { get; } = target;

    /// <summary>Puts the scale back where it was before the punch.</summary>
    public void Restore()
    {
        Transform.LocalScale = _start;
    }

    private protected override void ReadStart()
    {
        _start = Transform.LocalScale;
    }

    private protected override void Write(float progress)
    {
        float wave = MathF.Sin(Vibrato * MathF.PI * progress) * (1f - progress);
        Transform.LocalScale = _start + (Punch * wave);
    }

    private protected override void WriteEnd()
    {
        Transform.LocalScale = _start;
    }
}