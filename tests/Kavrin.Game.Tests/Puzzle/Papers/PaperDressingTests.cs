/*
 * Checks how a paper is dressed and how its bursts live in the pool. The dressing tests set
 * layers, materials or the main colour on a paper from PaperFixture and read the result straight
 * back from the scene objects. The burst tests take a JuiceParticle from the fixture's pool, play
 * it and tick the scene until its object goes inactive, which is the state in which the pool gives
 * it out again. Destruction and the end of a burst are read only after Run, since both are checked
 * as results of a tick.
 */
using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine.Rendering;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Papers;

public sealed class PaperDressingTests
{
    private static readonly Color Teal = Color.FromHex("#26A69A");

    [Fact]
    public void A_collision_layer_reaches_the_whole_subtree_except_paper_holes_and_what_lies_below_them()
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(Vector2.Zero);
        var layers = f.Scene.Physics.Layers;
        var holeLayer = layers.NameToLayer(PaperHole.CollisionLayerName);
        var section = paper.m_PaperSections[0].Object;
        // This is a bare object without a PaperHole component, so its layer, not a component,
        // marks it as a hole.
        var hole = f.Scene.CreateObject("Hole", section);
        hole.Layer = holeLayer;
        var belowHole = f.Scene.CreateObject("Below hole", hole);
        belowHole.Layer = holeLayer;
        var mark = f.Scene.CreateObject("Mark", section);

        paper.ChangeLayersRecursively(paper.Transform, "Layer3");

        var layer3 = layers.NameToLayer("Layer3");
        Assert.All(new[] { paper.Object, section, mark }, o => Assert.Equal(layer3, o.Layer));
        Assert.Equal(holeLayer, hole.Layer);
        Assert.Equal(holeLayer, belowHole.Layer);
    }

    [Fact]
    public void An_unknown_layer_name_changes_nothing_and_is_logged()
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(Vector2.Zero);
        var before = paper.Object.Layer;

        paper.ChangeLayersRecursively(paper.Transform, "Layer42");

        Assert.Equal(before, paper.Object.Layer);
        Assert.True(f.Log.Contains(Kavrin.Engine.LogLevel.Warning, "Layer42"));
    }

    [Fact]
    public void Dressing_sets_the_main_colour_and_gives_every_section_the_materials()
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(Vector2.Zero, sections: 3);
        var primary = new Material("Layer paper", Teal);

        paper.SetupMaterials(primary, new Material("Layer paper back", Color.Gray), Teal, null);

        Assert.Equal(Teal, paper.m_MainColor);
        // Same compares references, so sections have to share the one material instance; an equal
        // copy would fail.
        Assert.All(paper.m_PaperSections, s => Assert.Same(primary, s.Object.GetComponent<QuadRenderer>()!.SharedMaterial));
    }

    [Fact]
    public void The_remove_paper_booster_bursts_over_every_section_in_the_papers_colour_and_the_paper_goes()
    {
        using var f = new PaperFixture();
        var paper = f.AddPaper(new Vector2(1f, 2f), sections: 4);
        paper.m_MainColor = Teal;
        // ToList reads the positions now, because the paper and its sections are gone after the
        // booster has run.
        var positions = paper.m_PaperSections.Select(s => s.Transform.Position).ToList();

        paper.RemovePaperBooster();
        f.Run(PaperFixture.Step);

        var bursts = f.ActiveBursts(JuiceParticleTemplates.PaperExplodeName);
        Assert.Equal(4, bursts.Count);
        // The order in which the pool lists its copies is not part of the rule, so both sides are
        // sorted by x. The sections stand 2 apart, at x = 1, 3, 5 and 7, which leaves no ties.
        Assert.Equal(positions.OrderBy(p => p.X), bursts.Select(b => b.Transform.Position).OrderBy(p => p.X));
        Assert.All(bursts, b =>
        {
            Assert.True(b.IsAlive);
            Assert.All(b.m_Particle!.Particles.ToArray(), p => Assert.Equal(Teal, p.StartColor));
            Assert.All(b.m_SubParticles, sub => Assert.Equal(Teal, sub.StartColor));
        });
        Assert.True(paper.Object.IsDestroyed);
    }

    [Theory]
    [InlineData(JuiceParticleTemplates.PaperHitName)]
    [InlineData(JuiceParticleTemplates.PaperExplodeName)]
    [InlineData(JuiceParticleTemplates.WrongTapName)]
    public void A_burst_switches_itself_off_when_it_has_played_out_so_the_pool_can_hand_it_out_again(string name)
    {
        using var f = new PaperFixture();
        var first = f.Pool.GetPooledObject(name)!;
        var juice = first.GetComponent<JuiceParticle>()!;
        juice.Initialize(Teal);
        juice.PlayParticle();

        // These 24 steps must fall inside the burst's playing time, and the 2 s that follow must
        // outlast it, for each of the three templates.
        f.Run(0.2f);
        Assert.True(first.ActiveSelf);
        Assert.True(juice.IsAlive);
        f.Run(2f);
        Assert.False(first.ActiveSelf);

        var again = f.Pool.GetPooledObject(name)!;
        Assert.Same(first, again);
        // The colour stays from the last set-up until a caller sets another.
        Assert.Equal(Teal, juice.m_Particle!.StartColor);
        // Taking a copy from the pool does not start it; the caller still has to call
        // PlayParticle.
        Assert.False(juice.IsAlive);
    }

    [Fact]
    public void A_burst_stopped_early_still_hands_itself_back()
    {
        using var f = new PaperFixture();
        var copy = f.Pool.GetPooledObject(JuiceParticleTemplates.PaperExplodeName)!;
        var juice = copy.GetComponent<JuiceParticle>()!;
        juice.PlayParticle();

        juice.StopParticle();
        // One tick is enough here, where a burst left to play needs its full time before its
        // object goes inactive.
        f.Run(PaperFixture.Step);

        Assert.False(copy.ActiveSelf);
    }
}
