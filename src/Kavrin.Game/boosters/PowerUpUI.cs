using System.Collections;
using Kavrin.Ads;
using Velmora.Core;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Kavrin.Platform;

namespace Kavrin.Boosters;

/// <summary>
/// One booster: its count, when it unlocks, what a pack costs, and the use that the game flow carries
/// out. Only one use waits for its result at a time; the bar takes no taps meanwhile, so a tap beside
/// the board reaches the board (and cancels a booster waiting for its target).
/// </summary>
public class PowerUpUI : Component
{
    /// <summary>The placement of every booster video is this followed by the booster's name.</summary>
    public const string c_RewardedPlacementPrefix = "rv_booster_";

    /// <summary>How long after the unlock's icon leaves the pop-up the onboarding guide shows.</summary>
    public const float c_OnboardingDelay = 0.5f;

    /// <summary>How long the onboarding guide stays up, in seconds of play it is seen: a welcome, read once, not a fixture of the level.</summary>
    public const float c_OnboardingSeconds = 8f;

    public PowerUpType m_Type;
    public bool m_IsSingleUse;
    public bool m_IsUsed;
    public int m_UnlockLevel = -1;
    public int m_UnlockCount;
    public int m_PurchaseCost;
    public int m_PurchaseCount;
    public PowerUpButton? m_PowerUpButton;
    public PowerUpUnlockPopUp? m_UnlockPopUp;
    public PowerUpPurchasePopUp? m_PurchasePopUp;
    public PowerUpGuideUI? m_OnboardingPanel;
    public PowerUpGuideUI? m_DescriptionPanel;
    public Template? m_FloatingItemTemplate;

    /// <summary>The bar's tap switch: off while a use is pending.</summary>
    public OpacityGroup? m_Raycaster;

    /// <summary>Where the unlock's flying icon travels, over everything else.</summary>
    public RectTransform? m_FlightLayer;

    public int m_Count = -1;
    public bool m_PendingUseResult;

    /// <summary>Where a pack for a video is asked for.</summary>
    public IRewardedVideoService m_RewardedVideo = UnavailableRewardedVideo.Instance;

    /// <summary>The bar this booster belongs to, told of every change of the count.</summary>
    public PowerUpsPanel? m_Panel;

    public Action<PowerUpUI, Action<bool>>? OnUse;
    public Action<int, int, PowerUpType>? OnPurchase;

    private Action<bool>? _used;
    private Action? _rewarded;
    private RoutineHandle? _onboardingRoutine;

    /// <summary>Set up at least once for a level.</summary>
    public bool IsInitialized { get; private set; }

    protected override void OnCreated()
    {
        _used = Used;
        _rewarded = () => RVRewarded(null);
    }

    public void Initialize(int count, int level, Action<PowerUpUI, Action<bool>>? onUse, Action<int, int, PowerUpType>? onPurchase,
        Func<int>? onGetCurrency)
    {
        IsInitialized = true;
        m_PendingUseResult = false;
        if (m_Raycaster != null) SetRaycaster(true);
        SetUsed(false);
        OnUse = onUse;
        OnPurchase = onPurchase;
        m_Count = count;
        // A guide left from the level before means nothing on this one.
        _onboardingRoutine?.Stop();
        m_OnboardingPanel?.Hide();
        m_DescriptionPanel?.Hide();
        m_PowerUpButton?.Initialize(this, level);
        m_UnlockPopUp?.Initialize(this);
        m_PurchasePopUp?.Initialize(this, onGetCurrency);
        if (level == m_UnlockLevel && m_Count == -1) OpenUnlockPopUp();
    }

    public int GetCount() => m_Count;

    public void OnClickUse()
    {
        if (m_PendingUseResult || m_IsUsed) return;
        m_PendingUseResult = true;
        SetRaycaster(false);
        // Every guide shares the one place above the bar: another booster's welcome would hide this one's how-to.
        if (m_Panel != null) m_Panel.CloseOnboardings();
        else CloseOnboarding();
        m_DescriptionPanel?.OpenPanel();
        if (OnUse != null) OnUse(this, _used!);
        else Used(false);
    }

    /// <summary>The game flow's answer to a use: true when the booster acted.</summary>
    public void Used(bool used)
    {
        // A late or second answer for a use already settled must not take a second booster.
        if (!m_PendingUseResult) return;
        SetRaycaster(true);
        m_PendingUseResult = false;
        if (used)
        {
            m_Count = Math.Max(0, m_Count - 1);
            m_PowerUpButton?.SetCount();
            m_Panel?.CountChanged();
            if (m_IsSingleUse) SetUsed(true);
        }
        m_DescriptionPanel?.ClosePanel();
        m_PowerUpButton?.ScaleTo(1f);
    }

    public void SetUsed(bool used)
    {
        m_IsUsed = used;
        m_PowerUpButton?.SetUsed(used);
    }

    public void AddPowerUp(int amount)
    {
        AddToCount(amount);
        m_Panel?.CountChanged();
    }

    private void AddToCount(int amount)
    {
        if (m_Count == -1) m_Count = 0;
        m_Count += amount;
        m_PowerUpButton?.SetCount();
    }

    /// <summary>
    /// A pack bought: the count and the price are one change of the save. The count is raised without
    /// a save of its own and the purchase handler writes it with the coins; a save of the count alone
    /// first would let the end of the process between the two keep both the pack and the coins.
    /// </summary>
    private void Bought(int cost)
    {
        AddToCount(m_PurchaseCount);
        if (OnPurchase != null) OnPurchase(cost, m_PurchaseCount, m_Type);
        else m_Panel?.CountChanged();
        ClosePurchasePopUp();
    }

    // ---------------------------------------------------------------- pop-ups

    public void OpenPurchasePopUp() => m_PurchasePopUp?.OpenPanel();

    public void ClosePurchasePopUp()
    {
        m_PurchasePopUp?.ClosePanel();
        m_PowerUpButton?.ScaleTo(1f);
    }

    public void OpenUnlockPopUp() => m_UnlockPopUp?.OpenPanel();

    public void OnClickPurchase(SceneObject? button) => Bought(m_PurchaseCost);

    public void OnClickRV(SceneObject? button)
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        // The pack comes with the reward itself, not with the close after it: a game ended while the
        // video's last screen is up keeps what was earned. A video that fails or is skipped never
        // rewards, and leaves the pop-up as it was.
        m_RewardedVideo.ShowRewarded(c_RewardedPlacementPrefix + m_Type, _rewarded!, null);
    }

    public void RVRewarded(SceneObject? button) => Bought(-1);

    public void OnClickUnlock(SceneObject? icon)
    {
        if (icon?.GetComponent<RectTransform>() is { } from && m_PowerUpButton != null)
            FlyingIcon.Launch(Scene, m_FloatingItemTemplate, m_FlightLayer, from.GetScreenRect().Center, m_PowerUpButton);
        m_UnlockPopUp?.ClosePanel();
        m_Count = m_UnlockCount;
        m_PowerUpButton?.SetCount();
        m_Panel?.CountChanged();
        if (m_OnboardingPanel == null) return;
        _onboardingRoutine?.Stop();
        _onboardingRoutine = StartRoutine(OpenOnboarding());
    }

    /// <summary>Both guides go, and an onboarding still waiting for its delay never shows: the bar is leaving the screen.</summary>
    public void CloseGuides()
    {
        CloseOnboarding();
        m_DescriptionPanel?.ClosePanel();
    }

    /// <summary>The welcome goes for good: its booster is in use, or the screen is leaving.</summary>
    public void CloseOnboarding()
    {
        _onboardingRoutine?.Stop();
        _onboardingRoutine = null;
        if (m_OnboardingPanel is { } guide && guide.Object.ActiveSelf) guide.ClosePanel();
    }

    /// <summary>
    /// The welcome shows after its delay for <see cref="c_OnboardingSeconds"/> of play, one text at a
    /// time: while the tutorial shows a step it steps aside and comes back when the step is done.
    /// </summary>
    private IEnumerator OpenOnboarding()
    {
        yield return Wait.Seconds(c_OnboardingDelay);
        if (m_OnboardingPanel is not { } guide) yield break;
        var shown = 0f;
        // Whether this routine last opened or closed it: a close is a fade, and asking for it again
        // every frame would restart the fade and never finish it.
        var open = false;
        while (shown < c_OnboardingSeconds)
        {
            var held = m_Panel?.m_HoldGuides?.Invoke() == true;
            if (held == open)
            {
                open = !held;
                if (open) guide.OpenPanel();
                else guide.ClosePanel();
            }
            if (open) shown += Scene.Clock.DeltaTime;
            yield return null;
        }
        _onboardingRoutine = null;
        guide.ClosePanel();
    }

    private void SetRaycaster(bool on)
    {
        if (m_Raycaster == null) return;
        m_Raycaster.Interactable = on;
        m_Raycaster.BlocksRaycasts = on;
    }
}
