namespace Keepwatch.Game.Shop;

/// <summary>The store that sells gems for real money, as the shop's gem list uses it: whether it is ready, the
/// localized price of a product, and the start of a purchase (its outcome and the grant are the store's).</summary>
public interface IGemStore
{
    /// <summary>The store is ready and knows its products.</summary>
    bool HasProduct { get; }

    /// <summary>The store's localized price text of a product, or none when it does not know the product.</summary>
    string? localized_price(string productId);

    /// <summary>Starts the purchase of a consumable product; the store refuses (and logs) when it is not ready.</summary>
    void BuyConsumable(string productId);
}

/// <summary>The store the gem list reaches (set by the purchase manager while it lives); none: the gem rows read
/// "Buy" and a tap only logs that no store is there.</summary>
public static class GemStore
{
    public static IGemStore? Current;
}
