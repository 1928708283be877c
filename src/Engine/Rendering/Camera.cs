using System.Numerics;

namespace Engine;

/// <summary>
/// A perspective (or orthographic) view along the object's +z with +y up. Screen-right is the
/// camera's +x, so a camera at +x looking at the origin has world +z on the right of the screen.
/// Screen coordinates are pixels with the origin at the bottom left.
/// </summary>
public class Camera : Behaviour
{
    public float fieldOfView = 60f;   // vertical, degrees
    /// <summary>
    /// Narrowest horizontal field of view, degrees (0: none). A window narrower than the one the
    /// vertical field was chosen for then shows more above and below instead of cutting the sides.
    /// </summary>
    public float minHorizontalFieldOfView;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 300f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public bool orthographic;
    public float orthographicSize = 5f;
    public int depth;
    /// <summary>Asks the renderer for a depth texture alongside the image (for screen effects).</summary>
    public bool depthTexture;

    /// <summary>The window's (or render target's) size in pixels; set by the platform each frame.</summary>
    static readonly Vector2 DefaultScreenSize = new(1280, 720);

    public static Vector2 ScreenSize { get; set; } = DefaultScreenSize;

    static Camera() => Runtime.RegisterReset(() => ScreenSize = DefaultScreenSize);

    public float Aspect => ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 16f / 9f;

    /// <summary>The vertical field of view, degrees, drawn at <paramref name="aspect"/> (width over height).</summary>
    public float VerticalFieldOfView(float aspect)
    {
        if (minHorizontalFieldOfView <= 0f || aspect <= 0f) return fieldOfView;
        float tanHalfH = MathF.Tan(Math.Clamp(minHorizontalFieldOfView, 0f, 179f) * Mathf.Deg2Rad / 2f);
        float needed = 2f * MathF.Atan(tanHalfH / aspect) * Mathf.Rad2Deg;
        return MathF.Max(fieldOfView, needed);
    }

    /// <summary>The vertical field of view at the current screen size.</summary>
    public float ActiveFieldOfView => VerticalFieldOfView(Aspect);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in RenderRegistry.Cameras)
            {
                if (c.GameObject.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    protected override void OnEnable()
    {
        RenderRegistry.Cameras.Add(this);
        RenderRegistry.Cameras.Sort((a, b) => a.depth.CompareTo(b.depth));
    }

    protected override void OnDisable() => RenderRegistry.Cameras.Remove(this);

    /// <summary>World point to screen pixels (x right, y up) and depth along the view in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => new Projection(this).ToScreen(world);

    /// <summary><see cref="WorldToScreenPoint"/> for several points seen from the same place, each the same as alone.</summary>
    public void WorldToScreenPoints(ReadOnlySpan<Vector3> world, Span<Vector3> screen)
    {
        var projection = new Projection(this);
        for (int i = 0; i < world.Length; i++) screen[i] = projection.ToScreen(world[i]);
    }

    /// <summary>World point to 0..1 viewport coordinates, z = distance along the view direction.</summary>
    public Vector3 WorldToViewport(Vector3 world) => new Projection(this).ToViewport(world);

    // What a view of the world takes from the camera, worked out once for all the points it projects.
    readonly struct Projection
    {
        readonly Vector3 position;
        readonly Quaternion inverseRotation;
        readonly bool orthographic;
        readonly float size, aspect, tan;

        public Projection(Camera camera)
        {
            var t = camera.Transform;
            position = t.Position;
            inverseRotation = Quaternion.Inverse(t.Rotation);
            orthographic = camera.orthographic;
            size = camera.orthographicSize;
            aspect = camera.Aspect;
            tan = orthographic ? 0f : MathF.Tan(camera.ActiveFieldOfView * Mathf.Deg2Rad / 2f);
        }

        public Vector3 ToViewport(Vector3 world)
        {
            var local = Vector3.Transform(world - position, inverseRotation);
            if (orthographic)
            {
                float hh = size, hw = size * aspect;
                return new Vector3(0.5f + local.X / (2 * hw), 0.5f + local.Y / (2 * hh), local.Z);
            }
            float z = local.Z;
            float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
            return new Vector3(0.5f + local.X / (safeZ * tan * aspect) / 2f, 0.5f + local.Y / (safeZ * tan) / 2f, z);
        }

        public Vector3 ToScreen(Vector3 world)
        {
            var v = ToViewport(world);
            return new Vector3(v.X * ScreenSize.X, v.Y * ScreenSize.Y, v.Z);
        }
    }

    /// <summary>Screen pixels plus a distance along the view to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var t = Transform;
        float vx = screen.X / ScreenSize.X * 2f - 1f, vy = screen.Y / ScreenSize.Y * 2f - 1f;
        Vector3 local;
        if (orthographic) local = new Vector3(vx * orthographicSize * Aspect, vy * orthographicSize, screen.Z);
        else
        {
            float tan = MathF.Tan(ActiveFieldOfView * Mathf.Deg2Rad / 2f);
            local = new Vector3(vx * tan * Aspect * screen.Z, vy * tan * screen.Z, screen.Z);
        }
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    /// <summary>View matrix (world to camera, row-vector convention) with camera-right as +x, up as +y, forward as -z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var r = t.Right; var u = t.Up; var f = t.Forward; var p = t.Position;
            // Columns are the camera axes; forward maps to -z as OpenGL expects.
            return new Matrix4x4(
                r.X, u.X, -f.X, 0,
                r.Y, u.Y, -f.Y, 0,
                r.Z, u.Z, -f.Z, 0,
                -Vector3.Dot(r, p), -Vector3.Dot(u, p), Vector3.Dot(f, p), 1);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) => orthographic
        ? Matrix4x4.CreateOrthographic(orthographicSize * 2 * aspect, orthographicSize * 2, nearClipPlane, farClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfView(VerticalFieldOfView(aspect) * Mathf.Deg2Rad, aspect, nearClipPlane, farClipPlane);
}
