using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Audio;
using Kavrin.Engine.Input;
using Kavrin.Engine.Physics2D;

namespace Kavrin.Desktop.Tests;

/// <summary>The first scene played headless: the same components and physics as in the window.</summary>
public sealed class FirstSceneTests
{
    private const float Tolerance = 0.03f;

    private readonly MemoryLog _log = new();
    private readonly RecordingAudioBackend _sound = new();
    private readonly HeadlessHost _host;
    private readonly PinBoard _board;

    public FirstSceneTests()
    {
        var layers = DesktopHost.LoadLayers(Path.Combine(AppContext.BaseDirectory, "content"), _log);
        var scene = new Scene(new SceneOptions { Log = _log, Layers = layers, ThrowComponentErrors = true });
        scene.Audio.Backend = _sound;
        _host = new HeadlessHost(scene, screenWidth: 540, screenHeight: 960);
        _board = FirstScene.Build(scene).GetComponent<PinBoard>()!;
        _host.RunFrame();
    }

    private BoardPaper Swinging => _board.Paper(FirstScene.SwingingPaperName);
    private BoardPaper Held => _board.Paper(FirstScene.FixedPaperName);

    private static Vector2 Hole(int number) => FirstScene.HolePositions[number - 1];

    private static Vector3 HeadOf(BoardPin pin) => pin.Object.Transform.Position - new Vector3(0f, 0f, FirstScene.PinShaftLength);

    /// <summary>Taps a pin's head where the camera shows it and runs the frames the tap takes.</summary>
    private void TapPin(string name)
    {
        _host.TapWorld(HeadOf(_board.Pin(name)));
        _host.RunFrames(2);
    }

    private void TapBoard(Vector2 point)
    {
        _host.TapWorld(new Vector3(point, 0f));
        _host.RunFrames(2);
    }

    /// <summary>An angle in degrees as −180 to 180, so swinging through zero reads as a sign change.</summary>
    private static float Signed(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    private static Vector2 Position(BoardPaper paper) => new(paper.Object.Transform.Position.X, paper.Object.Transform.Position.Y);

    [Fact]
    public void The_one_pin_paper_swings_about_its_pin_while_the_two_pin_paper_stays_put()
    {
        var heldStart = Position(Held);
        var angles = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            _host.RunFrame();
            angles.Add(Signed(Swinging.Object.Transform.Angle));
            Assert.True(Vector2.Distance(Swinging.HoleWorld(0), Hole(1)) < Tolerance, "the swinging paper's hole stays on its pin");
        }

        Assert.True(angles.Max() - angles.Min() > 30f, $"it swings (angles {angles.Min():0.0} to {angles.Max():0.0})");
        Assert.Contains(angles, a => a < 0f); // through the resting angle to the other side
        Assert.True(Vector2.Distance(heldStart, Position(Held)) < 1e-4f);
        Assert.Equal(RigidBodyType.Static, Held.Body.BodyType);
    }

    [Fact]
    public void Lifting_the_only_pin_drops_the_paper_onto_the_ledge_in_view()
    {
        TapPin(FirstScene.SwingingPinName);

        Assert.True(_log.Contains(LogLevel.Info, $"pin lifted: {FirstScene.SwingingPinName}"));
        var pin = _board.Pin(FirstScene.SwingingPinName);
        Assert.True(pin.IsLifted);
        Assert.True(pin.Object.Transform.Position.Z <= -PinBoard.LiftHeight + 1e-4f, "a lifted pin comes towards the viewer");

        _host.RunSeconds(4f);

        // Its centre rests on the ledge, within half its length of the ledge's top.
        var landed = Swinging.Object.Transform.Position;
        var ledgeTop = FirstScene.LedgeTop;
        Assert.InRange(landed.Y, ledgeTop, ledgeTop + 1.6f);
        var inView = _host.Scene.MainCamera!.WorldToViewportPoint(landed);
        Assert.InRange(inView.X, 0f, 1f);
        Assert.InRange(inView.Y, 0f, 1f);
        var before = landed;
        _host.RunSeconds(1f);
        Assert.True(Vector3.Distance(before, Swinging.Object.Transform.Position) < 0.05f, "it lies still on the ledge");
    }

    [Fact]
    public void Lifting_one_of_two_pins_lets_the_paper_swing_about_the_other()
    {
        TapPin(FirstScene.LeftFixedPinName);

        Assert.Equal(RigidBodyType.Dynamic, Held.Body.BodyType);
        var startAngle = Signed(Held.Object.Transform.Angle);
        _host.RunSeconds(1f);

        Assert.True(Vector2.Distance(Held.HoleWorld(1), Hole(9)) < Tolerance, "the paper keeps hanging from the right pin");
        Assert.True(MathF.Abs(Signed(Held.Object.Transform.Angle) - startAngle) > 20f, "and turns about it");
    }

    [Fact]
    public void A_pin_dropped_into_a_hole_under_a_paper_hole_pins_that_paper()
    {
        TapPin(FirstScene.LeftFixedPinName);
        // Wait until the swinging paper's lower hole comes over the hole below its pin.
        Assert.True(_host.RunUntil(() => Vector2.Distance(Swinging.HoleWorld(1), Hole(4)) < 0.08f, 10f));

        TapBoard(Hole(4) + new Vector2(0.3f, -0.2f)); // near enough to the hole

        Assert.True(_log.Contains(LogLevel.Info, $"pin placed: {FirstScene.LeftFixedPinName} at Hole 4"));
        Assert.Equal(RigidBodyType.Static, Swinging.Body.BodyType);
        var pinned = Position(Swinging);
        _host.RunSeconds(2f);
        Assert.True(Vector2.Distance(pinned, Position(Swinging)) < 1e-3f, "two pins hold the paper still");
        Assert.True(Vector2.Distance(Swinging.HoleWorld(0), Hole(1)) < Tolerance);
        Assert.True(Vector2.Distance(Swinging.HoleWorld(1), Hole(4)) < Tolerance);
        Assert.False(_board.Pin(FirstScene.LeftFixedPinName).IsLifted);
    }

    [Fact]
    public void A_paper_pulled_onto_a_pin_hangs_from_that_very_spot()
    {
        // Paper B swings down about the yellow pin; its left hole passes close to the bottom
        // right hole, and the blue pin goes in there while the hole is still a little off.
        TapPin(FirstScene.LeftFixedPinName);
        Assert.True(_host.RunUntil(() => Vector2.Distance(Held.HoleWorld(0), Hole(12)) < 0.25f, 10f));
        Assert.True(Vector2.Distance(Held.HoleWorld(0), Hole(12)) > 0.05f, "the paper has to be pulled onto the pin");
        TapBoard(Hole(12));
        Assert.True(_log.Contains(LogLevel.Info, $"pin placed: {FirstScene.LeftFixedPinName} at Hole 12"));
        _host.RunSeconds(0.5f);
        Assert.Equal(RigidBodyType.Static, Held.Body.BodyType);

        // Taking the yellow pin out leaves it hanging from the blue one, exactly where that pin is.
        TapPin(FirstScene.RightFixedPinName);
        for (var i = 0; i < 120; i++)
        {
            _host.RunFrame();
            Assert.True(Vector2.Distance(Held.HoleWorld(0), Hole(12)) < Tolerance,
                $"frame {i}: the hole drifted to {Held.HoleWorld(0)}");
        }
    }

    [Fact]
    public void Taps_that_reach_no_free_hole_keep_the_pin_in_the_hand()
    {
        TapPin(FirstScene.SwingingPinName);

        TapBoard(new Vector2(-1.2f, 2.4f)); // between holes, out of reach of all of them
        Assert.True(_board.Pin(FirstScene.SwingingPinName).IsLifted);

        TapBoard(Hole(8) + new Vector2(0.55f, 0f)); // beside a hole that is taken, out of reach of free ones
        Assert.True(_board.Pin(FirstScene.SwingingPinName).IsLifted);
        Assert.False(_log.Contains(LogLevel.Info, "pin placed:"));
    }

    [Fact]
    public void Only_one_pin_is_held_at_a_time_and_cancel_puts_it_back()
    {
        TapPin(FirstScene.LeftFixedPinName);
        TapPin(FirstScene.RightFixedPinName);

        Assert.Same(_board.Pin(FirstScene.RightFixedPinName), _board.Lifted);
        Assert.False(_board.Pin(FirstScene.LeftFixedPinName).IsLifted);
        Assert.True(_log.Contains(LogLevel.Info, $"pin placed: {FirstScene.LeftFixedPinName} at Hole 8"));

        _host.Input.PressAction(InputAction.Cancel);
        _host.RunFrames(1);

        Assert.Null(_board.Lifted);
        Assert.True(_log.Contains(LogLevel.Info, $"pin placed: {FirstScene.RightFixedPinName} at Hole 9"));
        Assert.Equal(
            ["pin out", "pin in", "pin out", "pin in"],
            _sound.Calls.Where(c => c.Method == "PlayOneShot").Select(c => c.Clip!.Name));
    }

    [Fact]
    public void A_tap_on_the_board_with_no_pin_held_changes_nothing()
    {
        var before = _board.Pins.Select(p => p.Hole).ToArray();

        TapBoard(Hole(5));

        Assert.Equal(before, _board.Pins.Select(p => p.Hole).ToArray());
        Assert.Null(_board.Lifted);
    }
}
