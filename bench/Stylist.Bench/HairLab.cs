/*
 * Compares costs of the turning editor frame by running Program.MeasureFrames on one case after
 * another, round by round, so that slow spells of the machine are spread over the cases. Run swaps
 * the hair's fragment program, while Cuts switches the static WorldPass.CutHidden for two scenes.
 * After each measurement the CPU figure is taken from Program.LastCpuPerFrame, and medians over
 * the rounds are printed beside the single rounds.
 */
using Stylist.Content;
using Stylist.Engine;
using Stylist.Engine.RaylibBackend;

namespace Stylist.Bench;

/// <summary>The turning frame with the hair drawn by other programs, in turns: what the hair's shading costs.</summary>
static class HairLab
{
    /// <summary>
    /// Needs at least one round, since the medians are read by index.
    /// </summary>
    public static void Run(RaylibBackend backend, int frames, int rounds, IReadOnlyList<(string name, string fragment)> variants)
    {
        backend.PresentStillFrames = true;
        var times = variants.Select(_ => new List<double>()).ToArray();
        var cpu = variants.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < variants.Count; k++)
            {
                var f = variants[k].fragment;
                // The scene is built inside the callback, so each measurement sets up its own
                // editor and turner and registers its own hair program under the same key.
                times[k].Add(Program.MeasureFrames(backend, frames, () =>
                {
                    Stylist.Scene.EditorScene.Build();
                    new GameObject("Turner").AddComponent<CharacterTurner>();
                    ShaderSources.Register(CharacterShaders.Hair, CharacterShaders.Vertex, f);
                }));
                // Read straight after its own measurement, before the next one can replace the
                // shared value.
                cpu[k].Add(Program.LastCpuPerFrame);
            }
        Console.WriteLine($"hair lab, {rounds} rounds x {frames} frames, turning frame (median of rounds, ms; each round):");
        for (int k = 0; k < variants.Count; k++)
        {
            var s = times[k].OrderBy(x => x).ToList();
            var c = cpu[k].OrderBy(x => x).ToList();
            Console.WriteLine($"  {variants[k].name,-36} {s[s.Count / 2],7:0.00}   {string.Join(" ", times[k].Select(x => x.ToString("0.00")))}   CPU per frame {c[c.Count / 2]:0.00} ms ({string.Join(" ", cpu[k].Select(x => x.ToString("0.0")))})");
        }
    }

    /// <summary>The turning frame and the face step with moving frames cut to what shows (the interface's opaque
    /// inside left unshaded, only the cells round the shapes filtered) against the same frames shaded and filtered
    /// whole, in turns.</summary>
    public static void Cuts(RaylibBackend backend, int frames, int rounds)
    {
        backend.PresentStillFrames = true;
        void Turning() { Stylist.Scene.EditorScene.Build(); new GameObject("Turner").AddComponent<CharacterTurner>(); }
        // Builds on Turning, so the face step is measured with the character turning as well.
        void Face() { Turning(); new GameObject("FaceStep").AddComponent<FaceStepOpener>(); }
        // Each scene stands next to itself with the cut on and off, so the pairs to compare run
        // back to back.
        var cases = new (string name, Action build, bool cut)[] { ("turning, cut", Turning, true), ("turning, whole", Turning, false), ("face step, cut", Face, true), ("face step, whole", Face, false) };
        var wall = cases.Select(_ => new List<double>()).ToArray();
        var cpu = cases.Select(_ => new List<double>()).ToArray();
        // CutHidden is static and outlives this method, so the finally sets it to true even when a
        // measurement throws after a "whole" case.
        try
        {
            for (int r = 0; r < rounds; r++)
                for (int k = 0; k < cases.Length; k++)
                {
                    WorldPass.CutHidden = cases[k].cut;
                    wall[k].Add(Program.MeasureFrames(backend, frames, cases[k].build));
                    cpu[k].Add(Program.LastCpuPerFrame);
                }
        }
        finally { WorldPass.CutHidden = true; }
        // For an even count this takes the upper middle value: of 4 rounds, the third smallest.
        static double Mid(List<double> xs) { var o = xs.OrderBy(x => x).ToList(); return o[o.Count / 2]; }
        Console.WriteLine($"cut lab, {rounds} rounds x {frames} frames (medians of rounds; CPU = all threads per frame):");
        for (int k = 0; k < cases.Length; k++)
            Console.WriteLine($"  {cases[k].name,-20} wall {Mid(wall[k]),7:0.00} ms   CPU {Mid(cpu[k]),7:0.0} ms   rounds {string.Join(" ", wall[k].Select(x => x.ToString("0.0")))}");
    }
}
