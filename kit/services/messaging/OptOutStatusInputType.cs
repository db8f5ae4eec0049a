namespace Vantrel.Tolva.Services.Messaging;

/// <summary>Where a marketing opt-in came from.</summary>
public enum OptOutStatusInputType
{
    CreateAccount = 0,
    EmailAttribution = 1,
    GameFlow = 2,
}
