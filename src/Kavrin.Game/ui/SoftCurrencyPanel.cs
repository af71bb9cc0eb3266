using Kavrin.Engine;

namespace Kavrin.UI;

/// <summary>The coin counter. The counting animation comes with the rest of the interface.</summary>
public class SoftCurrencyPanel : Component
{
    /// <summary>The balance the counter was last told to show.</summary>
    public int Value { get; private set; }

    public void SetLevelSoftCurrency(int value) => Value = value;
}
