using System.Globalization;
using Kavrin.Core;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Velmora.InGameVFX;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>
/// Offers a revive after a lost level: with coins when the player can pay, otherwise with a
/// rewarded video next to the red price. The retry and home buttons are the UI manager's.
/// </summary>
public class FailPanel : UIPanel
{
    private static readonly Color Affordable = Color.White;
    private static readonly Color NotAffordable = new(1f, 0f, 0f, 1f);

    public bool m_IsAffordable = true;
    public int m_ReviveCost;
    public SceneObject? m_ReviveButtons;
    public UIButton? m_RetryButton;

    /// <summary>Gives the level up for the main menu; wired by the UI manager like the retry.</summary>
    public UIButton? m_HomeButton;
    public UIButton? m_ReviveButtonCash;
    public UIButton? m_ReviveButtonRV;
    public Text? m_CostText;

    /// <summary>The coin revive's look, dimmed while the coins do not reach, and the line that says so.</summary>
    public ButtonLook? m_ReviveCashLook;
    public Text? m_ShortOfCoinsText;

    /// <summary>Under the choices: that trying again or giving up takes a life, and a revive does not.</summary>
    public Text? m_LifeCostText;

    public const string c_LifeCost = "Try Again or Give up costs a life; a revive does not";

    /// <summary>Shows the life's price under the choices, or hides it when no life would be taken (none left, or unlimited).</summary>
    public void ShowLifeCost(bool costsLife) => m_LifeCostText?.Object.SetActive(costsLife);
    public List<FailReasonPanelData> m_FailReasonPanelDatas = new();

    /// <summary>A revive was chosen: its coin cost (0 for a video) and how it is paid.</summary>
    public event Action<int, ReviveType>? OnRevive;

    public void Initialize()
    {
        m_ReviveButtonCash?.AddListener(() => Revive(ReviveType.Currency));
        // The video is run by the UI manager, which passes the revive on only after a rewarded close.
        m_ReviveButtonRV?.AddListener(() => OnRevive?.Invoke(0, ReviveType.RV));
    }

    public void InitializeRevivePanel(bool _CanRevive, int _AvailableRevives, int _ReviveCost, int _CurrentCurrency,
        bool _IsDefaultFailReason, FailReason _FailReason)
    {
        if (_CanRevive)
        {
            m_ReviveCost = _ReviveCost;
            if (m_CostText != null)
                m_CostText.Value = _ReviveCost == 0 ? "Free" : _ReviveCost.ToString(CultureInfo.InvariantCulture);
            m_IsAffordable = _ReviveCost <= _CurrentCurrency;
            m_ReviveButtons?.SetActive(true);
            m_ReviveButtonCash?.SetActive(true);
            m_ReviveButtonRV?.SetActive(!m_IsAffordable);
            if (m_CostText != null) m_CostText.Color = m_IsAffordable ? Affordable : NotAffordable;
            m_ReviveCashLook?.SetDimmed(!m_IsAffordable);
            if (m_ShortOfCoinsText != null)
            {
                m_ShortOfCoinsText.Object.SetActive(!m_IsAffordable);
                m_ShortOfCoinsText.Value = ShortOfCoins(_CurrentCurrency, _ReviveCost);
            }
        }
        else
        {
            m_ReviveButtons?.SetActive(false);
            m_ReviveButtonCash?.SetActive(false);
            m_ReviveButtonRV?.SetActive(false);
        }

        if (_IsDefaultFailReason) return;
        foreach (var data in m_FailReasonPanelDatas)
            data.failReasonPanel?.SetActive(data.failReason == _FailReason);
    }

    public void Revive(ReviveType _ReviveType)
    {
        if (_ReviveType == ReviveType.RV)
        {
            OnRevive?.Invoke(0, ReviveType.RV);
            return;
        }
        if (m_IsAffordable) OnRevive?.Invoke(m_ReviveCost, ReviveType.Currency);
        else InGameMessageManager.In(Scene)?.EnqueueMessage(c_NotEnoughCoins);
    }

    /// <summary>What a press of the coin revive says when the coins do not reach.</summary>
    public const string c_NotEnoughCoins = "Not enough coins";

    /// <summary>Why the coin revive is dimmed: what the player has against the price, and the way that is open.</summary>
    public static string ShortOfCoins(int coins, int cost) =>
        string.Create(CultureInfo.InvariantCulture, $"{Math.Max(0, coins)} of {cost} coins: watch a video instead");
}
