namespace korvo;

public partial class UserGameData
{
    // Taken over from the server's player record.
    LorevyState? storedLorevyState = new();

    /// <summary>
    /// The story game's record; where none is stored (a reply carried none) it reads as an empty record, since every
    /// reader takes the record as always there.
    /// </summary>
    public LorevyState lorevyState
    {
        get => storedLorevyState ??= new();
        set => storedLorevyState = value;
    }

    /// <summary>The player's place in each story, by story id.</summary>
    public Dictionary<string, UserLorevyStoryState>? userLorevyStoryStates;

    // The client's own.

    /// <summary>Diamonds the last choice the player could not afford needed; the machines' diamond bar says when they have them.</summary>
    public long diamondsRequiredForChoice;

    /// <summary>The player left a story for the slots because a choice was too expensive; cleared when a story is set up.</summary>
    public bool unableToMakePremiumChoice;

    /// <summary>Stores the story game's record as the reply gives it, also none.</summary>
    public void UpdateWithLorevyState(LorevyState? state) => storedLorevyState = state;
}
