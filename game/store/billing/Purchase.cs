namespace korvo.billing;

/// <summary>A purchase as the native billing library reports it.</summary>
public class Purchase
{
    public string? productId;
    public string? packageName;
    public string? orderId;
    public long purchaseTime;
    public string? developerPayload;
    public string? purchaseToken;
    public string? rawJSON;
    public string? signature;
    public string? receipt;

    public Purchase() { }

    public Purchase(string? signature, string? productId, string? orderId, string? rawJson)
    {
        this.signature = signature;
        this.productId = productId;
        this.orderId = orderId;
        rawJSON = rawJson;
    }

    public void LogDetails()
    {
        foreach (var (name, value) in new[]
                 {
                     ("productId", productId), ("packageName", packageName), ("orderId", orderId),
                     ("purchaseTime", purchaseTime.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                     ("developerPayload", developerPayload), ("purchaseToken", purchaseToken), ("signature", signature), ("rawJSON", rawJSON),
                     ("receipt", receipt),
                 })
            KORVOLogger.Log(LogChannel.BILLING, name + ": " + value, null, true);
    }
}
