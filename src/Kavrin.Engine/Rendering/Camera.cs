using System.Numerics;

namespace Kavrin.Engine.Rendering;

public enum Projection { Perspective, Orthographic }

public enum CameraClear { SolidColor, DepthOnly, Nothing }

/// <summary>
/// A camera looking along its local +z. Screen points are pixels with the origin at the bottom
/// left and y up; viewport points run from 0 to 1. The z of a screen or viewport point is the
/// distance from the camera along its view direction.
/// </summary>
public sealed class Camera : Component
{
    public Projection Projection { get; set; } = Projection.Perspective;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Bit i set: objects on layer i are drawn by this camera.</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    /// <summary>Drawing order: cameras with a lower depth are drawn first.</summary>
    public int Depth
    {
        get => _depth;
        set { _depth = value; if (Object != null) Scene.Cameras.Resort(); }
    }

    private int _depth;

    /// <summary>
    /// Drawn after the interface instead of under it, so what it sees shows over every canvas; such
    /// cameras keep their own drawing order among themselves.
    /// </summary>
    public bool DrawsOverInterface { get; set; }

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.12f, 0.12f, 0.16f);

    /// <summary>The scene's cameras, registered while enabled.</summary>
    protected override void OnEnabled() => Scene.Cameras.Add(this);
    protected override void OnDisabled() => Scene.Cameras.Remove(this);

    public int PixelWidth => TargetTexture?.Width ?? Scene.Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Scene.Screen.Height;
    public float Aspect => PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight;

    public bool Draws(int layer) => (CullingMask & (1u << (layer & 31))) != 0;

    /// <summary>World to the camera's own frame (x right, y up, z forward), without scale.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Matrix4x4 CameraToWorld =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    private float TanHalfFov => MathF.Tan(FieldOfView * MathF.PI / 360f);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCamera);
        float nx, ny;
        if (Projection == Projection.Perspective)
        {
            var z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
            nx = c.X / (z * TanHalfFov * Aspect);
            ny = c.Y / (z * TanHalfFov);
        }
        else
        {
            nx = c.X / (OrthographicSize * Aspect);
            ny = c.Y / OrthographicSize;
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        Vector3 c;
        if (Projection == Projection.Perspective)
            c = new Vector3(nx * viewport.Z * TanHalfFov * Aspect, ny * viewport.Z * TanHalfFov, viewport.Z);
        else
            c = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, viewport.Z);
        return Vector3.Transform(c, CameraToWorld);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(PixelWidth == 0 ? 0f : screen.X / PixelWidth, PixelHeight == 0 ? 0f : screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the camera through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        if (Projection == Projection.Perspective)
        {
            var origin = Transform.Position;
            var far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 1f));
            return new Ray(origin, far - origin);
        }
        var start = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClip));
        return new Ray(start, Transform.Forward);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
}
