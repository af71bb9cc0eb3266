namespace Kavrin.Platform;

/// <summary>What was spent or received in an economy event. Either list may be absent.</summary>
public sealed class ProductDescription
{
    public List<ProductItem>? Items { get; init; }
    public List<VirtualCurrency>? VirtualCurrencies { get; init; }

    /// <summary>One item, the common case.</summary>
    public static ProductDescription Item(string name, int amount) => new() { Items = [new ProductItem(name, amount)] };

    /// <summary>One currency amount, the common case.</summary>
    public static ProductDescription Currency(string name, string kind, int amount) =>
        new() { VirtualCurrencies = [new VirtualCurrency(name, kind, amount)] };
}
