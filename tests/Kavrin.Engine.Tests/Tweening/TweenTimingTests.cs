/*
 * Checks when tweens move, loop, pause, complete and stop, using a Box whose Sets counter tells a
 * tween that has not written yet from one that wrote the same value. Most tests start a float
 * tween on the shared box, step the scene in quarter seconds and read the box together with the
 * tween's own state. The box and scene are new for each test, so values begin at 0 and the counter
 * too.
 */
using Kavrin.Engine.Tweening;
using static Kavrin.Engine.Tests.Tweening.TweenFixture;

namespace Kavrin.Engine.Tests.Tweening;

public class TweenTimingTests
{
    private readonly Engine.Scene _scene = NewScene();
    private readonly Box _box = new();

    [Fact]
    public void Delay_holds_the_value_then_plays_from_the_value_at_that_moment()
    {
        var t = _box.To(_scene, 10f, 1f).WithDelay(0.5f);
        _scene.Run(0.25f);
        Assert.Equal(0, _box.Sets);
        // Changed during the delay, so the tween must start from 2: halfway to 10 is then 2 + 8 ×
        // 0.5 = 6, where a start from 0 would give 5.
        _box.Value = 2f;
        _scene.Run(0.25f);
        Assert.Equal(2f, _box.Value);
        // The delay is not part of Elapsed.
        Assert.Equal(0f, t.Elapsed);
        _scene.Run(0.5f);
        Assert.Equal(6f, _box.Value);
        Assert.Equal(0.5f, t.Elapsed);
        _scene.Run(0.5f);
        Assert.Equal(10f, _box.Value);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// Each loop lasts 1 s, so whole seconds count loops and the rest is the place within one. Yoyo
    /// ends at 0 after two loops but at 1 after three, and Incremental ends at 3. At 11.25 an
    /// endless yoyo has done 11 loops and is on a way back, at 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    // mode, loops, seconds played, value, still active
    [InlineData(LoopMode.Restart, 3, 0.25f, 0.25f, true)]
    [InlineData(LoopMode.Restart, 3, 1.25f, 0.25f, true)]
    [InlineData(LoopMode.Restart, 3, 2.5f, 0.5f, true)]
    [InlineData(LoopMode.Restart, 3, 4f, 1f, false)]
    [InlineData(LoopMode.Yoyo, 2, 0.75f, 0.75f, true)]
    [InlineData(LoopMode.Yoyo, 2, 1.25f, 0.75f, true)]
    [InlineData(LoopMode.Yoyo, 2, 3f, 0f, false)]
    [InlineData(LoopMode.Yoyo, 3, 3f, 1f, false)]
    [InlineData(LoopMode.Incremental, 3, 1.25f, 1.25f, true)]
    [InlineData(LoopMode.Incremental, 3, 2.5f, 2.5f, true)]
    [InlineData(LoopMode.Incremental, 3, 4f, 3f, false)]
    [InlineData(LoopMode.Restart, -1, 10.25f, 0.25f, true)]
    [InlineData(LoopMode.Yoyo, -1, 11.25f, 0.75f, true)]
    [InlineData(LoopMode.Incremental, -1, 10.25f, 10.25f, true)]
    public void Loops_play_as_their_mode_says(LoopMode mode, int loops, float seconds, float value, bool active)
    {
        var t = _box.To(_scene, 1f, 1f).WithLoops(loops, mode);
        _scene.Run(seconds);
        Assert.Equal(value, _box.Value, 1e-5f);
        Assert.Equal(active, t.IsActive);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backwards_on_the_way_back()
    {
        _box.To(_scene, 1f, 1f).WithEase(Ease.InQuad).WithLoops(2, LoopMode.Yoyo);
        _scene.Run(1.25f);
        // Easing the way back afresh would give 1 - 0.25² = 0.9375 instead.
        Assert.Equal(0.5625f, _box.Value, 1e-6f); // InQuad(0.75): the same point as on the way out
    }

    [Fact]
    public void Completion_fires_once_at_the_end_and_reports_the_times()
    {
        var completed = 0;
        var updates = 0;
        var t = _box.To(_scene, 1f, 0.5f).WithLoops(2).WithDelay(0.25f)
            .WhenCompleted(() => completed++).WhenUpdated(() => updates++);
        Assert.Equal(0.5f, t.Duration);
        // Two loops of 0.5; the 0.25 delay is left out.
        Assert.Equal(1f, t.TotalDuration);

        // Less the delay this is the end of the first loop. Completion must wait for the second.
        _scene.Run(0.75f);
        Assert.Equal(1, t.CompletedLoops);
        Assert.Equal(0.5f, t.Elapsed);
        Assert.Equal(0, completed);

        _scene.Run(1f);
        Assert.Equal(1, completed);
        Assert.Equal(5, updates); // from the frame the delay ends: 0.25, 0.5, 0.75, 1.0, 1.25
        Assert.Equal(2, t.CompletedLoops);
        Assert.False(t.IsActive);
        Assert.False(t.IsPlaying);
        Assert.Equal(float.PositiveInfinity, _box.To(_scene, 1f, 1f).WithLoops(-1).TotalDuration);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        var unscaled = new Box();
        _box.To(_scene, 1f, 1f);
        unscaled.To(_scene, 1f, 1f).OnUnscaledTime();
        _scene.Run(0.25f);
        _scene.Clock.TimeScale = 0f;
        _scene.Run(0.5f);
        Assert.Equal(0.25f, _box.Value);
        Assert.Equal(0.75f, unscaled.Value);

        _scene.Clock.TimeScale = 0.5f;
        // At half speed the scaled tween gains 0.25 in these 0.5 s, from 0.25 to 0.5. The unscaled
        // one reaches its end after 0.25 and stays there.
        _scene.Run(0.5f);
        Assert.Equal(0.5f, _box.Value);
        Assert.Equal(1f, unscaled.Value);
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_carries_on()
    {
        var t = _box.To(_scene, 1f, 1f);
        _scene.Run(0.25f);
        t.Pause();
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
        // The paused second is not caught up later: after Play one frame takes the value from 0.25
        // to 0.5.
        _scene.Run(1f);
        Assert.Equal(0.25f, _box.Value);
        t.Play();
        _scene.Run(0.25f);
        Assert.Equal(0.5f, _box.Value);
    }

    private sealed class Starter : Component
    {
        public Box Box = null!;
        public ValueTween? Started;

        /// <summary>
        /// Creates the tween from inside a frame, and only in the first one, since later updates
        /// find Started set.
        /// </summary>
        protected override void OnUpdate() => Started ??= Box.To(Scene, 1f, 1f);
    }

    [Fact]
    public void A_tween_started_during_a_frame_first_moves_on_the_next()
    {
        var starter = _scene.CreateObject("s").AddComponent(new Starter { Box = _box });
        _scene.Tick(0.25f);
        Assert.NotNull(starter.Started);
        // Moving in the frame that created it would give it time from before it existed. The next
        // tick brings it to 0.25, not 0.5.
        Assert.Equal(0, _box.Sets);
        _scene.Tick(0.25f);
        Assert.Equal(0.25f, _box.Value);
    }

    [Fact]
    public void A_failing_setter_stops_its_tween_with_a_log_entry_and_the_frame_goes_on()
    {
        var log = new MemoryLog();
        // This scene gets its own log so the entry can be looked up. NewScene makes component
        // errors throw, yet the setter's exception must still end in the log and not come out of
        // Run.
        var scene = NewScene(log);
        var healthy = new Box();
        var calls = 0;
        var broken = Tweens.Float(scene, () => 0f, _ => { calls++; throw new InvalidOperationException("boom"); }, 1f, 1f);
        healthy.To(scene, 1f, 1f);

        scene.Run(0.5f);
        // Two frames ran but the setter was called once: the first failure ends the tween.
        Assert.Equal(1, calls);
        Assert.False(broken.IsActive);
        Assert.Equal(0.5f, healthy.Value);
        Assert.True(log.Contains(LogLevel.Error, "boom"));
    }
}
