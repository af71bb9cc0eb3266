/*
 * Builds a working UI manager out of bare elements, so that menu tests can run its real panels
 * without the game's scene. The constructor makes the root and the canvases, then each panel with
 * its parts, hides what should start hidden, and adds the manager last with every reference set.
 * The private helpers stack on one another: Button and ButtonPanel go through Element, and Element
 * through Rect. Tests then drive the UI property and read the outcome through the panels,
 * SubLevelMarks, Shown and Shows, with Tap for presses.
 */
using System.Numerics;
using Kavrin.Boosters;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Kavrin.Lives;
using Kavrin.UI;
using Velmora.Core;
using Velmora.UI;

namespace Kavrin.Game.Tests.UI.Manager;

/// <summary>
/// A UI manager with every panel it drives, each a bare element with just the parts its operations
/// touch: the real panel components, no look. The result panels and the settings window have their
/// own canvases, so their drawing orders can be read. Fields are set inside build blocks, as the
/// scene builder does, so creation steps see them.
/// </summary>
internal sealed class MenuKit
{
    public MenuKit(Scene scene, SceneObject? parent = null)
    {
        Scene = scene;
        Root = scene.CreateObject("UI", parent);
        using (scene.BeginBuild())
        {
            Root.AddComponent<UISystem>();
            Hud = scene.CreateObject("HUD", Root).AddComponent<Canvas>();
            MainMenuCanvas = scene.CreateObject("MainMenu", Root).AddComponent<Canvas>();
        }
        // Hiding the canvas object hides everything put under it later: the tabs stay active
        // themselves but are not active in the hierarchy, which is what Shown and Shows look at.
        MainMenuCanvas.Object.SetActive(false);

        // Needs Hud to exist already, since the panel goes under it; the window gets a canvas of
        // its own.
        Settings = BuildSettings();
        Level = Element<LevelPanel>("LevelPanel", Hud.Object, p =>
        {
            p.m_LevelText = Label("LevelText", p.Object);
            // Mark groups for chapters of one, two and three sub-levels, three marks each.
            for (var count = 1; count <= 3; count++)
            {
                var group = Rect("Marks" + count, p.Object).Object;
                // ToArray creates the marks here, once. Left as a lazy query, each pass over it
                // would create three more objects.
                var marks = Enumerable.Range(0, 3).Select(j => Rect("Mark" + count + "." + j, group).Object).ToArray();
                // Added in order of size, so index k holds the group for k + 1 sub-levels.
                // SubLevelMarks counts on this.
                p.m_SubLevelObjects.Add(new SubLevelObject(group, marks));
            }
        });
        Coins = Element<SoftCurrencyPanel>("Coins", Hud.Object, p =>
        {
            p.m_Button = Button("CoinsButton", p.Object);
            // Both markers are the panel's siblings and not its children, so moving the panel does
            // not carry them along. Their x values, -300 and 300, tell the two places apart.
            p.m_GameplayPosition = Rect("CoinsGameplay", Hud.Object, new Vector2(-300, 800));
            p.m_MainMenuPosition = Rect("CoinsMainMenu", Hud.Object, new Vector2(300, 800));
        });
        Restart = ButtonPanel("RestartPanel", Hud.Object);
        Home = ButtonPanel("HomeButton", Hud.Object);
        Hard = Element<HardLevelPanel>("HardLevelPanel", Hud.Object, p =>
        {
            // These two hang under the HUD, beside the panel, so either can be hidden without
            // touching the panel. Being made inside the outer element's wiring, their build blocks
            // open within its own.
            p.m_HardLevelText = Element<UIPanel>("HardLabel", Hud.Object);
            p.m_HardLevelPopUp = Element<UIPanel>("HardPopUp", Hud.Object);
        });
        Timer = Element<TimeCounterPanel>("Timer", Hud.Object, p => p.m_Text = Label("TimerText", p.Object));
        Win = BuildWin();
        Fail = BuildFail();
        HoleUnlock = Confirmation("HoleUnlock");
        BossStart = Confirmation("BossStart");
        Skip = ButtonPanel("Skip", Hud.Object);
        BossSkipped = Element<MessagePanel>("BossSkipped", Canvas("BossSkippedCanvas", 0).Object,
            p => p.m_OkButton = Button("BossSkippedOk", p.Object));
        var refillCanvas = Canvas("LivesRefillCanvas", 0);
        LivesRefill = Element<LivesRefillPanel>("LivesRefill", refillCanvas.Object, p =>
        {
            // The same canvas is both the parent in the scene and the reference the panel holds,
            // so what the panel does to its canvas shows on the one it is drawn in.
            p.m_ParentCanvas = refillCanvas;
            p.m_CloseButton = Button("LivesRefillClose", p.Object);
            p.m_LifeTimeCounterText = Label("LivesRefillTime", p.Object);
        });

        // The tab and its engine button share one object, whereas panels wired through the Button
        // helper have theirs on a child.
        HomeTab = Element<BottomButton>("HomeTab", MainMenuCanvas.Object, t => t.m_Button = t.Object.AddComponent<Button>());
        LeaderboardTab = Element<BottomButton>("LeaderboardTab", MainMenuCanvas.Object, t => t.m_Button = t.Object.AddComponent<Button>());
        Start = Element<StartFromMetaPanel>("StartButton", MainMenuCanvas.Object, p =>
        {
            p.m_Button = Button("StartButtonButton", p.Object);
            p.m_StartLevelText = Label("StartText", p.Object);
        });
        Leaderboard = Element<UIPanel>("Leaderboard", MainMenuCanvas.Object);

        // Everything but the HUD starts hidden, as the scene data leaves it.
        foreach (var hidden in new UIBase[] { Win, Fail, HoleUnlock, BossStart, Skip, BossSkipped, LivesRefill, Start, Leaderboard, Timer,
                     Hard.m_HardLevelText!, Hard.m_HardLevelPopUp!, Settings.m_SettingsWindow! })
            hidden.Object.SetActive(false);

        // Comes last because the manager's creation steps run against these fields: by now each
        // panel is built and in its starting state. The hiding above touched the elements and not
        // their separate canvases, so a panel such as Win needs only its own object switched on to
        // be seen.
        using (scene.BeginBuild())
        {
            UI = Root.AddComponent<UIManager>();
            UI.m_SettingsPanel = Settings;
            UI.m_LevelPanel = Level;
            UI.m_SoftCurrencyPanel = Coins;
            UI.m_RestartPanel = Restart;
            UI.m_HomeButton = Home;
            UI.m_HardLevelPanel = Hard;
            UI.m_TimeCounterPanel = Timer;
            UI.m_WinPanel = Win;
            UI.m_FailPanel = Fail;
            UI.m_HoleUnlockPanel = HoleUnlock;
            UI.m_BossStartPanel = BossStart;
            UI.m_SkipPanel = Skip;
            UI.m_BossLevelSkippedPanel = BossSkipped;
            UI.m_LivesRefillPanel = LivesRefill;
            UI.m_MainMenu_HomeButton = HomeTab;
            UI.m_MainMenu_LeaderboardButton = LeaderboardTab;
            UI.m_MainMenuCanvas = MainMenuCanvas.Object;
            UI.m_StartLevelFromMetaButton = Start;
            UI.m_Leaderboard = Leaderboard;
            UI.m_RewardedVideo = Video;
        }
    }

    public Scene Scene { get; }
    public SceneObject Root { get; }
    public Canvas Hud { get; }
    public Canvas MainMenuCanvas { get; }
    public UIManager UI { get; }
    public SettingsPanel Settings { get; }
    public LevelPanel Level { get; }
    public SoftCurrencyPanel Coins { get; }
    public ButtonPanel Restart { get; }
    public ButtonPanel Home { get; }
    public HardLevelPanel Hard { get; }
    public TimeCounterPanel Timer { get; }
    public WinPanel Win { get; }
    public FailPanel Fail { get; }
    public ConfirmationPanel HoleUnlock { get; }
    public ConfirmationPanel BossStart { get; }
    public ButtonPanel Skip { get; }
    public MessagePanel BossSkipped { get; }
    public LivesRefillPanel LivesRefill { get; }
    public BottomButton HomeTab { get; }
    public BottomButton LeaderboardTab { get; }
    public StartFromMetaPanel Start { get; }
    public UIPanel Leaderboard { get; }

    /// <summary>
    /// Initialised before the constructor's body runs, so it is there to be handed to the manager,
    /// and tests can reach the same instance the manager uses.
    /// </summary>
    public ScriptedRewardedVideo Video { get; } = new();

    /// <summary>The chapter size whose mark group shows, and how many of its marks are lit; (0, 0) when none shows.</summary>
    public (int Count, int Lit) SubLevelMarks()
    {
        for (var k = 0; k < Level.m_SubLevelObjects.Count; k++)
        {
            // The first active group wins. ActiveSelf ignores the parents, so the answer is the
            // same with the HUD hidden. A two-part chapter with one mark on gives (2, 1).
            var entry = Level.m_SubLevelObjects[k];
            if (entry.progressionIcon.ActiveSelf) return (k + 1, entry.subLevelIcons.Count(m => m.ActiveSelf));
        }
        return (0, 0);
    }

    /// <summary>Showing and fully grown: neither opening nor closing.</summary>
    public static bool Shown(UIBase element)
    {
        if (!element.Object.ActiveInHierarchy) return false;
        // Looks at the transform whose scale shows the opening: the override if one is set, else
        // the element's rect, else its own transform.
        var animated = (element.m_OverrideRectTransfrom ?? element.m_Rect)?.Transform ?? element.Transform;
        // The distance is squared, so the scale may be off by less than 0.001 in all. At 0.99 on
        // each axis it is 3 * 0.0001 = 0.0003, and the element still counts as opening or closing.
        return Vector3.DistanceSquared(animated.LocalScale, Vector3.One) < 1e-6f;
    }

    /// <summary>Presses a button element as a tap would: nothing happens unless it can be tapped.</summary>
    public static bool Tap(UIButton? button) => button?.m_Button != null && button.m_Button.Click();

    /// <summary>
    /// Unlike Shown, this is true while an element is still growing or shrinking. A missing object
    /// counts as not showing.
    /// </summary>
    public static bool Shows(SceneObject? o) => o != null && o.ActiveInHierarchy;

    public static bool Shows(Component? c) => c != null && c.Object.ActiveInHierarchy;

    private SettingsPanel BuildSettings()
    {
        var windowCanvas = Canvas("SettingsCanvas", 0);
        return Element<SettingsPanel>("SettingsPanel", Hud.Object, p =>
        {
            // Made first, because the close button, the levers and the version text below take it
            // as their parent. The button that opens it stays on the panel in the HUD, so it can
            // show while the window is hidden.
            p.m_SettingsWindow = Element<UIPanel>("SettingsWindow", windowCanvas.Object, w => w.m_ParentCanvas = windowCanvas);
            p.m_SettingsButton = Button("SettingsButton", p.Object);
            p.m_CloseButton = Button("SettingsClose", p.m_SettingsWindow.Object);
            p.m_PrivacyButton = Button("Privacy", p.m_SettingsWindow.Object);
            p.m_HapticsLever = Element<UILever>("Haptics", p.m_SettingsWindow.Object, l => l.m_Button = l.Object.AddComponent<Button>());
            p.m_SoundLever = Element<UILever>("Sound", p.m_SettingsWindow.Object, l => l.m_Button = l.Object.AddComponent<Button>());
            p.m_MusicLever = Element<UILever>("Music", p.m_SettingsWindow.Object, l => l.m_Button = l.Object.AddComponent<Button>());
            p.m_VersionText = Label("Version", p.m_SettingsWindow.Object);
        });
    }

    private WinPanel BuildWin()
    {
        // Starts at drawing order 10, like the fail canvas, while the other canvases made through
        // this helper start at 0.
        var canvas = Canvas("WinCanvas", 10);
        return Element<WinPanel>("WinPanel", canvas.Object, p =>
        {
            p.m_ParentCanvas = canvas;
            p.m_NextLevelButton = Button("NextLevel", p.Object);
            p.m_OpenMetaButton = Button("WinHome", p.Object);
            p.m_MultiplyRewardsButton = Button("Multiply", p.Object);
            // The holder must exist before its text, which is placed inside it. The two arrays run
            // in step: text 0 sits in holder 0.
            p.m_CurrencyTextHolders = [Rect("CoinsHolder", p.Object)];
            p.m_CurrencyTexts = [Label("CoinsText", p.m_CurrencyTextHolders[0].Object)];
            p.m_MultiplierText = Label("Multiplier", p.Object);
            p.m_MultipliedCurrencyText = Label("MultipliedCoins", p.Object);
            p.m_MultipliedSodaText = Label("MultipliedSoda", p.Object);
            p.m_FloatingCashOrigin = Rect("CashOrigin", p.Object, new Vector2(0, -200));
        });
    }

    private FailPanel BuildFail()
    {
        var canvas = Canvas("FailCanvas", 10);
        return Element<FailPanel>("FailPanel", canvas.Object, p =>
        {
            p.m_ParentCanvas = canvas;
            // Both revive buttons share this parent, so switching it off removes them together and
            // leaves Retry, which hangs on the panel itself.
            p.m_ReviveButtons = Rect("ReviveButtons", p.Object).Object;
            p.m_ReviveButtonCash = Button("ReviveCoins", p.m_ReviveButtons);
            p.m_ReviveButtonRV = Button("ReviveVideo", p.m_ReviveButtons);
            p.m_RetryButton = Button("Retry", p.Object);
            // A child of the coin button, so the price is hidden whenever that button is.
            p.m_CostText = Label("Cost", p.m_ReviveButtonCash.Object);
        });
    }

    private ConfirmationPanel Confirmation(string name)
    {
        // Part names are built from the given one: "BossStart" makes BossStartCanvas, BossStartOk
        // and BossStartCancel.
        var canvas = Canvas(name + "Canvas", 0);
        return Element<ConfirmationPanel>(name, canvas.Object, p =>
        {
            p.m_OkButton = Button(name + "Ok", p.Object);
            p.m_CancelButton = Button(name + "Cancel", p.Object);
        });
    }

    /// <summary>
    /// The name always gets the suffix, so "HomeButton" holds a child called "HomeButtonButton".
    /// Some helpers here share their name with a type; C# tells them apart by use, a call meaning
    /// the method and a type argument the type.
    /// </summary>
    private ButtonPanel ButtonPanel(string name, SceneObject parent) =>
        Element<ButtonPanel>(name, parent, p => p.m_Button = Button(name + "Button", p.Object));

    private Canvas Canvas(string name, int order)
    {
        using (Scene.BeginBuild())
        {
            // Placed under the root, beside the HUD, so hiding the HUD does not hide it. The order
            // is set before the build block closes, so creation steps already see it.
            var canvas = Scene.CreateObject(name, Root).AddComponent<Canvas>();
            canvas.DrawingOrder = order;
            return canvas;
        }
    }

    private RectTransform Rect(string name, SceneObject parent, Vector2 anchoredPosition = default)
    {
        var rect = Scene.CreateObject(name, parent).AddComponent<RectTransform>();
        // Anchored at the middle, 100 by 100, and offset only when a position is given: enough for
        // a layout to work with, as looks do not matter here.
        rect.Place(new Vector2(0.5f), new Vector2(0.5f), anchoredPosition, new Vector2(100f, 100f));
        return rect;
    }

    private Text Label(string name, SceneObject parent) => Rect(name, parent).Object.AddComponent<Text>();

    /// <summary>
    /// The rect is made first, then the component is added and wired within one build block, so its
    /// fields are set before its creation steps run. Setting a field on the returned component
    /// would come too late for those steps. An element without parts passes no wiring.
    /// </summary>
    private T Element<T>(string name, SceneObject parent, Action<T>? wire = null) where T : Component, new()
    {
        var rect = Rect(name, parent);
        using (Scene.BeginBuild())
        {
            var component = rect.Object.AddComponent<T>();
            wire?.Invoke(component);
            return component;
        }
    }

    /// <summary>
    /// Puts the UIButton and the engine button it drives on the same object, so one name and one
    /// active flag cover both.
    /// </summary>
    private UIButton Button(string name, SceneObject parent) =>
        Element<UIButton>(name, parent, b => b.m_Button = b.Object.AddComponent<Button>());
}
