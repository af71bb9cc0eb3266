/*
 * Labels the main menu's start button with a level, optionally hints at the level to complete for
 * a build, and switches the button's interactability as the panel opens and closes.
 */
using System.Globalization;
using Kavrin.Engine.UI;
using Velmora.UI;

namespace Kavrin.UI;

/// <summary>The main menu's start button with the level it starts and an optional build hint.</summary>
public class StartFromMetaPanel : UIPanel
{
    public int m_LastLevel;
    public UIButton? m_Button;
    public Text? m_StartLevelText;
    public Text? m_BuildLevelText;
    public RectTransform? m_BuildLevelTransform;

    /// <summary>−1 shows the level shown last again (the home tab coming back).</summary>
    public void Initialize(int _Level, bool _ShowNextBuildLevel, int _NextBuildLevel)
    {
        // After a call with 7, −1 gives "Level 7"; m_LastLevel starts at 0.
        if (_Level == -1) _Level = m_LastLevel;
        m_LastLevel = _Level;
        if (m_StartLevelText != null) m_StartLevelText.Value = "Level " + _Level.ToString(CultureInfo.InvariantCulture);

        // Runs before the early return, so a hint left from an earlier call is hidden though its
        // text stays.
        m_BuildLevelTransform?.Object.SetActive(_ShowNextBuildLevel);
        if (!_ShowNextBuildLevel || m_BuildLevelText == null) return;
        // Needed for the colour tag below to be read as markup.
        m_BuildLevelText.RichText = true;
        m_BuildLevelText.Value = "Complete <color=#FFE575>Level " + _NextBuildLevel.ToString(CultureInfo.InvariantCulture) + "</color> to Build";
    }

    public override void OpenPanel(bool _IsImmediate = false, Action? _OnOpened = null, float _Delay = 0f)
    {
        m_Button?.SetInteractibility(true);
        base.OpenPanel(_IsImmediate, _OnOpened, _Delay);
    }

    public override void ClosePanel(bool _IsImmediate = false, Action? _OnClosed = null)
    {
        // Disabled before the close begins, so taps during it don't count.
        m_Button?.SetInteractibility(false);
        base.ClosePanel(_IsImmediate, _OnClosed);
    }
}
