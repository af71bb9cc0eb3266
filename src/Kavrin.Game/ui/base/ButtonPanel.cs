namespace Velmora.UI;

/// <summary>A panel with one button that can be tapped only while the panel is open.</summary>
public class ButtonPanel : UIPanel
{
    public UIButton? m_Button;

    public override void OpenPanel(bool _IsImmediate = false, Action? _OnOpened = null, float _Delay = 0f)
    {
        m_Button?.SetInteractibility(true);
        base.OpenPanel(_IsImmediate, _OnOpened, _Delay);
    }

    public override void ClosePanel(bool _IsImmediate = false, Action? _OnClosed = null)
    {
        m_Button?.SetInteractibility(false);
        base.ClosePanel(_IsImmediate, _OnClosed);
    }
}
