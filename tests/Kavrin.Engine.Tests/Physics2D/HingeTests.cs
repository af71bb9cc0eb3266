/*
 * Plays small scenes through the physics and checks how hinges hold, release and damp a 2D body. A
 * test builds a fresh scene, adds papers and pins with the PhysicsKit helpers, advances time with
 * Tick or Run, then asserts on the poses, speeds or contacts that result. Changes to a hinge are
 * made between ticks, so what a test sees depends on which calls fall before the next tick. The
 * replay test compares two runs float for float, so both must tick equally often. The swing tests
 * use an undamped bar as the yardstick for a damped one.
 */
using System.Numerics;
using Kavrin.Engine.Physics2D;
using static Kavrin.Engine.Tests.Physics2D.PhysicsKit;

namespace Kavrin.Engine.Tests.Physics2D;

public class HingeTests
{
    /// <summary>
    /// Half extents are 1 by 0.5, and the resting heights and contact ranges below are worked out
    /// from them, so a new size means new numbers there.
    /// </summary>
    private static readonly Vector2 PaperSize = new(2f, 1f);

    [Fact]
    public void One_pin_lets_the_paper_swing_about_it()
    {
        var scene = NewScene();
        var paper = Paper(scene, Vector2.Zero, PaperSize);
        // Off centre on purpose: the weight acts 0.8 to the side of the pin, which is what makes
        // the paper swing rather than hang still.
        var pin = new Vector2(0.8f, 0.3f);
        Pin(paper, pin);
        // The pin is kept in the paper's own coordinates, taken before time runs. Transforming it
        // back after a tick gives the place where that spot of the paper is now, and its distance
        // from the pin is the joint's error.
        var pinOnPaper = paper.Transform.InverseTransformPoint(new Vector3(pin, 0f));
        var startAngle = paper.Transform.Angle;

        var worstDrift = 0f;
        for (var frame = 0; frame < 90; frame++)
        {
            scene.Tick(Frame);
            var now = paper.Transform.TransformPoint(pinOnPaper);
            worstDrift = MathF.Max(worstDrift, Vector2.Distance(new Vector2(now.X, now.Y), pin));
        }

        Assert.True(worstDrift < 1e-3f, $"the pinned point drifted {worstDrift} m from the pin");
        Assert.True(AngleBetween(startAngle, paper.Transform.Angle) > 10f, $"the paper turned only to {paper.Transform.Angle}°");
        Assert.True(paper.Transform.Position.Y < 0f, "the paper's centre should swing down below the pin");
    }

    [Fact]
    public void Two_pins_and_a_static_body_hold_the_paper_still()
    {
        var scene = NewScene();
        var paper = Paper(scene, new Vector2(1f, 2f), PaperSize);
        Pin(paper, new Vector2(0.3f, 2.2f));
        Pin(paper, new Vector2(1.7f, 2.2f));
        // Made static after the pins are in, so the change of body type has to work on a body that
        // already carries two joints.
        paper.BodyType = RigidBodyType.Static;
        var start = paper.Transform.Position;

        Run(scene, 2f);

        Assert.Equal(start, paper.Transform.Position);
        Assert.Equal(0f, paper.Transform.Angle, 3);
    }

    [Fact]
    public void Without_a_pin_the_paper_falls_and_reports_one_contact_on_the_top_face_below()
    {
        var scene = NewScene();
        var floor = StaticBox(scene, new Vector2(0f, -3f), new Vector2(6f, 1f), name: "floor");
        var floorLog = floor.Object.AddComponent<ContactLog>();
        var paper = Paper(scene, new Vector2(0.5f, 0f), PaperSize);
        var paperLog = paper.Object.AddComponent<ContactLog>();

        Run(scene, 2f);

        // The paper lies on the floor for the rest of the run, yet a single entry is expected:
        // ContactLog records beginnings, and a lasting touch must not begin again.
        var contact = Assert.Single(paperLog.Contacts);
        Assert.Same(floor, contact.Other);
        Assert.InRange(contact.PointCount, 1, 2);
        // The floor's centre at -3 plus half its height of 1. The paper spans x from 0.5 - 1 to
        // 0.5 + 1, hence the -0.5 to 1.5 below.
        const float floorTop = -2.5f;
        for (var i = 0; i < contact.PointCount; i++)
        {
            var p = contact.GetPoint(i);
            Assert.InRange(p.Y, floorTop - 0.02f, floorTop + 0.02f);
            Assert.InRange(p.X, -0.5f - 0.02f, 1.5f + 0.02f);
        }
        Assert.True(contact.Normal.Y < -0.99f, $"the paper's normal should point down at the floor, was {contact.Normal}");
        // The velocity reported has to be the one at impact, since a paper already stopped by the
        // floor would show about zero.
        Assert.True(contact.RelativeVelocity.Y < -1f, "the paper was falling onto the floor");

        var seenFromFloor = Assert.Single(floorLog.Contacts);
        Assert.Same(paper.Object.GetComponent<BoxCollider2D>(), seenFromFloor.Other);
        Assert.Equal(-contact.Normal, seenFromFloor.Normal);
        // At rest the centre lies half the paper's height above the floor: -2.5 + 0.5 = -2.
        Assert.InRange(paper.Transform.Position.Y, floorTop + 0.5f - 0.03f, floorTop + 0.5f + 0.03f);
    }

    /// <summary>
    /// These strings must match the switch below. A string without its own case falls to the
    /// default and deactivates the object.
    /// </summary>
    public static TheoryData<string> WaysToPullThePin => new() { "disable the hinge", "destroy the hinge", "deactivate the hinge's object" };

    [Theory]
    [MemberData(nameof(WaysToPullThePin))]
    public void Pulling_the_only_pin_lets_the_paper_fall(string how)
    {
        var scene = NewScene();
        var paper = Paper(scene, Vector2.Zero, PaperSize);
        // The hinge sits on a child without a body, so it has to hold the paper's body above it.
        // That also lets the hinge's object be destroyed or switched off while the paper itself
        // stays in the scene.
        var hingeObject = paper.Object.CreateChild("pin");
        var hinge = hingeObject.AddComponent<HingeJoint2D>();
        hinge.WorldAnchor = Vector2.Zero;
        Run(scene, 0.5f);
        // Shows that the pin held for half a second. Without this, a hinge that never worked would
        // pass the final check too.
        Assert.Equal(0f, paper.Transform.Position.Y, 3);

        switch (how)
        {
            case "disable the hinge": hinge.Enabled = false; break;
            case "destroy the hinge": scene.DestroyImmediate(hingeObject); break;
            default: hingeObject.SetActive(false); break;
        }
        Run(scene, 0.5f);

        Assert.True(paper.Transform.Position.Y < -0.5f, $"the paper should fall once the pin is gone, is at {paper.Transform.Position.Y}");
    }

    [Fact]
    public void A_pin_put_back_holds_the_paper_where_it_is()
    {
        var scene = NewScene();
        var paper = Paper(scene, Vector2.Zero, PaperSize);
        var hinge = Pin(paper, Vector2.Zero);
        // Switched off before the first tick, so the paper falls freely for 15 frames.
        hinge.Enabled = false;
        Run(scene, 0.25f);
        var fallen = paper.Transform.XY();
        Assert.True(fallen.Y < -0.1f);

        // The paper is still moving when its centre is pinned here, so the hinge must also stop
        // that fall for the paper to stay within a millimetre.
        hinge.WorldAnchor = fallen;
        hinge.Enabled = true;
        Run(scene, 1f);

        Assert.True(Vector2.Distance(fallen, paper.Transform.XY()) < 1e-3f, "the paper's centre is pinned and should stay put");
    }

    [Fact]
    public void A_paper_moved_by_game_code_and_pinned_in_the_same_frame_hangs_from_its_new_place()
    {
        var scene = NewScene();
        var paper = Paper(scene, Vector2.Zero, PaperSize);
        // Gives the paper a pose and a falling speed in the physics before game code moves it.
        Run(scene, 0.1f);

        var target = new Vector2(3f, 2f);
        // No tick runs between this move and the pin. The hinge must work from the new pose; an
        // anchor measured from the old one would drag the paper away from the target.
        paper.Transform.Position = new Vector3(target, 0f);
        Pin(paper, target);
        Run(scene, 1f);

        Assert.True(Vector2.Distance(target, paper.Transform.XY()) < 1e-3f, $"pinned at its centre, it should stay at {target}, is at {paper.Transform.XY()}");
    }

    /// <summary>
    /// Smallest turn between two angles in degrees, from 0 to 180. For 350 and 10 the difference is
    /// 340, which is over 180, so the result is 20.
    /// </summary>
    private static float AngleBetween(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    // A hinge taken out and put back in keeps its library joint and sets it anew; the board must play
    // exactly as if a new hinge had been made each time.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hinge_put_in_again_plays_exactly_as_a_new_one(bool sameFrame)
    {
        // Plays four moves and returns nine entries: a position and an angle after each move, then
        // the final position. The angle is packed into a Vector3 so that one list holds it all.
        // Both modes tick equally often and differ only in how the hinge comes back.
        List<Vector3> Play(bool fresh)
        {
            var scene = NewScene();
            StaticBox(scene, new Vector2(0f, -4f), new Vector2(10f, 1f), name: "floor");
            var paper = Paper(scene, Vector2.Zero, new Vector2(2f, 0.5f));
            var hinge = Pin(paper, new Vector2(0.8f, 0f));
            var poses = new List<Vector3>();
            for (var move = 0; move < 4; move++)
            {
                paper.AddForceAtPosition(new Vector2(0f, 40f), paper.WorldCenterOfMass + new Vector2(0.9f, 0f));
                Run(scene, 0.5f);
                poses.Add(paper.Transform.Position);
                poses.Add(new Vector3(paper.Transform.Angle, 0f, 0f));
                // The anchor alternates between 0.6 left and 0.6 right of the centre along the
                // world's x axis, however the paper is turned.
                var anchor = paper.Transform.XY() + new Vector2(move % 2 == 0 ? -0.6f : 0.6f, 0f);
                hinge.Enabled = false;
                // Out of the world for a step, or back in before the next.
                if (!sameFrame) scene.Tick(Frame);
                if (fresh)
                {
                    scene.Destroy(hinge);
                    hinge = Pin(paper, anchor);
                }
                else
                {
                    hinge.WorldAnchor = anchor;
                    hinge.Enabled = true;
                }
            }
            Run(scene, 1f);
            poses.Add(paper.Transform.Position);
            return poses;
        }

        // An exact comparison, element by element. Any state left over in the reused joint would
        // change a later pose.
        Assert.Equal(Play(fresh: true), Play(fresh: false));
    }

    [Fact]
    public void Moving_a_hinge_from_point_to_point_allocates_nothing_once_running()
    {
        var scene = NewScene();
        var paper = Paper(scene, Vector2.Zero, new Vector2(2f, 0.5f));
        var hinge = Pin(paper, new Vector2(0.8f, 0f));
        // Takes the hinge through three paths, with a tick after each: out of the world, back in
        // at a new anchor, and moved while it stays enabled.
        void Move(int i)
        {
            hinge.Enabled = false;
            scene.Tick(Frame);
            hinge.WorldAnchor = paper.Transform.XY() + new Vector2(i % 2 == 0 ? -0.6f : 0.6f, 0f);
            hinge.Enabled = true;
            scene.Tick(Frame);
            hinge.WorldAnchor = paper.Transform.XY();
            scene.Tick(Frame);
        }
        Run(scene, 0.5f);
        // One unmeasured round, so that costs paid only on first use stay out of the count.
        Move(0);

        // Counts this thread's allocations only, so the figure covers work done on the test's own
        // thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < 6; i++) Move(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The hinge must still have its joint at the end, or zero bytes might only mean that
        // nothing was being simulated.
        Assert.NotNull(hinge.Joint);
    }
}

/// <summary>A body's swing damping on one hinge: a swing below the hinge dies away, a body above it is left to tip.</summary>
public class SwingDampingTests
{
    /// <summary>A bar let go level from a hinge at one end, with and without the damping, after this many seconds.</summary>
    private static RigidBody2D LetGo(float damping, float length, float seconds)
    {
        var scene = NewScene();
        var bar = Paper(scene, Vector2.Zero, new Vector2(length, 0.6f));
        bar.SwingDamping = damping;
        // The hinge is 0.2 in from the right end: x = 0.8 for a length of 2, and 3.8 for 8.
        Pin(bar, new Vector2(length / 2f - 0.2f, 0f));
        Run(scene, seconds);
        return bar;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(8f)]
    public void A_damped_swing_on_one_hinge_hangs_still_within_four_seconds_whatever_its_length(float length)
    {
        var damped = LetGo(0.7f, length, 4f);
        // The control: it must still be turning fast, which shows that the damping and not
        // something else stilled the first bar.
        var free = LetGo(0f, length, 4f);

        Assert.InRange(damped.AngularVelocity, -5f, 5f);
        Assert.True(MathF.Abs(free.AngularVelocity) > 20f, $"undamped, it turns at {free.AngularVelocity}°/s after 4 s");
        // It hangs under the hinge, a quarter turn from level.
        Assert.InRange(damped.Transform.Angle, 85f, 95f);
    }

    /// <summary>Leaning a little past upright above its hinge, a bar falls over as fast as it would undamped.</summary>
    [Fact]
    public void A_body_standing_above_its_hinge_tips_over_undamped()
    {
        // The centre starts 1.8 above the hinge and 0.05 to its side, a lean of about 1.6 degrees,
        // and the result is the turning speed after one second. A much longer run would take the
        // bar below its hinge, where damping does act and the two speeds would part.
        static float Tipping(float damping)
        {
            var scene = NewScene();
            var bar = Paper(scene, new Vector2(0.05f, 2f), new Vector2(0.6f, 4f));
            bar.SwingDamping = damping;
            Pin(bar, new Vector2(0f, 0.2f));
            Run(scene, 1f);
            return bar.AngularVelocity;
        }

        // Makes sure the bar really tips, since two bars standing still would also pass the
        // comparison that follows.
        Assert.True(MathF.Abs(Tipping(0f)) > 5f, $"it turns at {Tipping(0f)}°/s");
        Assert.Equal(Tipping(0f), Tipping(0.7f), 3);
    }
}
