using System.Collections;
using Kavrin.Engine;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>
/// The label shown during a hard level and the pop-up that announces one. The pop-up's wait runs on
/// this panel, so its object stays active while the pop-up shows.
/// </summary>
public class HardLevelPanel : UIPanel
{
    public RoutineHandle? m_PopUpRoutine;
    public UIPanel? m_HardLevelText;
    public UIPanel? m_HardLevelPopUp;
    public float m_HardLevelPopUpDuration = 3f;

    /// <summary>True while the announcing pop-up is up.</summary>
    public bool IsPopUpShowing => m_PopUpRoutine != null;

    /// <summary>Whether the label was last asked to open.</summary>
    public bool IsLabelOpen { get; private set; }

    public void ActivateHardLevelPopUp()
    {
        m_PopUpRoutine?.Stop();
        if (!Object.ActiveInHierarchy)
        {
            // Its wait could never run, and a pop-up opened without it would never close.
            Scene.Log.Warning($"{Object.Name}: the hard-level pop-up was skipped because its panel is switched off");
            m_PopUpRoutine = null;
            return;
        }
        m_PopUpRoutine = StartRoutine(PopUp());
    }

    public void SetupHardLevelText(bool _IsActive)
    {
        IsLabelOpen = _IsActive;
        if (m_HardLevelText == null) return;
        if (_IsActive) m_HardLevelText.OpenPanel();
        else m_HardLevelText.ClosePanel();
    }

    private IEnumerator PopUp()
    {
        m_HardLevelPopUp?.OpenPanel(false, -1);
        yield return Wait.Seconds(m_HardLevelPopUpDuration);
        m_HardLevelPopUp?.ClosePanel();
        m_PopUpRoutine = null;
    }
}
