/*
 * Redraws itself from one number, the life count: OnLivesChanged stores it and sets each group,
 * button and text, and OpenPanel runs the same redraw again before the base class opens the panel.
 * Initialize supplies the price and the delegates that read coins and free refills; while those
 * are unset, both count as zero. The creation hook wires the refill buttons and the start hook the
 * close button, each behind a flag. A click handler only passes its button's scene object to a
 * delegate: the panel changes neither coins nor lives, and shows the outcome when the next count
 * is reported.
 */
using System.Globalization;
using Kavrin.Engine;
using Kavrin.Engine.Rendering;
using Kavrin.Engine.UI;
using Velmora.Core;
using Velmora.UI;
using Kavrin.Platform;

namespace Kavrin.Lives;

/// <summary>
/// The refill panel: one heart per life, the wait for the next one, and three ways to get lives back
/// (buy the missing ones with coins, one for a video, one free refill). The lives manager pushes every
/// change to it, open or closed, and hands it the refill actions.
/// </summary>
public class LivesRefillPanel : UIPanel, ILivesRefillPanel
{
    /// <summary>The full state is five lives, whatever the lives manager's maximum.</summary>
    public const int c_FullLives = 5;

    private static readonly Color Affordable = Color.White;
    private static readonly Color NotAffordable = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Worked out in OnLivesChanged and read by OnClickCurrencyButton, so a tap is judged by the
    /// coins held at the last redraw, not at the moment of the tap.
    /// </summary>
    public bool m_IsAffordable = true;
    public int m_RefillLifeCost = 15;
    public UIButton? m_CloseButton;
    public SceneObject? m_FullLivesGroup;
    public SceneObject? m_LifeTimeCounterGroup;
    public Text? m_LifeTimeCounterText;
    public LifeIcon[] m_ActiveLiveIcons = [];
    public SceneObject? m_LivesGroup;
    public SceneObject? m_InfiniteLivesGroup;
    public Text[] m_RefillLivesAmountTexts = [];
    public Text? m_RefillLivesCostText;
    public UIButton? m_RefillButton_Currency;
    public UIButton? m_RefillButton_RV;
    public UIButton? m_RefillButton_Free;
    public Text? m_FreeRefillLeftText;

    public Func<int>? OnGetCurrency;
    public Func<int>? OnGetFreeLivesLeft;
    public Action<SceneObject?>? OnClickPurchase;
    public Action<SceneObject?>? OnClickRV;
    public Action<SceneObject?>? OnClickFreeLives;

    private bool _wired;
    private bool _closeWired;
    private int? _lives;

    /// <summary>The count last reported (−1 while infinite); null before the first report.</summary>
    public int? ShownLives => _lives;

    protected override void OnCreated()
    {
        base.OnCreated();
        WireRefillButtons();
    }

    protected override void OnEnabled()
    {
        m_RefillButton_Currency?.SetInteractibility(true);
        m_RefillButton_RV?.SetInteractibility(true);
    }

    protected override void OnStarted()
    {
        // The flag is set only once a button exists, so a start without one leaves the wiring open
        // for a later start, and a repeated start does not register the handler twice.
        if (_closeWired || m_CloseButton == null) return;
        _closeWired = true;
        m_CloseButton.AddListener(CloseRefillPanel);
    }

    public void Initialize(int _RefillLifeCost, Func<int> onGetCurrency, Action<SceneObject?> OnPurchase, Action<SceneObject?> OnRV,
        Action<SceneObject?> onFreeLives, Func<int> onGetFreeLivesLeft)
    {
        m_RefillLifeCost = _RefillLifeCost;
        OnGetCurrency = onGetCurrency;
        OnClickPurchase = OnPurchase;
        OnClickRV = OnRV;
        OnClickFreeLives = onFreeLives;
        OnGetFreeLivesLeft = onGetFreeLivesLeft;
    }

    /// <summary>
    /// Takes −1 as infinite lives. Five or infinite ends in the full state, and other counts show
    /// the countdown and the refill offers.
    /// </summary>
    public void OnLivesChanged(int _Lives)
    {
        _lives = _Lives;
        var infinite = _Lives == -1;
        m_LivesGroup?.SetActive(!infinite);
        m_InfiniteLivesGroup?.SetActive(infinite);

        // Skipped for −1, which is a marker and not a number of hearts; the hearts' group is
        // hidden then anyway.
        if (!infinite) SetIcons(_Lives);
        // This branch returns before any price is worked out, so m_IsAffordable and the texts keep
        // their previous values behind the hidden buttons.
        if (infinite || _Lives == c_FullLives)
        {
            m_FullLivesGroup?.SetActive(true);
            m_LifeTimeCounterGroup?.SetActive(false);
            m_RefillButton_Currency?.SetActive(false);
            m_RefillButton_RV?.SetActive(false);
            m_RefillButton_Free?.SetActive(false);
            return;
        }

        m_FullLivesGroup?.SetActive(false);
        m_LifeTimeCounterGroup?.SetActive(true);
        // The coin refill is priced for all missing lives at once. With 2 lives and a price of 15,
        // missing is 3, the cost 45 and the label "+3"; 45 coins are enough, while 44 turn the
        // price red and make the tap do nothing.
        var missing = c_FullLives - _Lives;
        var cost = m_RefillLifeCost * missing;
        m_IsAffordable = (OnGetCurrency?.Invoke() ?? 0) >= cost;
        var free = OnGetFreeLivesLeft?.Invoke() ?? 0;
        m_RefillButton_Currency?.SetActive(true);
        // The video and the free refill exclude each other: one free refill left hides the video
        // button, and zero or fewer brings it back.
        m_RefillButton_RV?.SetActive(free <= 0);
        m_RefillButton_Free?.SetActive(free > 0);
        if (m_FreeRefillLeftText != null) m_FreeRefillLeftText.Value = Math.Max(0, free).ToString(CultureInfo.InvariantCulture);
        var amount = "+" + missing.ToString(CultureInfo.InvariantCulture);
        foreach (var text in m_RefillLivesAmountTexts) text.Value = amount;
        if (m_RefillLivesCostText != null)
        {
            m_RefillLivesCostText.Value = cost.ToString(CultureInfo.InvariantCulture);
            m_RefillLivesCostText.Color = m_IsAffordable ? Affordable : NotAffordable;
        }
    }

    public void OnTimeToNextLifeChanged(string _Text)
    {
        if (m_LifeTimeCounterText != null) m_LifeTimeCounterText.Value = _Text;
    }

    public override void OpenPanel(bool _IsImmediate = false, Action? _OnOpened = null, float _Delay = 0f)
    {
        // The coins may have changed since the count did: the price's colour is worked out again.
        if (_lives is { } lives) OnLivesChanged(lives);
        // The close button becomes pressable again only in this callback, which undoes the
        // switch-off in CloseRefillPanel; the caller's own callback runs just before it.
        base.OpenPanel(_IsImmediate, () =>
        {
            _OnOpened?.Invoke();
            m_CloseButton?.SetInteractibility(true);
        }, _Delay);
    }

    /// <summary>Closed by the player: the close button, or Escape.</summary>
    public void CloseRefillPanel()
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        AudioManager.PlayOneShot("ButtonTap");
        ClosePanel();
        m_CloseButton?.SetInteractibility(false);
    }

    public void OnClickCurrencyButton()
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        // The vibration has already been asked for here, so an unaffordable tap is still felt
        // although no purchase is requested.
        if (!m_IsAffordable) return;
        OnClickPurchase?.Invoke(m_RefillButton_Currency?.Object);
    }

    public void OnClickRVButton()
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        OnClickRV?.Invoke(m_RefillButton_RV?.Object);
    }

    public void OnClickFreeLivesButton()
    {
        HapticManager.SetVibration(Haptics.SoftImpact, 0f);
        OnClickFreeLives?.Invoke(m_RefillButton_Free?.Object);
    }

    private void WireRefillButtons()
    {
        if (_wired) return;
        _wired = true;
        m_RefillButton_Currency?.AddListener(OnClickCurrencyButton);
        m_RefillButton_RV?.AddListener(OnClickRVButton);
        m_RefillButton_Free?.AddListener(OnClickFreeLivesButton);
    }

    private void SetIcons(int lives)
    {
        // The first hearts are the filled ones: with 2 lives, icons 0 and 1 get true and the rest
        // false. Zero lives gives false to each icon, and an empty array is simply passed over.
        for (var i = 0; i < m_ActiveLiveIcons.Length; i++) m_ActiveLiveIcons[i].Initialize(i < lives);
    }
}
