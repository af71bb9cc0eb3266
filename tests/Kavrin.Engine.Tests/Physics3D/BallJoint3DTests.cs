/*
 * Checks a ball joint between two box-shaped bodies by stepping a whole scene and reading back
 * where the lower body ends up. Each test builds its scene with NewScene and Part, adds the joint
 * to the lower body, sets ConnectedBody and Anchor, and lets Run tick the scene before asserting.
 * The upper body is kinematic, so it holds its place while gravity and the joint act on the
 * dynamic one.
 */
using System.Numerics;
using Kavrin.Engine.Physics3D;

namespace Kavrin.Engine.Tests.Physics3D;

using Scene = Kavrin.Engine.Scene;

public class BallJoint3DTests
{
    private const float Frame = 1f / 60f;

    private static Scene NewScene() => new(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true });

    private static RigidBody3D Part(Scene scene, string name, Vector3 position, RigidBodyType3D type)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider3D>().Size = new Vector3(0.4f, 1f, 0.4f);
        var rb = obj.AddComponent<RigidBody3D>();
        rb.BodyType = type;
        return rb;
    }

    /// <summary>
    /// Rounds rather than truncates, because the division in floats can land just under a whole
    /// number and lose a tick. Half a second gives 30 ticks, and passing Frame gives exactly one.
    /// </summary>
    private static void Run(Scene scene, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++) scene.Tick(Frame);
    }

    [Fact]
    public void A_part_hung_from_a_fixed_one_swings_about_the_shared_point_without_colliding_with_it()
    {
        var scene = NewScene();
        var top = Part(scene, "top", Vector3.Zero, RigidBodyType3D.Kinematic);
        // The lower part overlaps the upper one at the joint: joined parts must not push each other apart.
        var low = Part(scene, "low", new Vector3(0f, -0.9f, 0f), RigidBodyType3D.Dynamic);
        var joint = low.Object.AddComponent<BallJoint3D>();
        joint.ConnectedBody = top;
        // The anchor is in the lower part's own space: 0.45 above its centre at -0.9 puts the
        // shared point at y = -0.45. The lower box reaches up to -0.4 and the upper one down to
        // -0.5, so they overlap by 0.1.
        joint.Anchor = new Vector3(0f, 0.45f, 0f);
        low.Velocity = new Vector3(3f, 0f, 0f);

        Run(scene, 2f);

        Assert.True(joint.IsJoined);
        var anchorNow = low.Transform.TransformPoint(joint.Anchor);
        Assert.True(Vector3.Distance(anchorNow, new Vector3(0f, -0.45f, 0f)) < 0.05f, $"the shared point drifted to {anchorNow}");
        Assert.Equal(Vector3.Zero, top.Transform.Position);
        Assert.True(low.Transform.Position.Y < -0.5f, "the part hangs below the joint");
    }

    [Fact]
    public void Without_the_joint_the_part_falls_away_and_a_removed_joint_lets_go()
    {
        var scene = NewScene();
        var top = Part(scene, "top", Vector3.Zero, RigidBodyType3D.Kinematic);
        // With this collider off, contact with the upper part cannot hold or push the lower one,
        // so its height depends on the joint alone.
        top.Object.GetComponent<BoxCollider3D>()!.Enabled = false;
        var low = Part(scene, "low", new Vector3(0f, -1f, 0f), RigidBodyType3D.Dynamic);
        var joint = low.Object.AddComponent<BallJoint3D>();
        joint.ConnectedBody = top;
        joint.Anchor = new Vector3(0f, 0.5f, 0f);

        Run(scene, 0.5f);
        Assert.InRange(low.Transform.Position.Y, -1.05f, -0.95f);

        joint.Enabled = false;
        Run(scene, 0.5f);
        Assert.False(joint.IsJoined);
        Assert.True(low.Transform.Position.Y < -1.5f, $"the freed part falls, at {low.Transform.Position.Y}");
    }

    [Fact]
    public void A_joint_waits_for_its_bodies_and_is_made_again_when_a_body_comes_back()
    {
        var scene = NewScene();
        var top = Part(scene, "top", Vector3.Zero, RigidBodyType3D.Kinematic);
        top.Object.GetComponent<BoxCollider3D>()!.Enabled = false;
        var low = Part(scene, "low", new Vector3(0f, -1f, 0f), RigidBodyType3D.Dynamic);
        var joint = low.Object.AddComponent<BallJoint3D>();
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        // One tick gives the joint its chance to form; it must stay unjoined while ConnectedBody
        // is unset.
        Run(scene, Frame);
        Assert.False(joint.IsJoined);

        joint.ConnectedBody = top;
        Run(scene, Frame);
        Assert.True(joint.IsJoined);

        top.Enabled = false;
        Run(scene, Frame);
        Assert.False(joint.IsJoined);
        // The part was loose for a tick and began to fall, so it is put back before the joint is
        // made again.
        low.Transform.Position = new Vector3(0f, -1f, 0f);
        top.Enabled = true;
        Run(scene, 0.5f);
        Assert.True(joint.IsJoined);
        Assert.InRange(low.Transform.Position.Y, -1.05f, -0.95f);
    }

    [Fact]
    public void A_swing_limit_keeps_the_part_within_its_cone()
    {
        var scene = NewScene();
        var top = Part(scene, "top", Vector3.Zero, RigidBodyType3D.Kinematic);
        var low = Part(scene, "low", new Vector3(0f, -1f, 0f), RigidBodyType3D.Dynamic);
        var joint = low.Object.AddComponent<BallJoint3D>();
        joint.ConnectedBody = top;
        joint.Anchor = new Vector3(0f, 0.5f, 0f);
        joint.Axis = Vector3.UnitY;
        joint.SwingLimit = 20f;
        // Gravity now pulls sideways, which would swing the part far past 20 degrees if nothing
        // limited it.
        scene.Physics3D.Gravity = new Vector3(9.81f, 0f, 0f);

        Run(scene, 2f);

        var up = low.Transform.Up;
        // Up is a unit vector, so its Y is the cosine of the tilt. Rounding could push it just
        // past 1, where Acos gives NaN, hence the clamp.
        var tilt = MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI;
        // The lower bound proves that the part did swing; the upper one leaves 5 degrees of slack
        // over the limit.
        Assert.InRange(tilt, 10f, 25f);
    }
}
