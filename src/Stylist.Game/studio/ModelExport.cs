#nullable enable
using System.Numerics;
using SharpGLTF.Schema2;
using EColor = Stylist.Engine.Color;
using EMesh = Stylist.Engine.Mesh;
using GMaterial = SharpGLTF.Schema2.Material;
using Texture = SharpGLTF.Schema2.Texture;

namespace Stylist.Studio;

/// <summary>The styled character as a binary glTF 2.0 file: every mesh shown under the character's root with its
/// blend shapes (face shape, hat and headwrap fit) applied, in the root's own space, one material per colour
/// source. Hair takes its three zone colours as vertex colours, mixed by the zone weights its vertices carry.
/// Written with SharpGLTF.Core, a maintained MIT library that writes the schema objects, buffers and accessor
/// bounds as the format wants them.</summary>
public static partial class ModelExport
{
    /// <summary>What one shown mesh contributes, copied on the main thread so the file can be built elsewhere.</summary>
    public sealed class Part
    {
        public required string name;
        public required Vector3[] positions, normals;
        /// <summary>Absent when the mesh has no texture coordinates, as are colours when all are white.</summary>
        public Vector2[]? uv;
        public Vector4[]? colours;
        public required int[] triangles;
        public EColor baseColour = EColor.white;
        /// <summary>The texture's pixels (bottom row first) and size; encoded when the file is built.</summary>
        public byte[]? textureRgba;
        public int textureWidth, textureHeight;
        public string? textureKey;
        public bool blend;
    }

    /// <summary>The meshes shown under <paramref name="root"/>, deformed and placed in the root's space.</summary>
    /// <summary>The colours a part's vertices show. The character's shaders read data from vertex colours — the
    /// skin's baked openness in alpha and, on the face, markers in red and green (the lip's sheen, the ears); the
    /// cloth's openness in alpha — which a model viewer would take as tints: the export shows the openness as the
    /// shade the shaders give it, opaque.</summary>
    static EColor[] AsColour(Stylist.Engine.Material? mat, EColor[] c)
    {
        string shader = mat?.shader?.name ?? "";
        if (shader == Stylist.Content.CharacterShaders.Face || shader == Stylist.Content.CharacterShaders.Body)
            return c.Select(v => { float k = 0.7f + 0.3f * Math.Clamp(v.a, 0f, 1f); return new EColor(k, k, k, 1f); }).ToArray();
        if (shader == Stylist.Content.CharacterShaders.Cloth)
            return c.Select(v => { float k = 0.55f + 0.45f * Math.Clamp(v.a, 0f, 1f); return new EColor(v.r * k, v.g * k, v.b * k, 1f); }).ToArray();
        return c;
    }

    public static List<Part> Collect(GameObject root, Func<Renderer, EColor[]?>? colourOverride = null)
    {
        var parts = new List<Part>();
        if (root == null) return parts;
        Matrix4x4.Invert(root.transform.localToWorldMatrix, out var toRoot);
        var textures = new Dictionary<Texture2D, byte[]>();
        // copies only: encoding the pictures is left to the worker that builds the file
        foreach (var r in root.GetComponentsInChildren<Renderer>(false))
        {
            if (!r.isVisible) continue;
            var mesh = r.RenderMesh;
            if (mesh == null || mesh.vertexCount == 0 || mesh.triangles.Length < 3) continue;
            var positions = r is SkinnedMeshRenderer s ? mesh.Deform(s.BlendShapeWeights) : (Vector3[])mesh.vertices.Clone();
            var m = r.transform.localToWorldMatrix * toRoot;
            var normals = mesh.normals.Length == positions.Length ? (Vector3[])mesh.normals.Clone() : EMesh.ComputeNormals(positions, mesh.triangles);
            for (int i = 0; i < positions.Length; i++)
            {
                positions[i] = Mirror(Vector3.Transform(positions[i], m));
                var n = Vector3.TransformNormal(normals[i], m);
                normals[i] = n.LengthSquared() > 1e-12f ? Mirror(Vector3.Normalize(n)) : Vector3.UnitY;
            }
            var mat = r.sharedMaterial;
            var part = new Part
            {
                name = r.gameObject.name,
                positions = positions,
                normals = normals,
                triangles = (int[])mesh.triangles.Clone(),
                baseColour = BaseColour(mat),
            };
            var zoneColours = colourOverride?.Invoke(r);
            var vc = zoneColours ?? (mesh.colors.Length == positions.Length ? AsColour(mat, mesh.colors) : null);
            if (zoneColours != null) part.baseColour = EColor.white;
            if (vc != null && vc.Any(c => c.r < 0.999f || c.g < 0.999f || c.b < 0.999f || c.a < 0.999f))
                part.colours = vc.Select(c => new Vector4(c.r, c.g, c.b, c.a)).ToArray();
            // the face's make-up, brows and patterns are painted into its texture for the file
            var tex = r.gameObject.GetComponent<Stylist.Character.FaceStyleShader>()?.BakedFace() ?? mat?.GetTexture("_MainTex");
            if (!TakeEye(mat, mesh.uv, part) && tex != null && mesh.uv.Length == positions.Length)
            {
                if (!textures.TryGetValue(tex, out var rgba)) textures[tex] = rgba = (byte[])tex.GetRawData().Clone();
                part.textureRgba = rgba;
                part.textureWidth = tex.width; part.textureHeight = tex.height;
                part.textureKey = tex.name + "#" + tex.GetHashCode();
                // pictures are stored top row first in the file, bottom row first in ours
                part.uv = mesh.uv.Select(t => new Vector2(t.X, 1 - t.Y)).ToArray();
            }
            part.blend = part.baseColour.a < 0.999f || (part.colours?.Any(c => c.W < 0.999f) ?? false);
            parts.Add(part);
        }
        return parts;
    }

    // The item and hair shaders take "_Color"; the body's shader takes its skin tone as "_SkinColor".
    static EColor BaseColour(Stylist.Engine.Material m)
    {
        if (m == null) return EColor.white;
        if (m.HasProperty("_Color")) return m.GetColor("_Color");
        return m.HasProperty("_SkinColor") ? m.GetColor("_SkinColor") : EColor.white;
    }

    // Our space keeps x to the right of a viewer looking along +z; glTF's is right-handed. Mirroring x also
    // turns our clockwise front faces into the counter-clockwise ones the format expects.
    static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>The whole file: one node and one mesh per part, materials shared by equal colour and texture.</summary>
    public static byte[] Build(IReadOnlyList<Part> parts, string sceneName = "Stylist")
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene(sceneName);
        model.DefaultScene = scene;
        var root = scene.CreateNode("Character");
        var materials = new Dictionary<string, GMaterial>();
        var images = new Dictionary<string, Texture>();
        foreach (var p in parts)
        {
            var mesh = model.CreateMesh(p.name);
            var prim = mesh.CreatePrimitive();
            prim.DrawPrimitiveType = PrimitiveType.TRIANGLES;
            prim.SetVertexAccessor("POSITION", Vec3(model, p.positions));
            prim.SetVertexAccessor("NORMAL", Vec3(model, p.normals));
            if (p.colours != null) prim.SetVertexAccessor("COLOR_0", Vec4(model, p.colours));
            if (p.uv != null) prim.SetVertexAccessor("TEXCOORD_0", Vec2(model, p.uv));
            prim.SetIndexAccessor(Indices(model, p.triangles));
            prim.Material = MaterialFor(model, p, materials, images);
            root.CreateNode(p.name).Mesh = mesh;
        }
        using var ms = new MemoryStream();
        model.WriteGLB(ms);
        return ms.ToArray();
    }

    static GMaterial MaterialFor(ModelRoot model, Part p, Dictionary<string, GMaterial> materials, Dictionary<string, Texture> textures)
    {
        var c = p.baseColour;
        string key = $"{c.r:F4},{c.g:F4},{c.b:F4},{c.a:F4}|{p.textureKey}|{p.colours != null}";
        if (materials.TryGetValue(key, out var existing)) return existing;
        var m = model.CreateMaterial(p.name);
        m.InitializePBRMetallicRoughness();
        m.DoubleSided = true;
        if (p.blend) m.Alpha = AlphaMode.BLEND;
        var baseColour = m.FindChannel("BaseColor") ?? throw new InvalidOperationException("a PBR material without its base colour channel");
        SetParameter(baseColour, "RGBA", new Vector4(c.r, c.g, c.b, c.a));
        if (p.textureRgba is byte[] rgba && p.textureKey is string textureKey)
        {
            if (!textures.TryGetValue(textureKey, out var tex))
            {
                var img = model.UseImage(new SharpGLTF.Memory.MemoryImage(Png(p, rgba)));
                tex = model.UseTexture(img, model.UseTextureSampler(SharpGLTF.Schema2.TextureWrapMode.CLAMP_TO_EDGE, SharpGLTF.Schema2.TextureWrapMode.CLAMP_TO_EDGE, TextureMipMapFilter.LINEAR, TextureInterpolationFilter.LINEAR));
                textures[textureKey] = tex;
            }
            baseColour.SetTexture(0, tex);
        }
        var mr = m.FindChannel("MetallicRoughness") ?? throw new InvalidOperationException("a PBR material without its metallic-roughness channel");
        SetParameter(mr, "MetallicFactor", 0f);
        SetParameter(mr, "RoughnessFactor", 0.75f);
        materials[key] = m;
        return m;
    }

    static byte[] Png(Part p, byte[] rgba)
    {
        int stride = p.textureWidth * 4;
        var top = new byte[rgba.Length];
        for (int y = 0; y < p.textureHeight; y++) System.Buffer.BlockCopy(rgba, y * stride, top, (p.textureHeight - 1 - y) * stride, stride);
        return Stylist.Engine.Png.Encode(top, p.textureWidth, p.textureHeight);
    }

    static void SetParameter(MaterialChannel channel, string name, object value)
    {
        foreach (var p in channel.Parameters) if (p.Name == name) p.Value = value;
    }

    static Accessor Vec3(ModelRoot model, Vector3[] v)
    {
        var bytes = new byte[v.Length * 12];
        for (int i = 0; i < v.Length; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12), v[i].X);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 4), v[i].Y);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 8), v[i].Z);
        }
        return Vertex(model, bytes, v.Length, DimensionType.VEC3);
    }

    static Accessor Vec2(ModelRoot model, Vector2[] v)
    {
        var bytes = new byte[v.Length * 8];
        for (int i = 0; i < v.Length; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 8), v[i].X);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 8 + 4), v[i].Y);
        }
        return Vertex(model, bytes, v.Length, DimensionType.VEC2);
    }

    static Accessor Vec4(ModelRoot model, Vector4[] v)
    {
        var bytes = new byte[v.Length * 16];
        for (int i = 0; i < v.Length; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 16), Math.Clamp(v[i].X, 0f, 1f));
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 16 + 4), Math.Clamp(v[i].Y, 0f, 1f));
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 16 + 8), Math.Clamp(v[i].Z, 0f, 1f));
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 16 + 12), Math.Clamp(v[i].W, 0f, 1f));
        }
        return Vertex(model, bytes, v.Length, DimensionType.VEC4);
    }

    static Accessor Vertex(ModelRoot model, byte[] bytes, int count, DimensionType dim)
    {
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var a = model.CreateAccessor();
        a.SetVertexData(view, 0, count, new SharpGLTF.Memory.AttributeFormat(dim, EncodingType.FLOAT, false));
        return a;
    }

    static Accessor Indices(ModelRoot model, int[] tris)
    {
        var bytes = new byte[tris.Length * 4];
        for (int i = 0; i < tris.Length; i++) BitConverter.TryWriteBytes(bytes.AsSpan(i * 4), (uint)tris[i]);
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var a = model.CreateAccessor();
        a.SetIndexData(view, 0, tris.Length, IndexEncodingType.UNSIGNED_INT);
        return a;
    }
}
