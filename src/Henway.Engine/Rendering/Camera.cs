using System.Numerics;

namespace Henway.Engine;

/// <summary>
/// A perspective camera looking along its object's forward axis. Screen points are in pixels with the
/// origin at the bottom-left of the window; their z is the depth in front of the camera in world units.
/// </summary>
public sealed class Camera : Behaviour, IRegistered
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = DefaultSky;

    /// <summary>A light sky blue.</summary>
    public static Color DefaultSky => Color.Hex(0xA9DCF2);

    [NonSerialized] private int _registryIndex = -1;
    int IRegistered.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? main
    {
        get
        {
            var list = RenderWorld.Current.Cameras;
            Camera? first = null;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static int allCamerasCount => RenderWorld.Current.Cameras.Count;

    public int pixelWidth => Math.Max(1, (int)Input.Device.ScreenSize.X);
    public int pixelHeight => Math.Max(1, (int)Input.Device.ScreenSize.Y);
    public float aspect => pixelWidth / (float)pixelHeight;

    private float TanHalfFov => MathF.Tan(Mathf.Clamp(fieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);

    /// <summary>The point in the camera's own frame: x right, y up, z forward.</summary>
    public Vector3 WorldToCameraPoint(Vector3 world)
        => Rotation.Rotate(Quaternion.Inverse(transform.rotation), world - transform.position);

    /// <summary>Viewport coordinates: (0,0) bottom-left, (1,1) top-right, z = depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraPoint(world);
        float z = MathF.Abs(c.Z) < 1e-6f ? (c.Z < 0f ? -1e-6f : 1e-6f) : c.Z;
        float t = TanHalfFov;
        return new Vector3(0.5f + 0.5f * c.X / (z * t * aspect), 0.5f + 0.5f * c.Y / (z * t), c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The world point at the given screen point and depth (z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var d = CameraDirection(screen.X, screen.Y);
        return transform.position + Rotation.Rotate(transform.rotation, d * screen.Z);
    }

    /// <summary>A ray from the near plane through the screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var d = CameraDirection(screen.X, screen.Y);
        var rot = transform.rotation;
        return new Ray(transform.position + Rotation.Rotate(rot, d * nearClipPlane), Rotation.Rotate(rot, d));
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The camera-frame direction with z = 1 through a screen point.</summary>
    private Vector3 CameraDirection(float sx, float sy)
    {
        float t = TanHalfFov;
        float nx = 2f * sx / pixelWidth - 1f;
        float ny = 2f * sy / pixelHeight - 1f;
        return new Vector3(nx * t * aspect, ny * t, 1f);
    }

    /// <summary>The view volume now, for testing many boxes.</summary>
    public ViewFrustum GetFrustum() => new(transform.position, transform.rotation, fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>True when any part of the box may be inside the view (a conservative test).</summary>
    public bool IsVisible(Bounds b) => GetFrustum().Intersects(b);

    protected internal override void OnEnable() => RenderWorld.Current.Cameras.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Cameras.Remove(this);
}
