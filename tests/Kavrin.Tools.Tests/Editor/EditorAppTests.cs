/*
 * Drives a headless EditorApp frame by frame through a scripted input feed, then checks the
 * document and the view. Each test starts on a fresh one-sheet level that has already run two
 * frames. Input takes effect only when frames run, so each press, tap or drag is followed by Run
 * before anything is asserted. The tests cover a round trip into the game and back, the keyboard
 * commands, and selecting and dragging with the pointer.
 */
using System.Numerics;
using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Editor;
using Kavrin.Engine;
using Kavrin.Engine.Input;
using Kavrin.Platform;

namespace Kavrin.Tools.Tests.Editor;

/// <summary>The editor as a host runs it, headless: its keys reach the document, and trying the level in the game comes back to it unchanged.</summary>
public sealed class EditorAppTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly ScriptedInputFeed _feed = new();
    private readonly EditorApp _app;

    public EditorAppTests()
    {
        _app = new EditorApp(EditorPlayTests.OneSheetLevel(), new EditorAppSettings
        {
            ContentDirectory = GameTestKit.ContentDir,
            Log = new MemoryLog(),
            ThrowComponentErrors = true,
            PrepareScene = scene =>
            {
                // The game scene needs this same feed too, since the play test sends its taps
                // through it.
                scene.Input.Feed = _feed;
                scene.Screen.Width = 1920;
                scene.Screen.Height = 1080;
            },
        });
        Run(2);
    }

    public void Dispose() => _app.Dispose();

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++) _app.Tick(Frame);
    }

    /// <summary>
    /// Generic because both EditorAction and GameAction values are pressed. The two frames let the
    /// action be handled before the caller looks at its result.
    /// </summary>
    private void Press<TAction>(TAction action) where TAction : struct, Enum
    {
        _feed.PressAction(action);
        Run(2);
    }

    [Fact]
    public void Playing_the_level_and_coming_back_keeps_the_document_its_history_and_its_selection()
    {
        var d = _app.Document;
        d.SelectAll();
        // Taken before play as text and as a copied array, so that later changes to the document
        // cannot alter what it is compared with.
        var level = LevelFileWriter.Write(d.Level);
        var selection = d.Selection.ToArray();
        var undo = d.UndoLabel;

        Press(EditorAction.Play);
        Assert.NotNull(_app.Playing);
        Assert.Same(_app.Playing.Scene, _app.ActiveScene);
        // The game plays its copy: the pin comes out and the sheet falls into the exit.
        var pin = d.Level.Pins.Single().Id;
        // Single makes this rely on a level with exactly one pin and one empty hole.
        var free = d.Level.Board.Holes.Single(h => LevelGeometry.PinIn(d.Level, h.Id) == null).Id;
        Run(40);
        // The order matters: the pin is tapped out first, then the hole that receives it. Each
        // target is looked up just before its tap and turned from a world point into a screen
        // point by the game's own camera.
        foreach (var id in new[] { pin, free })
        {
            var kind = id == pin ? Kavrin.Boot.PlayActionKind.TapPin : Kavrin.Boot.PlayActionKind.TapHole;
            var world = _app.Playing.Game.FindTarget(kind, id)!.Value;
            var screen = _app.Playing.Scene.MainCamera!.WorldToScreenPoint(world);
            _feed.Tap(new Vector2(screen.X, screen.Y));
            Run(20);
        }
        // At 60 frames a second this allows four seconds for the sheet to fall and the win to
        // register.
        Run(240);
        Assert.True(_app.Playing.Won);

        Press(EditorAction.Play);
        Assert.Null(_app.Playing);
        Assert.Same(_app.EditorScene, _app.ActiveScene);
        Assert.Same(d, _app.Document);
        Assert.Equal(level, LevelFileWriter.Write(d.Level));
        Assert.Equal(selection, d.Selection);
        Assert.Equal(undo, d.UndoLabel);
        Assert.True(d.Undo());
    }

    [Fact]
    public void The_editor_keys_reach_the_document()
    {
        var d = _app.Document;
        var holes = d.Level.Board.Holes.Length;
        d.SetSelection([PieceRef.BoardHole(d.Level.Board.Holes[^1].Id)]);
        var at = LevelGeometry.PositionOf(d.Level, d.Selection[0])!.Value;

        Press(EditorAction.NudgeRight);
        Assert.Equal(at.X + d.Grid, LevelGeometry.PositionOf(d.Level, d.Selection[0])!.Value.X, 4);
        Press(EditorAction.Delete);
        Assert.Equal(holes - 1, d.Level.Board.Holes.Length);
        // Undo runs backwards: the first press brings the deleted hole back, the second takes back
        // the nudge, so the hole stands at its starting place again.
        Press(EditorAction.Undo);
        Press(EditorAction.Undo);
        Assert.Equal(at, LevelGeometry.PositionOf(d.Level, d.Selection[0])!.Value);
        // Redo applies the nudge again. Back then clears the selection, and further down the same
        // key closes the help instead.
        Press(EditorAction.Redo);
        Press(GameAction.Back);
        Assert.Empty(d.Selection);
        Press(EditorAction.Help);
        Assert.True(_app.View.HelpShown);
        Press(GameAction.Back);
        Assert.False(_app.View.HelpShown);
    }

    [Fact]
    public void A_click_selects_a_drag_moves_and_the_solve_button_says_when_there_is_no_solver()
    {
        var d = _app.Document;
        var paper = d.Level.Layers[0].Papers[0];
        var start = LevelGeometry.V(paper.Position) + new Vector2(0f, -1f);
        var screen = _app.View.ToScreen(start);
        _feed.Press(screen);
        // The pointer goes through a small move of 20 pixels before its final place. The paper
        // must still end exactly one unit from where it began, so the distance counts from the
        // press, not from this first move.
        _feed.Move(screen + new Vector2(20f, 0f));
        _feed.Move(_app.View.ToScreen(start + new Vector2(1f, 0f)));
        _feed.Release();
        Run(6);

        Assert.Equal([PieceRef.Paper(paper.Id)], d.Selection);
        Assert.Equal(paper.Position[0] + 1f, LevelGeometry.FindPaper(d.Level, paper.Id, out _)!.Position[0], 3);
        Assert.Equal("move", d.UndoLabel);

        Press(EditorAction.Solve);
        Assert.Equal("The solver is not available in this build.", _app.View.SolveResult);
    }
}
