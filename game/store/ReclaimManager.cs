namespace korvo;

/// <summary>The reclaim offer: coins back for a machine the player left after a loss.</summary>
public class ReclaimManager
{
    static ReclaimManager? _instance;

    protected ReclaimManager() { }

    public static ReclaimManager instance => _instance ??= new ReclaimManager();

    /// <summary>Whether the reclaim servlet returned an offer.</summary>
    public bool hasOffer;

    public bool CheckForOffer()
    {
        if (!hasOffer)
        {
            KORVOLogger.Log(LogChannel.RECLAIM, "No reclaim offer to show.");
            return false;
        }
        if (string.IsNullOrEmpty(NavService.lastRequestedMachineId))
        {
            KORVOLogger.Log(LogChannel.RECLAIM, "No last machine for the reclaim offer.");
            return false;
        }
        if (lastOffer is not GetReclaimProductServletResult { offer: { } offer } reply)
        {
            KORVOLogger.Log(LogChannel.RECLAIM, "The reclaim reply holds no offer.");
            return false;
        }
        var machine = GlobalGameData.instance?.machineContent?.FindMachine(NavService.lastRequestedMachineId);
        KORVOLogger.Log(LogChannel.RECLAIM, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Surfacing reclaim dialog for lastMachineContent: {0}", machine?.id));
        ReclaimDialog.ShowDialog(machine, reply.coinsLost, offer);
        // The offer is made once.
        lastOffer = null;
        hasOffer = false;
        return true;
    }

    public bool isInitialized { get; private set; }

    public static void Initialize() => instance.isInitialized = true;

    /// <summary>
    /// Adds the reclaim offer request to a load when the reclaim experiment allows it. The experiment is not in the
    /// catalogue yet, so no load gets the request.
    /// </summary>
    public static void CreateOfferRequestJob(MasterJob job, DependentJob[]? dependencies)
    {
    }

    public ServletResult? lastOffer { get; private set; }

    public void StoreApiResults(ServletResult? result) => lastOffer = result;
}
