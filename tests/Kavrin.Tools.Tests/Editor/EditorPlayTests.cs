using System.Numerics;
using Kavrin.Boot;
using Kavrin.Core.LevelFormat;
using Kavrin.Tools.Editor;
using Kavrin.Engine.App;

namespace Kavrin.Tools.Tests.Editor;

/// <summary>A level made in the editor from nothing, saved, checked and played in the game itself through the real input path.</summary>
public sealed class EditorPlayTests : IDisposable
{
    private readonly TempFolder _folder = new("editor-play");

    public void Dispose() => _folder.Dispose();

    /// <summary>A sheet hung on one pin at its top, and a free hole off the sheet: moving the pin there drops the sheet into the exit.</summary>
    internal static EditorDocument OneSheetLevel()
    {
        var d = new EditorDocument();
        d.PlacePaper(new Vector2(0f, 0.3f), new Vector2(1.4f, 4f));
        d.PlacePin(new Vector2(0f, 2f));
        d.PlaceHole(new Vector2(2.2f, -1f));
        return d;
    }

    [Fact]
    public void A_level_built_from_nothing_saves_validates_and_is_won_in_the_game()
    {
        var d = OneSheetLevel();
        var path = Path.Combine(_folder.Path, "scratch.json");
        d.Save(path);
        Assert.Empty(d.Messages);
        var read = LevelFileReader.ReadLevel(File.ReadAllText(path), "scratch.json");
        Assert.True(read.IsValid, read.Describe());
        var saved = LevelFileWriter.Write(d.Level);

        HeadlessHost? host = null;
        using var session = EditorPlaySession.Start(read.Value!, "scratch", GameTestKit.ContentDir, new MemoryLog(),
            prepare: scene => host = new HeadlessHost(scene), throwComponentErrors: true);
        var pin = d.Level.Pins.Single().Id;
        var free = d.Level.Board.Holes.Single(h => LevelGeometry.PinIn(d.Level, h.Id) == null).Id;
        var script = PlayScript.Parse($"wait 0.6\ntap pin {pin}\ntap hole {free}\nwait 4", "scratch.play");
        var result = new PlayScriptRunner(script, host!, session.Game.Buttons, session.Game.FindTarget).Run(host!);

        Assert.Equal(PlayRunEnd.ScriptEnded, result.End);
        Assert.True(session.Won, "the sheet falls into the exit and the level is won");
        Assert.Equal(saved, LevelFileWriter.Write(d.Level));

        // The solver proves it: one move, this pin into that hole.
        var report = new EditorSolver(GameTestKit.ContentDir).Solve(d.Snapshot(), "scratch");
        Assert.True(report.Winnable, report.Summary);
        Assert.Equal(1, report.MinMoves);
        Assert.Contains($"{pin} to {free}", report.Summary);
    }
}
