/*
 * Holds a light's colour and strength; setting either goes through ChangeRecord as a View3D
 * change, and switching the light on or off marks that same kind directly.
 */
namespace Stylist.Engine;

/// <summary>A directional light for the world shaders.</summary>
public sealed class Light : Behaviour
{
    Color _color = Color.white;
    float _intensity = 1f;
    public Color color { get => _color; set => ChangeRecord.Set(this, ref _color, value, ChangeKind.View3D); }
    public float intensity { get => _intensity; set => ChangeRecord.Set(this, ref _intensity, value, ChangeKind.View3D); }
    protected internal override void OnEnable() => ChangeRecord.MarkCurrent(ChangeKind.View3D);
    protected internal override void OnDisable() => ChangeRecord.MarkCurrent(ChangeKind.View3D);
}
