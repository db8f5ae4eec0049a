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

    /// <summary>The bump the server made; none before the data is fetched.</summary>
    public RepriceData? repriceServerData;

    /// <summary>The server's bump changed the balance (a bump already made for this version does not).</summary>
    public bool didActuallyUpdateCoins;

    /// <summary>
    /// Shows the wallet-bump splash when one is due: the reprice is on, its pack loaded and its data fetched, the
    /// player has not seen this version's splash and there are coins to add. True only when it queued it.
    /// </summary>
    public bool ExecuteRepriceDialogShow()
    {
        if (isShowing || !Experiments.Reprice.isRepriceEnabled || !isRepriceDataFetched) return false;
        if (AssetBundleData.instance?.GetLoadedAssetBundle(RepriceApiJob.SPLASH_PACK) is null) return false;
        if (repriceServerData is not { coinsToBeAdded: > 0 } data) return false;
        if (UserGameData.instance.GetFlag(USER_FLAG_SAW_REPRICE_DIALOGS, 0) == Experiments.Reprice.version) return false;
        RepriceExistingUserWalletBumpDialog.ShowDialog(data.multiplier, data.coinsToBeAdded);
        return true;
    }

    public const string BENEFITS_DIALOG_KEY = "reprice_benefits";

    public void ShowRepriceBenefitsDialog() => DialogManager.instance?.QueueDialogOfType(BENEFITS_DIALOG_KEY);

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
        repriceServerData = (result as RepriceServletResult)?.repriceData;
        didActuallyUpdateCoins = (result as RepriceServletResult)?.didActuallyUpdateCoins ?? false;
    }

    /// <summary>The job whose completion the reprice data waited for, when there was one.</summary>
    public DependentJob? initializingJob { get; private set; }

    public void Initialize(DependentJob? job, DependentJob[]? dependencies) => initializingJob = job;
}
