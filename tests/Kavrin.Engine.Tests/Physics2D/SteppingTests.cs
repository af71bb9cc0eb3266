/*
 * Checks how frame time becomes fixed physics steps, and that the physics gives repeatable results
 * and notices changes made from outside. The first tests feed frames of chosen lengths to Tick and
 * read StepCount. The later ones let papers fall or settle, change something between ticks, and
 * compare the poses afterwards. Two tests hinge on order: a board must have come to rest before it
 * is disturbed, and allocations are measured only after a warm-up.
 */
using System.Numerics;
using Kavrin.Engine.Physics2D;
using static Kavrin.Engine.Tests.Physics2D.PhysicsKit;

namespace Kavrin.Engine.Tests.Physics2D;

public class SteppingTests
{
    /// <summary>
    /// The cases rest on a step of 1/120 s and a cap of 8 steps a frame. Seventy-five frames of
    /// 1/75 s make one second, so 120 steps, though a single frame is worth 1.6. A frame of 0.5 s
    /// is worth 60 and stops at 8.
    /// </summary>
    [Theory]
    [InlineData(1f / 120f, 10, 10)]
    [InlineData(1f / 60f, 10, 20)]
    [InlineData(1f / 75f, 75, 120)]
    [InlineData(1f / 200f, 5, 3)]        // 0.025 s is exactly three steps; rounding must not lose one
    [InlineData(0.5f, 1, 8)]             // capped
    [InlineData(0f, 10, 0)]
    public void Frames_run_whole_fixed_steps(float frame, int frames, int expectedSteps)
    {
        var scene = NewScene();

        for (var i = 0; i < frames; i++) scene.Tick(frame);

        Assert.Equal(expectedSteps, scene.Physics.StepCount);
    }

    [Fact]
    public void Time_beyond_the_cap_is_dropped_not_caught_up_later()
    {
        var scene = NewScene();
        // One second is worth 120 steps, far more than the cap allows in a frame.
        scene.Tick(1f);
        Assert.Equal(scene.Clock.MaxFixedStepsPerFrame, scene.Physics.StepCount);

        // Worth exactly one step. Had the time left over from the long frame been kept, this tick
        // would run up to the cap again.
        scene.Tick(1f / 120f);

        Assert.Equal(scene.Clock.MaxFixedStepsPerFrame + 1, scene.Physics.StepCount);
    }

    [Fact]
    public void Steps_follow_scaled_time()
    {
        var scene = NewScene();
        scene.Clock.TimeScale = 0f;
        for (var i = 0; i < 10; i++) scene.Tick(Frame);
        Assert.Equal(0, scene.Physics.StepCount);

        // At half speed a 1/60 s frame is worth 1/120 s, one step, so ten frames give ten. The
        // total also shows that the paused frames left no time owing.
        scene.Clock.TimeScale = 0.5f;
        for (var i = 0; i < 10; i++) scene.Tick(Frame);
        Assert.Equal(10, scene.Physics.StepCount);
    }

    [Fact]
    public void A_paper_falls_as_far_whatever_the_frame_length()
    {
        var fast = NewScene();
        var slow = NewScene();
        var a = Paper(fast, Vector2.Zero, Vector2.One);
        var b = Paper(slow, Vector2.Zero, Vector2.One);

        // Both loops cover one second in 120 steps: one step a frame here, four a frame in the
        // next loop, which is within the cap. That is why the positions can be compared exactly.
        for (var i = 0; i < 120; i++) fast.Tick(1f / 120f);
        for (var i = 0; i < 30; i++) slow.Tick(1f / 30f);

        Assert.Equal(a.Transform.Position, b.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 256)]   // room made for the solver up front changes nothing of the play
    public void The_same_scene_built_twice_plays_out_the_same(int firstReserve, int secondReserve)
    {
        // Builds a crowded board and returns the papers' final positions. It must stay free of
        // randomness and shared state, because the two lists are compared without tolerance.
        static List<Vector3> Play(int reserve)
        {
            var scene = NewScene();
            scene.Physics.ReserveContacts(reserve);
            StaticBox(scene, new Vector2(0f, -4f), new Vector2(10f, 1f), name: "floor");
            var papers = new List<RigidBody2D>();
            for (var i = 0; i < 8; i++)
            {
                // Neighbours are 0.9 apart but 1.2 wide, and 0.3 higher but 0.8 tall, so they
                // overlap from the start and the solver has many contacts to work through.
                var paper = Paper(scene, new Vector2(i * 0.9f - 3f, i * 0.3f), new Vector2(1.2f, 0.8f), name: $"paper{i}");
                if (i % 2 == 0) Pin(paper, paper.Transform.XY() + new Vector2(0.4f, 0.2f));
                papers.Add(paper);
            }
            // Paper 1 is one of those without a pin. The force acts one unit above its centre, so
            // it turns the paper as well as pushing it.
            papers[1].AddForceAtPosition(new Vector2(30f, 0f), papers[1].Transform.XY() + Vector2.UnitY);
            Run(scene, 3f);
            return papers.Select(p => p.Transform.Position).ToList();
        }

        Assert.Equal(Play(firstReserve), Play(secondReserve));
    }

    // The world reads only objects that said they changed; each case changes the floor under a paper that
    // has long come to rest, through a different path the news must travel.
    public static TheoryData<string> FloorChanges => new()
    {
        "slid away",
        "its stand slid away",
        "moved to a layer the paper passes through",
        "its collider switched off and on again, then slid away",
    };

    [Theory]
    [MemberData(nameof(FloorChanges))]
    public void A_change_to_the_floor_under_a_settled_paper_reaches_the_physics(string change)
    {
        var layers = CollisionLayers.Default;
        // The paper is on layer 4 and the floor starts on 3, so they collide until the layer case
        // moves the floor to 5.
        layers.SetCollision(4, 5, false);
        var scene = NewScene(layers);
        var stand = scene.CreateObject("stand");
        var floor = StaticBox(scene, new Vector2(0f, -2f), new Vector2(4f, 1f), 3, "floor");
        // Keeps the floor where it is while tying it to the stand, so a later move of the stand
        // alone carries the floor with it.
        floor.Object.SetParent(stand, worldPositionStays: true);
        var paper = Paper(scene, Vector2.Zero, new Vector2(1f, 1f), 4);
        Run(scene, 3f);
        // The floor's top is at -2 + 0.5 = -1.5, and half the paper's height puts its centre at
        // -1.
        Assert.InRange(paper.Transform.Position.Y, -1.05f, -0.95f);

        switch (change)
        {
            case "slid away": floor.Transform.Position = new Vector3(20f, -2f, 0f); break;
            case "its stand slid away": stand.Transform.Position = new Vector3(20f, 0f, 0f); break;
            case "moved to a layer the paper passes through": floor.Object.Layer = 5; break;
            default:
                // The collider is away for six frames and back for six. The paper must still be at
                // its resting height afterwards, so that the final fall can come only from the
                // slide.
                floor.Enabled = false;
                Run(scene, 0.1f);
                floor.Enabled = true;
                Run(scene, 0.1f);
                Assert.InRange(paper.Transform.Position.Y, -1.05f, -0.95f);
                floor.Transform.Position = new Vector3(20f, -2f, 0f);
                break;
        }
        // Below -3 the paper's top edge has passed the floor's underside at -2.5, so it has
        // dropped clear of where the floor was.
        Run(scene, 1f);

        Assert.True(paper.Transform.Position.Y < -3f, $"the paper stayed at {paper.Transform.Position.Y}");
    }

    // A world whose bodies are all asleep skips its pose walks; each way of setting a resting paper moving must end that.
    public static TheoryData<string> Stirs => new()
    {
        "pushed", "pushed off centre", "turned", "given a speed", "given a spin", "lifted by its own gravity",
        "under a world whose gravity turned", "given less damping while pushed",
    };

    [Theory]
    [MemberData(nameof(Stirs))]
    public void A_paper_at_rest_on_a_settled_board_moves_when_set_moving(string how)
    {
        var scene = NewScene();
        StaticBox(scene, new Vector2(0f, -2f), new Vector2(4f, 1f), name: "floor");
        var paper = Paper(scene, Vector2.Zero, new Vector2(1f, 1f));
        Run(scene, 3f);
        // A precondition for the cases below: the paper must be asleep, or they would not test
        // that a resting world is stirred.
        Assert.False(paper.IsAwake);
        var before = paper.Transform.Position;
        var angle = paper.Transform.Angle;

        switch (how)
        {
            case "pushed": paper.AddForce(new Vector2(0f, 400f)); break;
            // The point is 0.4 right of the centre, inside the half width of 0.5, so the push both
            // lifts and turns the paper.
            case "pushed off centre": paper.AddForceAtPosition(new Vector2(0f, 400f), paper.WorldCenterOfMass + new Vector2(0.4f, 0f)); break;
            case "turned": paper.AddTorque(200f); break;
            case "given a speed": paper.Velocity = new Vector2(0f, 5f); break;
            case "given a spin": paper.AngularVelocity = 360f; break;
            // The two gravity cases call WakeUp themselves, so they do not show that a change of
            // gravity alone wakes a body.
            case "lifted by its own gravity": paper.GravityScale = -1f; paper.WakeUp(); break;
            case "under a world whose gravity turned": scene.Physics.Gravity = new Vector2(0f, 9.81f); paper.WakeUp(); break;
            // The damping is changed first, so the push must still take effect on a body whose
            // settings were just altered.
            default: paper.LinearDamping = 0f; paper.AddForce(new Vector2(0f, 400f)); break;
        }
        // Two frames are four fixed steps. Any change of position or angle counts, however small.
        scene.Tick(Frame);
        scene.Tick(Frame);

        Assert.True(paper.Transform.Position != before || paper.Transform.Angle != angle, $"the paper {how} stayed at {before}, {angle} degrees");
    }

    [Fact]
    public void Room_reserved_for_contacts_spares_the_first_tumble_the_solvers_growth()
    {
        // Returns the bytes allocated on this thread while 30 papers fall and pile up for three
        // seconds.
        static long FirstTumble(int reserve)
        {
            var scene = NewScene();
            scene.Physics.ReserveContacts(reserve);
            StaticBox(scene, new Vector2(0f, -4f), new Vector2(12f, 1f), name: "floor");
            // Six columns and five rows: paper 13 is in column 1, row 2, at (-1.9, 1.8). Gaps of
            // 0.1 across and 0.3 up keep the papers apart at the start, so their contacts begin
            // during the measured run.
            for (var i = 0; i < 30; i++) Paper(scene, new Vector2(i % 6 * 1.1f - 3f, i / 6 * 0.9f), new Vector2(1f, 0.6f), name: $"paper{i}");
            // One tick before measuring keeps the cost of setting up the scene and its first step
            // out of the count.
            scene.Tick(Frame);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Run(scene, 3f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // This result is thrown away. It pays for first-use costs that would otherwise swell the
        // figure without reserve and flatter the comparison.
        FirstTumble(0);
        var grown = FirstTumble(0);
        // The reserved run must come out more than 3000 bytes lower, 100 for each paper, so a
        // chance difference of a few bytes does not pass.
        var reserved = FirstTumble(256);
        // The library's pool of contacts still grows as they begin; the solver's arrays, a contact each, must not.
        Assert.True(reserved < grown - 30 * 100, $"with room reserved the tumble made {reserved} B, without {grown} B");
    }
}
