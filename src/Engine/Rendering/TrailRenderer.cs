using System.Numerics;

namespace Brennox.Engine;

/// <summary>
/// Draws the path its object has moved along: each late update adds the object's position (when it moved
/// at least <see cref="MinVertexDistance"/>) and drops points older than <see cref="Time"/> seconds.
/// </summary>
public sealed class TrailRenderer : RibbonStyle
{
    private readonly List<TrailPoint> _points = [];

    /// <summary>Lifetime of a point in seconds; infinity keeps every point.</summary>
    public float Time { get; set; } = 5f;

    public float MinVertexDistance { get; set; } = 0.001f;

    /// <summary>While false no points are added; existing ones still age.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>World positions, oldest first.</summary>
    public IReadOnlyList<Vector3> Points => [.. _points.Select(static point => point.Position)];

    public int PositionCount => _points.Count;

    public void Clear() => _points.Clear();

    public override Bounds Bounds
    {
        get
        {
            var box = new Bounds(Transform.Position, Vector3.Zero);
            foreach (TrailPoint point in _points)
            {
                box.Encapsulate(point.Position);
            }
            box.Expand(MathF.Max(StartWidth, EndWidth));
            return box;
        }
    }

    protected override void OnEnable()
    {
        Sample();
    }

    protected override void LateUpdate()
    {
        Sample();
    }

    private void Sample()
    {
        float now = World.Time.Time;
        _points.RemoveAll(point => now - point.Time > Time);
        if (!Emitting)
        {
            return;
        }
        Vector3 position = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, position) >= MinVertexDistance)
        {
            _points.Add(new TrailPoint(position, now));
        }
    }

    private readonly record struct TrailPoint(Vector3 Position, float Time);
}