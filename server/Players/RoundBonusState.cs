namespace Varnog.Server.Players;

/// <summary>
/// A bonus game of the kinds played round by round on the server (wheels, ladders, picks in rounds, the shell game,
/// offers, item collections) pending or played on a machine. <see cref="Instance"/> is the game's record as the
/// game is sent it; <see cref="Hidden"/> what the server decided and does not show yet (the shell game's card, the
/// rounds of a collection still to come). <see cref="Credited"/> marks the completing transaction's one credit.
/// </summary>
public sealed record RoundBonusState(
    string ConfigId,
    string InstanceClass,
    string Status,
    long BetScale,
    string Instance,
    string? Hidden = null,
    bool Credited = false,
    long CreditedCoins = 0)
{
    public const string PENDING = "PENDING", RUNNING = "RUNNING", COMPLETE = "COMPLETE";

    /// <summary>Pending or running: base spins wait for it.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsOpen => Status != COMPLETE;
}
