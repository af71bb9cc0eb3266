/*
 * Runs the editor's commands directly on an EditorDocument, with no window or input, and checks
 * the level, the selection and the history after them. Most tests place pieces, keep the ids they
 * get back, run a command and look the pieces up again in the current level by id. Whole states
 * are compared as the text the level writer produces, single positions through At and AssertNear.
 * The last three tests work with files: the saved state, symbolic links, and paths that are not
 * regular files.
 */
using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Editor;
using Kavrin.Engine.Rendering;

namespace Kavrin.Tools.Tests.Editor;

/// <summary>The editor's commands on a document, headless: what each does to the level, and that undo and redo give back every state.</summary>
public sealed class EditorDocumentTests
{
    /// <summary>
    /// Comparing the written text covers everything the writer puts in a level file, so a state
    /// counts as restored only if all of that matches.
    /// </summary>
    private static string Json(EditorDocument d) => LevelFileWriter.Write(d.Level);

    /// <summary>
    /// Fails with an exception when the piece is not in the level, so a test cannot go on with a
    /// made-up position.
    /// </summary>
    private static Vector2 At(EditorDocument d, PieceRef piece) => LevelGeometry.PositionOf(d.Level, piece)!.Value;

    [Fact]
    public void Undo_and_redo_walk_back_and_forth_through_several_commands()
    {
        var d = new EditorDocument();
        // One entry for the empty document and one after each of six commands, seven in all. The
        // selection changes in between add no entry, because they must not become steps of the
        // history.
        var states = new List<string> { Json(d) };
        var paper = d.PlacePaper(new Vector2(0f, 1f), new Vector2(1.4f, 4f));
        states.Add(Json(d));
        var pin = d.PlacePin(new Vector2(0f, 2.7f));
        states.Add(Json(d));
        d.PlaceHole(new Vector2(2.2f, -1f));
        states.Add(Json(d));
        d.SetSelection([PieceRef.Paper(paper)]);
        d.MoveSelection(new Vector2(0.5f, 0f));
        states.Add(Json(d));
        d.Resize(PieceRef.Paper(paper), new Vector2(1f, 0f), new Vector2(0.6f, 0f));
        states.Add(Json(d));
        d.SetSelection([PieceRef.Pin(pin)]);
        d.DeleteSelection();
        states.Add(Json(d));
        // Without this, a command that changed nothing would leave two equal states, and an undo
        // that did nothing could pass for a right one.
        Assert.Equal(states.Count, states.Distinct().Count());

        // The document already stands at the last state, so the walk starts one before it. Six
        // undos reach the empty document, and a seventh must be refused.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(d.Undo());
            Assert.Equal(states[i], Json(d));
        }
        Assert.False(d.Undo());
        for (var i = 1; i < states.Count; i++)
        {
            Assert.True(d.Redo());
            Assert.Equal(states[i], Json(d));
        }
        Assert.False(d.Redo());

        // A new change after undoing drops what could have been redone.
        d.Undo();
        d.PlaceHole(new Vector2(-2f, -2f));
        Assert.False(d.CanRedo);
    }

    [Fact]
    public void Undo_gives_back_the_selection_a_command_changed()
    {
        var d = new EditorDocument();
        var hole = d.PlaceHole(Vector2.Zero);
        d.SetSelection([PieceRef.BoardHole(hole)]);
        d.DeleteSelection();
        Assert.Empty(d.Selection);
        // One undo is enough because choosing the hole was no step of its own. The step taken back
        // is the delete, and it carries the selection as it was before.
        d.Undo();
        Assert.Equal([PieceRef.BoardHole(hole)], d.Selection);
    }

    [Fact]
    public void A_drag_is_one_step_of_the_history_and_escape_puts_everything_back()
    {
        var d = new EditorDocument();
        var hole = d.PlaceHole(Vector2.Zero);
        var placed = Json(d);
        d.SetSelection([PieceRef.BoardHole(hole)]);
        d.BeginGesture();
        // Each update gives the whole distance from the start of the drag, not the distance since
        // the last update. The offsets 0.1 to 1.0 therefore end at 1.0; if they were added up, the
        // hole would land at 5.5.
        for (var step = 1; step <= 10; step++)
        {
            var dx = step * 0.1f;
            d.UpdateGesture(l => LevelEdits.Move(l, d.Selection, new Vector2(dx, 0f)));
        }
        d.EndGesture("move");
        Assert.Equal(new Vector2(1f, 0f), At(d, PieceRef.BoardHole(hole)));
        // A single undo takes back all ten updates.
        d.Undo();
        Assert.Equal(placed, Json(d));

        d.BeginGesture();
        d.UpdateGesture(l => LevelEdits.Move(l, d.Selection, new Vector2(3f, 3f)));
        d.CancelGesture();
        Assert.Equal(placed, Json(d));
        // The cancelled drag leaves no step behind, so the newest one is still the placing of the
        // hole.
        Assert.Equal("place hole", d.UndoLabel);
    }

    [Fact]
    public void A_multiple_selection_moves_as_one_group_landing_its_first_piece_on_the_grid()
    {
        var d = new EditorDocument();
        var paper = d.PlacePaper(new Vector2(0f, 0f), new Vector2(2f, 2f));
        // Snapping is off for this one hole so that it really stands off the grid, at 3.05 and
        // 1.02. That shows later whether the group keeps its spacing or each piece snaps by
        // itself.
        d.SnapToGrid = false;
        var hole = d.PlaceHole(new Vector2(3.05f, 1.02f));
        d.SnapToGrid = true;
        var before = (Paper: At(d, PieceRef.Paper(paper)), Hole: At(d, PieceRef.BoardHole(hole)));

        d.Select(PieceRef.Paper(paper), extend: false);
        d.Select(PieceRef.BoardHole(hole), extend: true);
        // The paper was selected first, so it decides the step: from 0, the move of 0.33 and -0.27
        // lands on 0.3 and -0.3. The hole moves by that same step to 3.35 and 0.72, still off the
        // grid.
        d.MoveSelection(new Vector2(0.33f, -0.27f));

        var moved = At(d, PieceRef.Paper(paper)) - before.Paper;
        AssertNear(new Vector2(0.3f, -0.3f), moved);
        AssertNear(moved, At(d, PieceRef.BoardHole(hole)) - before.Hole);

        // Shift-click on a selected piece takes it out; the rest moves alone.
        d.Select(PieceRef.BoardHole(hole), extend: true);
        // A big nudge along x comes to one whole unit here.
        d.Nudge(new Vector2(1f, 0f), big: true);
        AssertNear(before.Paper + moved + new Vector2(1f, 0f), At(d, PieceRef.Paper(paper)));
        AssertNear(before.Hole + moved, At(d, PieceRef.BoardHole(hole)));
    }

    /// <summary>
    /// The expected x is the nearest multiple of the grid: 1.13 is 4.52 steps of 0.25, which rounds
    /// to 5 steps, or 1.25, and -0.74 is -1.48 steps of 0.5, which rounds to -0.5. The last row has
    /// snapping off and keeps its value.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Snaps => new()
    {
        { true, 0.1f, 1.234f, -0.456f, 1.2f },
        { true, 0.25f, 1.13f, -0.4f, 1.25f },
        { true, 0.5f, -0.74f, 0.76f, -0.5f },
        { false, 0.1f, 1.234f, -0.456f, 1.234f },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void Placed_pieces_snap_to_the_grid_when_snapping_is_on(bool snap, float grid, float x, float y, float expectedX)
    {
        var d = new EditorDocument { SnapToGrid = snap, Grid = grid };
        var hole = d.PlaceHole(new Vector2(x, y));
        var at = At(d, PieceRef.BoardHole(hole));
        Assert.Equal(expectedX, at.X, 4);
        // IEEERemainder measures to the nearest multiple, so a y that rounding left just short of
        // a grid line still gives nearly 0, where the % operator would give nearly a whole step.
        if (snap) Assert.Equal(0f, MathF.IEEERemainder(at.Y, grid), 4);
        else Assert.Equal(y, at.Y, 4);
    }

    [Fact]
    public void A_pin_placed_on_a_turned_stretched_paper_gets_a_paper_hole_right_under_it()
    {
        var d = new EditorDocument();
        var paper = d.PlacePaper(new Vector2(1f, 1f), new Vector2(1.4f, 4f));
        // Both edits go into one Apply and so make one step of the history. The turn and the
        // stretch mean the pin's board position must be converted to the paper's own frame before
        // the hole is cut.
        d.Apply("turn", l => LevelEdits.SetStretch(LevelEdits.SetRotation(l, paper, 30f), paper, 1.5f));
        var pin = d.PlacePin(new Vector2(1.5f, 2f));

        var hole = PieceRef.PaperHole(paper, 0, 0);
        Assert.True(LevelGeometry.Exists(d.Level, hole));
        AssertNear(At(d, PieceRef.Pin(pin)), At(d, hole));
        // Pin, paper hole and paper all lie at this point, and the pin must be the one a click
        // finds.
        Assert.Equal(PieceRef.Pin(pin), LevelGeometry.HitTest(d.Level, At(d, hole)));

        // A second pin on the same spot goes nowhere new: the hole there already holds one.
        var second = d.PlacePin(new Vector2(1.5f, 2f));
        Assert.Single(LevelGeometry.FindPaper(d.Level, paper, out _)!.Sections[0].Holes);
        // The second pin is still created, but in a board hole of its own, and the check above
        // shows that the paper gained no second hole.
        Assert.NotEqual(d.Level.Pins.Single(p => p.Id == pin).Hole, d.Level.Pins.Single(p => p.Id == second).Hole);
    }

    [Fact]
    public void Resizing_a_turned_section_by_a_corner_keeps_the_opposite_corner_and_its_holes_where_they_were()
    {
        var d = new EditorDocument();
        var paper = d.PlacePaper(new Vector2(0f, 0f), new Vector2(2f, 2f));
        d.Apply("turn", l => LevelEdits.SetRotation(l, paper, 90f));
        d.PlacePin(new Vector2(0.5f, 0.5f));
        // Looks the paper up anew at each call, because commands put a changed level in the
        // document and an entry kept from earlier would show the old shape.
        PaperEntry Paper() => LevelGeometry.FindPaper(d.Level, paper, out _)!;
        var corners = LevelGeometry.Corners(Paper(), 0);
        var hole = LevelGeometry.PaperHoleOnBoard(Paper(), 0, 0);

        // The upper right corner of the paper's own frame; turned a quarter, it grows up and to the left on the board.
        d.Resize(PieceRef.Paper(paper), new Vector2(1f, 1f), new Vector2(-0.5f, 1f));

        Assert.Equal([3f, 2.5f], Paper().Sections[0].Rectangle.Size);
        AssertNear(corners[0], LevelGeometry.Corners(Paper(), 0)[0]);
        AssertNear(hole, LevelGeometry.PaperHoleOnBoard(Paper(), 0, 0));

        // No side goes below the smallest: the paper's own left side lies at the bottom on the board.
        d.Resize(PieceRef.Paper(paper), new Vector2(-1f, 0f), new Vector2(0f, 50f));
        Assert.Equal(LevelEdits.MinSide, Paper().Sections[0].Rectangle.Size[0], 4);
    }

    [Fact]
    public void Deleting_a_hole_takes_its_pin_and_the_tutorial_steps_that_pointed_at_them_but_never_the_exit()
    {
        var d = new EditorDocument();
        var pin = d.PlacePin(new Vector2(0f, 0f));
        // Placing a pin on the bare board also makes the hole it stands in, and the pin entry is
        // where that hole's id is found.
        var hole = d.Level.Pins.Single().Hole;
        var other = d.PlaceHole(new Vector2(2f, 0f));
        d.Apply("tutorial", l => l with { Tutorial = [new TutorialStepEntry { Target = pin }, new TutorialStepEntry { Target = other }] });

        d.SetSelection([PieceRef.BoardHole(hole), PieceRef.Exit]);
        // The exit is passed over without stopping the rest, and the result is true because the
        // hole went. With the exit alone, further down, nothing can be deleted and the result is
        // false.
        Assert.True(d.DeleteSelection());

        Assert.Empty(d.Level.Pins);
        Assert.Equal([other], d.Level.Board.Holes.Select(h => h.Id));
        Assert.Equal([other], d.Level.Tutorial.Select(t => t.Target));
        Assert.Empty(d.Messages);
        d.SetSelection([PieceRef.Exit]);
        Assert.False(d.DeleteSelection());
    }

    [Fact]
    public void Deleting_several_holes_of_one_paper_deletes_exactly_those()
    {
        var d = new EditorDocument();
        var paper = d.PlacePaper(Vector2.Zero, new Vector2(4f, 1f));
        foreach (var x in new[] { -1.5f, -0.5f, 0.5f, 1.5f }) d.PlacePaperHole(new Vector2(x, 0f));
        // Holes are named by their index, and removing one shifts those after it. Taking out 0 and
        // then 2 one after the other would remove the holes at -1.5 and 1.5; the right result
        // removes -1.5 and 0.5.
        d.SetSelection([PieceRef.PaperHole(paper, 0, 0), PieceRef.PaperHole(paper, 0, 2)]);
        d.DeleteSelection();
        Assert.Equal([-0.5f, 1.5f], LevelGeometry.FindPaper(d.Level, paper, out _)!.Sections[0].Holes.Select(h => h.Position[0]));
    }

    [Fact]
    public void A_box_selects_what_stands_inside_it_and_shift_adds_to_the_selection()
    {
        var d = new EditorDocument();
        var left = d.PlaceHole(new Vector2(-2f, 0f));
        var pin = d.PlacePin(new Vector2(0f, 0f));
        var paper = d.PlacePaper(new Vector2(2f, 3f), new Vector2(1f, 1f));

        // The box also covers the board hole under the pin, yet only the pin is selected there.
        // The paper at 2, 3 lies outside.
        d.SelectBox(new Vector2(-3f, -1f), new Vector2(0.5f, 1f), extend: false);
        Assert.Equal([PieceRef.BoardHole(left), PieceRef.Pin(pin)], d.Selection);
        d.SelectBox(new Vector2(1.5f, 2.5f), new Vector2(2.5f, 3.5f), extend: true);
        Assert.Equal(3, d.Selection.Count);
        Assert.True(d.IsSelected(PieceRef.Paper(paper, 0)));
        d.SelectBox(new Vector2(1.5f, 2.5f), new Vector2(2.5f, 3.5f), extend: false);
        Assert.Equal([PieceRef.Paper(paper)], d.Selection);
    }

    [Fact]
    public void Papers_take_their_colour_and_layer_without_recolouring_the_other_layers()
    {
        var d = new EditorDocument();
        var bottom = d.PlacePaper(new Vector2(0f, 0f), new Vector2(1f, 1f));
        var top = d.PlacePaper(new Vector2(0f, 0f), new Vector2(1f, 1f), layer: 2);
        // The colour comes from the settings of the layer the paper is on, not from the paper. It
        // is looked up by id each time, so it stays right when layers are added or renumbered.
        Color Of(string id)
        {
            LevelGeometry.FindPaper(d.Level, id, out var layer);
            return PaperPalette.ToColor(LevelGeometry.SettingOf(d.Level, layer!)!.MainColor);
        }
        var topColor = Of(top);
        Assert.NotEqual(Of(bottom), topColor);

        d.Apply("colour", l => LevelEdits.SetColor(l, bottom, 3));
        Assert.Equal(PaperPalette.ColorAt(3), Of(bottom));
        Assert.Equal(topColor, Of(top));

        // A layer slid in between the two keeps the top one's colour and collision layer as they were.
        var middle = d.PlacePaper(new Vector2(3f, 0f), new Vector2(1f, 1f));
        d.Apply("layer", l => LevelEdits.SetLayer(l, middle, 1));
        Assert.Equal(topColor, Of(top));
        Assert.Equal(PaperPalette.ColorAt(3), Of(bottom));
        // Every layer must keep a collision layer of its own, also after one has been inserted
        // between others.
        var collision = d.Level.Board.LayerSettings.Select(s => s.CollisionLayer).ToArray();
        Assert.Equal(collision.Length, collision.Distinct().Count());
        Assert.Empty(d.Messages);
    }

    [Fact]
    public void Undoing_back_to_the_saved_state_makes_the_document_clean_again()
    {
        // Nothing here creates the folder with the fresh name, so Save has to.
        var path = Path.Combine(Path.GetTempPath(), $"kavrin-editor-{Guid.NewGuid():N}", "level.json");
        var d = new EditorDocument();
        d.PlaceHole(Vector2.Zero);
        d.Save(path);
        Assert.False(d.IsDirty);
        d.PlaceHole(Vector2.One);
        Assert.True(d.IsDirty);
        // The document goes back to clean because it matches what was saved, although there was a
        // change and an undo since then.
        d.Undo();
        Assert.False(d.IsDirty);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    [Fact]
    public void Saving_never_writes_through_a_link_planted_beside_the_level_and_a_level_opened_through_a_link_stays_linked()
    {
        using var folder = new TempFolder("editor-save");
        var victim = folder.File("victim.txt");
        File.WriteAllText(victim, "precious");
        var real = folder.File("real.json");
        var link = folder.File("lvl.json");
        // The name the editor once prepared its save under, planted as a link.
        File.CreateSymbolicLink(link + ".saving", victim);
        var d = new EditorDocument();
        d.PlaceHole(Vector2.Zero);
        d.Save(real);
        // The link is made only after the real file is saved, so that opening through it finds a
        // complete level.
        File.CreateSymbolicLink(link, real);

        var opened = EditorDocument.Open(link, out var errors)!;
        Assert.Empty(errors);
        opened.PlaceHole(Vector2.One);
        opened.Save();

        Assert.Equal("precious", File.ReadAllText(victim));
        // LinkTarget is null for an ordinary file, so this fails if saving put a new file in the
        // link's place. The text must then be found in the file the link points to.
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Equal(LevelFileWriter.Write(opened.Level), File.ReadAllText(real));
    }

    /// <summary>
    /// Reading /dev/zero never ends, and opening a pipe that nobody writes to waits for a writer.
    /// The kind of file must be checked before it is opened for reading, or the test would hang.
    /// Both cases need a Unix system.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero", "is a device, not a regular file")]
    [InlineData("pipe", "is a named pipe, not a regular file")]
    public void Opening_what_is_not_a_regular_file_is_refused_at_once(string what, string problem)
    {
        using var folder = new TempFolder("editor-open");
        var path = what;
        if (what == "pipe")
        {
            path = folder.File("lvl.json");
            using var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
            // The pipe must exist before Open is called, or the error would be about a missing
            // file.
            mkfifo.WaitForExit();
        }

        Assert.Null(EditorDocument.Open(path, out var errors));
        Assert.Equal(problem, Assert.Single(errors).Message);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Turning and stretching leave small rounding errors, so points count as equal within a
        // thousandth of a unit.
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
