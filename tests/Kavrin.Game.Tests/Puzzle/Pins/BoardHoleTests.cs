/*
 * Checks when a board hole counts as free to take a pin. IsHoleAvailable depends on overlap
 * queries for pins, papers and paper holes: a pin in the hole closes it, and so does a paper over
 * it that has no paper hole around the whole probe. IsPaperHoleInside decides that last question
 * for a single paper hole. The tests place objects around one fixed point and query directly,
 * without ticking the scene.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Pins;

public sealed class BoardHoleTests
{
    /// <summary>
    /// Lies away from the origin, so an answer worked out in local instead of world coordinates
    /// would be wrong.
    /// </summary>
    private static readonly Vector2 HoleAt = new(1f, 2f);

    /// <summary>One paper over the hole: its depth layer and where its paper hole lies relative to the board hole (null: no hole).</summary>
    public sealed record Cover(int Layer, float? HoleOffsetX, float HoleRadius = 0.2f);

    /// <summary>
    /// The two flags are "pin in the hole" and "expected free". One closed paper is enough to block
    /// the hole, however open the others are.
    /// </summary>
    public static TheoryData<string, Cover[], bool, bool> Cases => new()
    {
        { "nothing over it", [], false, true },
        { "two papers, holes exactly over it", [new(0, 0f), new(1, 0f)], false, true },
        { "two papers, holes 0.06 off centre", [new(0, 0.06f), new(1, 0.06f)], false, false },
        { "two papers, one hole exact, one 0.06 off", [new(0, 0f), new(1, -0.06f)], false, false },
        { "a wider hole takes the offset", [new(0, 0.06f, 0.25f)], false, true },
        { "one paper without a hole there", [new(0, null)], false, false },
        { "two papers, only one with a hole", [new(0, 0f), new(1, null)], false, false },
        { "a pin stands in it", [], true, false },
        { "a pin stands in it under open holes", [new(0, 0f), new(1, 0f)], true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hole_is_free_only_when_empty_and_every_paper_over_it_is_open_around_the_whole_probe(
        string name, Cover[] covers, bool pinInHole, bool free)
    {
        using var f = new PinBoardFixture();
        var hole = f.AddHole(HoleAt);
        for (var i = 0; i < covers.Length; i++)
        {
            // Layer 0 gets depth -0.5 and layer 1 gets -1, so stacked papers never share a depth.
            var c = covers[i];
            // A null offset gives an empty array, which means a paper without a hole, unlike
            // offset 0, which means a hole exactly over the board's.
            var holes = c.HoleOffsetX is { } dx ? new[] { (HoleAt + new Vector2(dx, 0f), c.HoleRadius) } : [];
            // Papers off to one side, so only the section matters, not its centre.
            f.AddPaper(HoleAt + new Vector2(0.3f, -0.2f), -0.5f * (c.Layer + 1), c.Layer, null, holes);
        }
        if (pinInHole) f.AddPin(HoleAt);

        // The name is passed as the message, so a failure tells which case broke.
        Assert.True(free == hole.IsHoleAvailable(), name);
    }

    /// <summary>
    /// What counts is the paper hole's radius less its offset, which has to reach about 0.15. So
    /// 0.2 - 0.04 = 0.16 is inside and 0.2 - 0.06 = 0.14 is not, while 0.15 passes only because it
    /// is centred.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, true)]
    [InlineData(0.2f, 0.04f, true)]
    [InlineData(0.2f, 0.06f, false)]
    [InlineData(0.15f, 0f, true)]
    [InlineData(0.14f, 0f, false)]
    public void A_paper_hole_contains_the_board_hole_when_its_radius_reaches_past_the_probe(float radius, float offset, bool inside)
    {
        using var f = new PinBoardFixture();
        var hole = f.AddHole(HoleAt);
        var paper = f.AddPaper(HoleAt, -0.5f, 0, null, (HoleAt + new Vector2(0f, offset), radius));
        var paperHole = paper.Object.GetComponentInChildren<PaperHole>()!;

        Assert.Equal(inside, hole.IsPaperHoleInside(paperHole));
    }

    /// <summary>
    /// Papers, paper holes and a pin all lie on the same point, so only the layers keep the three
    /// results apart. The fourth paper is 5 away and must not be found.
    /// </summary>
    [Fact]
    public void The_queries_find_each_collider_once_and_keep_to_their_layers()
    {
        using var f = new PinBoardFixture();
        var hole = f.AddHole(HoleAt);
        var under = f.AddPaper(HoleAt, -0.5f, 0, null, (HoleAt, 0.2f));
        var over = f.AddPaper(HoleAt, -1f, 1, null, (HoleAt, 0.2f));
        var pin = f.AddPin(HoleAt);
        f.AddPaper(HoleAt + new Vector2(5f, 0f), -0.5f, 0); // far away

        var papers = hole.GetOverlappedPaperColliders();
        Assert.Equal(2, papers.Count);
        Assert.Contains(under.m_BoxCollider!, papers);
        Assert.Contains(over.m_BoxCollider!, papers);
        Assert.Equal(2, hole.GetOverlappedPaperHoleColliders().Count);
        Assert.All(hole.GetOverlappedPaperHoleColliders(), c => Assert.NotNull(c.Object.GetComponent<PaperHole>()));
        Assert.Equal([pin.m_Collider!], hole.GetOverlappedPinColliders());
    }

    [Fact]
    public void A_pin_put_in_by_the_board_makes_the_hole_taken_and_lifting_it_away_frees_it()
    {
        using var f = new PinBoardFixture();
        var from = f.AddHole(HoleAt);
        var to = f.AddHole(HoleAt + new Vector2(2f, 0f));
        var pin = f.AddPin(HoleAt);

        Assert.False(from.IsHoleAvailable());
        Assert.True(to.IsHoleAvailable());

        // The holes are asked again without a tick, so the move has to reach the overlap queries
        // at once.
        pin.MovePinToNewHole(to.Transform.Position);

        Assert.True(from.IsHoleAvailable());
        Assert.False(to.IsHoleAvailable());
    }

    [Fact]
    public void A_collider_on_the_paper_hole_layer_without_its_component_closes_the_hole_and_is_logged()
    {
        using var f = new PinBoardFixture();
        var hole = f.AddHole(HoleAt);
        var paper = f.AddPaper(HoleAt, -0.5f);
        var stray = f.Scene.CreateObject("Stray", paper.Object);
        stray.Layer = f.Scene.Physics.Layers.NameToLayer("PaperHole");
        stray.Transform.Position = new Vector3(HoleAt, -0.5f);
        var c = stray.AddComponent<CircleCollider2D>();
        // At 0.3 and centred, this circle would be wide enough to open the paper if it had a
        // PaperHole component. Its absence alone keeps the hole closed.
        c.Radius = 0.3f;
        c.IsTrigger = true;

        // The query finds the collider by its layer, so the missing component comes to light only
        // afterwards; it is then logged with the object's name.
        Assert.False(hole.IsHoleAvailable());
        Assert.True(f.Log.Contains(LogLevel.Error, "Stray"));
    }
}
