/*
 * Covers the ways a tween can end early: Kill and Complete on its handle, Kill by target on the
 * scene's tween set, and the destruction of the object it acts on. Each test starts tweens, steps
 * the scene with Run and then checks the value, the IsActive flag and how many completion
 * callbacks fired. The scene, log, box and counter are fields that start afresh for each test
 * case. Several destruction tests also require an empty log, because a vanished target is not an
 * error.
 */
using System.Numerics;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Tweening;
using static Kavrin.Engine.Tests.Tweening.TweenFixture;

namespace Kavrin.Engine.Tests.Tweening;

public class KillTests
{
    private readonly MemoryLog _log = new();
    private readonly Engine.Scene _scene;
    private readonly Box _box = new();
    private int _completed;

    /// <summary>
    /// Set here because a field initializer cannot refer to another instance field such as _log.
    /// </summary>
    public KillTests() => _scene = NewScene(_log);

    [Fact]
    public void Kill_leaves_the_value_where_it_is_and_stays_silent()
    {
        var t = _box.To(_scene, 1f, 1f).WhenCompleted(() => _completed++);
        _scene.Run(0.25f);
        t.Kill();
        _scene.Run(1f);
        // The tween runs evenly from 0 to 1 in one second, so a kill at 0.25 leaves exactly 0.25,
        // and the later Run must not move it.
        Assert.Equal(0.25f, _box.Value);
        Assert.Equal(0, _completed);
        Assert.False(t.IsActive);
        Assert.Equal(0, _scene.Tweens.Count);
    }

    /// <summary>
    /// With two loops from 0 to 1, Restart ends at 1, Yoyo comes back to 0 on its second loop, and
    /// Incremental adds 1 per loop to reach 2.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 1f)]
    [InlineData(LoopMode.Yoyo, 0f)]
    [InlineData(LoopMode.Incremental, 2f)]
    public void Completing_jumps_to_the_end_of_the_last_loop_and_fires_once(LoopMode mode, float end)
    {
        var t = _box.To(_scene, 1f, 1f).WithLoops(2, mode).WithDelay(0.5f).WhenCompleted(() => _completed++);
        _scene.Run(0.25f); // still in the delay
        t.Complete();
        Assert.Equal(end, _box.Value);
        Assert.Equal(1, _completed);
        _scene.Run(2f);
        // The tween is already finished, so asking for completion again must not fire the callback
        // a second time.
        t.Kill(complete: true);
        Assert.Equal(1, _completed);
    }

    /// <summary>
    /// An endless loop has no last loop and so no end value to jump to; even with complete set, the
    /// kill leaves the value alone and stays silent.
    /// </summary>
    [Fact]
    public void Completing_an_endless_loop_just_stops_it()
    {
        var t = _box.To(_scene, 1f, 1f).WithLoops(-1).WhenCompleted(() => _completed++);
        _scene.Run(0.5f);
        t.Kill(complete: true);
        Assert.Equal(0.5f, _box.Value);
        Assert.Equal(0, _completed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_sets_every_end_value_but_skips_its_inner_callbacks()
    {
        var t = _scene.CreateObject("a").Transform;
        var inner = 0;
        var seq = _scene.Tweens.Sequence()
            .Append(t.MoveTo(new Vector3(1f, 0f, 0f), 1f))
            .AppendCallback(() => inner++)
            .Append(t.ScaleTo(3f, 1f))
            .WhenCompleted(() => _completed++);
        _scene.Run(0.5f);
        // The move is half done and the scale has not begun, yet both must land on their end
        // values. Only the sequence's own completion callback is heard.
        seq.Complete();
        Assert.Equal(new Vector3(1f, 0f, 0f), t.Position);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Equal(0, inner);
        Assert.Equal(1, _completed);
    }

    public static TheoryData<string> TargetNames() => new() { "transform", "object" };

    [Theory]
    [MemberData(nameof(TargetNames))]
    public void Killing_an_object_by_target_stops_every_tween_on_it_and_nothing_else(string name)
    {
        var a = _scene.CreateObject("a");
        var quad = a.AddComponent<QuadRenderer>();
        var b = _scene.CreateObject("b");
        a.Transform.MoveTo(Vector3.One, 1f);
        a.Transform.ScaleTo(2f, 1f);
        quad.FadeTo(0f, 1f);
        // A box has no scene object of its own; WithTarget ties this tween to a, so that killing a
        // covers it as well.
        var mine = _box.To(_scene, 1f, 1f).WithTarget(a);
        b.Transform.MoveTo(Vector3.One, 1f);
        _scene.Run(0.5f);

        object target = name == "transform" ? a.Transform : a;
        Assert.True(_scene.Tweens.IsTweening(target));
        // The four are the move, the scale, the fade on a's renderer and the box tween. Transform
        // and object name the same target, and a renderer's tweens count as its object's.
        Assert.Equal(4, _scene.Tweens.Kill(target));
        Assert.False(_scene.Tweens.IsTweening(a));
        Assert.False(mine.IsActive);

        _scene.Run(0.5f);
        // What was killed halfway stays halfway, while b's tween runs on to its end.
        Near(new Vector3(0.5f), a.Transform.Position);
        Assert.Equal(0.5f, quad.Opacity);
        Assert.Equal(Vector3.One, b.Transform.Position);
    }

    [Fact]
    public void Killing_a_renderer_or_any_other_target_matches_only_that_instance()
    {
        var a = _scene.CreateObject("a");
        var quad = a.AddComponent<QuadRenderer>();
        var move = a.Transform.MoveTo(Vector3.One, 1f);
        var fade = quad.FadeTo(0f, 1f);
        var key = new object();
        var keyed = _box.To(_scene, 1f, 1f).WithTarget(key);

        // The match works downwards only: killing the object reaches its renderer's fade, but
        // killing the renderer leaves the object's move running.
        Assert.Equal(1, _scene.Tweens.Kill(quad, complete: true));
        Assert.Equal(0f, quad.Opacity);
        Assert.False(fade.IsActive);
        Assert.True(move.IsActive);

        Assert.Equal(1, _scene.Tweens.Kill(key));
        Assert.False(keyed.IsActive);
        // A target without tweens is no error; the count is simply 0.
        Assert.Equal(0, _scene.Tweens.Kill(new object()));
    }

    [Fact]
    public void Kill_by_target_with_completion_sets_end_values_and_fires_completions()
    {
        var a = _scene.CreateObject("a");
        a.Transform.MoveTo(new Vector3(2f, 0f, 0f), 1f).WhenCompleted(() => _completed++);
        a.Transform.RotateTo(90f, 1f).WhenCompleted(() => _completed++);
        _scene.Tweens.Kill(a, complete: true);
        Assert.Equal(new Vector3(2f, 0f, 0f), a.Transform.Position);
        SameAngle(90f, a.Transform.Angle);
        Assert.Equal(2, _completed);
    }

    [Fact]
    public void Tweens_on_a_destroyed_object_stop_quietly()
    {
        var a = _scene.CreateObject("a");
        var child = _scene.CreateObject("child", a);
        var quad = child.AddComponent<QuadRenderer>();
        // The update callback checks that no step is reported once the object is destroyed.
        var move = a.Transform.MoveTo(Vector3.One, 1f).WhenCompleted(() => _completed++).WhenUpdated(() => Assert.False(a.IsDestroyed));
        var fade = quad.FadeTo(0f, 1f).WhenCompleted(() => _completed++);
        var keyed = _box.To(_scene, 1f, 1f).WithTarget(child).WhenCompleted(() => _completed++);
        _scene.Run(0.25f);

        a.Destroy();
        // Destroy only takes effect at the end of a frame, so the tween is still active until the
        // scene runs again.
        Assert.True(move.IsActive);
        _scene.Run(0.25f); // destruction happens at the end of this frame
        Assert.False(move.IsActive);
        // Counts the writes to the box up to the destruction; an unchanged count after the next
        // Run shows that its setter was not called again, which the value alone would not prove.
        var sets = _box.Sets;
        _scene.Run(1f);

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(keyed.IsActive);
        Assert.Equal(sets, _box.Sets);
        Assert.Equal(0, _completed);
        Assert.Empty(_log.Entries);

        move.Kill(complete: true); // too late to complete: nothing happens
        Assert.Equal(0, _completed);
    }

    [Fact]
    public void A_fade_stops_when_its_renderer_alone_is_destroyed()
    {
        var a = _scene.CreateObject("a");
        var quad = a.AddComponent<QuadRenderer>();
        var fade = quad.FadeTo(0f, 1f);
        var move = a.Transform.MoveTo(Vector3.One, 1f);
        _scene.Destroy(quad);
        _scene.Run(0.25f); // the renderer goes at the end of this frame
        _scene.Run(0.5f);
        Assert.False(fade.IsActive);
        // The fade still plays during the frame that removes the renderer, taking opacity from 1
        // to 0.75, and the following 0.5 seconds add nothing. The object itself lives on, so its
        // move continues.
        Assert.Equal(0.75f, quad.Opacity);
        Assert.True(move.IsActive);
    }

    [Fact]
    public void A_sequence_skips_tweens_whose_object_is_gone_and_plays_the_rest()
    {
        var doomed = _scene.CreateObject("doomed");
        var box = new Box();
        var seq = _scene.Tweens.Sequence()
            .Append(doomed.Transform.MoveTo(Vector3.One, 0.5f))
            .Join(box.To(_scene, 1f, 1f))
            .AppendCallback(() => _completed++);
        // Takes effect at once, before the sequence has played at all. The joined box tween still
        // runs its full second, and the callback appended after it still fires.
        _scene.DestroyImmediate(doomed);
        _scene.Run(1.5f);
        Assert.Equal(1f, box.Value);
        Assert.Equal(1, _completed);
        Assert.False(seq.IsActive);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_sequence_aimed_at_a_destroyed_object_stops_with_its_callbacks_unsaid()
    {
        var owner = _scene.CreateObject("owner");
        // Here the sequence itself has the target, so destroying the owner ends all of it, whereas
        // losing the object of one inner tween only skips that tween.
        _scene.Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => _completed++).WithTarget(owner);
        owner.Destroy();
        _scene.Run(1f);
        Assert.Equal(0, _completed);
        Assert.Equal(0, _scene.Tweens.Count);
    }
}
