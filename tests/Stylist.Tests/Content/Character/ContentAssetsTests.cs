/*
 * Checks the generated assets through the same lookups the game uses: textures by resource path,
 * shaders by name and sounds by property. Every test starts from a reset resource table with the
 * content registered anew. The face tests find their sample points on the head mesh instead of
 * using fixed texture coordinates, so UvAt and the mesh's own coordinates link geometry to paint.
 * The cache test compares the stored image files with fresh paint, byte by byte.
 */
using System.Numerics;
using Stylist.Content;
using Stylist.Engine;
using Stylist.Tests.EngineTests;

namespace Stylist.Tests.Content.Character;

/// <summary>The generated textures, shaders and sounds as the rest of the system loads them.</summary>
public class ContentAssetsTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one. Reset has to
    /// come first, because it would otherwise drop what Init has just registered.
    /// </summary>
    public ContentAssetsTests() { Resources.Reset(); ContentBootstrap.Init(); }

    // The generated assets registered here would shadow files other tests place under the same paths.
    public override void Dispose() { Resources.Reset(); base.Dispose(); }

    static Texture2D Load(string name) => Resources.Load<Texture2D>("Textures/" + name);

    [Fact]
    public void EveryGeneratedTextureLoadsByItsAssetName()
    {
        foreach (var face in FaceTextures.Names)
        {
            var t = Load(face);
            Assert.NotNull(t);
            Assert.Equal(t.width, t.height);
        }
        for (int i = 1; i <= Backdrops.Count; i++)
        {
            var bg = Load("Bg_" + i);
            Assert.NotNull(bg);
            Assert.True(bg.height > bg.width, "backdrops are portrait");
        }
        Assert.True(Backdrops.Count >= 6);
        // One number past the count must load nothing, which pins Count to the real end of the
        // numbering.
        Assert.Null(Load("Bg_" + (Backdrops.Count + 1)));
        Assert.NotNull(Load("NullThumb"));
    }

    [Fact]
    public void ReleasingUnusedAssetsDoesNotRepaintATexture()
    {
        var first = Load("FaceAsianTexture");
        Resources.UnloadUnusedAssets();
        // Compares references, not pixels: a repainted texture would look equal but be another
        // object.
        Assert.Same(first, Load("FaceAsianTexture"));
    }

    public static TheoryData<string> Faces => new() { "FaceEuropeTexture", "FaceAfricanTexture", "FaceAsianTexture" };

    [Theory]
    [MemberData(nameof(Faces))]
    public void FaceTextureCarriesSkinOfItsTypeAHairlineMaskAndTheRimColour(string face)
    {
        var t = Load(face);
        var head = FaceMeshes.BuildHead(false);
        // Sample the paint where the head surface is: on the cheek it is the type's skin, on the crown hair region.
        Color At(Vector3 near)
        {
            // A sample point need only lie near the surface; UvAt picks the matching texture
            // coordinate. Alpha then tells skin (near 1) from hair region (near 0).
            var uv = UvAt(head, near);
            return t.GetPixelBilinear(uv.X, uv.Y);
        }
        var (skinColour, fresnel) = FaceTextures.BodyColours(face);
        var skin = FaceTextures.SkinAlbedo(skinColour);
        var cheekSide = At(new Vector3(0.065f, 0.045f, -0.07f));
        Assert.Equal(1f, cheekSide.a, 2);
        Assert.True(MathF.Abs(cheekSide.r - skin.X) < 0.06f && MathF.Abs(cheekSide.g - skin.Y) < 0.06f && MathF.Abs(cheekSide.b - skin.Z) < 0.06f,
            $"cheek {cheekSide} is not the skin {skin}");
        // With y above 0.2 this point is projected along y in UvAt; the other points here are
        // projected along z.
        Assert.True(At(new Vector3(0, 0.22f, 0.0f)).a < 0.05f, "the crown is hair region");
        Assert.True(At(new Vector3(0, 0.10f, 0.07f)).a < 0.05f, "the back of the head is hair region");
        Assert.True(At(new Vector3(0, 0.12f, -0.09f)).a > 0.95f, "the forehead is skin");
        // Brows and lips are painted where the geometry has them.
        var brow = At(new Vector3(0.0313f, FaceLandmarks.EyeCentreLeft.Y + 0.0355f, -0.09f));
        // The margin of 0.3 is on the sum of three channels, about 0.1 for each.
        Assert.True(brow.r + brow.g + brow.b < skin.X + skin.Y + skin.Z - 0.3f, "brow darker than skin");
        var lip = At(new Vector3(0.0f, FaceLandmarks.MouthY - 0.005f, -0.095f));
        // Compares the red-green difference with the skin's own, so the lip has to be redder in
        // hue, not just brighter or darker.
        Assert.True(lip.r - lip.g > skin.X - skin.Y + 0.05f, "lower lip redder than skin");
        var rim = t.GetPixel(0, 0);
        Assert.Equal(fresnel.r, rim.r, 2); Assert.Equal(fresnel.g, rim.g, 2); Assert.Equal(fresnel.b, rim.b, 2);
    }

    /// <summary>Texture coordinate of the head surface nearest to <paramref name="p"/> on the side it faces
    /// (front or back): the triangle under it, looked at along z, interpolated.</summary>
    static Vector2 UvAt(Mesh head, Vector3 p)
    {
        var v = head.vertices; var tr = head.triangles;
        float bestGap = float.MaxValue; Vector2 best = Vector2.Zero;
        for (int i = 0; i < tr.Length; i += 3)
        {
            Vector3 a = v[tr[i]], b = v[tr[i + 1]], c = v[tr[i + 2]];
            // Project along the axis the point is furthest out on, so crown and back samples work too.
            var ax = MathF.Abs(p.Y) > 0.2f ? 1 : 2;
            // Drops the axis looked along: the crown keeps x and z, everything else x and y.
            Vector2 P(Vector3 q) => ax == 1 ? new Vector2(q.X, q.Z) : new Vector2(q.X, q.Y);
            var pa = P(a); var pb = P(b); var pc = P(c); var pp = P(p);
            // Twice the triangle's signed area in the projection. Near zero the triangle is seen
            // edge-on and the divisions below would have no meaningful result, so it is skipped.
            float d = (pb.Y - pc.Y) * (pa.X - pc.X) + (pc.X - pb.X) * (pa.Y - pc.Y);
            if (MathF.Abs(d) < 1e-14f) continue;
            float l1 = ((pb.Y - pc.Y) * (pp.X - pc.X) + (pc.X - pb.X) * (pp.Y - pc.Y)) / d;
            float l2 = ((pc.Y - pa.Y) * (pp.X - pc.X) + (pa.X - pc.X) * (pp.Y - pc.Y)) / d;
            float l3 = 1 - l1 - l2;
            // The three weights sum to 1, and a negative one puts the point outside the triangle.
            // Dividing by the signed area makes this hold for either winding.
            if (l1 < 0 || l2 < 0 || l3 < 0) continue;
            var q3 = a * l1 + b * l2 + c * l3;
            float gap = (q3 - p).Length();
            // Front and back triangles can both cover the point, so the smallest distance in space
            // decides. The same weights then blend the corners' coordinates. A point that no
            // triangle covers yields (0, 0).
            if (gap < bestGap) { bestGap = gap; best = head.uv[tr[i]] * l1 + head.uv[tr[i + 1]] * l2 + head.uv[tr[i + 2]] * l3; }
        }
        return best;
    }

    [Fact]
    public void FrecklesBelongToOneFaceTypeOnly()
    {
        // Local contrast over the nose bridge and cheeks: speckled on one type, smooth on the others.
        var head = FaceMeshes.BuildHead(false);
        float Speckle(string face)
        {
            var t = Load(face);
            // Takes the head's vertices in a narrow band around the nose; negative z is the front
            // of the face. If none matched, the mean would be NaN and the comparison at the end
            // would fail.
            var pts = Enumerable.Range(0, head.vertexCount).Where(i => { var p = head.vertices[i]; return MathF.Abs(p.X) < 0.04f && p.Y > 0.03f && p.Y < 0.045f && p.Z < -0.08f; });
            float sum = 0; int n = 0;
            foreach (var i in pts)
            {
                var uv = head.uv[i];
                var c = t.GetPixelBilinear(uv.X, uv.Y);
                // The neighbour lies 1.5 texels to the right, so smooth skin gives a difference
                // near zero and small spots a large one.
                var d = t.GetPixelBilinear(uv.X + 1.5f / t.width, uv.Y);
                sum += MathF.Abs(c.r - d.r) + MathF.Abs(c.g - d.g); n++;
            }
            return sum / n;
        }
        float europe = Speckle("FaceEuropeTexture"), africa = Speckle("FaceAfricanTexture"), asia = Speckle("FaceAsianTexture");
        Assert.True(europe > 2 * africa && europe > 2 * asia, $"speckle {europe} vs {africa} / {asia}");
    }

    [Fact]
    public void PlaceholderThumbIsASymbolOnATransparentTile()
    {
        var t = Load("NullThumb");
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        Assert.Equal(0f, t.GetPixel(t.width - 1, t.height - 1).a);
        // The ring at 0.3 of the size from the centre and the slash through the middle are drawn.
        Assert.True(t.GetPixel(t.width / 2 + (int)(0.30f * t.width), t.height / 2).a > 0.8f);
        Assert.True(t.GetPixel(t.width / 2, t.height / 2).a > 0.8f);
        Assert.True(ContentBootstrap.NullThumbSprite().rect.width == t.width);
    }

    [Fact]
    public void CommittedTextureCacheMatchesThePainter()
    {
        // A painter change without a refreshed cache would ship stale pictures (or paint them at every start).
        Assert.True(GeneratedTextures.CacheIsCurrent(), "run: stylist --headless --scene character-textures --frames 1");
        foreach (var name in GeneratedTextures.Names)
        {
            // Read straight from disk, so the comparison sees the stored file and not a texture
            // registered in memory.
            var file = Path.Combine(Resources.Root, "Textures", name + ".png");
            var cached = new Texture2D(1, 1);
            Assert.True(cached.LoadImage(File.ReadAllBytes(file)), name);
            var painted = GeneratedTextures.Paint(name);
            // Sizes must agree before the raw bytes are compared index by index.
            Assert.Equal(painted.width, cached.width); Assert.Equal(painted.height, cached.height);
            var a = painted.GetRawData(); var b = cached.GetRawData();
            int worst = 0;
            for (int i = 0; i < a.Length; i++) worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
            // A difference of up to 2 steps of 255 in any byte is accepted.
            Assert.True(worst <= 2, $"{name} differs from the painter by {worst}/255: refresh the cache");
        }
    }

    [Fact]
    public void ShadersAreRegisteredWithTheUniformsTheWritersSet()
    {
        var expected = new Dictionary<string, string[]>
        {
            [CharacterShaders.Hair] = new[] { "_Color", "_ColorRed", "_ColorBlue" },
            [CharacterShaders.Face] = new[] { "_MainTex", "_HairColor" },
            [CharacterShaders.Body] = new[] { "_SkinColor", "_FresnelColor" },
            [CharacterShaders.Accessory] = new[] { "_Color" },
            [CharacterShaders.Eye] = new[] { "_EyeColor" },
            [CharacterShaders.Eyelash] = new[] { "_Color" },
            [CharacterShaders.Cloth] = new[] { "_Color" },
        };
        foreach (var (name, uniforms) in expected)
        {
            Assert.True(ShaderSources.TryGet(name, out var v, out var f), name);
            Assert.StartsWith("#version 330", v);
            Assert.StartsWith("#version 330", f);
            // Uniforms are looked for in the fragment source, the vertex attributes below in the
            // vertex source.
            foreach (var u in uniforms) Assert.Matches($@"uniform (vec4|sampler2D) {u};", f);
            foreach (var attr in new[] { "vertexPosition", "vertexNormal", "vertexTexCoord", "vertexColor" }) Assert.Matches($@"in vec\d {attr};", v);
        }
        int version = ShaderSources.Version;
        CharacterShaders.Register();
        // The lookups above prove the shaders are already registered, so registering again must
        // leave the version unchanged.
        Assert.Equal(version, ShaderSources.Version);
    }

    public static TheoryData<string, float, float> Sounds => new()
    {
        { "Click", 0.02f, 0.12f },
        { "Shutter", 0.15f, 0.5f },
        { "PopOut", 0.06f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void InterfaceSoundsAreShortCleanAndAudible(string which, float minSeconds, float maxSeconds)
    {
        // PopOut is the default arm, so another sound in the data needs its own arm in both
        // switches.
        var clip = which switch { "Click" => InterfaceSounds.Click, "Shutter" => InterfaceSounds.Shutter, _ => InterfaceSounds.PopOut };
        // A second read must return the same clip object, not a newly made one.
        Assert.Same(clip, which switch { "Click" => InterfaceSounds.Click, "Shutter" => InterfaceSounds.Shutter, _ => InterfaceSounds.PopOut });
        Assert.Equal(1, clip.channels);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        float peak = clip.samples.Max(MathF.Abs);
        // The lower bound keeps the sound audible, the upper one within full scale.
        Assert.InRange(peak, 0.3f, 1f);
        Assert.DoesNotContain(clip.samples, float.IsNaN);
        // Starts and ends at rest, so playing it never clicks at the edges.
        Assert.True(MathF.Abs(clip.samples[0]) < 0.01f && MathF.Abs(clip.samples[^1]) < 0.01f);
    }
}
