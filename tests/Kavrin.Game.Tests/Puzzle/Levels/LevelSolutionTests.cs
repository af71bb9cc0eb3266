/*
 * Checks the shipped chapters by playing them. Solution scripts are found by listing a folder; the
 * first line of each names its chapter, and the catalogue test makes sure that chapters and
 * scripts match one to one. Each script then runs through the game's buttons and targets, and the
 * win is judged by reported events, the win panel and the saved level. Two further tests set the
 * sub-level before any time passes, since start-up reads it: one leaves each board alone, the
 * other makes a wrong first move.
 */
using System.Globalization;
using System.Numerics;
using Kavrin.Boot;
using Kavrin.Flow;
using Kavrin.Game.Tests.Play;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Levels;

/// <summary>
/// Every shipped chapter is won by its solution script, played headless on the game's own scene
/// through the real input path; every level also sits still on its pins until the player moves.
/// </summary>
public sealed class LevelSolutionTests
{
    public static string SolutionsDir => Path.Combine(GameTestKit.ContentDir, "levels", "solutions");

    /// <summary>
    /// Hands out bare file names, which do not depend on where the content lies, in ordinal order,
    /// which does not depend on the machine's language.
    /// </summary>
    public static TheoryData<string> Solutions()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(SolutionsDir, "*.txt").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(file));
        return data;
    }

    /// <summary>The level index a solution plays, from its first line "# level N".</summary>
    public static int LevelOf(string path)
    {
        // An empty file gives an empty line here, which fails the prefix check with a readable
        // message.
        var first = File.ReadLines(path).FirstOrDefault() ?? "";
        const string prefix = "# level ";
        Assert.True(first.StartsWith(prefix, StringComparison.Ordinal), $"{path}: the first line must be \"# level N\", not \"{first}\"");
        // NumberStyles.None takes digits alone: "# level 12" gives 12, while a sign or a trailing
        // space throws.
        return int.Parse(first[prefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Every_chapter_of_the_catalogue_has_a_solution()
    {
        using var f = new GameSceneFixture();
        var chapters = f.Game.LevelManager.GetGameLevels().Count;
        var solved = Directory.GetFiles(SolutionsDir, "*.txt").Select(LevelOf).Order().ToArray();
        // Comparing the whole sorted list catches gaps, extras and repeats: with three chapters,
        // levels 0, 1, 1, 2 do not equal 0, 1, 2.
        Assert.Equal(Enumerable.Range(0, chapters).ToArray(), solved);
    }

    [Theory]
    [MemberData(nameof(Solutions))]
    public void The_solution_clears_every_sub_level_of_its_chapter(string file)
    {
        var path = Path.Combine(SolutionsDir, file);
        var level = LevelOf(path);
        using var f = new GameSceneFixture(startLevel: level);
        // Counted for the failure message; the verdict rests on the LevelComplete events and the
        // win panel.
        var cleared = 0;
        void Count() => cleared++;
        BoardManager.OnLevelCleared += Count;
        try
        {
            var result = new PlayScriptRunner(PlayScript.Load(path), f.Host, f.Game.Buttons, f.Game.FindTarget).Run(f.Host);
            // This shows that the script ran through to its end, not that it won; the checks below
            // do that.
            Assert.Equal(PlayRunEnd.ScriptEnded, result.End);
        }
        finally
        {
            // The event belongs to the type and outlives this test, so the handler is taken off
            // even when the script fails.
            BoardManager.OnLevelCleared -= Count;
        }

        var subLevels = f.Game.LevelManager.GetGameLevels()[level].SublevelsCount;
        var completed = f.SdkEvents().Count(e => e.Event == "LevelComplete");
        Assert.True(subLevels == completed && f.Game.UIManager.m_WinPanel?.IsActive() == true,
            $"{file}: {completed} of {subLevels} sub-levels completed, {cleared} cleared; left on the board: {Describe(f)}");
        // Winning chapter N must store N + 1 as the level to play next.
        Assert.Equal(level + 1, f.SaveFile().GetProperty("level").GetInt32());
    }

    /// <summary>
    /// Starts a game just to read the catalogue, then lists pairs: chapters of 2 and 1 sub-levels
    /// give (0,0), (0,1), (1,0).
    /// </summary>
    public static TheoryData<int, int> SubLevels()
    {
        var data = new TheoryData<int, int>();
        using var f = new GameSceneFixture();
        var chapters = f.Game.LevelManager.GetGameLevels();
        for (var c = 0; c < chapters.Count; c++)
            for (var s = 0; s < chapters[c].SublevelsCount; s++) data.Add(c, s);
        return data;
    }

    /// <summary>Left alone for 2 s, no paper falls or leaves the screen.</summary>
    [Theory]
    [MemberData(nameof(SubLevels))]
    public void Every_level_hangs_still_on_its_pins_until_the_player_moves(int chapter, int subLevel)
    {
        using var f = new GameSceneFixture(startLevel: chapter);
        // Start-up loads the stored chapter at this sub-level.
        f.Game.GameManager.m_SubLevel = subLevel;
        f.Play("wait 0.6");   // the camera's glide into place
        Assert.NotNull(BoardManager.Instance);
        var papers = Papers(f);
        var before = papers.Select(p => p.Transform.Position).ToArray();
        // Without this an empty board would pass, as the loop would have nothing to check.
        Assert.NotEmpty(papers);

        f.Play("wait 2");

        var camera = f.Scene.MainCamera!;
        for (var i = 0; i < papers.Length; i++)
        {
            // Comes first, so a fallen paper is reported as such before its position is read.
            Assert.False(papers[i].IsDestroyed, $"chapter {chapter}.{subLevel}: {papers[i].Object.Name} fell off the board");
            var now = papers[i].Transform.Position;
            var viewport = camera.WorldToViewportPoint(now);
            // Viewport coordinates run from 0 to 1 across the screen. The paper's own position is
            // tested, so an edge may reach past the border.
            Assert.True(viewport.X is > 0f and < 1f && viewport.Y is > 0f and < 1f,
                $"chapter {chapter}.{subLevel}: {papers[i].Object.Name} is off the screen at {now}");
            // Depth is left out, and up to 1.5 units of movement is allowed for settling on the
            // pins.
            Assert.True(Vector2.Distance(new Vector2(before[i].X, before[i].Y), new Vector2(now.X, now.Y)) < 1.5f,
                $"chapter {chapter}.{subLevel}: {papers[i].Object.Name} moved from {before[i]} to {now}");
        }
    }

    /// <summary>The beam of the swinging chapter's second board, freed from the wrong side, swings over the hole the other pin needs.</summary>
    [Fact]
    public void A_paper_freed_from_the_wrong_side_swings_over_the_hole_it_would_need()
    {
        using var f = new GameSceneFixture(startLevel: 8);
        f.Game.GameManager.m_SubLevel = 1;
        // Moving w1 to f1 first leaves the beam hanging from w2, and two seconds let it swing
        // round.
        f.Play("wait 0.6\ntap pin w1\ntap hole f1\nwait 2");
        var hole = f.Game.FindTarget(PlayActionKind.TapHole, "f2");
        var pin = f.Game.FindTarget(PlayActionKind.TapPin, "w2");

        f.Play("tap pin w2\ntap hole f2");

        Assert.Equal(pin, f.Game.FindTarget(PlayActionKind.TapPin, "w2"));   // put back where it was, not into f2
        Assert.NotEqual(hole, f.Game.FindTarget(PlayActionKind.TapPin, "w2"));
        var beam = Papers(f).Single(p => p.Object.Name == "Paper beam");
        // The beam still hangs on one pin, so the refused move did not free it.
        Assert.Single(beam.m_PinsAndJoints);
    }

    /// <summary>
    /// Gives an empty array when no level is loaded, so callers need no null check.
    /// </summary>
    private static PaperController[] Papers(GameSceneFixture f) =>
        f.Game.LevelManager.GetCurrentGameLevel()?.m_LevelInstance?.Object.GetComponentsInChildren<PaperController>().ToArray() ?? [];

    /// <summary>
    /// Lists the papers not yet destroyed, for example "Paper beam at 1.0 -2.5 on 1 pins".
    /// </summary>
    private static string Describe(GameSceneFixture f)
    {
        var papers = Papers(f).Where(p => !p.IsDestroyed).ToArray();
        return papers.Length == 0
            ? "nothing"
            : string.Join(", ", papers.Select(p => $"{p.Object.Name} at {p.Transform.Position.X:0.0} {p.Transform.Position.Y:0.0} on {p.m_PinsAndJoints.Count} pins"));
    }
}
