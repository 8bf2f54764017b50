using System.Numerics;

namespace Brennox.Engine;

/// <summary>Tweens of a transform's pose; the transform is the tween target for kill and look-up.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration)
    {
        return transform.World.Tweens.To(transform, () => transform.Position, value => transform.Position = value, end, duration);
    }

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration)
    {
        return transform.World.Tweens.To(transform, () => transform.LocalPosition, value => transform.LocalPosition = value, end, duration);
    }

    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration)
    {
        return transform.World.Tweens.To(transform, () => transform.LocalRotation, value => transform.LocalRotation = value, end, duration);
    }

    public static Tween TweenLocalScale(this Transform transform, Vector3 end, float duration)
    {
        return transform.World.Tweens.To(transform, () => transform.LocalScale, value => transform.LocalScale = value, end, duration);
    }

    /// <summary>Shakes the local scale by <paramref name="punch"/> and back; does not restart an identical punch still running.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration)
    {
        return transform.World.Tweens.PunchScale(transform, punch, duration);
    }
}