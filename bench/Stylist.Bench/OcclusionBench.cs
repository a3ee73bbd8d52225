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
    public static int Run(int repeats)
    {
        var (p, n, t) = Ball(100, 150, 0.1f, 0.015f, 0f, MathF.PI);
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
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine($"Stylist occlusion bench: {p.Length} vertices, {(t.Length + ct.Length) / 3} triangles ({t.Length / 3} own, " +
                          $"{ct.Length / 3} occluding), {rays} rays, {Environment.ProcessorCount} cores, medians of {repeats}; mean openness {open.Average():0.000}");
        Console.WriteLine("| case | median | floor | floor median | ratio | goal |");
        Console.WriteLine("|---|---|---|---|---|---|");
        Console.WriteLine(string.Format(ci, "| bake | {0:0.0} ms | directions only, same vertices | {1:0.0} ms | {2:0.0}x | < 1000 ms |", mb, mf, mb / mf));
        return 0;
    }

    static volatile float sink;

    static void Floor(Vector3[] p, Vector3[] n, int rays)
    {
        var sums = new float[p.Length];
        Parallel.ForEach(Partitioner.Create(0, p.Length, 256), range =>
        {
            for (int v = range.Item1; v < range.Item2; v++)
            {
                var acc = Vector3.Zero;
                for (int i = 0; i < rays; i++)
                {
                    float u = (i + 0.5f) / rays, w = (i * 0.618034f + v * 0.1f) % 1f;
                    var (s, c) = MathF.SinCos(2f * MathF.PI * w);
                    float r = MathF.Sqrt(u);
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
        var p = new Vector3[(rows + 1) * (cols + 1)]; var n = new Vector3[p.Length]; var t = new int[rows * cols * 6];
        for (int r = 0, k = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++, k++)
            {
                float th = th0 + (th1 - th0) * r / rows, ph = 2 * MathF.PI * c / cols;
                var dir = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                p[k] = dir * (radius + ripple * MathF.Sin(7 * th) * MathF.Sin(9 * ph));
                n[k] = dir;
            }
        for (int r = 0, k = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int a = r * (cols + 1) + c, b = a + 1, d = a + cols + 1, e = d + 1;
                t[k++] = a; t[k++] = b; t[k++] = e; t[k++] = a; t[k++] = e; t[k++] = d;
            }
        return (p, n, t);
    }

    static double Median(List<double> xs) { var s = xs.OrderBy(x => x).ToArray(); return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2; }
}
