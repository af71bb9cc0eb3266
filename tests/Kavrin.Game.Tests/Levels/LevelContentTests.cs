/*
 * Guards the shipped levels and the code that reads them. Some tests read the shipped content as
 * it is: they validate it, compare its time limits with the solution scripts, and load every
 * sub-level through the level manager. Others work on a throwaway copy, break it with a small JSON
 * edit, and expect an error that names the file and the field, either from LevelValidator or in
 * the run-time log. The rest follow the tiny level from file to template to scene objects, and
 * check that a parsed file is kept.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Game.Tests.Puzzle.Levels;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Levels;

public sealed class LevelContentTests
{
    [Fact]
    public void The_shipped_content_validates()
    {
        var errors = LevelValidator.Validate(LevelTestContent.ShippedContent);

        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>
    /// Seconds. It acts as a floor for both bounds, so a very short board may still have a full
    /// minute.
    /// </summary>
    private const float MinTimeLimit = 60f;
    /// <summary>
    /// A factor on the time the solution takes: a part of 45 s asks for a limit of at least 90 s.
    /// </summary>
    private const float SolutionMargin = 2f;
    private const float MostSecondsAMove = 40f;
    /// <summary>
    /// The line that separates sub-levels inside a chapter's solution script. The scripts must hold
    /// it word for word, because the text is split on it.
    /// </summary>
    private const string NextSubLevel = "# the next sub-level slides in";

    /// <summary>The chapter index where the clock starts: the first chapter of the campaign's second third.</summary>
    public static int FirstTimedChapter(int chapters) => chapters / 3;

    /// <summary>
    /// The first third teaches without a clock; from the second third on every sub-level is timed, in whole tens of
    /// seconds, by what its board asks: a minute at least, room for twice its own part of the chapter's solution, and
    /// never more than <see cref="MostSecondsAMove"/> a move of it. The first timed chapter is the last one with
    /// tutorial steps: they point at the clock.
    /// </summary>
    [Fact]
    public void Clocks_start_with_the_second_third_and_follow_each_board()
    {
        var catalogue = ShippedCatalogue();
        var chapters = catalogue["chapters"]!.AsArray();
        var firstTimed = FirstTimedChapter(chapters.Count);
        // Keyed by the level number LevelOf takes from the path, which the loop uses as a chapter
        // index counted from 0. A chapter without a solution fails at the lookup, and two files
        // for one chapter fail here.
        var solutions = Directory.GetFiles(LevelSolutionTests.SolutionsDir, "*.txt").ToDictionary(LevelSolutionTests.LevelOf);
        var wrong = new List<string>();
        for (var c = 0; c < chapters.Count; c++)
        {
            // Splitting gives one part more than there are separators, so a chapter of three
            // sub-levels needs exactly two separator lines.
            var parts = File.ReadAllText(solutions[c]).Split(NextSubLevel);
            var subs = chapters[c]!["subLevels"]!.AsArray();
            Assert.True(parts.Length == subs.Count, $"chapter {c + 1}: {parts.Length} parts of its solution for {subs.Count} sub-levels");
            for (var s = 0; s < subs.Count; s++)
            {
                var sub = subs[s]!;
                var limit = sub["timeLimit"]!.GetValue<float>();
                var (seconds, moves) = SolutionSeconds(parts[s], solutions[c]);
                // Example: a part of 45 s with 3 moves allows from max(60, 90) = 90 to max(60,
                // 120) = 120 s, so 90, 100, 110 and 120 pass. With 20 s and one move both bounds
                // are 60, and only 60 passes.
                var least = Math.Max(MinTimeLimit, SolutionMargin * seconds);
                var most = Math.Max(MinTimeLimit, MostSecondsAMove * moves);
                // A limit of 0 or less means no clock. The cases exclude each other, so a
                // sub-level is listed once at most, and the list is asserted only after the loop
                // so that one run shows every wrong limit.
                if (c < firstTimed && limit > 0f) wrong.Add($"{sub["name"]}: chapter {c + 1} is timed ({limit} s)");
                else if (c >= firstTimed && limit <= 0f) wrong.Add($"{sub["name"]}: chapter {c + 1} has no clock");
                else if (c >= firstTimed && (limit < least || limit > most || limit % 10f != 0f))
                    wrong.Add($"{sub["name"]}: {limit} s, from {Math.Ceiling(least)} to {most} s in tens wanted for {moves} moves");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));

        // The catalogue states the last tutorial chapter as an index from 0, the same count as
        // firstTimed, so moving the start of the clocks means changing both together.
        Assert.Equal(firstTimed, catalogue["finalTutorialLevel"]!.GetValue<int>());
        var clockLevel = chapters[firstTimed]!["subLevels"]![0]!["levelTemplateName"]!.GetValue<string>();
        var steps = JsonNode.Parse(File.ReadAllText(Path.Combine(LevelTestContent.ShippedContent, "levels", clockLevel + ".json")))!["tutorial"];
        // The pattern also fails when "tutorial" is missing, because null does not match it.
        Assert.True(steps is JsonArray { Count: > 0 }, $"{clockLevel}, the first timed level, shows no tutorial step");
    }

    /// <summary>The game time part of a solution script plays (its waits, and the frames its other lines take, a tap two), and its moves.</summary>
    private static (double Seconds, int Moves) SolutionSeconds(string text, string path)
    {
        // Each part is parsed by itself, so the speed starts at 1 for every sub-level.
        double seconds = 0, speed = 1;
        var moves = 0;
        foreach (var action in PlayScript.Parse(text, path).Actions)
        {
            // For a speed line the Seconds value holds the factor. It is taken over before the
            // line's own cost is added, so that frame already counts at the new speed.
            if (action.Kind == PlayActionKind.Speed) speed = action.Seconds;
            if (action.Kind == PlayActionKind.TapPin) moves++;
            // Waits are in game time already and are not scaled. Other lines cost frames, and a
            // frame covers more game time at a higher speed: at speed 2 a tap on a pin adds 2 × 2
            // = 4 default frame steps, and at speed 1 it adds 2.
            seconds += action.Kind switch
            {
                PlayActionKind.Wait or PlayActionKind.WaitUntil => action.Seconds,
                PlayActionKind.TapPin or PlayActionKind.TapHole or PlayActionKind.TapWorld => 2 * speed * HeadlessHost.DefaultFrameStep,
                _ => speed * HeadlessHost.DefaultFrameStep,
            };
        }
        return (seconds, moves);
    }

    [Fact]
    public void Every_shipped_sub_level_loads_with_its_pieces_named_and_its_tutorial_targets_resolved()
    {
        var resources = new LevelResources(LevelTestContent.ShippedContent, LevelTemplateBuilder.Create);
        var log = new MemoryLog();
        // The manager starts with an empty container, so the groups counted below can only have
        // come from LoadCatalogue.
        var (scene, manager) = LevelTestContent.NewManager(new ChapteredLevelContainer(), log: log);
        Assert.True(manager.LoadCatalogue(resources), string.Join("\n", log.Entries));
        var catalogue = manager.m_ChapteredLevelContainer!;
        // Read straight from the JSON, apart from the loader, so that a chapter the loader dropped
        // would show up as a difference in the counts.
        var chapters = ShippedChapters();
        Assert.Equal(chapters.Count, catalogue.LevelGroupCount);
        Assert.Equal(chapters.Select(c => c!["subLevels"]!.AsArray().Count), catalogue.m_LevelGroups.Select(c => c.SublevelsCount));

        for (var c = 0; c < catalogue.LevelGroupCount; c++)
            for (var s = 0; s < catalogue[c].SublevelsCount; s++)
            {
                manager.LoadLevel(c, s, null, true);
                scene.Tick(TestScenes.Frame);
                var level = manager.GetCurrentLevelObject()!;
                // The level object carries the parsed file it was built from, which lets the
                // pieces in the scene be counted against their source.
                var file = level.GetComponent<LevelPieceData>()!.As<LevelFile>()!;
                var pieces = level.Object.GetComponentsInChildren<LevelPieceData>();

                Assert.Equal(file.Pins.Length, pieces.Count(p => p.Kind == LevelPieceKind.Pin));
                Assert.Equal(file.Board.Holes.Length, pieces.Count(p => p.Kind == LevelPieceKind.BoardHole));
                Assert.Equal(file.Layers.Sum(l => l.Papers.Length), pieces.Count(p => p.Kind == LevelPieceKind.Paper));
                Assert.Single(pieces, p => p.Kind == LevelPieceKind.Exit);
                foreach (var pin in pieces.Where(p => p.Kind == LevelPieceKind.Pin))
                {
                    // Single throws when the pin's hole is missing or its id occurs twice, so this
                    // line checks the link as well as finding the hole. The pin must then stand
                    // exactly on it.
                    var hole = pieces.Single(p => p.Kind == LevelPieceKind.BoardHole && p.Id == pin.As<PinEntry>()!.Hole);
                    Assert.Equal(hole.Transform.Position, pin.Transform.Position);
                }
                // A step may have no target. One that has a target must point inside this level
                // and not into one loaded earlier in the loop.
                foreach (var step in level.m_TutorialData)
                    if (step.m_TargetObject != null) Assert.True(step.m_TargetObject.Object.IsChildOf(level.Object));
                Assert.Equal(file.Camera.FieldOfView, manager.GetLevelCameraFOV());
            }
        // Checked once at the end, so it covers the catalogue and all the levels loaded above.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_level_file_becomes_named_objects_in_their_groups_with_the_files_placement()
    {
        using var content = LevelTestContent.WithTinyLevel();
        // The edit has to come before LoadTemplate, because a parsed file is kept and later
        // changes on disk are not seen. The two groups become the first step of the object paths
        // looked up below, such as "Slide/Board".
        content.Edit(LevelTestContent.TinyPath + ".json", n =>
        {
            n["groups"] = JsonNode.Parse("""[ { "name": "Slide", "holds": ["board"] }, { "name": "Floor", "holds": ["exit"] } ]""");
            n["layers"]![0]!["papers"]![0]!["rotation"] = 30;
            n["tutorial"]![0]!["dragTarget"] = "h3";
        });
        var scene = TestScenes.New();
        var template = content.Resources.LoadTemplate(LevelTestContent.TinyPath, out var errors);
        Assert.Empty(errors);

        var root = scene.Instantiate(template!);
        var level = root.GetComponent<LevelObject>()!;

        Assert.Equal("tiny", root.Name);
        Assert.Equal(new[] { "Slide", "Floor" }, level.m_LevelGroups.Select(g => g.Object.Name));
        Assert.Equal(new Vector3(0, 0, -40), level.m_LevelCameraTransform!.LocalPosition);
        Assert.Equal(20f, level.m_CameraFOV);
        var paper = root.Find("Slide/Board/Layers/Layer 0/Paper paper")!;
        Assert.Equal(30f, paper.Transform.LocalAngle, 3);
        // The paper's parent is its layer. The camera stands at z = -40, so a negative z brings
        // the layer towards the viewer.
        Assert.Equal(-0.5f, paper.Parent!.Transform.LocalPosition.Z);
        Assert.Equal(new Vector3(1, 0, 0), root.Find("Slide/Board/Pins/Pin p2")!.Transform.LocalPosition);
        Assert.NotNull(paper.Find("Section 0/PaperHole 1"));
        // This position is in world space, while the ones above are relative to a parent.
        Assert.Equal(new Vector3(4, -5.5f, 0), root.Find("Floor/Exit/RightParticleLimit")!.Transform.Position);
        var step = Assert.Single(level.m_TutorialData);
        // Asks for the very same transform, so the ids in the file must have been resolved to this
        // instance's objects and not to those of the template.
        Assert.Same(root.Find("Slide/Board/Pins/Pin p1")!.Transform, step.m_TargetObject);
        Assert.Same(root.Find("Slide/Board/Holes/Hole h3")!.Transform, step.m_DragObject);
        Assert.Equal(new Vector2(0.5f, 0.5f), step.m_DragPosition);
    }

    /// <summary>A breakage of a copy of the shipped content: which file to edit, how, and the error it must give.</summary>
    public sealed record Breakage(string Name, string File, Action<JsonNode> Edit, string Field, string Message)
    {
        /// <summary>
        /// Gives test output the short name; a record would otherwise print all its fields, the
        /// edit delegate included.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Parses a new node on each call. A JsonNode can have only one parent, so one node could not
    /// be placed in several trees.
    /// </summary>
    private static JsonNode N(string json) => JsonNode.Parse(json)!;

    /// <summary>Grows a list to <paramref name="count"/> copies of its first entry; ids (when named) stay unique.</summary>
    private static void Multiply(JsonArray list, int count, string? idPrefix)
    {
        // Needs a list with at least one entry, since the first one is the pattern for the copies.
        var first = list[0]!;
        // The count is the final length and not the number added: a list of 3 grown to 2000 gains
        // 1997 entries, with ids from "paper-3" to "paper-1999".
        for (var i = list.Count; i < count; i++)
        {
            // A clone has no parent yet, whereas adding the first entry a second time would throw.
            var copy = first.DeepClone();
            if (idPrefix != null) copy["id"] = $"{idPrefix}-{i}";
            // Copies that have an index get their place in the list. Forty layers thus reach index
            // 39, which stays within the allowed 0 to 63 and leaves the layer count as the rule
            // under test.
            if (copy["index"] != null) copy["index"] = i;
            list.Add(copy);
        }
    }

    /// <summary>The outline record of the first section of a layer's paper.</summary>
    private static JsonNode Outline(JsonNode level, int layer, int paper = 0) =>
        level["layers"]![layer]!["papers"]![paper]!["sections"]![0]!["rectangle"]!;

    /// <summary>
    /// Reads the file again on each call and returns a tree of its own, so a caller may change it
    /// freely.
    /// </summary>
    private static JsonNode ShippedCatalogue() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(LevelTestContent.ShippedContent, LevelResources.CatalogueFileName)))!;

    private static JsonArray ShippedChapters() => ShippedCatalogue()["chapters"]!.AsArray();

    /// <summary>
    /// The edits reach into shipped files by position, so reordering pins, papers or layers there
    /// can break a row here. Some values are picked to pass one check and fail the next: 1e39 is a
    /// valid JSON number but too large for a float, so the error is "out of range" and not
    /// "expected a number". The off-centre polygon has a proper outline, but its box runs from 0 to
    /// 2 both ways and is centred on (1, 1) instead of (0, 0).
    /// </summary>
    public static TheoryData<Breakage> Breakages => new()
    {
        new("unknown pin hole", "levels/level-002.json", n => n["pins"]![3]!["hole"] = "h9", "pins[3].hole", "no hole with id \"h9\""),
        new("two pins in a hole", "levels/level-002.json", n => n["pins"]![1]!["hole"] = "h1", "pins[1].hole", "hole \"h1\" already holds pin \"p1\""),
        new("duplicate id", "levels/level-002.json", n => n["pins"]![1]!["id"] = "h3", "pins[1].id", "id \"h3\" is already used"),
        new("unknown field", "levels/level-001.json", n => n["board"]!["colour"] = 1, "board.colour", "unknown field"),
        new("missing field", "levels/level-001.json", n => n["exit"]!.AsObject().Remove("size"), "exit.size", "missing"),
        new("text for a number", "levels/level-001.json", n => n["board"]!["layerGap"] = "wide", "board.layerGap", "expected a number"),
        new("number out of range", "levels/level-001.json", n => n["board"]!["layerGap"] = N("1e39"), "board.layerGap", "out of range"),
        new("null list entry", "levels/level-001.json", n => n["pins"]![0] = null, "pins[0]", "must not be null"),
        new("flat paper", "levels/level-003.json", n => n["layers"]![1]!["papers"]![0]!["sections"]![0]!["rectangle"]!["size"] = N("[3, 0]"), "layers[1].papers[0].sections[0].rectangle.size", "greater than 0"),
        new("short vector", "levels/level-003.json", n => n["board"]!["holes"]![2]!["position"] = N("[1]"), "board.holes[2].position", "needs 2 numbers"),
        new("pinhole of no size", "levels/level-001.json", n => n["layers"]![0]!["papers"]![0]!["sections"]![0]!["holes"]![1]!["radius"] = 0, "layers[0].papers[0].sections[0].holes[1].radius", "greater than 0"),
        new("no layer settings", "levels/level-001.json", n => n["board"]!["layerSettings"] = N("[]"), "board.layerSettings", "at least one"),
        new("tutorial target unknown", "levels/level-001.json", n => n["tutorial"]![1]!["target"] = "h99", "tutorial[1].target", "no hole, pin or paper with id \"h99\""),
        new("exit nobody holds", "levels/level-003.json", n => n["groups"]![1]!["holds"] = N("[]"), "groups", "no group holds \"exit\""),
        new("newer format", "levels/level-002.json", n => n["format"] = 2, "format", "unsupported format 2"),
        new("thousands of papers", "levels/level-001.json", n => Multiply(n["layers"]![0]!["papers"]!.AsArray(), 2000, "paper"), "layers", "at most 200 are played"),
        new("thousands of pins", "levels/level-001.json", n => Multiply(n["pins"]!.AsArray(), 2000, "pin"), "pins", "at most 100 are played"),
        new("thousands of holes", "levels/level-001.json", n => Multiply(n["board"]!["holes"]!.AsArray(), 5000, "hole"), "board.holes", "at most 200 are played"),
        new("many layers", "levels/level-001.json", n => Multiply(n["layers"]!.AsArray(), 40, null), "layers", "at most 20 are played"),
        new("many sections", "levels/level-001.json", n => Multiply(n["layers"]![0]!["papers"]![0]!["sections"]!.AsArray(), 100, null), "layers[0].papers[0].sections", "at most 16 are played"),
        new("far-off paper", "levels/level-001.json", n => n["layers"]![0]!["papers"]![0]!["position"] = N("[1e30, 0]"), "layers[0].papers[0].position[0]", "must lie between -1000 and 1000"),
        new("huge section", "levels/level-001.json", n => n["layers"]![0]!["papers"]![0]!["sections"]![0]!["rectangle"]!["size"] = N("[1e9, 2]"), "layers[0].papers[0].sections[0].rectangle.size", "at most 200"),
        new("deep layer", "levels/level-001.json", n => n["layers"]![0]!["index"] = 100000, "layers[0].index", "must lie between 0 and 63"),
        new("wild stretch", "levels/level-001.json", n => n["layers"]![0]!["papers"]![0]!["stretch"] = 1e6, "layers[0].papers[0].stretch", "at most 10"),
        new("camera in the far distance", "levels/level-001.json", n => n["camera"]!["position"] = N("[0, 0, -1e20]"), "camera.position[2]", "must lie between"),
        new("shape unknown", "levels/picture-fish.json", n => Outline(n, 0)["shape"] = "blob", "layers[0].papers[0].sections[0].rectangle.shape", "must be \"rectangle\", \"circle\""),
        new("polygon crossing itself", "levels/picture-fish.json", n => Outline(n, 0)["points"] = N("[[-1, -1], [1, 1], [1, -1], [-1, 1]]"), "layers[0].papers[0].sections[0].rectangle.points", "simple polygon"),
        new("polygon of two corners", "levels/picture-fish.json", n => Outline(n, 0)["points"] = N("[[-1, 0], [1, 0]]"), "layers[0].papers[0].sections[0].rectangle.points", "at least 3 corners"),
        new("polygon without corners", "levels/picture-fish.json", n => Outline(n, 0).AsObject().Remove("points"), "layers[0].papers[0].sections[0].rectangle.points", "needs its corners"),
        new("polygon box not its size", "levels/picture-fish.json", n => Outline(n, 0)["size"] = N("[2, 2]"), "layers[0].papers[0].sections[0].rectangle.size", "the box around the points"),
        new("polygon off its centre", "levels/picture-fish.json", n => Outline(n, 1, 1)["points"] = N("[[0, 0], [2, 0], [1, 2]]"), "layers[1].papers[1].sections[0].rectangle.points", "centred on the section"),
        new("ring without its opening", "levels/picture-fish.json", n => Outline(n, 2).AsObject().Remove("innerRadius"), "layers[2].papers[0].sections[0].rectangle.innerRadius", "needs the radius of its opening"),
        new("ring without a band", "levels/picture-fish.json", n => Outline(n, 2)["innerRadius"] = 0.85, "layers[2].papers[0].sections[0].rectangle.innerRadius", "leave a band of at least 0.2"),
        new("oval ring", "levels/picture-fish.json", n => Outline(n, 2)["size"] = N("[1.8, 1.2]"), "layers[2].papers[0].sections[0].rectangle.size", "must be equal"),
        new("points on a ring", "levels/picture-fish.json", n => Outline(n, 2)["points"] = N("[[0, 0], [1, 0], [0, 1]]"), "layers[2].papers[0].sections[0].rectangle.points", "only a polygon has points"),
        new("opening in a polygon", "levels/picture-fish.json", n => Outline(n, 0)["innerRadius"] = 0.5, "layers[0].papers[0].sections[0].rectangle.innerRadius", "only a ring has an opening"),
        new("hole off the shape", "levels/picture-fish.json", n => n["layers"]![2]!["papers"]![0]!["sections"]![0]!["holes"]![0]!["position"] = N("[0, 0]"), "layers[2].papers[0].sections[0].holes[0].position", "lies off the ring"),
        new("shaped paper stretched", "levels/picture-fish.json", n => n["layers"]![0]!["papers"]![0]!["stretch"] = 1.5, "layers[0].papers[0].stretch", "only a paper whose first section is a rectangle stretches"),
        new("print unknown", "levels/picture-fish.json", n => n["board"]!["layerSettings"]![1]!["print"] = "plaid", "board.layerSettings[1].print", "must be one of \"none\", \"stripes\""),
        new("paper print unknown", "levels/level-001.json", n => n["layers"]![0]!["papers"]![0]!["print"] = "tartan", "layers[0].papers[0].print", "must be one of"),
        new("theme unknown", "catalogue.json", n => n["chapters"]![2]!["theme"] = "jungle", "chapters[2].theme", "must be one of \"workshop\""),
        new("empty chapter", "catalogue.json", n => n["chapters"]![1]!["subLevels"] = N("[]"), "chapters[1].subLevels", "at least one sub-level"),
        new("no chapters", "catalogue.json", n => n["chapters"] = N("[]"), "chapters", "empty catalogue"),
        new("missing template", "catalogue.json", n => n["chapters"]![1]!["subLevels"]![1]!["levelTemplateName"] = "level-404", "chapters[1].subLevels[1].levelTemplateName", "no level file \"content/levels/level-404.json\""),
        new("load path climbing out", "catalogue.json", n => n["chapters"]![0]!["subLevels"]![0]!["loadPath"] = "../levels/", "chapters[0].subLevels[0].loadPath", "\"..\""),
        new("loop start past the end", "catalogue.json", n => n["loopStartIndex"] = 99, "loopStartIndex", $"must name a chapter (0 to {ShippedChapters().Count - 1})"),
        new("catalogue field misspelt", "catalogue.json", n => n["chapters"]![0]!["subLevels"]![0]!["timelimit"] = 3, "chapters[0].subLevels[0].timelimit", "unknown field"),
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_copy_of_the_content_fails_naming_the_file_and_the_field(Breakage breakage)
    {
        // Each row gets its own copy, so a breakage cannot reach the shipped files or another row.
        using var content = LevelTestContent.CopyOfShipped();
        content.Edit(breakage.File, breakage.Edit);

        var errors = LevelValidator.Validate(content.Dir);

        // Errors name files from "content/" on, wherever the copy lies on disk.
        var file = "content/" + breakage.File;
        // Other errors may stand beside the expected one, since a single edit can break several
        // rules.
        Assert.True(errors.Any(e => e.File == file && e.Field == breakage.Field && e.Message.Contains(breakage.Message, StringComparison.Ordinal)),
            $"expected {file}: {breakage.Field}: …{breakage.Message}…, got:\n" + string.Join("\n", errors));
    }

    [Fact]
    public void Errors_read_as_file_field_and_message_and_every_error_of_a_file_is_reported()
    {
        using var content = LevelTestContent.CopyOfShipped();
        // Two faults in this file, two in the next and one in the third. That shows that neither a
        // faulty field nor a faulty file stops the validator.
        content.Edit("levels/level-002.json", n =>
        {
            n["pins"]![3]!["hole"] = "h9";
            n["board"]!["layerGap"] = -1;
        });
        content.Edit("levels/level-001.json", n =>
        {
            n["camera"]!["zoom"] = 2;
            n["exit"]!.AsObject().Remove("particles");
        });
        // The text breaks off after 15 characters, so the parser reports column 16, the place just
        // past the end.
        content.Write("levels/level-003.json", "{ \"format\": 1, ");

        var errors = LevelValidator.Validate(content.Dir).Select(e => e.ToString()).ToList();

        Assert.Contains("content/levels/level-002.json: pins[3].hole: no hole with id \"h9\"", errors);
        Assert.Contains("content/levels/level-002.json: board.layerGap: must be greater than 0 and at most 200, is -1", errors);
        Assert.Contains("content/levels/level-001.json: camera.zoom: unknown field", errors);
        Assert.Contains("content/levels/level-001.json: exit.particles: missing", errors);
        Assert.True(errors.Any(e => e.StartsWith("content/levels/level-003.json: line 1, column 16: not valid JSON (", StringComparison.Ordinal)), string.Join("\n", errors));
        // Two and two and one: the exact count also shows that no fault is reported twice or
        // brings further errors with it.
        Assert.Equal(5, errors.Count);
    }

    [Fact]
    public void A_stray_level_file_is_checked_too()
    {
        using var content = LevelTestContent.CopyOfShipped();
        // No catalogue entry names this file and it lies in a subfolder, so it can be found only
        // by searching the levels folder.
        content.Write("levels/draft/unlisted.json", "{ \"format\": 1 }");

        var errors = LevelValidator.Validate(content.Dir);

        Assert.Contains(errors, e => e.File == "content/levels/draft/unlisted.json" && e.Field == "board" && e.Message == "missing");
    }

    [Fact]
    public void At_run_time_a_broken_level_is_logged_with_file_and_field_and_the_flow_goes_on_without_a_level()
    {
        using var content = LevelTestContent.CopyOfShipped();
        content.Edit("levels/level-002.json", n => n["pins"]![3]!["hole"] = "h9");
        var log = new MemoryLog();
        var (scene, manager) = LevelTestContent.NewManager(new ChapteredLevelContainer(), log: log);
        Assert.True(manager.LoadCatalogue(content.Resources));
        // Loads a valid level first, so that the test can show it is taken away when the next one
        // fails.
        manager.LoadLevel(0, 0, null, true);
        var loaded = 0;
        void Count() => loaded++;
        // Added after the first load, so that load is not counted: the broken level must leave the
        // count at 0, and the valid one after it must bring it to 1.
        LevelObject.OnLevelLoaded += Count;
        // The event is static, so the handler has to come off even when an assertion fails, or it
        // would stay subscribed after the test.
        try
        {
            var completed = false;
            // The callback must run although no level could be built, because whoever waits for it
            // would otherwise never go on.
            manager.LoadLevel(1, 0, () => completed = true, true);
            scene.Tick(TestScenes.Frame);

            Assert.True(completed);
            Assert.Equal(0, loaded);
            Assert.Null(manager.m_CurrentLevel!.m_LevelInstance);
            Assert.Null(manager.GetCurrentLevelObject());
            Assert.Empty(manager.GetTutorialData());
            Assert.True(log.Contains(LogLevel.Error, "content/levels/level-002.json: pins[3].hole: no hole with id \"h9\""), string.Join("\n", log.Entries));
            // The old level may still be among the roots as long as it is marked destroyed.
            Assert.DoesNotContain(scene.Roots, r => r.Name == "level-001" && !r.IsDestroyed);

            // The next valid level still loads.
            manager.LoadLevel(1, 1, null, true);
            Assert.NotNull(manager.m_CurrentLevel!.m_LevelInstance);
            Assert.Equal(1, loaded);
        }
        finally
        {
            LevelObject.OnLevelLoaded -= Count;
        }
    }

    [Fact]
    public void A_broken_catalogue_is_logged_and_the_manager_keeps_what_it_had()
    {
        using var content = LevelTestContent.CopyOfShipped();
        // Text where a whole number belongs makes the catalogue unreadable as a whole, although
        // every other entry in it is still good.
        content.Edit("catalogue.json", n => n["chapters"]![0]!["subLevels"]![0]!["index"] = "first");
        var log = new MemoryLog();
        var (_, manager) = LevelTestContent.NewManager(new ChapteredLevelContainer(), log: log);

        Assert.False(manager.LoadCatalogue(content.Resources));

        // The container began empty and must still be empty, so a catalogue with errors is not
        // taken over in part.
        Assert.Equal(0, manager.m_ChapteredLevelContainer!.LevelGroupCount);
        Assert.True(log.Contains(LogLevel.Error, "content/catalogue.json: chapters[0].subLevels[0].index: expected a whole number"), string.Join("\n", log.Entries));
    }

    [Fact]
    public void A_parsed_level_file_is_read_once()
    {
        using var content = LevelTestContent.WithTinyLevel();
        Assert.True(content.Resources.LoadLevel(LevelTestContent.TinyPath).IsValid);
        // With the file gone, a second load can succeed only from what the resources object has
        // kept.
        File.Delete(content.PathOf(LevelTestContent.TinyPath + ".json"));

        Assert.True(content.Resources.LoadLevel(LevelTestContent.TinyPath).IsValid);
        Assert.NotNull(content.Resources.LoadTemplate(LevelTestContent.TinyPath, out _));
        // A new LevelResources has kept nothing and fails, which proves that the file is really
        // gone and that the kept copy belongs to the instance.
        Assert.False(new LevelResources(content.Dir).LoadLevel(LevelTestContent.TinyPath).IsValid);
    }
}
