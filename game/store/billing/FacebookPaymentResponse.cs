namespace korvo.billing;

/// <summary>A web payment's answer; kept as a record only.</summary>
public class FacebookPaymentResponse
{
    public string? payment_id { get; set; }
    public float amount { get; set; }
    public string? currency { get; set; }
    public long quantity { get; set; }
    public string? request_id { get; set; }
    public string? status { get; set; }
    public string? signed_request { get; set; }
}
