namespace korvo.campaigns;

/// <summary>The campaigns the server sent, and which of them run now.</summary>
public class CampaignManager
{
    static CampaignManager? _instance;

    protected CampaignManager() { }

    public static CampaignManager instance => _instance ??= new CampaignManager();

    /// <summary>The active campaigns in the order the server sent them.</summary>
    public List<BaseCampaign> activeCampaigns = new();

    /// <summary>The first campaign of exactly that class that runs now.</summary>
    public T? GetActiveCampaignOfType<T>() where T : BaseCampaign => GetActiveCampaignOfType<T>(static _ => true);

    public T? GetActiveCampaignOfType<T>(Func<T, bool> predicate) where T : BaseCampaign
    {
        foreach (var campaign in activeCampaigns)
            if (campaign.GetType() == typeof(T) && campaign.IsActive() && predicate((T)campaign)) return (T)campaign;
        return null;
    }

    internal static void ResetForTests() => _instance = null;
}
