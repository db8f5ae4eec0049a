namespace korvo;

/// <summary>Whether the story game's features are switched on for the player.</summary>
public class LorevyRampManager
{
    static LorevyRampManager? _instance;

    protected LorevyRampManager() { }

    public static LorevyRampManager instance => _instance ??= new LorevyRampManager();

    /// <summary>The story lobby is the first load of the app.</summary>
    public bool isStoryLobbyFirstLoad;

    /// <summary>Magic spins run unless a story ramp campaign switches them off; no such campaign exists in this build.</summary>
    public bool isMagicSpinEnabled => true;

    /// <summary>Bingo runs unless a story ramp campaign switches it off; no such campaign exists in this build.</summary>
    public bool isBingoEnabled => true;

    /// <summary>The lobbies show the VIP top bar unless a story ramp campaign asks for the story variant; no such campaign exists in this build.</summary>
    public bool isVIPTopBarEnabled => true;

    /// <summary>The new flow: the story lobby is the first load and the new-flow experiment is on.</summary>
    public bool IsNewFlowEnabled() => isStoryLobbyFirstLoad && Experiments.LorevyNewFlow.isEnabled;

    /// <summary>Whether the story game is switched on for the player; off until the story game is built.</summary>
    public bool isLorevyEnabled;

    /// <summary>The story game's own first-time experience; off until the story game is built.</summary>
    public bool isLorevyFtueEnabled;

    /// <summary>The slots' first-time experience for story-first players; off until the story game is built.</summary>
    public bool isSlotsFtueEnabled;
}
