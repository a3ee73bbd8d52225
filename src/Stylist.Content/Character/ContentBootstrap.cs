using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Registers the generated content with the engine: the character's shaders and the textures under
/// "Textures/" (face types, backdrops "Bg_1"…, "NullThumb"). Textures are painted on first load and kept for the
/// process, so releasing unused assets never costs a repaint.</summary>
public static class ContentBootstrap
{
    static readonly Dictionary<string, Texture2D> painted = new();
    static readonly object gate = new();

    /// <summary>Safe to call again (after a resource reset, say): registrations are cheap and idempotent.</summary>
    public static void Init()
    {
        CharacterShaders.Register();
        foreach (var face in FaceTextures.Names)
        {
            string f = face;
            Resources.Register("Textures/" + f, () => Painted(f, () => FaceTextures.Generate(f)));
        }
        for (int i = 1; i <= Backdrops.Count; i++)
        {
            int n = i;
            Resources.Register("Textures/Bg_" + n, () => Painted("Bg_" + n, () => Backdrops.Generate(n)));
        }
        Resources.Register("Textures/NullThumb", () => Painted("NullThumb", () => Backdrops.NullThumb()));
    }

    /// <summary>The placeholder picture for "null" catalogue entries.</summary>
    public static Sprite NullThumbSprite()
    {
        var t = Painted("NullThumb", () => Backdrops.NullThumb());
        return Sprite.Create(t, new Rect(0, 0, t.width, t.height), System.Numerics.Vector2.Zero);
    }

    static Texture2D Painted(string key, Func<Texture2D> make)
    {
        lock (gate)
        {
            if (painted.TryGetValue(key, out var t)) return t;
        }
        var made = make();
        lock (gate)
        {
            if (painted.TryGetValue(key, out var t)) return t;
            painted[key] = made;
            return made;
        }
    }
}
