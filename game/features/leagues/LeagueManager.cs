namespace Features.Leagues;

/// <summary>The weekly leagues.</summary>
public class LeagueManager
{
    static LeagueManager? _instance;

    public static LeagueManager instance => _instance ??= new LeagueManager();

    /// <summary>Whether the leagues run for the player; they have no season on this deployment yet.</summary>
    public static bool IsLeagueEnabled => false;

    /// <summary>Whether the manager was made already; asking does not make one.</summary>
    public static bool hasInstance => _instance is not null;

    readonly List<korvo.JSON> pendingRewardEvents = new();

    /// <summary>The league rewards the server reports as events; the leagues' reward flow takes them over.</summary>
    public IReadOnlyList<korvo.JSON> pendingRewards => pendingRewardEvents;

    public void OnPendingRewardsEvent(korvo.JSON serverEvent) => pendingRewardEvents.Add(serverEvent);

    internal static void ResetForTests() => _instance = null;

    /// <summary>The tiers of the player's active league configuration.</summary>
    public List<LeagueTierDefinition> activeTiers = new();

    /// <summary>The league campaign exists, active or locked.</summary>
    public static bool IsActiveOrLocked() => korvo.campaigns.CampaignManager.instance.GetActiveCampaignOfType<korvo.campaigns.LeagueCampaign>() is not null;

    /// <summary>The name the game server knows the player by, used for the player's own row while not logged in to Facebook.</summary>
    public string? korvoPlayerName { get; private set; }

    public void SetKORVOPlayerName(string name) => korvoPlayerName = name;

    /// <summary>The coin store's bonus fraction of the player's league tier; leagues are not running yet, so none.</summary>
    public float GetCoinStoreBonusPercent() => 0f;

    /// <summary>The coin store's bonus fraction of a tier; 0 for a tier without a definition.</summary>
    public float GetCoinStoreBonusPercent(string? tierName) =>
        tierName is null ? 0f : GetTierDefinitionByName(tierName)?.coinPackBonusPercent ?? 0f;

    public LeagueTierDefinition? GetTierDefinitionByName(string tierName) =>
        activeTiers.FirstOrDefault(t => string.Equals(t.name, tierName, StringComparison.Ordinal));
}
