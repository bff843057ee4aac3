using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// A perspective view from its object: it looks along the transform's forward (+z) with the transform's up,
/// and the transform's right appears on the right of the screen. The aspect ratio comes from the runtime's
/// screen size. Main thread only.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _nearClipPlane = 0.3f;
    private float _farClipPlane = 1000f;

    /// <summary>A disabled camera is never the main camera.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Vertical field of view in degrees.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not strictly between 0 and 180.</exception>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must be between 0 and 180 degrees.");
            }

            _fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clip plane in world units.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not positive, or not below <see cref="FarClipPlane"/>.</exception>
    public float NearClipPlane
    {
        get => _nearClipPlane;
        set
        {
            if (!(value > 0f && value < _farClipPlane))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The near clip plane must be positive and below the far clip plane ({_farClipPlane}).");
            }

            _nearClipPlane = value;
        }
    }

    /// <summary>Distance of the far clip plane in world units.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not beyond <see cref="NearClipPlane"/> or not finite.</exception>
    public float FarClipPlane
    {
        get => _farClipPlane;
        set
        {
            if (!(value > _nearClipPlane && float.IsFinite(value)))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The far clip plane must be finite and beyond the near clip plane ({_nearClipPlane}).");
            }

            _farClipPlane = value;
        }
    }

    /// <summary>The colour the view is cleared to before drawing.</summary>
    public Color BackgroundColor { get; set; } = new(0.55f, 0.72f, 0.9f);

    /// <summary>Width over height of the runtime's screen (1 when the screen has no size).</summary>
    public float Aspect
    {
        get
        {
            Vector2 size = Runtime.Input.ScreenSize;
            return size.X > 0f && size.Y > 0f ? size.X / size.Y : 1f;
        }
    }

    /// <summary>
    /// World to camera space (row-vector form): x right, y up, z forward in world units. Scale of the
    /// camera's object is ignored.
    /// </summary>
    internal Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out Matrix4x4 view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to OpenGL clip space (row-vector form): depth −1 at the near plane and 1 at the far plane,
    /// w = the camera-space z. Camera space is left-handed, so front faces turn clockwise on screen.
    /// </summary>
    internal Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(_fieldOfView * VectorMath.DegToRad * 0.5f);
            float n = _nearClipPlane, r = _farClipPlane;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (r + n) / (r - n), 1,
                0, 0, -2f * r * n / (r - n), 0);
        }
    }

    /// <summary>
    /// The first live, enabled camera on an active object tagged <see cref="MainCameraTag"/>, else the first
    /// live, enabled, active camera (in creation order), else null.
    /// </summary>
    public static Camera? Main(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.FindSystem<RenderSystem>() is not { } render)
        {
            return null;
        }

        Camera? fallback = null;
        IReadOnlyList<Camera> cameras = render.Cameras;
        // Indexed, not foreach: the camera rig asks every frame, and an interface enumerator would allocate.
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (!camera.Enabled || camera.IsDestroyed || !camera.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            if (camera.CompareTag(MainCameraTag))
            {
                return camera;
            }

            fallback ??= camera;
        }

        return fallback;
    }

    /// <summary>
    /// Projects a world point into the view: x and y in [0, 1] across it (0, 0 bottom-left, 1, 1 top-right,
    /// outside that range off screen), z the distance along the view direction in world units, negative
    /// behind the camera. Points behind the camera project mirrored through the centre, as a pinhole would;
    /// points on the camera plane (z = 0) are treated as 1e-6 units in front.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        Vector3 p = Vector3.Transform(worldPoint, ViewMatrix);
        float depth = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        float f = 1f / MathF.Tan(_fieldOfView * VectorMath.DegToRad * 0.5f);
        return new Vector3(0.5f + (0.5f * f / Aspect * p.X / depth), 0.5f + (0.5f * f * p.Y / depth), p.Z);
    }

    protected internal override void OnComponentCreated() => Runtime.GetSystem<RenderSystem>().RegisterCamera(this);

    protected internal override void OnComponentDestroyed() => Runtime.GetSystem<RenderSystem>().UnregisterCamera(this);
}
