using Stylist.Tests.Content;
using System.Numerics;
using Stylist.Content;

namespace Stylist.Tests.Content.Items;

/// <summary>Long loose hair that falls in front of the shoulders and down the back parts over the shoulder; seen
/// from the side, the neck between the jaw and the collar stays behind hair, with no gap between the front and
/// the back of it.</summary>
public class NeckCoverTests
{
    static IEnumerable<string> Names() =>
        GirlItems.HairJobs().Where(j => j.model.kind == HairKind.Loose && j.style.behindEars == 0 && j.style.cutFront < -0.2f)
            .Select(j => j.model.name + j.letter);

    public static TheoryData<string> LongLooseStyles() => new(Names());

    [Fact]
    public void The_default_long_hair_is_among_the_styles_checked() => Assert.Contains("HairLoose01A", Names());

    [Theory]
    [MemberData(nameof(LongLooseStyles))]
    public void The_neck_is_covered_from_the_side(string name)
    {
        var job = GirlItems.HairJobs().Single(j => j.model.name + j.letter == name);
        var g = HairGenerator.Generate(job.style);
        var open = new List<string>();
        foreach (int side in new[] { -1, 1 })
            // below the ears, above the collar; from just behind the jaw to the back of the neck
            for (float y = -0.06f; y <= 0.02f; y += 0.01f)
                for (float z = -0.01f; z <= 0.03f; z += 0.01f)
                {
                    var from = new Vector3(side * 0.3f, y, z);
                    if (!Hits(g, from, new Vector3(-side, 0, 0), 0.3f)) open.Add($"({side * 0.3f:0.00}, {y:0.00}, {z:0.00})");
                }
        Assert.True(open.Count == 0, $"{name}: the neck shows from the side along {open.Count} rays: {string.Join(" ", open)}");
    }

    /// <summary>Whether a ray meets drawn hair within <paramref name="length"/>.</summary>
    static bool Hits(MeshBuilder g, Vector3 o, Vector3 dir, float length) => HairRays.Hits(g, o, dir, 0, length);
}
