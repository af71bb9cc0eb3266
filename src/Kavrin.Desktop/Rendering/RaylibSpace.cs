using System.Numerics;
using Raylib_cs;
using Kavrin.Engine.Rendering;
using EngineCamera = Kavrin.Engine.Rendering.Camera;

namespace Kavrin.Desktop.Rendering;

/// <summary>
/// The one place where our left-handed world meets Raylib's right-handed one, and where our
/// bottom-left screen pixels meet Raylib's top-left ones. Mirroring x on both the scene and the
/// camera keeps every picture the right way round; nothing else in the host flips anything.
/// </summary>
internal static class RaylibSpace
{
    /// <summary>Row-vector matrix that mirrors x: applied after an object's world matrix.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToRaylib(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>A world matrix of ours as DrawMesh wants it: mirrored, then transposed into Raylib's column order.</summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 world) => Matrix4x4.Transpose(world * Mirror);

    /// <summary>True when a matrix turns triangles over (mirror or negative scale), which flips their winding.</summary>
    public static bool FlipsWinding(in Matrix4x4 world) => world.GetDeterminant() < 0f;

    public static Camera3D ToRaylibCamera(EngineCamera camera) =>
        ToRaylibCamera(camera.Transform.Position, camera.Transform.Rotation, camera.Projection, camera.FieldOfView, camera.OrthographicSize);

    public static Camera3D ToRaylibCamera(Vector3 position, Quaternion rotation, Projection projection, float fieldOfView, float orthographicSize)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new Camera3D
        {
            Position = ToRaylib(position),
            Target = ToRaylib(position + forward),
            Up = ToRaylib(up),
            // Raylib's orthographic camera takes the full visible height in the field-of-view slot.
            FovY = projection == Projection.Perspective ? fieldOfView : 2f * orthographicSize,
            Projection = projection == Projection.Perspective ? CameraProjection.Perspective : CameraProjection.Orthographic,
        };
    }

    /// <summary>
    /// Where a world point of ours lands in a Raylib picture of the given size, top-left origin:
    /// the same arithmetic as Raylib's GetWorldToScreenEx, without needing a window.
    /// </summary>
    public static Vector2 ProjectToScreen(in Camera3D camera, Vector3 world, int width, int height)
    {
        var aspect = height == 0 ? 1f : (float)width / height;
        // System.Numerics' look-at and projections are right-handed like Raylib's; the depth
        // range differs (0..1 instead of −1..1) but x and y do not depend on it.
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        Matrix4x4 projection;
        if (camera.Projection == CameraProjection.Perspective)
        {
            projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, aspect, 0.01f, 1000f);
        }
        else
        {
            var top = camera.FovY * 0.5f;
            projection = Matrix4x4.CreateOrthographic(2f * top * aspect, 2f * top, 0.01f, 1000f);
        }
        var clip = Vector4.Transform(new Vector4(ToRaylib(world), 1f), view * projection);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        return new Vector2((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height);
    }

    /// <summary>Raylib's top-left pixel to our bottom-left one (the same formula serves both ways).</summary>
    public static Vector2 FlipScreenY(Vector2 point, int height) => new(point.X, height - point.Y);
}
