// Draws the seed images of the service: dotnet run GenerateMedia.cs -- <output folder>
// Everything is computed from fixed numbers, so a rerun gives the same files byte for byte.
using System.IO.Compression;
using System.Numerics;

// The default folder is relative to the working directory, not to the source file.
string output = args.Length > 0 ? args[0] : "../media";
Directory.CreateDirectory(output);

// Each row gives the file name without extension, the size in pixels, the two gradient colours and
// the motif to draw. Motifs place themselves mostly by fractions of the canvas, which lets the
// same one serve several sizes.
var images = new (string Name, int Width, int Height, Rgb Top, Rgb Bottom, Action<Canvas> Motif)[]
{
    ("module-atlas", 480, 320, new(0.06f, 0.16f, 0.28f), new(0.02f, 0.05f, 0.10f), c => Motifs.Brain(c, 0.5f, 0.52f, 0.36f, new(0.55f, 0.80f, 0.95f))),
    ("module-palvex", 480, 320, new(0.18f, 0.10f, 0.26f), new(0.05f, 0.03f, 0.09f), c => Motifs.MarkerHead(c)),
    ("module-quiz", 480, 320, new(0.08f, 0.24f, 0.20f), new(0.02f, 0.07f, 0.06f), c => Motifs.QuizGrid(c)),
    ("module-qualitytest", 480, 320, new(0.22f, 0.20f, 0.12f), new(0.07f, 0.06f, 0.03f), c => Motifs.Bars(c)),
    ("news-circle-of-willis", 480, 270, new(0.28f, 0.06f, 0.08f), new(0.08f, 0.02f, 0.03f), c => Motifs.ArterialRing(c)),
    ("news-cranial-nerves", 480, 270, new(0.20f, 0.18f, 0.06f), new(0.06f, 0.05f, 0.02f), c => Motifs.Nerves(c)),
    ("news-section-plane", 480, 270, new(0.07f, 0.12f, 0.26f), new(0.02f, 0.03f, 0.08f), c => Motifs.Slice(c)),
    ("news-tracts", 480, 270, new(0.10f, 0.08f, 0.24f), new(0.03f, 0.02f, 0.07f), c => Motifs.Tracts(c, 0.5f)),
    ("news-quiz", 480, 270, new(0.06f, 0.22f, 0.18f), new(0.02f, 0.06f, 0.05f), c => Motifs.QuizGrid(c)),
    ("news-motor-strip", 480, 270, new(0.06f, 0.18f, 0.26f), new(0.02f, 0.05f, 0.08f), c => Motifs.MotorStrip(c)),
    ("banner-atlas", 960, 320, new(0.05f, 0.14f, 0.26f), new(0.01f, 0.04f, 0.09f), c => { Motifs.Brain(c, 0.78f, 0.52f, 0.30f, new(0.55f, 0.80f, 0.95f)); Motifs.Orbit(c, 0.78f, 0.52f); }),
    ("banner-model", 960, 320, new(0.16f, 0.08f, 0.24f), new(0.04f, 0.02f, 0.08f), c => { Motifs.Tracts(c, 0.75f); }),
    ("banner-notes", 960, 320, new(0.20f, 0.14f, 0.06f), new(0.06f, 0.04f, 0.02f), c => { Motifs.Brain(c, 0.76f, 0.52f, 0.30f, new(0.95f, 0.80f, 0.55f)); Motifs.Scribble(c); }),
};

foreach (var image in images)
{
    var canvas = new Canvas(image.Width, image.Height);
    // The order matters: Gradient overwrites every pixel, Vignette darkens what is there, and the
    // motif comes last so that it keeps its full brightness.
    canvas.Gradient(image.Top, image.Bottom);
    canvas.Vignette();
    image.Motif(canvas);
    string path = Path.Combine(output, image.Name + ".png");
    File.WriteAllBytes(path, Png.Encode(canvas));
    Console.WriteLine($"{path} {new FileInfo(path).Length} bytes");
}

/// <summary>
/// Channels run from 0 to 1 as floats and are not clamped here; Png.ToByte limits them when the
/// file is written.
/// </summary>
internal readonly record struct Rgb(float R, float G, float B)
{
    /// <summary>
    /// Moves from a at t = 0 to b at t = 1 without clamping t: from 0.2 to 0.6 at t = 0.25 gives
    /// 0.3.
    /// </summary>
    public static Rgb Lerp(Rgb a, Rgb b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}

/// <summary>
/// A pixel buffer stored row by row, with pixel (x, y) at y * Width + x and y growing downwards.
/// Each shape first writes how much of every pixel it covers into one shared buffer, then Composite
/// blends the colour in, so shapes must be drawn one after another.
/// </summary>
internal sealed class Canvas(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public Rgb[] Pixels { get; } = new Rgb[width * height];
    /// <summary>
    /// Coverage of the current shape, 0 to 1 per pixel. It keeps the last shape's values, so every
    /// drawing method clears it before use.
    /// </summary>
    private readonly float[] coverage = new float[width * height];

    public void Gradient(Rgb top, Rgb bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // The slant comes from x adding up to 0.35 of the height. The top left gets 0, the
                // top right about 0.26 and the bottom right almost 1.
                float t = (y + 0.35f * x * Height / Width) / (1.35f * Height);
                Pixels[y * Width + x] = Rgb.Lerp(top, bottom, t);
            }
        }
    }

    public void Vignette()
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float dx = (x - Width * 0.5f) / Width, dy = (y - Height * 0.5f) / Height;
                // Offsets reach 0.5 on each axis, so brightness falls from 1 in the centre to
                // 0.775 at the middle of a side and 0.55 in a corner.
                float k = 1f - 0.9f * (dx * dx + dy * dy);
                Rgb p = Pixels[y * Width + x];
                Pixels[y * Width + x] = new(p.R * k, p.G * k, p.B * k);
            }
        }
    }

    /// <summary>Strokes a polyline with round caps; overlapping parts of one stroke are not blended twice.</summary>
    public void Stroke(IReadOnlyList<Vector2> points, float radius, Rgb color, float alpha)
    {
        Array.Clear(coverage);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            Segment(points[i], points[i + 1], radius);
        }

        // One point forms no pair for the loop above, so it is drawn as a zero-length segment,
        // which comes out as a disc. An empty list draws nothing.
        if (points.Count == 1)
        {
            Segment(points[0], points[0], radius);
        }

        Composite(color, alpha);
    }

    public void Disc(Vector2 centre, float radius, Rgb color, float alpha)
    {
        Stroke([centre], radius, color, alpha);
    }

    /// <summary>Fills an ellipse with a soft one-pixel edge.</summary>
    public void Ellipse(Vector2 centre, Vector2 radii, Rgb color, float alpha)
    {
        Array.Clear(coverage);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Dividing by the radii makes the length 1 exactly on the outline, so both radii
                // must be non-zero.
                Vector2 d = (new Vector2(x + 0.5f, y + 0.5f) - centre) / radii;
                // Scaling by the smaller radius turns this into a rough distance in pixels. With
                // radii 20 and 10, a length of 0.9 gives 1 and full coverage, while the outline
                // itself gives 0 and half coverage.
                float edge = (1f - d.Length()) * MathF.Min(radii.X, radii.Y);
                coverage[y * Width + x] = Math.Clamp(edge + 0.5f, 0f, 1f);
            }
        }

        Composite(color, alpha);
    }

    public void Rectangle(Vector2 min, Vector2 max, Rgb color, float alpha)
    {
        Array.Clear(coverage);
        // Bounds are cut to whole pixels and the far one is left out, so tiles sharing an edge
        // neither overlap nor leave a gap: 10.7 to 19.7 fills columns 10 to 18.
        for (int y = (int)min.Y; y < (int)max.Y; y++)
        {
            for (int x = (int)min.X; x < (int)max.X; x++)
            {
                // Without this test a column past the right side would land in the next row, and
                // other positions could fall outside the array.
                if (x >= 0 && y >= 0 && x < Width && y < Height)
                {
                    coverage[y * Width + x] = 1f;
                }
            }
        }

        Composite(color, alpha);
    }

    private void Segment(Vector2 a, Vector2 b, float radius)
    {
        // Only the box around the segment is visited, widened by the radius and two pixels for the
        // soft edge. For a segment far off the canvas the start exceeds the end and the loops do
        // nothing.
        int x0 = Math.Max(0, (int)(MathF.Min(a.X, b.X) - radius - 2)), x1 = Math.Min(Width - 1, (int)(MathF.Max(a.X, b.X) + radius + 2));
        int y0 = Math.Max(0, (int)(MathF.Min(a.Y, b.Y) - radius - 2)), y1 = Math.Min(Height - 1, (int)(MathF.Max(a.Y, b.Y) + radius + 2));
        Vector2 ab = b - a;
        // The floor prevents 0 / 0 when both ends coincide; t then becomes 0 and the distance is
        // measured from that point.
        float lengthSquared = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The position along the segment nearest to the pixel centre. Clamping measures
                // pixels beyond an end from the end point itself, which rounds the cap.
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
                float distance = Vector2.Distance(p, a + ab * t);
                // The edge fades over one pixel: with radius 2.2, a distance of 2.0 gives 0.7 and
                // a distance of 2.7 gives 0.
                float c = Math.Clamp(radius - distance + 0.5f, 0f, 1f);
                int index = y * Width + x;
                // Taking the larger value instead of a sum keeps joints between segments from
                // becoming denser than the rest of the line.
                coverage[index] = MathF.Max(coverage[index], c);
            }
        }
    }

    private void Composite(Rgb color, float alpha)
    {
        for (int i = 0; i < Pixels.Length; i++)
        {
            if (coverage[i] > 0f)
            {
                // Coverage and alpha multiply: a half-covered pixel at alpha 0.8 moves 40 percent
                // of the way to the colour.
                Pixels[i] = Rgb.Lerp(Pixels[i], color, coverage[i] * alpha);
            }
        }
    }
}

/// <summary>
/// Drawings composed from Canvas shapes. Later shapes cover earlier ones, so the order of calls is
/// part of each picture, and a negative y offset points up.
/// </summary>
internal static class Motifs
{
    private static readonly Rgb White = new(0.95f, 0.97f, 1f);

    /// <summary>A lateral view of a brain: the outline, the sylvian and central sulci, and gyri as wavy lines.</summary>
    public static void Brain(Canvas c, float cx, float cy, float size, Rgb tint)
    {
        var centre = new Vector2(c.Width * cx, c.Height * cy);
        float r = c.Height * size;
        // The fill has the same 1.32 width ratio as Outline, so the two agree roughly; it goes
        // first to lie beneath the lines.
        c.Ellipse(centre, new Vector2(r * 1.32f, r), Rgb.Lerp(tint, new Rgb(0, 0, 0), 0.55f), 0.55f);
        c.Stroke(Closed(Outline(centre, r, 0f)), 2.2f, tint, 0.95f);
        for (int ring = 1; ring <= 4; ring++)
        {
            // The rings shrink to 0.83, 0.66, 0.49 and 0.32 of the radius. Taking 150 of 240
            // points leaves each open after about 224 degrees, and the changing phase keeps their
            // ripples from lining up.
            c.Stroke(Outline(centre, r * (1f - ring * 0.17f), ring * 1.7f).Take(150).ToList(), 1.2f, tint, 0.45f);
        }

        c.Stroke(Curve(centre + new Vector2(-r * 0.9f, r * 0.25f), centre + new Vector2(-r * 0.2f, -r * 0.05f), centre + new Vector2(r * 0.5f, -r * 0.1f)), 2f, tint, 0.9f);
        c.Stroke(Curve(centre + new Vector2(r * 0.05f, -r * 0.95f), centre + new Vector2(-r * 0.1f, -r * 0.45f), centre + new Vector2(-r * 0.05f, -r * 0.05f)), 1.8f, White, 0.8f);
        c.Ellipse(centre + new Vector2(r * 0.75f, r * 0.62f), new Vector2(r * 0.35f, r * 0.2f), tint, 0.35f);
    }

    public static void Orbit(Canvas c, float cx, float cy)
    {
        var centre = new Vector2(c.Width * cx, c.Height * cy);
        var arc = new List<Vector2>();
        for (int i = 0; i <= 120; i++)
        {
            // The angle runs from 18 to 288 degrees, leaving the loop open; the disc below marks
            // its last point.
            float a = MathF.PI * (0.1f + 1.5f * i / 120f);
            arc.Add(centre + new Vector2(MathF.Cos(a) * c.Height * 0.55f, MathF.Sin(a) * c.Height * 0.16f));
        }

        c.Stroke(arc, 1.5f, White, 0.6f);
        c.Disc(arc[^1], 5f, White, 0.9f);
    }

    /// <summary>The arterial ring at the base of the brain with its main branches.</summary>
    public static void ArterialRing(Canvas c)
    {
        var centre = new Vector2(c.Width * 0.5f, c.Height * 0.4f);
        float r = c.Height * 0.17f;
        var red = new Rgb(0.95f, 0.35f, 0.35f);
        var ring = new List<Vector2>();
        for (int i = 0; i <= 70; i++)
        {
            // Index 0 is the top and the index runs clockwise on screen. Index 70 falls on the top
            // again, which closes the ring.
            float a = MathF.PI * 2f * i / 70f - MathF.PI / 2f;
            ring.Add(centre + new Vector2(MathF.Cos(a) * r * 1.2f, MathF.Sin(a) * r));
        }

        c.Stroke(ring, 4f, red, 0.95f);
        // Indices that add up to 70 mirror each other, so 4 with 66 and 18 with 52 form left and
        // right pairs, while 35 is the bottom. Changing the 70 steps above means choosing these
        // again.
        foreach (int i in new[] { 4, 66, 18, 52, 35 })
        {
            Vector2 from = ring[i];
            Vector2 direction = Vector2.Normalize(from - centre);
            // The outward direction turned by a quarter, used to push the control point sideways
            // so that each branch curves.
            Vector2 bend = new(-direction.Y, direction.X);
            c.Stroke(Curve(from, from + direction * r * 1.1f + bend * r * 0.3f, from + direction * r * 2.2f), 3f, red, 0.8f);
        }

        // Ends at the lowest point of the ring, one r below the centre; the fork in the next
        // stroke starts from this line's lower end.
        c.Stroke([centre + new Vector2(0, r * 2.3f), centre + new Vector2(0, r * 1.0f)], 4.5f, red, 0.9f);
        c.Stroke([centre + new Vector2(-r * 0.6f, r * 3.0f), centre + new Vector2(0, r * 2.3f), centre + new Vector2(r * 0.6f, r * 3.0f)], 3.5f, red, 0.85f);
        foreach (int side in new[] { -1, 1 })
        {
            // The ring's horizontal radius is also 1.2 r, so both discs sit on the ring.
            Vector2 carotid = centre + new Vector2(side * r * 1.2f, 0);
            c.Disc(carotid, 6f, red, 1f);
        }
    }

    /// <summary>Twelve pairs of nerves fanning out of a brainstem.</summary>
    public static void Nerves(Canvas c)
    {
        var top = new Vector2(c.Width * 0.5f, c.Height * 0.15f);
        var yellow = new Rgb(1f, 0.86f, 0.45f);
        c.Stroke([top, top + new Vector2(0, c.Height * 0.75f)], 22f, new Rgb(0.75f, 0.65f, 0.45f), 0.55f);
        for (int i = 0; i < 12; i++)
        {
            // Roots go from 0.2 to about 0.8 of the height, within the stem that spans 0.15 to
            // 0.9.
            float y = c.Height * (0.2f + 0.055f * i);
            foreach (int side in new[] { -1, 1 })
            {
                // The stem's stroke radius is 22, so starting 20 pixels from the middle hides the
                // root's end inside it.
                var root = new Vector2(c.Width * 0.5f + side * 20f, y);
                // Lower pairs reach further: spread grows from 60 for the first pair to 192 for
                // the last.
                float spread = 60f + 12f * i;
                var end = root + new Vector2(side * spread * 1.8f, 25f + 6f * i);
                c.Stroke(Curve(root, root + new Vector2(side * spread * 0.7f, -10f), end), 1.8f, yellow, 0.9f);
                c.Disc(end, 3.2f, yellow, 0.95f);
            }
        }
    }

    /// <summary>A head cut by a plane: nested outlines of scalp, skull, brain and ventricles.</summary>
    public static void Slice(Canvas c)
    {
        var centre = new Vector2(c.Width * 0.5f, c.Height * 0.52f);
        float r = c.Height * 0.38f;
        // Each of the first four ellipses is smaller than the one before and leaves only a rim of
        // it visible, so they must be drawn from the outside in.
        c.Ellipse(centre, new Vector2(r * 0.82f, r), new Rgb(0.85f, 0.75f, 0.65f), 0.9f);
        c.Ellipse(centre, new Vector2(r * 0.76f, r * 0.93f), new Rgb(0.95f, 0.95f, 0.9f), 0.95f);
        c.Ellipse(centre, new Vector2(r * 0.7f, r * 0.86f), new Rgb(0.55f, 0.55f, 0.6f), 1f);
        c.Ellipse(centre, new Vector2(r * 0.52f, r * 0.68f), new Rgb(0.75f, 0.75f, 0.78f), 1f);
        c.Ellipse(centre + new Vector2(-r * 0.12f, -r * 0.05f), new Vector2(r * 0.06f, r * 0.26f), new Rgb(0.1f, 0.1f, 0.15f), 1f);
        c.Ellipse(centre + new Vector2(r * 0.12f, -r * 0.05f), new Vector2(r * 0.06f, r * 0.26f), new Rgb(0.1f, 0.1f, 0.15f), 1f);
        c.Stroke([new Vector2(c.Width * 0.12f, c.Height * 0.9f), new Vector2(c.Width * 0.88f, c.Height * 0.1f)], 1.6f, new Rgb(0.4f, 0.85f, 1f), 0.9f);
    }

    /// <summary>Bundles of fibres arching through a brain outline, coloured by direction as in tractography.</summary>
    public static void Tracts(Canvas c, float cx)
    {
        var centre = new Vector2(c.Width * cx, c.Height * 0.52f);
        float r = c.Height * 0.36f;
        c.Stroke(Closed(Outline(centre, r, 0f)), 1.6f, new Rgb(0.8f, 0.8f, 0.9f), 0.6f);
        for (int i = 0; i < 14; i++)
        {
            // Shifts each strand within its bundle, from -0.175 r to 0.15 r over the 14 steps.
            float o = (i - 7) * r * 0.025f;
            c.Stroke(Curve(centre + new Vector2(-r * 0.9f, r * 0.1f + o), centre + new Vector2(0, -r * 0.85f + o), centre + new Vector2(r * 0.7f, r * 0.2f + o)), 1.1f, new Rgb(0.35f, 0.95f, 0.45f), 0.7f);
            // The shift counts double at the start, once at the control point and half at the end,
            // so the strands fan out at the top and draw together below.
            c.Stroke(Curve(centre + new Vector2(o * 2f, -r * 0.8f), centre + new Vector2(o, r * 0.1f), centre + new Vector2(r * 0.15f + o * 0.5f, r * 0.95f)), 1.1f, new Rgb(0.35f, 0.55f, 1f), 0.7f);
            c.Stroke(Curve(centre + new Vector2(-r * 0.2f, r * 0.25f + o), centre + new Vector2(-r * 0.9f, r * 0.35f + o), centre + new Vector2(-r * 1.2f, r * 0.05f + o)), 1.1f, new Rgb(1f, 0.4f, 0.35f), 0.7f);
        }
    }

    /// <summary>A printed head with marker squares on its sides.</summary>
    public static void MarkerHead(Canvas c)
    {
        var centre = new Vector2(c.Width * 0.5f, c.Height * 0.5f);
        float r = c.Height * 0.34f;
        c.Ellipse(centre, new Vector2(r * 0.85f, r), new Rgb(0.82f, 0.8f, 0.86f), 0.9f);
        c.Ellipse(centre + new Vector2(0, r * 0.75f), new Vector2(r * 0.45f, r * 0.35f), new Rgb(0.82f, 0.8f, 0.86f), 0.9f);
        for (int m = 0; m < 3; m++)
        {
            // The three squares stand 0.55 r apart; the middle one has m % 2 = 1 and sits 0.4 r
            // lower.
            var origin = centre + new Vector2((m - 1) * r * 0.55f - r * 0.15f, -r * 0.3f + (m % 2) * r * 0.4f);
            for (int cell = 0; cell < 16; cell++)
            {
                // The first row and first column are always dark and the rest follows fixed
                // arithmetic. For m = 0, cell 5 gives 35 % 5 = 0 and is dark; cell 7 gives 49 % 5
                // = 4 and is light.
                bool dark = ((cell * 7 + m * 3) % 5) < 3 || cell % 4 == 0 || cell < 4;
                // The remainder is the column and the whole quotient the row: cell 6 lies at
                // column 2, row 1, an offset of (18, 9) pixels.
                var min = origin + new Vector2(cell % 4 * 9f, cell / 4 * 9f);
                c.Rectangle(min, min + new Vector2(9f, 9f), dark ? new Rgb(0.08f, 0.08f, 0.1f) : new Rgb(1f, 1f, 1f), 1f);
            }
        }

        Tracts(c, 0.5f);
    }

    /// <summary>Answer tiles with one marked correct.</summary>
    public static void QuizGrid(Canvas c)
    {
        float size = c.Height * 0.22f, gap = size * 0.25f;
        // Half the width of two tiles and their gap is size + gap / 2, so this centres the grid.
        float left = c.Width * 0.5f - size - gap * 0.5f, top = c.Height * 0.5f - size - gap * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            var min = new Vector2(left + i % 2 * (size + gap), top + i / 2 * (size + gap));
            // Index 2 is column 0, row 1, the lower left tile. The tick below is placed by that
            // position, so both must change together.
            bool correct = i == 2;
            c.Rectangle(min, min + new Vector2(size, size), correct ? new Rgb(0.35f, 0.85f, 0.55f) : new Rgb(0.85f, 0.9f, 0.95f), correct ? 0.95f : 0.35f);
        }

        var tick = new Vector2(left + size * 0.22f, top + size + gap + size * 0.52f);
        c.Stroke([tick, tick + new Vector2(size * 0.2f, size * 0.2f), tick + new Vector2(size * 0.58f, -size * 0.25f)], 4f, White, 1f);
    }

    /// <summary>Frame-time bars of a rendering check.</summary>
    public static void Bars(Canvas c)
    {
        for (int i = 0; i < 16; i++)
        {
            // The absolute sine keeps bar heights between 0.25 and 0.65 of the canvas height.
            float h = c.Height * (0.25f + 0.4f * MathF.Abs(MathF.Sin(i * 0.7f + 0.4f)));
            // Subtracting h puts every foot on the line at 0.85 of the height. Bars start every
            // 0.048 of the width and fill 0.034, which leaves a gap.
            var min = new Vector2(c.Width * 0.12f + i * c.Width * 0.048f, c.Height * 0.85f - h);
            c.Rectangle(min, min + new Vector2(c.Width * 0.034f, h), Rgb.Lerp(new Rgb(0.4f, 0.85f, 0.5f), new Rgb(1f, 0.75f, 0.3f), i / 15f), 0.85f);
        }

        // Lies half the canvas height above the bars' feet, so only bars at least that tall reach
        // it; drawn last, it stays visible across them.
        c.Stroke([new Vector2(c.Width * 0.1f, c.Height * 0.35f), new Vector2(c.Width * 0.9f, c.Height * 0.35f)], 1.2f, White, 0.7f);
    }

    /// <summary>A brain seen from above with the precentral gyrus highlighted.</summary>
    public static void MotorStrip(Canvas c)
    {
        var centre = new Vector2(c.Width * 0.5f, c.Height * 0.5f);
        float r = c.Height * 0.4f;
        var tint = new Rgb(0.6f, 0.8f, 0.95f);
        c.Ellipse(centre, new Vector2(r * 0.8f, r), Rgb.Lerp(tint, new Rgb(0, 0, 0), 0.6f), 0.6f);
        c.Stroke([centre + new Vector2(0, -r), centre + new Vector2(0, r)], 2f, tint, 0.9f);
        foreach (int side in new[] { -1, 1 })
        {
            var strip = new List<Vector2>();
            for (int i = 0; i <= 40; i++)
            {
                float t = i / 40f;
                // Side mirrors x only. The strip starts 6 pixels from the midline and drops by 0.3
                // r on its way out, with a ripple of 3 pixels either way.
                strip.Add(centre + new Vector2(side * (6f + t * r * 0.72f), -r * 0.05f + t * r * 0.3f + MathF.Sin(t * 14f) * 3f));
            }

            c.Stroke(strip, 5f, new Rgb(1f, 0.55f, 0.35f), 0.9f);
            for (int g = 0; g < 4; g++)
            {
                // Each step of g moves the start 0.22 r down but the end 0.25 r, so the lower
                // curves slope more.
                c.Stroke(Curve(centre + new Vector2(side * 8f, -r * (0.85f - g * 0.22f)), centre + new Vector2(side * r * 0.4f, -r * (0.75f - g * 0.22f)), centre + new Vector2(side * r * 0.7f, -r * (0.6f - g * 0.25f))), 1.2f, tint, 0.5f);
            }
        }
    }

    public static void Scribble(Canvas c)
    {
        var points = new List<Vector2>();
        var start = new Vector2(c.Width * 0.64f, c.Height * 0.3f);
        for (int i = 0; i <= 200; i++)
        {
            float t = i / 200f;
            // The sine swings 18 pixels either way while the line falls by 0.3 of the height over
            // 0.2 of the width.
            points.Add(start + new Vector2(t * c.Width * 0.2f, MathF.Sin(t * 9f) * 18f + t * c.Height * 0.3f));
        }

        c.Stroke(points, 3f, new Rgb(1f, 0.9f, 0.2f), 0.95f);
        c.Disc(points[^1], 6f, new Rgb(1f, 0.9f, 0.2f), 1f);
    }

    /// <summary>
    /// Gives 240 points, 1.5 degrees apart, without repeating the first; callers that need a closed
    /// line pass the list to Closed.
    /// </summary>
    private static List<Vector2> Outline(Vector2 centre, float r, float phase)
    {
        var points = new List<Vector2>();
        for (int i = 0; i < 240; i++)
        {
            float a = MathF.PI * 2f * i / 240f;
            // Whole multiples of the angle make the wobble agree where the outline meets itself:
            // 23 fine ripples of 2.5 percent and 2 broad swells of 6 percent.
            float wobble = 1f + 0.025f * MathF.Sin(a * 23f + phase) + 0.06f * MathF.Sin(a * 2f + 0.6f);
            // Between 0.2 and 1.8 radians, which is the lower right because y grows downwards, the
            // shape is flattened from 0.9 to 0.72.
            points.Add(centre + new Vector2(MathF.Cos(a) * r * 1.32f, MathF.Sin(a) * r * (a > 0.2f && a < 1.8f ? 0.72f : 0.9f)) * wobble);
        }

        return points;
    }

    /// <summary>
    /// Adds to the list it was given and returns that same list, which must hold at least one
    /// point.
    /// </summary>
    private static List<Vector2> Closed(List<Vector2> points)
    {
        points.Add(points[0]);
        return points;
    }

    /// <summary>
    /// A quadratic Bézier curve as 49 points. It passes through a and b but is only drawn towards
    /// the control point: the middle is a quarter of a, half of control and a quarter of b.
    /// </summary>
    private static List<Vector2> Curve(Vector2 a, Vector2 control, Vector2 b)
    {
        var points = new List<Vector2>();
        for (int i = 0; i <= 48; i++)
        {
            float t = i / 48f;
            points.Add((1 - t) * (1 - t) * a + 2 * (1 - t) * t * control + t * t * b);
        }

        return points;
    }
}

/// <summary>Minimal PNG writer: 8-bit RGB, Paeth-filtered rows, zlib at the smallest size.</summary>
internal static class Png
{
    /// <summary>
    /// The CRC-32 remainder of every byte value, using the bit-reversed polynomial that PNG
    /// prescribes, so Chunk can handle a byte per step instead of a bit.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++)
        {
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }

        return c;
    }).ToArray();

    public static byte[] Encode(Canvas canvas)
    {
        int stride = canvas.Width * 3;
        byte[] raw = new byte[canvas.Height * stride];
        // Pixels and raw share the same row order, so pixel i fills the three bytes from i * 3.
        for (int i = 0; i < canvas.Pixels.Length; i++)
        {
            Rgb p = canvas.Pixels[i];
            raw[i * 3] = ToByte(p.R);
            raw[i * 3 + 1] = ToByte(p.G);
            raw[i * 3 + 2] = ToByte(p.B);
        }

        using var data = new MemoryStream();
        // This block must end before data is read, since disposing the zlib stream writes its last
        // bytes; leaveOpen keeps the memory stream usable afterwards.
        using (var zlib = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            byte[] row = new byte[stride + 1];
            for (int y = 0; y < canvas.Height; y++)
            {
                // PNG puts a filter number before each row, hence the extra byte; 4 is Paeth.
                row[0] = 4;
                for (int x = 0; x < stride; x++)
                {
                    // The same channel of the left, upper and upper-left pixels, with 0 outside
                    // the image as PNG requires. They come from the unfiltered bytes, which a
                    // decoder will have restored by then.
                    int a = x >= 3 ? raw[y * stride + x - 3] : 0;
                    int b = y > 0 ? raw[(y - 1) * stride + x] : 0;
                    int c = x >= 3 && y > 0 ? raw[(y - 1) * stride + x - 3] : 0;
                    // The cast wraps modulo 256, and the decoder's addition undoes it: 10 - 250 is
                    // stored as 16, and 250 + 16 wraps back to 10.
                    row[x + 1] = (byte)(raw[y * stride + x] - Paeth(a, b, c));
                }

                zlib.Write(row);
            }
        }

        using var png = new MemoryStream();
        // The fixed PNG signature, which must come before the first chunk.
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        WriteBigEndian(header, 0, (uint)canvas.Width);
        WriteBigEndian(header, 4, (uint)canvas.Height);
        // Eight bits per channel and colour type 2, plain RGB. The last three bytes stay 0:
        // deflate compression, the standard filter set and no interlacing.
        header[8] = 8;
        header[9] = 2;
        // PNG wants the header first and the end marker last, even though the marker carries no
        // data.
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", data.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Clamping follows rounding, so a channel of 1.02 becomes 260 and then 255 instead of wrapping
    /// to 4.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c. Ties must go to a, then b, as decoders do:
        // 100, 120 and 110 give p = 110 and so c.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream output, string type, byte[] payload)
    {
        byte[] length = new byte[4];
        // The length counts the payload alone, whereas the checksum further down covers the type
        // and the payload.
        WriteBigEndian(length, 0, (uint)payload.Length);
        output.Write(length);
        byte[] typed = [.. type.Select(ch => (byte)ch), .. payload];
        output.Write(typed);
        // CRC-32 starts with all bits set and is inverted at the end; readers reject the chunk if
        // either step is missing.
        uint crc = 0xFFFFFFFFu;
        foreach (byte value in typed)
        {
            crc = CrcTable[(crc ^ value) & 0xFF] ^ (crc >> 8);
        }

        byte[] checksum = new byte[4];
        WriteBigEndian(checksum, 0, crc ^ 0xFFFFFFFFu);
        output.Write(checksum);
    }

    /// <summary>
    /// PNG stores numbers with the highest byte first: a width of 480 becomes 0, 0, 1, 224.
    /// </summary>
    private static void WriteBigEndian(byte[] buffer, int offset, uint value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }
}
