/// <summary>The reward of watching ads: the period's limit, the banked-spin cap, spins per view, the bet and the reward machines.</summary>
public class WatchToEarnRewardDefinition
{
    /// <summary>The reward's name; the server sends one only to players who get ads.</summary>
    public string? name;

    public int perPeriodViewLimit;

    public int maximumBankedSpins = 50;

    /// <summary>Spins granted by the n-th consecutive ad.</summary>
    public int[] spinsPerView = { 5, 10, 15, 30 };

    public long coverBet = 1000;

    /// <summary>The reward machines; the first is the one used.</summary>
    public List<string> machineIds = new();

    public int desiredLobbyIndex = -1;

    /// <summary>Takes every member of the server's definition.</summary>
    public void SyncWithServerResponse(WatchToEarnRewardDefinition definition)
    {
        name = definition.name;
        perPeriodViewLimit = definition.perPeriodViewLimit;
        maximumBankedSpins = definition.maximumBankedSpins;
        spinsPerView = definition.spinsPerView?.ToArray() ?? Array.Empty<int>();
        coverBet = definition.coverBet;
        machineIds = definition.machineIds is null ? new List<string>() : new List<string>(definition.machineIds);
        desiredLobbyIndex = definition.desiredLobbyIndex;
    }
}
