/*
 * Drops papers onto an exit and checks what WinController does on contact. A touching paper is
 * added to m_RemovedControllers, announced through the static OnPaperRemoved event and destroyed,
 * with one sound and one burst taken from the pool. The burst takes the paper's colour and its x
 * from the contact, held between the side markers, and its height from the bottom marker.
 * Initialize begins a new list, so it has to be called for each level.
 */
using System.Numerics;
using Kavrin.Effects;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Papers;

public sealed class WinControllerTests
{
    private const float ExitTop = -4f;

    /// <summary>
    /// The event is static and outlives the scene, so the handler is taken off in finally;
    /// otherwise a failing run would leave it attached for later tests.
    /// </summary>
    private static int Removals(PaperFixture f, Action run)
    {
        var count = 0;
        void Count() => count++;
        WinController.OnPaperRemoved += Count;
        try { run(); }
        finally { WinController.OnPaperRemoved -= Count; }
        return count;
    }

    [Fact]
    public void A_paper_whose_two_sections_land_together_is_removed_once_with_one_sound_and_one_burst()
    {
        using var f = new PaperFixture();
        var exit = f.AddExit(ExitTop);
        // The sections stand side by side at x = -1 and 1 and fall level, so both reach the exit
        // together and offer two contacts for one paper.
        var paper = f.AddPaper(new Vector2(-1f, 0f), sections: 2, gravity: true);
        paper.m_MainColor = Color.FromHex("#EF5350");
        paper.Initialize([]);

        var removed = Removals(f, () => f.Run(1.5f));

        Assert.Equal(1, removed);
        // The list keeps the controller even after its object has been destroyed.
        Assert.Equal([paper], exit.m_RemovedControllers);
        Assert.True(paper.Object.IsDestroyed);
        Assert.Single(f.Sounds);
        var burst = Assert.Single(f.ActiveBursts(JuiceParticleTemplates.PaperHitName));
        Assert.Equal(paper.m_MainColor, burst.m_Particle!.StartColor);
    }

    // Where the paper falls → the burst's x, between the markers at −5 and 5.
    [Theory]
    [InlineData(9f, 5f)]
    [InlineData(-10f, -5f)]
    public void The_burst_lies_on_the_bottom_marker_clamped_between_the_side_markers(float paperX, float burstX)
    {
        // The exit is 40 wide, so both papers land on it though they fall outside the markers. The
        // paper at 9 spans 8 to 10 and gives 5; the one at -10 spans -11 to -9 and gives -5.
        using var f = new PaperFixture();
        f.AddExit(ExitTop, left: -5f, right: 5f, down: -11f);
        f.AddPaper(new Vector2(paperX, 0f), gravity: true).Initialize([]);

        f.Run(1.5f);

        var burst = Assert.Single(f.ActiveBursts(JuiceParticleTemplates.PaperHitName));
        Assert.Equal(new Vector3(burstX, -11f, 0f), burst.Transform.Position);
    }

    [Fact]
    public void Within_the_markers_the_burst_is_where_the_paper_touched()
    {
        using var f = new PaperFixture();
        f.AddExit(ExitTop);
        f.AddPaper(new Vector2(1.5f, 0f), gravity: true).Initialize([]);

        f.Run(1.5f);

        var burst = Assert.Single(f.ActiveBursts(JuiceParticleTemplates.PaperHitName));
        // The contact may be reported anywhere along the flat lower edge, which spans 1 to either
        // side of 1.5, so a range is checked and not a point.
        Assert.InRange(burst.Transform.Position.X, 0.5f - 1e-3f, 2.5f + 1e-3f);
    }

    [Fact]
    public void A_body_that_is_not_a_paper_is_ignored()
    {
        using var f = new PaperFixture();
        var exit = f.AddExit(ExitTop);
        var pin = f.Scene.CreateObject("Flying pin");
        // It shares the papers' layer and does collide with the exit, so the missing
        // PaperController is what makes the exit ignore it.
        pin.Layer = f.Scene.Physics.Layers.NameToLayer("Layer0");
        pin.AddComponent<RigidBody2D>().BodyType = RigidBodyType.Dynamic;
        pin.AddComponent<CircleCollider2D>().Radius = 0.3f;

        var removed = Removals(f, () => f.Run(1.5f));

        Assert.Equal(0, removed);
        Assert.False(pin.IsBeingDestroyed);
        Assert.Empty(exit.m_RemovedControllers);
        Assert.Empty(f.Sounds);
    }

    [Fact]
    public void Every_removal_sound_is_the_explode_sound_with_one_or_two_appended()
    {
        // The fixed seed makes the choice of sounds repeatable; the last two asserts need both
        // variants to turn up among twelve.
        using var f = new PaperFixture(seed: 7);
        f.AddExit(ExitTop);
        // The papers are 2 wide and 2.5 apart, so they do not touch, and start heights of 0, 3 and
        // 6 spread out the landings.
        for (var i = 0; i < 12; i++) f.AddPaper(new Vector2(-13f + 2.5f * i, 3f * (i % 3)), gravity: true).Initialize([]);

        var removed = Removals(f, () => f.Run(2.5f));

        Assert.Equal(12, removed);
        Assert.Equal(12, f.Sounds.Count);
        Assert.All(f.Sounds, s => Assert.Contains(s, new[] { "PaperExplode1", "PaperExplode2" }));
        Assert.Contains("PaperExplode1", f.Sounds);
        Assert.Contains("PaperExplode2", f.Sounds);
    }

    [Fact]
    public void Initialize_starts_a_fresh_list_for_the_new_level()
    {
        using var f = new PaperFixture();
        var exit = f.AddExit(ExitTop);
        var paper = f.AddPaper(Vector2.Zero, gravity: true);
        paper.Initialize([]);
        f.Run(1.5f);
        // Keeps the first list, to show that Initialize swaps in a new one rather than clearing
        // the list a caller may still hold.
        var old = exit.m_RemovedControllers;

        exit.Initialize();

        Assert.Single(old);
        Assert.Empty(exit.m_RemovedControllers);
        Assert.NotSame(old, exit.m_RemovedControllers);
    }
}
