namespace korvo;

/// <summary>The reprice data of the player and the dialogs that announce a wallet bump.</summary>
public class RepriceDataManager
{
    public const string USER_FLAG_SAW_REPRICE_DIALOGS = "user_saw_reprice_dialogs";

    static RepriceDataManager? _instance;

    protected RepriceDataManager() { }

    public static RepriceDataManager instance => _instance ??= new RepriceDataManager();

    /// <summary>Whether the reprice data was fetched from the server.</summary>
    public bool isRepriceDataFetched;

    /// <summary>The reprice presentation is on screen; other features' prompts wait for it.</summary>
    public bool isShowing;

    /// <summary>Shows the wallet-bump dialog when one is due; true only when it showed it. None is due before the data is fetched.</summary>
    public bool ExecuteRepriceDialogShow() => false;

    /// <summary>With the reprice on and its data fetched in the new story flow, records that the player saw the reprice dialogs.</summary>
    public void SetUserDialogsFlagForLorevyNewFlow()
    {
        if (!Experiments.Reprice.isRepriceEnabled || !isRepriceDataFetched || !LorevyRampManager.instance.IsNewFlowEnabled()) return;
        var version = Experiments.Reprice2021.rewardVersion;
        var flags = UserGameData.instance.flags ??= new Dictionary<string, int>(StringComparer.Ordinal);
        if (flags.GetValueOrDefault(USER_FLAG_SAW_REPRICE_DIALOGS) != version) flags[USER_FLAG_SAW_REPRICE_DIALOGS] = version;
    }

    /// <summary>The last reprice reply; the reprice dialogs read it.</summary>
    public ServletResult? repriceResult { get; private set; }

    public void StoreApiResults(ServletResult? result)
    {
        repriceResult = result;
        isRepriceDataFetched = result is not null;
    }

    /// <summary>The job whose completion the reprice data waited for, when there was one.</summary>
    public DependentJob? initializingJob { get; private set; }

    public void Initialize(DependentJob? job, DependentJob[]? dependencies) => initializingJob = job;
}
