using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Editor;

namespace Kavrin.Tools.Tests.Editor;

/// <summary>The inspector's shape and print edits: every step leaves a level the game takes.</summary>
public sealed class EditorShapeTests
{
    private static (LevelFile Level, string Paper) Sheet()
    {
        var level = LevelEdits.AddPaper(LevelEdits.NewLevel(), new Vector2(0f, 1f), new Vector2(3f, 2f), 0, out var id);
        return (level, id);
    }

    private static SectionRectangle Outline(LevelFile level, string paper) =>
        level.Layers.SelectMany(l => l.Papers).Single(p => p.Id == paper).Sections[0].Rectangle;

    private static void AssertTaken(LevelFile level)
    {
        // The bare level has no pin yet, which the checks name; the paper's outline must draw none.
        var errors = EditorValidation.Check(level, "shaped.json").Where(m => m.Field.Contains(".sections[", StringComparison.Ordinal) || m.Field.EndsWith(".stretch", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    public static TheoryData<string> Shapes => new(LevelEdits.Shapes);

    /// <summary>Each shape, then made wider, then narrower than it started: the outline keeps to its box and stays valid.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_section_takes_each_shape_and_keeps_it_through_a_resize(string shape)
    {
        var (level, paper) = Sheet();
        level = LevelEdits.SetShape(level, paper, 0, shape);
        AssertTaken(level);
        var shaped = Outline(level, paper);
        Assert.Equal(shape == SectionRectangle.Rectangle ? null : shape, shaped.Shape);

        foreach (var size in new[] { new Vector2(shaped.Size[0] + 1f, shaped.Size[1]), new Vector2(1.2f, shaped.Size[1]) })
        {
            level = LevelEdits.SetSize(level, paper, 0, size);
            AssertTaken(level);
            var r = Outline(level, paper);
            var outline = SectionOutline.Of(r);
            if (outline.Kind is SectionShapeKind.Circle or SectionShapeKind.Ring) Assert.Equal(r.Size[0], r.Size[1]);
            if (outline.Kind == SectionShapeKind.Polygon)
            {
                var (centre, box) = SectionOutline.Bounds(outline.Points);
                Assert.Equal((0f, 0f, r.Size[0], r.Size[1]), (MathF.Round(centre.X, 3), MathF.Round(centre.Y, 3), MathF.Round(box.X, 3), MathF.Round(box.Y, 3)));
            }
        }
    }

    [Fact]
    public void Back_to_a_rectangle_a_section_sheds_every_field_of_its_shape()
    {
        var (level, paper) = Sheet();
        level = LevelEdits.SetShape(LevelEdits.SetShape(level, paper, 0, SectionRectangle.Ring), paper, 0, SectionRectangle.Rectangle);

        var r = Outline(level, paper);
        Assert.Equal((null, null, (float?)null), (r.Shape, r.Points, r.InnerRadius));
    }

    /// <summary>A click, or a pin placed, picks a shaped paper only on the paper itself: not in a ring's opening, nor in a polygon's box beside it.</summary>
    public static TheoryData<string, float, float, bool> HitCases => new()
    {
        { SectionRectangle.Ring, 0f, 1f, false },        // the opening, at the paper's centre
        { SectionRectangle.Ring, 0.8f, 1f, true },       // the band
        { SectionRectangle.Circle, 0f, 1f, true },
        { SectionRectangle.Circle, 0.95f, 1.95f, false }, // the box's corner, off the disc
        { SectionRectangle.Polygon, 1.4f, 1.9f, false },  // the box's corner, off the hexagon
        { SectionRectangle.Polygon, 0f, 1.8f, true },
        { SectionRectangle.Rectangle, 1.4f, 1.9f, true },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void A_point_is_on_a_shaped_paper_only_where_the_shape_is(string shape, float x, float y, bool on)
    {
        var (level, paper) = Sheet();
        level = LevelEdits.SetShape(level, paper, 0, shape);
        var entry = level.Layers.SelectMany(l => l.Papers).Single(p => p.Id == paper);

        Assert.Equal(on, LevelGeometry.SectionContains(entry, 0, new Vector2(x, y)));
        Assert.Equal(on ? PieceRef.Paper(paper) : (PieceRef?)null, LevelGeometry.HitTest(level, new Vector2(x, y), 0.01f));
    }

    [Fact]
    public void A_ring_s_opening_stays_inside_its_band()
    {
        var (level, paper) = Sheet();
        level = LevelEdits.SetShape(level, paper, 0, SectionRectangle.Ring);

        level = LevelEdits.SetInnerRadius(level, paper, 0, 50f);
        AssertTaken(level);
        Assert.Equal(Outline(level, paper).Size[0] / 2f - LevelLimits.MinRingWidth, Outline(level, paper).InnerRadius!.Value, 3);
    }
}
