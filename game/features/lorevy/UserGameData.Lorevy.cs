namespace korvo;

public partial class UserGameData
{
    // Taken over from the server's player record.
    public LorevyState lorevyState = new();

    /// <summary>The player's place in each story, by story id.</summary>
    public Dictionary<string, UserLorevyStoryState>? userLorevyStoryStates;

    // The client's own.

    /// <summary>Diamonds the last choice the player could not afford needed; the machines' diamond bar says when they have them.</summary>
    public long diamondsRequiredForChoice;

    /// <summary>The player left a story for the slots because a choice was too expensive; cleared when a story is set up.</summary>
    public bool unableToMakePremiumChoice;

    /// <summary>
    /// Takes what the server keeps of the story game's record: the wallet, and the diamond meter when the reply
    /// carries it (a meter has coins to fill). What only the game keeps (the lobby HUD's
    /// count, the stories completed when the reply names none) stays. A reply without a record keeps the current one.
    /// </summary>
    public void UpdateWithLorevyState(LorevyState? state)
    {
        if (state is null || ReferenceEquals(state, lorevyState)) return;
        lorevyState.diamondCount = state.diamondCount;
        lorevyState.paidDiamonds = state.paidDiamonds;
        if (state.currentCoinsToFill > 0)
        {
            lorevyState.currentDiamondXP = state.currentDiamondXP;
            lorevyState.currentCoinsToFill = state.currentCoinsToFill;
        }
        if (state.storiesCompleted is { Count: > 0 }) lorevyState.storiesCompleted = state.storiesCompleted;
    }
}
