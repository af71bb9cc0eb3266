/*
 * Shows a won level's payout and offers the ways on. UIManager calls SetRewards and then
 * InitializeContinueButton before it opens the panel, so figures and button choice are in place
 * when it appears. SetRewards also stores the multiplied pair, which the manager reads back
 * through GetCurrentMultipliedReward once a rewarded video has earned it. Opening and closing
 * switch the buttons' response to taps.
 */
using System.Globalization;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>
/// Shows what the won level paid and the ways on: next level, main menu, or a video that multiplies
/// the reward. The UI manager wires the buttons; this panel only fills the figures and shows them.
/// </summary>
public class WinPanel : UIPanel
{
    /// <summary>
    /// The full total after multiplying, not the extra on top of the base reward; (0, 0) until
    /// SetRewards runs.
    /// </summary>
    public (int Currency, int Soda) m_CurrentMultipliedReward;
    public UIButton? m_NextLevelButton;
    public UIButton? m_OpenMetaButton;
    public UIButton? m_MultiplyRewardsButton;
    public RectTransform[] m_CurrencyTextHolders = [];
    public Text[] m_CurrencyTexts = [];
    public RectTransform[] m_SodaTextHolders = [];
    public Text[] m_SodaTexts = [];

    /// <summary>The video offer's factor; the scene sets it, 3 until then.</summary>
    public int m_RewardMultiplier = 3;

    public Text? m_MultiplierText;
    public Text? m_MultipliedCurrencyText;
    public Text? m_MultipliedSodaText;
    public RectTransform? m_FloatingCashOrigin;

    /// <summary>The line over the reward row; with nothing to pay it says so where the row would stand.</summary>
    public Text? m_RewardCaption;
    public float m_RewardCaptionY;
    public float m_NoRewardCaptionY;

    public const string c_RewardCaption = "Reward";
    public const string c_NoRewardCaption = "Board cleared! It pays no coins";

    public override void OpenPanel(bool _IsImmediate = false, Action? _OnOpened = null, float _Delay = 0f)
    {
        base.OpenPanel(_IsImmediate, _OnOpened, _Delay);
        // Closing and the manager's press handlers switch buttons off, so a reopened panel would
        // ignore taps without this.
        SetButtonsInteractable(true);
    }

    public override void ClosePanel(bool _IsImmediate = false, Action? _OnClosed = null)
    {
        base.ClosePanel(_IsImmediate, _OnClosed);
        // Done right after the base call rather than in _OnClosed, so taps stop without waiting
        // for the close to finish.
        SetButtonsInteractable(false);
    }

    /// <summary>
    /// Next level and main menu exclude each other; the multiply button is chosen independently.
    /// </summary>
    public void InitializeContinueButton(bool _IsGoToMeta, bool showMultiplier)
    {
        m_NextLevelButton?.SetActive(!_IsGoToMeta);
        m_OpenMetaButton?.SetActive(_IsGoToMeta);
        m_MultiplyRewardsButton?.SetActive(showMultiplier);
    }

    /// <summary>
    /// The factor is read here, so a later change to m_RewardMultiplier needs another call. With
    /// factor 3, 50 coins and 0 soda show the coin holders, hide the soda ones and store (150, 0).
    /// </summary>
    public void SetRewards(int _CurrencyReward, int _SodaReward)
    {
        foreach (var holder in m_CurrencyTextHolders) holder?.Object.SetActive(_CurrencyReward > 0);
        foreach (var text in m_CurrencyTexts) SetNumber(text, _CurrencyReward);
        foreach (var holder in m_SodaTextHolders) holder?.Object.SetActive(_SodaReward > 0);
        foreach (var text in m_SodaTexts) SetNumber(text, _SodaReward);
        if (m_RewardCaption != null)
        {
            // Either reward alone counts as paid.
            var paid = _CurrencyReward > 0 || _SodaReward > 0;
            m_RewardCaption.Value = paid ? c_RewardCaption : c_NoRewardCaption;
            // Only the height changes; the authored X stays.
            if (m_RewardCaption.Rect is { } rect) rect.AnchoredPosition = rect.AnchoredPosition with { Y = paid ? m_RewardCaptionY : m_NoRewardCaptionY };
        }

        if (m_MultiplierText != null) m_MultiplierText.Value = "x" + m_RewardMultiplier.ToString(CultureInfo.InvariantCulture);
        m_CurrentMultipliedReward = (m_RewardMultiplier * _CurrencyReward, m_RewardMultiplier * _SodaReward);
        SetNumber(m_MultipliedCurrencyText, m_CurrentMultipliedReward.Currency);
        SetNumber(m_MultipliedSodaText, m_CurrentMultipliedReward.Soda);
    }

    public (int Currency, int Soda) GetCurrentMultipliedReward() => m_CurrentMultipliedReward;

    private void SetButtonsInteractable(bool interactable)
    {
        m_NextLevelButton?.SetInteractibility(interactable);
        m_OpenMetaButton?.SetInteractibility(interactable);
        m_MultiplyRewardsButton?.SetInteractibility(interactable);
    }

    /// <summary>
    /// A text the scene left unset is skipped.
    /// </summary>
    private static void SetNumber(Text? text, int value)
    {
        if (text != null) text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
