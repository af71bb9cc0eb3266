using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Kavrin.Boosters;
using Kavrin.Lives;
using Kavrin.Tutorial;
using Velmora.PuzzleProgressionMenu;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>
/// Every screen of the game's interface as <see cref="ViewBuilder"/> made it: the panels the UI
/// manager holds, and the canvases and pieces that nothing else references but tests and tools look at.
/// </summary>
public sealed class GameViews
{
    /// <summary>
    /// Unlike the views below, this must be given in the object initializer and cannot be replaced
    /// afterwards, so it is there before the first builder runs.
    /// </summary>
    public required UISystem UISystem { get; init; }

    public Canvas HudCanvas { get; internal set; } = null!;
    public LevelPanel LevelPanel { get; internal set; } = null!;
    public SettingsPanel SettingsPanel { get; internal set; } = null!;
    public ButtonPanel RestartPanel { get; internal set; } = null!;
    /// <summary>
    /// This is the panel around the button, not the button itself; the clickable element is the
    /// panel's m_Button.
    /// </summary>
    public ButtonPanel HomeButton { get; internal set; } = null!;
    public TimeCounterPanel TimeCounterPanel { get; internal set; } = null!;
    /// <summary>
    /// HudView.Build fills the other properties of this group but not this one, so a finished HUD
    /// does not mean that it is set.
    /// </summary>
    public MessagePanel PrivacyPanel { get; internal set; } = null!;
    public HardLevelPanel HardLevelPanel { get; internal set; } = null!;

    public Canvas BoosterCanvas { get; internal set; } = null!;

    /// <summary>The heads-up display's landscape arrangement, and the part of the screen it leaves the board.</summary>
    public WideLayout WideLayout { get; internal set; } = null!;
    public PowerUpsPanel PowerUpsPanel { get; internal set; } = null!;

    public Canvas CurrencyCanvas { get; internal set; } = null!;
    public SoftCurrencyPanel SoftCurrencyPanel { get; internal set; } = null!;

    public WinPanel WinPanel { get; internal set; } = null!;
    public FailPanel FailPanel { get; internal set; } = null!;

    public ConfirmationPanel BossStartPanel { get; internal set; } = null!;
    public ButtonPanel SkipPanel { get; internal set; } = null!;
    public MessagePanel BossLevelSkippedPanel { get; internal set; } = null!;
    /// <summary>Says that progress cannot be saved (a data folder that cannot be written).</summary>
    public MessagePanel StorageNoticePanel { get; internal set; } = null!;
    public ConfirmationPanel HoleUnlockPanel { get; internal set; } = null!;

    /// <summary>Asked before a Restart or a Home that gives up an attempt, since that costs a life.</summary>
    public ConfirmationPanel RestartQuestionPanel { get; internal set; } = null!;
    public ConfirmationPanel LeaveQuestionPanel { get; internal set; } = null!;

    /// <summary>
    /// LivesViews.Build sets both together. They sit on separate canvases, so hiding one leaves the
    /// other as it was.
    /// </summary>
    public LivesPanel LivesPanel { get; internal set; } = null!;
    public LivesRefillPanel LivesRefillPanel { get; internal set; } = null!;

    public SceneObject MainMenuCanvas { get; internal set; } = null!;
    public StartFromMetaPanel StartFromMetaPanel { get; internal set; } = null!;
    public BottomButton HomeTab { get; internal set; } = null!;
    public BottomButton RecordsTab { get; internal set; } = null!;
    public BottomButton LevelsTab { get; internal set; } = null!;
    public UIButton MenuSettingsButton { get; internal set; } = null!;

    /// <summary>The main menu's slide-out side bar and its first entry, the way into the target range.</summary>
    public SideButton SideBar { get; internal set; } = null!;
    public UIButton RangeButton { get; internal set; } = null!;
    public ProgressionMenuController ProgressionMenu { get; internal set; } = null!;
    public UIPanel Leaderboard { get; internal set; } = null!;
    public RecordsPage RecordsPage { get; internal set; } = null!;

    public TutorialManager Tutorial { get; internal set; } = null!;
    public TutorialPanel TutorialPanel { get; internal set; } = null!;

    public RewardedVideoScreen VideoScreen { get; internal set; } = null!;
    public Velmora.InGameVFX.InGameMessageManager MessageManager { get; internal set; } = null!;
    public SceneObject GameLogParent { get; internal set; } = null!;
    public Velmora.InGameVFX.InGameMessageTest MessageTest { get; internal set; } = null!;

    /// <summary>
    /// Both components share one object outside the loading canvas, so they keep running when that
    /// canvas is switched off.
    /// </summary>
    public LoadingScene LoadingScene { get; internal set; } = null!;
    public LoadingBar LoadingBar { get; internal set; } = null!;
}
