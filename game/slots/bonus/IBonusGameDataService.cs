namespace korvo;

/// <summary>Where a bonus game sends the player's choices and hears every reply.</summary>
public interface IBonusGameDataService
{
    /// <summary>The listeners of every bonus reply (the slot machine view keeps the reply as its last spin result).</summary>
    ServerResponseDelegate? serverDidRespondWithResult { get; set; }

    /// <summary>Sends a choice; <paramref name="currentRoundIndex"/> below 0 sends no round index.</summary>
    void Notify(int choice, ServerResponseDelegate? onServerResponse, int currentRoundIndex);
}
