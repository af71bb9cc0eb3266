/*
 * Checks that the camera's field of view keeps whole boards visible on narrow and wide windows.
 * One test resizes the window of a running game, then points the camera at each level's template
 * in turn and projects the corners of its board surface into the view. The other checks the
 * fitting formula by itself, with numbers.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Play;

/// <summary>Every shipped level's board fits the window, whatever the window's shape.</summary>
public sealed class BoardFitTests
{
    [Theory]
    [InlineData(1080, 1920)]   // the shape levels are framed on
    [InlineData(500, 1000)]
    [InlineData(900, 1950)]    // a tall phone
    [InlineData(400, 1000)]
    [InlineData(1200, 1600)]
    [InlineData(1920, 1080)]
    public void Every_board_lies_inside_the_view_after_the_window_takes_its_shape(int width, int height)
    {
        using var f = new GameSceneFixture();
        f.Host.RunFrame();
        // The window changes shape while a level is up: the fit follows without a new placement.
        f.Scene.Screen.Width = width;
        f.Scene.Screen.Height = height;
        f.Host.RunFrame();

        var camera = f.Game.Camera;
        var controller = camera.Object.GetComponent<CameraController>()!;
        foreach (var level in f.Game.LevelManager.GetFlattenGameLevels())
        {
            level.Bind(f.Scene);
            var template = level.GetTemplateLevelObject()!;
            controller.SetCameraProperties(template.GetLevelCameraTransform()!, template.GetLevelCameraFOV(), true, 0f);
            var surface = template.Object.GetComponentsInChildren<QuadRenderer>(includeInactive: true).First(q => q.Object.Name == "Surface");
            foreach (var corner in new[] { new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(-1f, 1f), new Vector2(1f, 1f) })
            {
                // Corners are signs scaled by half the size, so a 4 by 6 surface has its (-1, 1)
                // corner at (-2, 3) before the transform places it in the world.
                var world = surface.Transform.TransformPoint(new Vector3(corner * surface.Size / 2f, 0f));
                var viewport = camera.WorldToViewportPoint(world);
                Assert.True(viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f,
                    $"{level.name} at {width}x{height}: board corner {corner} is at {viewport}");
            }
        }
    }

    [Theory]
    [InlineData(9f / 16f, 15f, 15f)]
    [InlineData(16f / 9f, 15f, 15f)]
    [InlineData(9f / 32f, 15f, 29.50f)]
    public void A_narrower_screen_widens_the_view_so_the_width_is_the_portrait_one(float aspect, float authored, float expected)
    {
        // At 9/32, half the portrait aspect, the tangent of the half angle must double: tan 7.5°
        // is 0.1317, twice that is 0.2633, whose angle is 14.75°, so the full view is 29.50°.
        // Wider screens keep the authored angle.
        var fitted = CameraController.FittedFieldOfView(authored, aspect);

        Assert.Equal(expected, fitted, 2);
        // Dividing by 360 rather than 180 halves the angle while turning degrees into radians.
        var width = MathF.Tan(fitted * MathF.PI / 360f) * aspect;
        Assert.True(width >= MathF.Tan(authored * MathF.PI / 360f) * CameraController.ReferenceAspect - 1e-5f);
    }
}
