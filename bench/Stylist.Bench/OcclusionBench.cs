/*
 * Times Occlusion.Bake against Floor, a parallel loop that makes as many directions per vertex
 * without tracing them, and prints both medians and their ratio as table rows. Run does this
 * twice: on rippled balls from Ball, then on the built head under generated hair. The bake's
 * openness values also feed the printed mean and, when asked for, the image Picture rasterises on
 * the CPU.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Stylist.Content;

namespace Stylist.Bench;

/// <summary>The occlusion baker on a mesh of the character's size (a bumpy ball of ~15 k vertices and 30 k
/// triangles under a 20 k-triangle cap, as hair over a head), headless, beside its floor: one parallel pass over the
/// same vertices making the same number of cosine-weighted directions, without tracing them.</summary>
public static class OcclusionBench
{
    /// <summary>
    /// Needs repeats of at least 1: with none, `open` stays null and Median has nothing to index.
    /// </summary>
    public static int Run(int repeats)
    {
        // 101 × 151 = 15,251 vertices and 100 × 150 × 2 = 30,000 triangles.
        var (p, n, t) = Ball(100, 150, 0.1f, 0.015f, 0f, MathF.PI);
        // The upper half of a larger ball. Its radius never falls below 0.125 - 0.006 = 0.119,
        // while the inner ball reaches at most 0.115, so the two surfaces don't cross.
        var (cp, _, ct) = Ball(100, 100, 0.125f, 0.006f, 0f, MathF.PI * 0.5f);
        var occluders = new[] { (cp, ct) };
        const int rays = 48;
        Occlusion.Bake(p, n, t, rays, occluders: occluders); // warm-up (JIT)
        var bake = new List<double>(); var floor = new List<double>();
        float[] open = null;
        for (int r = 0; r < repeats; r++)
        {
            var sw = Stopwatch.StartNew();
            open = Occlusion.Bake(p, n, t, rays, occluders: occluders);
            bake.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            Floor(p, n, rays);
            floor.Add(sw.Elapsed.TotalMilliseconds);
        }
        double mb = Median(bake), mf = Median(floor);
        // Keeps the decimal point the same whatever the machine's locale.
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine($"Stylist occlusion bench: {rays} rays, {Environment.ProcessorCount} cores, medians of {repeats}");
        Console.WriteLine("| case | median | floor | floor median | ratio | goal |");
        Console.WriteLine("|---|---|---|---|---|---|");
        Console.WriteLine(string.Format(ci, "| bumpy ball, {0} vertices, {1} + {2} triangles (mean openness {3:0.00}) | {4:0.0} ms | directions only, same vertices | {5:0.0} ms | {6:0.0}x | < 1000 ms |",
            p.Length, t.Length / 3, ct.Length / 3, open.Average(), mb, mf, mb / mf));

        // the character's own head (with the ears) under a long loose hair
        var head = FaceMeshes.BuildHead(false);
        // The first job in list order that meets either condition wins, and First throws if none
        // does; the row printed below names the one used.
        var job = GirlItems.HairJobs().First(j => j.model.name == "HairLoose01" || j.model.kind == HairKind.Loose);
        var hair = GirlItems.Generate(job);
        var hairOccluder = new[] { (hair.vertices, hair.triangles) };
        bake.Clear(); floor.Clear();
        for (int r = 0; r < repeats; r++)
        {
            var sw = Stopwatch.StartNew();
            open = Occlusion.Bake(head.vertices, head.normals, head.triangles, rays, occluders: hairOccluder);
            bake.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            Floor(head.vertices, head.normals, rays);
            floor.Add(sw.Elapsed.TotalMilliseconds);
        }
        mb = Median(bake); mf = Median(floor);
        // STYLIST_BENCH_SHOT=/tmp/x writes /tmp/x-occlusion.png: the head's openness from the front and the side
        if (Environment.GetEnvironmentVariable("STYLIST_BENCH_SHOT") is { Length: > 0 } shot)
            Picture(head.vertices, head.triangles, open, shot + "-occlusion.png");
        Console.WriteLine(string.Format(ci, "| head + ears, {0} vertices, {1} + {2} triangles of {3} (mean openness {4:0.00}) | {5:0.0} ms | directions only, same vertices | {6:0.0} ms | {7:0.0}x | < 1000 ms |",
            head.vertices.Length, head.triangles.Length / 3, hair.triangles.Length / 3, job.model.name + job.letter, open.Average(), mb, mf, mb / mf));
        return 0;
    }

    // the openness of each triangle's corners, interpolated and z-buffered, front (-z) and side (+x) views side by side
    static void Picture(Vector3[] p, int[] t, float[] open, string file)
    {
        const int S = 512;
        var img = new Stylist.Engine.Texture2D(2 * S, S);
        var depth = new float[2 * S * S];
        Array.Fill(depth, float.MaxValue);
        var (lo, hi) = (p.Aggregate(Vector3.Min), p.Aggregate(Vector3.Max));
        // The largest extent of the mesh fills 95 % of one view, about 486 of 512 pixels, and both
        // views share the scale.
        float scale = 0.95f * S / MathF.Max(hi.Y - lo.Y, MathF.Max(hi.X - lo.X, hi.Z - lo.Z));
        var mid = (lo + hi) / 2;
        for (int view = 0; view < 2; view++)
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 Screen(int k)
                {
                    var q = (p[t[i + k]] - mid) * scale;
                    // The third component is depth, smaller being nearer: z itself for the front
                    // view, -x for the side view, whose pixels are shifted right by S into the
                    // second half.
                    return view == 0 ? new Vector3(q.X + S / 2, q.Y + S / 2, q.Z) : new Vector3(-q.Z + S / 2 + S, q.Y + S / 2, -q.X);
                }
                Vector3 a = Screen(0), b = Screen(1), c = Screen(2);
                float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
                // `area` is twice the signed area. Triangles seen edge-on are skipped, as the
                // weights below divide by it.
                if (MathF.Abs(area) < 1e-9f) continue;
                // Clamped to the view's own half, 0 to 511 or 512 to 1023, so neither view writes
                // into the other.
                int x0 = (int)MathF.Max(view * S, MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = (int)MathF.Min(view * S + S - 1, MathF.Max(a.X, MathF.Max(b.X, c.X)));
                int y0 = (int)MathF.Max(0, MathF.Min(a.Y, MathF.Min(b.Y, c.Y))), y1 = (int)MathF.Min(S - 1, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        // Barycentric weights: w0 is 1 at corner a and 0 along the edge b-c.
                        // Dividing by the signed area makes them positive inside for either
                        // winding, so back faces are drawn too and the depth test decides what
                        // shows.
                        float w0 = ((b.X - x) * (c.Y - y) - (c.X - x) * (b.Y - y)) / area, w1 = ((c.X - x) * (a.Y - y) - (a.X - x) * (c.Y - y)) / area, w2 = 1 - w0 - w1;
                        if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                        float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                        if (z >= depth[y * 2 * S + x]) continue;
                        depth[y * 2 * S + x] = z;
                        float o = w0 * open[t[i]] + w1 * open[t[i + 1]] + w2 * open[t[i + 2]];
                        img.SetPixel(x, y, new Stylist.Engine.Color(o, o, o, 1));
                    }
            }
        File.WriteAllBytes(file, img.EncodeToPNG());
        Console.WriteLine($"wrote {file}");
    }

    /// <summary>
    /// Floor stores one result here so that the JIT can't treat its work as unused and drop it.
    /// </summary>
    static volatile float sink;

    static void Floor(Vector3[] p, Vector3[] n, int rays)
    {
        var sums = new float[p.Length];
        // Ranges of 256 vertices are shared among the threads, and each sums[v] is written by one
        // range alone, so no lock is needed.
        Parallel.ForEach(Partitioner.Create(0, p.Length, 256), range =>
        {
            for (int v = range.Item1; v < range.Item2; v++)
            {
                var acc = Vector3.Zero;
                for (int i = 0; i < rays; i++)
                {
                    // u steps evenly through the middles of 48 slices, from about 0.01 to 0.99,
                    // while w spreads the angle round the circle and shifts it by vertex: i = 0
                    // and v = 3 give 0.3 of a turn.
                    float u = (i + 0.5f) / rays, w = (i * 0.618034f + v * 0.1f) % 1f;
                    var (s, c) = MathF.SinCos(2f * MathF.PI * w);
                    float r = MathF.Sqrt(u);
                    // The direction has length 1, as r² + (1 - u) = 1, and the square roots give
                    // the cosine weighting. The small share of p[v] makes the sum depend on the
                    // vertex position.
                    acc += new Vector3(r * c, r * s, MathF.Sqrt(1f - u)) + p[v] * 1e-3f;
                }
                sums[v] = Vector3.Dot(acc, n[v]);
            }
        });
        sink = sums[p.Length / 2];
    }

    /// <summary>A ball of rows × cols quads between the polar angles given, its radius rippled.</summary>
    static (Vector3[] p, Vector3[] n, int[] t) Ball(int rows, int cols, float radius, float ripple, float th0, float th1)
    {
        // One extra row and column of vertices: the last column repeats the first one's positions
        // to close the seam.
        var p = new Vector3[(rows + 1) * (cols + 1)]; var n = new Vector3[p.Length]; var t = new int[rows * cols * 6];
        for (int r = 0, k = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++, k++)
            {
                float th = th0 + (th1 - th0) * r / rows, ph = 2 * MathF.PI * c / cols;
                var dir = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                p[k] = dir * (radius + ripple * MathF.Sin(7 * th) * MathF.Sin(9 * ph));
                // The normal is the plain radial direction; the ripple doesn't tilt it.
                n[k] = dir;
            }
        for (int r = 0, k = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // a and b are neighbours in a row, d and e lie below them in the next. With 150
                // columns, r = 1 and c = 2 give 153, 154, 304 and 305. Both triangles wind so that
                // their right-hand normal points outwards.
                int a = r * (cols + 1) + c, b = a + 1, d = a + cols + 1, e = d + 1;
                t[k++] = a; t[k++] = b; t[k++] = e; t[k++] = a; t[k++] = e; t[k++] = d;
            }
        return (p, n, t);
    }

    /// <summary>
    /// An even count averages the two middle values: 1, 2, 4, 9 gives 3.
    /// </summary>
    static double Median(List<double> xs) { var s = xs.OrderBy(x => x).ToArray(); return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2; }
}
