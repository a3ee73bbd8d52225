using System.Numerics;
using static Stylist.Content.Geo;

namespace Stylist.Content;

/// <summary>Stand-off from the skull, waves and curls, and the drape over the shoulders.</summary>
internal sealed partial class LooseShell
{
    /// <summary>Stand-off of the hair from the skull: the style's volume, thinner at the part, rolled down to the
    /// skin along the face, fanning out below the skull.</summary>
    float Offset(float th, float sa, float v, Vector3 b, float drop)
    {
        float vol = 0.0045f + s.volume;
        float off = vol * (0.82f + 0.18f * Step(0, 0.07f, sa));
        float az = HeadMetrics.Azimuth(b);
        // the part: a soft groove along the seam in front of the crown
        if (s.part is PartKind.Side or PartKind.Centre)
        {
            float seam = MathF.Min(th, 2 * MathF.PI - th);
            var axis = new Vector2(frame.origin.X, frame.origin.Z);
            float rho = (new Vector2(b.X, b.Z) - axis).Length();
            float dist = seam * rho;
            float along = Step(0.012f, 0.05f, sa) * Step(Hairlines.ArchTop - 0.004f, Hairlines.ArchTop + 0.02f, b.Y) * (MathF.Abs(az) < 60 ? 1 : 0);
            float depth = (off - 0.0032f) * 0.8f;
            off -= depth * along * MathF.Exp(-dist * dist / (0.0052f * 0.0052f));
        }
        // a clipped nape
        if (s.napeLength >= 0)
        {
            float w = Step(0.10f, 0.05f, b.Y) * Step(95, 135, MathF.Abs(az));
            off = Lerp(off, 0.003f + s.napeLength * 0.12f, w);
        }
        off += s.spread * Step(0.0f, 0.3f, drop) + 0.003f * Step(0.0f, 0.1f, drop);
        // rolled edge along the face: a quarter round from the skin up to the full stand-off
        if (MathF.Abs(az) < 100 && b.Y < 0.2f && NearFaceEdge(az, b.Y, 0.02f))
        {
            float e = Hairlines.DistanceTo(edge, b);
            float r = MathF.Min(off, 0.011f);
            if (e < r) { float k = 1 - e / r; off *= MathF.Sqrt(MathF.Max(0, 1 - k * k)) * 0.85f + 0.15f; }
        }
        return off;
    }

    /// <summary>A quick test whether a point may lie within <paramref name="d"/> of the face opening's edge.</summary>
    bool NearFaceEdge(float az, float y, float d)
    {
        float a = MathF.Abs(az);
        if (a <= Hairlines.FaceAz && MathF.Abs(y - Hairlines.Arch(az)) < d * 2) return true;
        float open = Hairlines.Opening(MathF.Min(y, Hairlines.Temple), s.behindEars);
        return MathF.Abs(a - open) * (MathF.PI / 180f) * 0.1f < d * 1.5f;
    }

    /// <summary>Displacement of waves, end curls and flicks (on top of the draped surface).</summary>
    Vector3 Shape(float th, float sa, float v, float drop, Vector3 n)
    {
        var d = Vector3.Zero;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        if (s.waveAmp > 0)
        {
            float ramp = Step(-0.02f, 0.08f, drop + (sa - mer.ArcAtEquator(th)) * 0.3f);
            float ph = 2 * MathF.PI * s.waveFreq * sa + th * 3f + s.seed;
            d += n * (s.waveAmp * 0.8f * MathF.Sin(ph) * ramp) + side * (s.waveAmp * 0.45f * MathF.Cos(ph) * ramp);
        }
        if (s.curl > 0)
        {
            float k = Step(0.6f, 1f, v);
            d += n * (s.curl * 1.1f * k * k) + Vector3.UnitY * (s.curl * 0.5f * k * k * k);
        }
        if (s.flick != 0) { float k = Step(0.62f, 1f, v); d += n * (s.flick * k * k); }
        return d;
    }

    float[] fanX;

    /// <summary>Falls in front of the shoulders onto the chest (fanning out to <paramref name="fan"/>), or behind them
    /// down the back, leaning in towards it; never into the clothes.</summary>
    static Vector3 Drape(Vector3 p, float drop, bool front, float fan, bool fanOut = true)
    {
        if (drop <= 0) return p;
        if (fanOut)
        {
            if (front) p.X = Lerp(p.X, fan, Step(0.0f, 0.16f, drop));
            else p.Z = C.Z + (p.Z - C.Z) * (1 - 0.32f * Step(0.02f, 0.3f, drop));
        }
        if (!HairBody.Depth(p.X, p.Y, out float f, out float b, out float inside)) return p;
        if (front) { if (p.Z > f) p.Z = Lerp(p.Z, f, inside); }
        else if (p.Z < b) p.Z = Lerp(p.Z, b, inside);
        return p;
    }

    static Vector3 Keep(Vector3 p, float drop, Vector3 n, bool front, float fan)
    {
        p = Drape(p, drop, front, fan, fanOut: false);
        return HairBody.ClearHead(p, n);
    }

    int iR = -1, iL = -1;

    /// <summary>Whether column <paramref name="i"/> (its right or left copy) falls in front of the shoulders.</summary>
    bool Front(int i, bool right)
    {
        if (iR < 0) return false;
        if (i < iR || i > iL) return true;
        if (i == iR) return !right;
        if (i == iL) return right;
        return false;
    }

    /// <summary>Smooths the draped part so it bends over the shoulders instead of creasing at them.</summary>
    void Relax(HairSheet sh, float[,] drops)
    {
        int nu = sh.nu, nv = sh.nv;
        for (int it = 0; it < 10; it++)
        {
            var cl = (Vector3[,])sh.pL.Clone();
            var cr = (Vector3[,])sh.pR.Clone();
            for (int side = 0; side < 2; side++)
            {
                bool right = side == 1;
                var pos = right ? sh.pR : sh.pL;
                var copy = right ? cr : cl;
                for (int i = 0; i <= nu; i++)
                {
                    if (!right && sh.split[i] == false && false) continue;
                    for (int j = 1; j < nv; j++)
                    {
                        if (drops[i, j] <= 0) continue;
                        var sum = copy[i, j - 1] + copy[i, j + 1];
                        int n = 2;
                        bool startsPanel = sh.split[i] && right, endsPanel = sh.split[i] && !right;
                        if (i > 0 && !startsPanel) { sum += cr[i - 1, j]; n++; }
                        if (i < nu && !endsPanel) { sum += cl[i + 1, j]; n++; }
                        pos[i, j] = Drape(Vector3.Lerp(copy[i, j], sum / n, 0.5f), drops[i, j], Front(i, right), fanX[i], fanOut: false);
                    }
                }
            }
            for (int i = 0; i <= nu; i++)
                if (!sh.split[i])
                    for (int j = 0; j <= nv; j++) sh.pR[i, j] = sh.pL[i, j];
        }
    }
}
