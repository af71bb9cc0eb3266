/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline and plays them back,
 * looped, nested or delayed. The usual path is to build the sequence on the scene, step the scene
 * with Run in frames of 0.25 s, then compare transforms, box values and the journal with positions
 * worked out by hand. xUnit makes a new instance of the class for each test, so the scene and
 * journal start fresh and the clock times in the journal count from the test's own start.
 */
using System.Numerics;
using Kavrin.Engine.Tweening;
using static Kavrin.Engine.Tests.Tweening.TweenFixture;

namespace Kavrin.Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly Engine.Scene _scene = NewScene();
    private readonly List<string> _journal = new();

    /// <summary>
    /// The clock is read when the callback fires, not when Note is called, so an entry shows the
    /// time of the frame that ran it. An entry can therefore be later than the callback's place on
    /// the timeline.
    /// </summary>
    private Action Note(string what) => () => _journal.Add($"{what}@{_scene.Clock.Time:0.##}");

    [Fact]
    public void Append_join_insert_interval_and_callback_place_things_on_one_timeline()
    {
        var t = _scene.CreateObject("a").Transform;
        var box = new Box();
        var seq = _scene.Tweens.Sequence()
            .Append(t.MoveTo(new Vector3(1f, 0f, 0f), 1f))      // 0 – 1
            .Join(t.ScaleTo(2f, 0.5f))                          // 0 – 0.5
            .AppendInterval(0.5f)                               // 1 – 1.5
            .AppendCallback(Note("cb"))                         // 1.5
            .Append(t.MoveTo(new Vector3(3f, 0f, 0f), 1f))      // 1.5 – 2.5, from where the first move left it
            .Insert(0.25f, box.To(_scene, 1f, 0.5f))            // 0.25 – 0.75
            .WhenCompleted(Note("done"));
        // Only the appended parts add length here: 1 + 0.5 + 1. The joined scale and the inserted
        // box tween end at 0.5 and 0.75, inside what is already there.
        Assert.Equal(2.5f, seq.Duration);

        _scene.Run(0.5f);
        Near(new Vector3(0.5f, 0f, 0f), t.Position);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(0.5f, box.Value);

        _scene.Run(1f);
        Near(new Vector3(1f, 0f, 0f), t.Position);
        Assert.Equal(1f, box.Value);
        Assert.Equal(["cb@1.5"], _journal);

        _scene.Run(0.5f);
        Near(new Vector3(2f, 0f, 0f), t.Position);
        _scene.Run(0.5f);
        Assert.Equal(new Vector3(3f, 0f, 0f), t.Position);
        Assert.Equal(["cb@1.5", "done@2.5"], _journal);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Callbacks_fire_in_the_frame_that_passes_them_and_at_zero_on_the_first_frame()
    {
        _scene.Tweens.Sequence()
            .AppendCallback(Note("start"))
            .AppendInterval(0.3f)
            .AppendCallback(Note("a"))
            .InsertCallback(0.6f, Note("b"))
            .AppendInterval(0.4f);
        // The callback at 0 is noted at 0.25 because the first frame ends there. Likewise 0.3
        // falls in the frame ending at 0.5, and 0.6 in the one ending at 0.75.
        _scene.Run(0.25f);
        Assert.Equal(["start@0.25"], _journal);
        _scene.Run(0.75f);
        Assert.Equal(["start@0.25", "a@0.5", "b@0.75"], _journal);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_tweens_and_fires_callbacks_each_loop()
    {
        var t = _scene.CreateObject("a").Transform;
        var loops = 0;
        _scene.Tweens.Sequence()
            .Append(t.MoveTo(new Vector3(1f, 0f, 0f), 0.5f))
            .Append(t.MoveTo(new Vector3(1f, 1f, 0f), 0.5f))
            .AppendCallback(() => loops++)
            .WithLoops(3);

        // One loop lasts 1 s, so this is 0.25 into the second loop and the counter stands at 1.
        _scene.Run(1.25f);
        Assert.Equal(1, loops);
        Near(new Vector3(0.5f, 0f, 0f), t.Position); // back at the start of the first move
        _scene.Run(0.5f);
        Near(new Vector3(1f, 0.5f, 0f), t.Position);
        // Runs far past the end at 3 s: the callback must not fire a fourth time, and the
        // transform stays at the end of the last loop.
        _scene.Run(5f);
        Assert.Equal(3, loops);
        Assert.Equal(new Vector3(1f, 1f, 0f), t.Position);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_through_its_tweens_and_callbacks()
    {
        var t = _scene.CreateObject("a").Transform;
        _scene.Tweens.Sequence()
            .Append(t.MoveTo(new Vector3(1f, 0f, 0f), 0.5f))
            .AppendCallback(Note("turn"))
            .Append(t.MoveTo(new Vector3(1f, 1f, 0f), 0.5f))
            .WithLoops(2, LoopMode.Yoyo);

        _scene.Run(1.25f); // 0.25 into the way back: in the second move, going down
        Near(new Vector3(1f, 0.5f, 0f), t.Position);
        _scene.Run(0.5f);   // in the first move again
        Near(new Vector3(0.5f, 0f, 0f), t.Position);
        _scene.Run(0.25f);
        // At 2 s the way back is complete, so the transform is at its starting point again.
        Assert.Equal(Vector3.Zero, t.Position);
        // The callback sits at 0.5 of a 1 s loop. The way back passes it again at 2 - 0.5 = 1.5.
        Assert.Equal(["turn@0.5", "turn@1.5"], _journal);
    }

    [Fact]
    public void An_incremental_sequence_carries_on_from_each_loops_end()
    {
        var t = _scene.CreateObject("a").Transform;
        _scene.Tweens.Sequence()
            .Append(t.MoveTo(new Vector3(1f, 0f, 0f), 0.5f))
            .Append(t.MoveTo(new Vector3(1f, 2f, 0f), 0.5f))
            .WithLoops(3, LoopMode.Incremental);
        // The first loop ends at (1, 2, 0). A quarter second into the second, the first move has
        // added half of its 1 on x, giving 1.5.
        _scene.Run(1.25f);
        Near(new Vector3(1.5f, 2f, 0f), t.Position);
        // Three loops each add (1, 2, 0), so the end is (3, 6, 0), not the (1, 2, 0) named in the
        // moves.
        _scene.Run(2f);
        Near(new Vector3(3f, 6f, 0f), t.Position);
    }

    [Fact]
    public void Sequences_nest_and_loop_for_ever()
    {
        var t = _scene.CreateObject("a").Transform;
        var inner = _scene.Tweens.Sequence()
            .Append(t.MoveTo(new Vector3(2f, 0f, 0f), 0.5f))
            .Append(t.MoveTo(new Vector3(2f, 2f, 0f), 0.5f))
            .WithLoops(2, LoopMode.Yoyo);
        var outer = _scene.Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .AppendCallback(Note("lap"))
            .WithLoops(-1);
        // The inner sequence counts with both of its loops: 0.5 of interval plus 2 × 1.
        Assert.Equal(2.5f, outer.Duration);
        Assert.Equal(1, _scene.Tweens.Count); // the inner one is played by the outer

        _scene.Run(0.25f);
        Assert.Equal(Vector3.Zero, t.Position); // still in the interval
        _scene.Run(0.5f);
        Near(new Vector3(1f, 0f, 0f), t.Position);
        // Less the 0.5 interval, the inner sequence is at 1.25, which is 0.25 into its way back
        // and so halfway down the second move.
        _scene.Run(1f);  // 1.75: on the inner sequence's way back
        Near(new Vector3(2f, 1f, 0f), t.Position);
        _scene.Run(2.5f); // one lap later, at the same point
        Near(new Vector3(2f, 1f, 0f), t.Position);
        Assert.Equal(["lap@2.5"], _journal);
        Assert.True(outer.IsActive);
    }

    [Fact]
    public void A_sequence_waits_its_delay()
    {
        var box = new Box();
        _scene.Tweens.Sequence().Append(box.To(_scene, 1f, 1f)).WithDelay(0.5f);
        // Uses up exactly the delay, so the box has not moved yet. The next half second is half of
        // the 1 s tween.
        _scene.Run(0.5f);
        Assert.Equal(0f, box.Value);
        _scene.Run(0.5f);
        Assert.Equal(0.5f, box.Value);
    }

    [Fact]
    public void Misuse_is_refused_when_building()
    {
        var box = new Box();
        var seq = _scene.Tweens.Sequence();
        // An endless tween has no end for a later step to follow, so it cannot be placed. The
        // refusal leaves the sequence usable, as the Append of placed below shows.
        Assert.Throws<ArgumentException>(() => seq.Append(box.To(_scene, 1f, 1f).WithLoops(-1)));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));

        var placed = box.To(_scene, 1f, 1f);
        // From here the tween belongs to this sequence: a second sequence may not take it, and its
        // own loop count can no longer be changed.
        seq.Append(placed);
        Assert.Throws<ArgumentException>(() => _scene.Tweens.Sequence().Append(placed));
        Assert.Throws<InvalidOperationException>(() => placed.WithLoops(2));

        var other = NewScene();
        Assert.Throws<ArgumentException>(() => seq.Append(new Box().To(other, 1f, 1f)));

        // One frame starts the sequence, which closes it to further building. The exception is
        // then InvalidOperationException, not the ArgumentException given for a bad tween.
        _scene.Tick(0.25f);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }
}
