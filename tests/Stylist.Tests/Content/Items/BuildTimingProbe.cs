/*
 * Times one build of the whole item tree and writes its mesh sizes to the test output, asserting
 * nothing, so it fails only if something throws.
 */
using System.Diagnostics;
using Stylist.Content;
using Stylist.Engine;
using Xunit.Abstractions;

namespace Stylist.Tests.Content.Items;

/// <summary>
/// Sharing the collection keeps this from running in parallel with the other tests that reset the
/// static World.
/// </summary>
[Collection("Engine")]
public class BuildTimingProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        World.Reset();
        var sw = Stopwatch.StartNew();
        var tree = new ItemTree();
        output.WriteLine($"build {sw.ElapsedMilliseconds} ms");
        int objs = 0, maxTris = 0; string maxName = ""; long verts = 0;
        foreach (var r in tree.root.GetComponentsInChildren<SkinnedMeshRenderer>(true))
        {
            // Three indices make one triangle, so 36 indices count as 12.
            objs++; int t = r.sharedMesh.triangles.Length / 3; verts += r.sharedMesh.vertexCount;
            if (t > maxTris) { maxTris = t; maxName = r.gameObject.name; }
        }
        output.WriteLine($"hair objects {objs}, max tris {maxTris} ({maxName}), verts {verts}");
        // The cap shortens only this listing; the totals above count every renderer found.
        foreach (var r in tree.root.GetComponentsInChildren<SkinnedMeshRenderer>(true).Take(400))
            output.WriteLine($"{r.gameObject.name} {r.sharedMesh.triangles.Length / 3}");
        foreach (var r in tree.root.GetComponentsInChildren<MeshFilter>(true))
            output.WriteLine($"{r.gameObject.transform.parent.name}/{r.gameObject.name} {r.sharedMesh.triangles.Length / 3}");
    }
}
