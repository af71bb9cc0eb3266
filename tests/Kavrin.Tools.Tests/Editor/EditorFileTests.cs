/*
 * Exercises opening and saving levels through EditorDocument, the path lookup in EditorView, and
 * the pairing of validator messages with board pieces, using real files on disk. Levels come from
 * the shipped content folder, which is only read; what the tests write goes under `_folder`.
 * ShippedLevels supplies the names for the round-trip theory, which hands the parsed source and
 * saved JSON to AssertHolds for a recursive comparison. The other tests write their own input and
 * then check what Open, Save, Undo and Apply report.
 */
using System.Text.Json.Nodes;
using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Editor;

namespace Kavrin.Tools.Tests.Editor;

/// <summary>Levels saved and opened by the editor, and the validator's messages it shows beside the pieces they name.</summary>
public sealed class EditorFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own
    /// TempFolder, and Dispose runs when that case ends.
    /// </summary>
    private readonly TempFolder _folder = new("editor-file");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Yields bare file names, which the theory joins to the levels folder again and reuses as the
    /// saved name. A level added to that folder becomes a case by itself, and ordinal sorting keeps
    /// the case order independent of culture.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(GameTestKit.ContentDir, "levels"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    // A name finds the working folder's own content first (the repository's files, not the build's
    // copy that the next build overwrites), then the program's; a path is taken as it is.
    [InlineData("level-a", true, true, "work")]
    [InlineData("level-a.json", false, true, "program")]
    [InlineData("level-a", false, false, "new")]
    [InlineData("levels/mine.json", false, false, "path")]
    public void A_level_name_opens_the_working_folders_file_before_the_programs_copy(string asked, bool inWork, bool inProgram, string expected)
    {
        var work = Path.Combine(_folder.Path, "work");
        // The two roots differ in depth: `program` is the content folder itself, while `work` is
        // the folder that holds one. ResolveLevelPath is given them in that form.
        var program = Path.Combine(_folder.Path, "program", "content");
        foreach (var (folder, present) in new[] { (Path.Combine(work, "content"), inWork), (program, inProgram) })
        {
            // Both levels folders exist whatever the flags say, so a case without a file tests a
            // missing file and not a missing folder.
            Directory.CreateDirectory(Path.Combine(folder, "levels"));
            if (present) File.WriteAllText(Path.Combine(folder, "levels", "level-a.json"), "{}");
        }

        var resolved = EditorView.ResolveLevelPath(asked, program, work);

        // When nothing is found, the name lands directly in the working folder as typed: "level-a"
        // gives work/level-a, with no extension added and no content/levels in between.
        Assert.Equal(expected switch
        {
            "work" => Path.Combine(work, "content", "levels", "level-a.json"),
            "program" => Path.Combine(program, "levels", "level-a.json"),
            "new" => Path.Combine(work, "level-a"),
            _ => Path.Combine(work, "levels", "mine.json"),
        }, resolved);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_opened_and_saved_reads_back_as_the_same_level(string name)
    {
        var source = Path.Combine(GameTestKit.ContentDir, "levels", name);
        var document = EditorDocument.Open(source, out var errors);
        Assert.NotNull(document);
        Assert.Empty(errors);

        var saved = Path.Combine(_folder.Path, name);
        document.Save(saved);

        var text = File.ReadAllText(saved);
        var reread = LevelFileReader.ReadLevel(text, name);
        Assert.True(reread.IsValid, reread.Describe());
        // Every value the source gives is in the saved file, unchanged; what the saved file adds are the defaults.
        AssertHolds(JsonNode.Parse(File.ReadAllText(source))!, JsonNode.Parse(text)!, "");
        // AssertHolds lets extra keys through, so this closes the gap: the saved text must equal,
        // character for character, what the writer produces from the source read without the
        // editor.
        Assert.Equal(LevelFileWriter.Write(LevelFileReader.ReadLevel(File.ReadAllText(source), name).Value!), text);

        // Saving what was opened from the saved file gives the same bytes.
        EditorDocument.Open(saved, out _)!.Save(Path.Combine(_folder.Path, "again.json"));
        Assert.Equal(text, File.ReadAllText(Path.Combine(_folder.Path, "again.json")));
    }

    /// <summary>
    /// A file written by hand (its own spacing, its defaults left out) saved unchanged into itself is
    /// not touched; once edited it is written, and an edit undone is unchanged again.
    /// </summary>
    [Fact]
    public void Saving_a_level_unchanged_into_its_own_file_leaves_the_file_alone()
    {
        var own = Path.Combine(_folder.Path, "own.json");
        // The changed line endings make the text differ from one written with plain \n, so a
        // rewrite of that kind would show in the comparisons below.
        var text = File.ReadAllText(Path.Combine(GameTestKit.ContentDir, "levels", "level-001.json")).Replace("\n", "\r\n", StringComparison.Ordinal);
        File.WriteAllText(own, text);
        var document = EditorDocument.Open(own, out _)!;

        Assert.False(document.Save());
        Assert.Equal(text, File.ReadAllText(own));

        var hole = document.Level.Board.Holes[0];
        // Nudge acts on the selection, so the hole is selected first. Its true result proves that
        // an edit took place; without it the undo check would prove nothing.
        document.SetSelection([PieceRef.BoardHole(hole.Id)]);
        Assert.True(document.Nudge(new System.Numerics.Vector2(1f, 0f), big: false));
        document.Undo();
        Assert.False(document.IsDirty);
        Assert.False(document.Save());
        Assert.Equal(text, File.ReadAllText(own));

        // Redo brings the nudge back, so the document differs from its file again and Save has
        // something to write.
        document.Redo();
        Assert.True(document.Save());
        Assert.NotEqual(text, File.ReadAllText(own));
        // Saved elsewhere, it is written there even unchanged.
        Assert.True(document.Save(Path.Combine(_folder.Path, "copy.json")));
    }

    /// <summary>
    /// Checks one direction only: what `expected` holds must be in `actual`, while extra object
    /// keys in `actual` pass. Arrays must match in length because entries are paired by index.
    /// `path` grows on the way down, as in ".layers[0].papers[1]", so a failure names its place.
    /// </summary>
    private static void AssertHolds(JsonNode expected, JsonNode actual, string path)
    {
        switch (expected)
        {
            case JsonObject o:
                var a = Assert.IsType<JsonObject>(actual);
                foreach (var (key, value) in o)
                {
                    Assert.True(a.ContainsKey(key), $"{path}.{key} is missing from the saved file");
                    AssertHolds(value!, a[key]!, $"{path}.{key}");
                }
                break;
            case JsonArray list:
                var b = Assert.IsType<JsonArray>(actual);
                Assert.True(list.Count == b.Count, $"{path} has {b.Count} entries, not {list.Count}");
                for (var i = 0; i < list.Count; i++) AssertHolds(list[i]!, b[i]!, $"{path}[{i}]");
                break;
            default:
                var e = expected.AsValue();
                // Numbers are compared by value within an absolute 1e-6, so 1.1 and 1.10000002
                // count as equal. Strings and booleans fail TryGetValue and must match exactly.
                if (e.TryGetValue<double>(out var number)) Assert.True(Math.Abs(number - actual.GetValue<double>()) < 1e-6, $"{path}: {actual} instead of {number}");
                else Assert.True(JsonNode.DeepEquals(expected, actual), $"{path}: {actual.ToJsonString()} instead of {expected.ToJsonString()}");
                break;
        }
    }

    [Fact]
    public void A_level_breaking_the_rules_opens_with_each_message_beside_the_piece_it_names()
    {
        // Three faults are planted: the pin names h9 though the board has only h1, the corner
        // radius 0.9 exceeds half the 1-wide side (0.5), and the second paper hole has radius 0.
        // The first paper hole has a radius of 0.25 and draws no message, so the index in the
        // third message must be 1.
        var level = LevelEdits.NewLevel() with
        {
            Board = LevelEdits.NewLevel().Board with { Holes = [new BoardHoleEntry { Id = "h1", Position = [0f, 0f] }] },
            Pins = [new PinEntry { Id = "p1", Hole = "h9" }],
            Layers =
            [
                new LayerEntry
                {
                    Index = 0,
                    Papers =
                    [
                        new PaperEntry
                        {
                            Id = "sheet",
                            Position = [0f, 0f],
                            Sections =
                            [
                                new PaperSectionEntry
                                {
                                    Rectangle = new SectionRectangle { Size = [1f, 2f], CornerRadius = 0.9f },
                                    Holes = [new PaperHoleEntry { Position = [0f, 0.5f], Radius = 0.25f }, new PaperHoleEntry { Position = [0f, -0.5f], Radius = 0f }],
                                },
                            ],
                        },
                    ],
                },
            ],
        };
        var path = Path.Combine(_folder.Path, "broken.json");
        File.WriteAllText(path, LevelFileWriter.Write(level));

        var document = EditorDocument.Open(path, out var errors);

        // Broken rules do not stop a level from opening: the document exists and the errors come
        // with it, unlike the null returned for a file that cannot be read as a level.
        Assert.NotNull(document);
        Assert.Equal(3, errors.Count);
        var messages = document.Messages.Select(m => (m.Field, m.Piece)).ToArray();
        // The order counts here as well as the content. Pins and papers are named by id, but a
        // paper hole by its paper's id plus section and hole index, here 0 and 1.
        Assert.Equal(
        [
            ("pins[0].hole", PieceRef.Pin("p1")),
            ("layers[0].papers[0].sections[0].rectangle.cornerRadius", PieceRef.Paper("sheet")),
            ("layers[0].papers[0].sections[0].holes[1].radius", PieceRef.PaperHole("sheet", 0, 1)),
        ], messages);
        Assert.Contains("no hole with id \"h9\"", document.Messages[0].Text);
        Assert.All(document.Messages, m => Assert.Equal("broken.json", m.Error.File));

        // Fixing the pin in the editor takes its message away at once.
        document.Apply("seat", l => LevelEdits.SeatPin(l with { Pins = [] }, "p1", "h1") with { Pins = [new PinEntry { Id = "p1", Hole = "h1" }] });
        // Messages follow the edit without a save or reopening. Only the pin's message is checked,
        // since the other two faults are still in the level.
        Assert.DoesNotContain(document.Messages, m => m.Piece == PieceRef.Pin("p1"));
    }

    [Fact]
    public void A_file_that_is_not_a_level_is_refused_with_the_reason()
    {
        var path = Path.Combine(_folder.Path, "notes.json");
        File.WriteAllText(path, "{ \"format\": 1, \"camera\": 3 }");
        Assert.Null(EditorDocument.Open(path, out var errors));
        Assert.Contains(errors, e => e.Field == "camera");
        // A missing file is reported through `errors` with a null document, not by an exception.
        Assert.Null(EditorDocument.Open(Path.Combine(_folder.Path, "missing.json"), out errors));
        Assert.Equal("no such file", Assert.Single(errors).Message);
    }
}
