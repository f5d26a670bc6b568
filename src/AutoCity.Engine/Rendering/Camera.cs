namespace AutoCity.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view into the world. The enabled camera with the highest <see cref="depth"/> is the
/// one drawn (the most recently enabled wins a tie).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = Color.Hex("#8ccfff");
    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int cullingMask = -1;
    public bool orthographic;
    public float orthographicSize = 5f;

    [NonSerialized] internal long enableOrder;

    internal override void EngineEnable() => RenderWorld.For(this)?.AddCamera(this);
    internal override void EngineDisable() => RenderWorld.For(this)?.RemoveCamera(this);

    /// <summary>The first enabled camera tagged "MainCamera", else the camera being drawn.</summary>
    public static Camera? main => GameHost.Current?.GetSubsystem<RenderWorld>().MainCamera;

    /// <summary>The camera the renderer draws from this frame.</summary>
    public static Camera? current => GameHost.Current?.GetSubsystem<RenderWorld>().ActiveCamera;

    public static Camera[] allCameras => GameHost.Current?.GetSubsystem<RenderWorld>().Cameras.ToArray() ?? [];

    public int pixelWidth => Math.Max(1, GameHost.RequireCurrent().Screen.width);
    public int pixelHeight => Math.Max(1, GameHost.RequireCurrent().Screen.height);
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>World to camera space in the engine's frame (x right, y up, z forward).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>Camera space to clip space (OpenGL depth range), with camera space looking along +z.</summary>
    public Matrix4x4 ProjectionMatrix(float aspectRatio)
    {
        // Camera space is left-handed (+z ahead); flipping z gives OpenGL's eye space.
        var flip = Matrix4x4.CreateScale(1, 1, -1);
        return flip * ClipMath.Perspective(fieldOfView, aspectRatio, nearClipPlane, farClipPlane, orthographic, orthographicSize);
    }

    /// <summary>World to clip space for this camera at the given aspect ratio.</summary>
    public Matrix4x4 ViewProjection(float aspectRatio) => worldToCameraMatrix * ProjectionMatrix(aspectRatio);

    /// <summary>World point to screen pixels (origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection(aspect));
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(0, 0, cam.Z);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx * 0.5f + 0.5f) * pixelWidth, (ny * 0.5f + 0.5f) * pixelHeight, cam.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / pixelWidth, s.Y / pixelHeight, s.Z);
    }

    /// <summary>Screen pixels (origin bottom-left) and a distance in front of the camera to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen);
        var fwd = transform.forward;
        float along = Vector3.Dot(ray.direction, fwd);
        return ray.origin + ray.direction * (along > 1e-6f ? screen.Z / along : screen.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 v) => ScreenToWorldPoint(new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z));

    public Ray ScreenPointToRay(Vector3 screen)
    {
        float nx = screen.X / pixelWidth * 2f - 1f, ny = screen.Y / pixelHeight * 2f - 1f;
        var t = transform;
        if (orthographic)
        {
            var o = t.position + t.right * (nx * orthographicSize * aspect) + t.up * (ny * orthographicSize);
            return new Ray(o, t.forward);
        }
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var dir = t.forward + t.right * (nx * tan * aspect) + t.up * (ny * tan);
        return new Ray(t.position, Vector3.Normalize(dir));
    }
}

public struct Ray
{
    public Vector3 origin;
    public Vector3 direction;
    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; this.direction = direction.Normalized(); }
    public readonly Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>Projection maths in System.Numerics' row-vector convention, producing OpenGL clip space.</summary>
public static class ClipMath
{
    /// <summary>Right-handed perspective (eye looks along −z) to OpenGL clip space (z in −w..w).</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far, bool ortho = false, float orthoSize = 5f)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near + 1e-3f);
        if (ortho)
        {
            float w = orthoSize * aspect, h = orthoSize;
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, -2f / (far - near), 0,
                0, 0, -(far + near) / (far - near), 1);
        }
        float f = 1f / MathF.Tan(fovYDegrees * 0.5f * Mathf.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }
}

/// <summary>Six planes of a view volume, for culling boxes against a camera.</summary>
public readonly struct Frustum
{
    readonly Vector4 _l, _r, _b, _t, _n, _f;

    /// <summary>From a world-to-clip matrix in row-vector convention (clip = v · M), OpenGL depth.</summary>
    public Frustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _l = c4 + c1; _r = c4 - c1; _b = c4 + c2; _t = c4 - c2; _n = c4 + c3; _f = c4 - c3;
    }

    static bool Outside(in Vector4 p, in Bounds b)
    {
        // The box corner furthest along the plane normal; if even it is behind, the box is out.
        var c = b.center; var e = b.extents;
        float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
        float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return d + r < 0f;
    }

    public bool Intersects(in Bounds b)
        => !(Outside(_l, b) || Outside(_r, b) || Outside(_b, b) || Outside(_t, b) || Outside(_n, b) || Outside(_f, b));

    static bool Inside(in Vector4 p, in Bounds b)
    {
        var c = b.center; var e = b.extents;
        float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
        float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return d - r >= 0f;
    }

    /// <summary>Whether the box lies wholly inside.</summary>
    public bool Contains(in Bounds b)
        => Inside(_l, b) && Inside(_r, b) && Inside(_b, b) && Inside(_t, b) && Inside(_n, b) && Inside(_f, b);
}
