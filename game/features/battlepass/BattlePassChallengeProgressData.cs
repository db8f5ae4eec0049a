namespace Features.BattlePass;

/// <summary>The payload of a challenge progress event: the player's whole pass after the server scored it.</summary>
public class BattlePassChallengeProgressData
{
    public BattlePassState? battlePassState;

    /// <summary>Sent by the server; the coins arrive with the spin's payout instead.</summary>
    public long challengesCoinReward;
}
