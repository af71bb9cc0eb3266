/*
 * Builds one small level from a file made in code, with or without a theme, and compares the
 * colours and prints on the finished objects with the theme and the file. Build turns the file
 * into a template, places it in the scene and sets the hard look on or off; Sheet and Part then
 * find the renderers to inspect. The file sets some looks itself and leaves others open, so the
 * tests can tell which source wins. The last test looks at the theme list alone and needs no
 * level.
 */
using System.Numerics;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Levels;

/// <summary>A chapter's theme dresses the boards built for it: papers, board, backdrop, exit and the hard look.</summary>
public sealed class BoardThemeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own scene, which
    /// Dispose unloads.
    /// </summary>
    private readonly Scene _scene = new(new SceneOptions { Log = new MemoryLog(), Layers = GameTestKit.Layers, ThrowComponentErrors = true });

    public void Dispose() => _scene.Unload();

    /// <summary>
    /// A bar 3 wide and 1 high. A null print leaves the choice to the layer setting or the theme.
    /// </summary>
    private static PaperEntry Bar(string id, float y, string? print = null) => new()
    {
        Id = id, Position = [0f, y], Print = print,
        Sections = [new PaperSectionEntry { Rectangle = new SectionRectangle { Size = [3f, 1f] } }],
    };

    /// <summary>
    /// Three layers share two layer settings, so the third has none of its own. "own" names its
    /// print, the second setting prints "grid", and "plain" has no print from either. The grey hard
    /// materials for the board and layer 0 are there to be overridden by a theme.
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
                new LayerSettingEntry { CollisionLayer = "Layer0", MainColor = [1f, 0f, 0f, 1f] },
                new LayerSettingEntry { CollisionLayer = "Layer1", MainColor = [0f, 1f, 0f, 1f], Print = "grid" },
            ],
            Holes = [new BoardHoleEntry { Id = "h", Position = [0f, 0f] }],
        },
        Pins = [],
        Layers =
        [
            new LayerEntry { Index = 0, Papers = [Bar("plain", 0f), Bar("own", 2f, "kraft")] },
            new LayerEntry { Index = 1, Papers = [Bar("set", 4f)] },
            new LayerEntry { Index = 2, Papers = [Bar("third", 6f)] },
        ],
        Exit = new ExitEntry { Position = [0f, -6f], Size = [12f, 1f], Particles = new ParticleLimits { Left = -4f, Right = 4f, Down = -5.5f } },
        HardDressing = new HardDressingEntry
        {
            Show = [HardDressingEntry.Frame],
            Materials =
            [
                new HardMaterialEntry { Part = HardDressingEntry.Board, Color = [0.5f, 0.5f, 0.5f, 1f] },
                new HardMaterialEntry { Layer = 0, Color = [0.5f, 0.5f, 0.5f, 1f] },
            ],
        },
    };

    /// <summary>
    /// The hard look is applied to the placed level, after the theme has been built into the
    /// template.
    /// </summary>
    private SceneObject Build(BoardTheme? theme, bool hard = false)
    {
        var level = _scene.Instantiate(LevelTemplateBuilder.Create("themed", File(), theme));
        level.GetComponent<LevelObject>()!.m_HardLevelModule?.Initialize(hard);
        return level;
    }

    /// <summary>
    /// The renderer of the paper's first section; each bar has just one. Single throws if the name
    /// is missing or used twice.
    /// </summary>
    private static QuadRenderer Sheet(SceneObject level, string paper) =>
        level.GetComponentsInChildren<PaperController>().Single(p => p.Object.Name == $"Paper {paper}").m_PaperSections[0].GetComponent<QuadRenderer>()!;

    /// <summary>
    /// Takes the first renderer of that name in the level and throws if there is none.
    /// </summary>
    private static QuadRenderer Part(SceneObject level, string name) =>
        level.GetComponentsInChildren<QuadRenderer>().First(q => q.Object.Name == name);

    [Fact]
    public void Papers_take_the_theme_s_palette_and_prints_unless_the_file_prints_them_itself()
    {
        var theme = BoardThemes.Harbour;
        var level = Build(theme);
        var board = level.GetComponentInChildren<BoardManager>()!;

        // The third layer takes the file's last setting, as ever, but the palette's third colour.
        Assert.Equal(theme.Layers.Take(3).Select(l => l.Color), board.m_LayerSettings.Select(s => s.mainColor));
        // The print is settled in order: the paper's own, then its layer setting's, then the
        // theme's. "plain" falls through to the theme, "own" stops at kraft, and "set" stops at
        // the setting's grid.
        Assert.Equal(theme.Layers[0].Print, Sheet(level, "plain").Print);
        Assert.Equal(SurfacePrint.Kraft, Sheet(level, "own").Print);
        Assert.Equal(SurfacePrint.Grid, Sheet(level, "set").Print);
        Assert.Equal(SurfacePrint.Grid, Sheet(level, "third").Print);
    }

    [Fact]
    public void The_board_the_exit_and_a_backdrop_behind_wear_the_theme()
    {
        var theme = BoardThemes.Night;
        var level = Build(theme);

        var surface = Part(level, "Surface");
        Assert.Equal((theme.Board, theme.BoardRim, theme.BoardPrint), (surface.SharedMaterial.Color, surface.BorderColor, surface.Print));
        Assert.Equal(theme.Exit, Part(level, "Exit").SharedMaterial.Color);
        var backdrop = Part(level, "Backdrop");
        Assert.Equal((theme.Background, theme.BackgroundPrint), (backdrop.SharedMaterial.Color, backdrop.Print));
        // The camera stands at Z -50, so a larger Z is farther from it.
        Assert.True(backdrop.Transform.Position.Z > surface.Transform.Position.Z, "the backdrop lies behind the board");
    }

    [Fact]
    public void Without_a_theme_the_file_dresses_the_board_and_no_backdrop_is_made()
    {
        var level = Build(null);

        Assert.Equal(new Color(1f, 0f, 0f), level.GetComponentInChildren<BoardManager>()!.m_LayerSettings[0].mainColor);
        // With no theme, and no print on the paper or its setting, the sheet stays unprinted.
        Assert.Equal(SurfacePrint.None, Sheet(level, "plain").Print);
        Assert.Equal(LevelPuzzleBuilder.BoardColor, Part(level, "Surface").SharedMaterial.Color);
        Assert.DoesNotContain(level.GetComponentsInChildren<QuadRenderer>(), q => q.Object.Name == "Backdrop");
    }

    /// <summary>
    /// Cases carry the theme's name, a plain string the test runner can show and store; the test
    /// looks the theme up again.
    /// </summary>
    public static TheoryData<string> ThemeNames => new(BoardThemes.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(ThemeNames))]
    public void A_hard_level_wears_its_theme_s_frame_and_board_over_the_file_s(string name)
    {
        var theme = BoardThemes.Find(name)!;
        var level = Build(theme, hard: true);

        // The hard colours are read from Material, while the tests of the normal look read
        // SharedMaterial.
        Assert.Equal(theme.HardFrame, Part(level, "Hard frame").Material.Color);
        Assert.Equal(theme.HardBoard, Part(level, "Surface").Material.Color);
        // "plain" lies on layer 0, so its hard colour is the palette entry at 0 plus the shift,
        // not the file's grey.
        Assert.Equal(theme.Layer(LevelTemplateBuilder.HardPaletteShift).Color, Sheet(level, "plain").Material.Color);
    }

    [Fact]
    public void Every_theme_has_a_look_of_its_own()
    {
        Assert.True(BoardThemes.All.Count >= 6);
        // Themes are looked up by name, so two with the same name could not be told apart.
        Assert.Equal(BoardThemes.All.Count, BoardThemes.All.Select(t => t.Name).Distinct().Count());
        // Two themes may share one or two of these colours, but not all three.
        Assert.Equal(BoardThemes.All.Count, BoardThemes.All.Select(t => (t.Board, t.Background, t.HardFrame)).Distinct().Count());
        // Within one theme no two layers may share a print.
        Assert.All(BoardThemes.All, t => Assert.Equal(t.Layers.Length, t.Layers.Select(l => l.Print).Distinct().Count()));
    }
}
