using Kavrin.Ads;
using Kavrin.Audio;
using Kavrin.Core;
using Kavrin.Effects;
using Kavrin.Platform;
using Kavrin.Puzzle;
using Kavrin.Services;
using Kavrin.Tutorial;
using Velmora.Core;

namespace Kavrin.Game.Tests;

/// <summary>What the game tests share: the repository's content folder and the process-wide state to reset.</summary>
internal static class GameTestKit
{
    public static string ContentDir { get; } = GameBoot.FindContentDirectory();

    /// <summary>Forgets every single instance and the services' process-wide state, so scenes of different tests never meet.</summary>
    public static void ResetStatics()
    {
        Manager<GameManager>.m_Instance = null;
        Manager<LevelManager>.m_Instance = null;
        Manager<UIManager>.m_Instance = null;
        Manager<SaveLoadManager>.m_Instance = null;
        Manager<InputManager>.m_Instance = null;
        SingletonComponent<AudioManager>.Instance = null;
        SingletonComponent<HapticManager>.Instance = null;
        SingletonComponent<TutorialManager>.Instance = null;
        SingletonComponent<PoolScript>.Instance = null;
        BoardManager.ResetStatics();
        WinController.ResetStatics();
        KavrinInputManager.ResetStatics();
        SDKManager.ResetStatics();
        ReviewPromt.ResetStatics();
        LoadingScene.ResetStatics();
        Kavrin.Lives.LivesManager.ResetStatics();
        Kavrin.Boosters.TimeCounterPanel.ResetStatics();
        SDKEventManager.GetRewardedAdShownAmount = null;
        AdSettings.rewardedAdUnitIdAndroid = "";
        AdSettings.rewardedAdUnitIdIos = "";
    }
}
