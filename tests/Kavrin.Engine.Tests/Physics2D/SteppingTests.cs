/*
 * Checks how frame time turns into fixed physics steps of 1/120 s, and that the result is
 * repeatable. Tick adds scaled frame time, runs the whole steps that fit up to a cap, and carries
 * the remainder over. The later tests rely on this: equal step counts must give exactly equal
 * positions.
 */
using System.Numerics;
using Kavrin.Engine.Physics2D;
using static Kavrin.Engine.Tests.Physics2D.PhysicsKit;

namespace Kavrin.Engine.Tests.Physics2D;

public class SteppingTests
{
    /// <summary>
    /// At 75 frames per second each frame is worth 1.6 steps, so the remainder must carry over to
    /// reach 120 in one second. The 0.5 s frame is worth 60 steps but stops at 8.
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
        scene.Tick(1f);
        Assert.Equal(scene.Clock.MaxFixedStepsPerFrame, scene.Physics.StepCount);

        scene.Tick(1f / 120f);

        // Had the rest of the long frame been kept, this tick would run up to the cap again
        // instead of adding one step.
        Assert.Equal(scene.Clock.MaxFixedStepsPerFrame + 1, scene.Physics.StepCount);
    }

    [Fact]
    public void Steps_follow_scaled_time()
    {
        var scene = NewScene();
        scene.Clock.TimeScale = 0f;
        for (var i = 0; i < 10; i++) scene.Tick(Frame);
        Assert.Equal(0, scene.Physics.StepCount);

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

        for (var i = 0; i < 120; i++) fast.Tick(1f / 120f);
        for (var i = 0; i < 30; i++) slow.Tick(1f / 30f);

        // Both scenes run 120 identical steps, one per frame or four, so the positions are
        // compared without a tolerance.
        Assert.Equal(a.Transform.Position, b.Transform.Position);
    }

    [Fact]
    public void The_same_scene_built_twice_plays_out_the_same()
    {
        static List<Vector3> Play()
        {
            var scene = NewScene();
            StaticBox(scene, new Vector2(0f, -4f), new Vector2(10f, 1f), name: "floor");
            var papers = new List<RigidBody2D>();
            for (var i = 0; i < 8; i++)
            {
                // Neighbours are 0.9 m apart but 1.2 m wide, so they overlap at the start and
                // contacts must be solved in a repeatable order.
                var paper = Paper(scene, new Vector2(i * 0.9f - 3f, i * 0.3f), new Vector2(1.2f, 0.8f), name: $"paper{i}");
                if (i % 2 == 0) Pin(paper, paper.Transform.XY() + new Vector2(0.4f, 0.2f));
                papers.Add(paper);
            }
            papers[1].AddForceAtPosition(new Vector2(30f, 0f), papers[1].Transform.XY() + Vector2.UnitY);
            Run(scene, 3f);
            return papers.Select(p => p.Transform.Position).ToList();
        }

        Assert.Equal(Play(), Play());
    }
}
