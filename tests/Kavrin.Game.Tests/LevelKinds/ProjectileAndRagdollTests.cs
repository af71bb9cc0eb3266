/*
 * Tests two parts of the range's play: the arc preview with its pooled marker, and the figure that
 * switches from animation to loose physics. Fixture builds a scene with a wall, a marker pool and
 * a thrower; its tests call DrawLine and ResetLine directly, then read the line's points and the
 * pool's active children. Figure stands a ragdoll figure on a floor and runs the kit, so its
 * bodies and colliders can be compared before and after EnableRagdoll or a ball's hit. Each test
 * builds its own scene, so no scene state carries over.
 */
using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Tweening;
using Kavrin.LevelKinds;

namespace Kavrin.Game.Tests.LevelKinds;

public class DrawProjectileTests
{
    private const int WallLayer = 4;

    private sealed class Fixture
    {
        public readonly ControllerKit Kit = new();
        public readonly DrawProjectile Preview;
        public readonly LineRenderer Line;
        public readonly PoolScript Pool;

        public Fixture()
        {
            var scene = Kit.Scene;
            Kit.Box.Layer = WallLayer;
            Kit.Box.Transform.Position = new Vector3(0f, 0f, 5f);
            var effects = scene.CreateObject("effects");
            Pool = effects.AddComponent<PoolScript>();
            Pool.AddObjectToPool(new Template(DrawProjectile.IndicatorTemplate, o => o.AddComponent<PrimitiveRenderer>()), 1);
            var thrower = scene.CreateObject("thrower");
            Line = thrower.AddComponent<LineRenderer>();
            Preview = thrower.AddComponent<DrawProjectile>();
            Preview.m_Line = Line;
            // The mask has one bit per layer: layer 4 gives 1 << 4 = 16, which is the layer the
            // wall was put on above.
            Preview.m_IndicatorMask = 1u << WallLayer;
            Kit.Run();
        }

        /// <summary>
        /// A marker counts as shown while it is an active child of the pool's object, so a pooled
        /// one that is switched off is left out. Single throws unless exactly one root is named
        /// "effects".
        /// </summary>
        public List<SceneObject> ShownMarkers() =>
            Kit.Scene.Roots.Single(r => r.Name == "effects").Children.Where(c => c.ActiveSelf).ToList();
    }

    [Fact]
    public void The_arc_drops_by_the_gravity_s_size_whichever_way_it_points()
    {
        var f = new Fixture();
        var start = new Vector3(1f, 2f, 3f);
        var direction = new Vector3(0f, 0.6f, 0.8f);

        f.Preview.DrawLine(direction, new Vector3(0f, -9.81f, 0f), start);
        // Copied, because the second DrawLine writes to the same line renderer and the comparison
        // needs the first arc.
        var down = f.Line.Points.ToArray();
        f.Preview.DrawLine(direction, new Vector3(0f, 9.81f, 0f), start);

        Assert.Equal(down, f.Line.Points);
        Assert.Equal(10, down.Length);
        Assert.Equal(start, down[0]);
        // Point 4 is 4 units along the aim: t = 10 × 4 / 10.
        Assert.Equal(new Vector3(1f, 2f + 0.6f * 4f - 0.5f * 9.81f * 16f, 3f + 0.8f * 4f), down[4]);
        // Gravity along X gives the same drop in Y, since only the vector's length counts. At t =
        // 4 the drop is 0.5 × 9.81 × 16 = 78.48, so the point lies at y = 2 + 2.4 − 78.48 =
        // −74.08.
        Assert.Equal(DrawProjectile.CalculatePosInTime(direction, new Vector3(9.81f, 0f, 0f), 4f, start), down[4]);
    }

    [Fact]
    public void The_marker_comes_from_the_pool_at_the_aim_s_hit_stays_one_marker_and_goes_back_on_a_miss()
    {
        var f = new Fixture();
        var from = new Vector3(0f, 0f, -3f);

        f.Preview.DrawLine(Vector3.UnitZ, Vector3.Zero, from);
        // Tilted by 0.02, this aim lands about 0.15 to the side on the wall 7.5 away. It hits
        // again, so the marker in use must be kept rather than a second one shown.
        f.Preview.DrawLine(Vector3.Normalize(new Vector3(0.02f, 0f, 1f)), Vector3.Zero, from);
        var marker = Assert.Single(f.ShownMarkers());
        Assert.Same(marker, f.Preview.m_Indicator);
        // The wall's centre is at z = 5, but the ray stops at its near face, half a unit closer.
        Assert.Equal(4.5f, marker.Transform.Position.Z, 2);

        // Beyond the preview's reach the wall is missed like empty space.
        f.Preview.m_Distance = 7f;
        // From z = −3 a reach of 7 ends at z = 4, half a unit short of the wall's face.
        f.Preview.DrawLine(Vector3.UnitZ, Vector3.Zero, from);
        Assert.Empty(f.ShownMarkers());
        Assert.Null(f.Preview.m_Indicator);
    }

    [Fact]
    public void With_the_rope_on_a_miss_keeps_the_marker_and_a_reset_clears_line_and_marker()
    {
        var f = new Fixture();
        f.Preview.m_RopeHit = true;
        f.Preview.DrawLine(Vector3.UnitZ, Vector3.Zero, new Vector3(0f, 0f, -3f));
        // This aim runs along X, parallel to the wall, so it hits nothing. With m_RopeHit off,
        // such a miss would hand the marker back.
        f.Preview.DrawLine(Vector3.UnitX, Vector3.Zero, new Vector3(0f, 0f, -3f));
        Assert.Single(f.ShownMarkers());

        f.Preview.m_LineSegment = 4;
        f.Preview.ResetLine();
        // ResetLine uses the segment count as it is now, so the line ends as four zero points.
        Assert.Equal(new Vector3[4], f.Line.Points);
        Assert.Empty(f.ShownMarkers());
    }
}

public class RagdollControllerTests
{
    private const int FigureLayer = 0;
    private const int BallLayer = 1;

    /// <summary>
    /// The floor box is 1 high and centred at y = −0.5, so its top is at y = 0, where the figure is
    /// placed. The kit runs before the figure is returned, so tests look at it only after that
    /// first run.
    /// </summary>
    private static (ControllerKit Kit, RagdollController Ragdoll) Figure()
    {
        var kit = new ControllerKit();
        kit.Box.Transform.Position = new Vector3(0f, -0.5f, 0f);
        kit.Box.GetComponent<BoxCollider3D>()!.Size = new Vector3(20f, 1f, 20f);
        var look = new Material("look", Color.White) { Lit = true };
        var ragdoll = RagdollFigure.Build(kit.Scene, null, "Boss", new Vector3(0f, 0f, 0f), look, look, FigureLayer, BallLayer);
        kit.Run();
        return (kit, ragdoll);
    }

    private static Vector3 HeadPosition(RagdollController r) => r.Object.Find("Head")!.Transform.Position;


    [Fact]
    public void Off_the_animator_poses_kinematic_parts_and_only_the_whole_figure_s_collider_takes_hits()
    {
        var (kit, ragdoll) = Figure();

        Assert.Same(ragdoll.Object.GetComponent<Animator>(), ragdoll.Animator);
        Assert.True(ragdoll.Animator!.Enabled);
        Assert.Equal(6, ragdoll.m_RagRigids.Count);
        Assert.All(ragdoll.m_RagRigids, rb => Assert.Equal(RigidBodyType3D.Kinematic, rb.BodyType));
        // The box around the whole figure sits above the ragdoll, so it is not among the parts it switches.
        Assert.Equal(6, ragdoll.m_Colliders.Count);
        Assert.DoesNotContain(ragdoll.m_ParentCollider!, ragdoll.m_Colliders);
        Assert.All(ragdoll.m_Colliders, c => Assert.False(c.Enabled));
        Assert.True(ragdoll.m_ParentCollider!.Enabled);

        var arm = ragdoll.Object.Find("ArmL")!.Transform;
        var before = arm.LocalRotation;
        // The bodies are kinematic, so a change in the arm's rotation has to come from the
        // animator and not from forces.
        kit.Run(15);
        Assert.NotEqual(before, arm.LocalRotation);
    }

    [Fact]
    public void On_the_animator_stops_and_the_parts_fall_and_collide_held_together()
    {
        var (kit, ragdoll) = Figure();
        var headBefore = HeadPosition(ragdoll);

        // One call switches four things together: the animator and the outer collider go off, the
        // part bodies become dynamic and the part colliders go on.
        ragdoll.EnableRagdoll(true);
        Assert.False(ragdoll.Animator!.Enabled);
        Assert.False(ragdoll.m_ParentCollider!.Enabled);
        Assert.All(ragdoll.m_RagRigids, rb => Assert.Equal(RigidBodyType3D.Dynamic, rb.BodyType));
        Assert.All(ragdoll.m_Colliders, c => Assert.True(c.Enabled));

        // A figure balanced on its legs needs a nudge to topple, as a ball's hit gives it.
        foreach (var part in ragdoll.m_RagRigids) part.Velocity = new Vector3(0f, 0f, 1.5f);
        kit.Run(180);

        var head = HeadPosition(ragdoll);
        Assert.True(head.Y < headBefore.Y - 0.8f, $"the head dropped from {headBefore.Y} only to {head.Y}");
        Assert.True(head.Y > 0f, "the floor holds the parts");
        // Held at the neck: the head stays by the trunk.
        var trunk = ragdoll.Object.Find("Trunk")!.Transform.Position;
        // The upper bound catches a neck that lets go, the lower one a head sunk into the trunk.
        Assert.InRange(Vector3.Distance(head, trunk), 0.2f, 0.9f);
    }

    /// <summary>
    /// The parent collider normally ends opposite to the gathered ones. Here it is one of them, so
    /// both rules meet on one collider and the gathered one must win: with on = true it ends
    /// enabled.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_parent_collider_among_the_gathered_ones_ends_as_they_do(bool on)
    {
        var (_, ragdoll) = Figure();
        var among = ragdoll.m_Colliders[0];
        ragdoll.m_ParentCollider = among;

        ragdoll.EnableRagdoll(on);

        Assert.Equal(on, among.Enabled);
        Assert.Equal(!on, ragdoll.Animator!.Enabled);
    }

    [Fact]
    public void A_ball_striking_the_animated_figure_drops_it_limp_once()
    {
        var (kit, ragdoll) = Figure();
        // Without gravity the ball keeps its height of 1.2 on the way, and the parts' speed along
        // Z comes from the hit.
        kit.Scene.Physics3D.Gravity = Vector3.Zero;
        var ball = kit.Scene.CreateObject("ball");
        ball.Layer = BallLayer;
        ball.Transform.Position = new Vector3(0f, 1.2f, -4f);
        ball.AddComponent<SphereCollider3D>().Radius = 0.15f;
        var rb = ball.AddComponent<RigidBody3D>();
        // At 40 units a second a step of 1/60 s would carry the ball about 0.67 units, enough to
        // pass a thin part between two checks.
        rb.ContinuousCollision = true;
        rb.Velocity = new Vector3(0f, 0f, 40f);

        kit.Run(30);

        Assert.True(ragdoll.IsRagdoll);
        Assert.False(ragdoll.Animator!.Enabled);
        Assert.True(ragdoll.m_RagRigids.All(p => p.Velocity.Z > 0f), "the parts are pushed away from the ball");
    }
}
