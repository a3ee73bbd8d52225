/*
 * Times GPU work on a built scene in two labs. Both build a fresh World, run 20 frames, reach into
 * the backend's private members by reflection, then time their cases in turns between glFinish
 * calls and print medians of the collected milliseconds. FilterLab copies the finished frame and
 * interface textures into an off-screen target in the way a variant's name and shader select.
 * MsaaLab redraws the 3D view into plain and multisampled framebuffers, resolves the latter with a
 * blit, and lends its Blit to FilterLab. Both need a live GL context.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Raylib_cs;
using Stylist.Engine;
using Stylist.Engine.RaylibBackend;

namespace Stylist.Bench;

/// <summary>Times ways of copying one moving frame of the turning editor to the screen, in turns on the same
/// picture, so that a busy machine weighs on each alike: the GPU is finished before and after every copy.</summary>
static class FilterLab
{
    /// <summary>
    /// Name is more than a label: Run matches on it to choose the drawing path. A null Fragment
    /// means no shader, and CopyFirst lays the plain full-size copy under a filter that covers the
    /// smoothed box alone.
    /// </summary>
    public sealed record Variant(string Name, string Fragment, bool CopyFirst);

    /// <summary>
    /// Blocks until the GPU has completed what was issued; without it the stopwatch would see
    /// little more than the time to submit commands.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] static extern void glFinish();

    /// <summary>
    /// Needs reps of at least 1, because the median is read from the collected times by index.
    /// </summary>
    public static void Run(RaylibBackend backend, int width, int height, int reps, IReadOnlyList<Variant> variants, Action build)
    {
        var world = World.Reset(new SystemClock());
        world.Render = w => backend.Render(w);
        world.BeginLoad(); build(); world.EndLoad();
        // The textures and the smoothed box read below are whatever these frames leave behind, so
        // this loop has to come before the lookups.
        for (int i = 0; i < 20; i++) { backend.PollInput(); world.Frame(); }
        // The private fields are found by their names as strings. Renaming one, or making it
        // public, still compiles but makes GetField return null here and the run throw.
        var wp = typeof(RaylibBackend).GetField("worldPass", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(backend)!;
        var motion = wp.GetType().GetField("motion", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(wp)!;
        var target = (RenderTexture2D)motion.GetType().GetField("target", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(motion)!;
        var box = backend.SmoothedBox;
        var ui = ((RenderTargets)typeof(RaylibBackend).GetField("targets", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(backend)!)[Target.Interface];
        var dest = Raylib.LoadRenderTexture(width, height);
        // Variants without a fragment keep a default shader with Id 0, so the arrays stay indexed
        // by k and the unloading at the end can skip them.
        var shaders = variants.Select(v => v.Fragment == null ? default : Raylib.LoadShaderFromMemory(null, v.Fragment)).ToArray();
        var times = variants.Select(_ => new List<double>()).ToArray();
        var shot = Environment.GetEnvironmentVariable("STYLIST_LAB_SHOTS"); // a path prefix: a PNG of each variant
        // With a shot prefix set, one extra round (r == reps) takes pictures and is kept out of
        // the times.
        for (int r = 0; r < reps + (shot != null ? 1 : 0); r++)
            for (int k = 0; k < variants.Count; k++)
            {
                if (r == reps)
                {
                    // a picture of each: the plain frame under, the variant over
                    Raylib.BeginTextureMode(dest); Draw2D.Ortho(width, height);
                    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
                    Raylib.EndTextureMode();
                }
                Raylib.BeginTextureMode(dest);
                // Work still queued in raylib's batch is sent and finished before the clock
                // starts, so it isn't charged to this variant.
                Rlgl.DrawRenderBatchActive(); glFinish();
                long t0 = Stopwatch.GetTimestamp();
                Draw2D.Ortho(width, height);
                // With a null Fragment this gives the baseline: the projection set-up, an empty
                // flush and glFinish. With a Fragment, the filter step further down would still
                // draw.
                if (variants[k].Name == "nothing") { }
                else if (variants[k].Name.Contains("over ui"))
                {
                    Rlgl.DrawRenderBatchActive();
                    Raylib.BeginShaderMode(shaders[k]);
                    // The overlay is set after BeginShaderMode and before the draw, because raylib
                    // forgets extra texture bindings whenever it flushes the batch, and switching
                    // shaders flushes it.
                    Raylib.SetShaderValueTexture(shaders[k], Raylib.GetShaderLocation(shaders[k], "overlay"), ui.Texture);
                    // Render textures are stored bottom row first, so the source box is measured
                    // from the bottom and its negative height flips it. With height 1000, box.Y
                    // 100 and box.Height 300, the source starts at 600 and is 300 tall.
                    Raylib.DrawTexturePro(target.Texture, new Rectangle(box.X, height - box.Y - box.Height, box.Width, -box.Height), box, Vector2.Zero, 0, Raylib_cs.Color.White);
                    Raylib.EndShaderMode();
                }
                else if (variants[k].Name == "blit")
                {
                    // The blit goes straight to GL, past raylib's batch, so queued draws must be
                    // sent first to keep their order.
                    Rlgl.DrawRenderBatchActive();
                    MsaaLab.Blit(target.Id, dest.Id, width, height);
                }
                else if (variants[k].Name.StartsWith("ui layer"))
                {
                    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                    Raylib.DrawTexturePro(ui.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
                    Raylib.EndBlendMode();
                }
                else if (variants[k].Name.StartsWith("full screen"))
                {
                    Rlgl.DrawRenderBatchActive();
                    Raylib.BeginShaderMode(shaders[k]);
                    Raylib.SetShaderValueTexture(shaders[k], Raylib.GetShaderLocation(shaders[k], "overlay"), ui.Texture);
                    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
                    Raylib.EndShaderMode();
                }
                else if (variants[k].CopyFirst || variants[k].Fragment == null)
                    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
                // The two excluded kinds have already used their shader above; the rest get their
                // filter over the box, on top of whatever was just drawn.
                if (variants[k].Fragment != null && !variants[k].Name.StartsWith("full screen") && !variants[k].Name.Contains("over ui"))
                {
                    Rlgl.DrawRenderBatchActive();
                    Raylib.BeginShaderMode(shaders[k]);
                    Raylib.DrawTexturePro(target.Texture, new Rectangle(box.X, height - box.Y - box.Height, box.Width, -box.Height), box, Vector2.Zero, 0, Raylib_cs.Color.White);
                    Raylib.EndShaderMode();
                }
                // The flush and the finish lie inside the timed span, since the draws above may
                // only have been queued until now.
                Rlgl.DrawRenderBatchActive(); glFinish();
                if (r < reps) times[k].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                Raylib.EndTextureMode();
                if (r == reps)
                {
                    var img = Raylib.LoadImageFromTexture(dest.Texture); Raylib.ImageFlipVertical(ref img);
                    // The name joins prefix, box width and variant index: "/tmp/a", a width of 800
                    // and k = 2 give /tmp/a-800-2.png.
                    Raylib.ExportImage(img, $"{shot}-{box.Width:0}-{k}.png"); Raylib.UnloadImage(img);
                }
            }
        Console.WriteLine($"edge filter lab over {box.Width:0}x{box.Height:0} px of {width}x{height}, {reps} turns (medians, ms):");
        for (int k = 0; k < variants.Count; k++)
        {
            // Sorted times are read by index: of 20 turns the median is the eleventh and p10 the
            // third smallest.
            var s = times[k].OrderBy(x => x).ToList();
            Console.WriteLine($"  {variants[k].Name,-40} {s[s.Count / 2],7:0.00}  (p10 {s[s.Count / 10]:0.00})");
        }
        foreach (var s in shaders) if (s.Id != 0) Raylib.UnloadShader(s);
        Raylib.UnloadRenderTexture(dest);
    }
}

/// <summary>The turning view drawn into a plain texture against a multisampled one resolved by a blit.</summary>
static unsafe class MsaaLab
{
    const string GL = "libGL.so.1";
    [System.Runtime.InteropServices.DllImport(GL)] static extern void glFinish();
    [System.Runtime.InteropServices.DllImport(GL)] static extern void glGenFramebuffers(int n, uint* ids);
    [System.Runtime.InteropServices.DllImport(GL)] static extern void glGenRenderbuffers(int n, uint* ids);
    [System.Runtime.InteropServices.DllImport(GL)] static extern void glBindFramebuffer(uint target, uint id);
    [System.Runtime.InteropServices.DllImport(GL)] static extern void glBindRenderbuffer(uint target, uint id);
    [System.Runtime.InteropServices.DllImport(GL)] static extern void glRenderbufferStorageMultisample(uint target, int samples, uint format, int w, int h);
    [System.Runtime.InteropServices.DllImport(GL)] static extern void glFramebufferRenderbuffer(uint target, uint attachment, uint rbtarget, uint rb);
    [System.Runtime.InteropServices.DllImport(GL)] static extern uint glCheckFramebufferStatus(uint target);
    [System.Runtime.InteropServices.DllImport(GL)] static extern void glBlitFramebuffer(int a, int b, int c, int d, int e, int f, int g, int h, uint mask, uint filter);

    /// <summary>
    /// Copies the colour of one framebuffer to another of the same size. It leaves `to` bound,
    /// because FilterLab calls it between BeginTextureMode and EndTextureMode for that target and
    /// goes on drawing there.
    /// </summary>
    public static void Blit(uint from, uint to, int width, int height)
    {
        glBindFramebuffer(0x8CA8, from); glBindFramebuffer(0x8CA9, to);
        glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, 0x4000, 0x2600);
        glBindFramebuffer(0x8D40, to);
    }

    /// <summary>
    /// Builds a framebuffer with multisampled colour and depth storage and returns its id. Both
    /// attachments take the same sample count, which GL requires for completeness; an unsupported
    /// setup ends in the exception.
    /// </summary>
    public static uint Make(int w, int h, int samples)
    {
        uint fbo, rb0, rb1;
        glGenFramebuffers(1, &fbo); glGenRenderbuffers(1, &rb0); glGenRenderbuffers(1, &rb1);
        glBindRenderbuffer(0x8D41, rb0); glRenderbufferStorageMultisample(0x8D41, samples, 0x8058 /* RGBA8 */, w, h);
        glBindRenderbuffer(0x8D41, rb1); glRenderbufferStorageMultisample(0x8D41, samples, 0x81A6 /* DEPTH24 */, w, h);
        glBindFramebuffer(0x8D40, fbo);
        glFramebufferRenderbuffer(0x8D40, 0x8CE0, 0x8D41, rb0);
        glFramebufferRenderbuffer(0x8D40, 0x8D00, 0x8D41, rb1);
        uint st = glCheckFramebufferStatus(0x8D40);
        // Unbinds before the status is tested, so the default framebuffer is bound again whether
        // this returns or throws.
        glBindFramebuffer(0x8D40, 0);
        if (st != 0x8CD5) throw new InvalidOperationException($"msaa fbo incomplete {st:x}");
        return fbo;
    }

    public static void Run(RaylibBackend backend, int width, int height, int reps, Action build)
    {
        var world = World.Reset(new SystemClock());
        world.Render = w => backend.Render(w);
        world.BeginLoad(); build(); world.EndLoad();
        for (int i = 0; i < 20; i++) { backend.PollInput(); world.Frame(); }
        var wp = typeof(RaylibBackend).GetField("worldPass", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(backend)!;
        // Found by name and by its two int parameters; changing either in the world pass makes
        // this null and the Invoke below fail.
        var draw = wp.GetType().GetMethod("Draw", BindingFlags.NonPublic | BindingFlags.Instance, new[] { typeof(int), typeof(int) })!;
        var plain = Raylib.LoadRenderTexture(width, height);
        var dest = Raylib.LoadRenderTexture(width, height);
        uint m4 = Make(width, height, 4), m2 = Make(width, height, 2);
        var names = new[] { "3D into a texture", "3D into 2x MSAA + resolve", "3D into 4x MSAA + resolve", "4x resolve blit alone" };
        var times = names.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < reps; r++)
            for (int k = 0; k < names.Length; k++)
            {
                Rlgl.DrawRenderBatchActive(); glFinish();
                long t0 = Stopwatch.GetTimestamp();
                // Cases 2 and 3 share m4: the last one draws nothing and resolves again what case
                // 2 has just left there, so the order of the names must stay in step with these
                // indices.
                uint fbo = k == 0 ? plain.Id : k == 1 ? m2 : m4;
                if (k < 3)
                {
                    // The struct is filled by hand because BeginTextureMode needs the framebuffer
                    // id and the size for its viewport; the texture itself has no id here.
                    Raylib.BeginTextureMode(new RenderTexture2D { Id = fbo, Texture = new Raylib_cs.Texture2D { Width = width, Height = height } });
                    Draw2D.Ortho(width, height);
                    draw.Invoke(wp, new object[] { width, height });
                    Raylib.EndTextureMode();
                }
                if (k >= 1)
                {
                    glBindFramebuffer(0x8CA8, fbo); glBindFramebuffer(0x8CA9, dest.Id);
                    glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, 0x4000, 0x2600);
                    // Raylib doesn't know of the raw binds, so the default framebuffer is put back
                    // before the next turn.
                    glBindFramebuffer(0x8D40, 0);
                }
                glFinish();
                times[k].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        Console.WriteLine($"multisampling lab at {width}x{height}, {reps} turns (medians, ms):");
        for (int k = 0; k < names.Length; k++)
        {
            var s = times[k].OrderBy(x => x).ToList();
            Console.WriteLine($"  {names[k],-40} {s[s.Count / 2],7:0.00}  (p10 {s[s.Count / 10]:0.00})");
        }
        // the last resolved picture, to look at
        var img = Raylib.LoadImageFromTexture(dest.Texture); Raylib.ImageFlipVertical(ref img); Raylib.ExportImage(img, "/tmp/turning-msaa4.png"); Raylib.UnloadImage(img);
        // `plain` was last written by case 0, while `dest` above holds the 4x resolve, as case 3
        // ends every round.
        img = Raylib.LoadImageFromTexture(plain.Texture); Raylib.ImageFlipVertical(ref img); Raylib.ExportImage(img, "/tmp/turning-plain.png"); Raylib.UnloadImage(img);
        Raylib.UnloadRenderTexture(plain); Raylib.UnloadRenderTexture(dest);
    }
}
