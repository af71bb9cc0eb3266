using System.Numerics;
using Kavrin.Ads;
using Kavrin.Audio;
using Kavrin.Boosters;
using Kavrin.Core;
using Kavrin.Core.LevelFormat;
using Kavrin.Effects;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.Storage;
using Kavrin.Engine.UI;
using Kavrin.Flow;
using Kavrin.Lives;
using Kavrin.Platform;
using Kavrin.Puzzle;
using Kavrin.Services;
using Kavrin.Tutorial;
using Kavrin.UI;
using Velmora.Core;
using Velmora.InGameVFX;

namespace Kavrin.Boot;

/// <summary>
/// Assembles the game's scene in code: the managers with the references between them, the level
/// catalogue, the outside services, the main camera, the effect pool and the interface with every
/// panel (<see cref="ViewBuilder"/>). The window and headless
/// play both build their scene here, so a script exercises the same scene the player gets.
/// </summary>
public static class GameSceneBuilder
{
    public const string RootName = "Game";

    /// <summary>Where the main camera stands until a level places it: in front of the board, looking along +z at its centre.</summary>
    public static readonly Vector3 DefaultCameraPosition = new(0f, 0f, -40f);

    /// <summary>Contacts the physics makes room for up front.</summary>
    public const int BoardContactRoom = 256;

    /// <summary>Deep blue around the cream board.</summary>
    public static readonly Color BackgroundColor = Color.FromHex("#23344A");

    /// <summary>A level's field of view when its file gives none.</summary>
    public const float DefaultFieldOfView = 15f;

    /// <summary>The collision layer of the booster highlight's veil.</summary>
    public const string OverlayLayerName = "Overlay";

    /// <summary>The layer of what flies over the interface (coins, confetti): the front-plane camera draws it, the main camera never.</summary>
    public const string FrontPlaneLayerName = "FrontPlane";

    /// <summary>Where the front-plane camera stands: far from every level, since it draws only its own layer.</summary>
    public static readonly Vector3 FrontPlanePosition = new(0f, 0f, -500f);

    /// <summary>Copies of each burst kept ready; a level rarely shows more at once.</summary>
    public const int BurstCopies = 4;

    /// <summary>
    /// Builds the scene. Nothing runs yet: the game manager starts the game on the first frame.
    /// With <see cref="GameSceneSettings.StartLevel"/> the level index is written into the save file
    /// first, through the progress record, so start-up loads it as the stored level.
    /// </summary>
    public static GameScene Build(Scene scene, GameSceneSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        // The biggest boards pile a few dozen papers on each other: room for them before play, so the first tumble
        // of a board makes nothing in the solver.
        scene.Physics.ReserveContacts(BoardContactRoom);

        ServiceSet? services = settings.Services is not { } config ? null
            : settings.ServiceFactory != null ? settings.ServiceFactory(config, scene)
            : ServiceSet.CreateLocal(config, scene, scene.Application.DataPath);

        SceneObject root;
        GameManager gameManager;
        LevelManager levelManager;
        UIManager uiManager;
        SaveLoadManager saveLoadManager;
        SDKEventManager sdkEventManager;
        SDKManager sdkManager;
        AudioManager audio;
        VMRProjectDebugger debugger;
        Camera camera;
        PoolScript pool;
        TutorialManager tutorial;
        ConfettiController confetti;
        FloatingMoney3D coins;
        InGameVFXManager vfx;
        GameViews views;
        // A wrong tap has a puff of its own: a second template named like the exit's burst would be
        // found by name in its place, and would show the colour of the last paper that fell.
        var touchParticle = JuiceParticleTemplates.WrongTap();
        var coinTemplate = RewardEffects.Coin();
        using (scene.BeginBuild())
        {
            root = scene.CreateObject(RootName);

            var cameraObject = scene.CreateObject("Main Camera", root);
            cameraObject.Transform.LocalPosition = DefaultCameraPosition;
            camera = cameraObject.AddComponent<Camera>();
            camera.Projection = Projection.Perspective;
            camera.FieldOfView = DefaultFieldOfView;
            camera.BackgroundColor = BackgroundColor;
            scene.MainCamera = camera;
            var cameraController = cameraObject.AddComponent<CameraController>();
            cameraController.Cam = camera;
            var overlayLayer = scene.Physics.Layers.NameToLayer(OverlayLayerName);
            var overlay = OverlayCameraController.Build(cameraObject, camera, overlayLayer < 0 ? 0 : overlayLayer);

            saveLoadManager = scene.CreateObject("SaveLoadManager", root).AddComponent<SaveLoadManager>();

            levelManager = scene.CreateObject("LevelManager", root).AddComponent<LevelManager>();
            if (settings.Catalogue != null) levelManager.m_ChapteredLevelContainer = settings.Catalogue(scene);
            else levelManager.LoadCatalogue(LevelResources.WithThemes(settings.ContentDirectory, LevelTemplateBuilder.Create));

            var uiObject = scene.CreateObject("UIManager", root);
            uiManager = uiObject.AddComponent<UIManager>();
            views = ViewBuilder.Build(scene, root, null, GameFonts.Measurer(settings.ContentDirectory));
            ViewBuilder.WireInto(views, uiManager);
            uiManager.LoadingCover = views.LoadingScene;
            var keyboard = uiObject.AddComponent<UIKeyboard>();
            keyboard.m_UIManager = uiManager;
            keyboard.m_VideoScreen = views.VideoScreen;
            uiObject.AddComponent<WindowShortcuts>().m_Window = settings.Window;

            // One preferences file for the scene: the lives and the video count share it.
            var preferences = new Preferences(scene.Application.DataPath, scene.Log);
            var lives = scene.CreateObject("LivesManager", root).AddComponent<LivesManager>();
            lives.m_Preferences = preferences;
            // Told once, visibly, when the data folder refuses a save; play goes on either way.
            var notice = uiObject.AddComponent<StorageNotice>();
            notice.Panel = views.StorageNoticePanel;
            saveLoadManager.SaveRefused += notice.Report;
            saveLoadManager.ProgressReset += notice.ReportReset;
            lives.SaveRefused += notice.Report;
            lives.m_LivesPanel = views.LivesPanel;
            lives.m_LivesRefillPanel = views.LivesRefillPanel;
            uiManager.m_LivesManager = lives;
            uiManager.m_LevelManager = levelManager;

            var servicesObject = scene.CreateObject("Services", root);
            sdkEventManager = servicesObject.AddComponent<SDKEventManager>();
            sdkManager = servicesObject.AddComponent<SDKManager>();
            var adManager = servicesObject.AddComponent<AdManager>();
            // Every offer asks the same service, today's and those still to come (a test may bring its own).
            var suite = servicesObject.AddComponent<AdsSuiteRewardedVideo>();
            var rewardedVideo = settings.RewardedVideo ?? suite;
            uiManager.m_RewardedVideo = rewardedVideo;
            lives.m_RewardedVideo = rewardedVideo;
            foreach (var powerUp in views.PowerUpsPanel.Object.GetComponentsInChildren<PowerUpUI>(includeInactive: true))
                powerUp.m_RewardedVideo = rewardedVideo;
            var videoCounter = servicesObject.AddComponent<RewardedVideoCounter>();
            videoCounter.m_Preferences = preferences;
            SDKEventManager.GetRewardedAdShownAmount = () => videoCounter.Count;
            var reviewPromt = servicesObject.AddComponent<ReviewPromt>();
            if (services != null)
            {
                ServiceWiring.Connect(services, sdkManager, sdkEventManager, adManager, reviewPromt);
                suite.Mediation = services.Mediation;
                videoCounter.m_Mediation = services.Mediation;
                if (services.Mediation is SimulatedAdsMediation simulated) simulated.Screen = views.VideoScreen;
            }
            else
            {
                sdkManager.m_SDKEventManager = sdkEventManager;
                sdkManager.m_AdManager = adManager;
            }

            // The skipper hides its own object, so it must not share one with anything else.
            debugger = scene.CreateObject("VMRProjectDebugger", root).AddComponent<VMRProjectDebugger>();
            debugger.m_DebuggerStatus = settings.DebuggerStatus;
            DebugView.Build(scene, debugger);
            views.MessageTest.m_Debugger = debugger;

            var feedback = scene.CreateObject("Feedback", root);
            audio = feedback.AddComponent<AudioManager>();
            audio.m_AudioClips = GameSounds.CreateClipData();
            audio.SoundPlayer = settings.SoundPlayer ?? AudioSourceSoundPlayer.Instance;
            var haptics = feedback.AddComponent<HapticManager>();
            haptics.m_Library = new DesktopHapticsLibrary(settings.HapticsPlayer);
            // The panels and the flow are handed the scene's sounds and vibrations rather than finding them.
            views.SettingsPanel.m_AudioManager = audio;
            views.SettingsPanel.m_HapticManager = haptics;
            uiManager.m_HapticManager = haptics;
            tutorial = views.Tutorial;
            var frontLayer = scene.Physics.Layers.NameToLayer(FrontPlaneLayerName);
            if (frontLayer < 0) frontLayer = 7;
            camera.CullingMask &= ~(1u << frontLayer);
            var frontCamera = BuildFrontPlaneCamera(scene, feedback, frontLayer);
            coins = feedback.AddComponent<FloatingMoney3D>();
            coins.moneyTemplate = coinTemplate;
            coins.frontPanelCamera = frontCamera;
            coins.m_FrontPlaneLayer = frontLayer;
            confetti = RewardEffects.BuildConfetti(scene, frontCamera.Object, frontLayer).AddComponent<ConfettiController>();
            confetti.m_FrontPlane = coins;
            pool = feedback.AddComponent<PoolScript>();
            // The effects manager's object is its coins' screen plane, so it stands on the front plane's layer.
            var vfxObject = scene.CreateObject("InGameVFX", frontCamera.Object);
            vfxObject.Layer = frontLayer;
            vfx = vfxObject.AddComponent<InGameVFXManager>();
            vfx.m_ObjectsToAddPool.Add(InGameVFXTemplates.HitBurst());
            vfx.m_ObjectsToAddPool.Add(InGameVFXTemplates.Coin());
            vfx.m_ScreenCamera = frontCamera;
            vfx.m_ScreenPlaneDepth = RewardEffects.ConfettiDepth;
            vfx.m_FrontPlane = coins;
            // The game logs are the interface's: shown on the messages' canvas, their copies kept by the pool.
            vfx.m_ObjectsToAddPool.AddRange(ViewBuilder.GameLogTemplates());
            vfx.m_LogParent = views.GameLogParent;
            vfx.spriteWithNames.AddRange(ViewBuilder.GameLogIcons());
            vfx.m_Debugger = debugger;

            var gameManagerObject = scene.CreateObject("GameManager", root);
            gameManager = settings.GameManagerFactory?.Invoke(gameManagerObject) ?? gameManagerObject.AddComponent<KavrinGameManager>();
            gameManager.m_LevelManager = levelManager;
            gameManager.m_UIManager = uiManager;
            gameManager.m_SaveLoadManager = saveLoadManager;
            gameManager.m_SDKEventManager = sdkEventManager;
            gameManager.m_SDKManager = sdkManager;
            gameManager.m_VMRProjectDebugger = debugger;
            var inputObject = scene.CreateObject("Input", root);
            var input = settings.InputFactory?.Invoke(inputObject) ?? inputObject.AddComponent<KavrinInputManager>();
            if (input is KavrinInputManager pinInput)
            {
                pinInput.m_TouchParticleTemplate = touchParticle;
                inputObject.AddComponent<PinHover>().m_InputManager = pinInput;
                if (settings.LogPinMoves) inputObject.AddComponent<PinMoveLog>().m_InputManager = pinInput;
                // Taps on the interface are the interface's: the board never sees a tap on a panel.
                pinInput.UserInterfaceHitTest = views.UISystem.IsPointerOverUI;
            }
            gameManager.m_InputManager = input;
            gameManager.m_StartInMainMenu = settings.StartInMainMenu;
            gameManager.m_CameraController = cameraController;
            cameraController.m_PlayArea = views.WideLayout.PlayArea;
            gameManager.m_AudioManager = audio;
            gameManager.m_HapticManager = haptics;
            gameManager.m_ReviveCost = 200;
            gameManager.m_ConfettiController = confetti;
            // A level kind's own flow takes what the shared flow needs; the lives and boosters are the puzzle's.
            if (gameManager is KavrinGameManager puzzle)
            {
                puzzle.m_LivesManager = lives;
                puzzle.m_OverlayCameraController = overlay;
                puzzle.m_PowerUpPanel = views.PowerUpsPanel;
                keyboard.m_CancelLiftedPin = puzzle.CancelLiftedPin;
            }
            coins.cashTargetUi = views.SoftCurrencyPanel.Object.GetComponent<RectTransform>();
            vfx.m_MoneyUIPos = views.SoftCurrencyPanel.Object;
            views.SoftCurrencyPanel.m_IncomingCoins = coins;
            views.RecordsPage.m_GameManager = gameManager;
        }

        // The cover may go before its time-out once the ads mediation has started (it needs at most its minimum showing time).
        if (services != null) EndCoverOnMediationStart(services, views.LoadingScene);

        // After the build: the copies are made by instantiating, which a build block would defer.
        pool.AddObjectToPool(JuiceParticleTemplates.PaperExplode(), BurstCopies);
        pool.AddObjectToPool(JuiceParticleTemplates.PaperHit(), BurstCopies);
        pool.AddObjectToPool(touchParticle, BurstCopies);
        pool.AddObjectToPool(coinTemplate, RewardEffects.CoinCopies);
        // Every sound is looked up once now: a name's source is made on its first lookup, and one made in play
        // (a pin's first lift, the first paper out) was that frame's garbage.
        foreach (var clip in audio.m_AudioClips) audio.TryGetAudioSource(clip.Name, out _);

        if (settings.StartLevel is { } level) StoreLevel(saveLoadManager, level);

        // Every button a script presses is now drawn, the skipper's included; the list stays for actions that are not.
        var buttons = new NamedButtons();
        return new GameScene(scene, root, gameManager, levelManager, uiManager, saveLoadManager, sdkEventManager, sdkManager,
            debugger, camera, services, buttons, views);
    }

    /// <summary>The camera of the front plane: its own lens and layer, drawn over the interface, switched on only while something flies.</summary>
    private static Camera BuildFrontPlaneCamera(Scene scene, SceneObject parent, int layer)
    {
        var cameraObject = scene.CreateObject("Front Plane Camera", parent);
        cameraObject.Transform.LocalPosition = FrontPlanePosition;
        var front = cameraObject.AddComponent<Camera>();
        front.Projection = Projection.Perspective;
        front.FieldOfView = RewardEffects.FrontPlaneFieldOfView;
        front.ClearFlags = CameraClear.DepthOnly;
        front.DrawsOverInterface = true;
        front.CullingMask = 1u << layer;
        front.Enabled = false;
        return front;
    }

    private static void EndCoverOnMediationStart(ServiceSet services, LoadingScene cover)
    {
        var mediation = services.Mediation;
        if (mediation.IsInitialized)
        {
            cover.OnRemoteFetchCompleted(true);
            return;
        }
        Action<MediationConfiguration>? handler = null;
        handler = _ =>
        {
            mediation.SdkInitialized -= handler;
            if (!cover.IsDestroyed) cover.OnRemoteFetchCompleted(true);
        };
        mediation.SdkInitialized += handler;
    }

    private static void StoreLevel(SaveLoadManager saveLoadManager, int level)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        var record = saveLoadManager.LoadGameData();
        record.level = level;
        saveLoadManager.SaveGameData(record);
    }

}
