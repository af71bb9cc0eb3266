/*
 * Checks 2D bodies and colliders inside a live scene: how bodies and transforms drive each other,
 * how colliders follow later changes, and how mass, forces, damping and body types act. A test
 * builds its own scene, advances it, then reads transforms, body properties or point overlaps, so
 * no state passes between tests. Run and Tick go through the scene clock, while Physics.Step
 * advances one fixed step and is used where the exact step count matters. Two sums recur: free
 * fall of 0.5 · 9.81 · t², and a 1 m box resting at -1 on a floor whose top is at -1.5.
 */
using System.Numerics;
using Kavrin.Engine.Physics2D;
using static Kavrin.Engine.Tests.Physics2D.PhysicsKit;

namespace Kavrin.Engine.Tests.Physics2D;

public class RigidBodyTests
{
    [Fact]
    public void A_body_drives_position_and_z_angle_and_leaves_depth_and_tilt_alone()
    {
        var scene = NewScene();
        var paper = Paper(scene, new Vector2(0f, 0f), new Vector2(2f, 1f), depth: -3f);
        // Tilt about X and Y has no meaning to a 2D body, so these angles must come back unchanged
        // when the body writes its Z angle.
        paper.Transform.LocalEulerAngles = new Vector3(20f, 10f, 0f);
        paper.AngularVelocity = 90f;

        Run(scene, 0.5f);

        var t = paper.Transform;
        Assert.Equal(-3f, t.Position.Z, 4);
        Assert.Equal(20f, t.EulerAngles.X, 2);
        Assert.Equal(10f, t.EulerAngles.Y, 2);
        Assert.Equal(45f, t.EulerAngles.Z, 1);
        // The sum gives -1.226. Motion in fixed steps lands near the smooth curve but not on it,
        // so one decimal place is compared, as for the angle.
        Assert.Equal(-0.5f * 9.81f * 0.25f, t.Position.Y, 1);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 2f)]
    public void A_body_under_a_turned_and_raised_parent_falls_straight_down_in_the_world(float parentAngle, float parentDepth)
    {
        var scene = NewScene();
        var layer = scene.CreateObject("layer");
        layer.Transform.Position = new Vector3(5f, 1f, parentDepth);
        // With the parent at 90°, falling in the world means moving along the parent's local -X. A
        // pose written to the child as if it were local would therefore show up as a sideways
        // drift in p.X.
        layer.Transform.LocalEulerAngles = new Vector3(0f, 0f, parentAngle);
        var paper = layer.CreateChild("paper");
        paper.Transform.Position = new Vector3(6f, 1f, parentDepth - 0.5f);
        var body = paper.AddComponent<RigidBody2D>();
        paper.AddComponent<BoxCollider2D>();
        body.AngularVelocity = 90f;

        Run(scene, 0.5f);

        var p = paper.Transform.Position;
        Assert.Equal(6f, p.X, 3);
        Assert.Equal(1f - 0.5f * 9.81f * 0.25f, p.Y, 1);
        Assert.Equal(parentDepth - 0.5f, p.Z, 4);
        // The child starts at its parent's angle and adds 90°/s · 0.5 s, so the turned case ends
        // at 90 + 45 = 135°.
        Assert.Equal(parentAngle + 45f, paper.Transform.Angle, 1);
    }

    [Fact]
    public void A_part_slid_along_a_falling_body_is_rebuilt_where_it_now_sits()
    {
        var scene = NewScene();
        var root = scene.CreateObject("paper");
        root.AddComponent<RigidBody2D>();
        var part = root.CreateChild("part");
        part.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // The box reaches only 0.25 m from its centre, so the two places probed later, 2 m apart,
        // can't both lie inside it.
        part.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        var found = new List<Collider2D>();
        Run(scene, 0.3f);

        // The body keeps moving every step; only this slide changes the part's place on it.
        part.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        Run(scene, 0.1f);

        // After 0.4 s the root has fallen about 0.8 m, so the probes are placed from its present
        // position. At fixed world points both would miss, and the empty result at the old place
        // would prove nothing.
        var at = new Vector2(root.Transform.Position.X, root.Transform.Position.Y);
        Assert.Equal(1, scene.Physics.OverlapPoint(at + new Vector2(-1f, 0f), found));
        Assert.Equal(0, scene.Physics.OverlapPoint(at + new Vector2(1f, 0f), found));
    }

    [Fact]
    public void A_transform_moved_between_steps_moves_the_body()
    {
        var scene = NewScene();
        StaticBox(scene, new Vector2(0f, -2f), new Vector2(4f, 1f), name: "floor");
        var paper = Paper(scene, Vector2.Zero, new Vector2(1f, 1f));
        Run(scene, 1.5f);
        paper.Velocity = Vector2.Zero;

        // The floor spans x from -2 to 2, so at x = 10 nothing lies below the paper to hold it up.
        paper.Transform.Position = new Vector3(10f, 5f, 0f);
        scene.Tick(Frame);

        var p = paper.Transform.Position;
        Assert.Equal(10f, p.X, 3);
        // One frame of falling from rest is only a few millimetres. The upper bound includes 5, so
        // a body left hanging would pass here too, which is why the awake check follows.
        Assert.InRange(p.Y, 4.95f, 5f);
        Assert.True(paper.IsAwake, "a teleported body must not stay asleep in mid-air");
    }

    [Fact]
    public void Sliding_a_static_floor_away_wakes_the_paper_asleep_on_it()
    {
        var scene = NewScene();
        var floor = StaticBox(scene, new Vector2(0f, -2f), new Vector2(4f, 1f), name: "floor");
        var paper = Paper(scene, Vector2.Zero, new Vector2(1f, 1f));
        Run(scene, 2f);
        // This is a precondition: if the paper were still awake, the rest of the test would not
        // show that moving the floor wakes it.
        Assert.False(paper.IsAwake);

        floor.Transform.Position = new Vector3(0f, -3f, 0f);
        Run(scene, 1f);

        // The floor's top drops from -1.5 to -2.5, so the 1 m paper comes to rest with its centre
        // at -2.
        Assert.InRange(paper.Transform.Position.Y, -2.05f, -1.95f);
    }

    [Fact]
    public void A_parent_moving_a_static_collider_moves_it_in_the_world()
    {
        var scene = NewScene();
        var board = scene.CreateObject("board");
        var edge = board.CreateChild("edge");
        edge.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        edge.AddComponent<BoxCollider2D>();
        var found = new List<Collider2D>();
        // Ticking before the move lets the physics world step with the edge at its first place, so
        // the move arrives as a change to a collider already in use.
        scene.Tick(Frame);

        // Only the parent is touched. The edge's local position stays (1, 0), so the change has to
        // be noticed through its world placement, which becomes (1, 4).
        board.Transform.Position = new Vector3(0f, 4f, 0f);
        scene.Tick(Frame);

        Assert.Equal(1, scene.Physics.OverlapPoint(new Vector2(1f, 4f), found));
        Assert.Equal(0, scene.Physics.OverlapPoint(new Vector2(1f, 0f), found));
    }

    [Fact]
    public void Collider_outlines_follow_world_scale_and_placement_below_the_body()
    {
        var scene = NewScene();
        var root = scene.CreateObject("paper");
        root.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        var body = root.AddComponent<RigidBody2D>();
        // Kinematic keeps gravity from moving the body, so the fixed world points below stay valid
        // across the tick.
        body.BodyType = RigidBodyType.Kinematic;
        var part = root.CreateChild("part");
        part.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var box = part.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.5f, 0.5f);
        var found = new List<Collider2D>();

        // The part sits 2 m right of the body (scaled) and is 1 m × 1.5 m.
        Assert.Equal(1, scene.Physics.OverlapPoint(new Vector2(2.45f, 0.7f), found));
        // The right edge lies at 2 + 0.5 = 2.5, which the probes at 2.45 and 2.55 bracket. No tick
        // has run yet, so queries must already see newly added colliders.
        Assert.Equal(0, scene.Physics.OverlapPoint(new Vector2(2.55f, 0f), found));

        part.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        root.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        scene.Tick(Frame);

        // At scale 1 the box covers x from -1.25 to -0.75 and y from -0.25 to 0.25. The probes
        // test just inside, just outside, and the place it has left.
        Assert.Equal(1, scene.Physics.OverlapPoint(new Vector2(-1.2f, 0.2f), found));
        Assert.Equal(0, scene.Physics.OverlapPoint(new Vector2(-1.3f, 0f), found));
        Assert.Equal(0, scene.Physics.OverlapPoint(new Vector2(2f, 0f), found));
    }

    /// <summary>
    /// Resting height is the floor's top plus 0.5. A height of 0.2 puts the top at -1.9 and the
    /// paper at -1.4, whether set by size or by scale. An offset of -1 puts the top at -2.5 and the
    /// paper at -2.
    /// </summary>
    [Theory]
    [InlineData("size", -1.4f)]
    [InlineData("offset", -2f)]
    [InlineData("object scale", -1.4f)]
    public void Resizing_a_collider_at_run_time_rebuilds_it(string what, float restingY)
    {
        var scene = NewScene();
        var floor = StaticBox(scene, new Vector2(0f, -2f), new Vector2(4f, 1f), name: "floor");
        var paper = Paper(scene, Vector2.Zero, new Vector2(1f, 1f));
        Run(scene, 1.5f);
        Assert.InRange(paper.Transform.Position.Y, -1.05f, -0.95f);

        switch (what)
        {
            case "size": floor.Size = new Vector2(4f, 0.2f); break;
            case "offset": floor.Offset = new Vector2(0f, -1f); break;
            default: floor.Transform.LocalScale = new Vector3(1f, 0.2f, 1f); break;
        }
        Run(scene, 1.5f);

        Assert.InRange(paper.Transform.Position.Y, restingY - 0.05f, restingY + 0.05f);
    }

    [Fact]
    public void Switching_the_body_type_at_run_time()
    {
        var scene = NewScene();
        var paper = Paper(scene, Vector2.Zero, new Vector2(1f, 1f));
        paper.BodyType = RigidBodyType.Static;
        Run(scene, 0.5f);
        Assert.Equal(0f, paper.Transform.Position.Y);
        // A static body reports zero mass. The 1 m² box gives 1 again once the body is dynamic.
        Assert.Equal(0f, paper.Mass);

        paper.BodyType = RigidBodyType.Dynamic;
        Run(scene, 0.5f);
        Assert.True(paper.Transform.Position.Y < -1f);
        Assert.Equal(1f, paper.Mass, 4);

        paper.BodyType = RigidBodyType.Kinematic;
        // Setting both components also clears any speed left from the fall, so Y must now hold
        // still while X gains 2 · 0.5 = 1 m.
        paper.Velocity = new Vector2(2f, 0f);
        var before = paper.Transform.Position;
        Run(scene, 0.5f);
        Assert.Equal(before.X + 1f, paper.Transform.Position.X, 2);
        Assert.Equal(before.Y, paper.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_velocity_given_right_after_freeing_a_static_body_is_kept()
    {
        var scene = NewScene();
        scene.Physics.Gravity = Vector2.Zero;
        var paper = Paper(scene, Vector2.Zero, new Vector2(1f, 1f));
        paper.BodyType = RigidBodyType.Static;
        // Steps the world with the body static, so that freeing it is a real change of a body in
        // use.
        scene.Tick(Frame);

        paper.BodyType = RigidBodyType.Dynamic;
        // No tick separates the type change from these velocities. If the switch were applied
        // later and reset the motion, the body would stay at the origin instead of travelling 3 m
        // and turning 30°.
        paper.Velocity = new Vector2(3f, 0f);
        paper.AngularVelocity = 30f;
        Run(scene, 1f);

        Assert.Equal(3f, paper.Transform.Position.X, 2);
        Assert.Equal(30f, paper.Transform.Angle, 0);
    }

    [Fact]
    public void Mass_comes_from_density_and_a_set_mass_survives_a_rebuild()
    {
        var scene = NewScene();
        var paper = Paper(scene, new Vector2(3f, 0f), new Vector2(2f, 1f));
        var box = paper.Object.GetComponent<BoxCollider2D>()!;
        box.Density = 3f;
        // Area 2 · 1 times density 3 gives 6. No step runs in this test, so mass and centre must
        // be up to date as soon as they are read after a collider change.
        Assert.Equal(6f, paper.Mass, 3);
        Assert.True(Vector2.Distance(new Vector2(3f, 0f), paper.WorldCenterOfMass) < 1e-4f);

        box.Offset = new Vector2(0.5f, 0f);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0f), paper.LocalCenterOfMass) < 1e-4f);
        Assert.True(Vector2.Distance(new Vector2(3.5f, 0f), paper.WorldCenterOfMass) < 1e-4f);

        paper.Mass = 10f;
        // Resizing changes the mass the shape would give to 1 · 1 · 3 = 3, yet the set value of 10
        // must win until ResetMass hands control back to density.
        box.Size = new Vector2(1f, 1f);
        Assert.Equal(10f, paper.Mass, 3);
        paper.ResetMass();
        Assert.Equal(3f, paper.Mass, 3);
    }

    [Fact]
    public void A_force_acts_for_one_step_and_an_off_centre_push_turns_the_body()
    {
        var scene = NewScene();
        scene.Physics.Gravity = Vector2.Zero;
        var paper = Paper(scene, Vector2.Zero, new Vector2(2f, 1f));
        var dt = scene.Clock.FixedDeltaTime;

        paper.AddForce(new Vector2(120f, 0f));
        // Stepping directly applies the force for exactly one step: 120 / 120 / 2 = 0.5 m/s for
        // this 2 kg paper. The second step must add nothing, which shows that the force was
        // cleared.
        scene.Physics.Step();
        Assert.Equal(120f * dt / 2f, paper.Velocity.X, 4);
        scene.Physics.Step();
        Assert.Equal(120f * dt / 2f, paper.Velocity.X, 4);
        Assert.Equal(0f, paper.AngularVelocity, 4);

        // The push acts about 1 m right of the centre. With an inertia of 2 · (4 + 1) / 12 ≈ 0.83
        // it gives roughly 5.7°/s in one step, well above the 1°/s asked for.
        paper.AddForceAtPosition(new Vector2(0f, 10f), new Vector2(1f, 0f));
        scene.Physics.Step();
        Assert.True(paper.AngularVelocity > 1f, "a push up at the right end turns the paper counter-clockwise");

        var spin = paper.AngularVelocity;
        paper.AddTorque(-50f);
        scene.Physics.Step();
        Assert.True(paper.AngularVelocity < spin);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void Gravity_scale_sets_how_strongly_gravity_pulls(float scale)
    {
        var scene = NewScene();
        var paper = Paper(scene, Vector2.Zero, new Vector2(1f, 1f));
        paper.GravityScale = scale;

        for (var i = 0; i < 60; i++) scene.Physics.Step();

        // Sixty steps last 0.5 s, so scale 1 gives -4.905 m/s and scale -0.5 gives +2.45, a rise.
        // The float third argument is a tolerance, unlike the whole number of decimal places used
        // elsewhere.
        Assert.Equal(-9.81f * scale * 60 * scene.Clock.FixedDeltaTime, paper.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void Damping_slows_a_body_down()
    {
        var scene = NewScene();
        scene.Physics.Gravity = Vector2.Zero;
        var free = Paper(scene, new Vector2(0f, 0f), new Vector2(1f, 1f));
        // Starting 5 m higher with the same X speed keeps the two bodies from touching, so damping
        // is the one thing that sets them apart.
        var damped = Paper(scene, new Vector2(0f, 5f), new Vector2(1f, 1f));
        damped.LinearDamping = 2f;
        damped.AngularDamping = 2f;
        free.Velocity = damped.Velocity = new Vector2(3f, 0f);
        free.AngularVelocity = damped.AngularVelocity = 90f;

        Run(scene, 1f);

        Assert.Equal(3f, free.Velocity.X, 3);
        // Damping of 2 over 1 s leaves about e⁻² ≈ 0.135 of the motion: 3 becomes 0.41 and 90
        // becomes 12.2. The ranges are wide enough not to depend on the exact integration formula.
        Assert.InRange(damped.Velocity.X, 0.2f, 0.6f);
        Assert.InRange(damped.AngularVelocity, 5f, 20f);
    }

    /// <summary>
    /// These strings select the switch arm in the test below. A new entry needs its own case there,
    /// because an unmatched string falls to the default arm and destroys the floor.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "collider disabled", "body disabled", "object deactivated", "object destroyed" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Taking_a_floor_part_out_drops_what_rests_on_it_and_putting_it_back_restores_it(string how)
    {
        var scene = NewScene();
        var floorObject = scene.CreateObject("floor");
        floorObject.Transform.Position = new Vector3(0f, -2f, 0f);
        var floorBody = floorObject.AddComponent<RigidBody2D>();
        floorBody.BodyType = RigidBodyType.Static;
        var floor = floorObject.AddComponent<BoxCollider2D>();
        floor.Size = new Vector2(4f, 1f);
        var paper = Paper(scene, Vector2.Zero, new Vector2(1f, 1f));
        Run(scene, 1.5f);

        switch (how)
        {
            case "collider disabled": floor.Enabled = false; break;
            case "body disabled": floorBody.Enabled = false; break;
            case "object deactivated": floorObject.SetActive(false); break;
            default: floorObject.Destroy(); break;
        }
        Run(scene, 0.3f);
        // Falling for 0.3 s from the resting height of -1 reaches about -1.44, clearly below the
        // -1.1 limit.
        Assert.True(paper.Transform.Position.Y < -1.1f, "the paper should fall once the floor is out");

        if (how == "object destroyed") return;
        // The paper has sunk into the space the floor will fill again, so it goes back to its
        // start, at rest, before the next step. It can then land at -1 as it did the first time.
        paper.Transform.Position = Vector3.Zero;
        paper.Velocity = Vector2.Zero;
        // Turning on all three switches spares a second switch statement; the two that were never
        // off keep their value.
        floor.Enabled = true;
        floorBody.Enabled = true;
        floorObject.SetActive(true);
        Run(scene, 1.5f);
        Assert.InRange(paper.Transform.Position.Y, -1.05f, -0.95f);
    }

    [Fact]
    public void A_body_added_after_its_collider_takes_the_collider_over()
    {
        var scene = NewScene();
        var box = StaticBox(scene, Vector2.Zero, new Vector2(1f, 1f));
        // With no body on its object the collider stands alone as static scenery, the state that
        // adding a body must end.
        Assert.Null(box.AttachedBody);
        scene.Tick(Frame);

        var body = box.Object.AddComponent<RigidBody2D>();
        Run(scene, 0.5f);

        Assert.Same(body, box.AttachedBody);
        Assert.True(box.Transform.Position.Y < -1f, "the box now has a dynamic body and should fall");
        Assert.Equal(1f, body.Mass, 4);
    }

    [Fact]
    public void A_body_built_in_one_block_with_its_colliders_starts_whole()
    {
        var scene = NewScene();
        RigidBody2D body;
        using (scene.BeginBuild())
        {
            var obj = scene.CreateObject("paper");
            obj.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
            // The tab sits on a child object but has no body of its own, so it must join the
            // parent's body although that is added last.
            obj.CreateChild("tab").AddComponent<CircleCollider2D>().Offset = new Vector2(0f, 2f);
            body = obj.AddComponent<RigidBody2D>();
        }

        // The sum is the 2 × 2 box plus a circle of radius 0.5, both at density 1. A body count of
        // 1 shows that neither collider kept a static body of its own.
        Assert.Equal(4f + MathF.PI * 0.25f, body.Mass, 3);
        Assert.Equal(1, scene.Physics.BodyCount);
    }
}
