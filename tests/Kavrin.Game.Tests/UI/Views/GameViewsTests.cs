/*
 * Checks the interface of the full game scene from outside, by running frames on the fixture's
 * host and then reading components, screen rectangles and texts. Each test makes its own
 * GameSceneFixture and disposes of it at the end. The layout tests set the screen size first, run
 * frames so that the layout follows, and only then measure, using Overlap to compare rectangles.
 * The input tests ask the input manager whether a point is free for the board. Others follow the
 * records page, the sound icon and the loading cover over simulated time.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Kavrin.Boosters;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Kavrin.Game.Tests.Play;
using Kavrin.Puzzle;
using Kavrin.UI;
using Velmora.Core;
using Velmora.InGameVFX;
using Velmora.UI;

namespace Kavrin.Game.Tests.UI.Views;

/// <summary>The interface as the scene builder makes it: wired, named, laid out and in front of the board.</summary>
public sealed class GameViewsTests
{
    // References the components may lack by design, or that they take for themselves when they start.
    private static readonly HashSet<string> OptionalFields =
    [
        "m_Rect", "m_OverrideRectTransfrom", "m_TransparentBackgroundController", "m_ParentCanvas", "m_NotificationGroup",
        "m_LatestHoleUnlockRV", "m_LivesPanel", "m_PopUpRoutine", "m_FadeRoutine", "m_PulseSequence", "CountingRoutine",
        "m_OpenCloseRoutine", "m_PanelOpenCurve",
    ];

    // The coin pill is a button panel with nothing to press; the label's cycle leaves the bar to the cover.
    private static readonly HashSet<(Type, string)> OptionalOn = [(typeof(SoftCurrencyPanel), "m_Button"), (typeof(LoadingBar), "m_FillImage")];

    /// <summary>
    /// Matched against Button.Name, so renaming a button in the scene means changing its entry here
    /// as well.
    /// </summary>
    public static readonly string[] ButtonNames =
    [
        "Restart", "Home", "Settings", "SettingsClose", "Sound", "Music", "Haptics", "Privacy", "NextLevel", "WinHome", "Multiply",
        "ReviveCoins", "ReviveVideo", "Retry", "Play", "TabHome", "TabRecords", "TabLevels", "MenuSettings", "DebugNextLevel",
        "DebugPreviousLevel",
        "RemovePin", "RemovePinBuy", "RemovePinVideo", "RemovePinClose", "RemovePinCollect",
        "RemovePaper", "RemovePaperBuy", "RemovePaperVideo", "RemovePaperClose", "RemovePaperCollect",
        "ExtraTime", "ExtraTimeBuy", "ExtraTimeVideo", "ExtraTimeClose", "ExtraTimeCollect",
        "FailHome", "Lives", "LivesRefillClose", "LivesRefillCoins", "LivesRefillVideo", "LivesRefillFree",
    ];

    /// <summary>
    /// Walks the components by reflection, so a new public reference field on an interface
    /// component is checked without touching this test. A field that may rightly stay null has to
    /// be added to OptionalFields, or to OptionalOn when that holds for one type alone.
    /// </summary>
    [Fact]
    public void Every_reference_the_manager_and_the_panels_need_is_set()
    {
        using var f = new GameSceneFixture();
        var missing = new List<string>();
        foreach (var component in f.Scene.FindComponents<Component>(includeInactive: true))
        {
            var type = component.GetType();
            if (!IsInterface(type)) continue;
            // Inherited public fields are returned as well, so a base panel's references are
            // checked on each derived panel. Private fields are not looked at.
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (field.FieldType.IsValueType || OptionalFields.Contains(field.Name) || OptionalOn.Contains((type, field.Name))) continue;
                var value = field.GetValue(component);
                var where = $"{component.Object.Name}.{type.Name}.{field.Name}";
                // An empty collection counts as missing just as null does. The names are gathered
                // rather than asserted one by one, so a single failure lists all the gaps.
                if (value == null) missing.Add(where);
                else if (value is ICollection { Count: 0 } && field.FieldType != typeof(string)) missing.Add(where + " (empty)");
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_named_button_exists_exactly_once()
    {
        using var f = new GameSceneFixture();
        var counts = f.Scene.FindComponents<Button>(includeInactive: true).GroupBy(b => b.Name).ToDictionary(g => g.Key, g => g.Count());
        // A name that no button has counts as 0 and fails like a duplicate does. The name is part
        // of both tuples only so that the failure message says which button is wrong.
        Assert.All(ButtonNames, name => Assert.Equal((name, 1), (name, counts.GetValueOrDefault(name))));
    }

    [Fact]
    public void The_level_caption_and_its_shadow_name_the_same_level()
    {
        using var f = new GameSceneFixture();
        f.Host.RunSeconds(0.5f);
        // The level index counts from zero while the caption counts from one, so 23 has to read
        // "Level 24".
        f.Game.UIManager.SetLevelText(23, false, true, 0, 1);

        // The caption object is the parent of the level text and holds the shadow text too, hence
        // exactly two texts below it.
        var caption = f.Game.UIManager.m_LevelPanel!.m_LevelText!.Object.Parent!;
        var texts = caption.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToList();
        Assert.Equal(2, texts.Count);
        Assert.All(texts, t => Assert.Equal("Level 24", t));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1440, 3120)]
    [InlineData(1280, 800)]
    [InlineData(2560, 1080)]
    public void The_HUD_keeps_its_pieces_apart_on_screen_and_out_of_the_board_s_middle(int width, int height)
    {
        using var f = new GameSceneFixture();
        f.Host.Screen.Width = width;
        f.Host.Screen.Height = height;
        var ui = f.Game.UIManager;
        f.Host.RunSeconds(0.5f);
        ui.SetLevelText(4, true, true, 1, 3);
        ui.InitializeTimeCounterPanel(90f);
        // Lets the new caption and the timer settle into the layout before anything is measured.
        f.Host.RunSeconds(1f);

        var pieces = new (string Name, RectTransform Rect)[]
        {
            ("settings", ui.m_SettingsPanel!.m_SettingsButton!.Object.GetComponent<RectTransform>()!),
            ("restart", ui.m_RestartPanel!.Object.GetComponent<RectTransform>()!),
            ("home", ui.m_HomeButton!.Object.GetComponent<RectTransform>()!),
            ("caption", ui.m_LevelPanel!.m_LevelText!.Object.Parent!.GetComponent<RectTransform>()!),
            ("marks", ui.m_LevelPanel.m_SubLevelObjects[2].progressionIcon.GetComponent<RectTransform>()!),
            ("coins", ui.m_SoftCurrencyPanel!.Object.GetComponent<RectTransform>()!),
            ("timer", ui.m_TimeCounterPanel!.Object.GetComponent<RectTransform>()!),
            ("hard", ui.m_HardLevelPanel!.m_HardLevelText!.Object.GetComponent<RectTransform>()!),
        };
        var screens = pieces.Select(p => (p.Name, Rect: p.Rect.GetScreenRect())).ToArray();
        // Screen Y grows upwards, so the top quarter is the part with the larger Y. At 1080x1920 a
        // piece must start at Y 1440 or higher; at 1280x800 it must end by X 256 or start at X
        // 1024 or beyond.
        foreach (var (name, rect) in screens)
        {
            Assert.True(rect.Width > 0f && rect.Height > 0f, name + " is not shown");
            Assert.True(rect.X >= 0f && rect.Max.X <= width && rect.Y >= 0f && rect.Max.Y <= height, $"{name} {rect} leaves the {width}x{height} screen");
            // The board has the screen's middle: on a portrait screen the HUD keeps to its top quarter,
            // on a landscape one to the outer fifths of its width, on either side of the board.
            if (width <= height) Assert.True(rect.Y >= height * 0.75f, $"{name} {rect} reaches into the board's part of the screen");
            else Assert.True(rect.Max.X <= width * 0.2f || rect.X >= width * 0.8f, $"{name} {rect} reaches into the board's part of the screen");
        }
        // Starting j after i compares each pair once and no piece with itself; eight pieces give
        // 28 pairs.
        for (var i = 0; i < screens.Length; i++)
            for (var j = i + 1; j < screens.Length; j++)
                Assert.False(Overlap(screens[i].Rect, screens[j].Rect), $"{screens[i].Name} {screens[i].Rect} overlaps {screens[j].Name} {screens[j].Rect}");
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_toast_over_the_fail_card_stays_clear_of_its_buttons_and_on_screen_all_the_way_up(int width, int height)
    {
        using var f = new GameSceneFixture();
        f.Host.Screen.Width = width;
        f.Host.Screen.Height = height;
        var ui = f.Game.UIManager;
        f.Host.RunSeconds(0.5f);
        ui.ShowHideLevelFailPanel(true, true, 1, 200, 0, true, FailReason.out_of_time);
        f.Host.RunSeconds(1f);
        var fail = ui.m_FailPanel!;
        // Just the buttons that are really shown are kept, since a hidden one cannot be covered.
        // ToList fixes their rectangles now, before the toast appears.
        var buttons = new[] { fail.m_HomeButton!, fail.m_RetryButton!, fail.m_ReviveButtonCash!, fail.m_ReviveButtonRV! }
            .Where(b => b.Object.ActiveInHierarchy).Select(b => (b.Object.Name, Rect: b.Object.GetComponent<RectTransform>()!.GetScreenRect())).ToList();
        // Guards the loop below: with no buttons in the list, its overlap check would pass without
        // testing anything.
        Assert.Contains(buttons, b => b.Name == fail.m_HomeButton!.Object.Name);

        f.Game.Views.MessageManager.EnqueueMessage(FailPanel.c_NotEnoughCoins);
        var seen = 0;
        // The toast moves, so it is checked after every single frame and not just at its end. 300
        // frames are four seconds at 75 frames a second.
        for (var frame = 0; frame < 75 * 4; frame++)
        {
            f.Host.RunFrames(1);
            foreach (var item in f.Game.Views.MessageManager.m_MessageParent!.GetComponentsInChildren<InGameMessageItem>())
            {
                if (!item.IsShowing) continue;
                seen++;
                var toast = item.Object.GetComponent<RectTransform>()!.GetScreenRect();
                Assert.True(toast.X >= 0f && toast.Max.X <= width && toast.Y >= 0f && toast.Max.Y <= height, $"the toast {toast} leaves the {width}x{height} screen");
                foreach (var (name, rect) in buttons) Assert.False(Overlap(toast, rect), $"the toast {toast} covers {name} {rect}");
            }
        }
        // Without this count the test would also pass if no toast had ever been shown.
        Assert.True(seen > 0, "the toast never showed");
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_booster_s_guide_card_stands_clear_of_the_bar_and_points_at_its_booster(int width, int height)
    {
        using var f = new GameSceneFixture();
        f.Host.Screen.Width = width;
        f.Host.Screen.Height = height;
        f.Host.RunSeconds(0.5f);
        var bar = f.Game.UIManager.m_PowerUpsPanel!.Object.GetComponent<RectTransform>()!.GetScreenRect();
        foreach (var powerUp in f.Game.UIManager.m_PowerUpsPanel!.Object.GetComponentsInChildren<PowerUpUI>(includeInactive: true))
        {
            var guide = powerUp.m_OnboardingPanel!;
            guide.OpenPanel(true);
            f.Host.RunSeconds(1f);
            var card = guide.Object.GetComponent<RectTransform>()!.GetScreenRect();
            // Single also demands that the open guide has exactly one pointer object; none or two
            // would throw here.
            var pointer = guide.Object.GetComponentsInChildren<RectTransform>().Single(r => r.Object.Name == BoosterView.GuidePointerName);
            var booster = powerUp.Object.GetComponent<RectTransform>()!.GetScreenRect();
            var name = powerUp.Object.Name;

            Assert.False(Overlap(card, bar), $"{name}'s guide {card} covers the booster bar {bar}");
            Assert.True(card.X >= 0f && card.Max.X <= width && card.Y >= 0f && card.Max.Y <= height, $"{name}'s guide {card} leaves the {width}x{height} screen");
            // The caret is drawn pointing down and turned with its transform.
            var angle = pointer.Transform.LocalAngle * MathF.PI / 180f;
            // The direction the caret points in after its turn: angle 0 gives (0, -1), straight
            // down, 90 degrees gives (1, 0), to the right, and 180 degrees gives (0, 1), up.
            var aim = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            var toBooster = Vector2.Normalize(booster.Center - pointer.GetScreenRect().Center);
            // Both vectors have length one, so the dot product is the cosine of the angle between
            // them; above 0.9 means the caret is off by less than about 26 degrees.
            Assert.True(Vector2.Dot(aim, toBooster) > 0.9f, $"{name}'s guide points {aim}, its booster lies {toBooster}");
            // Closed before the next booster's turn, so one guide at a time is open while
            // measuring.
            guide.Hide();
        }
    }

    [Fact]
    public void A_tap_on_a_HUD_button_presses_it_and_never_reaches_the_board_while_decorations_let_taps_through()
    {
        using var f = new GameSceneFixture();
        var ui = f.Game.UIManager;
        var input = Assert.IsType<KavrinInputManager>(f.Game.GameManager.m_InputManager);
        var boardTaps = 0;
        KavrinInputManager.OnClickNull += () => boardTaps++;
        f.Host.RunSeconds(3f);

        var restart = ui.m_RestartPanel!.Object.GetComponent<RectTransform>()!.GetScreenRect().Center;
        // Asked before the tap, while the button is still where it was measured; the tap itself
        // restarts the level.
        Assert.False(input.IsPositionUnobstructed(restart));
        f.Host.Tap(restart);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0, boardTaps);
        // Shows that the tap did arrive at the button. A tap lost on the way would leave boardTaps
        // at 0 as well.
        Assert.Contains("LevelRestart", f.SdkEvents().Select(e => e.Event));

        // The frost and the hard-level banner lie over the board but take no taps.
        ui.StopTimeCounter(true);
        ui.ShowHardLevelPopUp();
        f.Host.RunSeconds(0.5f);
        var banner = ui.m_HardLevelPanel!.m_HardLevelPopUp!.Object.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Assert.True(input.IsPositionUnobstructed(banner));
        Assert.True(input.IsPositionUnobstructed(new Vector2(f.Host.Screen.Width * 0.5f, f.Host.Screen.Height * 0.4f)));
    }

    [Fact]
    public void The_records_page_shows_the_progress_record_when_it_opens_over_a_menu_that_hides_the_board()
    {
        using var f = new GameSceneFixture(startLevel: 3);
        f.Host.RunSeconds(0.5f);
        var ui = f.Game.UIManager;
        // The gameplay screen is put away before the main menu comes up, which is the state the
        // last two checks of this test rely on.
        ui.ActivateGameplayMenu(false);
        ui.ActivateMetaMenu(true, 4);
        f.Host.RunSeconds(1.5f);
        f.Scene.FindComponents<Button>(includeInactive: true).Single(b => b.Name == "TabRecords").Click();
        // By now 0.5 + 1.5 + 0.5 = 2.5 seconds have run, shown as 2 because fractions are cut off.
        // The 61 seconds further down make it 63.5, shown as 1m 03s.
        f.Host.RunSeconds(0.5f);

        var page = Assert.IsType<UIPanel>(ui.m_Leaderboard, exactMatch: false);
        Assert.True(page.Object.ActiveInHierarchy);
        var records = page.Object.GetComponent<RecordsPage>()!;
        Assert.Equal("3", records.m_LevelsText!.Value);
        // The expected text goes through the same formatter as the page, so this compares the
        // amount and not the number format.
        Assert.Equal(NumberCounter.ScoreShow(f.Game.GameManager.m_GameData.SoftCurrency), records.m_CoinsText!.Value);
        // The time played so far, though nothing has lost the focus yet; it goes on while the page is open.
        Assert.Equal("0m 02s", records.m_PlayTimeText!.Value);
        f.Host.RunSeconds(61f);
        Assert.Equal("1m 03s", records.m_PlayTimeText!.Value);
        // The main menu stays above the gameplay screen with its page open, and the board under it takes no taps.
        Assert.True(MenuCanvas(ui).DrawingOrder > ui.m_LevelPanel!.m_ParentCanvas!.DrawingOrder);
        var input = Assert.IsType<KavrinInputManager>(f.Game.GameManager.m_InputManager);
        Assert.False(input.IsPositionUnobstructed(new Vector2(f.Host.Screen.Width * 0.5f, f.Host.Screen.Height * 0.5f)));
    }

    [Fact]
    public void The_sound_switch_s_speaker_goes_quiet_with_it()
    {
        using var f = new GameSceneFixture();
        f.Host.RunSeconds(2.5f);
        f.Game.UIManager.m_SettingsPanel!.OpenSettingsPanel();
        f.Host.RunSeconds(0.5f);
        var speaker = f.Scene.FindComponents<FlagIcon>(includeInactive: true).Single().m_Image!;
        var sound = f.Scene.FindComponents<Button>(includeInactive: true).Single(b => b.Name == "Sound");
        // Read from the static setting instead of assumed, so the test holds whichever way the
        // sound starts. The two clicks below bring the setting back to this value.
        var on = AudioManager.SoundOn;
        Assert.Equal(on ? Glyphs.Sound : Glyphs.SoundOff, speaker.IconCodePoint);

        Assert.True(sound.Click());
        // The icon is given one frame to follow the switch before it is read.
        f.Host.RunFrame();
        Assert.Equal(on ? Glyphs.SoundOff : Glyphs.Sound, speaker.IconCodePoint);
        Assert.True(sound.Click());
        f.Host.RunFrame();
        Assert.Equal(on ? Glyphs.Sound : Glyphs.SoundOff, speaker.IconCodePoint);
    }

    /// <summary>
    /// A start at 0.5 seconds still keeps the cover up until 2, one at 3 seconds takes it away at
    /// 3, and one that never comes is cut off at 4.
    /// </summary>
    [Theory]
    [InlineData("0.5", 2f)]
    [InlineData("3", 3f)]
    [InlineData("never", 4f)]
    public void The_loading_cover_goes_once_the_ads_mediation_has_started_or_at_its_time_out(string mediationDelay, float endsAt)
    {
        using var f = new GameSceneFixture(config: ("mediation.delay", mediationDelay));
        var cover = f.Game.Scene.FindComponents<LoadingScene>(includeInactive: true).Single();
        var canvas = cover.m_LoadingCanvas!;

        // Brackets the moment from both sides: still up 0.1 seconds before endsAt, gone 0.1
        // seconds after it.
        f.Host.RunSeconds(endsAt - 0.1f);
        Assert.True(canvas.ActiveSelf);
        f.Host.RunSeconds(0.2f);
        Assert.False(canvas.ActiveSelf);
    }

    /// <summary>
    /// Fractions and, from an hour up, the seconds are dropped, not rounded: 65.9 reads 1m 05s, and
    /// 45296, which is 12 h 34 min 56 s, reads 12h 34m. The switch to hours comes at exactly 3600.
    /// Negative and NaN input read as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0m 00s")]
    [InlineData(65.9f, "1m 05s")]
    [InlineData(3599f, "59m 59s")]
    [InlineData(3600f, "1h 00m")]
    [InlineData(45296f, "12h 34m")]
    [InlineData(-5f, "0m 00s")]
    [InlineData(float.NaN, "0m 00s")]
    public void Play_time_reads_in_minutes_below_an_hour_and_in_hours_above(float seconds, string expected) =>
        Assert.Equal(expected, RecordsPage.FormatPlayTime(seconds));

    private static Canvas MenuCanvas(UIManager ui) => ui.m_MainMenuCanvas!.GetComponent<Canvas>()!;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with X
    /// from 0 to 100 and from 100 to 200, 100 &lt; 100 is false and the two count as apart.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    /// <summary>
    /// The namespace must match exactly, so types in a nested namespace are left out. The four
    /// types named here are added one by one because the namespace test alone is not relied on for
    /// them.
    /// </summary>
    private static bool IsInterface(Type type) =>
        type.Namespace is "Velmora.UI" or "Kavrin.UI" || type == typeof(UIManager) || type == typeof(TimeCounterPanel)
        || type == typeof(LoadingScene) || type == typeof(LoadingBar);
}
