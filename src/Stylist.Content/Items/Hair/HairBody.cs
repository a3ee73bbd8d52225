using System.Numerics;

namespace Stylist.Content;

/// <summary>What the hair must keep clear of, in head-joint space: the head itself (its distance field, with room
/// for the face-shape sliders) and the clothed body below it (a table of the front-most and back-most surface
/// depth over x and y, taken from the body and the fullest dress and sleeves, already padded).</summary>
internal static class HairBody
{
    /// <summary>Room the face sliders may need: the lower face widens by up to about 8 mm, the forehead swells by
    /// a few.</summary>
    public static float HeadGap(Vector3 p)
    {
        float lowFace = Geo.Step(0.085f, 0.05f, p.Y) * Geo.Step(0.05f, 0.0f, p.Z);
        return Geo.Lerp(0.0038f, 0.0115f, lowFace);
    }

    /// <summary>Moves <paramref name="p"/> out along <paramref name="n"/> until it clears the head by
    /// <see cref="HeadGap"/>.</summary>
    public static Vector3 ClearHead(Vector3 p, Vector3 n, float extra = 0f)
    {
        for (int i = 0; i < 4; i++)
        {
            float d = HeadShape.Volume(p);
            float need = HeadGap(p) + extra;
            if (d >= need - 1e-5f) break;
            p += n * (need - d);
        }
        return p;
    }

    // ---- the body table

    const float X0 = -0.26f, Y0 = -0.62f, Cell = 0.004f;
    const int NX = 131, NY = 176;
    /// <summary>Padding between the clothes and the hair: a ball of this radius rolled over the clothes' front and
    /// back, so the surface hair is kept off is round where the clothes have edges.</summary>
    public const float Margin = 0.014f;

    static readonly Lazy<(float[] front, float[] back)> table = new(Build);
    static readonly Lazy<float[]> cover = new(BuildCover);

    /// <summary>How far inside the clothes' outline each cell lies: 0 at the outline rising to 1 a few cells in.
    /// Hair is pushed off the clothes by this share, so a sheet passing the outline bends out smoothly instead of
    /// stepping (a step draws as a slit with dark edges).</summary>
    static float[] BuildCover()
    {
        var (ft, _) = table.Value;
        var c = new float[ft.Length];
        const int k = 3;
        for (int y = 0; y < NY; y++)
            for (int x = 0; x < NX; x++)
            {
                if (float.IsInfinity(ft[y * NX + x])) continue;
                int n = 0, m = 0;
                for (int dy = -k; dy <= k; dy++)
                    for (int dx = -k; dx <= k; dx++)
                    {
                        int qx = x + dx, qy = y + dy;
                        n++;
                        if (qx >= 0 && qy >= 0 && qx < NX && qy < NY && !float.IsInfinity(ft[qy * NX + qx])) m++;
                    }
                c[y * NX + x] = Geo.Step(0.5f, 0.85f, m / (float)n);
            }
        return c;
    }

    static (float[], float[]) Build()
    {
        var front = new float[NX * NY];
        var back = new float[NX * NY];
        Array.Fill(front, float.PositiveInfinity);
        Array.Fill(back, float.NegativeInfinity);
        float joint = HeadMetrics.HeadJointWorld.Y;
        void Put(Vector3 w)
        {
            var p = new Vector3(w.X, w.Y - joint, w.Z);
            float fx = (p.X - X0) / Cell, fy = (p.Y - Y0) / Cell;
            int ix = (int)MathF.Round(fx), iy = (int)MathF.Round(fy);
            if (ix < 0 || iy < 0 || ix >= NX || iy >= NY) return;
            int k = iy * NX + ix;
            if (p.Z < front[k]) front[k] = p.Z;
            if (p.Z > back[k]) back[k] = p.Z;
        }
        // Torso up to the top of the neck, as thick as the thickest bodice.
        float s0 = BodyShape.SAtY(joint + Y0), s1 = BodyShape.SAtY(joint - 0.01f);
        for (int i = 0; i <= 260; i++)
        {
            float s = Geo.Lerp(s0, s1, i / 260f);
            for (int j = 0; j < 160; j++) Put(BodyShape.Torso(s, j / 160f, 0.0065f + 0.011f));
        }
        // Arms in the fullest sleeves (the puffed short sleeve over the shoulder).
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i <= 120; i++)
            {
                float t = Geo.Lerp(0.0f, 0.8f, i / 120f);
                float st = t / 0.3f;
                float puff = t < 0.3f ? 0.55f * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * Math.Clamp((st - 0.05f) / 0.85f, 0, 1))), 0.8f) : 0.1f;
                for (int j = 0; j < 48; j++) Put(BodyShape.Arm(t, j / 48f, side, 0.008f, puff));
            }
        // Close the small holes the sampling leaves, then round the table off.
        for (int pass = 0; pass < 2; pass++) Fill(front, back);
        return (Roll(front, -1), Roll(back, 1));
    }

    /// <summary>The surface a ball of radius <see cref="Margin"/> touches when rolled over the clothes from the
    /// front (<paramref name="side"/> -1) or the back (+1).</summary>
    static float[] Roll(float[] z, int side)
    {
        var r = new float[z.Length];
        Array.Fill(r, side < 0 ? float.PositiveInfinity : float.NegativeInfinity);
        int k = (int)MathF.Ceiling(Margin / Cell);
        for (int y = 0; y < NY; y++)
            for (int x = 0; x < NX; x++)
            {
                float z0 = z[y * NX + x];
                if (float.IsInfinity(z0)) continue;
                for (int dy = -k; dy <= k; dy++)
                    for (int dx = -k; dx <= k; dx++)
                    {
                        int qx = x + dx, qy = y + dy;
                        if (qx < 0 || qy < 0 || qx >= NX || qy >= NY) continue;
                        float d2 = (dx * dx + dy * dy) * Cell * Cell;
                        if (d2 > Margin * Margin) continue;
                        float h = MathF.Sqrt(Margin * Margin - d2);
                        int q = qy * NX + qx;
                        r[q] = side < 0 ? MathF.Min(r[q], z0 - h) : MathF.Max(r[q], z0 + h);
                    }
            }
        return r;
    }

    static void Fill(float[] front, float[] back)
    {
        var f = (float[])front.Clone();
        var b = (float[])back.Clone();
        for (int y = 1; y < NY - 1; y++)
            for (int x = 1; x < NX - 1; x++)
            {
                int k = y * NX + x;
                if (!float.IsInfinity(front[k])) continue;
                int n = 0; float sf = 0, sb = 0;
                foreach (int o in new[] { -1, 1, -NX, NX })
                    if (!float.IsInfinity(front[k + o])) { n++; sf += front[k + o]; sb += back[k + o]; }
                if (n >= 3) { f[k] = sf / n; b[k] = sb / n; }
            }
        Array.Copy(f, front, f.Length);
        Array.Copy(b, back, b.Length);
    }

    /// <summary>Front-most and back-most padded body depth at (x, y); false where no body is.</summary>
    public static bool Depth(float x, float y, out float front, out float back) => Depth(x, y, out front, out back, out _);

    /// <summary>As <see cref="Depth(float, float, out float, out float)"/>, with how far inside the clothes'
    /// outline the point lies (0 at it, 1 well inside).</summary>
    // Hot in the content generation that runs while the window opens: compiled optimised from the first call
    // (the unoptimised first compile would run most of that work).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static bool Depth(float x, float y, out float front, out float back, out float inside)
    {
        var (ft, bt) = table.Value;
        var cv = cover.Value;
        inside = 0;
        float fx = (x - X0) / Cell, fy = (y - Y0) / Cell;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        front = back = 0;
        if (ix < 0 || iy < 0 || ix >= NX - 1 || iy >= NY - 1) return false;
        float tx = fx - ix, ty = fy - iy;
        float wf = 0, wb = 0, w = 0;
        for (int dy = 0; dy <= 1; dy++)
            for (int dx = 0; dx <= 1; dx++)
            {
                int k = (iy + dy) * NX + ix + dx;
                if (float.IsInfinity(ft[k])) continue;
                float ww = (dx == 0 ? 1 - tx : tx) * (dy == 0 ? 1 - ty : ty) + 1e-4f;
                wf += ft[k] * ww; wb += bt[k] * ww; w += ww; inside += cv[k] * ww;
            }
        if (w < 0.35f) return false;
        inside /= w;
        front = wf / w; back = wb / w;
        return true;
    }
}
