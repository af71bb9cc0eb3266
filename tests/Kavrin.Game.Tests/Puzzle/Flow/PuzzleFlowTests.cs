/*
 * Plays whole puzzle levels through GameSceneFixture to check the game manager's tutorial steps,
 * boosters, purchases and cancelling of a lifted pin. Tests start a level with Started, send
 * script lines such as taps and waits through Play, and read the result from the manager, the
 * input manager, the sounds and the analytics written to disk. Some call the manager directly
 * where a tap would add nothing or could not reach the case. Boosters answer through a callback,
 * so the tests collect its values in a list: true for used, false for given back.
 */
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Game.Tests.Play;
using Kavrin.Puzzle;

namespace Kavrin.Game.Tests.Puzzle.Flow;

/// <summary>
/// The puzzle's game manager on the game's own scene: taps go through the real input path, time
/// moves by stepping the engine clock.
/// </summary>
public sealed class PuzzleFlowTests
{
    /// <summary>The second chapter's first board: four pins, two free holes, no tutorial of its own.</summary>
    private const int TwoLayerLevel = 1;

    /// <summary>
    /// The caller owns the returned fixture and has to dispose it. Level 0 is the board with one
    /// paper and no time limit.
    /// </summary>
    private static GameSceneFixture Started(int level = TwoLayerLevel)
    {
        var f = new GameSceneFixture(startLevel: level);
        f.Play("wait 0.6");   // the camera glides into place before anything is tapped
        return f;
    }

    private static KavrinInputManager Input(GameSceneFixture f) => Assert.IsType<KavrinInputManager>(f.Game.GameManager.m_InputManager);

    private static Transform PinTransform(GameSceneFixture f, string id) => Piece<Pin>(f, "Pin " + id).Transform;

    /// <summary>
    /// Looks only inside the level now loaded, and Single throws if no piece or more than one has
    /// the name, so a misspelt name fails at once.
    /// </summary>
    private static T Piece<T>(GameSceneFixture f, string name) where T : Component =>
        f.Game.LevelManager.GetCurrentLevelObject()!.Object.GetComponentsInChildren<T>().Single(c => c.Object.Name == name);

    private static void Tutorial(GameSceneFixture f, params TutorialData[] steps)
    {
        var gm = f.Game.GameManager;
        gm.m_TutorialData = steps;
        // Tutorial() moves on to the next step, so the index has to stand at -1 first for the call
        // to land on step 0.
        gm.m_TutorialIndex = -1;
        gm.Tutorial();
    }

    [Fact]
    public void A_tap_step_on_one_pin_refuses_the_others_and_lets_that_one_be_lifted_showing_the_next_step()
    {
        using var f = Started();
        var gm = f.Game.GameManager;
        var next = new TutorialData { m_Message = "now a hole", m_TargetObject = Piece<BoardHole>(f, "Hole h5").Transform, m_Delay = 0.5f };
        Tutorial(f, new TutorialData { m_TargetObject = PinTransform(f, "p4") }, next);

        f.Play("tap pin p3");
        Assert.Null(Input(f).m_SelectedPin);
        // A refused tap must not use up the step, or the tutorial would run ahead of the player.
        Assert.Equal(0, gm.m_TutorialIndex);

        f.Play("tap pin p4");
        Assert.Same(PinTransform(f, "p4"), Input(f).m_SelectedPin?.Transform);
        Assert.Equal(1, gm.m_TutorialIndex);
        Assert.Null(gm.ShownTutorialStep);   // the next step waits for its delay
        f.Play("wait 0.5");
        Assert.Same(next, gm.ShownTutorialStep);

        f.Play("tap hole h6");   // a free hole, but not the one the step points at: the pin stays up
        Assert.NotNull(Input(f).m_SelectedPin);
        f.Play("tap hole h5");
        Assert.Null(Input(f).m_SelectedPin);
        // The index goes back to -1 when the steps run out, the same value as when no tutorial is
        // running.
        Assert.Equal(-1, gm.m_TutorialIndex);   // that was the last step
    }

    /// <summary>
    /// Apart from the matching tap row, no step points at the tapped pin p1. Drag and arrow steps
    /// therefore let any pin through, but only the drag step moves on; a plain tap step demands its
    /// own target and refuses when it has none.
    /// </summary>
    public static TheoryData<string, bool, int> Filters => new()
    {
        // step kind, allowed, step index afterwards
        { "none", true, -1 },
        { "drag", true, 1 },
        { "arrow", true, 0 },
        { "tap on the tapped pin", true, 1 },
        { "tap on another pin", false, 0 },
        { "tap with no target", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void The_tap_filter_by_kind_of_step(string kind, bool allowed, int indexAfter)
    {
        using var f = Started();
        var gm = f.Game.GameManager;
        var tapped = PinTransform(f, "p1");
        var step = kind switch
        {
            "drag" => new TutorialData { isDrag = true, m_TargetObject = PinTransform(f, "p2") },
            "arrow" => new TutorialData { isArrow = true, m_TargetObject = PinTransform(f, "p2") },
            "tap on the tapped pin" => new TutorialData { m_TargetObject = tapped },
            "tap on another pin" => new TutorialData { m_TargetObject = PinTransform(f, "p2") },
            _ => new TutorialData(),
        };
        // The second step is there so that moving on reads as index 1. With a single step,
        // finishing it would give -1, the same as having no tutorial.
        if (kind != "none") Tutorial(f, step, new TutorialData { m_TargetObject = tapped });

        // Asks the filter directly, without a tap, so the index can change only through the filter
        // itself.
        Assert.Equal(allowed, gm.OnTrySelectItem(tapped));
        Assert.Equal(indexAfter, gm.m_TutorialIndex);
    }

    /// <summary>
    /// The two waits lie on either side of the short time after arming in which a miss is ignored.
    /// Without that time, the tap that armed the booster could cancel it as well.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.2f, true)]
    public void A_tap_on_nothing_cancels_an_armed_remove_pin_only_once_the_arming_tap_is_behind_it(float after, bool cancelled)
    {
        using var f = Started();
        var gm = f.Game.GameManager;
        var results = new List<bool>();
        gm.OnUsePowerUp(PowerUpType.remove_pin, results.Add);
        Assert.True(Input(f).m_IsRemovePinActive);
        Assert.True(gm.m_OverlayCameraController!.IsActive);

        // Invariant formatting keeps the decimal point in the script, as in "wait 0.1", on
        // machines whose culture writes a comma.
        f.Play(FormattableString.Invariant($"wait {after}\ntap world 0 -5.5"));   // below the papers, above the exit: nothing there

        // Too early, the callback has not been called at all and the booster stays armed. Later,
        // it gets one false, and the armed flag, the overlay and the stored callback are all
        // cleared together.
        Assert.Equal(cancelled ? [false] : [], results);
        Assert.Equal(!cancelled, Input(f).m_IsRemovePinActive);
        Assert.Equal(!cancelled, gm.m_OverlayCameraController.IsActive);
        Assert.Equal(!cancelled, gm.m_OnUseRemovePin != null);
    }

    [Fact]
    public void An_armed_remove_pin_takes_the_tapped_pin_away_and_counts_the_booster()
    {
        using var f = Started();
        var gm = f.Game.GameManager;
        var results = new List<bool>();
        var pin = Piece<Pin>(f, "Pin p3");
        var blue = Piece<PaperController>(f, "Paper blue");
        gm.OnUsePowerUp(PowerUpType.remove_pin, results.Add);

        // The wait takes the tap past the time in which taps right after arming are ignored.
        f.Play("wait 0.2\ntap pin p3");

        Assert.Equal([true], results);
        Assert.False(Input(f).m_IsRemovePinActive);
        // The paper lets go of the pin as soon as it is picked, while the pin object itself is
        // only checked as destroyed after its flight.
        Assert.DoesNotContain(pin, blue.m_PinsAndJoints.Keys);
        Assert.Contains("PickUp", f.Sound.RequestedSounds);
        Assert.Equal((1, 1), (gm.m_GameData.levelGameplayData.boostersUsed, gm.m_GameData.levelGameplayData.removePinUsed));
        f.Play("wait 2.1");   // the fly-away ends with the pin gone
        Assert.True(pin.IsDestroyed);
        Assert.Contains(f.SdkEvents(), e => e.Event == "PowerUpUsed" && e.Params.Contains("BoosterType=remove_pin;"));
    }

    [Fact]
    public void An_armed_remove_paper_explodes_the_tapped_paper_and_may_clear_the_level()
    {
        using var f = Started(level: 0);   // one paper
        var gm = f.Game.GameManager;
        var results = new List<bool>();
        var cleared = 0;
        void Count() => cleared++;
        // The event is static and outlives the fixture, so the handler has to come off in the
        // finally block even when an assertion fails. Otherwise it would go on counting for other
        // tests.
        BoardManager.OnLevelCleared += Count;
        try
        {
            gm.OnUsePowerUp(PowerUpType.remove_paper, results.Add);
            var paper = Piece<PaperController>(f, "Paper paper1");
            f.Play("wait 0.2\ntap world 0 0");   // the middle of the paper
            Assert.Equal([true], results);
            // The level has only this paper, so removing it clears the board, and that must be
            // announced exactly once.
            Assert.Equal(1, cleared);
            // Other sounds are filtered out, which leaves the order of these two: the cut comes
            // before the explosion.
            Assert.Equal(["Scissors", "PaperExplode1"], f.Sound.RequestedSounds.Where(s => s is "Scissors" or "PaperExplode1"));
            Assert.Equal(1, gm.m_GameData.levelGameplayData.removePaperUsed);
            Assert.True(paper.IsDestroyed);
        }
        finally
        {
            BoardManager.OnLevelCleared -= Count;
        }
    }

    [Fact]
    public void An_armed_remove_paper_on_a_paper_no_layer_holds_is_given_back_and_counts_no_use()
    {
        using var f = Started();
        var gm = f.Game.GameManager;
        var results = new List<bool>();
        var blue = Piece<PaperController>(f, "Paper blue");
        // Takes the paper out of the layers' lists but leaves it in the scene, so it can still be
        // picked though no layer can give it up.
        foreach (var layer in gm.m_BoardManager!.m_BoardLayers) layer.m_Papers.Remove(blue);
        gm.OnUsePowerUp(PowerUpType.remove_paper, results.Add);

        f.Play("wait 0.2");
        // Called directly in place of a tap, so the case does not depend on what a ray would hit.
        gm.SelectRemovePaper(blue);

        Assert.Equal([false], results);
        Assert.False(Input(f).m_IsRemovePaperActive);
        // Giving the booster back leaves both the total and the count for its own kind at 0.
        Assert.Equal((0, 0), (gm.m_GameData.levelGameplayData.boostersUsed, gm.m_GameData.levelGameplayData.removePaperUsed));
        Assert.DoesNotContain("Scissors", f.Sound.RequestedSounds);
        Assert.False(blue.IsDestroyed);
    }

    [Fact]
    public void A_booster_bought_with_coins_reports_nothing_spent_and_takes_the_coins()
    {
        using var f = Started();
        f.Game.GameManager.OnPurchase(50, 2, PowerUpType.remove_paper);
        var line = Assert.Single(SuiteLines(f), l => l.Contains("booster_purchased"));
        // The null after the event name is the place for what was spent; the two boosters received
        // follow it.
        Assert.Contains("""["booster_purchased",null,{"items":[{"name":"remove_paper","amount":2}]""", line);
        // The game starts with 200 coins here, and 200 - 50 leaves 150.
        Assert.Equal(150, f.Game.GameManager.m_GameData.SoftCurrency);
    }

    [Fact]
    public void Extra_time_without_a_running_countdown_is_declined_and_not_spent()
    {
        using var f = Started(level: 0);   // the first chapter has no time limit
        var results = new List<bool>();
        f.Game.GameManager.OnUsePowerUp(PowerUpType.extra_time, results.Add);
        // The callback gets false at once, without any time being played.
        Assert.Equal([false], results);
        Assert.Equal(0, f.Game.GameManager.m_GameData.levelGameplayData.boostersUsed);
    }

    [Fact]
    public void Cancelling_a_lifted_pin_puts_it_down_as_a_tap_on_nothing_would()
    {
        using var f = Started();
        var gm = f.Game.GameManager;
        f.Play("tap pin p1");
        Assert.NotNull(Input(f).m_SelectedPin);

        // The result tells whether a pin was up: true here, and false on the second call, when
        // there is nothing left to put down.
        Assert.True(gm.CancelLiftedPin());

        Assert.Null(Input(f).m_SelectedPin);
        Assert.False(gm.CancelLiftedPin());   // nothing lifted any more
        f.Play("tap pin p1");   // and the next tap lifts again rather than putting down
        Assert.NotNull(Input(f).m_SelectedPin);
    }

    /// <summary>
    /// At fifteen coins a life, 45 / 15 gives 3 lives. A cost of -1 marks the video case, which
    /// reports an item as spent in place of coins and 0 lives.
    /// </summary>
    public static TheoryData<int, string, string> LivesPurchases => new()
    {
        // cost, what is spent, lives received
        { 45, """{"items":null,"virtualCurrencies":[{"name":"coin","kind":"soft","amount":45}]}""", """{"items":[{"name":"lives","amount":3}]""" },
        { -1, """{"items":[{"name":"rv","amount":1}]""", """{"items":[{"name":"lives","amount":0}]""" },
    };

    [Theory]
    [MemberData(nameof(LivesPurchases))]
    public void Buying_lives_reports_one_life_per_fifteen_coins_and_none_for_a_video(int cost, string spent, string received)
    {
        using var f = Started();
        f.Game.GameManager.OnPurchaseLives(cost, null);
        var line = Assert.Single(SuiteLines(f), l => l.Contains("EconomyEvent") && l.Contains("lives_purchased"));
        // The fragment is joined to the event name, so what was spent must come straight after it;
        // the next check wants what was received right after a closing brace.
        Assert.Contains("\"lives_purchased\"," + spent, line);
        Assert.Contains("}," + received, line);
        // Only a real price is taken from the 200 coins: 200 - 45 = 155. The -1 must not be
        // subtracted, which would add a coin.
        Assert.Equal(cost == -1 ? 200 : 155, f.Game.GameManager.m_GameData.SoftCurrency);
    }

    private static List<string> SuiteLines(GameSceneFixture f)
    {
        var path = Path.Combine(f.DataDir, "analytics", "suite.jsonl");
        // A missing file counts as no lines, so the caller's Assert.Single fails with a plain
        // message and not with a file error.
        if (!File.Exists(path)) return [];
        // Sharing for reading and writing lets the file be opened even while the running game
        // still holds it open to append.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines;
    }
}
