/*
 * Plays the built game through short text scripts and checks the lives, the coins and the panels
 * afterwards. Most tests open the first timed level, play Start to get into it, and then play the
 * presses under test; successive Play calls on one fixture carry on from where the last one
 * stopped. Coins, free refills and lives are set directly on the game's record and lives manager
 * between scripts, before the panel that shows them is opened. Each test has its own fixture, so
 * no count carries over to the next.
 */
using Kavrin.Game.Tests.Play;
using Kavrin.Game.Tests.UI.Manager;
using Kavrin.Lives;
using Kavrin.Engine.Rendering;

namespace Kavrin.Game.Tests.Lives;

/// <summary>
/// Lives in the game the builder makes: the refill panel's rows and prices as the lives manager and
/// the record drive them, its three refills, and which events of play take a life.
/// </summary>
public sealed class LivesInPlayTests
{
    /// <summary>
    /// Fragments like this are joined by plain concatenation, so each must end in a newline. The
    /// closing wait gives the move time to finish before the next press.
    /// </summary>
    private const string FirstMove = "tap pin p2\ntap hole h5\nwait 0.5\n";

    // Once a pin has moved, Restart and Home ask first: they take a life.
    private const string RestartGivingUp = "ui Restart\nwait until RestartConfirm 2\nui RestartConfirm\n";
    /// <summary>
    /// The confirm button is waited for before it is pressed, because the question comes up only
    /// after the Home press.
    /// </summary>
    private const string HomeGivingUp = "ui Home\nwait until LeaveConfirm 2\nui LeaveConfirm\n";

    /// <summary>
    /// Common opening of the timed level's scripts: wait for its Restart button, then run the
    /// fixture's lines for the ExtraTime unlock.
    /// </summary>
    private static string Start => "wait until Restart 5\n" + GameSceneFixture.CollectUnlock("ExtraTime");

    // The fifth chapter's first sub-level, the first with a clock: a pin move there does not win it.
    /// <summary>Game time by which the first timed level's clock has run out and its fail panel is up.</summary>
    private static readonly int OutOfTime = GameSceneFixture.ClockOf(GameSceneFixture.FirstTimedLevel) + 80;

    /// <summary>
    /// The caller owns the fixture and must dispose it.
    /// </summary>
    private static GameSceneFixture TimedLevel() => new(startLevel: GameSceneFixture.FirstTimedLevel);

    private static LivesManager LivesOf(GameSceneFixture f) => f.Game.GameManager.m_LivesManager!;

    private static LivesRefillPanel Panel(GameSceneFixture f) => f.Game.UIManager.m_LivesRefillPanel!;

    /// <summary>Brings the count to <paramref name="lives"/> (−1: infinite) through the manager's own operations.</summary>
    private static void SetLives(LivesManager lives, int count)
    {
        // ConsumeLife only lowers the count, so it is filled first: from 5, a count of 3 takes two
        // calls and a count of 5 takes none.
        lives.FillLives();
        if (count == -1)
        {
            // Returning here keeps −1 out of the loop below, whose condition would hold for every
            // count from 0 up.
            lives.GiveInifinite(30);
            return;
        }
        while (lives.lives > count) lives.ConsumeLife();
    }

    /// <summary>
    /// The price is 15 for each missing life of 5: 75 at none left, 30 at three. Twenty coins do
    /// not cover 30, exactly 30 do. The free button replaces the video button while free refills
    /// are left; a count of −2 is treated as none.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, bool, bool, bool, string, bool> Rows => new()
    {
        // lives, coins, free refills | lit hearts, waiting shown, coins button, video button, free button, price, affordable
        { 0, 100, 0, 0, true, true, true, false, "75", true },
        { 3, 20, 3, 3, true, true, false, true, "30", false },
        { 3, 30, -2, 3, true, true, true, false, "30", true },
        { 5, 100, 3, 5, false, false, false, false, "", true },
        { -1, 100, 3, -1, false, false, false, false, "", true },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_refill_panel_shows_the_hearts_the_wait_and_the_offers_of_the_count(int lives, int coins, int free, int lit, bool waiting,
        bool coinOffer, bool videoOffer, bool freeOffer, string price, bool affordable)
    {
        using var f = TimedLevel();
        f.Play(Start);
        // Coins, free refills and lives are all in place before the panel opens, so what it shows
        // on opening is what gets checked.
        f.Game.GameManager.m_GameData.SoftCurrency = coins;
        f.Game.GameManager.m_GameData.freeLivesLeft = free;
        SetLives(LivesOf(f), lives);
        var panel = Panel(f);
        f.Play("ui Lives\nwait 0.5\n");

        Assert.True(panel.Object.ActiveInHierarchy);
        Assert.Equal(lives == -1, panel.m_InfiniteLivesGroup!.ActiveSelf);
        Assert.Equal(lives != -1, panel.m_LivesGroup!.ActiveSelf);
        // A lit count of −1 marks the infinite row, where the hearts' group is hidden and the
        // icons are not compared.
        if (lit >= 0) Assert.Equal(lit, panel.m_ActiveLiveIcons.Count(i => i.IsLit));
        Assert.Equal(!waiting, panel.m_FullLivesGroup!.ActiveSelf);
        Assert.Equal(waiting, panel.m_LifeTimeCounterGroup!.ActiveSelf);
        Assert.Equal((coinOffer, videoOffer, freeOffer),
            (panel.m_RefillButton_Currency!.Object.ActiveSelf, panel.m_RefillButton_RV!.Object.ActiveSelf, panel.m_RefillButton_Free!.Object.ActiveSelf));
        // With full or infinite lives nothing is on offer, so the price and affordable values of
        // those rows are only fillers.
        if (!waiting) return;
        Assert.Equal(price, panel.m_RefillLivesCostText!.Value);
        // A price out of reach turns red, but the coins button stays: the row with 20 coins still
        // expects it shown.
        Assert.Equal(affordable ? Color.White : new Color(1f, 0f, 0f, 1f), panel.m_RefillLivesCostText.Color);
        // The coin refill offers all the missing lives at once: at 3 lives the text is "+2".
        Assert.Equal("+" + (5 - lives), panel.m_RefillLivesAmountTexts[0].Value);
        // A negative count is shown as 0.
        Assert.Equal(Math.Max(0, free).ToString(System.Globalization.CultureInfo.InvariantCulture), panel.m_FreeRefillLeftText!.Value);
        Assert.Equal(LivesOf(f).RemainingTimeString, panel.m_LifeTimeCounterText!.Value);
    }

    /// <summary>
    /// From 3 lives, coins buy both missing lives for 30, so 100 becomes 70, while 20 coins buy
    /// nothing and stay. The free refill gives one life and uses one of the three, and the video
    /// gives one life at no cost in either.
    /// </summary>
    [Theory]
    [InlineData("LivesRefillCoins", 100, 3, 5, 70, 3)]
    [InlineData("LivesRefillCoins", 20, 3, 3, 20, 3)]
    [InlineData("LivesRefillFree", 100, 3, 4, 100, 2)]
    [InlineData("LivesRefillVideo", 100, 0, 4, 100, 0)]
    public void Each_refill_button_gives_its_lives_for_its_price(string button, int coins, int free, int livesAfter, int coinsAfter, int freeAfter)
    {
        using var f = TimedLevel();
        f.Play(Start);
        // Stands in for the video service, and must be set before the button is pressed; it
        // records the placements it was asked for.
        var video = new ScriptedRewardedVideo();
        LivesOf(f).m_RewardedVideo = video;
        var record = f.Game.GameManager.m_GameData;
        record.SoftCurrency = coins;
        record.freeLivesLeft = free;
        SetLives(LivesOf(f), 3);

        // Waiting for the button by name also proves that the panel offers it.
        f.Play($"ui Lives\nwait until {button} 2\nui {button}\nwait 0.5\n");

        Assert.Equal((livesAfter, coinsAfter, freeAfter), (LivesOf(f).lives, record.SoftCurrency, record.freeLivesLeft));
        // A refill that gave a life closes the panel; one that gave nothing leaves it up.
        Assert.Equal(livesAfter == 3, Panel(f).Object.ActiveInHierarchy);
        // Exactly one video may be asked for, under the refill's own placement.
        if (button == "LivesRefillVideo") Assert.Equal([LivesManager.c_RefillPlacement], video.Placements);
    }

    /// <summary>
    /// Each script starts from 5 lives, so 4 means one was taken. In the case of home, then play
    /// and restart, only the home after the move costs one: the new attempt has no move yet when it
    /// is restarted. Speed 4 shortens the wait for the clock to run out, and the revive case
    /// returns to speed 1 before it moves a pin.
    /// </summary>
    public static TheoryData<string, string, int> Events => new()
    {
        { "restart before a move", "ui Restart\nwait 1\n", 5 },
        { "home before a move", "ui Home\nwait until Play 3\n", 5 },
        { "restart after a move", FirstMove + RestartGivingUp + "wait 1\n", 4 },
        { "home after a move", FirstMove + HomeGivingUp + "wait until Play 3\n", 4 },
        { "restart after a move, thought better of", FirstMove + "ui Restart\nwait until RestartCancel 2\nui RestartCancel\nwait 1\n", 5 },
        { "home after a move, thought better of", FirstMove + "ui Home\nwait until LeaveCancel 2\nui LeaveCancel\nwait 1\n", 5 },
        { "home, then play and restart before a move", FirstMove + HomeGivingUp + "wait until Play 3\nui Play\nwait until Restart 3\nwait 1\nui Restart\nwait 1\n", 4 },
        { "try again after a fail", $"speed 4\nwait until Retry {OutOfTime}\nui Retry\nwait 1\n", 4 },
        { "give up after a fail", $"speed 4\nwait until FailHome {OutOfTime}\nui FailHome\nwait until Play 3\n", 4 },
        { "a revive, then a win of the sub-level", $"speed 4\nwait until ReviveCoins {OutOfTime}\nui ReviveCoins\nspeed 1\nwait 1\n" + FirstMove, 5 },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void A_life_goes_only_when_an_attempt_is_given_up(string what, string script, int livesAfter)
    {
        using var f = TimedLevel();
        // The label only tells the cases apart in the test output; this assertion is its one use
        // in the body.
        Assert.NotNull(what);
        f.Play(Start + script);

        Assert.Equal(livesAfter, LivesOf(f).lives);
    }

    [Theory]
    [InlineData("Restart", "RestartCancel")]
    [InlineData("Home", "LeaveCancel")]
    public void A_press_that_would_take_a_life_asks_first_and_the_level_waits_unchanged_under_the_question(string press, string cancel)
    {
        using var f = TimedLevel();
        var ui = f.Game.UIManager;
        f.Play(Start + FirstMove + $"ui {press}\nwait until {cancel} 2\n");
        // Taken while the question is up. The text must be the same after five more seconds, and
        // different one second after the cancel, which shows that the clock was held and then went
        // on.
        var clock = ui.m_TimeCounterPanel!.m_Text!.Value;
        var attempts = f.Game.GameManager.m_GameData.attemptNumber;

        f.Play("wait 5");
        Assert.Equal(clock, ui.m_TimeCounterPanel.m_Text.Value);
        // The extra time's welcome, up since the move, steps aside for the question rather than standing over its dimmed screen.
        var welcome = ui.m_PowerUpsPanel!.PowerUps.Single(p => p.m_Type == Kavrin.Core.PowerUpType.extra_time).m_OnboardingPanel!;
        Assert.False(welcome.Object.ActiveInHierarchy);
        // The question lies over the level and does not switch the menu, so the state is still
        // Gameplay.
        Assert.Equal(Velmora.Core.UIManager.MenuState.Gameplay, ui.m_MenuState);

        f.Play($"ui {cancel}\nwait 1\n");
        Assert.False(ui.m_RestartQuestionPanel!.IsActive() || ui.m_LeaveQuestionPanel!.IsActive());
        // An unchanged attempt number shows that the level went on and was not started again.
        Assert.Equal((5, attempts), (LivesOf(f).lives, f.Game.GameManager.m_GameData.attemptNumber));
        Assert.Equal(Kavrin.Core.GameState.Started, f.Game.GameManager.m_GameState);
        Assert.NotEqual(clock, ui.m_TimeCounterPanel.m_Text.Value);
    }

    [Fact]
    public void A_won_level_takes_no_life_and_neither_does_leaving_the_next_before_a_move()
    {
        using var f = new GameSceneFixture(startLevel: 0);
        // The shipped solution supplies the winning moves, so the win comes from real play.
        var solution = File.ReadAllText(Path.Combine(GameSceneFixture.ContentDir, "levels", "solutions", "chapter-0.txt"));

        f.Play("wait until Restart 5\n" + solution + "wait until NextLevel 5\nui NextLevel\nwait until Restart 5\nwait 2\nui Home\nwait until Play 5\n");
        Assert.Equal(5, LivesOf(f).lives);
    }

    [Fact]
    public void Without_a_life_a_restart_after_a_move_is_refused_with_the_refill_panel_and_home_still_leaves()
    {
        using var f = TimedLevel();
        f.Play(Start);
        // Lives are emptied only once the level is running, so entering it is not what gets
        // refused.
        SetLives(LivesOf(f), 0);
        var attempts = f.Game.GameManager.m_GameData.attemptNumber;

        // The script never presses RestartConfirm: without a life, Restart leads to the refill
        // panel and not to the question.
        f.Play(FirstMove + "ui Restart\nwait until LivesRefillClose 2\n");
        Assert.Equal(attempts, f.Game.GameManager.m_GameData.attemptNumber);
        Assert.True(Panel(f).Object.ActiveInHierarchy);
        // No LeaveConfirm step is needed even though a pin has moved, because there is no life
        // left to lose.
        f.Play("ui LivesRefillClose\nwait 0.5\nui Home\nwait until Play 3\n");
        Assert.Equal(0, LivesOf(f).lives);
    }

    [Fact]
    public void The_display_shows_the_count_and_the_wait_on_both_screens()
    {
        using var f = TimedLevel();
        f.Play(Start + FirstMove + RestartGivingUp + "wait 1\n");
        var display = (LivesPanel)f.Game.UIManager.m_LivesPanel!;

        Assert.Equal("4", display.m_LivesText!.Value);
        // The wait starts at 30:00 and about a second has passed, so only the minutes are
        // compared.
        Assert.StartsWith("29:", display.m_TimeToNextLifeText!.Value);
        var gameplay = display.m_Rect!.GetScreenRect();

        // The restart began an attempt without a move, so Home leaves at once, with no question.
        f.Play("ui Home\nwait until Play 3\n");
        Assert.True(display.Object.ActiveInHierarchy);
        // The same panel serves both screens, and a different centre shows that it was moved for
        // the menu.
        Assert.NotEqual(gameplay.Center, display.m_Rect.GetScreenRect().Center);

        LivesOf(f).GiveInifinite(60);
        // No frame is played after the gift, so the display must follow the manager's change
        // directly.
        Assert.Equal(LivesPanel.c_InfiniteText, display.m_LivesText.Value);
    }

    /// <summary>The shipped script ends on the main menu after the video refill, with the life the video gave.</summary>
    [Fact]
    public void The_shipped_lives_script_plays_through_every_refill_button_to_its_end()
    {
        using var f = new GameSceneFixture(new GameSceneFixture.GameSceneOptions(GameSceneFixture.FirstTimedLevel));

        var run = f.Play(File.ReadAllText(Path.Combine(GameTestKit.ContentDir, "scripts", "lives.play")));

        // Ending in Quit shows that the script reached its own last step and did not stop early.
        Assert.Equal(Kavrin.Boot.PlayRunEnd.Quit, run.End);
        Assert.Equal(LivesOf(f).MaxLives, LivesOf(f).lives);
    }
}
