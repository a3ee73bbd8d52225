using Stylist.Content;
using Stylist.Engine;
using Stylist.Engine.RaylibBackend;

namespace Stylist.Bench;

/// <summary>The turning frame with the hair drawn by other programs, in turns: what the hair's shading costs.</summary>
static class HairLab
{
    public static void Run(RaylibBackend backend, int frames, int rounds, IReadOnlyList<(string name, string fragment)> variants)
    {
        backend.PresentStillFrames = true;
        var times = variants.Select(_ => new List<double>()).ToArray();
        var cpu = variants.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < variants.Count; k++)
            {
                var f = variants[k].fragment;
                times[k].Add(Program.MeasureFrames(backend, frames, () =>
                {
                    Stylist.Scene.EditorScene.Build();
                    new GameObject("Turner").AddComponent<CharacterTurner>();
                    ShaderSources.Register(CharacterShaders.Hair, CharacterShaders.Vertex, f);
                }));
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
}
