using korvo;

namespace Features.InjectableCurrency.API;

/// <summary>Whether the server still owes the player the reward of a completed round, and the event it was pushed as.</summary>
public class InjectableCurrencyRewardResult : ServletResult
{
    public bool isRewardGranted;
    public bool isRoundCompleted;
    public string? serverEventId;
}
