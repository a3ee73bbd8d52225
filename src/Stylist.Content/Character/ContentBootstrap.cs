using Stylist.Engine;

namespace Stylist.Content;

/// <summary>Registers the generated content with the engine: the character's shaders and the textures under
/// "Textures/" (face types, backdrops "Bg_1"…, "NullThumb"). A texture is made on its first load (from the cache of
/// <see cref="GeneratedTextures"/>, else painted) and kept for the process, so releasing unused assets never costs
/// a repaint.</summary>
public static class ContentBootstrap
{
    static readonly Dictionary<string, Texture2D> painted = new();
    static readonly object gate = new();

    /// <summary>Safe to call again (after a resource reset, say): registrations are cheap and idempotent.</summary>
    public static void Init()
    {
        CharacterShaders.Register();
        foreach (var name in GeneratedTextures.Names)
        {
            string n = name;
            Resources.Register("Textures/" + n, () => Painted(n, () => GeneratedTextures.Load(n)));
        }
    }

    /// <summary>Registers (as <see cref="Init"/>) and starts the character's slow preparation on the thread pool —
    /// the head surface with its face-shape deltas, and the European face texture — so a scene that calls this
    /// while its window opens builds the character without waiting for them.</summary>
    public static Task Prewarm()
    {
        Init();
        return Task.Run(() =>
        {
            FaceMeshes.HeadBase.Get();
            Resources.Load<Texture2D>("Textures/FaceEuropeTexture");
        });
    }

    /// <summary>The placeholder picture for "null" catalogue entries.</summary>
    public static Sprite NullThumbSprite()
    {
        var t = Painted(GeneratedTextures.NullThumbName, () => GeneratedTextures.Load(GeneratedTextures.NullThumbName));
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
