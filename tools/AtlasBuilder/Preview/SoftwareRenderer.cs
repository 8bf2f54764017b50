/*
 * Draws coloured triangle meshes in software and saves the picture as a PNG. RenderPng calls
 * Render for the pixels and then encodes them. Render builds a camera basis from the view, fits
 * all meshes into one frame, lights each vertex and hands the projected triangles to Rasterize.
 * Rasterize writes into the depth and image arrays that Render owns, so nearer surfaces win
 * whatever the mesh order.
 */
using AtlasBuilder.Meshing;
using AtlasBuilder.Nifti;
using AtlasBuilder.Output;

using StbImageWriteSharp;

namespace AtlasBuilder.Preview;

/// <summary>A view direction and screen-up vector in scene coordinates (left-handed: right = up × forward).</summary>
internal sealed record PreviewView(string Name, Vector3D Forward, Vector3D Up);

/// <summary>Orthographic z-buffered Lambert renders of coloured meshes, written as PNG.</summary>
internal static class SoftwareRenderer
{
    public static readonly PreviewView Front = new("front", new Vector3D(0, 0, 1), new Vector3D(0, 1, 0));
    public static readonly PreviewView Left = new("side", new Vector3D(-1, 0, 0), new Vector3D(0, 1, 0));
    /// <summary>
    /// The view runs along Y here, so the up vector has to lie on another axis.
    /// </summary>
    public static readonly PreviewView Below = new("below", new Vector3D(0, 1, 0), new Vector3D(0, 0, -1));
    public static readonly PreviewView Oblique = new("oblique", new Vector3D(-0.6, -0.35, 0.72).Normalized(), new Vector3D(0, 1, 0));

    public static void RenderPng(string path, IReadOnlyList<(TriangleMesh Mesh, string Colour)> items, PreviewView view, int width, int height)
    {
        byte[] rgb = Render(items, view, width, height);
        // Opened only after rendering has succeeded, so a failed render does not truncate an
        // existing file.
        using var stream = File.Create(path);
        new ImageWriter().WritePng(rgb, width, height, ColorComponents.RedGreenBlue, stream);
    }

    public static byte[] Render(IReadOnlyList<(TriangleMesh Mesh, string Colour)> items, PreviewView view, int width, int height)
    {
        var forward = view.Forward.Normalized();
        // Removes the part of Up that lies along forward, so a tilted view such as Oblique still
        // gets perpendicular axes. Up must not be parallel to Forward, or nothing is left to
        // normalize.
        var up = (view.Up - (forward * Vector3D.Dot(view.Up, forward))).Normalized();
        var right = Vector3D.Cross(up, forward);
        // Light over the viewer's upper left shoulder.
        var light = ((forward * -1) + (up * 0.5) - (right * 0.4)).Normalized();

        double minX = double.MaxValue, maxX = double.MinValue, minY = double.MaxValue, maxY = double.MinValue;
        foreach (var (mesh, _) in items)
        {
            foreach (var p in mesh.Positions)
            {
                double x = Vector3D.Dot(p, right), y = Vector3D.Dot(p, up);
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }

        // The tighter axis sets the scale, and 0.92 leaves a margin. A 100 by 50 extent in a 400
        // by 400 image gives 0.92 * min(4, 8) = 3.68 pixels per unit, so 368 pixels across and 16
        // free on each side. The 1e-9 floor prevents division by zero for flat extents.
        double scale = 0.92 * Math.Min(width / Math.Max(maxX - minX, 1e-9), height / Math.Max(maxY - minY, 1e-9));
        double cx = (minX + maxX) / 2, cy = (minY + maxY) / 2;
        var depth = new double[width * height];
        Array.Fill(depth, double.MaxValue);
        var image = new byte[width * height * 3];
        for (int i = 0; i < width * height; i++)
        {
            image[(3 * i) + 0] = 34;
            image[(3 * i) + 1] = 38;
            image[(3 * i) + 2] = 46;
        }

        foreach (var (mesh, colour) in items)
        {
            var rgb = Colours.Parse(colour);
            var normals = VertexNormals.Compute(mesh);
            // With unit normals, shade runs from 0.22 facing away from the light to 1.0 facing it.
            var shades = normals.Select(n => 0.22 + (0.78 * Math.Max(0, Vector3D.Dot(n, light)))).ToArray();
            for (int t = 0; t < mesh.Indices.Count; t += 3)
            {
                var screen = new (double X, double Y, double Z, double Shade)[3];
                for (int k = 0; k < 3; k++)
                {
                    int v = mesh.Indices[t + k];
                    var p = mesh.Positions[v];
                    // Y is subtracted because image rows run downwards. Z stays in scene units and
                    // grows away from the viewer.
                    screen[k] = (
                        (width / 2.0) + ((Vector3D.Dot(p, right) - cx) * scale),
                        (height / 2.0) - ((Vector3D.Dot(p, up) - cy) * scale),
                        Vector3D.Dot(p, forward),
                        shades[v]);
                }

                Rasterize(screen, width, height, depth, image, rgb);
            }
        }

        return image;
    }

    private static void Rasterize((double X, double Y, double Z, double Shade)[] v, int width, int height, double[] depth, byte[] image, System.Numerics.Vector3 rgb)
    {
        // Clips the triangle's bounding box to the image, which keeps the array indices below in
        // range.
        int x0 = Math.Max(0, (int)Math.Floor(Math.Min(v[0].X, Math.Min(v[1].X, v[2].X))));
        int x1 = Math.Min(width - 1, (int)Math.Ceiling(Math.Max(v[0].X, Math.Max(v[1].X, v[2].X))));
        int y0 = Math.Max(0, (int)Math.Floor(Math.Min(v[0].Y, Math.Min(v[1].Y, v[2].Y))));
        int y1 = Math.Min(height - 1, (int)Math.Ceiling(Math.Max(v[0].Y, Math.Max(v[1].Y, v[2].Y))));
        // Twice the signed area. Dividing by it cancels the sign in the weights, so both windings
        // are drawn.
        double area = ((v[1].X - v[0].X) * (v[2].Y - v[0].Y)) - ((v[2].X - v[0].X) * (v[1].Y - v[0].Y));
        if (Math.Abs(area) < 1e-12)
        {
            return;
        }

        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                double px = x + 0.5, py = y + 0.5;
                // Barycentric weights at the pixel centre. For corners (0,0), (4,0), (0,4) the
                // area is 16, and pixel (0,0) gets w0 = (12.25 - 0.25) / 16 = 0.75 and w1 = w2 =
                // 0.125.
                double w0 = (((v[1].X - px) * (v[2].Y - py)) - ((v[2].X - px) * (v[1].Y - py))) / area;
                double w1 = (((v[2].X - px) * (v[0].Y - py)) - ((v[0].X - px) * (v[2].Y - py))) / area;
                double w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }

                double z = (w0 * v[0].Z) + (w1 * v[1].Z) + (w2 * v[2].Z);
                int i = x + (y * width);
                // Strictly less, so at equal depth the triangle drawn first keeps the pixel.
                if (z < depth[i])
                {
                    double shade = (w0 * v[0].Shade) + (w1 * v[1].Shade) + (w2 * v[2].Shade);
                    depth[i] = z;
                    image[3 * i] = (byte)Math.Clamp(rgb.X * 255 * shade, 0, 255);
                    image[(3 * i) + 1] = (byte)Math.Clamp(rgb.Y * 255 * shade, 0, 255);
                    image[(3 * i) + 2] = (byte)Math.Clamp(rgb.Z * 255 * shade, 0, 255);
                }
            }
        }
    }
}
