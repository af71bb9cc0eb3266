using System.Numerics;
using Kavrin.Desktop.Rendering;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;

namespace Kavrin.Desktop.Tests.Rendering;

/// <summary>
/// The host draws with Raylib's right-handed camera; the game reasons with our left-handed one
/// (taps, rays, screen points). These pin down that both see a world point at the same pixel.
/// Pure arithmetic: no window is opened.
/// </summary>
public class RaylibSpaceTests
{
    private const int Width = 1280;
    private const int Height = 800;

    private static Camera MakeCamera(Projection projection, Vector3 position, Vector3 eulerDegrees, float fov = 38f)
    {
        var scene = new Scene();
        scene.Screen.Width = Width;
        scene.Screen.Height = Height;
        var obj = scene.CreateObject("camera");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = eulerDegrees;
        return obj.AddComponent(new Camera { Projection = projection, FieldOfView = fov, OrthographicSize = 6f });
    }

    /// <summary>Where the host's Raylib camera shows a world point, in our bottom-left pixels.</summary>
    private static Vector2 HostPixel(Camera camera, Vector3 world)
    {
        var raylibCamera = RaylibSpace.ToRaylibCamera(camera);
        return RaylibSpace.FlipScreenY(RaylibSpace.ProjectToScreen(raylibCamera, world, Width, Height), Height);
    }

    [Theory]
    [InlineData(Projection.Perspective)]
    [InlineData(Projection.Orthographic)]
    public void Plus_x_lands_right_of_the_centre_and_plus_y_above_it(Projection projection)
    {
        var camera = MakeCamera(projection, new Vector3(0, 0, -20), Vector3.Zero);
        var centre = HostPixel(camera, Vector3.Zero);
        var right = HostPixel(camera, new Vector3(2, 0, 0));
        var up = HostPixel(camera, new Vector3(0, 2, 0));

        Assert.Equal(Width / 2f, centre.X, 2);
        Assert.Equal(Height / 2f, centre.Y, 2);
        Assert.True(right.X > centre.X + 10f, $"+x drawn at {right}, centre {centre}");
        Assert.Equal(centre.Y, right.Y, 2);
        Assert.True(up.Y > centre.Y + 10f, $"+y drawn at {up}, centre {centre}");
        Assert.Equal(centre.X, up.X, 2);
    }

    public static TheoryData<Projection, Vector3, Vector3, Vector3> Placements => new()
    {
        // projection, camera position, camera rotation (degrees), world point
        { Projection.Perspective, new Vector3(0, 0, -20), Vector3.Zero, new Vector3(3, 2, 0) },
        { Projection.Perspective, new Vector3(0, 0, -20), Vector3.Zero, new Vector3(-4, -1, -2) },
        { Projection.Perspective, new Vector3(1.5f, -2, -30), new Vector3(0, 0, 15), new Vector3(-3, 4, 1) },
        { Projection.Perspective, new Vector3(0, 3, -25), new Vector3(8, -6, 0), new Vector3(2.5f, -1, 0.5f) },
        { Projection.Orthographic, new Vector3(0, 0, -20), Vector3.Zero, new Vector3(3, 2, 0) },
        { Projection.Orthographic, new Vector3(2, 1, -10), new Vector3(0, 0, -30), new Vector3(-1, 3, 4) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_host_draws_a_point_where_the_game_camera_says_it_is(Projection projection, Vector3 position, Vector3 euler, Vector3 world)
    {
        var camera = MakeCamera(projection, position, euler);
        var game = camera.WorldToScreenPoint(world);
        var host = HostPixel(camera, world);

        Assert.True(Vector2.Distance(new Vector2(game.X, game.Y), host) < 0.05f, $"game camera {game}, host {host}");
    }

    [Fact]
    public void Models_are_mirrored_like_the_camera_so_a_quad_keeps_its_handedness_on_screen()
    {
        // A local +x step of an object turned a quarter to the left (counter-clockwise as seen)
        // must appear as an upward step on screen, exactly as the game's own camera sees it.
        var camera = MakeCamera(Projection.Perspective, new Vector3(0, 0, -20), Vector3.Zero);
        var world = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(1, 1, 0);
        var raylibModel = Matrix4x4.Transpose(RaylibSpace.ToRaylibModel(world));
        var raylibCamera = RaylibSpace.ToRaylibCamera(camera);

        // Raylib-space points back into ours for the projection helper, which mirrors on the way in.
        Vector2 Pixel(Vector3 local) =>
            RaylibSpace.FlipScreenY(RaylibSpace.ProjectToScreen(raylibCamera, RaylibSpace.ToRaylib(Vector3.Transform(local, raylibModel)), Width, Height), Height);

        var origin = Pixel(Vector3.Zero);
        var step = Pixel(Vector3.UnitX);
        Assert.True(step.Y > origin.Y + 10f, $"local +x went from {origin} to {step}");
        Assert.Equal(origin.X, step.X, 1);
        Assert.True(RaylibSpace.FlipsWinding(world * RaylibSpace.Mirror));
    }
}
