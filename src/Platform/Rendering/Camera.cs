using System.Numerics;
using Platform.Mathematics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// A view into the world from its object's position and rotation, looking along the object's forward (z) axis.
/// Screen points are in the game's screen space: pixels of <see cref="World.ScreenSize"/>, origin at the bottom left,
/// y up; their z is the distance in front of the camera in world units.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _orthographicSize = 5f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>The world's main camera: the first enabled camera tagged "MainCamera", or none.</summary>
    public static Camera? Main => World.HasCurrent ? World.Current.MainCamera : null;

    /// <summary>Parallel projection when true, perspective otherwise.</summary>
    public bool Orthographic { get; set; }

    /// <summary>The vertical field of view in degrees (perspective), in (0, 180).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value is > 0f and < 180f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must lie between 0 and 180 degrees.");
    }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size must be above 0.");
    }

    public float NearClipPlane
    {
        get => _near;
        set => _near = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The near plane must lie in front of the camera.");
    }

    public float FarClipPlane
    {
        get => _far;
        set => _far = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The far plane must lie in front of the camera.");
    }

    /// <summary>The colour the view is cleared to; none means the sky colour of the world's render settings.</summary>
    public Color? BackgroundColor { get; set; }

    /// <summary>What the view is cleared to this frame.</summary>
    public Color ClearColor => BackgroundColor ?? World.RenderSettings.SkyColor;

    public Vector2 ScreenSize => World.ScreenSize;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => ScreenSize.Y > 0f ? ScreenSize.X / ScreenSize.Y : 1f;

    /// <summary>World to camera space (x right, y up, z forward; scale of the object ignored). Row vectors, as System.Numerics.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(cameraToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space: x and y to -1..1 across the screen (y up), depth from -1 at the near plane to 1 at
    /// the far plane, w = distance for perspective. Row vectors, as System.Numerics.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = _near;
            float f = MathF.Max(_far, _near + 1e-3f);
            var m = default(Matrix4x4);
            if (Orthographic)
            {
                m.M11 = 1f / (_orthographicSize * Aspect);
                m.M22 = 1f / _orthographicSize;
                m.M33 = 2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
            }
            else
            {
                float cot = 1f / MathF.Tan(_fieldOfView * QuaternionUtil.Deg2Rad * 0.5f);
                m.M11 = cot / Aspect;
                m.M22 = cot;
                m.M33 = (f + n) / (f - n);
                m.M34 = 1f;
                m.M43 = -2f * f * n / (f - n);
            }
            return m;
        }
    }

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>A world point in screen pixels (bottom-left origin, y up); z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var c = Vector3.Transform(position, WorldToCameraMatrix);
        var size = ScreenSize;
        Vector2 ndc;
        if (Orthographic)
        {
            ndc = new Vector2(c.X / (_orthographicSize * Aspect), c.Y / _orthographicSize);
        }
        else
        {
            float tan = MathF.Tan(_fieldOfView * QuaternionUtil.Deg2Rad * 0.5f);
            float depth = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
            ndc = new Vector2(c.X / (depth * tan * Aspect), c.Y / (depth * tan));
        }
        return new Vector3((ndc.X + 1f) * 0.5f * size.X, (ndc.Y + 1f) * 0.5f * size.Y, c.Z);
    }

    /// <summary>The world point under a screen point at <c>screen.Z</c> world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        Vector3.Transform(ScreenToCameraPoint(new Vector2(screen.X, screen.Y), screen.Z), CameraToWorld);

    /// <summary>The ray from the camera through a screen point (from the near plane).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var toWorld = CameraToWorld;
        var near = Vector3.Transform(ScreenToCameraPoint(screen, _near), toWorld);
        var far = Vector3.Transform(ScreenToCameraPoint(screen, _near + 1f), toWorld);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);

    private Matrix4x4 CameraToWorld =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    private Vector3 ScreenToCameraPoint(Vector2 screen, float depth)
    {
        var size = ScreenSize;
        var ndc = new Vector2(
            size.X > 0f ? (screen.X / size.X * 2f) - 1f : 0f,
            size.Y > 0f ? (screen.Y / size.Y * 2f) - 1f : 0f);
        if (Orthographic)
        {
            return new Vector3(ndc.X * _orthographicSize * Aspect, ndc.Y * _orthographicSize, depth);
        }
        float tan = MathF.Tan(_fieldOfView * QuaternionUtil.Deg2Rad * 0.5f);
        return new Vector3(ndc.X * depth * tan * Aspect, ndc.Y * depth * tan, depth);
    }
}
