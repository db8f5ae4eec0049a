namespace Vantrel.Tolva.Services.Messaging;

/// <summary>One app's marketing opt-out: 1 for opted out, 0 for not.</summary>
public class OptOutStatus
{
    public OptOutStatus(string? appId, bool optOut)
    {
        AppId = appId;
        OptOut = optOut ? 1 : 0;
    }

    public string? AppId { get; }

    public int OptOut { get; }
}
