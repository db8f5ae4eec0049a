using System.Globalization;
using korvo.notifications;

namespace korvo;

/// <summary>
/// The reclaim offer: coins back for a machine the player left after a loss. Each lobby and machine load asks the
/// server for an offer; the next lobby, or the next machine's intro, shows it for the machine played last.
/// </summary>
public class ReclaimManager
{
    public const string ASSET_PACK_ID = "RECLAIM";

    static ReclaimManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ReclaimManager?> _instance_perGame = new();

    protected ReclaimManager() { }

    public static ReclaimManager instance => _instance ??= new ReclaimManager();

    /// <summary>The coin store's pack ids, comma-separated, that the offer may be made on.</summary>
    public string productIdsString = string.Empty;

    /// <summary>The machine the player started last; the offer names it.</summary>
    public MachineContentItem? lastMachineContent;

    /// <summary>The last answer of the offer request; dropped once shown.</summary>
    public GetReclaimProductServletResult? servletResults { get; private set; }

    public bool isInitialized { get; private set; }

    readonly ObservedNotifications observing = new();

    /// <summary>After every application load: observes the machine intro and the restart, and fetches the offer's pack.</summary>
    public static void Initialize()
    {
        var manager = instance;
        manager.isInitialized = true;
        if (manager.observing.count == 0)
        {
            manager.observing.Observe(AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, manager.CheckForOfferInMachine);
            manager.observing.Observe(AppEvents.GAME_RESTARTED, manager.OnGameRestarted);
        }
        manager.productIdsString = string.Join(",", CoinStoreView.GetStoreProductsList().Select(p => p.id));
        new AssetBundleCdnRepoJob("reclaim", ASSET_PACK_ID, false).Start();
    }

    /// <summary>Adds the offer request to a lobby or machine load while the reclaim experiment is on.</summary>
    public static void CreateOfferRequestJob(MasterJob job, DependentJob[]? dependencies)
    {
        if (!Experiments.Reclaim.isEnabled) return;
        job.AddDependency(new GetReclaimProductApiJob(instance.productIdsString, dependencies));
    }

    public void StoreApiResults(GetReclaimProductServletResult? result)
    {
        KORVOLogger.Log(LogChannel.RECLAIM, result is null ? "Received null servlet results." : "Received servlet results.");
        servletResults = result;
    }

    /// <summary>Shows the kept offer for the machine played last; whether it showed.</summary>
    public bool CheckForOffer() => Surface();

    bool Surface()
    {
        if (servletResults is null)
        {
            KORVOLogger.Log(LogChannel.RECLAIM, "No servlet results to use for offer surfacing.");
            return false;
        }
        if (servletResults.offer is not { } offer)
        {
            KORVOLogger.Log(LogChannel.RECLAIM, "Servlet results had no offer for surfacing.");
            return false;
        }
        if (lastMachineContent is null)
        {
            KORVOLogger.Log(LogChannel.RECLAIM, "lastMachineContent is null, so no surfacing.");
            return false;
        }
        // A machine that takes no offers drops it: the next load's answer replaces it anyway.
        if (UserGameData.instance.currentMachineContent is { isReclaimEligible: false })
        {
            servletResults = null;
            return false;
        }
        KORVOLogger.Log(LogChannel.RECLAIM, string.Format(CultureInfo.InvariantCulture, "Surfacing reclaim dialog for lastMachineContent: {0}", lastMachineContent.name));
        ReclaimDialog.ShowDialog(lastMachineContent, servletResults.coinsLost, offer);
        servletResults = null;
        return true;
    }

    /// <summary>After a machine's intro: the offer names the machine played before it; then this machine is the last one.</summary>
    void CheckForOfferInMachine(INotification _)
    {
        KORVOLogger.Log(LogChannel.RECLAIM, "Checking for offer after starting machine.");
        Surface();
        lastMachineContent = UserGameData.instance.currentMachineContent;
        KORVOLogger.Log(LogChannel.RECLAIM, lastMachineContent is null
            ? "last machine content is null"
            : string.Format(CultureInfo.InvariantCulture, "Setting last machine content to {0}", lastMachineContent.name));
    }

    void OnGameRestarted(INotification _)
    {
        observing.StopObserving();
        _instance = null;
    }
}
