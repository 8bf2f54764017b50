using AtlasBuilder.Nifti;

namespace AtlasBuilder.Meshing;

/// <summary>Extracts the iso-surface of a scalar field with shared vertices, in voxel coordinates.</summary>
internal static class MarchingCubes
{
    /// <summary>
    /// Triangulates where <paramref name="field"/> crosses <paramref name="iso"/> (inside = value &gt; iso).
    /// cross(b - a, c - a) points out of the inside region in voxel index space. The surface is closed when
    /// the field's border samples are all outside.
    /// </summary>
    public static TriangleMesh Extract(float[] field, int nx, int ny, int nz, float iso)
    {
        if (field.Length != nx * ny * nz)
        {
            throw new ArgumentException("field size does not match the dimensions", nameof(field));
        }

        var mesh = new TriangleMesh();
        // Vertex index per grid edge, by axis, keyed by the edge's lower grid point.
        var edgeVertex = new int[3][];
        for (int axis = 0; axis < 3; axis++)
        {
            edgeVertex[axis] = new int[field.Length];
            Array.Fill(edgeVertex[axis], -1);
        }

        int Index(int x, int y, int z) => x + (nx * (y + (ny * z)));

        int VertexOn(int x, int y, int z, int cellEdge)
        {
            var (a, b) = MarchingCubesCases.Edges[cellEdge];
            int ax = x + (a & 1), ay = y + ((a >> 1) & 1), az = z + ((a >> 2) & 1);
            int axis = (a ^ b) switch { 1 => 0, 2 => 1, _ => 2 };
            int lower = Index(ax, ay, az);
            ref int slot = ref edgeVertex[axis][lower];
            if (slot < 0)
            {
                int bx = ax + (axis == 0 ? 1 : 0), by = ay + (axis == 1 ? 1 : 0), bz = az + (axis == 2 ? 1 : 0);
                float va = field[lower], vb = field[Index(bx, by, bz)];
                // Kept off the grid points so no two crossings coincide.
                double t = Math.Clamp((iso - va) / (double)(vb - va), 1e-3, 1 - 1e-3);
                slot = mesh.Positions.Count;
                mesh.Positions.Add(new Vector3D(ax + (t * (bx - ax)), ay + (t * (by - ay)), az + (t * (bz - az))));
            }

            return slot;
        }

        for (int z = 0; z + 1 < nz; z++)
        {
            for (int y = 0; y + 1 < ny; y++)
            {
                for (int x = 0; x + 1 < nx; x++)
                {
                    int cell = 0;
                    for (int c = 0; c < 8; c++)
                    {
                        if (field[Index(x + (c & 1), y + ((c >> 1) & 1), z + ((c >> 2) & 1))] > iso)
                        {
                            cell |= 1 << c;
                        }
                    }

                    if (cell is 0 or 255)
                    {
                        continue;
                    }

                    foreach (int edge in MarchingCubesCases.Triangles[cell])
                    {
                        mesh.Indices.Add(VertexOn(x, y, z, edge));
                    }
                }
            }
        }

        return mesh;
    }
}