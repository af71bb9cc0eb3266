/*
 * Tests a single paper section: the marks it leaves under pins, its collider list, its materials
 * and its paper holes. Initialize takes the board's pins and, for each of the section's colliders
 * that a pin overlaps, places a copy of the mark template beside the section. SetupMaterial can
 * replace that template, so it has to come before Initialize. Paper holes are child objects that
 * PaperSectionBuilder.AddHole sets up, and they stay out of the section's own collider list.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Pins;

public sealed class PaperSectionTests
{
    private static readonly Vector2 PaperAt = new(1f, 1f);

    /// <summary>
    /// Marks hang under the section's parent, not the section itself, so they are siblings to be
    /// picked out by name. This finds only marks made from the default template.
    /// </summary>
    private static List<SceneObject> Marks(PaperSection section) =>
        section.Object.Parent!.Children.Where(c => c.Name == PaperHoleBuilder.MarkTemplateName).ToList();

    [Fact]
    public void A_board_pin_over_a_section_leaves_a_mark_at_its_x_and_y_on_the_section_depth_and_a_stranger_none()
    {
        using var f = new PinBoardFixture();
        var section = f.AddPaper(PaperAt, -1f, 1);
        var boardPin = f.AddPin(PaperAt + new Vector2(0.4f, -0.3f), 0.2f);
        f.AddPin(PaperAt + new Vector2(-0.5f, 0.5f)); // over the section, but not one of the board's
        var elsewhere = f.AddPin(PaperAt + new Vector2(4f, 0f));

        // A mark needs both conditions: the pin is in this list and it lies over the section. The
        // unlisted pin fails the first and the distant one fails the second.
        section.Initialize([boardPin, elsewhere]);

        var mark = Assert.Single(Marks(section));
        var p = mark.Transform.Position;
        // The mark lands at (1.4, 0.7, -1): x and y from the pin, depth from the section.
        Assert.Equal(new Vector3(PaperAt + new Vector2(0.4f, -0.3f), -1f), p);
        Assert.Equal(section.Object.Layer, mark.Layer);
    }

    [Fact]
    public void A_pin_through_two_colliders_of_one_section_leaves_two_marks()
    {
        using var f = new PinBoardFixture();
        var section = f.AddPaper(PaperAt, -0.5f);
        // Added before Initialize, so that the collider list it works through holds both boxes.
        // Both cover the paper's centre, and marks are made per collider, not per pin.
        var second = section.Object.AddComponent<BoxCollider2D>();
        second.Size = new Vector2(0.5f, 3f);
        var pin = f.AddPin(PaperAt);

        section.Initialize([pin]);

        Assert.Equal(2, section.m_AllColliders.Length);
        Assert.Equal(2, Marks(section).Count);
    }

    [Fact]
    public void The_collider_cache_holds_the_section_objects_own_colliders_not_its_paper_holes()
    {
        using var f = new PinBoardFixture();
        var section = f.AddPaper(PaperAt, -0.5f, 0, null, (PaperAt, 0.2f));

        var colliders = section.GetColliders();

        // The paper hole has a collider too, but on a child object, so a search through children
        // would wrongly return two.
        Assert.Equal([section.m_BoxCollider!], colliders);
        Assert.Same(colliders, section.GetColliders());
    }

    [Fact]
    public void Dressing_fills_the_set_slots_takes_the_layers_hole_mark_and_leaves_unset_renderers_alone()
    {
        using var f = new PinBoardFixture();
        var dressed = f.AddPaper(PaperAt, -0.5f);
        var plain = f.AddPaper(PaperAt + new Vector2(5f, 0f), -0.5f);
        // With no slots listed, SetupMaterial has nothing to fill, and the quad must keep the
        // material it had.
        plain.m_MaterialSetting_Primary = [];
        var plainQuad = plain.Object.GetComponent<QuadRenderer>()!;
        var before = plainQuad.SharedMaterial;
        var primary = new Material("Paper", Color.FromHex("#F4A38C"));
        var secondary = new Material("Paper back", Color.FromHex("#C97B66"));
        var mark = PaperHoleBuilder.CreateMarkTemplate("Layer mark", Color.Black);

        dressed.SetupMaterial(primary, secondary, mark);
        plain.SetupMaterial(primary, secondary, mark);

        Assert.Same(primary, dressed.Object.GetComponent<QuadRenderer>()!.SharedMaterial);
        Assert.Same(before, plainQuad.SharedMaterial);
        Assert.Same(mark, dressed.m_HoleTemplate);

        var pin = f.AddPin(PaperAt);
        dressed.Initialize([pin]);
        // The mark carries the new template's name, which shows that the replaced template was
        // used and not the default one.
        Assert.Single(dressed.Object.Parent!.Children, c => c.Name == "Layer mark");
    }

    [Fact]
    public void Paper_holes_are_massless_triggers_on_their_own_layer_cut_through_the_sheet()
    {
        using var f = new PinBoardFixture();
        var paper = f.Scene.CreateObject("Paper", f.Board);
        paper.Layer = f.Scene.Physics.Layers.NameToLayer("Layer0");
        var body = paper.AddComponent<RigidBody2D>();
        body.BodyType = RigidBodyType.Dynamic;
        var sectionObject = f.Scene.CreateObject("Section 0", paper);
        sectionObject.Layer = paper.Layer;
        sectionObject.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var section = PaperSectionBuilder.Build(sectionObject, new Vector2(2f, 1f), 0.2f, f.PinMask);
        // Taken before the hole is added, as the value the body must still have afterwards.
        var massWithoutHoles = body.Mass;

        var holeObject = f.Scene.CreateObject("PaperHole 0", sectionObject);
        // Lies inside the 2 × 1 sheet and is measured from the section's centre. The section is
        // itself shifted by 0.5, so a cutout given in paper space would be at x = -0.1 instead of
        // the expected -0.6.
        holeObject.Transform.LocalPosition = new Vector3(-0.6f, 0.1f, 0f);
        var hole = PaperSectionBuilder.AddHole(section, holeObject, 0.2f);

        // The test never sets this object's layer; AddHole has to do it.
        Assert.Equal("PaperHole", f.Scene.Physics.Layers.LayerToName(holeObject.Layer));
        Assert.True(hole.m_Collider!.IsTrigger);
        Assert.Equal(massWithoutHoles, body.Mass, 1e-5f);
        var cut = Assert.Single(sectionObject.GetComponent<QuadRenderer>()!.Cutouts);
        Assert.Equal(new CircleCutout(new Vector2(-0.6f, 0.1f), 0.2f), cut);
    }
}
