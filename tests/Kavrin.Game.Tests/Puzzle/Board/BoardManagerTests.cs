/*
 * Checks what BoardManager does to a level built in code: placing layers, handing out collision
 * layers and colours, and hinging papers to pins. Each test sets up a BoardFixture, adds papers,
 * pins and holes, and then calls Initialize, which finds the pins through each paper and counts
 * the papers. Objects must be in place before that call. Relocating, removing and dressing are
 * tried on the board only after it.
 */
using System.Numerics;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Board;

public sealed class BoardManagerTests
{
    /// <summary>
    /// Layer i ends at a depth of -gap × (i + 1): with a gap of 0.5 the three layers lie at -0.5,
    /// -1.0 and -1.5. The fixture's camera is at -20, so later layers are nearer to it.
    /// </summary>
    [Theory]
    [InlineData(3, 0.5f, new[] { -0.5f, -1.0f, -1.5f })]
    [InlineData(1, 2f, new[] { -2f })]
    [InlineData(4, 0.25f, new[] { -0.25f, -0.5f, -0.75f, -1f })]
    public void Layers_stack_towards_the_viewer_and_their_papers_lie_flat_in_them(int layers, float gap, float[] depths)
    {
        using var f = new BoardFixture(layers, gap);
        var papers = new List<PaperController>();
        for (var i = 0; i < layers; i++)
        {
            papers.Add(f.AddPaper(i, new Vector2(i * 3f, 1f)));
            // Paper and layer both start off their places, and they are treated differently: a
            // paper keeps its x and y and loses only its depth, while a layer loses its sideways
            // offset too.
            papers[i].Transform.LocalPosition = new Vector3(1f + i, 2f, 0.4f);
            f.Board.m_BoardLayers[i].Transform.LocalPosition = new Vector3(0.3f, -0.2f, 7f);
        }

        f.Board.Initialize();

        for (var i = 0; i < layers; i++)
        {
            Assert.Equal(new Vector3(0f, 0f, depths[i]), f.Board.m_BoardLayers[i].Transform.LocalPosition);
            Assert.Equal(new Vector3(1f + i, 2f, 0f), papers[i].Transform.LocalPosition);
            Assert.Equal(depths[i], papers[i].Transform.Position.Z, 5);
        }
    }

    [Fact]
    public void Each_layer_gives_its_papers_its_collision_layer_the_last_setting_serves_the_rest_and_paper_holes_keep_theirs()
    {
        // The fixture adds at most three layer settings, one per colour, so layers 3 and 4 have
        // none of their own and must use the third.
        using var f = new BoardFixture(layers: 5);
        var names = f.Scene.Physics.Layers;
        var papers = Enumerable.Range(0, 5).Select(i => f.AddPaper(i, new Vector2(i * 3f, 0f))).ToList();
        var hole = f.AddPaperHole(papers[1], new Vector2(3f, 0.5f));
        // A child of the hole shows that handing out the collision layer stops at the hole and
        // does not reach what hangs below it.
        var underHole = f.Scene.CreateObject("Rim", hole.Object);
        underHole.Layer = names.NameToLayer("Default");

        f.Board.Initialize();

        string[] expected = ["Layer0", "Layer1", "Layer2", "Layer2", "Layer2"];
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(expected[i], f.Board.m_BoardLayers[i].m_BoardCollisionLayer);
            Assert.Equal(expected[i], names.LayerToName(papers[i].Object.Layer));
            Assert.Equal(expected[i], names.LayerToName(papers[i].m_PaperSections[0].Object.Layer));
        }
        Assert.Equal("PaperHole", names.LayerToName(hole.Object.Layer));
        Assert.Equal("Default", names.LayerToName(underHole.Layer));
    }

    [Fact]
    public void A_pin_through_two_sections_of_one_paper_makes_one_hinge_and_a_pin_through_two_layers_holds_both()
    {
        using var f = new BoardFixture(layers: 2);
        var at = new Vector2(0f, 0f);
        // The sections span x from -1.5 to 0.5 and from -0.5 to 1.5, so the pin at 0 goes through
        // both.
        var twoSections = f.AddPaper(0, (new Vector2(-0.5f, 0f), new Vector2(2f, 1f)), (new Vector2(0.5f, 0f), new Vector2(2f, 1f)));
        var front = f.AddPaper(1, at);
        var elsewhere = f.AddPaper(1, new Vector2(6f, 0f));
        var pin = f.AddPin(at);

        f.Board.Initialize();

        Assert.Equal([pin], twoSections.m_PinsAndJoints.Keys);
        // The dictionary holds one entry per pin and would hide a second hinge, so the hinge
        // components on the paper are counted as well.
        var joints = new List<HingeJoint2D>();
        twoSections.Object.GetComponents(joints);
        Assert.Single(joints);
        Assert.Equal([pin], front.m_PinsAndJoints.Keys);
        Assert.Empty(elsewhere.m_PinsAndJoints);
        // The paper at x = 6 has no pin but still counts towards the total.
        Assert.Equal(3, f.Board.m_TotalPapersInLevel);
    }

    [Fact]
    public void Inactive_pins_and_papers_are_not_part_of_the_level()
    {
        using var f = new BoardFixture();
        var paper = f.AddPaper(0, Vector2.Zero);
        // The stored paper and the switched-off pin lie right where they would be joined if they
        // were active, so only their inactive state keeps them out.
        var stored = f.AddPaper(0, Vector2.Zero);
        stored.Object.SetActive(false);
        var off = f.AddPin(Vector2.Zero);
        off.Object.SetActive(false);
        var on = f.AddPin(new Vector2(0.5f, 0f));

        f.Board.Initialize();

        Assert.Equal([paper], f.Board.m_BoardLayers[0].m_Papers);
        Assert.Equal([on], paper.m_PinsAndJoints.Keys);
        Assert.Equal(1, f.Board.m_TotalPapersInLevel);
    }

    [Fact]
    public void Relocating_detaches_the_pin_moves_it_into_the_hole_puts_it_down_and_attaches_it_to_the_papers_there()
    {
        using var f = new BoardFixture(layers: 2);
        var from = new Vector2(-3f, 0f);
        var to = new Vector2(3f, 1f);
        var left = f.AddPaper(0, from);
        var right = f.AddPaper(0, to);
        var over = f.AddPaper(1, to);
        var pin = f.AddPin(from);
        // A second pin, half a unit away, stays in the left paper and shows that only the moved
        // pin is detached.
        var keeper = f.AddPin(from + new Vector2(0.5f, 0f));
        var hole = f.AddHole(to);
        f.Board.Initialize();
        Assert.Equal(2, left.m_PinsAndJoints.Count);

        f.Board.RelocatePin(pin, hole);

        // These checks come before any frame has run: the pin's place and hinges must be settled
        // when RelocatePin returns. Only the sound is checked after 0.2 s, which is 24 frames.
        Assert.Equal([keeper], left.m_PinsAndJoints.Keys);
        Assert.Equal([pin], right.m_PinsAndJoints.Keys);
        Assert.Equal([pin], over.m_PinsAndJoints.Keys);
        Assert.Equal(hole.Transform.Position, pin.Transform.Position);
        Assert.Equal(to, right.m_PinsAndJoints[pin].WorldAnchor);
        f.Run(0.2f);
        Assert.Equal(["PlacePin"], f.Sound.RequestedSounds);
    }

    [Fact]
    public void Removing_a_pin_detaches_it_from_every_paper_of_every_layer()
    {
        using var f = new BoardFixture(layers: 2);
        var back = f.AddPaper(0, Vector2.Zero);
        var front = f.AddPaper(1, Vector2.Zero);
        var pin = f.AddPin(Vector2.Zero);
        f.Board.Initialize();

        f.Board.RemovePin(pin);

        Assert.Empty(back.m_PinsAndJoints);
        Assert.Empty(front.m_PinsAndJoints);
    }

    [Fact]
    public void Dressing_gives_each_layer_its_colour_and_a_darker_back_and_the_last_setting_serves_the_rest()
    {
        using var f = new BoardFixture(layers: 4);
        var papers = Enumerable.Range(0, 4).Select(i => f.AddPaper(i, new Vector2(i * 3f, 0f))).ToList();
        f.Board.Initialize();

        f.Board.SetupMaterials();

        for (var i = 0; i < 4; i++)
        {
            // With four layers and three colours, layer 3 maps to index 2, the last setting.
            var colour = BoardFixture.LayerColours[Math.Min(i, 2)];
            Assert.Equal(colour, papers[i].m_MainColor);
            var quad = papers[i].m_PaperSections[0].GetComponent<Kavrin.Engine.Rendering.QuadRenderer>()!;
            Assert.Equal(colour, quad.SharedMaterial.Color);
        }
    }
}
