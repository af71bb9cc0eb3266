using Velmora.UI;

namespace Kavrin.UI;

/// <summary>A question pop-up: the message panel with a cancel button next to OK. The UI manager wires both.</summary>
public class ConfirmationPanel : MessagePanel
{
    public UIButton? m_CancelButton;
}
