using System.Numerics;

namespace Stylist.Engine;

/// <summary>A perspective (or orthographic) view; switching it off stops its drawing.</summary>
public sealed class Camera : Behaviour
{
    float _fieldOfView = 30f, _nearClipPlane = 0.05f, _farClipPlane = 100f, _orthographicSize = 1f, _depth;
    bool _orthographic, _isUiCamera;
    Color _backgroundColor = new(0.95f, 0.92f, 0.96f, 1f);
    CameraClearFlags _clearFlags = CameraClearFlags.SolidColor;
    Texture2D? _backgroundTexture;
    void Set<T>(ref T field, T value) => ChangeRecord.Set(this, ref field, value, ChangeKind.View3D);

    public float fieldOfView { get => _fieldOfView; set => Set(ref _fieldOfView, value); }
    public float nearClipPlane { get => _nearClipPlane; set => Set(ref _nearClipPlane, value); }
    public float farClipPlane { get => _farClipPlane; set => Set(ref _farClipPlane, value); }
    public bool orthographic { get => _orthographic; set => Set(ref _orthographic, value); }
    public float orthographicSize { get => _orthographicSize; set => Set(ref _orthographicSize, value); }
    public Color backgroundColor { get => _backgroundColor; set => Set(ref _backgroundColor, value); }
    public CameraClearFlags clearFlags { get => _clearFlags; set => Set(ref _clearFlags, value); }
    public float depth { get => _depth; set => Set(ref _depth, value); }
    /// <summary>Optional background texture drawn behind the world (the backdrop picture).</summary>
    public Texture2D? backgroundTexture { get => _backgroundTexture; set => Set(ref _backgroundTexture, value); }
    /// <summary>True for the camera that draws the UI canvas only.</summary>
    public bool isUiCamera { get => _isUiCamera; set => ChangeRecord.Set(this, ref _isUiCamera, value, ChangeKind.All); }

    public static Camera? main => FindObjectsOfType<Camera>().Where(c => c.CompareTag("MainCamera")).FirstOrDefault()
                                 ?? FindObjectsOfType<Camera>().FirstOrDefault(c => !c.isUiCamera);

    public Matrix4x4 ViewMatrix => transform.worldToLocalMatrix * Matrix4x4.CreateScale(1, 1, -1);

    public Matrix4x4 ProjectionMatrix(float aspect) => orthographic
        ? Matrix4x4.CreateOrthographic(orthographicSize * 2 * aspect, orthographicSize * 2, nearClipPlane, farClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * Mathf.Deg2Rad, aspect, nearClipPlane, farClipPlane);

    /// <summary>World point to screen pixels (x right, y down); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float aspect = Screen.width / (float)Math.Max(1, Screen.height);
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix(aspect));
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(0, 0, 0);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X * 0.5f + 0.5f) * Screen.width, (0.5f - ndc.Y * 0.5f) * Screen.height, clip.W);
    }

    // A canvas naming this camera is shown only while it is on. An interface camera draws nothing of the 3D view,
    // so switching it (as a capture without the interface does) leaves that view's cache standing.
    ChangeKind Reach => isUiCamera ? ChangeKind.Interface : ChangeKind.All;
    protected internal override void OnEnable() => ChangeRecord.MarkCurrent(Reach);
    protected internal override void OnDisable() => ChangeRecord.MarkCurrent(Reach);
}
