/*
 * Draws small scenes with the raylib backend in a window and checks the pixels and the backend's
 * counters. Window tests pass through Scenario, which supplies the window thread, a fresh world
 * and the shared backend, and puts a headless backend in place afterwards. In a scenario
 * MakeCamera, Flat, MakeCanvas and Box build the picture, Frames advances it, and At, Px and Near
 * read it back. Counters such as WorldRedraws and FramesFromCache belong to the shared backend, so
 * tests compare them with an earlier reading, not with zero. The number of frames stepped matters:
 * the first one after a change is drawn, later still ones can be reused.
 */
using System.Numerics;
using Stylist.Engine;
using Stylist.Engine.RaylibBackend;
using Rlgl = Raylib_cs.Rlgl;
using Color = Stylist.Engine.Color;

namespace Stylist.Tests.Window;

/// <summary>The raylib backend drawing small scenes in a hidden window; frames are read back with CaptureFrame.</summary>
[Collection("Engine")]
public class BackendRenderTests
{
    /// <summary>
    /// The parts are exact bytes, 51, 102 and 153, so the background loses nothing to rounding when
    /// read back.
    /// </summary>
    static readonly Color Bg = new(0.2f, 0.4f, 0.6f);

    /// <summary>
    /// Position in, one uniform colour out: without light or texture a covered pixel is exactly
    /// _Color, which lets the tests name the expected value.
    /// </summary>
    const string FlatVertex = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }";
    const string FlatFragment = @"#version 330
uniform vec4 _Color;
out vec4 finalColor;
void main() { finalColor = _Color; }";

    /// <summary>Runs a scenario on the window thread with a fresh world drawn by the raylib backend.</summary>
    static void Scenario(Action<RaylibBackend, World> body, [System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        // OpenGL calls act on the context that is current on the calling thread, so building,
        // drawing and reading back all happen in here.
        GlThread.Run(() =>
        {
            var world = GlThread.FreshWorld();
            var b = GlThread.Backend;
            // Only failed assertions get a picture; any other exception passes through unchanged.
            try { body(b, world); }
            catch (Exception e) when (e is Xunit.Sdk.XunitException)
            {
                // Keep the frame that failed for a look.
                var dir = Path.Combine(Path.GetTempPath(), "stylist-window-failures");
                Directory.CreateDirectory(dir);
                var f = b.CaptureFrame(out int fw, out int fh);
                var top = new byte[f.Length];
                // A capture starts with the bottom row, a PNG with the top one, so row y moves to
                // row fh - 1 - y. In a frame 640 high, row 0 becomes row 639.
                for (int y = 0; y < fh; y++) Buffer.BlockCopy(f, y * fw * 4, top, (fh - 1 - y) * fw * 4, fw * 4);
                var path = Path.Combine(dir, test + ".png");
                File.WriteAllBytes(path, Png.Encode(top, fw, fh));
                throw new Xunit.Sdk.XunitException(e.Message + $" (frame saved to {path})");
            }
            finally { Platform.Backend = new HeadlessBackend(); }
        });
    }

    /// <summary>
    /// One frame is an input poll followed by a world step. The default is a single frame, enough
    /// to draw a change but not to see a still frame reused.
    /// </summary>
    static void Frames(RaylibBackend b, World w, int n = 1) { for (int i = 0; i < n; i++) { b.PollInput(); w.Step(); } }

    /// <summary>
    /// From z = -3 with a vertical field of 60°, the plane z = 0 shows 2 · 3 · tan 30° = 3.46 units
    /// of height. In a 360 × 640 window that is 1.95 units of width. The sizes of the test quads
    /// and the result of Fx rest on these numbers, so moving the camera shifts the sample points of
    /// many tests.
    /// </summary>
    static Camera MakeCamera(Color? bg = null)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var c = go.AddComponent<Camera>();
        c.fieldOfView = 60; c.backgroundColor = bg ?? Bg;
        go.transform.localPosition = new Vector3(0, 0, -3);
        return c;
    }

    /// <summary>
    /// A grid centred on the origin with (nx + 1) · (ny + 1) vertices, stored row by row from the
    /// bottom left. The default has four; 299 × 299 cells give 90,000.
    /// </summary>
    static Mesh Quad(float w, float h, int nx = 1, int ny = 1)
    {
        var v = new List<Vector3>(); var t = new List<int>();
        for (int y = 0; y <= ny; y++) for (int x = 0; x <= nx; x++) v.Add(new Vector3(-w / 2 + w * x / nx, -h / 2 + h * y / ny, 0));
        for (int y = 0; y < ny; y++) for (int x = 0; x < nx; x++)
        {
            // a and b are the lower corners of a cell, c and d the upper ones. For a single cell
            // the triangles are 0, 2, 1 and 1, 2, 3, both clockwise as the camera sees them. The
            // culling test depends on this winding.
            int a = y * (nx + 1) + x, b = a + 1, c = a + nx + 1, d = c + 1;
            t.AddRange(new[] { a, c, b, b, c, d });
        }
        var m = new Mesh { vertices = v.ToArray(), triangles = t.ToArray() };
        m.RecalculateNormals();
        return m;
    }

    /// <summary>
    /// Each call makes its own material, so a test can recolour one object without touching
    /// another. Registering the same shader sources again under the same name lets any test call
    /// this first.
    /// </summary>
    static MeshRenderer Flat(Mesh mesh, Color c, string name = "Quad")
    {
        ShaderSources.Register("Test/Flat", FlatVertex, FlatFragment);
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Find("Test/Flat"));
        r.sharedMaterial.SetColor("_Color", c);
        return r;
    }

    // Pixel at (x, y) counted from the top-left, from a bottom-row-first frame.
    static Color Px(byte[] f, int w, int h, int x, int y)
    {
        int i = ((h - 1 - y) * w + x) * 4;
        return new Color(f[i] / 255f, f[i + 1] / 255f, f[i + 2] / 255f, f[i + 3] / 255f);
    }

    /// <summary>
    /// Two levels of 255 pass and three do not, which allows for rounding in blending. Alpha is
    /// left out; the one test that cares checks it directly.
    /// </summary>
    static bool Near(Color a, Color b, float tol = 2.5f / 255f) =>
        MathF.Abs(a.r - b.r) <= tol && MathF.Abs(a.g - b.g) <= tol && MathF.Abs(a.b - b.b) <= tol;

    /// <summary>
    /// Takes fractions of the screen from the top left: 0.5 on a width of 360 is pixel 179. Each
    /// call captures the frame anew, so loops over many pixels capture once and use Px instead.
    /// </summary>
    static Color At(RaylibBackend b, float fx, float fy)
    {
        var f = b.CaptureFrame(out int w, out int h);
        return Px(f, w, h, (int)(fx * (w - 1)), (int)(fy * (h - 1)));
    }

    // Screen fraction of a world x on the plane z = 0 for the test camera (distance 3, 60° vertical field).
    static float Fx(float worldX) => 0.5f + worldX / (2 * 3 * MathF.Tan(MathF.PI / 6) * GlThread.Width / GlThread.Height);

    /// <summary>
    /// A canvas with a higher order is drawn over one with a lower order; tests with a single
    /// canvas keep 0.
    /// </summary>
    static Canvas MakeCanvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        ((RectTransform)go.transform).pivot = Vector2.Zero;
        return c;
    }

    /// <summary>
    /// The anchors are fractions of the parent and the offsets are zero, so the box fills exactly
    /// that part. Their y counts upwards while At counts downwards: a box from 0.9 to 1 is sampled
    /// near 0.05.
    /// </summary>
    static Image Box(Transform parent, Vector2 min, Vector2 max, Color c, string name = "Box")
    {
        var go = GameObject.Create(name, parent, true);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = min; rt.anchorMax = max; rt.offsetMin = Vector2.Zero; rt.offsetMax = Vector2.Zero;
        var img = go.AddComponent<Image>();
        img.color = c;
        return img;
    }

    /// <summary>
    /// Fixes three properties of a capture that Px and the area test rely on: its size, its row
    /// order and its full alpha.
    /// </summary>
    [WindowFact]
    public void Capture_is_the_screen_size_bottom_row_first_and_opaque()
    {
        Scenario((b, w) =>
        {
            MakeCamera();
            var canvas = MakeCanvas();
            Box(canvas.transform, new Vector2(0, 0.5f), new Vector2(0.5f, 1), new Color(1, 0, 0, 0.5f)); // top-left quarter, translucent
            Frames(b, w, 2);
            var f = b.CaptureFrame(out int cw, out int ch);
            Assert.Equal((GlThread.Width, GlThread.Height), (cw, ch));
            Assert.Equal((Screen.width, Screen.height), (cw, ch));
            // Half-transparent red over the background gives red 0.5 + 0.5 · 0.2 = 0.6 and blue
            // 0.5 · 0.6 = 0.3. Were the rows the other way round, this pixel would be plain
            // background.
            var tl = Px(f, cw, ch, 10, 10);
            Assert.True(tl.r > 0.5f && tl.b < 0.5f, $"top-left is {tl}");
            Assert.True(Near(Px(f, cw, ch, cw - 10, ch - 10), Bg), "bottom-right shows the camera background");
            // The box has alpha 0.5, yet the frame itself must come out opaque.
            Assert.Equal(1f, tl.a);
        });
    }

    /// <summary>
    /// CaptureArea has to agree byte for byte with cropping a whole capture, both just after a
    /// change and once the picture has stood still.
    /// </summary>
    [WindowFact]
    public void A_captured_area_is_that_part_of_the_whole_capture_whether_the_frame_moved_or_was_copied()
    {
        Scenario((b, w) =>
        {
            MakeCamera();
            var canvas = MakeCanvas();
            var box = Box(canvas.transform, new Vector2(0.1f, 0.2f), new Vector2(0.6f, 0.7f), new Color(1, 0.5f, 0, 0.5f));
            Flat(Quad(1.5f, 1.5f), new Color(0.9f, 0.1f, 0.3f));
            // In a 360 × 640 window the centred square is (0, 140, 360, 360). The last rectangle
            // starts at (340, 630), so only 20 × 10 of its 50 × 40 pixels lie inside the frame.
            int W = GlThread.Width, H = GlThread.Height;
            // (x, y, width, height): inside, the centred square, and one that runs off the frame's corner
            var rects = new[] { (5, 7, 40, 30), ((W - Math.Min(W, H)) / 2, (H - Math.Min(W, H)) / 2, Math.Min(W, H), Math.Min(W, H)), (W - 20, H - 10, 50, 40) };
            foreach (bool still in new[] { false, true })
            {
                // A new colour in each round makes the first frame a changed one. One frame
                // therefore tests a drawn picture; three let it stand still and be reused.
                box.color = still ? new Color(0, 0.5f, 1, 0.5f) : new Color(1, 0.5f, 0, 0.5f);
                Frames(b, w, still ? 3 : 1);
                foreach (var (x, y, rw, rh) in rects)
                {
                    var area = b.CaptureArea(x, y, rw, rh, out int fw, out int fh);
                    var whole = b.CaptureFrame(out int cw, out int ch);
                    Assert.Equal((cw, ch), (fw, fh));
                    // Crop defines the expected result, including what is returned for pixels
                    // beyond the edge.
                    Assert.Equal(FrameArea.Crop(whole, cw, ch, x, y, rw, rh), area);
                }
            }
        });
    }

    /// <summary>
    /// Runs one quad through three materials: a registered shader, a name without a program, and a
    /// program that does not compile. In the last two the quad must stay visible and the log must
    /// say why it looks different.
    /// </summary>
    [WindowFact]
    public void Meshes_draw_with_the_shader_their_material_names_and_unknown_names_fall_back()
    {
        Scenario((b, w) =>
        {
            MakeCamera();
            var r = Flat(Quad(2, 2), new Color(1, 0.5f, 0));
            Frames(b, w);
            Assert.True(Near(At(b, 0.5f, 0.5f), new Color(1, 0.5f, 0)), "flat shader colour in the middle");
            // The quad is 2 units high of the 3.46 visible, so it covers about 0.21 to 0.79 of the
            // height and, at 360 × 640, the full width. This point lies above it.
            Assert.True(Near(At(b, 0.02f, 0.02f), Bg), "background around the quad");

            r.sharedMaterial = new Material(Shader.Find("No/Such/Shader"));
            r.sharedMaterial.SetColor("_Color", Color.white);
            Frames(b, w);
            // The default shader's exact colour is not checked, only that something other than
            // background is drawn.
            Assert.False(Near(At(b, 0.5f, 0.5f), Bg), "the default shader still draws the quad");
            Assert.True(Debug.ContainsStart(LogLevel.Info, "Shader 'No/Such/Shader' has no program"));

            // The name nonsense is never declared, so the fragment stage cannot compile although
            // the vertex stage is good.
            ShaderSources.Register("Test/Broken", FlatVertex, "#version 330\nout vec4 finalColor; void main() { finalColor = nonsense; }");
            r.sharedMaterial = new Material(Shader.Find("Test/Broken"));
            Frames(b, w);
            Assert.True(Debug.Contains(LogLevel.Error, "Shader 'Test/Broken' did not compile; drawing with Stylist/Default"));
            Assert.False(Near(At(b, 0.5f, 0.5f), Bg), "a program that fails to compile draws with the default");
        });
    }

    /// <summary>
    /// Reads the framebuffer directly, because the tests below need the pixels as they are just
    /// before presenting, when the interface has been put over the view.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] static extern unsafe void glReadPixels(int x, int y, int w, int h, uint f, uint t, void* p);

    /// <summary>
    /// Draws the same moving scene with the interface kept as a layer and then item by item, and
    /// compares the two final pictures. The boxes overlap and the text is translucent because
    /// blending is where a layer could differ.
    /// </summary>
    [WindowFact]
    public void While_only_the_3D_view_moves_the_interface_over_it_looks_as_when_drawn_item_by_item()
    {
        Scenario((b, w) =>
        {
            MakeCamera();
            var quad = Flat(Quad(1, 1), new Color(0.9f, 0.3f, 0.2f));
            var canvas = MakeCanvas();
            Box(canvas.transform, new Vector2(0.05f, 0.05f), new Vector2(0.7f, 0.45f), new Color(1, 1, 1, 0.6f));
            Box(canvas.transform, new Vector2(0.3f, 0.2f), new Vector2(0.9f, 0.6f), new Color(0.2f, 0.1f, 0.6f, 0.35f), "Over");
            var label = GameObject.Create("Label", canvas.transform, true).AddComponent<Text>();
            label.text = "Start styling"; label.fontSize = 40; label.color = new Color(0.1f, 0.1f, 0.1f, 0.8f);
            // the square moves between two places every frame: each frame is a moving one
            byte[] Grab(bool layer)
            {
                // A static switch of the backend; the finally block below turns it on again for
                // later tests.
                RaylibBackend.UseInterfaceLayer = layer;
                byte[] seen = null;
                for (int i = 0; i < 6; i++)
                {
                    // The sixth frame has i = 5 and puts the square at 0.3 in both runs, so the
                    // two pictures show the same scene.
                    quad.transform.localPosition = new Vector3(i % 2 == 0 ? -0.3f : 0.3f, 0, 0);
                    if (i == 5) b.BeforePresent = () =>
                    {
                        // raylib collects draw calls in a batch. They have to be submitted before
                        // the read, or the last items would be missing from the pixels.
                        Rlgl.DrawRenderBatchActive();
                        seen = new byte[GlThread.Width * GlThread.Height * 4];
                        unsafe { fixed (byte* p = seen) glReadPixels(0, 0, GlThread.Width, GlThread.Height, 0x1908, 0x1401, p); }
                    };
                    Frames(b, w);
                    // The hook is set for the sixth frame only and removed right after it.
                    b.BeforePresent = null;
                }
                return seen;
            }
            try
            {
                var layered = Grab(true);
                var direct = Grab(false);
                int worst = 0;
                // Every fourth byte is alpha and is skipped; the result is the largest difference
                // of any colour byte.
                for (int i = 0; i < direct.Length; i++) if (i % 4 != 3) worst = Math.Max(worst, Math.Abs(direct[i] - layered[i]));
                Assert.True(worst <= 2, $"the layered interface differs from the drawn one by up to {worst} levels");
                // and the interface is there at all: the translucent white box lightens the background under it
                var under = Px(layered, GlThread.Width, GlThread.Height, GlThread.Width / 10, GlThread.Height * 8 / 10);
                // The sample lies in the white box but left of the second one: 0.6 + 0.4 · 0.2 =
                // 0.68 red, well over the limit of 0.4. Without this check, two pictures both
                // lacking the interface would pass as equal.
                Assert.True(under.r > Bg.r + 0.2f, $"the box is not drawn over the view: {under}");
            }
            finally { RaylibBackend.UseInterfaceLayer = true; }
        });
    }

    /// <summary>
    /// Counts in-between pixels along a slanted square three ways: unsmoothed, smoothed under an
    /// interface layer and smoothed without one. The first shows that the count really measures
    /// smoothing, the other two must match each other.
    /// </summary>
    [WindowFact]
    public void Moving_frames_smooth_slanted_edges_under_an_interface_layer_as_without_one()
    {
        Scenario((b, w) =>
        {
            MakeCamera();
            var quad = Flat(Quad(1.2f, 1.2f), new Color(0.95f, 0.85f, 0.2f));
            var canvas = MakeCanvas();
            // a translucent panel over the lower part of the picture, away from the square
            Box(canvas.transform, new Vector2(0.0f, 0.0f), new Vector2(1.0f, 0.12f), new Color(1, 1, 1, 0.5f));
            int W = GlThread.Width, H = GlThread.Height;
            byte[] Grab()
            {
                byte[] seen = null;
                for (int i = 0; i < 6; i++)
                {
                    // turned a little more every frame: each frame is a moving one, with slanted edges
                    quad.transform.localEulerAngles = new Vector3(0, 0, 17 + i * 0.7f);
                    if (i == 5) b.BeforePresent = () =>
                    {
                        Rlgl.DrawRenderBatchActive();
                        seen = new byte[W * H * 4];
                        unsafe { fixed (byte* p = seen) glReadPixels(0, 0, W, H, 0x1908, 0x1401, p); }
                    };
                    Frames(b, w);
                    b.BeforePresent = null;
                }
                return seen;
            }
            // pixels of the square's outline that are neither the square's colour nor the background's
            int Blended(byte[] f)
            {
                // Only rows from a fifth to four fifths of the height are searched. The turned
                // square fits in there, and the translucent panel in the lowest 12 % stays out,
                // since its blended colour would be counted as well.
                int n = 0;
                for (int y = H / 5; y < H * 4 / 5; y++)
                    for (int x = 0; x < W; x++)
                    {
                        var c = Px(f, W, H, x, y);
                        if (!Near(c, Bg) && !Near(c, new Color(0.95f, 0.85f, 0.2f))) n++;
                    }
                return n;
            }
            try
            {
                // The unsmoothed run comes first as the control: hard edges must give fewer than
                // 10 blended pixels, or the larger count later would prove nothing.
                MotionSmoothing.Enabled = false;
                int straight = Blended(Grab());
                MotionSmoothing.Enabled = true;
                RaylibBackend.UseInterfaceLayer = true;
                var layered = Grab();
                RaylibBackend.UseInterfaceLayer = false;
                var direct = Grab();
                int smooth = Blended(layered);
                Assert.True(straight < 10, $"drawn straight, the square's edges are hard ({straight} blended pixels)");
                // the square's outline is some 4 × 0.4 H pixels long: most of its pixels come out in between
                Assert.True(smooth > H / 2, $"the moving square's edges are not smoothed ({smooth} blended pixels)");
                int worst = 0;
                // As above, alpha is skipped and the largest difference of a colour byte is kept.
                for (int i = 0; i < direct.Length; i++) if (i % 4 != 3) worst = Math.Max(worst, Math.Abs(direct[i] - layered[i]));
                Assert.True(worst <= 2, $"the frame with the interface layer differs from the one drawn item by item by up to {worst} levels");
            }
            finally { MotionSmoothing.Enabled = true; RaylibBackend.UseInterfaceLayer = true; }
        });
    }

    /// <summary>
    /// Compares a frame in which the view hidden by the interface is skipped with one in which
    /// everything is shaded. With alpha 1 the panel hides what is behind it; with 0.9 the view
    /// shines through, so no hidden area may be reported.
    /// </summary>
    [WindowTheory]
    [InlineData(1.0f, true)]
    [InlineData(0.9f, false)]
    public void A_moving_frame_under_an_opaque_panel_looks_as_when_the_whole_view_is_shaded_and_filtered(float panelAlpha, bool hides)
    {
        Scenario((b, w) =>
        {
            MakeCamera();
            // a tilted square reaching under a rounded panel over the lower half; the left third of the screen has
            // nothing but background
            var quad = Flat(Quad(1.6f, 1.6f, 8, 8), new Color(0.95f, 0.85f, 0.2f));
            var canvas = MakeCanvas();
            var panel = Box(canvas.transform, new Vector2(0.05f, 0.02f), new Vector2(0.95f, 0.45f), new Color(1, 1, 1, panelAlpha), "Panel");
            // Rounded corners leave view visible at the ends of the panel, so its bounding
            // rectangle cannot be skipped as a whole.
            panel.shape = ImageShape.RoundedRect; panel.cornerRadius = 20;
            Box(canvas.transform, new Vector2(0.3f, 0.1f), new Vector2(0.5f, 0.2f), new Color(0.2f, 0.1f, 0.6f, 0.5f), "OnPanel");
            int W = GlThread.Width, H = GlThread.Height;
            byte[] Grab()
            {
                byte[] seen = null;
                for (int i = 0; i < 6; i++)
                {
                    // Turning the square each frame keeps the frames moving ones. The angle
                    // depends only on i, so both runs end at the same 20.5°.
                    quad.transform.localEulerAngles = new Vector3(0, 0, 17 + i * 0.7f);
                    quad.transform.localPosition = new Vector3(0.4f, -0.2f, 0);
                    if (i == 5) b.BeforePresent = () =>
                    {
                        Rlgl.DrawRenderBatchActive();
                        seen = new byte[W * H * 4];
                        unsafe { fixed (byte* p = seen) glReadPixels(0, 0, W, H, 0x1908, 0x1401, p); }
                    };
                    Frames(b, w);
                    b.BeforePresent = null;
                }
                return seen;
            }
            try
            {
                // The reference is taken with skipping off, together with its count of filtered
                // pixels; then the same scene is drawn with skipping on.
                WorldPass.CutHidden = false;
                var whole = Grab();
                long wholeFiltered = b.FilteredPixels;
                WorldPass.CutHidden = true;
                var cut = Grab();
                var hidden = b.HiddenUnderInterface;
                int worst = 0;
                for (int i = 0; i < whole.Length; i++) if (i % 4 != 3) worst = Math.Max(worst, Math.Abs(whole[i] - cut[i]));
                // No tolerance here, unlike the layer tests: what is skipped cannot show, so not a
                // single level may change.
                Assert.True(worst == 0, $"the frame differs by up to {worst} levels when what cannot show is skipped");
                // background alone needs no filter (the corners beside the tilted square); under an opaque panel
                // nothing is shaded or filtered
                Assert.True(b.FilteredPixels < wholeFiltered * (hides ? 0.6 : 0.95), $"{b.FilteredPixels} of {wholeFiltered} pixels filtered");
                if (hides)
                {
                    // At 360 × 640 the skipped part must be wider than 270 and higher than 160
                    // pixels, so a token sliver does not pass.
                    Assert.True(hidden.w > W * 3 / 4 && hidden.h > H / 4, $"the panel's inside is not left unshaded: {hidden}");
                    // The panel's upward range of 0.02 to 0.45 becomes 0.55 to 0.98 from the top.
                    // The skipped part has to lie inside it, about x 18 to 342 and y 352 to 627 at
                    // 360 × 640.
                    Assert.True(hidden.x >= W * 0.05f && hidden.x + hidden.w <= W * 0.95f && hidden.y >= H * 0.55f && hidden.y + hidden.h <= H * 0.98f,
                                $"the unshaded part {hidden} reaches out of the panel");
                }
                else Assert.True(hidden.w == 0, $"a translucent panel leaves {hidden} unshaded");
            }
            finally { WorldPass.CutHidden = true; }
        });
    }

    /// <summary>
    /// A red picture is shown first, then the square turns green behind half-transparent white. If
    /// the view kept the glass's alpha, the earlier red could shine through when it is put on
    /// screen.
    /// </summary>
    [WindowFact]
    public void A_translucent_surface_keeps_the_view_opaque_so_no_earlier_picture_shows_through_it()
    {
        Scenario((b, w) =>
        {
            MakeCamera();
            var back = Flat(Quad(1, 1), Color.red, "Back");
            Frames(b, w, 3);
            Assert.True(Near(At(b, 0.5f, 0.5f), Color.red), "the first picture");
            back.sharedMaterial.SetColor("_Color", Color.green);
            var glass = Flat(Quad(0.6f, 0.6f), new Color(1, 1, 1, 0.5f), "Glass");
            glass.sharedMaterial.renderQueue = 3000;
            // At z = -0.5 the glass stands between the camera at -3 and the square at 0.
            glass.transform.localPosition = new Vector3(0, 0, -0.5f);
            // White at one half over green: red and blue 0.5 · 1 + 0.5 · 0 = 0.5, green 0.5 + 0.5
            // = 1. A trace of the old picture would raise red above 0.5.
            var expected = new Color(0.5f, 1f, 0.5f);
            // the moving frame, then the still one drawn from the view's cache
            foreach (int n in new[] { 1, 3 })
            {
                Frames(b, w, n);
                var seen = At(b, 0.5f, 0.5f);
                Assert.True(Near(seen, expected, 4f / 255f), $"white at half over green after {n} frames, got {seen.r:F3} {seen.g:F3} {seen.b:F3}");
            }
        });
    }

    /// <summary>
    /// WorldRedraws counts how often the 3D view was drawn. It must stand still over idle frames
    /// and interface changes, and go up by exactly one for each change in the scene or the camera.
    /// </summary>
    [WindowFact]
    public void Idle_frames_reuse_the_3D_view_and_only_3D_changes_redraw_it()
    {
        Scenario((b, w) =>
        {
            MakeCamera();
            var r = Flat(Quad(1, 1), Color.white);
            var canvas = MakeCanvas();
            var label = GameObject.Create("Label", canvas.transform, true).AddComponent<Text>();
            label.text = "one";
            Frames(b, w, 2);
            // Read after two frames, so the first drawing of the scene is not counted.
            int before = b.WorldRedraws;
            Frames(b, w, 5);
            Assert.Equal(before, b.WorldRedraws);

            label.text = "two";              // UI only
            label.color = Color.red;
            Frames(b, w, 2);
            Assert.Equal(before, b.WorldRedraws);

            r.transform.localPosition = new Vector3(0.5f, 0, 0);
            Frames(b, w, 3);
            // Three frames passed but the view was drawn once: the move costs one redraw and the
            // following frames reuse it.
            Assert.Equal(before + 1, b.WorldRedraws);

            r.sharedMaterial.SetColor("_Color", Color.green);
            Frames(b, w);
            Assert.Equal(before + 2, b.WorldRedraws);
            Assert.True(Near(At(b, Fx(0.5f), 0.5f), Color.green), "moved and recoloured quad");
            // The quad covered x from -0.5 to 0.5 and now covers 0 to 1, so -0.3 is bare again.
            Assert.True(Near(At(b, Fx(-0.3f), 0.5f), Bg), "nothing left where it was");

            Camera.main.backgroundColor = Color.black; // a plain field: still noticed
            Frames(b, w);
            Assert.Equal(before + 3, b.WorldRedraws);
        });
    }

    /// <summary>
    /// FramesFromCache counts frames that were copied whole instead of drawn. Each step changes one
    /// field, expects the next frame to be drawn, and where it goes on expects the frames after it
    /// to be copied again.
    /// </summary>
    [WindowFact]
    public void Still_frames_are_copied_and_any_drawn_change_even_of_a_plain_field_is_drawn_again()
    {
        Scenario((b, w) =>
        {
            MakeCamera();
            Flat(Quad(1, 1), Color.white);
            var canvas = MakeCanvas();
            var bar = Box(canvas.transform, new Vector2(0, 0.9f), new Vector2(1, 1), Color.red, "Bar");
            bar.type = ImageType.Filled; bar.fillAmount = 0.25f;
            var label = GameObject.Create("Label", canvas.transform, true).AddComponent<Text>();
            label.text = "x";
            // Three frames let the picture come to rest before the counter is read.
            Frames(b, w, 3);
            int cached = b.FramesFromCache;
            Frames(b, w, 4);
            Assert.Equal(cached + 4, b.FramesFromCache);

            // Reads the cached frame itself, not the window, and fails if no cached frame was
            // presented. This catches a cache that still holds an old picture.
            Color Shown(float fx, float fy)
            {
                var f = b.PresentedFromCache(out int cw, out int ch);
                Assert.NotNull(f);
                return Px(f, cw, ch, (int)(fx * (cw - 1)), (int)(fy * (ch - 1)));
            }
            // A quarter of the bar is filled, so its middle still shows the background; at 0.75
            // the same point turns red.
            Assert.True(Near(Shown(0.5f, 0.05f), Bg));

            bar.fillAmount = 0.75f; // a plain field, no change stamp
            Frames(b, w);
            // The counter has not moved, so this frame was drawn; the next two are copies and
            // bring it to cached + 6.
            Assert.Equal(cached + 4, b.FramesFromCache);
            Frames(b, w, 2);
            Assert.Equal(cached + 6, b.FramesFromCache);
            Assert.True(Near(Shown(0.5f, 0.05f), Color.red), "the cache holds the new fill");

            label.fontSize = 80; // plain field too
            Frames(b, w);
            Assert.Equal(cached + 6, b.FramesFromCache);

            Camera.main.fieldOfView = 30; // and a camera field
            Frames(b, w);
            Assert.Equal(cached + 6, b.FramesFromCache);
            Frames(b, w, 2);
            // At 30° the visible height shrinks from 3.46 to 1.61 units, so the quad looks about
            // 2.15 times as large and fills the width at 360 × 640. The second point was to the
            // right of it before.
            Assert.True(Near(Shown(0.5f, 0.5f), Color.white) && Near(Shown(Fx(0.9f), 0.5f), Color.white), "the quad looks twice as large");
        });
    }

    /// <summary>
    /// Each name selects one arm of the switch in the test below. A name without an arm throws
    /// there, so the two lists have to be extended together.
    /// </summary>
    public static TheoryData<string> DrawnChanges() => new()
    {
        "transform", "material colour", "camera", "text", "image colour", "image sprite", "image fill", "active flag",
        "canvas group alpha", "slider value",
    };

    /// <summary>
    /// One scene holds an object for every kind of change. Each case alters a single property and
    /// expects the next frame to be drawn, the following ones to be copied, and the copy to equal
    /// the drawn frame.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(DrawnChanges))]
    public void A_changed_property_of_any_kind_is_drawn_on_the_next_frame_and_reaches_the_frame_cache(string change)
    {
        Scenario((b, w) =>
        {
            var cam = MakeCamera();
            var quad = Flat(Quad(1, 1), Color.white);
            var canvas = MakeCanvas();
            var swatch = Box(canvas.transform, new Vector2(0, 0.85f), new Vector2(0.5f, 1), Color.green, "Swatch");
            swatch.type = ImageType.Filled; // full: looks as a simple image
            var group = swatch.gameObject.AddComponent<CanvasGroup>();
            var label = GameObject.Create("Label", canvas.transform, true).AddComponent<Text>();
            ((RectTransform)label.transform).Stretch(0, 0, 0, 0);
            label.alignment = TextAnchor.LowerCenter; label.fontSize = 60; label.color = Color.black;
            label.text = "one";
            var slider = Box(canvas.transform, new Vector2(0, 0), new Vector2(1, 0.05f), Color.clear, "Slider").gameObject.AddComponent<Slider>();
            // The texture is made before the first frames, so that in the sprite case the change
            // itself is only the assignment.
            var red = new Texture2D(2, 2);
            red.SetPixels(Enumerable.Repeat(Color.red, 4).ToArray()); red.Apply();
            Frames(b, w, 3);
            int cached = b.FramesFromCache;
            // The picture before the change; without it, a frame drawn again with the old content
            // would go unnoticed.
            var before = b.CaptureFrame(out _, out _);

            Action act = change switch
            {
                "transform" => () => quad.transform.localPosition = new Vector3(0.5f, 0, 0),
                "material colour" => () => quad.sharedMaterial.SetColor("_Color", Color.red),
                "camera" => () => cam.fieldOfView = 30,
                "text" => () => label.text = "two",
                "image colour" => () => swatch.color = Color.blue,
                "image sprite" => () => { swatch.color = Color.white; swatch.sprite = Sprite.Create(red); },
                "image fill" => () => swatch.fillAmount = 0.5f,
                "active flag" => () => swatch.gameObject.SetActive(false),
                "canvas group alpha" => () => group.alpha = 0.3f,
                "slider value" => () => slider.value = 0.5f,
                _ => throw new ArgumentException(change),
            };
            // The change comes after the counter and the picture were taken, and exactly one frame
            // follows before the check.
            act();
            Frames(b, w);
            Assert.Equal(cached, b.FramesFromCache); // drawn, not copied
            var after = b.CaptureFrame(out int fw, out int fh);
            // The slider draws nothing of its own here: its value only has to be drawn again.
            if (change != "slider value") Assert.False(before.AsSpan().SequenceEqual(after), $"{change}: the picture changed");
            Frames(b, w, 2);
            Assert.Equal(cached + 2, b.FramesFromCache);
            // Compared byte for byte with the drawn frame, so the cache may not lag behind by one
            // change.
            Assert.True(b.PresentedFromCache(out _, out _).AsSpan().SequenceEqual(after), $"{change}: the frame cache holds the new picture");
        });
    }

    /// <summary>
    /// MeshDeforms counts how often blend shapes were worked into a mesh. Idle frames must not
    /// raise it, and one new weight must raise it once, however many frames follow.
    /// </summary>
    [WindowFact]
    public void Blend_shapes_are_applied_only_when_weights_change()
    {
        Scenario((b, w) =>
        {
            MakeCamera();
            var mesh = Quad(0.6f, 0.6f);
            // Each vertex gets the same offset of 0.6 to the right, so full weight moves the quad
            // without changing its form. It is 0.6 wide and ends up from 0.3 to 0.9, clear of the
            // centre.
            mesh.AddBlendShapeFrame("right", 100, mesh.vertices.Select(_ => new Vector3(0.6f, 0, 0)).ToArray());
            // Flat builds a MeshRenderer, so this test registers the shader itself for its skinned
            // one.
            ShaderSources.Register("Test/Flat", FlatVertex, FlatFragment);
            var go = new GameObject("Skin");
            var smr = go.AddComponent<SkinnedMeshRenderer>();
            smr.sharedMesh = mesh;
            smr.sharedMaterial = new Material(Shader.Find("Test/Flat"));
            smr.sharedMaterial.SetColor("_Color", Color.red);
            Frames(b, w, 2);
            int deforms = b.MeshDeforms;
            Frames(b, w, 4);
            Assert.Equal(deforms, b.MeshDeforms);
            Assert.True(Near(At(b, 0.5f, 0.5f), Color.red));

            smr.SetBlendShapeWeight(0, 100);
            Frames(b, w, 3);
            Assert.Equal(deforms + 1, b.MeshDeforms);
            Assert.True(Near(At(b, 0.5f, 0.5f), Bg), "the quad moved off the centre");
            Assert.True(Near(At(b, Fx(0.6f), 0.5f), Color.red), "the quad is drawn where the shape moved it (x right)");
        });
    }

    /// <summary>
    /// Two quads stand side by side, one clockwise and one counter-clockwise to the camera. Both
    /// show at first; once _Cull is 2 only the clockwise one may remain.
    /// </summary>
    [WindowFact]
    public void Both_sides_draw_unless_the_material_culls_back_faces_clockwise_being_the_front()
    {
        Scenario((b, w) =>
        {
            MakeCamera();
            var front = Flat(Quad(1, 1), Color.red, "Front");
            front.transform.localPosition = new Vector3(-0.5f, 0, 0);
            var backMesh = Quad(1, 1);
            // Reversing the whole index list turns each triangle round: 0, 2, 1, 1, 2, 3 becomes
            // 3, 2, 1, 1, 2, 0. The surface is the same and only the winding differs.
            backMesh.triangles = backMesh.triangles.Reverse().ToArray();
            var back = Flat(backMesh, Color.blue, "Back");
            back.transform.localPosition = new Vector3(0.5f, 0, 0);
            Frames(b, w);
            Assert.True(Near(At(b, Fx(-0.5f), 0.5f), Color.red));
            Assert.True(Near(At(b, Fx(0.5f), 0.5f), Color.blue), "culling is off by default");

            front.sharedMaterial.SetFloat("_Cull", 2);
            back.sharedMaterial.SetFloat("_Cull", 2);
            Frames(b, w);
            Assert.True(Near(At(b, Fx(-0.5f), 0.5f), Color.red), "clockwise on screen is the front");
            Assert.True(Near(At(b, Fx(0.5f), 0.5f), Bg), "counter-clockwise is culled");
        });
    }

    /// <summary>
    /// A 16-bit index reaches 65,535 at most, so 90,000 vertices need at least two parts. The
    /// samples lie at different heights because the vertices run row by row and a missing part
    /// would leave a band empty.
    /// </summary>
    [WindowFact]
    public void A_mesh_over_65535_vertices_is_split_and_drawn_whole()
    {
        Scenario((b, w) =>
        {
            MakeCamera();
            var r = Flat(Quad(3, 3, 299, 299), new Color(0, 1, 0)); // 90,000 vertices
            Assert.Equal(90000, r.GetComponent<MeshFilter>().sharedMesh.vertexCount);
            Frames(b, w);
            Assert.True(b.PartsOf(r) >= 2);
            foreach (var (x, y) in new[] { (0.5f, 0.5f), (0.1f, 0.3f), (0.9f, 0.7f) })
                Assert.True(Near(At(b, x, y), new Color(0, 1, 0)), $"grid drawn at {x},{y}");
        });
    }

    /// <summary>
    /// The picture must be scaled until it covers the screen, not stretched to fit it. At 360 × 640
    /// a 2:1 picture becomes 1280 × 640, of which the middle 360 columns show.
    /// </summary>
    [WindowFact]
    public void Background_texture_covers_the_screen_keeping_its_aspect()
    {
        Scenario((b, w) =>
        {
            var cam = MakeCamera();
            // Point filtering keeps the two pixels as two plain colours; smooth filtering would
            // mix them around the middle, where the samples lie.
            var tex = new Texture2D(2, 1) { filterMode = FilterMode.Point };
            tex.SetPixel(0, 0, Color.red); tex.SetPixel(1, 0, Color.blue); tex.Apply();
            cam.backgroundTexture = tex;
            Frames(b, w);
            // A 2:1 picture on a portrait screen: only its middle shows, left half red, right half blue.
            Assert.True(Near(At(b, 0.25f, 0.5f), Color.red));
            Assert.True(Near(At(b, 0.75f, 0.5f), Color.blue));
            Assert.True(Near(At(b, 0.25f, 0.02f), Color.red), "filled to the top");
        });
    }

    /// <summary>
    /// Puts four ways of not being drawn into one frame: outside a mask, in a group at alpha 0,
    /// disabled and inactive. The hidden ones are green, apart from each other and from the mask,
    /// so each sample tests one cause.
    /// </summary>
    [WindowFact]
    public void Masks_clip_groups_fade_and_hidden_graphics_are_skipped()
    {
        Scenario((b, w) =>
        {
            MakeCamera();
            var canvas = MakeCanvas();
            var mask = Box(canvas.transform, new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f), Color.clear, "Mask");
            mask.gameObject.AddComponent<RectMask2D>();
            // Relative to the mask, -1 to 2 spans -0.25 to 1.25 of the screen, so without clipping
            // red would cover everything.
            Box(mask.transform, new Vector2(-1, -1), new Vector2(2, 2), Color.red, "Big");

            var faded = Box(canvas.transform, new Vector2(0, 0.9f), new Vector2(1, 1), Color.green, "Faded");
            faded.gameObject.AddComponent<CanvasGroup>().alpha = 0;
            var off = Box(canvas.transform, new Vector2(0, 0), new Vector2(1, 0.1f), Color.green, "Off");
            off.enabled = false;
            var inactive = Box(canvas.transform, new Vector2(0, 0.1f), new Vector2(0.2f, 0.2f), Color.green, "Inactive");
            inactive.gameObject.SetActive(false);
            Frames(b, w);

            Assert.True(Near(At(b, 0.5f, 0.5f), Color.red), "inside the mask");
            Assert.True(Near(At(b, 0.1f, 0.5f), Bg), "outside the mask is clipped");
            Assert.True(Near(At(b, 0.5f, 0.05f), Bg), "alpha 0 group");
            Assert.True(Near(At(b, 0.5f, 0.95f), Bg), "disabled image");
            Assert.True(Near(At(b, 0.1f, 0.85f), Bg), "inactive object");

            faded.GetComponent<CanvasGroup>().alpha = 1;
            Frames(b, w);
            // Only the group's alpha changed, which shows that the bar was missing because of it
            // and not because it was misplaced.
            Assert.True(Near(At(b, 0.5f, 0.05f), Color.green), "group at full alpha draws");
        });
    }

    /// <summary>
    /// The canvas with the higher order is created first, so drawing in order of creation would
    /// give red and fail the first check.
    /// </summary>
    [WindowFact]
    public void Canvases_draw_by_sorting_order_and_a_disabled_world_camera_hides_its_canvas()
    {
        Scenario((b, w) =>
        {
            MakeCamera();
            var top = MakeCanvas("Top", 5);
            Box(top.transform, Vector2.Zero, Vector2.One, Color.blue);
            var under = MakeCanvas("Under", 1);
            Box(under.transform, Vector2.Zero, Vector2.One, Color.red);
            Frames(b, w);
            Assert.True(Near(At(b, 0.5f, 0.5f), Color.blue));

            var uiCamGo = new GameObject("UiCamera");
            var uiCam = uiCamGo.AddComponent<Camera>(); uiCam.isUiCamera = true;
            top.worldCamera = uiCam;
            // The canvas and its box stay enabled; only the camera assigned to it is off, and that
            // alone has to uncover the red canvas.
            uiCam.enabled = false;
            Frames(b, w);
            Assert.True(Near(At(b, 0.5f, 0.5f), Color.red));
        });
    }

    /// <summary>
    /// Measures samples of several scripts first, then draws mixed text and counts its pixels. The
    /// first part shows that glyphs are found, the second that the colour tag applies to its own
    /// characters and the rest keeps the label's colour.
    /// </summary>
    [WindowFact]
    public void Text_finds_glyphs_through_the_fallback_chain_and_is_drawn_in_its_colour()
    {
        Scenario((b, w) =>
        {
            // At size 40 the limit is 8 units a character, so "Stylist" must measure more than 56.
            // A script whose glyphs had no width would fail.
            foreach (var s in new[] { "Stylist", "żółć ğİş", "Привет", "Γεια", "你好世界", "こんにちは", "안녕", "ﺎﺒﺣﺮﻣ" })
                Assert.True(b.MeasureText(null, 40, s) > 20 * s.Length * 0.4f, $"'{s}' measured {b.MeasureText(null, 40, s)}");
            // The tags are markup and may add no width.
            Assert.Equal(b.MeasureText(null, 40, "ab"), b.MeasureText(null, 40, "<b>ab</b>") , 0.01);
            Assert.DoesNotContain(Debug.Lines, l => l.text.StartsWith("No font of the chain has a glyph"));

            MakeCamera(Color.white);
            var canvas = MakeCanvas();
            var go = GameObject.Create("Label", canvas.transform, true);
            ((RectTransform)go.transform).Stretch();
            var t = go.AddComponent<Text>();
            t.text = "<color=#FF0000>你好</color> WWW"; t.fontSize = 160; t.color = Color.black;
            Frames(b, w);
            var f = b.CaptureFrame(out int cw, out int ch);
            int red = 0, dark = 0;
            // Every second pixel in both directions is looked at, a quarter of the frame. The
            // limits are strict enough to leave out most smoothed edge pixels, so the counts stand
            // for solid strokes.
            for (int y = 0; y < ch; y += 2) for (int x = 0; x < cw; x += 2)
            {
                var c = Px(f, cw, ch, x, y);
                if (c.r > 0.8f && c.g < 0.3f && c.b < 0.3f) red++;
                if (c.r < 0.2f && c.g < 0.2f && c.b < 0.2f) dark++;
            }
            Assert.True(red > 100, $"{red} red text pixels");
            Assert.True(dark > 100, $"{dark} black text pixels");
        });
    }

    /// <summary>
    /// AtlasBuilds counts rebuilt glyph atlases. New characters, requested characters and a changed
    /// font chain may each cost one build, and text made of known characters none.
    /// </summary>
    [WindowFact]
    public void New_characters_grow_the_atlas_once_and_unchanged_text_never_rebuilds_it()
    {
        Scenario((b, w) =>
        {
            MakeCamera();
            var canvas = MakeCanvas();
            var go = GameObject.Create("Label", canvas.transform, true);
            ((RectTransform)go.transform).Stretch();
            var t = go.AddComponent<Text>();
            t.font = new Font("Fresh"); // its own atlases
            t.text = "plain ascii";
            Frames(b, w, 2);
            int builds = b.AtlasBuilds;
            Frames(b, w, 5);
            Assert.Equal(builds, b.AtlasBuilds);
            t.text = "漢字かな";
            Frames(b, w);
            // Four new characters arrive together and cost one build, not four.
            Assert.Equal(builds + 1, b.AtlasBuilds);
            Frames(b, w, 5);
            // The letter g occurred in neither earlier text, and still no build is expected: the
            // atlas holds more than the letters shown so far.
            t.text = "plain again";
            Frames(b, w, 3);
            Assert.Equal(builds + 1, b.AtlasBuilds);
            // These characters are only requested and appear in no label, yet the next frame
            // builds for them.
            t.font.RequestCharacters("ÄÖÜ");
            Frames(b, w);
            Assert.Equal(builds + 2, b.AtlasBuilds);

            t.font.files.Add("DejaVuSans.ttf"); // another chain: rebuilt
            Frames(b, w);
            Assert.Equal(builds + 3, b.AtlasBuilds);
        });
    }

    /// <summary>
    /// PrepareLater queues characters to be built while nothing moves. AheadAtlasBuilds counts
    /// those builds apart from AtlasBuilds, so the test can show that the work was done early and
    /// that the later switch of text needs none.
    /// </summary>
    [WindowFact]
    public void A_character_set_queued_for_later_is_built_in_still_frames_and_the_switch_to_it_builds_nothing()
    {
        Scenario((b, w) =>
        {
            MakeCamera(Color.white);
            var canvas = MakeCanvas();
            var go = GameObject.Create("Label", canvas.transform, true);
            ((RectTransform)go.transform).Stretch();
            var t = go.AddComponent<Text>();
            t.font = new Font("Later"); // its own atlases
            t.text = "plain ascii"; t.fontSize = 120; t.color = Color.black;
            // fonts of earlier scenes that are gone give back what was built for them
            GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
            Frames(b, w, 3);
            int builds = b.AtlasBuilds, ahead = b.AheadAtlasBuilds;
            bool asked = false;
            // The characters come from a function, not a string, so the test can see when they are
            // fetched. During the first 10 frames it must not have been called.
            t.font.PrepareLater(() => { asked = true; return "<texts><a>漢字かな</a><b>ÄÖÜ</b></texts>"; });
            Frames(b, w, 10);
            Assert.False(asked); // a window that has just changed is left alone
            // one atlas per still frame (fonts of earlier scenes may still have sets queued before this one)
            for (int i = 0, quiet = 0, last = -1; i < 400 && (i < 30 || quiet < 5); i++)
            {
                Frames(b, w);
                // quiet counts frames in a row without a new build ahead. The loop runs for at
                // least 30 frames, ends once five have been quiet, and gives up at 400.
                quiet = b.AheadAtlasBuilds == last ? quiet + 1 : 0;
                last = b.AheadAtlasBuilds;
            }
            Assert.True(asked);
            Assert.True(b.AheadAtlasBuilds > ahead);
            // The builds ahead must not appear in the ordinary counter, which the checks after the
            // switch rely on.
            Assert.Equal(builds, b.AtlasBuilds);

            // the language switch: exactly the characters of its texts, all among those built ahead
            t.font.SetCharacters("漢字Ä");
            t.text = "漢字 Ä";
            Frames(b, w);
            Assert.Equal(builds, b.AtlasBuilds);
            var f = b.CaptureFrame(out int cw, out int ch);
            int dark = 0;
            for (int y = 0; y < ch; y += 2) for (int x = 0; x < cw; x += 2) if (Px(f, cw, ch, x, y).r < 0.3f) dark++;
            // No build was counted, so this makes sure that the text really is on screen and not
            // merely left out.
            Assert.True(dark > 100, $"{dark} text pixels");

            // characters outside the set still grow the atlas as before
            t.text = "漢字 Ä 鳥";
            Frames(b, w);
            // The added character was in no prepared set, so this time one ordinary build is due.
            Assert.Equal(builds + 1, b.AtlasBuilds);
        });
    }

    /// <summary>
    /// The upper half shows a sliced sprite whose border must keep its size, the lower half a wide
    /// picture that must keep its proportions in a taller box.
    /// </summary>
    [WindowFact]
    public void Sliced_sprites_keep_their_borders_and_preserve_aspect_letterboxes()
    {
        Scenario((b, w) =>
        {
            MakeCamera(Color.white);
            // 60×60 picture: a 30-pixel red frame around a blue middle.
            var tex = new Texture2D(90, 90) { filterMode = FilterMode.Point };
            // The texture is 90 × 90: rows and columns 30 to 59 are blue and the rest is red,
            // which matches the border of 30 set on the sprite.
            for (int y = 0; y < 90; y++) for (int x = 0; x < 90; x++)
                tex.SetPixel(x, y, x < 30 || y < 30 || x >= 60 || y >= 60 ? Color.red : Color.blue);
            tex.Apply();
            var sprite = Sprite.Create(tex); sprite.border = new Vector4(30, 30, 30, 30);
            var canvas = MakeCanvas();
            var sliced = Box(canvas.transform, new Vector2(0, 0.5f), new Vector2(1, 1), Color.white, "Sliced");
            sliced.sprite = sprite; sliced.type = ImageType.Sliced;
            var wide = new Texture2D(2, 1) { filterMode = FilterMode.Point };
            wide.Fill(Color.green); wide.Apply();
            var kept = Box(canvas.transform, new Vector2(0, 0), new Vector2(1, 0.5f), Color.white, "Aspect");
            kept.sprite = Sprite.Create(wide); kept.preserveAspect = true;
            Frames(b, w);
            // Borders stay 30 units (10 screen pixels here) however large the image.
            Assert.True(Near(At(b, 0.5f, 5f / 640), Color.red), "top border");
            // Five pixels in lies within the border of ten. A picture simply stretched over the
            // width of 360 would be red up to pixel 120 and fail at the sample 20 pixels in.
            Assert.True(Near(At(b, 5f / 360, 0.25f), Color.red), "left border");
            Assert.True(Near(At(b, 0.5f, 0.25f), Color.blue), "stretched middle");
            Assert.True(Near(At(b, 20f / 360, 0.25f), Color.blue), "middle starts right after the border");
            // A 2:1 picture in a 1080×960 rectangle: 1080×540 in the middle, white above and below.
            Assert.True(Near(At(b, 0.5f, 0.75f), Color.green));
            Assert.True(Near(At(b, 0.5f, 0.53f), Color.white), "letterbox above");
            Assert.True(Near(At(b, 0.5f, 0.97f), Color.white), "letterbox below");
        });
    }

    /// <summary>
    /// Has to pass on machines with and without a sound device, so it checks what holds in both
    /// cases: no exception, no sound after Stop, and the clip recorded once.
    /// </summary>
    [WindowFact]
    public void Sound_is_silent_without_a_device_and_never_fails()
    {
        Scenario((b, w) =>
        {
            var go = new GameObject("Sound");
            var src = go.AddComponent<AudioSource>();
            // 22,050 samples of one channel at 44,100 a second make half a second of sound.
            var clip = AudioClip.Create("beep", Enumerable.Range(0, 22050).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 1, 44100);
            src.PlayOneShot(clip);
            // A null ALSA device plays a clip out at once, so only "silent without a device" can be asserted.
            if (!b.AudioReady) Assert.False(src.isPlaying);
            Frames(b, w);
            src.Stop();
            Assert.False(src.isPlaying);
            Assert.Single(src.played);
        });
    }

    /// <summary>
    /// Checks the bytes at fixed places: the rate at 24, and four 16-bit samples from offset 44,
    /// which make 52 bytes in all. The value 2 is clamped to 32767, and -1 becomes -32767, so the
    /// scale is the same on both sides. It needs no window and runs as a plain fact.
    /// </summary>
    [Fact]
    public void Wav_bytes_have_a_pcm_header_and_clamped_samples()
    {
        var wav = Wav.Encode(new[] { 0f, 1f, -1f, 2f }, 1, 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(32767, BitConverter.ToInt16(wav, 46));
        Assert.Equal(-32767, BitConverter.ToInt16(wav, 48));
        Assert.Equal(32767, BitConverter.ToInt16(wav, 50));
    }

    /// <summary>
    /// Draws a rounded panel, a ring, a concave icon and a half-filled bar in one frame. For each
    /// there is a sample inside its form, and another where its rectangle reaches but the form does
    /// not.
    /// </summary>
    [WindowFact]
    public void Shapes_and_icons_fill_their_rectangles()
    {
        Scenario((b, w) =>
        {
            MakeCamera(Color.white);
            var canvas = MakeCanvas();
            var round = Box(canvas.transform, new Vector2(0.1f, 0.6f), new Vector2(0.9f, 0.9f), Color.black, "Round");
            // 120 units are 40 pixels at a width of 360. The corner sample lies about 2 pixels
            // right of and 3 below the panel's corner, well within the part cut away.
            round.shape = ImageShape.RoundedRect; round.cornerRadius = 120;
            var ring = Box(canvas.transform, new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.5f), Color.black, "Ring");
            // The band is 40 units, about 13 pixels. The sample at 0.508 is some 5 pixels below
            // the ring's upper edge at 0.5.
            ring.shape = ImageShape.Ring; ring.ringWidth = 40;
            var icon = Box(canvas.transform, new Vector2(0.3f, 0.3f), new Vector2(0.7f, 0.4f), Color.red, "Icon");
            icon.icon = new VectorIcon { strokeWidth = 0.1f };
            var bar = Box(canvas.transform, new Vector2(0, 0.95f), new Vector2(1, 1), Color.blue, "Bar");
            bar.type = ImageType.Filled; bar.fillAmount = 0.5f;
            // The upper edge dips to 0.4 at the middle. At x = 0.5 the sample at 0.68 is 0.2 up
            // the icon and filled, while 0.61 is 0.9 up and lies in the notch.
            icon.icon.fills.Add(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0.5f, 0.4f), new Vector2(0, 1) }); // concave
            Frames(b, w);
            Assert.True(Near(At(b, 0.5f, 0.25f), Color.black), "rounded panel body");
            Assert.True(Near(At(b, 0.105f, 0.105f), Color.white), "rounded corner is cut");
            Assert.True(Near(At(b, 0.5f, 0.508f), Color.black), "ring band");
            Assert.True(Near(At(b, 0.25f, 0.7f), Color.white), "ring hole");
            Assert.True(Near(At(b, 0.5f, 0.68f), Color.red), "icon fill near its bottom edge");
            Assert.True(Near(At(b, 0.25f, 0.02f), Color.blue) && Near(At(b, 0.75f, 0.02f), Color.white), "a filled shape covers its fill amount from the left");
            Assert.False(Near(At(b, 0.5f, 0.61f), Color.red), "concave notch stays empty");
        });
    }

    /// <summary>A translucent stroke has one coverage along its whole length: the face icon's ring, drawn half
    /// transparent at several sizes, is as dark at its joints as between them (no beads).</summary>
    [WindowFact]
    public void A_translucent_stroke_is_even_at_every_size()
    {
        // Where two half-transparent pieces of a stroke overlap, white falls to 0.25 instead of
        // 0.5. Such joints would show as a jump in shade along the ring, so the test walks the
        // ring and compares the lightest and the darkest pixel.
        Scenario((b, w) =>
        {
            MakeCamera(Color.white);
            var canvas = MakeCanvas();
            int[] sizes = { 48, 96, 192 };
            // The squares are stacked downwards from here with gaps of 0.02. In a window 640 high,
            // the one of 48 pixels takes 0.98 to 0.905 and the next begins at 0.885.
            float top = 0.98f;
            var boxes = new List<(int size, float x0, float yTop)>();
            foreach (var size in sizes)
            {
                float fy1 = top, fy0 = top - size / (float)GlThread.Height;
                var img = Box(canvas.transform, new Vector2(0.1f, fy0), new Vector2(0.1f + size / (float)GlThread.Width, fy1), new Color(0, 0, 0, 0.5f), "Face" + size);
                img.icon = Stylist.UI.Icons.Face;
                img.shape = ImageShape.Rectangle;
                // Keeps the left and upper edge in pixels from the top left, the way Px counts,
                // while the box itself was placed by fractions from below.
                boxes.Add((size, 0.1f * GlThread.Width, (1 - fy1) * GlThread.Height));
                top = fy0 - 0.02f;
            }
            Frames(b, w);
            var f = b.CaptureFrame(out int fw, out int fh);
            foreach (var (size, x0, yTop) in boxes)
            {
                // along the ring's centre line (an ellipse 0.32 × 0.36 of the square round its middle), every degree
                var shade = Enumerable.Range(0, 360).Select(d =>
                {
                    float a = d * MathF.PI / 180f;
                    float ux = 0.5f + 0.32f * MathF.Cos(a), uy = 0.5f + 0.36f * MathF.Sin(a);
                    // Half a pixel is taken off because pixel n has its centre at n + 0.5. The
                    // icon's y counts upwards, hence 1 - uy.
                    int x = (int)MathF.Round(x0 + ux * size - 0.5f), y = (int)MathF.Round(yTop + (1 - uy) * size - 0.5f);
                    return Px(f, fw, fh, x, y).r;
                }).ToList();
                Assert.True(shade.Max() - shade.Min() < 0.1f, $"at {size} px the ring's shade runs from {shade.Min():F2} to {shade.Max():F2}");
                // Half-transparent black on white should average about 0.5. The range also rules
                // out a ring that is missing, at 1, or opaque, at 0, both of which would be
                // perfectly even.
                Assert.InRange(shade.Average(), 0.4f, 0.65f);
            }
        });
    }

    /// <summary>
    /// Checks the same two points before and after the note gets a canvas of its own. One is
    /// covered by a later sibling and the other cut off by the parent's mask; overriding the
    /// sorting must lift both limits.
    /// </summary>
    [WindowFact]
    public void A_nested_canvas_that_overrides_sorting_is_drawn_over_later_siblings_and_outside_its_masks()
    {
        Scenario((b, w) =>
        {
            MakeCamera(Color.white);
            var canvas = MakeCanvas();
            var strip = Box(canvas.transform, new Vector2(0, 0), new Vector2(0.5f, 0.5f), Color.white, "Strip");
            strip.gameObject.AddComponent<RectMask2D>();
            // The strip is half the screen in each direction, so the note spans 0.1 to 0.9 of the
            // width and 0.7 to 0.9 of the height from the top. Both samples lie within it.
            var note = Box(strip.transform, new Vector2(0.2f, 0.2f), new Vector2(1.8f, 0.6f), Color.red, "Note");
            Box(canvas.transform, new Vector2(0, 0), new Vector2(0.5f, 0.5f), Color.blue, "Later");
            Frames(b, w);
            Assert.True(Near(At(b, 0.25f, 0.8f), Color.blue), "covered by the later sibling");
            Assert.True(Near(At(b, 0.75f, 0.8f), Color.white), "clipped by the strip's mask");
            note.gameObject.AddComponent<Canvas>().overrideSorting = true;
            Frames(b, w);
            Assert.True(Near(At(b, 0.25f, 0.8f), Color.red), "over the later sibling");
            Assert.True(Near(At(b, 0.75f, 0.8f), Color.red), "outside the strip's mask");
        });
    }

    /// <summary>
    /// Mirroring maps x to 1 - x for places, including those of children. The same points are first
    /// seen as built and then turned, without rebuilding anything.
    /// </summary>
    [WindowFact]
    public void A_mirrored_canvas_shows_its_layout_turned_and_each_graphic_as_drawn()
    {
        Scenario((b, w) =>
        {
            MakeCamera(Color.white);
            var canvas = MakeCanvas();
            // a box with a red left half and a blue right half, built at the left of the screen
            var box = Box(canvas.transform, new Vector2(0.05f, 0.4f), new Vector2(0.45f, 0.6f), Color.clear, "Box");
            Box(box.transform, new Vector2(0, 0), new Vector2(0.5f, 1), Color.red, "Red");
            Box(box.transform, new Vector2(0.5f, 0), new Vector2(1, 1), Color.blue, "Blue");
            var icon = Box(canvas.transform, new Vector2(0.6f, 0.1f), new Vector2(0.9f, 0.3f), Color.black, "Arrow");
            icon.shape = ImageShape.Rectangle;
            icon.icon = new VectorIcon { strokeWidth = 0.2f, pointsAWay = true };
            // The filled strip takes the left 30 % of the icon, so its side tells whether the icon
            // itself was turned.
            icon.icon.fills.Add(new[] { new Vector2(0, 0), new Vector2(0.3f, 0), new Vector2(0.3f, 1), new Vector2(0, 1) });
            icon.color = Color.black;
            Frames(b, w);
            Assert.True(Near(At(b, 0.15f, 0.5f), Color.red) && Near(At(b, 0.35f, 0.5f), Color.blue), "as built");
            canvas.mirrored = true;
            Frames(b, w);
            // the box stands at the right; its halves inside are the children's places, turned too
            Assert.True(Near(At(b, 0.15f, 0.5f), Color.white), "nothing left where the box was built");
            // Red was built from 0.05 to 0.25 and lands at 0.75 to 0.95; blue lands at 0.55 to
            // 0.75. Had only the outer box moved, the two colours would be the other way round.
            Assert.True(Near(At(b, 0.85f, 0.5f), Color.red) && Near(At(b, 0.65f, 0.5f), Color.blue), "the layout turned");
            // an icon that points a way turns with the layout: its filled left strip is now at its right
            Assert.True(Near(At(b, 0.38f, 0.8f), Color.black) && Near(At(b, 0.12f, 0.8f), Color.white), "a pointing icon turns");
        });
    }
}
