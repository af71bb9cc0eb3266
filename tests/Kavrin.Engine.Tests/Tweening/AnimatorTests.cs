/*
 * Checks that an Animator poses a child transform as the scene is ticked. Figure builds a
 * one-second clip that moves an arm from x 0 to 2 while turning it from 0 to 90 degrees about z;
 * the tests tick the scene in steps of Frame and read the arm back.
 */
using System.Numerics;
using Kavrin.Engine.Tweening;

namespace Kavrin.Engine.Tests.Tweening;

using Scene = Kavrin.Engine.Scene;

public class AnimatorTests
{
    private const float Frame = 0.1f;

    private static (Scene Scene, Animator Animator, Transform Arm) Figure(bool loop)
    {
        var scene = new Scene(new SceneOptions { Log = new MemoryLog(), ThrowComponentErrors = true });
        var figure = scene.CreateObject("figure");
        var arm = figure.CreateChild("arm").Transform;
        var animator = figure.AddComponent<Animator>();
        animator.Length = 1f;
        animator.Loop = loop;
        animator.AddTrack(arm, AnimatedProperty.LocalPosition).Key(0f, Vector3.Zero).Key(1f, new Vector3(2f, 0f, 0f));
        animator.AddTrack(arm, AnimatedProperty.LocalEulerAngles).Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 0f, 90f));
        return (scene, animator, arm);
    }

    [Theory]
    [InlineData(true, 5, 1f)]    // half way
    [InlineData(true, 12, 0.208f)] // past the end, started again: 0.2 s eased
    [InlineData(false, 12, 2f)]  // past the end, held
    public void The_clip_poses_its_parts_on_engine_time(bool loop, int frames, float expectedX)
    {
        var (scene, _, arm) = Figure(loop);
        // A zero-length tick adds no time, so the clip time is frames × 0.1 s. Twelve frames make
        // 1.2 s, which looped is 0.2 s in: 3t² − 2t³ gives 0.104 there, times 2 is 0.208, where a
        // straight line would give 0.4.
        scene.Tick(0f);
        for (var i = 0; i < frames; i++) scene.Tick(Frame);

        Assert.Equal(expectedX, arm.LocalPosition.X, 2);
    }

    [Fact]
    public void Switched_off_it_leaves_the_parts_where_they_stand_and_a_paused_clock_holds_the_pose()
    {
        var (scene, animator, arm) = Figure(loop: true);
        scene.Tick(0f);
        for (var i = 0; i < 5; i++) scene.Tick(Frame);
        Assert.Equal(45f, Transform.ToEuler(arm.LocalRotation).Z, 1);

        scene.Clock.TimeScale = 0f;
        // The frame runs but no clip time passes, so x stays at its half-way value of 1.
        scene.Tick(Frame);
        Assert.Equal(1f, arm.LocalPosition.X, 3);

        // The clock runs again before the animator is disabled, so Enabled alone must hold it
        // back. The value 5 lies outside the clip's 0 to 2, so any pose written would show.
        scene.Clock.TimeScale = 1f;
        animator.Enabled = false;
        arm.LocalPosition = new Vector3(5f, 0f, 0f);
        for (var i = 0; i < 3; i++) scene.Tick(Frame);
        Assert.Equal(5f, arm.LocalPosition.X);
    }
}
