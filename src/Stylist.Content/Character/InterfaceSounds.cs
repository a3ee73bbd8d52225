using Stylist.Engine;

namespace Stylist.Content;

/// <summary>The interface sounds, synthesised once on first use (mono, 44.1 kHz float samples).</summary>
public static class InterfaceSounds
{
    public const int Rate = 44100;
    static AudioClip click, shutter, popOut;
    static readonly object gate = new();

    /// <summary>A soft, short tap for buttons and list entries.</summary>
    public static AudioClip Click { get { lock (gate) return click ??= Make("Click", 0.060f, ClickSample); } }
    /// <summary>A camera shutter: two quick mechanical clicks over a low thump.</summary>
    public static AudioClip Shutter { get { lock (gate) return shutter ??= Make("Shutter", 0.32f, ShutterSample); } }
    /// <summary>A bubbly rising pop for panels that open.</summary>
    public static AudioClip PopOut { get { lock (gate) return popOut ??= Make("PopOut", 0.16f, PopSample); } }

    static AudioClip Make(string name, float seconds, Func<float, Random, float> sample)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(name.Length * 7919);
        float peak = 1e-6f;
        for (int i = 0; i < n; i++) { s[i] = sample(i / (float)Rate, rng); peak = MathF.Max(peak, MathF.Abs(s[i])); }
        // Normalise, with short fades so no edge clicks.
        float gain = 0.7f / peak;
        int fade = Rate / 500;
        for (int i = 0; i < n; i++)
        {
            float f = MathF.Min(1f, MathF.Min(i / (float)fade, (n - 1 - i) / (float)fade));
            s[i] *= gain * f;
        }
        return AudioClip.Create(name, s, 1, Rate);
    }

    static float ClickSample(float t, Random rng)
    {
        // A small wooden "tok": a falling tone with a quick decay and a breath of noise at the start.
        float phase = 2f * MathF.PI * (650f * t + 1500f / 40f * (1f - MathF.Exp(-t * 40f)));
        float tone = MathF.Sin(phase) * MathF.Exp(-t * 70f);
        float noise = ((float)rng.NextDouble() * 2f - 1f) * MathF.Exp(-t * 600f) * 0.35f;
        return tone + noise;
    }

    static float lastNoise;

    static float ShutterSample(float t, Random rng)
    {
        float white = (float)rng.NextDouble() * 2f - 1f;
        // Crude high-pass: difference of successive noise samples gives the bright mechanical click.
        float bright = white - lastNoise;
        lastNoise = white;
        float env1 = t < 0f ? 0f : MathF.Exp(-t * 160f);
        float t2 = t - 0.085f;
        float env2 = t2 < 0f ? 0f : MathF.Exp(-t2 * 110f);
        float thump = MathF.Sin(2f * MathF.PI * 110f * t) * MathF.Exp(-t * 30f) * 0.5f;
        float ring = MathF.Sin(2f * MathF.PI * 2400f * t) * (env1 + env2) * 0.25f;
        return bright * (env1 * 0.9f + env2 * 0.7f) + thump + ring;
    }

    static float PopSample(float t, Random rng)
    {
        // A rising blip: the pitch sweeps up while the bubble "opens", with a soft attack.
        float k = 18f;
        float phase = 2f * MathF.PI * (380f * t + 800f * (t - (1f - MathF.Exp(-t * k)) / k));
        float env = (1f - MathF.Exp(-t * 400f)) * MathF.Exp(-t * 26f);
        float tone = MathF.Sin(phase) * env + 0.25f * MathF.Sin(2f * phase) * env;
        float puff = ((float)rng.NextDouble() * 2f - 1f) * MathF.Exp(-t * 250f) * 0.12f;
        return tone + puff;
    }
}
