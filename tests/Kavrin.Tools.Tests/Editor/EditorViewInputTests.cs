using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Engine.Rendering;
using Kavrin.Puzzle;
using Kavrin.Tools.Editor;
using Kavrin.Platform;

namespace Kavrin.Tools.Tests.Editor;

/// <summary>
/// The editor's view as a desktop user drives it, headless: the file field's caret editing with every
/// editor shortcut kept out while it has focus, the wheel zooming about the pointer, a pan drag moving
/// the view and nothing on the board, and the hard look wearing the level's dressing.
/// </summary>
public sealed class EditorViewInputTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly ScriptedInputFeed _feed = new();
    private readonly TempFolder _folder = new("editor-view");
    private EditorApp _app = null!;

    public void Dispose()
    {
        _app.Dispose();
        _folder.Dispose();
    }

    private EditorApp Start(EditorDocument document)
    {
        _app = new EditorApp(document, new EditorAppSettings
        {
            ContentDirectory = GameTestKit.ContentDir,
            Log = new MemoryLog(),
            ThrowComponentErrors = true,
            PrepareScene = scene =>
            {
                scene.Input.Feed = _feed;
                scene.Screen.Width = 1920;
                scene.Screen.Height = 1080;
            },
        });
        Run(2);
        return _app;
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++) _app.Tick(Frame);
    }

    private void RunQueued() => Run(_feed.PendingFrames + 2);

    /// <summary>
    /// Steps typed into the focused field, one a frame: "t:TEXT" types, "p:TEXT" pastes (\n for a newline),
    /// and the keys by name. The field opens with its whole line selected, so the first text replaces it.
    /// </summary>
    [Theory]
    [InlineData("t:hpv", "hpv", 3)]
    [InlineData("t:hpv left left t:e", "hepv", 2)]
    [InlineData("t:hpv home delete", "pv", 0)]
    [InlineData("t:hpv left backspace", "hv", 1)]
    [InlineData("t:hpv home right right right right t:k", "hpvk", 4)]
    [InlineData("t:hpv up t:g end t:?", "ghpv?", 5)]
    [InlineData("t:hpv all t:r", "r", 1)]
    [InlineData("t:hpv all backspace t:o", "o", 1)]
    [InlineData("t:hpv all left t:f", "fhpv", 1)]
    [InlineData("t:hpv left p:lev\\n", "hplevv", 5)]
    [InlineData("delete", "", 0)]
    public void The_file_field_edits_at_its_caret_and_no_editor_shortcut_fires_while_it_has_focus(string steps, string text, int caret)
    {
        var app = Start(EditorPlayTests.OneSheetLevel());
        var d = app.Document;
        var pin = PieceRef.Pin(d.Level.Pins[0].Id);
        d.SetSelection([pin]);
        var before = LevelFileWriter.Write(d.Level);
        var (snap, undo) = (d.SnapToGrid, d.UndoLabel);

        _feed.PressAction(EditorAction.Open);
        foreach (var step in steps.Split(' '))
        {
            if (step.StartsWith("t:", StringComparison.Ordinal)) _feed.Type(step[2..]);
            else if (step.StartsWith("p:", StringComparison.Ordinal)) _feed.Paste(step[2..].Replace("\\n", "\n", StringComparison.Ordinal));
            else
                _feed.PressAction(step switch
                {
                    "left" => EditorAction.NudgeLeft,
                    "right" => EditorAction.NudgeRight,
                    "up" => EditorAction.NudgeUp,
                    "home" => EditorAction.Home,
                    "end" => EditorAction.End,
                    "delete" => EditorAction.Delete,
                    "backspace" => EditorAction.Erase,
                    "all" => EditorAction.SelectAll,
                    _ => throw new ArgumentException(step),
                });
        }
        RunQueued();

        Assert.Equal(text, app.View.FieldText);
        Assert.Equal(caret, app.View.Field!.Caret);
        // The letters were text, Delete and the arrows edited the line, Ctrl+A selected it: the board saw none of it.
        Assert.Equal(before, LevelFileWriter.Write(d.Level));
        Assert.Equal([pin], d.Selection);
        Assert.Equal((snap, undo), (d.SnapToGrid, d.UndoLabel));
        Assert.Equal(EditorTool.Select, app.View.Tool);
        Assert.False(app.View.HardLook);
        Assert.False(app.View.HelpShown);
    }

    [Fact]
    public void A_click_places_the_caret_Enter_saves_a_bare_name_beside_the_level_and_Escape_leaves_the_field()
    {
        var d = EditorPlayTests.OneSheetLevel();
        var first = Path.Combine(_folder.Path, "first.json");
        d.Save(first);
        var app = Start(d);

        app.View.OpenField(saving: true);
        _feed.Type("second");
        RunQueued();
        _feed.Tap(app.View.FieldPointFor(3));
        RunQueued();
        Assert.Equal(3, app.View.Field!.Caret);
        Assert.False(app.View.Field.AllSelected);
        _feed.Type("-x");
        _feed.PressAction(GameAction.Confirm);
        RunQueued();

        var saved = Path.Combine(_folder.Path, "sec-xond.json");
        Assert.Null(app.View.FieldText);
        Assert.True(File.Exists(saved), app.View.Status);
        Assert.Equal(saved, app.Document.Path);

        _feed.PressAction(EditorAction.Open);
        _feed.Type("elsewhere");
        _feed.PressAction(GameAction.Back);
        _feed.PressAction(EditorAction.NudgeRight);
        RunQueued();
        Assert.Null(app.View.FieldText);
        Assert.Equal(saved, app.Document.Path);
        Assert.Equal(["first.json", "sec-xond.json"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_keeping_the_board_point_under_it()
    {
        var app = Start(EditorPlayTests.OneSheetLevel());
        var view = app.View;
        foreach (var (at, notches) in new[] { (new Vector2(700f, 380f), 2f), (new Vector2(1300f, 800f), -3f), (new Vector2(900f, 500f), 1.5f) })
        {
            var under = view.ToWorld(at);
            var size = view.Camera.OrthographicSize;
            _feed.Scroll(at, notches);
            RunQueued();
            Assert.Equal(size * MathF.Pow(EditorView.WheelZoom, notches), view.Camera.OrthographicSize, 3);
            Assert.True(Vector2.Distance(under, view.ToWorld(at)) < 1e-3f, $"{under} moved to {view.ToWorld(at)} under the pointer");
        }

        // Over the panels the wheel is the panel's, not the board's.
        var still = view.Camera.OrthographicSize;
        _feed.Scroll(new Vector2(1800f, 540f), 2f);
        RunQueued();
        Assert.Equal(still, view.Camera.OrthographicSize);
    }

    [Fact]
    public void A_pan_drag_moves_the_view_under_the_pointer_and_leaves_the_pieces_and_the_selection_alone()
    {
        var app = Start(EditorPlayTests.OneSheetLevel());
        var (view, d) = (app.View, app.Document);
        var (before, undo, selection) = (LevelFileWriter.Write(d.Level), d.UndoLabel, d.Selection.ToArray());
        var paper = d.Level.Layers[0].Papers[0];
        var from = view.ToScreen(LevelGeometry.V(paper.Position));
        var grabbed = view.ToWorld(from);
        var to = from + new Vector2(-180f, 95f);

        // Space with the left button: the press comes as touch 0, which the editor must leave to the pan.
        _feed.Hold(EditorAction.Pan);
        _feed.Press(from);
        _feed.Move(from + new Vector2(-90f, 40f));
        _feed.Move(to);
        _feed.Release();
        _feed.LetGo(EditorAction.Pan);
        RunQueued();

        Assert.True(Vector2.Distance(grabbed, view.ToWorld(to)) < 1e-3f, "the board point grabbed follows the pointer");
        Assert.Equal(before, LevelFileWriter.Write(d.Level));
        Assert.Equal(selection, d.Selection);
        Assert.Equal(undo, d.UndoLabel);

        // The middle button: no touch at all, the pointer alone.
        var again = view.ToWorld(to);
        _feed.Hold(EditorAction.Pan);
        _feed.MovePointer(to + new Vector2(60f, -30f));
        _feed.LetGo(EditorAction.Pan);
        _feed.MovePointer(to);
        RunQueued();
        Assert.True(Vector2.Distance(again, view.ToWorld(to + new Vector2(60f, -30f))) < 1e-3f);
    }

    /// <summary>The one-sheet level dressed hard: a frame, a hole only the hard level has, one it closes, and new colours.</summary>
    private static EditorDocument DressedLevel()
    {
        var d = EditorPlayTests.OneSheetLevel();
        d.PlaceHole(new Vector2(-2.2f, -1f));
        d.PlaceHole(new Vector2(-2.2f, 1f));
        var holes = d.Level.Board.Holes;
        var level = d.Level with
        {
            HardDressing = new HardDressingEntry
            {
                Show = [HardDressingEntry.Frame, holes[^2].Id],
                Hide = [holes[^1].Id],
                Materials =
                [
                    new HardMaterialEntry { Part = HardDressingEntry.Board, Color = [0.86f, 0.8f, 0.84f, 1f] },
                    new HardMaterialEntry { Layer = d.Level.Layers[0].Index, Color = [0.2f, 0.62f, 0.52f, 1f] },
                ],
            },
        };
        return new EditorDocument(level);
    }

    [Fact]
    public void The_hard_look_draws_the_dressing_and_Play_then_plays_the_level_hard()
    {
        var app = Start(DressedLevel());
        var level = app.Document.Level;
        var (shown, hidden) = (level.HardDressing!.Show[1], level.HardDressing.Hide[0]);
        var paper = level.Layers[0].Papers[0].Id;

        void Look(bool hard)
        {
            var drawn = Drawn(app.View.Object.Find("Level")!);
            Assert.Equal(hard, drawn.ContainsKey("Hard frame"));
            Assert.Equal(hard ? new Color(0.86f, 0.8f, 0.84f, 1f) : LevelPuzzleBuilder.BoardColor, drawn["Board"].SharedMaterial.Color);
            var sheet = drawn[$"Paper {paper}/Section 0"].SharedMaterial.Color;
            Assert.Equal(hard, sheet == new Color(0.2f, 0.62f, 0.52f, 1f));
            // A hole the look has is a hole; one it has not is only the editor's faint ring.
            Assert.Equal(!hard, drawn.ContainsKey($"Hole {hidden}"));
            Assert.Equal(hard, drawn.ContainsKey($"Hole {shown}"));
            Assert.True(drawn.ContainsKey($"Hole {(hard ? hidden : shown)} (absent)"));
        }

        Look(hard: false);
        _feed.Type("k");
        RunQueued();
        Assert.True(app.View.HardLook);
        Look(hard: true);

        // The game dresses the level it loads: its frame is up only when it is played hard.
        bool GameShowsFrame() => app.Playing!.Scene.Roots.Any(r => Drawn(r).Keys.Any(k => k.EndsWith("/Hard frame", StringComparison.Ordinal)));
        _feed.PressAction(EditorAction.Play);
        RunQueued();
        Run(30);
        Assert.True(app.PlayingHard);
        Assert.True(GameShowsFrame());

        _feed.PressAction(EditorAction.Play);
        _feed.Type("k");
        _feed.PressAction(EditorAction.Play);
        RunQueued();
        Run(30);
        Assert.False(app.View.HardLook);
        Assert.False(app.PlayingHard);
        Assert.False(GameShowsFrame());
        _feed.PressAction(EditorAction.Play);
        RunQueued();
        Look(hard: false);
    }

    /// <summary>I tags every hole and pin with the id a solution names it by, and tags them again as the level changes; I again takes them away.</summary>
    [Fact]
    public void Ids_show_beside_every_pin_and_hole_while_toggled_on()
    {
        var app = Start(EditorPlayTests.OneSheetLevel());
        var level = app.Document.Level;
        List<string> Tags() => app.EditorScene.Roots.SelectMany(r => r.GetComponentsInChildren<Kavrin.Engine.UI.RectTransform>())
            .Where(t => t.Object.Name.StartsWith("Id ", StringComparison.Ordinal) && t.Object.ActiveInHierarchy).Select(t => t.Object.Name[3..]).Order(StringComparer.Ordinal).ToList();
        var expected = level.Board.Holes.Select(h => h.Id).Concat(level.Pins.Select(p => p.Id)).Order(StringComparer.Ordinal).ToList();

        Assert.Empty(Tags());
        _feed.Type("i");
        RunQueued();
        Assert.True(app.View.IdsShown);
        Assert.Equal(expected, Tags());

        app.Document.SetSelection([PieceRef.Pin(level.Pins[0].Id)]);
        _feed.PressAction(EditorAction.Delete);
        RunQueued();
        Assert.Equal(expected.Where(id => id != level.Pins[0].Id), Tags());

        _feed.Type("i");
        RunQueued();
        Assert.Empty(Tags());
    }

    /// <summary>Every renderer shown under a root, by its path of names below it.</summary>
    private static Dictionary<string, Renderer> Drawn(SceneObject root)
    {
        var found = new Dictionary<string, Renderer>(StringComparer.Ordinal);
        if (!root.ActiveSelf) return found;
        void Walk(SceneObject o, string path)
        {
            if (!o.ActiveSelf) return;
            if (o.GetComponent<Renderer>() is { Enabled: true } r) found.TryAdd(path, r);
            foreach (var child in o.Children) Walk(child, path.Length == 0 ? child.Name : $"{path}/{child.Name}");
        }
        foreach (var child in root.Children) Walk(child, child.Name);
        return found;
    }
}

/// <summary>The editor's top bar at the window sizes it opens at: every command in view, none over another or the file field.</summary>
public sealed class EditorTopBarTests : IDisposable
{
    private EditorApp? _app;

    public void Dispose() => _app?.Dispose();

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1500, 900)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Every_command_fits_the_width_in_order_after_the_file_field(int width, int height)
    {
        _app = new EditorApp(EditorPlayTests.OneSheetLevel(), new EditorAppSettings
        {
            ContentDirectory = GameTestKit.ContentDir,
            Log = new MemoryLog(),
            ThrowComponentErrors = true,
            PrepareScene = scene =>
            {
                scene.Screen.Width = width;
                scene.Screen.Height = height;
            },
        });
        _app.Tick(1f / 60f);
        _app.Tick(1f / 60f);

        var canvasWidth = width * EditorView.Reference.Y / height;
        var commands = _app.View.TopBarCommands.ToList();
        Assert.Equal("Help", commands[^1].Name);
        Assert.True(commands[0].Left >= EditorFileField.MinWidth + 16f, $"{commands[0].Name} starts at {commands[0].Left}, over the file field");
        Assert.True(commands[^1].Right <= canvasWidth + 0.5f, $"Help ends at {commands[^1].Right} of {canvasWidth}");
        for (var i = 1; i < commands.Count; i++) Assert.True(commands[i].Left > commands[i - 1].Right, $"{commands[i].Name} overlaps {commands[i - 1].Name}");
    }
}
