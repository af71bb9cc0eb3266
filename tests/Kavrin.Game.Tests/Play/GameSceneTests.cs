/*
 * Plays the whole game scene headless over the shipped content and checks what comes out of it.
 * The tests on the full game build a GameSceneFixture, which runs no frame by itself, so a check
 * made before RunFrame or Play sees only the work of the set-up. Frames then come from the host or
 * from a play script, and results are read in three places: the live managers, the save file in
 * the fixture's data folder, and the list of SDK events. The save file lags behind the live state
 * until the game saves, so tests that read progress from it first reach a moment that does.
 * TouchJournal and CountingGameManager are probes placed in a scene to record what it hears; the
 * last test uses bare scenes instead of the fixture.
 */
using System.Numerics;
using Kavrin.Boot;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.App;
using Kavrin.Engine.Input;
using Kavrin.Engine.Rendering;
using Kavrin.Flow;
using Kavrin.Platform;
using Velmora.Core;

namespace Kavrin.Game.Tests.Play;

/// <summary>The game's scene from the builder, started and played headless over the shipped content.</summary>
public sealed class GameSceneTests
{
    /// <summary>
    /// The parameters of a LevelStart on a new save. LevelNum counts from one while the save and
    /// m_CurrentLevelNo count from zero, so stored level 0 is reported as LevelNum=1.
    /// </summary>
    private const string FreshStart = "LevelNum=1;Currency=200;TimeInApp=0;AdditionalData=;";

    [Fact]
    public void The_builder_wires_the_managers_to_each_other_and_starts_nothing_before_the_first_frame()
    {
        // No start level is given here on purpose: giving one writes the save file during set-up,
        // and the check below that no file exists would fail.
        using var f = new GameSceneFixture();
        var gm = f.Game.GameManager;

        Assert.Same(f.Game.LevelManager, gm.m_LevelManager);
        Assert.Same(f.Game.UIManager, gm.m_UIManager);
        Assert.Same(f.Game.SaveLoadManager, gm.m_SaveLoadManager);
        Assert.Same(f.Game.SDKEventManager, gm.m_SDKEventManager);
        Assert.Same(f.Game.SDKManager, gm.m_SDKManager);
        Assert.Same(f.Game.Debugger, gm.m_VMRProjectDebugger);
        Assert.Same(f.Game.SDKEventManager, f.Game.SDKManager.m_SDKEventManager);
        Assert.NotNull(f.Game.SDKManager.m_AdManager);
        Assert.Same(f.Game.Services, f.Game.SDKEventManager.Services);
        Assert.NotNull(gm.m_InputManager);
        // The revive costs exactly the 200 coins a new save starts with, which is why the coin
        // revive in Buttons leaves 0.
        Assert.Equal(200, gm.m_ReviveCost);
        Assert.NotEmpty(f.Game.LevelManager.GetGameLevels());
        Assert.Same(f.Game.Camera, f.Scene.MainCamera);
        Assert.Equal(Projection.Perspective, f.Game.Camera.Projection);
        Assert.NotSame(gm.Object, f.Game.Debugger.Object);   // the skipper hides its own object

        // No frame has run yet, so a file or an event here would mean that building the scene had
        // already started play.
        Assert.False(File.Exists(f.SavePath));
        Assert.Empty(f.SdkEvents());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Start_up_plays_the_stored_level_at_once_and_leaves_multi_touch_as_the_platform_set_it(bool multiTouch)
    {
        // The value is handed to the application before the scene is built; reading it back after
        // a frame shows that start-up did not overwrite it, for either setting.
        using var f = new GameSceneFixture(multiTouch: multiTouch);

        // One frame must be enough: the level instance, the event and the save file checked below
        // are all expected from this single step.
        f.Host.RunFrame();

        var gm = f.Game.GameManager;
        Assert.Equal(GameState.Started, gm.m_GameState);
        Assert.Equal(multiTouch, f.Scene.Application.MultiTouchEnabled);
        Assert.Equal(75, f.Scene.Application.TargetFrameRate);
        Assert.True(gm.m_InputManager.Enabled);
        Assert.Equal(0, f.Game.LevelManager.m_CurrentLevelNo);
        Assert.True(f.Game.LevelManager.GetCurrentGameLevel()!.HasLiveInstance);
        // The whole list is compared, so a second LevelStart or a stray event in the first frame
        // fails the test too.
        Assert.Equal([("LevelStart", FreshStart)], f.SdkEvents());

        var save = f.SaveFile();
        Assert.Equal(0, save.GetProperty("level").GetInt32());
        Assert.Equal(200, save.GetProperty("softCurrency").GetInt32());
        Assert.Equal(5, save.GetProperty("freeLivesLeft").GetInt32());
    }

    [Fact]
    public void The_service_start_up_is_finished_so_the_first_rewarded_video_is_asked_for_after_five_seconds()
    {
        using var f = new GameSceneFixture();
        // IsType demands the simulated mediation itself, whose readiness can be asked for directly
        // without showing a video.
        var mediation = Assert.IsType<SimulatedAdsMediation>(f.Game.Services!.Mediation);
        var unit = f.Game.Services.Config.RewardedAdUnitIdAndroid;

        // A load makes the unit ready a frame after it is asked for.
        f.Play("wait 4.9");
        // The two waits bracket the five seconds: 4.9 s is still too early, and 0.2 s more brings
        // the total to at least 5.1 s, which leaves room for the extra frame the load takes.
        Assert.False(mediation.IsRewardedAdReady(unit));
        f.Play("wait 0.2");
        Assert.True(mediation.IsRewardedAdReady(unit));
    }

    /// <summary>
    /// Index 1 is expected as LevelNum=2 and index 0 as LevelNum=1. Level 0 is a case of its own
    /// because it must count as a chosen level and not as no choice.
    /// </summary>
    [Theory]
    [InlineData(1, "LevelNum=2;Currency=200;TimeInApp=0;AdditionalData=;")]
    [InlineData(0, FreshStart)]
    public void A_start_level_is_in_the_save_file_before_the_first_frame_and_is_the_level_played(int level, string started)
    {
        using var f = new GameSceneFixture(startLevel: level);

        // Read before RunFrame, because the point is that set-up stores the level and the first
        // frame then loads it from there.
        Assert.Equal(level, f.SaveFile().GetProperty("level").GetInt32());
        f.Host.RunFrame();

        Assert.Equal(level, f.Game.LevelManager.m_CurrentLevelNo);
        Assert.Equal([("LevelStart", started)], f.SdkEvents());
    }

    [Fact]
    public void Starting_at_a_level_keeps_the_rest_of_the_progress()
    {
        // The save is written before the game starts, with values that differ from a new save's
        // (350 coins, attempt 3), so a reset to defaults could not pass for kept progress. Only
        // level changes, from 4 to 1.
        using var f = new GameSceneFixture(new GameSceneFixture.GameSceneOptions(StartLevel: 1, Save: """{ "level": 4, "softCurrency": 350, "attemptNumber": 3 }"""));

        var save = f.SaveFile();
        Assert.Equal(1, save.GetProperty("level").GetInt32());
        Assert.Equal(350, save.GetProperty("softCurrency").GetInt32());
        Assert.Equal(3, save.GetProperty("attemptNumber").GetInt32());
    }

    [Fact]
    public void A_data_folder_that_refuses_saves_is_told_once_in_the_log_and_on_screen_and_play_goes_on()
    {
        using var f = new GameSceneFixture(new GameSceneFixture.GameSceneOptions(StartLevel: 0, UnwritableSave: true));

        // The script gives the game further occasions to save after the notice: a focus loss, then
        // winning the level. Waiting for NextLevel proves that play still reaches a win.
        f.Play("wait until StorageNoticeOk 5\nfocus lost\nfocus gained\nui StorageNoticeOk\nwait 1\ntap pin p1\ntap hole h3\nwait until NextLevel 10");

        // Single is the rule under test: several refused saves, one error in the log.
        Assert.Single(f.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("progress cannot be saved: "));
        Assert.False(f.Game.UIManager.Object.GetComponent<Kavrin.UI.StorageNotice>()!.Panel!.IsActive());
        // The save is a link to nowhere (see the fixture): nothing was ever written where it leads.
        Assert.False(Kavrin.Engine.Storage.BoundedFile.IsRegularFile(f.SavePath));
    }

    /// <summary>
    /// The first save is JSON cut off in the middle, the second is valid JSON with a word where the
    /// level number belongs; both count as damaged. The third is readable though it lacks the other
    /// fields, so missing fields alone must not cause a reset.
    /// </summary>
    [Theory]
    [InlineData("""{ "level": 7, "softCurrency": """, true)]
    [InlineData("""{ "level": "seven" }""", true)]
    [InlineData("""{ "level": 7 }""", false)]
    public void A_save_damaged_with_no_backup_is_told_to_the_player_on_screen_not_only_in_the_log(string save, bool reset)
    {
        using var f = new GameSceneFixture(new GameSceneFixture.GameSceneOptions(StartLevel: 0, Save: save));
        var notice = f.Game.UIManager.Object.GetComponent<Kavrin.UI.StorageNotice>()!;

        f.Play("wait 1");

        // The panel and the log must agree in each case, so a reset told in only one of the two
        // places fails.
        Assert.Equal(reset, notice.Panel!.IsActive());
        Assert.Equal(reset, f.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.StartsWith("progress was reset: ")));
        // With a sound save there is no notice, and pressing its button would throw, so the case
        // ends here.
        if (!reset) return;
        Assert.Equal(Kavrin.UI.StorageNotice.ResetText, notice.Panel.m_Text!.Value);
        f.Play("ui StorageNoticeOk\nwait 1");
        Assert.False(notice.Panel.IsActive());
    }

    [Fact]
    public void Focus_losses_save_the_play_time_and_time_away_is_not_counted()
    {
        using var f = new GameSceneFixture();

        // Lost after 151 frames, back after 377, lost again after 453: 151 + 76 frames of play.
        f.Play("wait 2\nfocus lost\nwait 3\nfocus gained\nwait 1\nfocus lost");

        // 151 + 76 = 227 frames at 75 a second is about 3.027 s; counting the time away would give
        // 453 frames, about 6.04 s.
        Assert.Equal(227 / 75.0, f.SaveFile().GetProperty("playTime").GetDouble(), 3);
    }

    /// <summary>
    /// Each row is a script and what the save and the game state must hold after it. In the last
    /// row the 200 starting coins pay the revive of 200 and leave 0; speed 4 runs the clock down in
    /// a quarter of the frames, and the 10 s on top of the clock keep the wait from timing out
    /// before the fail panel appears.
    /// </summary>
    public static TheoryData<string, int, int, int, GameState> Buttons => new()
    {
        // script, stored level, attempt number, coins, state
        { "ui Restart", 0, 2, 200, GameState.Started },
        // Closing the panels on the way to the main menu pauses the game until the next level start.
        { "ui Home", 0, 1, 200, GameState.Paused },
        { "ui Settings", 0, 0, 200, GameState.Paused },
        { "ui Settings\nwait until SettingsClose 2\nui SettingsClose", 0, 0, 200, GameState.Started },
        // The first timed chapter: the fail panel's coin revive pays and gives a fresh minute.
        { GameSceneFixture.CollectUnlock("ExtraTime") + $"speed 4\nwait until ReviveCoins {GameSceneFixture.ClockOf(GameSceneFixture.FirstTimedLevel) + 10}\nui ReviveCoins",
            GameSceneFixture.FirstTimedLevel, 0, 0, GameState.Started },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_interface_buttons_reach_the_flow(string script, int level, int attempt, int coins, GameState state)
    {
        using var f = new GameSceneFixture(startLevel: level);

        // Without the focus loss, the file could still hold the values from before the buttons
        // were pressed.
        f.Play(script + "\nfocus lost");   // the focus loss saves what the buttons did

        var save = f.SaveFile();
        Assert.Equal(level, save.GetProperty("level").GetInt32());
        Assert.Equal(attempt, save.GetProperty("attemptNumber").GetInt32());
        Assert.Equal(coins, save.GetProperty("softCurrency").GetInt32());
        Assert.Equal(state, f.Game.GameManager.m_GameState);
    }

    [Theory]
    [InlineData("ui Restart")]
    [InlineData("ui Home\nwait until Play 5\nui Play")]
    public void A_pin_lifted_when_the_level_is_left_stays_with_it_and_the_new_level_can_be_won(string leave)
    {
        using var f = new GameSceneFixture();
        // The pin is lifted but not put in a hole, then the level is left by restart or through
        // the main menu. If the old selection outlived its level, the first tap of the new one
        // would act on a pin that is gone.
        f.Play("wait until Restart 10\ntap pin p1\n" + leave + "\nwait until Restart 5\nwait 1");

        // The first tap of the new level lifts its pin, and the tutorial lets the move through.
        f.Play("tap pin p1\ntap hole h3\nwait until NextLevel 10\nwait 1");

        // Level 1 in the file means level 0 was won and the win itself was saved, since no focus
        // loss is scripted here.
        Assert.Equal(1, f.SaveFile().GetProperty("level").GetInt32());
    }

    [Theory]
    [InlineData("NextLevel")]
    [InlineData("WinHome")]
    [InlineData("ReviveCoins")]
    [InlineData("ReviveVideo")]
    [InlineData("Retry")]
    [InlineData("Play")]
    [InlineData("SettingsClose")]
    [InlineData("Sound")]
    public void Buttons_of_screens_not_shown_cannot_be_pressed_during_play(string button)
    {
        using var f = new GameSceneFixture();
        f.Play("wait 1");

        // The first Play has brought the level up, so the refusal comes from the screen not being
        // shown and not from a scene that has yet to start.
        var error = Assert.Throws<PlayScriptException>(() => f.Play($"ui {button}"));

        // Each Play parses its own text, so line numbers start again at 1 although the game has
        // been running.
        Assert.StartsWith($"script.txt:1: button {button} is not available now", error.Message);
        Assert.Equal(GameState.Started, f.Game.GameManager.m_GameState);
    }

    [Fact]
    public void A_restart_reports_the_failed_try_and_starts_the_level_again()
    {
        using var f = new GameSceneFixture();

        f.Play("ui Restart");

        // The order matters as much as the names: the failed try is closed before the restart is
        // reported and the new start follows last.
        Assert.Equal(
            ["LevelStart", "LevelFail", "LevelRestart", "LevelStart"],
            f.SdkEvents().Select(e => e.Event));
    }

    /// <summary>Writes down where touches began.</summary>
    private sealed class TouchJournal : Component
    {
        /// <summary>
        /// Only the beginnings are kept, so one tap gives one entry even though it spans two
        /// frames.
        /// </summary>
        public readonly List<Vector2> Began = new();

        protected override void OnUpdate()
        {
            foreach (var touch in Scene.Input.Touches)
                if (touch.Phase == TouchPhase.Began) Began.Add(touch.Position);
        }
    }

    [Fact]
    public void Pins_and_holes_of_the_loaded_level_are_found_by_id_and_tapped_where_the_camera_shows_them()
    {
        using var f = new GameSceneFixture();
        var journal = f.Scene.CreateObject("journal").AddComponent<TouchJournal>();
        // Tap points are computed through the camera, and the check below computes them again
        // afterwards; both agree only if the camera has come to rest.
        f.Play("wait 0.6");   // the camera glides into the level's place first

        var pin = f.Game.FindTarget(PlayActionKind.TapPin, "p1");
        var hole = f.Game.FindTarget(PlayActionKind.TapHole, "h3");
        Assert.NotNull(pin);
        Assert.NotNull(hole);
        Assert.Equal(new Vector2(0f, 2f), new Vector2(pin.Value.X, pin.Value.Y));
        Assert.Equal(new Vector2(2.2f, -1f), new Vector2(hole.Value.X, hole.Value.Y));
        // h3 does exist as a hole, so the null comes from asking for it as a pin.
        Assert.Null(f.Game.FindTarget(PlayActionKind.TapPin, "h3"));   // ids are looked up by kind
        Assert.Null(f.Game.FindTarget(PlayActionKind.TapHole, "nowhere"));

        f.Play("tap pin p1\ntap hole h3");

        // Exact equality, in order: pin first, then hole, with no other touch begun.
        Assert.Equal([ScreenOf(f, pin.Value), ScreenOf(f, hole.Value)], journal.Began);
        var error = Assert.Throws<PlayScriptException>(() => f.Play("wait 0.1\ntap pin p7"));
        Assert.Equal("script.txt:2: no pin with id \"p7\" in the loaded level", error.Message);
    }

    /// <summary>
    /// Gives the point on screen where the camera shows a world position now, dropping the depth.
    /// The scene must have a main camera.
    /// </summary>
    private static Vector2 ScreenOf(GameSceneFixture f, Vector3 world)
    {
        var screen = f.Scene.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Counts the level events it hears.</summary>
    private sealed class CountingGameManager : KavrinGameManager
    {
        /// <summary>
        /// The override counts and does not call the base method, so the base manager's own
        /// reaction to a loaded level is left out.
        /// </summary>
        public int LevelsLoaded;
        protected override void OnLevelLoaded() => LevelsLoaded++;
    }

    [Fact]
    public void Only_the_registered_game_manager_of_a_live_scene_hears_that_a_level_appeared()
    {
        var scene = TestScenes.New();
        CountingGameManager first, duplicate;
        // Both managers get their references inside the build scope, so they are wired by the time
        // it closes.
        using (scene.BeginBuild())
        {
            var ui = scene.CreateObject("ui").AddComponent<UIManager>();
            var debugger = scene.CreateObject("debugger").AddComponent<VMRProjectDebugger>();
            first = scene.CreateObject("first").AddComponent<CountingGameManager>();
            duplicate = scene.CreateObject("duplicate").AddComponent<CountingGameManager>();
            foreach (var gm in new[] { first, duplicate })
            {
                gm.m_UIManager = ui;
                gm.m_VMRProjectDebugger = debugger;
            }
        }
        try
        {
            scene.CreateObject("level").AddComponent<LevelObject>().LoadLevel(true);
            // The manager added first is the one that hears the level; the duplicate stays at 0
            // although it is wired the same way.
            Assert.Equal((1, 0), (first.LevelsLoaded, duplicate.LevelsLoaded));

            scene.Unload();
            // A level in a fresh scene must not reach the manager of the unloaded one, so the
            // count stays at 1 and does not become 2.
            TestScenes.New().CreateObject("next level").AddComponent<LevelObject>().LoadLevel(true);
            Assert.Equal((1, 0), (first.LevelsLoaded, duplicate.LevelsLoaded));
        }
        finally
        {
            // Covers a failure before the Unload above, which would leave the first manager
            // registered for later tests. When the test passes, this is a second Unload of the
            // same scene.
            scene.Unload();
        }
    }
}
