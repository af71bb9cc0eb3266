/*
 * Runs the 3D physics of a scene from the outside: contacts, ray casts, continuous collision,
 * forces, layer filtering, body types and clean-up on unload. Tests place shapes with Box and
 * Ball, advance time with Run or a direct physics step, and compare the resulting transforms,
 * velocities and hits with values worked out by hand. Box adds only a collider, while Ball also
 * adds a rigid body, which is why boxes stay where they are put. ContactLog3D collects contact
 * callbacks so that both sides of a collision can be compared.
 */
using System.Numerics;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Physics3D;
using Kavrin.Engine.Rendering;

namespace Kavrin.Engine.Tests.Physics3D;

using Scene = Kavrin.Engine.Scene;

public class Physics3DTests
{
    private const float Frame = 1f / 60f;

    private static Scene NewScene(CollisionLayers? layers = null) =>
        new(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true, Layers = layers });

    /// <summary>
    /// The object gets a collider and no rigid body, so it serves as fixed scenery. The layer is
    /// set before the collider is added.
    /// </summary>
    private static BoxCollider3D Box(Scene scene, Vector3 position, Vector3 size, string name, int layer = 0)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider3D>();
        box.Size = size;
        return box;
    }

    private static RigidBody3D Ball(Scene scene, Vector3 position, float radius, string name = "ball", int layer = 0)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider3D>().Radius = radius;
        return obj.AddComponent<RigidBody3D>();
    }

    /// <summary>
    /// The tick count is rounded, since a float division that falls just short of a whole number
    /// would otherwise drop the last tick.
    /// </summary>
    private static void Run(Scene scene, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++) scene.Tick(Frame);
    }

    [Fact]
    public void A_sphere_falls_onto_a_box_and_reports_one_contact()
    {
        var scene = NewScene();
        // A centre at -0.5 and a height of 1 put the floor's top at y = 0, so a ball of radius 0.5
        // comes to rest with its centre at 0.5.
        var floor = Box(scene, new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), "floor");
        var floorLog = floor.Object.AddComponent<ContactLog3D>();
        var ball = Ball(scene, new Vector3(0f, 2f, 3f), 0.5f);
        var ballLog = ball.Object.AddComponent<ContactLog3D>();

        Run(scene, 2f);

        // Exactly one entry is expected although the ball goes on resting on the floor: a lasting
        // touch must not be reported again.
        var contact = Assert.Single(ballLog.Contacts);
        Assert.Same(floor, contact.Other);
        // The normal handed to an object points towards the other collider, so on the ball's side
        // it is close to (0, -1, 0).
        Assert.True(contact.Normal.Y < -0.99f, $"seen from the ball the floor is below, normal {contact.Normal}");
        Assert.InRange(contact.Point.Y, -0.05f, 0.05f);
        Assert.InRange(contact.Point.Z, 2.9f, 3.1f);
        Assert.True(contact.RelativeVelocity.Y < -1f, "the ball was falling onto the floor");
        var fromFloor = Assert.Single(floorLog.Contacts);
        Assert.Same(ball.Object.GetComponent<SphereCollider3D>(), fromFloor.Other);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(3f, ball.Transform.Position.Z, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_hits_the_nearest_of_two_boxes(bool nearerFirst)
    {
        var scene = NewScene();
        // Both creation orders are tried, so a ray cast that returned the first box it met instead
        // of the nearest would fail one of the cases.
        if (nearerFirst)
        {
            Box(scene, new Vector3(0f, 0f, 2f), Vector3.One, "near", layer: 1);
            Box(scene, new Vector3(0f, 0f, 6f), Vector3.One, "far", layer: 2);
        }
        else
        {
            Box(scene, new Vector3(0f, 0f, 6f), Vector3.One, "far", layer: 2);
            Box(scene, new Vector3(0f, 0f, 2f), Vector3.One, "near", layer: 1);
        }
        // The ray is off the boxes' centres but within their half size of 0.5. The near box's face
        // is at z = 2 - 0.5 = 1.5, which is 6.5 away from the start at z = -5.
        var ray = new Ray(new Vector3(0.2f, 0.1f, -5f), Vector3.UnitZ);

        Assert.True(scene.Physics3D.Raycast(ray, 100f, CollisionLayers.Everything, out var hit));
        Assert.Equal("near", hit.Collider.Object.Name);
        Assert.Equal(6.5f, hit.Distance, 3);
        Assert.Equal(1.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // The mask has one bit per layer. Only bit 2 is set, so the near box on layer 1 is skipped
        // and the far one is hit.
        Assert.True(scene.Physics3D.Raycast(ray, 100f, 1u << 2, out hit));
        Assert.Equal("far", hit.Collider.Object.Name);
        // A reach of 6 ends half a unit before the nearest face at 6.5, so nothing is hit.
        Assert.False(scene.Physics3D.Raycast(ray, 6f, CollisionLayers.Everything, out _));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_fast_small_sphere_does_not_pass_through_a_thin_wall_when_continuous(bool continuous, bool passesThrough)
    {
        var scene = NewScene();
        scene.Physics3D.Gravity = Vector3.Zero;
        // At 100 units a second the ball covers about 1.67 units in a 60th of a second, while the
        // wall is 0.02 thick and the ball 0.1 across. Testing only the end position of a step can
        // therefore miss the wall.
        Box(scene, new Vector3(2f, 0f, 0f), new Vector3(0.02f, 4f, 4f), "wall");
        var ball = Ball(scene, Vector3.Zero, 0.05f);
        ball.ContinuousCollision = continuous;
        ball.Velocity = new Vector3(100f, 0f, 0f);

        Run(scene, 0.25f);

        // The non-continuous case must pass through; otherwise the continuous case would prove
        // nothing about the setting.
        Assert.Equal(passesThrough, ball.Transform.Position.X > 2f);
    }

    [Fact]
    public void A_body_drives_its_transform_and_follows_a_teleport()
    {
        var scene = NewScene();
        scene.Physics3D.Gravity = Vector3.Zero;
        var ball = Ball(scene, new Vector3(1f, 2f, 3f), 0.5f);
        ball.Velocity = new Vector3(0f, 0f, 2f);
        // Angular velocity is in degrees a second: 90 for half a second gives the 45 degrees
        // expected below. In the same time the ball moves 2 * 0.5 = 1 along z, from 3 to 4.
        ball.AngularVelocity = new Vector3(0f, 90f, 0f);

        Run(scene, 0.5f);
        Assert.Equal(4f, ball.Transform.Position.Z, 2);
        Assert.Equal(45f, ball.Transform.EulerAngles.Y, 1);

        // Writing the transform must move the body too, or the next tick would put the old
        // position back. The velocity survives the jump, so z may grow by about 2 / 60 = 0.03.
        ball.Transform.Position = new Vector3(-5f, 0f, 0f);
        scene.Tick(Frame);
        Assert.Equal(-5f, ball.Transform.Position.X, 3);
        Assert.InRange(ball.Transform.Position.Z, 0f, 0.1f);
    }

    [Fact]
    public void Forces_impulses_and_mass()
    {
        var scene = NewScene();
        scene.Physics3D.Gravity = Vector3.Zero;
        var ball = Ball(scene, Vector3.Zero, 0.5f);
        ball.Mass = 2f;

        // An impulse changes the velocity at once, without a step, by impulse over mass: 4 / 2 =
        // 2.
        ball.AddImpulse(new Vector3(4f, 0f, 0f));
        Assert.Equal(2f, ball.Velocity.X, 4);

        ball.AddForce(new Vector3(0f, 240f, 0f));
        // Stepping the physics directly applies the force over exactly one fixed step, so the gain
        // is 240 / 2 times the fixed step length.
        scene.Physics3D.Step();
        Assert.Equal(240f / 2f * scene.Clock.FixedDeltaTime, ball.Velocity.Y, 3);
        // A second step leaves the velocity as it was: a force lasts for one step and must be
        // added again to keep pushing.
        scene.Physics3D.Step();
        Assert.Equal(240f / 2f * scene.Clock.FixedDeltaTime, ball.Velocity.Y, 3);
        Assert.Equal(2f, ball.Mass);
    }

    [Fact]
    public void The_layer_matrix_also_filters_3D_pairs()
    {
        var layers = CollisionLayers.Default;
        // Only the pair 3 and 4 is switched off. The ball on layer 5 still lands on the floor,
        // which shows that the floor itself works.
        layers.SetCollision(3, 4, false);
        var scene = NewScene(layers);
        Box(scene, new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), "floor", layer: 3);
        var through = Ball(scene, new Vector3(-2f, 1f, 0f), 0.5f, "through", layer: 4);
        var resting = Ball(scene, new Vector3(2f, 1f, 0f), 0.5f, "resting", layer: 5);

        Run(scene, 1.5f);

        Assert.True(through.Transform.Position.Y < -2f);
        Assert.InRange(resting.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Switching_a_body_static_stops_it_and_disabling_a_collider_lets_things_through()
    {
        var scene = NewScene();
        var floor = Box(scene, new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), "floor");
        var ball = Ball(scene, new Vector3(0f, 3f, 0f), 0.5f);
        // The ball is already falling when it turns static, so a leftover velocity would show up
        // in the exact comparison below.
        Run(scene, 0.2f);
        ball.BodyType = RigidBodyType3D.Static;
        var held = ball.Transform.Position;
        Run(scene, 0.5f);
        Assert.Equal(held, ball.Transform.Position);

        ball.BodyType = RigidBodyType3D.Dynamic;
        // The floor's underside is at -1, so a ball found below that has gone right through the
        // space of the disabled collider.
        floor.Enabled = false;
        Run(scene, 1f);
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void An_unloaded_scene_leaves_no_body_in_its_world_still_or_moving_nested_or_not()
    {
        var scene = NewScene();
        Box(scene, Vector3.Zero, new Vector3(10f, 1f, 10f), "floor");
        var ball = Ball(scene, new Vector3(0f, 2f, 0f), 0.5f);
        var holder = scene.CreateObject("holder");
        // This ball hangs under a holder that has no body of its own, so unloading has to reach
        // bodies below the root objects.
        Ball(scene, new Vector3(2f, 2f, 0f), 0.5f).Object.SetParent(holder);
        Run(scene, 0.1f);
        // The floor counts as a body although it has only a collider; with the two balls that
        // makes 3.
        Assert.Equal(3, scene.Physics3D.BodyCount);

        scene.Unload();

        Assert.Equal(0, scene.Physics3D.BodyCount);
        Assert.True(ball.IsDestroyed);
    }
}

/// <summary>Writes down every 3D contact its object is told about.</summary>
internal sealed class ContactLog3D : Component
{
    public List<Contact3D> Contacts { get; } = new();

    /// <summary>
    /// Only the beginning of a contact is recorded, so the length of the list counts touches and
    /// not the frames they last.
    /// </summary>
    protected override void OnContactBegin3D(in Contact3D contact) => Contacts.Add(contact);
}
