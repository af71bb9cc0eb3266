/*
 * Checks that IgnoreCollision switches contact off for one pair of colliders and can switch it on
 * again. The tests share a setup with a box above a floor, change the ignore setting before or
 * after the two meet, run time and judge the outcome by the box's height. They also swap the two
 * colliders between calls, so the setting must not depend on argument order.
 */
using System.Numerics;
using Kavrin.Engine.Physics2D;
using static Kavrin.Engine.Tests.Physics2D.PhysicsKit;

namespace Kavrin.Engine.Tests.Physics2D;

public class IgnoreCollisionTests
{
    private const float FloorTop = -1.5f;

    private static (Engine.Scene Scene, BoxCollider2D Floor, RigidBody2D Box) BoxAboveFloor()
    {
        var scene = NewScene();
        var floor = StaticBox(scene, new Vector2(0f, -2f), new Vector2(4f, 1f), name: "floor");
        var box = Paper(scene, new Vector2(0f, 0f), new Vector2(1f, 1f), name: "box");
        return (scene, floor, box);
    }

    /// <summary>
    /// The box is 1 high, so at rest its centre is at -1.5 + 0.5 = -1; 0.05 allows for solver
    /// slack.
    /// </summary>
    private static bool RestsOnFloor(RigidBody2D box) => MathF.Abs(box.Transform.Position.Y - (FloorTop + 0.5f)) < 0.05f;

    public static TheoryData<string> Moments => new() { "before they meet", "while resting", "while resting, floor rebuilt after" };

    [Theory]
    [MemberData(nameof(Moments))]
    public void An_ignored_pair_passes_through(string when)
    {
        var (scene, floor, box) = BoxAboveFloor();
        var boxCollider = box.Object.GetComponent<BoxCollider2D>()!;
        if (when != "before they meet")
        {
            Run(scene, 1.5f);
            Assert.True(RestsOnFloor(box));
        }

        scene.Physics.IgnoreCollision(boxCollider, floor);
        // Resizing the floor after the ignore was set checks that the setting outlives a change of
        // the collider's shape. The suffix test ties this line to the wording of the third entry
        // in Moments.
        if (when.EndsWith("rebuilt after")) floor.Size = new Vector2(4.5f, 1f);
        Run(scene, 1f);

        Assert.True(scene.Physics.IsIgnoringCollision(floor, boxCollider));
        // The limit of -2.5 is the floor's bottom face, so the box's centre has gone right
        // through.
        Assert.True(box.Transform.Position.Y < FloorTop - 1f, $"the box should have dropped through the floor, is at {box.Transform.Position.Y}");
    }

    [Fact]
    public void Taking_the_ignore_back_makes_the_pair_collide_again()
    {
        var (scene, floor, box) = BoxAboveFloor();
        var boxCollider = box.Object.GetComponent<BoxCollider2D>()!;
        scene.Physics.IgnoreCollision(boxCollider, floor);
        Run(scene, 0.2f);

        // Only 12 frames have run, and the box began with 1 unit of clearance, so the pair starts
        // colliding again before they meet.
        scene.Physics.IgnoreCollision(floor, boxCollider, ignore: false);
        Run(scene, 1.5f);

        Assert.False(scene.Physics.IsIgnoringCollision(boxCollider, floor));
        Assert.True(RestsOnFloor(box), $"the box should land on the floor, is at {box.Transform.Position.Y}");
    }

    [Fact]
    public void Ignoring_one_pair_leaves_the_others_alone()
    {
        var (scene, floor, box) = BoxAboveFloor();
        var other = Paper(scene, new Vector2(2.5f, 5f), new Vector2(1f, 1f), name: "other");
        var lid = StaticBox(scene, new Vector2(2.5f, 3f), new Vector2(2f, 0.2f), name: "lid");

        scene.Physics.IgnoreCollision(box.Object.GetComponent<BoxCollider2D>()!, floor);
        Run(scene, 1.5f);

        Assert.False(scene.Physics.IsIgnoringCollision(other.Object.GetComponent<BoxCollider2D>()!, floor));
        Assert.False(scene.Physics.IsIgnoringCollision(other.Object.GetComponent<BoxCollider2D>()!, lid));
        // The lid's top is at 3 + 0.1 = 3.1, so the other box rests at 3.6. It stands clear of the
        // first box's path, which has no lid beneath it.
        Assert.InRange(other.Transform.Position.Y, 3.55f, 3.65f);
    }
}
