/*
 * Checks the geometry of transforms: how local position, angle and scale combine into a world
 * placement, how that reverses when a world position is assigned, and what reparenting keeps.
 * Expected values are worked out by hand from simple placements and compared within a small
 * tolerance. Rotations also go through Euler angles and back, and world values are read again
 * after a change higher up the tree.
 */
using System.Numerics;
using Kavrin.Engine;

namespace Kavrin.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares the distance between the points, so the tolerance covers all three axes together.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_parent_scale_rotation_and_position()
    {
        var scene = new Engine.Scene();
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, -2);
        parent.Transform.LocalAngle = 90f;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = parent.CreateChild("child");
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // +x of a parent turned 90° counter-clockwise points up.
        Near(new Vector3(10, 2, -2), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Angle, 3);
        // The child's own position is its local origin, so the offset is added to a zero vector.
        Near(new Vector3(1, 0, 0), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(1, 0, 0));

        child.Transform.Position = new Vector3(10, 4, -2);
        // Setting the world position works backwards: minus the parent's position leaves (0, 4,
        // 0), turned back it is (4, 0, 0), and halved by the scale (2, 0, 0).
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);

        parent.Transform.LocalPosition = Vector3.Zero;
        Near(new Vector3(0, 4, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked()
    {
        var scene = new Engine.Scene();
        var a = scene.CreateObject("a");
        a.Transform.LocalPosition = new Vector3(3, 4, 5);
        a.Transform.LocalAngle = 30f;
        var b = scene.CreateObject("b");
        b.Transform.LocalPosition = new Vector3(-1, 2, 0);
        b.Transform.LocalAngle = -45f;
        var before = b.Transform.Position;

        b.SetParent(a, worldPositionStays: true);

        Near(before, b.Transform.Position);
        // The world angle of -45 is kept and reads back as 315.
        Assert.Equal(315f, b.Transform.Angle, 2);
        Assert.Contains(b, a.Children);
        Assert.DoesNotContain(b, scene.Roots);
        // b is now a child of a, so this would close a loop in the tree and is refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 135f)]
    [InlineData(20f, 0f, 0f)]
    [InlineData(0f, 40f, 0f)]
    [InlineData(10f, 250f, 300f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // Compares rotations, not angles, because different angle triples can describe one
        // rotation. A quaternion and its negative are the same rotation too, hence the absolute
        // value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{Transform.ToEuler(q)}");
    }

    [Fact]
    public void Positive_angle_turns_x_towards_y()
    {
        var q = Transform.FromEuler(new Vector3(0, 0, 90));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
    }

    /// <summary>
    /// The child's angle is the sum along its ancestors: 90 + 15 = 105 after the turn, 30 + 15 = 45
    /// after the move, and -60 + 15 = -45, read as 315, under the new parent.
    /// </summary>
    [Theory]
    [InlineData("turn the grandparent", 105f)]
    [InlineData("move the grandparent", 45f)]
    [InlineData("re-parent the parent", 315f)]
    public void World_rotation_and_inverse_follow_a_change_above_after_being_read(string change, float angle)
    {
        var scene = new Engine.Scene();
        var grandparent = scene.CreateObject("grandparent");
        grandparent.Transform.LocalPosition = new Vector3(5, 0, 0);
        grandparent.Transform.LocalAngle = 30f;
        var parent = grandparent.CreateChild("parent");
        parent.Transform.LocalAngle = 15f;
        var child = parent.CreateChild("child");
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var other = scene.CreateObject("other");
        other.Transform.LocalAngle = -60f;
        // Reading the angle and the inverse before the change matters: a value kept from this read
        // would show up as stale below.
        Assert.Equal(45f, child.Transform.Angle, 3);
        _ = parent.Transform.WorldToLocal;

        switch (change)
        {
            case "turn the grandparent": grandparent.Transform.LocalAngle = 90f; break;
            case "move the grandparent": grandparent.Transform.LocalPosition = new Vector3(-3, 7, 1); break;
            // The world placement is not kept here, so the parent's local 15 degrees now count
            // from the other object's -60.
            default: parent.SetParent(other); break;
        }

        Assert.Equal(angle, child.Transform.Angle, 3);
        // Whatever changed above, the parent's inverse must take the child's world position back
        // to its local (1, 0, 0).
        Near(new Vector3(1, 0, 0), Vector3.Transform(child.Transform.Position, parent.Transform.WorldToLocal));
    }
}
