using Velmora.UI;

namespace Kavrin.UI;

/// <summary>The second-currency counter; nothing in the game calls it, scene wiring may.</summary>
public class HardCurrencyPanel : UIBase
{
    public NumberCounter? m_HardCurrencyText;
    public float m_HardCurrencyRegisterDelay;

    public void SetLevelHardCurrency(int value) => m_HardCurrencyText?.SetValue(value, m_HardCurrencyRegisterDelay);
}
