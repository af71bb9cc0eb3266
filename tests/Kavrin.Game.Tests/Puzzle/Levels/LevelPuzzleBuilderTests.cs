/*
 * Turns one level file written in code into a scene and checks that the built components carry the
 * file's values: board, papers, paper holes, board holes, pins and exit. The constructor builds
 * the scene and the level, and because xUnit creates a new instance for each test, no test sees
 * another's changes. Most tests look at the level as built; the last one calls
 * BoardManager.Initialize first, since only then are pins tied to papers and bodies released. The
 * expected numbers come from File, so a change there has to be matched in the assertions.
 */
using System.Numerics;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Physics2D;
using Kavrin.Engine.Rendering;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Levels;

/// <summary>A level file built in code becomes the puzzle's components with the file's values.</summary>
public sealed class LevelPuzzleBuilderTests : IDisposable
{
    private readonly Scene _scene;
    private readonly SceneObject _level;

    public LevelPuzzleBuilderTests()
    {
        var layers = GameTestKit.Layers;
        // Component errors are set to throw, so a fault while building surfaces as a test failure.
        _scene = new Scene(new SceneOptions { Log = new MemoryLog(), Layers = layers, ThrowComponentErrors = true });
        _level = _scene.Instantiate(LevelTemplateBuilder.Create("test level", File()));
    }

    public void Dispose() => _scene.Unload();

    /// <summary>
    /// The positions are chosen so that paper holes line up with board holes: pin p at (-1, 1)
    /// passes through both papers, pin q at (1, 1) through the bar alone.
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
                new LayerSettingEntry { CollisionLayer = "Layer0", MainColor = [0.2f, 0.4f, 0.6f, 1f] },
                new LayerSettingEntry { CollisionLayer = "Layer1", MainColor = [0.9f, 0.5f, 0.1f, 1f] },
            ],
            Holes =
            [
                new BoardHoleEntry { Id = "a", Position = [-1f, 1f] },
                new BoardHoleEntry { Id = "b", Position = [1f, 1f] },
                new BoardHoleEntry { Id = "shut", Position = [3f, -2f], Locked = true },
            ],
        },
        Pins = [new PinEntry { Id = "p", Hole = "a" }, new PinEntry { Id = "q", Hole = "b" }],
        Layers =
        [
            new LayerEntry
            {
                Index = 0,
                Papers =
                [
                    new PaperEntry
                    {
                        // The first section's hole is at (0, 1) from the paper's centre (-1, 0),
                        // which puts it at (-1, 1), on board hole a. This is the only hole in the
                        // paper, so it can hang on one pin and swing.
                        Id = "ell", Position = [-1f, 0f], Stretch = 1.2f, StartPush = true,
                        Sections =
                        [
                            new PaperSectionEntry { Rectangle = new SectionRectangle { Size = [1f, 3f] }, Holes = [new PaperHoleEntry { Position = [0f, 1f], Radius = 0.25f }] },
                            new PaperSectionEntry { Rectangle = new SectionRectangle { Size = [2f, 1f], Offset = [1f, -1f] } },
                        ],
                    },
                ],
            },
            new LayerEntry
            {
                Index = 1,
                Papers =
                [
                    new PaperEntry
                    {
                        // Centred at (0, 1) with holes one unit to each side, so they fall on (-1,
                        // 1) and (1, 1), board holes a and b.
                        Id = "bar", Position = [0f, 1f],
                        Sections = [new PaperSectionEntry { Rectangle = new SectionRectangle { Size = [3f, 1f] }, Holes = [new PaperHoleEntry { Position = [-1f, 0f], Radius = 0.25f }, new PaperHoleEntry { Position = [1f, 0f], Radius = 0.25f }] }],
                    },
                ],
            },
        ],
        Exit = new ExitEntry { Position = [0f, -6f], Size = [12f, 1f], Particles = new ParticleLimits { Left = -4f, Right = 4f, Down = -5.5f } },
    };

    /// <summary>
    /// Looks up a component by its object's name, such as "Paper bar" or "Hole a"; a missing or
    /// doubled name throws.
    /// </summary>
    private T Named<T>(string name) where T : Component => _level.GetComponentsInChildren<T>().Single(c => c.Object.Name == name);

    private int Layer(string name) => _scene.Physics.Layers.NameToLayer(name);

    [Fact]
    public void The_board_knows_its_layers_in_order_its_pins_and_one_setting_per_entry()
    {
        var board = Assert.Single(_level.GetComponentsInChildren<BoardManager>());
        Assert.Equal(0.5f, board.m_LayerGap);
        Assert.Equal(["Layer 0", "Layer 1"], board.m_BoardLayers.Select(l => l.Object.Name));
        // Each layer takes its collision layer from the setting at the same index, so the order of
        // the two lists matters.
        Assert.Equal(["Layer0", "Layer1"], board.m_BoardLayers.Select(l => l.m_BoardCollisionLayer));
        Assert.Equal(["Layer0", "Layer1"], board.m_LayerSettings.Select(s => s.collisionLayer));
        Assert.Equal(new Color(0.9f, 0.5f, 0.1f), board.m_LayerSettings[1].mainColor);
        // The file has no value for this; the builder has to supply the template itself.
        Assert.NotNull(board.m_LayerSettings[0].holeTemplate);
        Assert.Equal(2, board.m_PinsParent!.GetComponentsInChildren<Pin>().Count());
    }

    [Fact]
    public void Papers_get_a_body_held_still_until_the_board_pins_them_their_sections_and_the_file_s_stretch_and_push()
    {
        var ell = Named<PaperController>("Paper ell");
        // Held static until the board is initialised, otherwise the paper would fall before a pin
        // holds it.
        Assert.Equal(RigidBodyType.Static, ell.m_Rigidbody2D!.BodyType);
        Assert.Equal(1.2f, ell.m_Scale);
        Assert.True(ell.m_RotateAtStart);
        Assert.Equal(2, ell.m_PaperSections.Count);
        // Sections keep the file's order, so index 1 is the 2 by 1 foot of the L shape.
        Assert.Equal(new Vector2(2f, 1f), ell.m_PaperSections[1].m_BoxCollider!.Size);
        Assert.Equal(Layer("Layer0"), ell.Object.Layer);
        // The colliders sit on the sections, so the sections need the collision layer as well as
        // the paper.
        Assert.All(ell.m_PaperSections, s => Assert.Equal(Layer("Layer0"), s.Object.Layer));

        var bar = Named<PaperController>("Paper bar");
        Assert.Equal(Layer("Layer1"), bar.m_PaperSections[0].Object.Layer);
        Assert.False(bar.m_RotateAtStart);
        var cut = bar.m_PaperSections[0].GetComponent<QuadRenderer>()!.Cutouts;
        // The visible holes are cut at the same centres and radii as the file's paper holes, in
        // the same order.
        Assert.Equal([new CircleCutout(new Vector2(-1f, 0f), 0.25f), new CircleCutout(new Vector2(1f, 0f), 0.25f)], cut);
    }

    [Fact]
    public void Paper_holes_sit_on_their_own_layer_as_triggers_of_the_file_s_radius()
    {
        var holes = Named<PaperController>("Paper bar").Object.GetComponentsInChildren<PaperHole>().ToArray();
        Assert.Equal(2, holes.Length);
        Assert.All(holes, h =>
        {
            // Not the paper's own Layer1: a separate layer lets a query look for paper holes apart
            // from the paper around them.
            Assert.Equal(Layer(PaperHole.CollisionLayerName), h.Object.Layer);
            Assert.True(h.m_Collider!.IsTrigger);
            Assert.Equal(0.25f, h.m_Collider.Radius);
        });
    }

    [Fact]
    public void Holes_and_pins_know_the_puzzle_s_layers_and_a_locked_hole_takes_no_pin()
    {
        var paperMask = KavrinInputManager.PaperLayersOf(_scene.Physics.Layers);
        var open = Named<BoardHole>("Hole a");
        Assert.True(open.Enabled && open.m_Collider!.Enabled);
        // The fields hold bit masks, not layer numbers: a layer numbered 3 would give 1u << 3 = 8.
        // The paper mask comes from the input manager's own helper, so holes and input agree on
        // what a paper is.
        Assert.Equal((paperMask, 1u << Layer("PaperHole"), 1u << Layer("Pin")), (open.m_PaperLayer, open.m_PaperHoleLayer, open.m_PinLayer));
        var shut = Named<BoardHole>("Hole shut");
        Assert.False(shut.m_Collider!.Enabled);
        Assert.False(shut.IsHoleAvailable());
        Assert.NotNull(shut.GetComponent<HoleUnlockRV>()!.m_UnlockButton);
        // The unlock offer belongs to locked holes; an open hole is built without one.
        Assert.Null(open.GetComponent<HoleUnlockRV>());

        var pin = Named<Pin>("Pin q");
        Assert.Equal(paperMask, pin.m_PaperLayer);
        Assert.Equal(Layer("Pin"), pin.Object.Layer);
        // The pin entry has no position, only the hole id b, so the pin must stand where that hole
        // is.
        Assert.Equal(new Vector3(1f, 1f, 0f), pin.Transform.Position);
    }

    [Fact]
    public void The_exit_is_a_solid_box_on_its_layer_with_its_particle_limits()
    {
        var exit = Assert.Single(_level.GetComponentsInChildren<WinController>());
        Assert.Equal(Layer("Exit"), exit.Object.Layer);
        var box = exit.GetComponent<BoxCollider2D>()!;
        // Solid rather than a trigger, so papers collide with it instead of passing through.
        Assert.False(box.IsTrigger);
        Assert.Equal(new Vector2(12f, 1f), box.Size);
        // Each limit matters along one axis: x for left and right, y for down.
        Assert.Equal((-4f, 4f, -5.5f),
            (exit.m_LeftParticleLimit!.Transform.Position.X, exit.m_RightParticleLimit!.Transform.Position.X, exit.m_DownParticleLimit!.Transform.Position.Y));
    }

    [Fact]
    public void Once_the_board_is_initialised_each_pin_holds_the_papers_it_pierces()
    {
        var board = _level.GetComponentInChildren<BoardManager>()!;
        // Everything below depends on this call, which finds the papers under each pin and sets
        // the bodies free where it may.
        board.Initialize();
        var p = Named<Pin>("Pin p");
        var q = Named<Pin>("Pin q");
        // Sorted by name because the order of a dictionary's keys is not something to rely on.
        Assert.Equal([p, q], Named<PaperController>("Paper bar").m_PinsAndJoints.Keys.OrderBy(k => k.Object.Name));
        Assert.Equal([p], Named<PaperController>("Paper ell").m_PinsAndJoints.Keys);
        Assert.Equal(2, board.m_TotalPapersInLevel);
        Assert.Equal(RigidBodyType.Static, Named<PaperController>("Paper bar").m_Rigidbody2D!.BodyType);
        // One pin leaves the L shape free to swing, so it is dynamic; the bar on two pins can't
        // move and stays static.
        Assert.Equal(RigidBodyType.Dynamic, Named<PaperController>("Paper ell").m_Rigidbody2D!.BodyType);
    }
}
