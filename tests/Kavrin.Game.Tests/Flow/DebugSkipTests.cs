/*
 * Drives the debugger's previous and next buttons on a full flow scene and checks the level, the
 * save and the level sequence that follow. Each test starts through StartedAt, which writes a
 * save, builds the scene and runs its first frame. The list of announced levels also catches
 * start-up, so tests that check it clear it first.
 */
using Kavrin.Core;

namespace Kavrin.Game.Tests.Flow;

public sealed class DebugSkipTests
{
    private readonly List<int> _levels = new();

    private FlowScene StartedAt(int level, DebuggerStatus status = DebuggerStatus.enabled)
    {
        var dir = FlowScene.NewDataDir();
        FlowScene.WriteSave(dir, $$"""{"level": {{level}}, "attemptNumber": 2}""");
        var f = new FlowScene(dir, debugger: status);
        // Attached before the first frame, because that frame is the game manager's start-up.
        GameData.onLevelChanged += _levels.Add;
        f.Tick();
        return f;
    }

    /// <summary>
    /// Levels count from 0. Going next from 0 lands on chapter 1, which opens with its first
    /// sub-level, b1, not b2.
    /// </summary>
    [Theory]
    [InlineData(5, "previous", 4, "e")]
    [InlineData(1, "previous", 0, "a")]
    [InlineData(0, "next", 1, "b1")]
    [InlineData(3, "next", 4, "e")]
    public void A_skip_moves_one_level_saves_and_runs_the_next_level_sequence(int from, string press, int to, string loaded)
    {
        using var f = StartedAt(from);
        _levels.Clear();

        if (press == "next") f.Debugger.PressNext();
        else f.Debugger.PressPrevious();

        Assert.Equal(GameState.Win, f.Game.m_GameState);
        Assert.False(f.InputOn);
        // The save started at attempt 2, so the 0 shows that a skip resets the count.
        Assert.Equal((to, 0), (f.Data.Level, f.Data.AttemptNumber));
        // Listeners hear the level the skip lands on, never a step on the way.
        Assert.Equal([to], _levels);
        Assert.Contains($"\"level\": {to}", File.ReadAllText(f.SavePath));

        f.Run(1.05);
        Assert.Equal(loaded, f.LiveLevel);
        // Starts are reported counting from one: level 4 is reported as 5.
        Assert.Equal((to + 1, (int?)0), f.LevelStarts[^1]);
        Assert.Equal(GameState.Started, f.Game.m_GameState);
    }

    [Fact]
    public void Back_at_the_first_level_does_nothing()
    {
        using var f = StartedAt(0);
        var saves = f.Game.Saves;
        _levels.Clear();

        f.Debugger.PressPrevious();
        f.Run(1.05);

        // The saved attempt 2 survives, so the press was ignored rather than run as a skip to the
        // same level.
        Assert.Equal((0, 2), (f.Data.Level, f.Data.AttemptNumber));
        Assert.Empty(_levels);
        Assert.Equal(saves, f.Game.Saves);
        Assert.Equal(GameState.Started, f.Game.m_GameState);
        Assert.Single(f.LevelStarts);
    }

    [Fact]
    public void A_skip_from_a_later_sub_level_starts_the_next_chapter_at_its_first()
    {
        using var f = StartedAt(1);
        f.Game.Win();
        f.Run(1.4);
        Assert.Equal("b2", f.LiveLevel);

        f.Debugger.PressNext();
        f.Run(1.05);

        // The skip leaves b2, sub-level 1 of its chapter; keeping that index would point past the
        // single sub-level of chapter 2.
        Assert.Equal(0, f.Game.m_SubLevel);
        Assert.Equal("c", f.LiveLevel);
        Assert.Equal(GameState.Started, f.Game.m_GameState);
    }

    [Theory]
    [InlineData(DebuggerStatus.auto, false)]
    [InlineData(DebuggerStatus.disabled, false)]
    [InlineData(DebuggerStatus.enabled, true)]
    public void Only_an_enabled_skipper_shows_its_buttons_and_reports_presses(DebuggerStatus status, bool shown)
    {
        using var f = StartedAt(2, status);

        Assert.Equal(shown, f.Debugger.Object.ActiveInHierarchy);
        Assert.Equal(shown, f.Debugger.m_NextLevelButton!.Object.ActiveInHierarchy);
        Assert.Null(f.Debugger.m_GameData); // handed over at enabling, before the record is loaded

        f.Debugger.PressNext();
        Assert.Equal(shown ? 3 : 2, f.Data.Level);
    }
}
