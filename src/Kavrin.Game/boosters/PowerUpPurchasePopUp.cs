/*
 * Shows a booster's price and pack size and passes the player's taps to its PowerUpUI, which
 * handles the purchase, the video and the closing. Initialize must supply the booster and the coin
 * source before opening, since OpenPanel reads both to choose between the coin and video offers.
 */
using System.Globalization;
using Velmora.Core;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Velmora.UI;
using Kavrin.Platform;

namespace Kavrin.Boosters;

/// <summary>
/// Sells a pack of one booster for coins, or for a rewarded video when the player cannot pay and a
/// video is ready. Without a video a short purse still buys: the coins go down to 0, never below.
/// </summary>
public class PowerUpPurchasePopUp : UIPanel
{
    /// <summary>
    /// False only while the video offer stands, so it can be true with too few coins.
    /// </summary>
    public bool m_IsAffordable = true;
    public Text? m_CostText;
    public Text? m_CountText;
    public UIButton? m_Button;
    public UIButton? m_RVButton;
    public UIButton? m_CloseButton;
    public PowerUpUI? m_PowerUpUI;
    public Func<int>? OnGetCurrency;

    private bool _listening;

    protected override void OnCreated()
    {
        base.OnCreated();
        Listen();
    }

    // Attached once, when the pop-up is first set up or created, whichever comes first.
    private void Listen()
    {
        // The flag stops a second attachment, which would run each handler twice per tap. Buttons
        // must be assigned before the first call, as later calls attach nothing.
        if (_listening) return;
        _listening = true;
        m_Button?.AddListener(OnClick);
        m_RVButton?.AddListener(OnClickRV);
        m_CloseButton?.AddListener(OnClickClose);
    }

    public void Initialize(PowerUpUI powerUp, Func<int>? onGetCurrency)
    {
        Listen();
        m_PowerUpUI = powerUp;
        OnGetCurrency = onGetCurrency;
        if (m_CostText != null) m_CostText.Value = powerUp.m_PurchaseCost.ToString(CultureInfo.InvariantCulture);
        if (m_CountText != null) m_CountText.Value = "x" + powerUp.m_PurchaseCount.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateAffordability()
    {
        if (OnGetCurrency == null || m_PowerUpUI == null) return;
        var coins = OnGetCurrency();
        m_Button?.SetActive(true);
        // With a cost of 100 and 40 coins, a ready video shows the video button and blocks the
        // coin purchase; with no video ready, the coin button works.
        if (coins < m_PowerUpUI.m_PurchaseCost && m_PowerUpUI.m_RewardedVideo.IsRewardedReady)
        {
            m_RVButton?.SetActive(true);
            m_RVButton?.SetInteractibility(true);
            m_IsAffordable = false;
        }
        else
        {
            m_RVButton?.SetActive(false);
            m_IsAffordable = true;
        }
        // Zero green and blue turn the cost red; one leaves it white.
        var a = m_IsAffordable ? 1f : 0f;
        if (m_CostText != null) m_CostText.Color = new Color(1f, a, a, 1f);
    }

    public override void OpenPanel(bool _IsImmediate = false, Action? _OnOpened = null, float _Delay = 0f)
    {
        // OnClick and OnClickRV switch buttons off, so each opening switches them on again; the
        // video button is handled in UpdateAffordability.
        m_Button?.SetInteractibility(true);
        m_CloseButton?.SetInteractibility(true);
        UpdateAffordability();
        base.OpenPanel(_IsImmediate, _OnOpened, _Delay);
    }

    public void OnClick()
    {
        HapticManager.SetVibration(Haptics.MediumImpact, 0f);
        if (!m_IsAffordable) return;
        // Disabled before the purchase call, so a second tap cannot buy twice.
        m_Button?.SetInteractibility(false);
        m_PowerUpUI?.OnClickPurchase(m_Button?.Object);
    }

    public void OnClickRV()
    {
        HapticManager.SetVibration(Haptics.MediumImpact, 0f);
        // Both offers lock, so coins cannot be spent while the video request is under way.
        m_Button?.SetInteractibility(false);
        m_RVButton?.SetInteractibility(false);
        m_PowerUpUI?.OnClickRV(m_RVButton?.Object);
    }

    public void OnClickClose()
    {
        HapticManager.SetVibration(Haptics.MediumImpact, 0f);
        m_PowerUpUI?.ClosePurchasePopUp();
    }
}
