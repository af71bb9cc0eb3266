using Kavrin.Core;

namespace Kavrin.Game.Tests.Play;

/// <summary>The level's countdown takes only time the player could play: it holds while something lies over the board.</summary>
public sealed class CountdownHoldTests
{
    private const int FirstTimedHardLevel = 24;

    // The first timed chapter unlocks extra time; the first timed hard chapter shows its banner.
    [Theory]
    [InlineData(GameSceneFixture.FirstTimedLevel, "ExtraTime")]
    [InlineData(FirstTimedHardLevel, null)]
    public void The_countdown_holds_under_the_start_up_cover_and_the_hard_level_banner(int chapter, string? unlock)
    {
        var full = GameSceneFixture.ClockText(GameSceneFixture.ClockOf(chapter));
        using var f = new GameSceneFixture(startLevel: chapter);
        var ui = f.Game.UIManager;
        f.Host.RunFrame();
        Assert.True(ui.IsPlayCovered());
        // The booster this chapter unlocks holds the clock too until it is collected: that is done under the cover.
        if (unlock != null) f.Play(GameSceneFixture.CollectUnlock(unlock));

        var frames = 0;
        while (ui.IsPlayCovered() && frames++ < 10 * 75) f.Host.RunFrame();

        Assert.InRange(f.Scene.Clock.Time, 2.0, 10.0);
        Assert.Equal(full, TimerText(f));
        f.Host.RunSeconds(10f);
        Assert.NotEqual(full, TimerText(f));
    }

    [Fact]
    public void The_countdown_holds_behind_the_settings_window_and_goes_on_when_it_closes()
    {
        using var f = new GameSceneFixture(startLevel: GameSceneFixture.FirstTimedLevel);
        f.Play(GameSceneFixture.CollectUnlock("ExtraTime") + "wait until Settings 10\nwait 5");
        var before = TimerText(f);

        f.Play("ui Settings\nwait 30");
        Assert.Equal(before, TimerText(f));

        f.Play("ui SettingsClose\nwait 2");
        Assert.NotEqual(before, TimerText(f));
        Assert.Equal(GameState.Started, f.Game.GameManager.m_GameState);
    }

    [Fact]
    public void The_countdown_holds_under_the_locked_hole_question_as_under_a_booster_pop_up()
    {
        // The first chapter with locked holes is timed; its h7 is locked and p2 can be lifted at once.
        using var f = new GameSceneFixture(startLevel: 27);
        var ui = f.Game.UIManager;
        f.Play("wait until Restart 10\nwait 1\ntap pin p2\ntap hole h7\nwait 0.5");
        Assert.True(ui.m_HoleUnlockPanel!.IsActive());
        var before = TimerText(f);

        f.Play("wait 9");
        Assert.Equal(before, TimerText(f));

        f.Play("ui UnlockHoleCancel\nwait 2");
        Assert.NotEqual(before, TimerText(f));
    }

    private static string TimerText(GameSceneFixture f) => f.Game.UIManager.m_TimeCounterPanel!.m_Text!.Value;
}
