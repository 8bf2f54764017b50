using System.Numerics;

using Brennox.Engine;
using Brennox.Quality;

namespace Brennox.Benchmarks.Render;

/// <summary>One drawn object: which mesh, and its model matrix for a frame.</summary>
internal readonly record struct BenchmarkObject(int MeshIndex, Matrix4x4 Model);

/// <summary>
/// The shared workload: 100 torus knots (four shapes, 5 120 to 6 400 triangles each, over 560 000 in
/// all) on a 10 x 10 grid in front of a camera at (0, 0, -13), each spinning at its own rate.
/// </summary>
internal sealed class BenchmarkScene
{
    public const int Columns = 10;
    public const int Rows = 10;
    public static readonly Vector3 CameraPosition = new(0, 0, -13);
    public const float FieldOfView = 50;
    public const float NearClip = 0.1f;
    public const float FarClip = 100f;

    public BenchmarkScene()
    {
        Meshes =
        [
            TorusKnotMesh.Create(0.42f, 0.11f, 160, 16, 2, 3, "Knot 2-3"),
            TorusKnotMesh.Create(0.42f, 0.10f, 160, 18, 3, 4, "Knot 3-4"),
            TorusKnotMesh.Create(0.42f, 0.09f, 160, 20, 2, 5, "Knot 2-5"),
            TorusKnotMesh.Create(0.42f, 0.10f, 128, 20, 3, 5, "Knot 3-5"),
        ];
    }

    public IReadOnlyList<Mesh> Meshes { get; }

    public int ObjectCount => Columns * Rows;

    public int TriangleCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i < ObjectCount; i++) total += Meshes[i % Meshes.Count].TriangleCount;
            return total;
        }
    }

    public static Vector3 PositionOf(int index) =>
        new(((index % Columns) - ((Columns - 1) / 2f)) * 1.05f, ((index / Columns) - ((Rows - 1) / 2f)) * 1.05f, 0);

    public static Quaternion RotationOf(int index, int frame) =>
        Quaternion.CreateFromYawPitchRoll(frame * 0.01f * (1 + (index % 7 * 0.1f)), frame * 0.007f, index * 0.3f);

    /// <summary>Fills <paramref name="objects"/> with every object's matrix at a frame.</summary>
    public void Pose(int frame, List<BenchmarkObject> objects)
    {
        objects.Clear();
        for (int i = 0; i < ObjectCount; i++)
            objects.Add(new BenchmarkObject(i % Meshes.Count, Matrix4x4.CreateFromQuaternion(RotationOf(i, frame)) * Matrix4x4.CreateTranslation(PositionOf(i))));
    }
}