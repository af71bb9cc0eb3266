/*
 * Checks the camera's mapping between world, screen and viewport points, its screen rays, its
 * render target and layer mask, and the drawing order of cameras in a scene. MakeCamera puts a
 * camera at z = -20 looking along +Z, so the world origin appears at the centre of the screen with
 * a depth of 20. Projected points carry that depth in Z, which is what lets them be turned back
 * into world points. Near compares the vectors by distance.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Projection projection, int width = 1080, int height = 1920)
    {
        var scene = new Engine.Scene();
        scene.Screen.Width = width;
        scene.Screen.Height = height;
        var obj = scene.CreateObject("camera");
        obj.Transform.LocalPosition = new Vector3(0, 0, -20);
        var cam = obj.AddComponent(new Camera { Projection = projection, FieldOfView = 60f, OrthographicSize = 8f });
        return cam;
    }

    /// <summary>
    /// One tolerance covers pixels in X and Y and world units in Z. A NaN in the result makes the
    /// comparison false, so it fails too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(Projection.Perspective)]
    [InlineData(Projection.Orthographic)]
    public void Plus_x_shows_right_of_centre_and_plus_y_above_it(Projection projection)
    {
        var cam = MakeCamera(projection);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Near(new Vector3(540, 960, 20), centre);

        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(right.X > centre.X);
        Assert.Equal(centre.Y, right.Y, 3);
        Assert.True(up.Y > centre.Y); // screen y grows upwards from the bottom-left origin
    }

    /// <summary>
    /// The Z values put points in front of and behind the z = 0 plane, at depths of 17 to 25, so an
    /// inverse that assumed a depth of 20 would fail.
    /// </summary>
    [Theory]
    [InlineData(Projection.Perspective, 3f, -4f, 0f)]
    [InlineData(Projection.Perspective, -2.5f, 6f, -3f)]
    [InlineData(Projection.Orthographic, 3f, -4f, 0f)]
    [InlineData(Projection.Orthographic, -2.5f, 6f, 5f)]
    public void World_to_screen_and_back_round_trips(Projection projection, float x, float y, float z)
    {
        var cam = MakeCamera(projection);
        cam.Transform.LocalAngle = 10f; // a rolled camera must still invert exactly
        var world = new Vector3(x, y, z);
        var screen = cam.WorldToScreenPoint(world);
        Near(world, cam.ScreenToWorldPoint(screen));
        var viewport = cam.WorldToViewportPoint(world);
        Near(world, cam.ViewportToWorldPoint(viewport));
        Near(cam.ScreenToViewportPoint(screen), viewport);
    }

    [Fact]
    public void Perspective_frame_edges_match_the_field_of_view()
    {
        var cam = MakeCamera(Projection.Perspective);
        // At distance 20 the visible half-height is 20 · tan(30°).
        var halfHeight = 20f * MathF.Tan(MathF.PI / 6f);
        Near(new Vector3(540, 1920, 20), cam.WorldToScreenPoint(new Vector3(0, halfHeight, 0)));
        // The field of view is vertical, so the half-width follows from the aspect ratio: 11.55 ·
        // 1080 / 1920 ≈ 6.5.
        Near(new Vector3(1080, 960, 20), cam.WorldToScreenPoint(new Vector3(halfHeight * 1080f / 1920f, 0, 0)));
    }

    [Theory]
    [InlineData(Projection.Perspective)]
    [InlineData(Projection.Orthographic)]
    public void A_screen_ray_passes_through_the_world_point_under_it(Projection projection)
    {
        var cam = MakeCamera(projection);
        var target = new Vector3(2f, -3f, -1f);
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(target));

        // The ray is cut with the plane z = -1 where the target lies; hitting the target there
        // shows that origin and direction agree with the projection.
        Assert.True(ray.TryIntersectDepth(target.Z, out var hit, out var distance));
        Near(target, hit);
        Assert.True(distance > 0f);
        Assert.True(ray.Direction.Z > 0f); // looking along increasing depth
    }

    [Fact]
    public void Render_target_sets_the_pixel_size_and_the_mask_picks_layers()
    {
        var cam = MakeCamera(Projection.Perspective);
        cam.TargetTexture = new RenderTarget("overlay", 256, 512);
        cam.CullingMask = (1u << 3) | (1u << 5);

        Assert.Equal(256, cam.PixelWidth);
        // The centre is now half of 256 × 512, not of the 1080 × 1920 screen, while the depth of
        // 20 is unaffected.
        Near(new Vector3(128, 256, 20), cam.WorldToScreenPoint(Vector3.Zero));
        Assert.True(cam.Draws(3));
        Assert.True(cam.Draws(5));
        Assert.False(cam.Draws(0));
    }

    [Fact]
    public void Cameras_are_listed_in_drawing_order_while_enabled()
    {
        var scene = new Engine.Scene();
        // The camera with the higher depth is created first, so a list kept in creation order
        // would fail the first check.
        var high = scene.CreateObject("high").AddComponent(new Camera { Depth = 5 });
        var low = scene.CreateObject("low").AddComponent(new Camera { Depth = -1 });
        Assert.Equal([low, high], scene.Cameras.InDrawingOrder);

        // Changing the depth of a camera already listed must reorder the list without adding or
        // enabling it again.
        low.Depth = 10;
        Assert.Equal([high, low], scene.Cameras.InDrawingOrder);
        high.Enabled = false;
        Assert.Equal([low], scene.Cameras.InDrawingOrder);
    }
}
