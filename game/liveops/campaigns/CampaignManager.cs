using korvo.notifications;

namespace korvo.campaigns;

/// <summary>
/// The campaigns the server sent: which of them this player may see, which are active now, and a refresh of the
/// list every 300 seconds (checked each frame and at each focus change).
/// </summary>
public class CampaignManager
{
    public const long RELOAD_REFRESH_RATE_IN_SECONDS = 300;

    static CampaignManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CampaignManager?> _instance_perGame = new();

    protected CampaignManager() { }

    public static CampaignManager instance => _instance ??= new CampaignManager();

    public CampaignData campaignData = new();

    /// <summary>The candidates of every query, whatever their times; activity is decided when asked.</summary>
    public List<BaseCampaign> activeCampaigns = new();

    public long nextCheckTime;
    public bool isInitialized;

    static long now => TimeUtils.NowInUTC;

    public void InitializeCampaigns(CampaignRequestServletResult? result)
    {
        ReloadCampaigns(result);
        if (isInitialized) return;
        NotificationCenter.instance.AddObserver(AppEvents.ON_APPLICATION_FOCUS, OnFocus);
        nextCheckTime = now + RELOAD_REFRESH_RATE_IN_SECONDS;
        isInitialized = true;
    }

    public void ReloadCampaigns(CampaignRequestServletResult? result)
    {
        var data = result?.data;
        if (data is null)
        {
            KORVOLogger.Error(LogChannel.NETWORK, "Campaigns not received correctly from server!", null, false);
            data = new CampaignData();
        }
        campaignData = data;
        // The player's own campaigns stand in for the server's of the same type, unless the faster load leaves them out.
        // A reply whose list is null has nothing to merge into: it keeps the previous active list below.
        if (!LoadTimeImprCtrl.instance.phase2OptEnabled && data.campaignList is not null && UserGameData.instance.publicPropertyData is { } properties)
            foreach (var campaign in properties.GetCampaigns())
                if (campaign is not null) data.InsertOrReplace(campaign);
        ReinitializeAllCampaigns();
        NotificationCenter.instance.PostNotification(AppEvents.CAMPAIGN_DATA_LOADED, campaignData);
    }

    public void ReinitializeAllCampaigns()
    {
        if (campaignData?.campaignList is not { } list) return;
        var visible = NewPlayerService.instance.isNewPlayer
            ? list.Where(c => c.type == "CoinSaleCampaign" || c.canNewUsersSee).ToList()
            : new List<BaseCampaign>(list);
        activeCampaigns = visible;
        var updateLocks = false;
        var lobbyOverride = false;
        foreach (var campaign in visible)
        {
            campaign.Initialize();
            updateLocks |= campaign.ShouldUpdateMachineLockedStates();
            lobbyOverride |= campaign is LobbyOverrideCampaign;
        }
        if (lobbyOverride) GlobalGameData.instance?.machineContent?.ResetLobbyCache();
        // Before the player's data is built there are no stored lock states to recompute: building it computes them.
        if (updateLocks && UserGameData.instance.machineStates is not null) UserGameData.instance.UpdateMachineLockedStates();
    }

    public void OnUpdate()
    {
        if (isInitialized && !Experiments.CampaignReloadControl.isPeriodicRefreshDisabled) CheckForNewCampaigns();
    }

    public void OnFocus(INotification _)
    {
        if (!Experiments.CampaignReloadControl.isPeriodicRefreshDisabled) CheckForNewCampaigns();
    }

    public void CheckForNewCampaigns()
    {
        var current = now;
        if (nextCheckTime >= current || Experiments.CampaignReloadControl.isReloadDisabled) return;
        nextCheckTime = current + RELOAD_REFRESH_RATE_IN_SECONDS;
        KORVOLogger.Log(LogChannel.NETWORK, "CheckForNewCampaigns: " + current + " > " + nextCheckTime);
        // A failed request is skipped without an error screen; the next check comes 300 seconds later. A reply
        // initialises the manager again (the job does so itself).
        new CampaignApiJob().Start();
    }

    public void ForceRequestNewCampaigns()
    {
        nextCheckTime = 0;
        CheckForNewCampaigns();
    }

    /// <summary>Hands the attributes of every active dynamic-dialog campaign to the server-driven dialog registry.</summary>
    public void PrepareToShowCampaignDialog()
    {
        var map = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var campaign in activeCampaigns)
            if (campaign.GetType() == typeof(DynamicDialogCampaign) && IsCampaignActive(campaign) && campaign.id is { } id)
                map[id] = ((DynamicDialogCampaign)campaign).attributes;
        DynamicDialogDataManager.SetDialogDataFromCampaign(map);
    }

    static long Seconds(DateTime instant) => TimeUtils.TotalSeconds(instant);

    public bool IsCampaignActive(BaseCampaign? campaign)
    {
        if (campaign is null) return false;
        if (campaign.ignoreStartAndEndTimes) return true;
        var current = now;
        return Seconds(campaign.campaignStart) < current && current < Seconds(campaign.campaignEnd);
    }

    public bool IsCampaignActive(string? campaignId) => GetActiveCampaign(campaignId) is not null;

    public BaseCampaign? GetActiveCampaign(string? campaignId) =>
        campaignId is null ? null : activeCampaigns.FirstOrDefault(c => string.Equals(c.id, campaignId, StringComparison.Ordinal) && IsCampaignActive(c));

    public List<BaseCampaign> GetAllActiveCampaigns() => activeCampaigns.Where(IsCampaignActive).ToList();

    public long TimeLeftInActiveCampaign(BaseCampaign campaign) => IsCampaignActive(campaign) ? Seconds(campaign.campaignEnd) - now : -1;

    public long TimeElapsedInActiveCampaign(BaseCampaign campaign) => IsCampaignActive(campaign) ? now - Seconds(campaign.campaignStart) : -1;

    /// <summary>The first active campaign of exactly that class (a subclass does not match).</summary>
    public T? GetActiveCampaignOfType<T>() where T : BaseCampaign =>
        (T?)activeCampaigns.FirstOrDefault(c => c.GetType() == typeof(T) && IsCampaignActive(c));

    /// <summary>The first active campaign of that class or a subclass for which the predicate holds.</summary>
    public T? GetActiveCampaignOfType<T>(Func<T, bool> predicate) where T : BaseCampaign =>
        activeCampaigns.OfType<T>().FirstOrDefault(c => IsCampaignActive(c) && predicate(c));

    public List<T> GetActiveCampaignsOfType<T>() where T : BaseCampaign =>
        activeCampaigns.Where(c => c.GetType() == typeof(T) && IsCampaignActive(c)).Cast<T>().ToList();

    public bool IsCampaignOfTypeActive<T>() where T : BaseCampaign => GetActiveCampaignOfType<T>() is not null;

    /// <summary>A campaign of that class runs for everyone, or one of the player's own does.</summary>
    public bool IsCampaignOrUserCampaignOfTypeActive<T>() where T : BaseCampaign => IsCampaignOfTypeActive<T>() || IsUserCampaignOfTypeActive<T>();

    // The player's own campaigns and claims live in the player state, which every user load and reward replaces;
    // a copy kept here would answer from whatever player state was loaded first.
    public bool IsUserCampaignOfTypeActive<T>() where T : BaseCampaign
    {
        var userCampaigns = UserGameData.instance.userCampaigns;
        if (userCampaigns is null || userCampaigns.Count == 0) return false;
        return userCampaigns.Keys.Any(key => GetActiveCampaign(key) is UserCampaign user && user.subType == typeof(T).Name);
    }

    public bool IsCampaignRewardClaimed(string campaignId) =>
        UserGameData.instance.claimedCampaignRewards is { } claims
        && claims.Any(c => c is not null && c.campaignId == campaignId && c.CountsAt(now));

    public bool IsGameReplacedByAVariant(string machineId)
    {
        if (!FtueManager.getInstance.isFTUEComplete) return false;
        var id = machineId.ToUpperInvariant();
        return GetActiveCampaignsOfType<VariantGameCampaign>().Any(v => !string.IsNullOrWhiteSpace(v.replaceMachineInLobby)
            && v.replaceMachineInLobby.ToUpperInvariant() == id && v.machineContentItem?.id?.ToUpperInvariant() != id);
    }

    public bool IsRcaGame(string machineId)
    {
        var id = machineId.ToUpperInvariant();
        return GetActiveCampaignsOfType<VariantGameCampaign>().Any(v => !string.IsNullOrWhiteSpace(v.replaceMachineInLobby)
            && v.machineContentItem?.id?.ToUpperInvariant() == id);
    }

    public BetPlusMachineCampaign? getBetPlusMachineCampaign(string machineId) =>
        GetActiveCampaignsOfType<BetPlusMachineCampaign>().FirstOrDefault(c => string.Equals(c.machineId, machineId, StringComparison.Ordinal));
}
