using System.Numerics;

namespace Brennox.Engine;

/// <summary>A polyline of camera-facing width through a list of points.</summary>
public sealed class LineRenderer : RibbonStyle
{
    private Vector3[] _positions = [];

    /// <summary>The points, in world space or (with <see cref="UseWorldSpace"/> off) in the object's local space.</summary>
    public IReadOnlyList<Vector3> Positions
    {
        get => _positions;
        set => _positions = [.. value];
    }

    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            Array.Resize(ref _positions, value);
        }
    }

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>The points in world space.</summary>
    public IEnumerable<Vector3> WorldPositions()
    {
        if (UseWorldSpace)
        {
            return _positions;
        }
        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        return _positions.Select(point => Vector3.Transform(point, toWorld));
    }

    public override Bounds Bounds
    {
        get
        {
            Bounds? box = null;
            foreach (Vector3 point in WorldPositions())
            {
                Bounds grown = box ?? new Bounds(point, Vector3.Zero);
                grown.Encapsulate(point);
                box = grown;
            }
            Bounds result = box ?? new Bounds(Transform.Position, Vector3.Zero);
            result.Expand(MathF.Max(StartWidth, EndWidth));
            return result;
        }
    }
}