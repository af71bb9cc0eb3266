using System.Numerics;
using Kavrin.Boosters;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Velmora.Core;

namespace Kavrin.UI;

/// <summary>
/// Builds the whole interface: the scene's <see cref="UISystem"/>, every canvas and panel with its
/// components, and the references between them. Call it inside a <c>scene.BeginBuild()</c> block, so
/// every creation step runs after the references are set.
/// Drawing orders: HUD 100, the booster bar 120, the debug skipper 150 (built with the skipper), main menu 200, coins and lives 250, tabs 300 (301 selected), tutorial 340, booster guides 345, result panels 350
/// (raised to 401, 402, … when opened), pop-ups 360, booster pop-ups 365, lives refill 370, settings 390 (400 while open), the rewarded video 900,
/// toasts and game logs 950, loading 1000.
/// </summary>
public static class ViewBuilder
{
    public static GameViews Build(Scene scene, SceneObject parent, IPlayerRecords? gameManager, ITextMeasurer? textMeasurer = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(parent);
        var ui = scene.CreateObject("UISystem", parent).AddComponent<UISystem>();
        // Before any label is made: whatever fits its text fits it with the fonts that draw it.
        if (textMeasurer != null) ui.TextMeasurer = textMeasurer;
        var views = new GameViews { UISystem = ui };
        var interfaceRoot = scene.CreateObject("Interface", parent);
        HudView.Build(scene, interfaceRoot, views);
        BoosterView.Build(scene, interfaceRoot, views);
        MainMenuView.Build(scene, interfaceRoot, views, gameManager);
        CurrencyView.Build(scene, interfaceRoot, views);
        ResultViews.Build(scene, interfaceRoot, views);
        PopUpViews.Build(scene, interfaceRoot, views);
        LivesViews.Build(scene, interfaceRoot, views);
        TutorialView.Build(scene, interfaceRoot, views);
        SettingsView.Build(scene, interfaceRoot, views);
        VideoView.Build(scene, interfaceRoot, views);
        MessageView.Build(scene, interfaceRoot, views);
        LoadingView.Build(scene, interfaceRoot, views);
        views.WideLayout = BuildWideLayout(views, interfaceRoot);
        return views;
    }

    /// <summary>The smallest text's least height in pixels on a landscape screen, however short the window.</summary>
    public const float MinTextPixels = 16f;

    /// <summary>
    /// Landscape screens: every canvas of the game spreads over the whole screen (text never smaller
    /// than <see cref="MinTextPixels"/>), the middle of the top row moves down the left side and the
    /// booster bar stands upright at the right edge; the rows and columns are what the board keeps clear of.
    /// </summary>
    private static WideLayout BuildWideLayout(GameViews views, SceneObject interfaceRoot)
    {
        var wide = views.HudCanvas.Object.AddComponent<WideLayout>();
        foreach (var canvas in interfaceRoot.GetComponentsInChildren<Canvas>(includeInactive: true))
        {
            // The main menu is laid out top to bottom over the reference's whole height: it spreads
            // sideways at that height and keeps its rows apart, however short the window.
            if (canvas.DrawingOrder is MainMenuView.DrawingOrder or MainMenuView.TabDrawingOrder) canvas.Scaler.LandscapeFillsScreen = true;
            else wide.Spread(canvas, MinTextPixels / TypeSizes.Small);
        }
        views.SettingsPanel.m_ApplyUiScale = wide.SetUserScale;
        static RectTransform RectOf(Component c) => c.Object.GetComponent<RectTransform>()!;
        var column = new Vector2(0f, 1f);
        var margin = HudView.Margin;
        // Under the coins (110 tall) and the home row (124 tall), each with the margin between.
        var y = -margin - 110f - 36f - HudView.CornerButton - 36f;
        var level = RectOf(views.LevelPanel);
        wide.Move(level, WideLayout.Placement.At(column, column, new Vector2(margin, y), level.SizeDelta));
        y -= level.SizeDelta.Y + 20f;
        var clock = RectOf(views.TimeCounterPanel);
        wide.Move(clock, WideLayout.Placement.At(column, column, new Vector2(margin + 20f, y), clock.SizeDelta));
        y -= clock.SizeDelta.Y + 20f;
        if (views.HardLevelPanel.Object.Find("HardLevelText")?.GetComponent<RectTransform>() is { } hard)
        {
            wide.Move(hard, WideLayout.Placement.At(column, column, new Vector2(margin + 20f, y), hard.SizeDelta));
            wide.KeepClear(hard);
        }

        var bar = RectOf(views.PowerUpsPanel);
        var right = new Vector2(1f, 0.5f);
        var slots = bar.Object.GetComponentsInChildren<PowerUpUI>(includeInactive: true).Select(RectOf).ToList();
        wide.Move(bar, WideLayout.Placement.At(right, right, new Vector2(-margin, -HudView.CornerButton), new Vector2(bar.SizeDelta.Y, bar.SizeDelta.X)));
        foreach (var slot in slots)
            wide.Move(slot, WideLayout.Placement.At(Anchor.Center, Anchor.Center, new Vector2(0f, -slot.AnchoredPosition.X), slot.SizeDelta));
        // A booster's guide card stands beside the upright bar, level with its booster, and points sideways at it.
        foreach (var powerUp in bar.Object.GetComponentsInChildren<PowerUpUI>(includeInactive: true))
        {
            var slotY = -RectOf(powerUp).AnchoredPosition.X - HudView.CornerButton;
            foreach (var guide in new PowerUpGuideUI?[] { powerUp.m_OnboardingPanel, powerUp.m_DescriptionPanel })
            {
                if (guide == null) continue;
                var card = RectOf(guide);
                wide.Move(card, WideLayout.Placement.At(right, right, new Vector2(-margin - bar.SizeDelta.Y - BoosterView.GuidePointerReach, slotY), card.SizeDelta));
                if (card.Object.GetComponentsInChildren<RectTransform>(includeInactive: true).FirstOrDefault(r => r.Object.Name == BoosterView.GuidePointerName) is { } pointer)
                {
                    wide.Move(pointer, WideLayout.Placement.At(Anchor.Right, Anchor.Center, new Vector2(BoosterView.GuidePointerOverhang, 0f), pointer.SizeDelta));
                    wide.Turn(pointer.Transform, 90f);
                }
            }
        }

        foreach (var rect in new[] { level, clock, bar, RectOf(views.RestartPanel), RectOf(views.HomeButton), RectOf(views.SoftCurrencyPanel), RectOf(views.LivesPanel) })
            wide.KeepClear(rect);
        if (views.SettingsPanel.Object.Find("SettingsButton")?.GetComponent<RectTransform>() is { } gear) wide.KeepClear(gear);
        return wide;
    }

    /// <summary>The game-log templates the effect pool keeps copies of.</summary>
    public static Template[] GameLogTemplates() => MessageView.GameLogTemplates();

    /// <summary>The icons the game logs may name.</summary>
    public static IEnumerable<Velmora.InGameVFX.Structs.SpriteWithName> GameLogIcons() => MessageView.LogIcons();

    /// <summary>Gives the UI manager every panel it holds.</summary>
    public static void WireInto(GameViews views, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(views);
        ArgumentNullException.ThrowIfNull(ui);
        ui.m_BossStartPanel = views.BossStartPanel;
        ui.m_SkipPanel = views.SkipPanel;
        ui.m_BossLevelSkippedPanel = views.BossLevelSkippedPanel;
        ui.m_LivesPanel = views.LivesPanel;
        ui.m_LivesRefillPanel = views.LivesRefillPanel;
        ui.m_SoftCurrencyPanel = views.SoftCurrencyPanel;
        ui.m_SettingsPanel = views.SettingsPanel;
        ui.m_LevelPanel = views.LevelPanel;
        ui.m_RestartPanel = views.RestartPanel;
        ui.m_HardLevelPanel = views.HardLevelPanel;
        ui.m_HomeButton = views.HomeButton;
        ui.m_WinPanel = views.WinPanel;
        ui.m_FailPanel = views.FailPanel;
        ui.m_TimeCounterPanel = views.TimeCounterPanel;
        ui.m_PowerUpsPanel = views.PowerUpsPanel;
        ui.m_HoleUnlockPanel = views.HoleUnlockPanel;
        ui.m_RestartQuestionPanel = views.RestartQuestionPanel;
        ui.m_LeaveQuestionPanel = views.LeaveQuestionPanel;
        ui.m_MainMenu_HomeButton = views.HomeTab;
        ui.m_MainMenu_LeaderboardButton = views.RecordsTab;
        ui.m_MainMenuCanvas = views.MainMenuCanvas;
        ui.m_StartLevelFromMetaButton = views.StartFromMetaPanel;
        ui.m_RangeButton = views.RangeButton;
        ui.m_Leaderboard = views.Leaderboard;
        ui.m_MainMenu_LevelsButton = views.LevelsTab;
        ui.m_MainMenu_SettingsButton = views.MenuSettingsButton;
        ui.m_ProgressionMenuController = views.ProgressionMenu;
    }
}
