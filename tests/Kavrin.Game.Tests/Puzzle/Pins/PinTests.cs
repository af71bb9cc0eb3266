/*
 * Checks how one pin behaves on a hand-built board: which papers it finds around itself, how deep
 * its head sits, and how it is lifted, put down and removed. Each test makes its own fixture, so
 * recorded sounds and the clock start afresh, then calls the pin and steps the scene at 120 frames
 * a second. What must happen at once is asserted before the next step; poses in motion are
 * asserted after a chosen number of frames. Poses are read from the model's local transform, and
 * AssertNear folds angles before comparing them.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Physics2D;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Pins;

public sealed class PinTests
{
    private static readonly Vector2 At = new(0.5f, -1f);

    [Fact]
    public void A_pin_pierces_solid_papers_it_overlaps_but_reads_triggers_when_looking_under_itself()
    {
        using var f = new PinBoardFixture();
        var pin = f.AddPin(At);
        var solid = f.AddPaper(At, -0.5f);
        var trigger = f.AddPaper(At, -1f, 1);
        trigger.m_BoxCollider!.IsTrigger = true;
        // Papers default to 2 by 2, so this one starts two units to the right of the pin and must
        // be missing from both queries.
        f.AddPaper(At + new Vector2(3f, 0f), -0.5f);

        Assert.Equal([solid.m_BoxCollider!], pin.GetOverlappedPaperColliders());
        var under = pin.GetHitCollidersWhileRelocating();
        Assert.Equal(2, under.Count);
        Assert.Contains(trigger.m_BoxCollider!, under);
    }

    [Fact]
    public void The_frontmost_paper_is_the_one_of_lowest_depth_and_the_earliest_hit_wins_a_tie()
    {
        using var f = new PinBoardFixture();
        var pin = f.AddPin(At);
        Assert.Null(pin.GetTheFurthestPaper());

        f.AddPaper(At, -0.5f, 0);
        var front = f.AddPaper(At, -1.5f, 2);
        var twin = f.AddPaper(At, -1.5f, 2);
        f.AddPaper(At, -1f, 1);

        // The order in which the query returns the twins is not assumed: it is read here, and the
        // tie must go to whichever came first.
        var firstOfTwins = pin.GetHitCollidersWhileRelocating().Select(c => c.Object).First(o => o == front.Object || o == twin.Object);
        Assert.Same(firstOfTwins, pin.GetTheFurthestPaper());
    }

    /// <summary>
    /// Expected z is the lowest paper depth plus 0.5, less the pin's own depth: -1.5 + 0.5 = -1 for
    /// three papers, and -1 + 0.5 - 0.25 = -0.75 for the pin at 0.25.
    /// </summary>
    public static TheoryData<string, float[], float, Vector3> HeadDepths => new()
    {
        // paper depths, the pin's own depth, the model's local position after Initialize
        { "no paper: back to the default, x and y reset", [], 0f, new Vector3(0f, 0f, 0.5f) },
        { "one paper", [-0.5f], 0f, new Vector3(0.1f, 0.2f, 0f) },
        { "the frontmost of three", [-0.5f, -1.5f, -1f], 0f, new Vector3(0.1f, 0.2f, -1f) },
        { "measured in the pin's own frame", [-1f], 0.25f, new Vector3(0.1f, 0.2f, -0.75f) },
    };

    [Theory]
    [MemberData(nameof(HeadDepths))]
    public void Initialize_sets_the_head_half_a_unit_deeper_than_the_frontmost_paper(string name, float[] depths, float pinDepth, Vector3 expected)
    {
        using var f = new PinBoardFixture();
        var pin = f.AddPin(At, pinDepth);
        var model = pin.m_Model!.Transform;
        // A start unlike any expected pose: z must change in each case, while x and y show whether
        // they were reset (no paper) or kept.
        model.LocalPosition = new Vector3(0.1f, 0.2f, 3f);
        for (var i = 0; i < depths.Length; i++) f.AddPaper(At, depths[i], i);

        pin.Initialize();

        AssertNear(expected, model.LocalPosition, name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Lifting_plays_the_pull_sound_at_once_rises_and_tilts_in_a_third_of_a_second_then_wobbles_five_degrees_each_way(int earlierLifts)
    {
        using var f = new PinBoardFixture();
        var pin = f.AddPin(At);
        var model = pin.m_Model!.Transform;
        // Lifted and put down before, at other points of the wobble: each lift must play as the first.
        for (var i = 0; i < earlierLifts; i++)
        {
            pin.SelectPin();
            // The lifts last 0.7 s and then 1 s, so each is cut off at a different angle of the
            // wobble; the half second after putting down lets the drop and its sound finish.
            f.Run(0.7f + 0.3f * i);
            pin.DeselectPin(0);
            f.Run(0.5f);
        }
        var before = f.Sounds.Count;

        pin.SelectPin();
        Assert.Equal(["PullPin"], f.Sounds.Skip(before));

        // 42 frames, two more than the third of a second the rise takes, so the pose is read just
        // after it ends and before the wobble has turned far.
        f.Run(0.35f);
        AssertNear(new Vector3(0f, 0f, -0.5f), model.LocalPosition, "lifted");
        AssertNear(new Vector3(30f, 0f, 0f), model.LocalEulerAngles, "tilted");

        // 0.25 s to -5°, then a 0.45 s back-and-forth between -5° and +5° for as long as the pin stays up.
        f.Run(0.25f);
        Assert.Equal(-5f, Wrap(model.LocalEulerAngles.Y), 0.1f);
        var low = float.MaxValue;
        var high = float.MinValue;
        // 54 frames are 0.45 s, so this watches six such spans, 2.7 s in all, and catches a wobble
        // that stops, drifts or disturbs the tilt.
        for (var i = 0; i < 6 * 54; i++)
        {
            f.Scene.Tick(1f / 120f);
            var y = Wrap(model.LocalEulerAngles.Y);
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            Assert.Equal(30f, Wrap(model.LocalEulerAngles.X), 0.1f);
        }
        // InOutBack overshoots a little at both ends.
        Assert.InRange(high, 5f, 6.5f);
        Assert.InRange(low, -6.5f, -5f);
        Assert.True(f.Scene.Tweens.IsTweening(model));
        Assert.Equal(["PullPin"], f.Sounds.Skip(before));
    }

    [Theory]
    [InlineData("no paper under the new hole", new float[0], 0.5f)]
    [InlineData("the frontmost paper at -1.5", new[] { -0.5f, -1.5f }, -1f)]
    public void Putting_down_drops_from_the_lifted_pose_in_0_15_s_and_places_with_a_sound_a_tenth_later(string name, float[] depths, float targetDepth)
    {
        using var f = new PinBoardFixture();
        var pin = f.AddPin(At);
        for (var i = 0; i < depths.Length; i++) f.AddPaper(At, depths[i], i);
        var model = pin.m_Model!.Transform;

        // Put down without being lifted first: the call itself must set the lifted pose, which is
        // checked before any frame runs.
        pin.DeselectPin(0);
        AssertNear(new Vector3(30f, 0f, 0f), model.LocalEulerAngles, name + ": starts tilted");
        AssertNear(new Vector3(0f, 0f, -0.5f), model.LocalPosition, name + ": starts lifted");

        f.Run(0.075f);
        Assert.DoesNotContain("PlacePin", f.Sounds);
        // Nine of the drop's 18 frames have run, so the head is near the middle: (-0.5 + 0.5) / 2
        // = 0 without paper, (-0.5 - 1) / 2 = -0.75 with the paper at -1.5.
        Assert.Equal((-0.5f + targetDepth) / 2f, model.LocalPosition.Z, 0.05f);

        // Brings the total to 0.175 s, past both the 0.15 s drop and the sound due at 0.1 s.
        f.Run(0.1f);
        AssertNear(new Vector3(0f, 0f, targetDepth), model.LocalPosition, name + ": down");
        AssertNear(Vector3.Zero, model.LocalEulerAngles, name + ": upright");
        Assert.Equal(["PlacePin"], f.Sounds);
        Assert.False(f.Scene.Tweens.IsTweening(model));
    }

    /// <summary>
    /// The three times fall during the rise, in the first turn to -5°, and in the repeating wobble,
    /// so each stage is interrupted once.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.4f)]
    [InlineData(1.3f)]
    public void A_pin_put_down_at_any_point_of_its_lift_ends_upright_and_still(float liftedFor)
    {
        using var f = new PinBoardFixture();
        var pin = f.AddPin(At);
        var model = pin.m_Model!.Transform;

        pin.SelectPin();
        f.Run(liftedFor);
        pin.DeselectPin(0);
        f.Run(2f);

        AssertNear(new Vector3(0f, 0f, 0.5f), model.LocalPosition, "down");
        AssertNear(Vector3.Zero, model.LocalEulerAngles, "upright");
        Assert.False(f.Scene.Tweens.IsTweening(model));
        Assert.Equal(["PullPin", "PlacePin"], f.Sounds);
    }

    [Fact]
    public void A_second_put_down_within_the_sound_delay_places_one_sound()
    {
        using var f = new PinBoardFixture();
        var pin = f.AddPin(At);

        pin.DeselectPin(0);
        f.Run(0.05f);
        pin.DeselectPin(0);
        f.Run(0.5f);

        Assert.Equal(["PlacePin"], f.Sounds);
    }

    [Fact]
    public void The_remove_pin_booster_stops_the_pin_colliding_at_once_and_destroys_it_when_its_two_second_jump_ends()
    {
        using var f = new PinBoardFixture();
        var hole = f.AddHole(At);
        var pin = f.AddPin(At);
        var model = pin.m_Model!.Transform;
        pin.SelectPin();
        // Leaves the wobble running, so the booster has to take over a model that is still being
        // animated.
        f.Run(1f);

        pin.RemovePinBooster();

        // No frame runs between the booster and these checks, so the hole must be free as soon as
        // the call returns.
        Assert.Empty(hole.GetOverlappedPinColliders());
        Assert.True(hole.IsHoleAvailable());

        f.Run(1f);
        Assert.False(pin.Object.IsBeingDestroyed);
        // Halfway through one hop of height 2 on the way to (0, -10, -10).
        Assert.Equal(-5f + 2f, model.LocalPosition.Y, 0.2f);

        // Two frames beyond the two seconds leave room for the jump to end and the destruction to
        // be carried out.
        f.Run(1f + 2f / 120f);
        Assert.True(pin.IsDestroyed);
    }

    [Fact]
    public void The_fly_away_turns_through_the_full_drawn_angles_without_reducing_them()
    {
        using var f = new PinBoardFixture();
        var pin = f.AddPin(At);
        var model = pin.m_Model!.Transform;
        // The same seed draws the same three angles the pin will.
        var twin = new GameRandom(f.Scene.Random.Seed);
        // Holds only while the pin's three draws are the first the scene makes, in x, y, z order
        // and with the same bounds; an earlier draw would shift them.
        var spin = new Vector3(twin.Range(-540, 540), twin.Range(-540, 540), twin.Range(-540, 540));
        // Guards the test itself: with all angles within 180° the shortest turn would be the same
        // as the full one, and the check below would prove nothing.
        Assert.Contains(new[] { spin.X, spin.Y, spin.Z }, a => MathF.Abs(a) > 180f);

        pin.RemovePinBooster();
        f.Run(1f);

        // Halfway along a linear turn from upright is half of each angle, which a shortest turn would miss.
        var expected = Transform.FromEuler(spin / 2f);
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.999
        // allows about 5° of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, model.LocalRotation)) > 0.999f, $"expected half of {spin}, got {model.LocalEulerAngles}");
    }

    /// <summary>
    /// Serves positions as well as angles: folding leaves coordinates between -180 and 180 alone,
    /// apart from turning tiny ones into zero.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(Normalize(expected), Normalize(actual)) <= tolerance, $"{what}: expected {expected}, got {actual}");
    }

    private static Vector3 Normalize(Vector3 euler) => new(Wrap(euler.X), Wrap(euler.Y), Wrap(euler.Z));

    /// <summary>
    /// Folds degrees into -180 to 180, so 355 reads as -5 and -190 as 170; the remainder keeps its
    /// sign, which is why both sides are corrected.
    /// </summary>
    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return MathF.Abs(d) < 1e-4f ? 0f : d;
    }
}
