/*
 * Builds one unit normal per mesh vertex by summing the cross products of the triangles that share
 * it and then normalising each sum.
 */
using AtlasBuilder.Nifti;

namespace AtlasBuilder.Meshing;

internal static class VertexNormals
{
    /// <summary>Area-weighted vertex normals along cross(b - a, c - a), i.e. outward for outward-wound meshes.</summary>
    public static Vector3D[] Compute(TriangleMesh mesh)
    {
        var normals = new Vector3D[mesh.Positions.Count];
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // Left unnormalised on purpose: its length is twice the triangle's area, which gives
            // larger triangles more weight.
            var n = Vector3D.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (int v = 0; v < normals.Length; v++)
        {
            // Unreferenced vertices and sums that cancel out have no direction, so they get +Y.
            normals[v] = normals[v].Length > 0 ? normals[v].Normalized() : new Vector3D(0, 1, 0);
        }

        return normals;
    }
}
