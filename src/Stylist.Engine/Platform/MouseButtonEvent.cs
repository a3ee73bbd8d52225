using System.Numerics;

namespace Stylist.Engine;

/// <summary>One press or release of a mouse button, where the pointer was when it happened.</summary>
public readonly record struct MouseButtonEvent(int button, bool down, Vector2 position);
