/*
 * Checks the "hardDressing" block of a level file in two stages. The reader tests put a dressing
 * into the tiny level's JSON with TinyWith, pass the text straight to LevelFileReader, and look at
 * the errors or the parsed value. The play test writes such a file into a copy of the shipped
 * content, points the first sub-level at it, starts the game headless, and compares active objects
 * and colours between a hard and a normal run.
 */
using System.Text.Json.Nodes;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Levels;

/// <summary>A level file's hard dressing: what the reader refuses, and what a level played hard looks like.</summary>
public sealed class HardDressingTests
{
    private const string File = "content/levels/tiny.json";

    private static JsonNode N(string json) => JsonNode.Parse(json)!;

    /// <summary>
    /// Parses the tiny level anew on each call, so no edit reaches another test. The edit runs
    /// after the dressing is in place and can therefore change either the dressing or the level
    /// around it.
    /// </summary>
    private static string TinyWith(string dressing, Action<JsonNode>? edit = null)
    {
        var level = N(LevelTestContent.TinyLevel);
        level["hardDressing"] = N(dressing);
        edit?.Invoke(level);
        return level.ToJsonString();
    }

    // A second free hole, so that closing h3 leaves a pin somewhere to go.
    private static void SpareHole(JsonNode level) => level["board"]!["holes"]!.AsArray().Add(N("""{ "id": "h4", "position": [2, -2] }"""));

    [Fact]
    public void A_full_dressing_reads_without_errors()
    {
        // The entries lean on each other: "frame" may be recoloured only because "show" lists it,
        // and h3 may be hidden only because SpareHole adds another free hole.
        var read = LevelFileReader.ReadLevel(TinyWith("""
            { "show": ["frame"], "hide": ["h3"], "materials": [
              { "part": "board", "color": [0.8, 0.7, 0.8, 1] }, { "part": "frame", "color": [0.5, 0, 0, 1] },
              { "layer": 0, "color": [0.2, 0.6, 0.5, 1] }, { "paper": "paper", "color": [0.4, 0.3, 0.8, 1] } ] }
            """, SpareHole), File);

        Assert.Empty(read.Errors);
        // Index 0 is a real layer and must not be read as if the field had been left out.
        Assert.Equal(0, read.Value!.HardDressing!.Materials[2].Layer);
    }

    /// <summary>
    /// Each row holds the dressing, a variant of the level ("" or "tutorial"), the field the error
    /// must name, and a part of its message. Hiding h3 appears twice on purpose: with the tutorial
    /// variant the error sits on the entry hide[0], and in the plain level it sits on the whole
    /// "hide" list, because h3 is the only free hole.
    /// </summary>
    public static TheoryData<string, string, string, string> Refusals => new()
    {
        { """{ "show": ["h9"] }""", "", "hardDressing.show[0]", "no board hole with id \"h9\"" },
        { """{ "hide": ["p1"] }""", "", "hardDressing.hide[0]", "\"p1\" is a pin" },
        { """{ "show": ["paper"] }""", "", "hardDressing.show[0]", "\"paper\" is a paper" },
        { """{ "hide": ["h1"] }""", "", "hardDressing.hide[0]", "hole \"h1\" holds pin \"p1\"" },
        { """{ "hide": ["frame"] }""", "", "hardDressing.hide[0]", "only there when shown" },
        { """{ "show": ["h3"], "hide": ["h3"] }""", "", "hardDressing.hide[0]", "already switched by hardDressing.show[0]" },
        { """{ "hide": ["h3"] }""", "tutorial", "hardDressing.hide[0]", "hole \"h3\" is a tutorial target" },
        { """{ "materials": [ { "color": [1, 1, 1, 1] } ] }""", "", "hardDressing.materials[0]", "exactly one of part, layer and paper, has 0" },
        { """{ "materials": [ { "part": "board", "layer": 0, "color": [1, 1, 1, 1] } ] }""", "", "hardDressing.materials[0]", "has 2" },
        { """{ "materials": [ { "part": "floor", "color": [1, 1, 1, 1] } ] }""", "", "hardDressing.materials[0].part", "\"floor\" is none of \"board\", \"exit\" and \"frame\"" },
        { """{ "materials": [ { "part": "frame", "color": [1, 1, 1, 1] } ] }""", "", "hardDressing.materials[0].part", "the frame is not shown" },
        { """{ "materials": [ { "layer": 3, "color": [1, 1, 1, 1] } ] }""", "", "hardDressing.materials[0].layer", "no layer with index 3" },
        { """{ "materials": [ { "layer": "top", "color": [1, 1, 1, 1] } ] }""", "", "hardDressing.materials[0].layer", "expected a whole number" },
        { """{ "materials": [ { "paper": "sheet", "color": [1, 1, 1, 1] } ] }""", "", "hardDressing.materials[0].paper", "no paper with id \"sheet\"" },
        { """{ "materials": [ { "part": "exit", "color": [1, 1, 1, 2] } ] }""", "", "hardDressing.materials[0].color[3]", "must lie between 0 and 1, is 2" },
        { """{ "materials": [ { "part": "exit", "color": [1, 1, 1] } ] }""", "", "hardDressing.materials[0].color", "needs 4 numbers, has 3" },
        { """{ "materials": [ { "part": "exit" } ] }""", "", "hardDressing.materials[0].color", "missing" },
        { """{ "materials": [ { "layer": 0, "color": [1, 1, 1, 1] }, { "layer": 0, "color": [0, 0, 0, 1] } ] }""", "", "hardDressing.materials[1]", "layer 0 is already dressed by hardDressing.materials[0]" },
        { """{ "colour": [1, 1, 1, 1] }""", "", "hardDressing.colour", "unknown field" },
        { """{ "hide": ["h3"] }""", "", "hardDressing.hide", "closes every free hole" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_faulty_dressing_is_refused_naming_the_file_and_the_field(string dressing, string variant, string field, string message)
    {
        // Points the first tutorial step at h3, so that hiding h3 would take away a target the
        // player is told to use.
        Action<JsonNode>? edit = variant == "tutorial" ? n => n["tutorial"]![0]!["target"] = "h3" : null;

        var errors = LevelFileReader.ReadLevel(TinyWith(dressing, edit), File).Errors;

        // One matching error is enough, since a single faulty dressing may break more than one
        // rule.
        Assert.True(errors.Any(e => e.File == File && e.Field == field && e.Message.Contains(message, StringComparison.Ordinal)),
            $"expected {File}: {field}: …{message}…, got:\n" + string.Join("\n", errors));
    }

    /// <summary>
    /// The tiny level, dressed: the frame and a hole of its own shown, h3 closed, the board, the exit and
    /// the paper recoloured; played through the game's own start, which dresses the papers with their layers.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_played_hard_wears_its_dressing_and_the_same_file_played_normally_does_not(bool hard)
    {
        using var content = LevelTestContent.CopyOfShipped();
        // The same file is written for both runs, and h4 is on its board in both. Only isHardLevel
        // in the catalogue differs, so any difference seen below comes from playing the level
        // hard.
        content.Write("levels/tiny.json", TinyWith("""
            { "show": ["frame", "h4"], "hide": ["h3"], "materials": [
              { "part": "board", "color": [0.8, 0.7, 0.8, 1] }, { "part": "exit", "color": [0.3, 0.1, 0.2, 1] },
              { "layer": 0, "color": [0.2, 0.6, 0.5, 1] } ] }
            """, n => n["board"]!["holes"]!.AsArray().Add(N("""{ "id": "h4", "position": [2, -2] }"""))));
        content.Edit("catalogue.json", n =>
        {
            // The file's own dressing, not a theme's: the chapter wears none.
            n["chapters"]![0]!.AsObject().Remove("theme");
            // The game starts at level 0, so the first sub-level of the first chapter is the one
            // to redirect to the tiny file.
            var sub = n["chapters"]![0]!["subLevels"]![0]!;
            sub["levelTemplateName"] = "tiny";
            sub["isHardLevel"] = hard;
            sub["isTutorialLevel"] = false;
        });
        using var game = GameBoot.Prepare(new BootSettings
        {
            ContentDirectory = content.Dir,
            // The copy holds the level files only (no fonts); the reader's own checks still run on load.
            CheckContent = false,
            ThrowawayData = true,
            WithServices = false,
            Log = new MemoryLog(),
            ThrowComponentErrors = true,
            Scene = new GameSceneSettings { StartLevel = 0 },
        }).StartHeadless();
        // Three seconds let the start sequence finish. The Started state asserted below confirms
        // it, and the colours are read only after the level's own start has dressed its papers.
        game.Host.RunSeconds(3f);

        var level = game.Game.LevelManager.GetCurrentLevelObject()!.Object;
        Assert.Equal(GameState.Started, game.Game.Flow.m_GameState);
        var board = level.GetComponentInChildren<BoardManager>()!.Object;
        // Looks a hole up by the object name the builder gives it, "Hole " and then the id from
        // the file.
        SceneObject Hole(string id) => board.Find($"Holes/Hole {id}")!;
        var frame = board.Find("Hard frame");
        Color ColorOf(SceneObject o) => o.GetComponent<QuadRenderer>()!.SharedMaterial.Color;
        var sheet = level.GetComponentInChildren<PaperSection>()!.Object;

        // The pattern is false both for a frame that is missing and for one that is switched off,
        // so the normal run may have either.
        Assert.Equal(hard, frame is { ActiveInHierarchy: true });
        // Hard gives (true, false) and normal gives (false, true): h4 is listed under "show" and
        // so stays off in normal play, while h3 is listed under "hide" and goes away only in hard
        // play.
        Assert.Equal((hard, !hard), (Hole("h4").ActiveInHierarchy, Hole("h3").ActiveInHierarchy));
        // Without the dressing each surface must keep the builder's own colour, which shows that
        // the recolouring did not leak into normal play.
        Assert.Equal(hard ? new Color(0.8f, 0.7f, 0.8f, 1f) : LevelPuzzleBuilder.BoardColor, ColorOf(board.Find("Surface")!));
        Assert.Equal(hard ? new Color(0.3f, 0.1f, 0.2f, 1f) : LevelPuzzleBuilder.ExitColor, ColorOf(level.GetComponentInChildren<WinController>()!.Object));
        // The layer's own dressing at the level's start leaves the hard sheet as it is.
        Assert.Equal(hard ? new Color(0.2f, 0.6f, 0.5f, 1f) : Color.White, ColorOf(sheet));
        // A closed hole takes no pin, and a hole of the hard level's own takes one.
        Assert.Equal(hard, Hole("h4").GetComponent<BoardHole>()!.IsHoleAvailable());
        Assert.Equal(!hard, Hole("h3").GetComponent<BoardHole>()!.IsHoleAvailable());
    }
}
