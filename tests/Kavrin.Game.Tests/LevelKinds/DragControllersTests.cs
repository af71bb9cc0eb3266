/*
 * Checks how two drag components move a box when scripted touches press, move and release it. Each
 * test queues touches on the kit's feed, plays them out frame by frame, then compares the box's
 * world position. Pointer targets are given as world points and turned into screen points, so
 * expected positions can be worked out in world units.
 */
using System.Numerics;
using Kavrin.LevelKinds;

namespace Kavrin.Game.Tests.LevelKinds;

public class DragControllersTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Drag_and_drop_keeps_the_grip_of_the_press_and_the_object_s_depth()
    {
        var kit = new ControllerKit();
        var drag = kit.Box.AddComponent<DragAndDrop>();
        // Pressed off its centre, the box keeps that grip as it follows the pointer (points at its own depth).
        kit.Feed.Press(kit.ScreenOf(new Vector3(0.3f, -0.2f, 0f)));
        kit.Feed.Move(kit.ScreenOf(new Vector3(2.3f, 1.8f, 0f)));
        kit.Play();

        // The camera stands at z -10 and the box at z 0, so the depth between them is 10.
        Assert.Equal(10f, drag.m_ZCoord, 3);
        // The offset is the box's centre minus the gripped point: (0, 0, 0) - (0.3, -0.2, 0).
        // Adding it to the pointer's (2.3, 1.8, 0) gives the (2, 2, 0) expected next.
        AssertNear(new Vector3(-0.3f, 0.2f, 0f), drag.m_Offset, 0.01f);
        AssertNear(new Vector3(2f, 2f, 0f), kit.Box.Transform.Position, 0.01f);

        // The press is still held here, since the script has not released it, so the next move
        // continues the same drag.
        kit.Box.Transform.Position = new Vector3(2f, 2f, 4f);
        kit.Feed.Move(kit.ScreenOf(new Vector3(0.3f, -0.2f, 0f)));
        kit.Feed.Release();
        kit.Play();
        // Only across the screen: the depth it was given stays; the release leaves it where it is.
        Assert.Equal(new Vector3(0f, 0f, 4f), kit.Box.Transform.Position, new Vector3Comparer(0.01f));
    }

    [Fact]
    public void Hold_and_drag_returns_home_gradually_only_after_its_first_release()
    {
        var kit = new ControllerKit();
        var hold = kit.Box.AddComponent<HoldAndDrag>();
        hold.m_ReturnInitialPos = true;
        kit.Run();
        Assert.True(hold.m_Holding);

        // Until the player lets go once, it counts as held: moved away, it stays away.
        kit.Box.Transform.Position = new Vector3(1f, 0f, 0f);
        kit.Run(5);
        Assert.Equal(new Vector3(1f, 0f, 0f), kit.Box.Transform.Position);

        kit.Feed.Press(kit.ScreenOf(new Vector3(1f, 0f, 0f)));
        kit.Feed.Move(kit.ScreenOf(new Vector3(3f, 2f, 0f)));
        kit.Play();
        AssertNear(new Vector3(3f, 2f, 0f), kit.Box.Transform.Position, 0.01f);
        // With no new input the touch stays down, and the return must not start although it is
        // switched on.
        kit.Run(3);
        AssertNear(new Vector3(3f, 2f, 0f), kit.Box.Transform.Position, 0.01f);

        kit.Feed.Release();
        kit.Run();
        Assert.False(hold.m_Holding);
        // A tenth of the remaining way each frame: 0.9, then 0.81 of it left.
        var start = kit.Box.Transform.Position;
        AssertNear(start, new Vector3(3f, 2f, 0f) * 0.9f, 0.02f);
        kit.Run();
        AssertNear(new Vector3(3f, 2f, 0f) * 0.81f, kit.Box.Transform.Position, 0.02f);
        // After 122 frames in all, 0.9 to the power 122 leaves far less than the tolerance of the
        // way.
        kit.Run(120);
        AssertNear(Vector3.Zero, kit.Box.Transform.Position, 0.01f);
    }

    [Fact]
    public void Hold_and_drag_keeps_its_starting_depth_and_ignores_the_pointer_when_it_may_not_move()
    {
        var kit = new ControllerKit();
        var hold = kit.Box.AddComponent<HoldAndDrag>();
        hold.m_ReturnLerpTime = 5f;   // clamped to the whole way
        hold.m_ReturnInitialPos = true;
        // This tick comes before the box is moved to depth 3, so home stays at the origin, where
        // the final check expects it.
        kit.Run();
        kit.Box.Transform.Position = new Vector3(0f, 0f, 3f);

        kit.Feed.Press(kit.ScreenOf(new Vector3(0f, 0f, 2.5f)));
        kit.Feed.Move(kit.ScreenOf(new Vector3(1f, 0f, 2.5f)));
        kit.Feed.Release();
        kit.Play();
        kit.Run();
        Assert.Equal(Vector3.Zero, kit.Box.Transform.Position);

        hold.m_CanTranslate = false;
        // Set by hand because the earlier release cleared it; if the pointer were obeyed, the
        // release below would clear it again.
        hold.m_Holding = true;
        kit.Feed.Press(ControllerKit.Middle);
        kit.Feed.Move(ControllerKit.Middle + new Vector2(300f, 0f));
        kit.Feed.Release();
        kit.Play();
        Assert.True(hold.m_Holding);
        Assert.Equal(Vector3.Zero, kit.Box.Transform.Position);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < tolerance;
        /// <summary>
        /// Equality within a tolerance allows no finer hash: values that count as equal must share
        /// one, so it is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
