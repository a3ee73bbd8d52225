using System.Numerics;

namespace Stylist.Engine;

/// <summary>A rectangle of a texture drawn by UI images.</summary>
public sealed class Sprite : EngineObject
{
    public Texture2D texture { get; }
    Sprite(Texture2D texture) { this.texture = texture; }
    public Rect rect { get; private set; }
    public Vector2 pivot { get; private set; }
    /// <summary>Border (left, bottom, right, top) in pixels kept unscaled when drawn sliced.</summary>
    public Vector4 border { get => _border; set => ChangeRecord.Set(ref _border, value, ChangeKind.Look); }
    Vector4 _border;

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot) => new(texture) { rect = rect, pivot = pivot, name = texture.name };
    public static Sprite Create(Texture2D texture) => Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero);
}
