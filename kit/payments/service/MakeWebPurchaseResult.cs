namespace Vantrel.Payments.IAP.Impl;

/// <summary>A web purchase reply: its status and object.</summary>
public sealed class MakeWebPurchaseResult(int statusCode, Dictionary<string, object?> response)
{
    public const int ReviewState = 201;
    public const int RequiresAuthAction = 202;

    public int StatusCode { get; } = statusCode;

    public Dictionary<string, object?> Response { get; } = response;
}
