namespace Stylist.Engine;

/// <summary>What a tween track drives on its object.</summary>
public enum TweenProperty
{
    /// <summary>RectTransform.anchoredPosition (x, y); local x, y for a plain transform.</summary>
    AnchoredPosition,
    LocalScale,
    /// <summary>The object's CanvasGroup alpha (one is added when missing).</summary>
    Alpha,
    /// <summary>Local rotation about z in degrees (counter-clockwise on screen).</summary>
    RotationZ,
}
