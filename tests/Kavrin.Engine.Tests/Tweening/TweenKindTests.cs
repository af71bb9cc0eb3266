/*
 * Checks what each kind of tween writes to its target: moves, turns, scales, fades, floats,
 * colours and jumps. A test starts tweens on objects in its own scene, steps the scene to a point
 * where the value is easy to work out, and compares. Halfway values are mostly compared with a
 * tolerance, while many end values are compared exactly, since a tween has to land on the value it
 * was given. Angles go through SameAngle, because the same direction can be read back as different
 * numbers of degrees.
 */
using System.Numerics;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Tweening;
using static Kavrin.Engine.Tests.Tweening.TweenFixture;

namespace Kavrin.Engine.Tests.Tweening;

public class TweenKindTests
{
    private readonly Engine.Scene _scene = NewScene();

    [Fact]
    public void Moves_reach_their_end_exactly_in_world_and_local_space()
    {
        var parent = _scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var world = _scene.CreateObject("world", parent).Transform;
        var local = _scene.CreateObject("local", parent).Transform;
        // The parent stands at x = 10, so this move starts at world (10, 0, 0) and is at (7, 1, 0)
        // halfway. The local move starts at zero and takes no notice of the parent.
        world.MoveTo(new Vector3(4f, 2f, 0f), 1f);
        local.MoveLocalTo(new Vector3(1f, 3f, -2f), 1f);

        _scene.Run(0.5f);
        Near(new Vector3(7f, 1f, 0f), world.Position);
        Near(new Vector3(0.5f, 1.5f, -1f), local.LocalPosition);

        _scene.Run(0.5f);
        Near(new Vector3(4f, 2f, 0f), world.Position);
        // The same end seen from the parent: 4 - 10 = -6 on x.
        Near(new Vector3(-6f, 2f, 0f), world.LocalPosition);
        Assert.Equal(new Vector3(1f, 3f, -2f), local.LocalPosition);
        Assert.Equal(0, _scene.Tweens.Count);
    }

    /// <summary>
    /// Restarting has to work from three states: after completion, after a kill and in mid-play.
    /// With InQuad over 1 s the transform then stands at x = 4, 0.25 and 1 respectively.
    /// </summary>
    [Theory]
    [InlineData("finished", 1.5f)]
    [InlineData("killed", 0.25f)]
    [InlineData("still playing", 0.5f)]
    public void A_move_restarted_towards_a_new_end_plays_once_from_where_it_stands_and_keeps_its_settings(string state, float playedFirst)
    {
        var t = _scene.CreateObject("a").Transform;
        var completions = 0;
        var move = t.MoveLocalTo(new Vector3(4f, 0f, 0f), 1f).WithEase(Ease.InQuad).WhenCompleted(() => completions++);
        _scene.Run(playedFirst);
        if (state == "killed") move.Kill();
        var from = t.LocalPosition;

        // Restarted twice in one frame, it must still be played once a frame.
        move.RestartTo(new Vector3(0f, 8f, 0f));
        move.RestartTo(new Vector3(0f, 8f, 0f));
        _scene.Run(0.5f);
        // InQuad at half time is 0.5² = 0.25, which shows that the ease and the 1 s duration were
        // kept. If the two restarts had it played twice a frame, it would already be at its end.
        Near(from + (new Vector3(0f, 8f, 0f) - from) * 0.25f, t.LocalPosition);
        Assert.Equal(1, _scene.Tweens.Count);

        _scene.Run(0.5f);
        Assert.Equal(new Vector3(0f, 8f, 0f), t.LocalPosition);
        // Only the finished case completed before the restart, so it counts two. Neither the kill
        // nor the restart in mid-play counts as a completion.
        Assert.Equal(state == "finished" ? 2 : 1, completions);
        Assert.Equal(0, _scene.Tweens.Count);
    }

    [Fact]
    public void A_relative_turn_restarted_turns_by_its_amount_again_from_where_it_stands()
    {
        var t = _scene.CreateObject("a").Transform;
        var turn = t.RotateLocalTo(new Vector3(0f, 10f, 0f), 0.5f).AsRelative();
        _scene.Run(0.5f);
        // The amount is applied again from the present angle: 10° + 10° = 20°. Going back to the
        // first start would end at 10°.
        turn.Restart();
        _scene.Run(0.5f);
        Near(new Vector3(0f, 20f, 0f), t.LocalEulerAngles);
    }

    [Fact]
    public void Relative_move_adds_to_where_the_transform_is_when_it_starts()
    {
        var t = _scene.CreateObject("a").Transform;
        t.LocalPosition = new Vector3(1f, 1f, 0f);
        // The start is read when the delay is over, so the end is (5, 0, 0) + (2, 0, 0). Reading
        // it here would give (3, 1, 0).
        t.MoveTo(new Vector3(2f, 0f, 0f), 1f).AsRelative().WithDelay(0.5f);
        _scene.Run(0.25f);
        t.LocalPosition = new Vector3(5f, 0f, 0f); // moved during the delay: the tween starts from here
        _scene.Run(1.25f);
        Assert.Equal(new Vector3(7f, 0f, 0f), t.LocalPosition);
    }

    [Fact]
    public void Shortest_rotation_goes_the_short_way_round()
    {
        var t = _scene.CreateObject("a").Transform;
        t.LocalAngle = 350f;
        // From 350° the short way is 20° up through 0°, which is the halfway point. The long way
        // down would be at 180° there.
        t.RotateTo(10f, 1f);
        _scene.Run(0.5f);
        SameAngle(0f, t.Angle);
        _scene.Run(0.5f);
        SameAngle(10f, t.Angle);
    }

    [Fact]
    public void Full_angle_rotation_spins_through_every_turn_asked_for()
    {
        var t = _scene.CreateObject("a").Transform;
        t.RotateTo(720f, 1f, RotateMode.FullAngle);
        // Start and end look the same after two full turns, so only the angles in between can show
        // that it spun.
        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            // Half the usual frame, to sample every 90°. An eighth is also exact in binary.
            _scene.Tick(0.125f);
            seen.Add(t.Angle);
        }
        // 90° every eighth: two full turns, ending where it began.
        float[] expected = [90f, 180f, 270f, 0f, 90f, 180f, 270f, 0f];
        for (var i = 0; i < 8; i++) SameAngle(expected[i], seen[i]);

        // The shortest way to 720° is no turn at all.
        var still = _scene.CreateObject("b").Transform;
        still.RotateTo(720f, 1f);
        _scene.Run(0.5f);
        SameAngle(0f, still.Angle);
    }

    [Fact]
    public void Euler_rotation_turns_each_axis_and_local_rotation_ignores_the_parent()
    {
        var parent = _scene.CreateObject("parent");
        parent.Transform.LocalAngle = 30f;
        var child = _scene.CreateObject("child", parent).Transform;
        // The parent's 30° is not part of the local end: the child finishes at 45° locally and 30
        // + 45 = 75° in the world.
        child.RotateLocalTo(45f, 1f);
        var solo = _scene.CreateObject("solo").Transform;
        solo.RotateTo(new Vector3(0f, 40f, 80f), 1f);

        _scene.Run(1f);
        SameAngle(45f, child.LocalAngle);
        SameAngle(75f, child.Angle);
        Near(new Vector3(0f, 40f, 80f), solo.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Scale_reaches_its_end_exactly()
    {
        var t = _scene.CreateObject("a").Transform;
        // Each axis runs from 1 to its own end, so halfway is (1.5, 0.75, 2).
        t.ScaleTo(new Vector3(2f, 0.5f, 3f), 1f);
        _scene.Run(0.5f);
        Near(new Vector3(1.5f, 0.75f, 2f), t.LocalScale);
        _scene.Run(0.5f);
        Assert.Equal(new Vector3(2f, 0.5f, 3f), t.LocalScale);
    }

    [Fact]
    public void Fades_drive_renderers_and_any_fadeable()
    {
        var obj = _scene.CreateObject("a");
        var quad = obj.AddComponent<QuadRenderer>();
        var panel = obj.AddComponent<Panel>();
        var dial = new Dial();
        quad.FadeTo(0f, 1f);
        panel.FadeTo(0.2f, 1f);
        // A Dial is not a component and has no scene to find, so the scene is passed in. The call
        // without one at the end of the test throws.
        dial.FadeTo(_scene, 0.6f, 1f);

        _scene.Run(0.5f);
        Assert.Equal(0.5f, quad.Opacity, 1e-6f);
        Assert.Equal(0.6f, panel.Opacity, 1e-6f);
        Assert.Equal(0.8f, dial.Opacity, 1e-6f);
        // The colour used for drawing must follow the faded opacity, not just the property.
        Assert.Equal(0.5f, quad.DrawColor.A, 1e-6f);

        _scene.Run(0.5f);
        Assert.Equal(0f, quad.Opacity);
        Assert.Equal(0.2f, panel.Opacity);
        Assert.Equal(0.6f, dial.Opacity);
        Assert.Throws<ArgumentException>(() => dial.FadeTo(0f, 1f));
    }

    [Fact]
    public void Float_and_colour_tweens_reach_their_end_exactly()
    {
        // Values such as 0.1 and 0.7 have no exact binary form, so adding an eased difference to
        // the start could miss the end by a rounding error. The exact comparisons below demand the
        // given end itself, even after OutBack, which overshoots on its way.
        var box = new Box { Value = 0.1f };
        var color = new Color(0.1f, 0.2f, 0.3f, 1f);
        var to = new Color(0.7f, 0.05f, 0.9f, 0.35f);
        box.To(_scene, 0.7f, 0.75f).WithEase(Ease.InOutSine);
        Tweens.Color(_scene, () => color, c => color = c, to, 0.75f).WithEase(Ease.OutBack);

        _scene.Run(0.75f);
        Assert.Equal(0.7f, box.Value);
        Assert.Equal(to, color);
    }

    /// <summary>
    /// Each hop takes an equal share of the time: with two, the tops are at 0.25 and 0.75 and the
    /// landing at 0.5; with three, 0.5 is the top of the middle hop.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 2f)]   // one hop: the top is halfway
    [InlineData(2, 0.25f, 2f)]  // two hops: top of the first...
    [InlineData(2, 0.5f, 0f)]   // ...landing between them...
    [InlineData(2, 0.75f, 2f)]  // ...top of the second
    [InlineData(3, 0.5f, 2f)]
    public void Jump_hops_to_its_height_and_lands_on_the_end(int jumps, float at, float height)
    {
        var t = _scene.CreateObject("a").Transform;
        t.JumpTo(new Vector3(4f, 0f, 0f), 2f, jumps, 1f);
        _scene.Run(at);
        // Travel along x is even whatever the number of hops, hence 4 × at.
        Near(new Vector3(4f * at, height, 0f), t.Position);
        _scene.Run(1f - at);
        Assert.Equal(new Vector3(4f, 0f, 0f), t.Position);
    }

    [Fact]
    public void Jump_between_heights_adds_the_hop_to_the_slope()
    {
        var t = _scene.CreateObject("a").Transform;
        t.LocalPosition = new Vector3(0f, 1f, 0f);
        t.JumpTo(new Vector3(2f, 3f, 0f), 1.5f, 1, 1f);
        _scene.Run(0.5f);
        // Halfway up the slope from 1 to 3 is 2, and the top of the hop adds its full 1.5.
        Near(new Vector3(1f, 2f + 1.5f, 0f), t.Position);
    }
}
