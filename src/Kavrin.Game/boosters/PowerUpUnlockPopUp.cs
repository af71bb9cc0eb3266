/*
 * Presents a booster's unlock: Initialize binds the panel to a PowerUpUI, and a click closes it
 * and passes the icon to that booster's OnClickUnlock, which sets the count.
 */
using System.Globalization;
using Velmora.Core;
using Kavrin.Engine;
using Kavrin.Engine.UI;
using Velmora.UI;
using Kavrin.Platform;

namespace Kavrin.Boosters;

/// <summary>Hands out a booster's free amount the first time the player reaches its level.</summary>
public class PowerUpUnlockPopUp : UIPanel
{
    public Text? m_CountText;
    public UIButton? m_Button;
    public RectTransform? m_IconTransform;
    public PowerUpUI? m_PowerUpUI;

    private bool _listening;

    protected override void OnCreated()
    {
        base.OnCreated();
        Listen();
    }

    /// <summary>
    /// Reached from OnCreated and from each Initialize; the flag keeps OnClick registered once, so
    /// one tap cannot run the unlock twice.
    /// </summary>
    private void Listen()
    {
        if (_listening) return;
        _listening = true;
        m_Button?.AddListener(OnClick);
    }

    public void Initialize(PowerUpUI powerUp)
    {
        Listen();
        m_PowerUpUI = powerUp;
        if (m_CountText != null) m_CountText.Value = "x" + powerUp.m_UnlockCount.ToString(CultureInfo.InvariantCulture);
    }

    public override void OpenPanel(bool _IsImmediate = false, Action? _OnOpened = null, float _Delay = 0f)
    {
        // OnClick leaves the button off, so a later opening must turn it on again.
        m_Button?.SetInteractibility(true);
        base.OpenPanel(_IsImmediate, _OnOpened, _Delay);
    }

    public void OnClick()
    {
        HapticManager.SetVibration(Haptics.MediumImpact, 0f);
        ClosePanel();
        // Another tap would launch a second icon and reset the count to m_UnlockCount.
        m_Button?.SetInteractibility(false);
        m_PowerUpUI?.OnClickUnlock(m_IconTransform?.Object);
    }
}
