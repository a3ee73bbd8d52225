using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>Fronts: locks left loose in front of the ears.</summary>
internal static partial class HairPony
{
    /// <summary>Locks left loose in front of the ears: a flattened tube of three locks on each side, from under the
    /// base at the temple down along the cheek.</summary>
    public static void Front(HairStyle s, Random rnd, MeshBuilder g)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // from under the base just behind the temple, forward and down beside the cheek
            float az = side * 77f;
            var pts = new List<Vector3>();
            float len = s.tailLength;
            for (float d = 0; d <= len + 1e-4f; d += 0.004f)
            {
                float y = 0.107f - d;
                var b = Hairlines.SkullAt(az - side * 11f * Step(0.0f, 0.07f, d), MathF.Max(y, -0.5f));
                var n = SafeNormalize(new Vector3(b.X - C.X, 0, b.Z - C.Z), Vector3.UnitX * side);
                var p = HairBody.ClearHead(b + n * Lerp(0.003f, 0.008f, Step(0f, 0.03f, d)), n, 0.002f);
                if (HairBody.Depth(p.X, p.Y, out float f, out _) && p.Z > f) p.Z = f;
                pts.Add(p);
            }
            var line = new Line(pts, Vector3.UnitX * side);
            var locks = LockLayout.Even(0, 1, 3, rnd, jitter: 0.25f, edgeShift: 0, zoneStart: side > 0 ? 1 : 0);
            locks.bounds[^1] = 1;
            float W = 0.0155f, H = 0.0078f;
            float phase = (float)rnd.NextDouble() * 6.28f;
            Vector3 F(float u, float v)
            {
                var (k, x) = locks.At(Math.Clamp(u, 0, 0.99999f));
                float ridge = LockLayout.Ridge(x);
                float ext = 0.14f * locks.tip[k] * MathF.Pow(ridge, 0.8f);
                float tt = v * (1 + ext);
                var (c, t, a, b) = line.At(tt);
                if (s.waveAmp > 0) c += b * (s.waveAmp * MathF.Sin(tt * len * s.waveFreq * 2 * MathF.PI + phase) * Step(0.15f, 0.4f, tt));
                if (s.curl > 0)
                {
                    float ang = tt * s.curlTurns * 2 * MathF.PI + phase;
                    c += (a * MathF.Cos(ang) + b * MathF.Sin(ang)) * (s.curl * Step(0.3f, 0.8f, tt));
                }
                float w = W * Lerp(0.45f, 1f, Step(0f, 0.2f, tt)) * (1 - 0.7f * Step(0.5f, 1f, tt)) * (1 - Step(0.9f, 1f, v));
                float h = H * Lerp(0.5f, 1f, Step(0f, 0.2f, tt)) * (1 - Step(0.9f, 1f, v)) * (1 + 0.25f * ridge);
                float ang2 = u * 2 * MathF.PI;
                // b runs along the cheek (the flat of the lock), a points out from the head
                return OutsideSkull(c + b * (MathF.Cos(ang2) * w) + a * (MathF.Sin(ang2) * h));
            }
            var cols = HairSheet.LockColumns(locks, 5, wrap: true);
            HairSheet.FromFunction(cols, 20, F, (u, v, p) => SafeNormalize(p - line.At(v).p, Vector3.UnitZ), (u, v) => v, wrapU: true).Emit(g);
        }
    }
}
