using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>One app request the player received.</summary>
public sealed class FacebookRequest
{
    public FacebookRequest(string requestId, Snuid? sender, string? senderName, string message, Snuid? recipient, DateTime createdTime, Dictionary<string, object?>? data)
    {
        RequestId = requestId;
        Sender = sender;
        SenderName = senderName;
        Message = message;
        Recipient = recipient;
        CreatedTime = createdTime;
        Data = data;
    }

    public FacebookRequest(string requestId, Snuid? sender, string message, Snuid? recipient, DateTime createdTime, Dictionary<string, object?>? data)
        : this(requestId, sender, null, message, recipient, createdTime, data)
    {
    }

    public string RequestId { get; set; }
    public Snuid? Sender { get; set; }
    public string? SenderName { get; set; }
    public string Message { get; set; }
    public Snuid? Recipient { get; set; }
    public DateTime CreatedTime { get; set; }
    public Dictionary<string, object?>? Data { get; set; }
}
