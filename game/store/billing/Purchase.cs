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

    /// <summary>
    /// Writes each field on its own line. The token, the signature and the receipt prove the purchase to the store and
    /// are never written out: only whether they are there, their length and a short hash; the raw answer carries the
    /// token too, so its value is masked there.
    /// </summary>
    public void LogDetails()
    {
        foreach (var (name, value) in new[]
                 {
                     ("productId", productId), ("packageName", packageName), ("orderId", orderId),
                     ("purchaseTime", purchaseTime.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                     ("developerPayload", developerPayload), ("purchaseToken", Secret(purchaseToken)), ("signature", Secret(signature)),
                     ("rawJSON", MaskToken(rawJSON)), ("receipt", Secret(receipt)),
                 })
            KORVOLogger.Log(LogChannel.BILLING, name + ": " + value, null, true);
    }

    /// <summary>How a secret shows in a log: absent, or its length and the first eight hex digits of its SHA-256.</summary>
    public static string Secret(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "(absent)";
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(value));
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "(present, {0} chars, sha256 {1})", value.Length,
            Convert.ToHexString(hash, 0, 4).ToLowerInvariant());
    }

    // A token's value in a JSON text, also where that text is itself quoted inside another (its quotes escaped).
    static readonly System.Text.RegularExpressions.Regex TokenInJson = new("(\\\\?\"(?:purchaseToken|token)\\\\?\"\\s*:\\s*\\\\?\")((?:[^\"\\\\]|\\\\(?!\"))*)(\\\\?\")",
        System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>A JSON text with every purchase token's value shown as <see cref="Secret"/> shows it.</summary>
    internal static string? MaskToken(string? json) =>
        json is null ? null : TokenInJson.Replace(json, m => m.Groups[1].Value + Secret(m.Groups[2].Value) + m.Groups[3].Value);
}
