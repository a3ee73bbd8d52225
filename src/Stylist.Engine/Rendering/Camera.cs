using System.Numerics;

namespace Stylist.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>A perspective (or orthographic) view; switching it off stops its drawing.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 30f;
    public float nearClipPlane = 0.05f;
    public float farClipPlane = 100f;
    public bool orthographic;
    public float orthographicSize = 1f;
    public Color backgroundColor = new(0.95f, 0.92f, 0.96f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public float depth;
    /// <summary>Optional background texture drawn behind the world (the backdrop picture).</summary>
    public Texture2D backgroundTexture;
    /// <summary>True for the camera that draws the UI canvas only.</summary>
    public bool isUiCamera;

    public static Camera main => FindObjectsOfType<Camera>().Where(c => c.CompareTag("MainCamera")).FirstOrDefault()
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

    protected internal override void OnEnable() => Transform.changeStamp++;
    protected internal override void OnDisable() => Transform.changeStamp++;
}

/// <summary>A directional light for the world shaders.</summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;
}
