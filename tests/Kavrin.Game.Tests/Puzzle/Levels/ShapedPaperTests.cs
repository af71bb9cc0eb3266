/*
 * Builds a level with a ring, a chevron and a disc, and checks that each behaves as a single paper
 * although its collider may be made of several convex pieces. The constructor places the level
 * anew for each test case, and the helpers find sections and holes by object name. One test
 * compares colliders and drawing with the outline in the file, one asks board holes whether they
 * are free, and one sets up the board to see how a pin holds the ring. The hole positions in the
 * file are chosen against the shapes, so moving either changes what a case proves.
 */
using System.Numerics;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Levels;

/// <summary>Papers cut as discs, rings and polygons that are not convex: their colliders, sheets, prints and holes.</summary>
public sealed class ShapedPaperTests : IDisposable
{
    // A chevron pointing right: the corner of its notch on the left, at the origin, turns inwards, so it
    // is split into pieces, which meet on the seam from that corner to its point.
    private static readonly float[][] Chevron = [[-1.5f, 1.5f], [0f, 1.5f], [1.5f, 0f], [0f, -1.5f], [-1.5f, -1.5f], [0f, 0f]];

    /// <summary>
    /// Shared by the helpers below; a scene is never carried from one test case to the next.
    /// </summary>
    private readonly Scene _scene;
    private readonly SceneObject _level;

    public ShapedPaperTests()
    {
        _scene = new Scene(new SceneOptions { Log = new MemoryLog(), Layers = GameTestKit.Layers, ThrowComponentErrors = true });
        _level = _scene.Instantiate(LevelTemplateBuilder.Create("shapes", File()));
    }

    public void Dispose() => _scene.Unload();

    /// <summary>
    /// Hole positions count from the paper's centre: -0.6 on the ring at X -5 lands on the board
    /// hole at -5.6.
    /// </summary>
    private static PaperEntry Paper(string id, float x, float y, SectionRectangle outline, string? print = null, params float[][] holes) => new()
    {
        Id = id, Position = [x, y], Print = print,
        Sections = [new PaperSectionEntry { Rectangle = outline, Holes = holes.Select(h => new PaperHoleEntry { Position = h, Radius = 0.25f }).ToArray() }],
    };

    /// <summary>
    /// The ring's outer radius is 1 and its inner 0.4, so its hole at 0.6 from the centre lies in
    /// the band. The chevron is centred on the origin, so its points are also board positions:
    /// (0.6, 0) lies on the seam, (-0.7, -1) inside the lower arm, and (-0.9, 0) in the open notch.
    /// </summary>
    private static LevelFile File() => new()
    {
        Format = 1,
        Camera = new CameraPlacement { Position = [0f, 0f, -50f] },
        Board = new BoardEntry
        {
            LayerGap = 0.5f,
            LayerSettings =
            [
                new LayerSettingEntry { CollisionLayer = "Layer0", Print = "stripes" },
                new LayerSettingEntry { CollisionLayer = "Layer1" },
            ],
            Holes =
            [
                new BoardHoleEntry { Id = "ring band", Position = [-5.6f, 0f] },
                new BoardHoleEntry { Id = "ring opening", Position = [-5f, 0f] },
                new BoardHoleEntry { Id = "seam", Position = [0.6f, 0f] },
                new BoardHoleEntry { Id = "seam unholed", Position = [-0.7f, -1f] },
                new BoardHoleEntry { Id = "notch", Position = [-0.9f, 0f] },
            ],
        },
        Pins = [new PinEntry { Id = "p", Hole = "ring band" }],
        Layers =
        [
            new LayerEntry
            {
                // The ring names no print and takes the layer's stripes; the chevron names dots.
                // The disc's layer has no print either.
                Index = 0,
                Papers =
                [
                    Paper("ring", -5f, 0f, new SectionRectangle { Size = [2f, 2f], Shape = SectionRectangle.Ring, InnerRadius = 0.4f }, null, [-0.6f, 0f]),
                    Paper("chevron", 0f, 0f, new SectionRectangle { Size = [3f, 3f], Shape = SectionRectangle.Polygon, Points = Chevron, CornerRadius = 0.2f }, "dots", [0.6f, 0f]),
                ],
            },
            new LayerEntry { Index = 1, Papers = [Paper("disc", 5f, 0f, new SectionRectangle { Size = [1.6f, 1.6f], Shape = SectionRectangle.Circle })] },
        ],
        Exit = new ExitEntry { Position = [0f, -6f], Size = [12f, 1f], Particles = new ParticleLimits { Left = -4f, Right = 4f, Down = -5.5f } },
    };

    private SceneObject Section(string paper) => _level.GetComponentsInChildren<PaperController>().Single(p => p.Object.Name == $"Paper {paper}").m_PaperSections[0].Object;

    /// <summary>
    /// Collects the components of one type on this object, to count colliders, where GetComponent
    /// would give a single one.
    /// </summary>
    private static List<T> All<T>(SceneObject o) where T : Component
    {
        var found = new List<T>();
        o.GetComponents(found);
        return found;
    }

    private BoardHole Hole(string id) => _level.GetComponentsInChildren<BoardHole>().Single(h => h.Object.Name == $"Hole {id}");

    [Fact]
    public void Each_shape_is_one_section_covered_by_convex_colliders_and_drawn_as_its_outline_with_its_print()
    {
        var disc = Section("disc");
        // Size 1.6 across gives radius 0.8. Single also proves that no box or other collider sits
        // beside the circle.
        Assert.Equal(0.8f, Assert.IsType<CircleCollider2D>(Assert.Single(All<Collider2D>(disc))).Radius);
        var discSheet = disc.GetComponent<QuadRenderer>()!;
        Assert.Equal((new Vector2(1.6f), 0.8f, SurfacePrint.None), (discSheet.Size, discSheet.CornerRadius, discSheet.Print));

        var ring = Section("ring");
        Assert.Equal(PaperSectionBuilder.RingSegments, All<ConvexCollider2D>(ring).Count);
        // The opening is cut from the drawn sheet as a circle at the centre. Contains leaves room
        // for other cutouts, as the ring also has a pin hole.
        Assert.Contains(new CircleCutout(Vector2.Zero, 0.4f), ring.GetComponent<QuadRenderer>()!.Cutouts);
        Assert.Equal(SurfacePrint.Stripes, ring.GetComponent<QuadRenderer>()!.Print);

        var chevron = Section("chevron");
        // An outline with an inward corner cannot be one convex piece, so there are at least two;
        // the exact number is left open.
        Assert.True(All<ConvexCollider2D>(chevron).Count >= 2);
        Assert.Empty(All<BoxCollider2D>(chevron));
        var sheet = chevron.GetComponent<QuadRenderer>()!;
        // The sheet is drawn from the file's points in their order, not from the collider pieces.
        Assert.Equal(Chevron.Select(p => new Vector2(p[0], p[1])), sheet.Outline);
        // The paper's own print wins over its layer's.
        Assert.Equal(SurfacePrint.Dots, sheet.Print);
    }

    public static TheoryData<string, bool> HoleCases => new()
    {
        { "seam", true },          // over both pieces of the chevron, with its one paper hole there
        { "seam unholed", false }, // the chevron covers it and has no hole there
        { "notch", true },         // in the chevron's notch: no paper over it
        { "ring opening", true },  // a ring does not cover its own opening
        { "ring band", false },    // the pin stands there
    };

    [Theory]
    [MemberData(nameof(HoleCases))]
    public void A_board_hole_counts_a_shaped_paper_once_however_many_pieces_lie_over_it(string hole, bool free)
    {
        Assert.Equal(free, Hole(hole).IsHoleAvailable());
        // The rest checks what the seam case rests on and has no meaning for the other holes.
        if (hole != "seam") return;
        var pieces = new List<Collider2D>();
        _scene.Physics.OverlapCircle(new Vector2(0.6f, 0f), 0.15f, uint.MaxValue, pieces, includeTriggers: false);
        // Two pieces really do lie over this point. With just one there, the case would pass
        // without showing that a paper is counted once.
        Assert.Equal(2, pieces.Count(c => c is ConvexCollider2D));
    }

    [Fact]
    public void A_pin_through_a_ring_s_band_holds_it_by_one_hinge()
    {
        var board = _level.GetComponentInChildren<BoardManager>()!;
        // No game runs here to set up the board, so the test does it before reading which pins
        // hold the ring.
        board.Initialize();

        var ring = _level.GetComponentsInChildren<PaperController>().Single(p => p.Object.Name == "Paper ring");
        // One entry for the pin, however many collider segments make up the band.
        Assert.Equal(["Pin p"], ring.m_PinsAndJoints.Keys.Select(p => p.Object.Name));
        // Held by one pin, the ring must stay free to swing.
        Assert.Equal(RigidBodyType.Dynamic, ring.m_Rigidbody2D!.BodyType);
    }
}
