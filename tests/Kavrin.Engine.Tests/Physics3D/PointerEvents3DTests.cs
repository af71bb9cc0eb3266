/*
 * Feeds scripted pointer input to a scene with one camera and one box, then checks which down,
 * drag and up callbacks the box's object receives. Fixture wires the scene, the feed, the box and
 * a PointerLog together, and a test queues its input before running frames. The feed hands out one
 * queued entry per tick, so the number of frames decides how much of the script has been played.
 * PointerLog keeps the calls in the order they arrive.
 */
using System.Numerics;
using Kavrin.Engine.Input;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Rendering;

namespace Kavrin.Engine.Tests.Physics3D;

using Scene = Kavrin.Engine.Scene;

public class PointerEvents3DTests
{
    private const float Frame = 1f / 60f;

    // The default screen is 1080 x 1920; the camera at z = -10 looks along +z through its middle.
    private static readonly Vector2 Middle = new(540f, 960f);
    /// <summary>
    /// A ray through this point passes beside the box, so it serves both as a miss and as a place
    /// to drag to.
    /// </summary>
    private static readonly Vector2 Corner = new(20f, 20f);

    private sealed class Fixture
    {
        public readonly Scene Scene = new(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true });
        public readonly ScriptedInputFeed Feed = new();
        public readonly PointerLog Log;
        public readonly BoxCollider3D Box;

        public Fixture()
        {
            Scene.Input.Feed = Feed;
            var cam = Scene.CreateObject("camera");
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            Scene.MainCamera = cam.AddComponent<Camera>();
            var box = Scene.CreateObject("box");
            // The box has a layer of its own so that the masked case can exclude it by clearing
            // bit 3.
            box.Layer = 3;
            Box = box.AddComponent<BoxCollider3D>();
            Log = box.AddComponent<PointerLog>();
        }

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++) Scene.Tick(Frame);
        }
    }

    [Fact]
    public void A_press_on_the_collider_drags_it_every_later_frame_and_releases_it_wherever_the_pointer_lifts()
    {
        var f = new Fixture();
        f.Feed.Press(Middle);
        // Each idle entry is a frame in which the held pointer does not move; the box still gets a
        // drag for it.
        f.Feed.Idle(2);
        f.Feed.Move(Corner);
        f.Feed.Release();

        // The script fills five frames: the press, two idle ones, the move and the release. The
        // sixth shows that nothing follows the release.
        f.Run(6);

        Assert.Equal(["down", "drag", "drag", "drag", "up"], f.Log.Calls.Select(c => c.Kind));
        Assert.All(f.Log.Calls, c => Assert.Same(f.Box, c.Collider));
        Assert.Equal(Middle, f.Log.Calls[0].Position);
        Assert.Equal(Corner, f.Log.Calls[3].Position);
        Assert.Equal(Corner, f.Log.Calls[4].Position);
        // The camera looks from z = -10, so the press lands on the box's near face at z = -0.5.
        Assert.Equal(-0.5f, f.Log.Calls[0].PressPoint.Z, 3);
        Assert.Null(f.Scene.Pointer3D.Pressed);
    }

    public static TheoryData<string> Misses => new() { "empty space", "masked layer", "interface over it", "no camera", "input off" };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_press_that_does_not_land_on_the_collider_calls_nothing(string miss)
    {
        var f = new Fixture();
        var at = Middle;
        switch (miss)
        {
            case "empty space": at = Corner; break;
            case "masked layer": f.Scene.Pointer3D.Mask = ~(1u << 3); break;
            // Only the press position is blocked, as it would be by an interface element lying
            // over the box.
            case "interface over it": f.Scene.Pointer3D.IsBlocked = p => p == Middle; break;
            case "no camera": f.Scene.MainCamera = null; break;
            case "input off": f.Scene.Input.Enabled = false; break;
        }
        f.Feed.Press(at);
        // The pointer then goes to the middle of the box. A press that began elsewhere must not
        // take hold of the collider by being dragged onto it.
        f.Feed.Move(Middle);
        f.Feed.Release();

        f.Run(4);

        Assert.Empty(f.Log.Calls);
    }

    [Fact]
    public void A_touch_taken_away_or_input_switched_off_while_held_releases_the_collider()
    {
        var f = new Fixture();
        f.Feed.Press(Middle);
        // Taking the touch away counts as an up, so the same collider can be pressed again in the
        // next frame.
        f.Feed.Cancel();
        f.Feed.Press(Middle);
        f.Run(3);
        // The second press is still held here; the tick after input goes off must deliver its up.
        f.Scene.Input.Enabled = false;
        f.Run(1);

        Assert.Equal(["down", "up", "down", "up"], f.Log.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void A_collider_switched_off_while_held_hears_nothing_more_and_the_next_press_is_free()
    {
        var f = new Fixture();
        f.Feed.Press(Middle);
        f.Run(1);
        // No up is sent to a disabled collider, yet the press must be forgotten, or the later
        // press would not be heard as a new down.
        f.Box.Enabled = false;
        f.Feed.Release();
        f.Run(1);
        f.Box.Enabled = true;
        f.Feed.Press(Middle);
        f.Run(1);

        Assert.Equal(["down", "down"], f.Log.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void Only_one_press_counts_at_a_time()
    {
        var f = new Fixture();
        f.Feed.Press(Middle, id: 0);
        // The second pointer presses while the first one holds the box. Its press and its release
        // each pass as a plain drag frame of the first pointer, and only releasing id 0 gives the
        // up.
        f.Feed.Press(Middle, id: 1);
        f.Feed.Release(1);
        f.Feed.Release(0);

        f.Run(4);

        Assert.Equal(["down", "drag", "drag", "up"], f.Log.Calls.Select(c => c.Kind));
    }
}

internal sealed class PointerLog : Component
{
    public readonly List<(string Kind, Collider3D Collider, Vector2 Position, Vector3 PressPoint)> Calls = new();

    protected override void OnPointerDown3D(in PointerEvent3D pointer) => Calls.Add(("down", pointer.Collider, pointer.ScreenPosition, pointer.PressPoint));
    protected override void OnPointerDrag3D(in PointerEvent3D pointer) => Calls.Add(("drag", pointer.Collider, pointer.ScreenPosition, pointer.PressPoint));
    protected override void OnPointerUp3D(in PointerEvent3D pointer) => Calls.Add(("up", pointer.Collider, pointer.ScreenPosition, pointer.PressPoint));
}
