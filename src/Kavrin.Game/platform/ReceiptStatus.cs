namespace Kavrin.Platform;

/// <summary>How a purchase's store receipt was checked before an economy event was sent.</summary>
public enum ReceiptStatus
{
    NoValidation = 0,
    Valid = 1,
    Invalid = 2,
}
