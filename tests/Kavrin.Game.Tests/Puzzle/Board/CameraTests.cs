/*
 * Checks how CameraController places the main camera and how OverlayCameraController fades a veil
 * over its view. Most tests build a Rig, which holds a scene with a started controller and a
 * placement to move to, then call the controller or the overlay and step the scene clock by hand.
 * Glides and fades move only inside Scene.Tick, so each assertion depends on the sum of the ticks
 * before it. The equal-width test builds its own scene because it needs an orthographic camera.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Board;

public sealed class CameraTests
{
    private static readonly Vector3 Start = new(0f, 0f, -20f);
    private static readonly Vector3 Target = new(4f, -2f, -30f);
    private static readonly Quaternion Turned = Transform.FromEuler(new Vector3(0f, 0f, 30f));

    private sealed class Rig
    {
        public Rig(bool equalWidth = false, int width = 1080, int height = 1920)
        {
            Scene = TestScenes.New();
            Scene.Screen.Width = width;
            Scene.Screen.Height = height;
            var o = Scene.CreateObject("Main Camera");
            o.Transform.Position = Start;
            Camera = o.AddComponent<Camera>();
            // Set before the controller joins the scene, because this is the mask the tests expect
            // back after they overwrite it.
            Camera.CullingMask = 0b1011;
            Scene.MainCamera = Camera;
            // Given its camera, as the scene builder does; the mask is still read from it.
            Controller = new CameraController { m_EqualWidth = equalWidth, Cam = Camera };
            o.AddComponent(Controller);
            Placement = Scene.CreateObject("Level Camera").Transform;
            Placement.SetPositionAndRotation(Target, Turned);
            // A tick of zero length gives the components a frame before the test body runs,
            // without using up any glide time.
            Scene.Tick(0f);
        }

        public Scene Scene { get; }
        public Camera Camera { get; }
        public CameraController Controller { get; }
        public Transform Placement { get; }
        public Vector3 Position => Camera.Transform.Position;
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(900, 1950)]
    [InlineData(1920, 1080)]
    public void Equal_width_shows_twice_the_authored_size_across_on_every_screen_and_asking_again_keeps_it(int width, int height)
    {
        var scene = TestScenes.New();
        scene.Screen.Width = width;
        scene.Screen.Height = height;
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Projection = Projection.Orthographic;
        camera.OrthographicSize = 5f;
        var controller = new CameraController { m_EqualWidth = true };
        camera.Object.AddComponent(controller);
        scene.Tick(0f);

        // The visible width is 2 * size * aspect. On 1080 x 1920 the aspect is 0.5625, so the size
        // has to go from 5 to about 8.89 to show 10 units.
        Assert.Equal(10f, 2f * camera.OrthographicSize * camera.Aspect, 3);
        // A second call that started from the adjusted size instead of the authored 5 would widen
        // the view again, to about 17.8 on the 1080 x 1920 screen.
        controller.EqualWidth();
        Assert.Equal(10f, 2f * camera.OrthographicSize * camera.Aspect, 3);
    }

    [Fact]
    public void A_level_placement_glides_in_half_a_second_by_default_with_the_lens_and_mask_set_at_once()
    {
        var rig = new Rig();
        rig.Camera.CullingMask = 0b1;

        // The duration of -1 selects the default, and the ticks below add up to it: 0.25 + 0.125 +
        // 0.125 = 0.5 seconds.
        rig.Controller.SetCameraProperties(rig.Placement, 42f, false, -1f);

        Assert.Equal(42f, rig.Camera.FieldOfView);
        Assert.Equal(0b1011u, rig.Camera.CullingMask);
        rig.Scene.Tick(0.25f);
        // Half-way in time is half-way in space for an ease that is symmetric about its middle.
        AssertNear(Vector3.Lerp(Start, Target, 0.5f), rig.Position);
        rig.Scene.Tick(0.125f);
        var late = Vector3.Distance(Start, rig.Position) / Vector3.Distance(Start, Target);
        // At 0.375 of 0.5 seconds, three quarters of the time has passed. Linear motion would give
        // 0.75 here, so the range demands an ease that slows down towards the end.
        Assert.InRange(late, 0.8f, 0.9f);
        rig.Scene.Tick(0.125f);
        AssertNear(Target, rig.Position);
        Assert.True(Quaternion.Dot(Turned, rig.Camera.Transform.Rotation) > 0.9999f);
    }

    /// <summary>
    /// Each row calls a different overload or argument set. The instant flag is paired with 3
    /// seconds to show that it wins over the duration, and the last row passes a mask of its own,
    /// yet the authored mask is still expected.
    /// </summary>
    public static TheoryData<string, Action<CameraController, Transform>> Jumps => new()
    {
        { "a duration of 0", (c, p) => c.SetCameraProperties(p, 50f, false, 0f) },
        { "the instant flag", (c, p) => c.SetCameraProperties(p, 50f, true, 3f) },
        { "the instant form", (c, p) => c.SetCameraProperties(p, 50f, 0b1u) },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void Instant_placements_jump_and_restore_the_authored_mask(string name, Action<CameraController, Transform> place)
    {
        var rig = new Rig();
        rig.Camera.CullingMask = 0b100;

        // No tick follows, so the position, lens and mask must all be in place when the call
        // returns.
        place(rig.Controller, rig.Placement);

        Assert.True(Vector3.Distance(Target, rig.Position) < 1e-4f, name);
        Assert.Equal(50f, rig.Camera.FieldOfView);
        Assert.Equal(0b1011u, rig.Camera.CullingMask);
    }

    [Fact]
    public void A_new_placement_takes_over_a_glide_still_running()
    {
        var rig = new Rig();
        var second = rig.Scene.CreateObject("Next Level Camera").Transform;
        second.Position = new Vector3(-6f, 3f, -25f);

        rig.Controller.SetCameraProperties(rig.Placement, 60f, false, 2f);
        rig.Scene.Tick(0.5f);
        rig.Controller.SetCameraProperties(second, 60f, false, 0.5f);
        rig.Scene.Tick(0.5f);
        // The first glide had 1.5 seconds left when it was replaced. Running 2 more would let it
        // drag the camera off to its own target if it were still alive.
        rig.Scene.Tick(2f);

        AssertNear(second.Position, rig.Position);
        Assert.Same(second, rig.Controller.LastPlacement!.Value.Placement);
    }

    [Fact]
    public void The_highlight_fades_a_veil_in_over_its_duration_and_out_again_then_switches_veil_and_camera_off()
    {
        var rig = new Rig();
        var overlay = OverlayCameraController.Build(rig.Scene.CreateObject("Overlay"), rig.Camera, veilLayer: 6);
        var veil = overlay.m_OpacityGroup!;
        var camera = overlay.m_Camera!;
        rig.Scene.Tick(0f);
        Assert.False(veil.Object.ActiveSelf);
        Assert.False(camera.Enabled);
        // Clearing only depth keeps the main camera's picture, and the higher depth value draws
        // the overlay after it.
        Assert.Equal((CameraClear.DepthOnly, true), (camera.ClearFlags, camera.Depth > rig.Camera.Depth));
        Assert.Equal(6, veil.Object.Layer);

        overlay.SetCullingMask(0b1000);
        overlay.SetActivate(true);
        // The veil object is switched on at once but starts at zero opacity, so the fade begins
        // without a jump.
        Assert.True(veil.Object.ActiveSelf);
        Assert.Equal(0f, veil.Opacity);
        rig.Scene.Tick(0.5f);
        Assert.Equal(0.5f, veil.Opacity, 3);
        rig.Scene.Tick(0.5f);
        Assert.Equal((1f, true, 0b1000u), (veil.Opacity, camera.Enabled, camera.CullingMask));

        overlay.SetActivate(false);
        rig.Scene.Tick(0.5f);
        Assert.Equal(0.5f, veil.Opacity, 3);
        // The veil has to stay active while it fades out. It and the camera go off only when the
        // opacity reaches 0, a full second after the call.
        Assert.True(veil.Object.ActiveSelf);
        rig.Scene.Tick(0.5f);
        Assert.Equal((0f, false, false), (veil.Opacity, veil.Object.ActiveSelf, camera.Enabled));
    }

    [Fact]
    public void Switching_the_highlight_on_while_it_fades_out_keeps_it_on()
    {
        var rig = new Rig();
        var overlay = OverlayCameraController.Build(rig.Scene.CreateObject("Overlay"), rig.Camera, veilLayer: 6);
        overlay.SetActivate(true);
        rig.Scene.Tick(1f);
        overlay.SetActivate(false);
        rig.Scene.Tick(0.5f);

        overlay.SetActivate(true);
        // Two seconds outlast both the half second left of the fade-out and a whole fade-in, so a
        // leftover switch-off from the first fade would show up here.
        rig.Scene.Tick(2f);

        Assert.Equal((1f, true, true), (overlay.m_OpacityGroup!.Opacity, overlay.m_OpacityGroup.Object.ActiveSelf, overlay.m_Camera!.Enabled));
    }

    [Fact]
    public void The_veil_covers_the_main_camera_view_and_the_overlay_camera_follows_its_lens()
    {
        var rig = new Rig();
        var overlay = OverlayCameraController.Build(rig.Scene.CreateObject("Overlay"), rig.Camera, veilLayer: 6);
        overlay.SetActivate(true);
        // The lens changes after the overlay is already on, so the overlay camera has to pick up
        // the new value on a later tick.
        rig.Controller.SetCameraProperties(rig.Placement, 30f, true, 0f);
        rig.Scene.Tick(0.1f);

        Assert.Equal(30f, overlay.m_Camera!.FieldOfView);
        var veil = (QuadRenderer)overlay.m_OpacityGroup!;
        foreach (var corner in new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 0f) })
        {
            // Two opposite corners of the view, taken at the veil's distance, are turned into the
            // veil's own space. There the veil reaches half its size each way from its centre,
            // whatever the camera's position or turn.
            var p = rig.Camera.ViewportToWorldPoint(corner with { Z = OverlayCameraController.c_VeilDistance });
            var local = veil.Transform.InverseTransformPoint(p);
            Assert.InRange(MathF.Abs(local.X), 0f, veil.Size.X / 2f);
            Assert.InRange(MathF.Abs(local.Y), 0f, veil.Size.Y / 2f);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
