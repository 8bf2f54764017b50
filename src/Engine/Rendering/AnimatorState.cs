using System.Numerics;

namespace Brennox.Engine;

/// <summary>A local pose of one transform at a normalised time 0..1 of its track.</summary>
public readonly record struct TransformKey(float Time, Vector3 LocalPosition, Quaternion LocalRotation, Vector3 LocalScale);

/// <summary>Keyframes for the transform at <see cref="Path"/> below the animator's object ("" for the object itself).</summary>
public sealed record TransformTrack(string Path, IReadOnlyList<TransformKey> Keys);

/// <summary>
/// A named pose function of normalised time 0..1, applied to the animator's object tree. It is either a
/// function of its own or a set of keyframe tracks interpolated linearly (rotations spherically).
/// </summary>
public sealed class AnimatorState
{
    private readonly Action<Transform, float> _sample;

    /// <param name="sample">Sets the pose of the tree under the given root for a normalised time.</param>
    /// <param name="length">Seconds the state takes to play from 0 to 1 at speed 1.</param>
    public AnimatorState(string name, Action<Transform, float> sample, float length = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(sample);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Name = name;
        _sample = sample;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public static AnimatorState FromTracks(string name, IReadOnlyList<TransformTrack> tracks, float length = 1f, bool loop = false)
    {
        foreach (TransformTrack track in tracks)
        {
            if (track.Keys.Count == 0)
            {
                throw new ArgumentException($"Animator state '{name}': the track '{track.Path}' has no keys.", nameof(tracks));
            }
        }
        TransformTrack[] sorted = [.. tracks.Select(static track => track with { Keys = [.. track.Keys.OrderBy(static key => key.Time)] })];
        return new AnimatorState(name, (root, time) => ApplyTracks(root, sorted, time), length, loop);
    }

    internal void Sample(Transform root, float normalizedTime) => _sample(root, normalizedTime);

    private static void ApplyTracks(Transform root, TransformTrack[] tracks, float time)
    {
        foreach (TransformTrack track in tracks)
        {
            Transform? target = track.Path.Length == 0 ? root : root.Find(track.Path);
            if (target is null)
            {
                continue;
            }
            TransformKey pose = Interpolate(track.Keys, time);
            target.LocalPosition = pose.LocalPosition;
            target.LocalRotation = pose.LocalRotation;
            target.LocalScale = pose.LocalScale;
        }
    }

    private static TransformKey Interpolate(IReadOnlyList<TransformKey> keys, float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0];
        }
        for (int i = 1; i < keys.Count; i++)
        {
            TransformKey next = keys[i];
            if (time <= next.Time)
            {
                TransformKey previous = keys[i - 1];
                float span = next.Time - previous.Time;
                float t = span > 0f ? (time - previous.Time) / span : 1f;
                return new TransformKey(
                    time,
                    Vector3.Lerp(previous.LocalPosition, next.LocalPosition, t),
                    Quaternion.Slerp(previous.LocalRotation, next.LocalRotation, t),
                    Vector3.Lerp(previous.LocalScale, next.LocalScale, t));
            }
        }
        return keys[^1];
    }
}