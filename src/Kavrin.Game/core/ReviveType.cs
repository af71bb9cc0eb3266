namespace Kavrin.Core;

/// <summary>How a revive is paid. The names are sent as text in the revive report.</summary>
public enum ReviveType
{
    Currency = 0,
    RV = 1,
}
