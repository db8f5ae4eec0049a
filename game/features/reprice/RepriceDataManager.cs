namespace korvo;

/// <summary>The reprice data of the player and the dialogs that announce a wallet bump.</summary>
public class RepriceDataManager
{
    public const string USER_FLAG_SAW_REPRICE_DIALOGS = "user_saw_reprice_dialogs";

    static RepriceDataManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<RepriceDataManager?> _instance_perGame = new();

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
    /// Shows the wallet-bump splash when one is due: the reprice is on, the player accepted the terms, the splash's
    /// pack is loaded, the data fetched, this version's splash not seen yet and there are coins to add. A bump that
    /// will never be shown (nothing added, or terms not accepted) marks the version seen. True only when it queued it.
    /// </summary>
    public bool ExecuteRepriceDialogShow()
    {
        // The lobby load and the terms' click both ask: a second ask while the splash is up would queue it twice.
        if (isShowing || !Experiments.Reprice.isRepriceEnabled) return false;
        var player = UserGameData.instance;
        var version = Experiments.Reprice.version;
        var seen = player.GetFlag(USER_FLAG_SAW_REPRICE_DIALOGS, 0) == version;
        if (player.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED))
        {
            if (AssetBundleData.instance?.GetLoadedAssetBundle(RepriceApiJob.SPLASH_PACK) is null)
            {
                player.SetRepriceBumped();
                return false;
            }
            if (!isRepriceDataFetched || seen) return false;
            if (repriceServerData is { coinsToBeAdded: > 0 } data)
            {
                RepriceExistingUserWalletBumpDialog.ShowDialog(data.multiplier, data.coinsToBeAdded);
                return true;
            }
            // Marked here, as no splash will: unmarked, the lobby would never again send its marketing events for this player.
            player.SetFlag(USER_FLAG_SAW_REPRICE_DIALOGS, version, true);
            player.SetRepriceBumped();
            return false;
        }
        if (!isRepriceDataFetched || seen) return false;
        player.SetFlag(USER_FLAG_SAW_REPRICE_DIALOGS, version, true);
        CreditUnshownBump();
        return false;
    }

    /// <summary>
    /// The server raised the balance whether or not the splash is ever shown; where no lobby bar flies the bump in,
    /// the coins join the balance shown here at once, once.
    /// </summary>
    public void CreditUnshownBump()
    {
        if (!TryTakeBump(out var data)) return;
        UserGameData.instance.ChangeCoinsBalanceBy(data.coinsToBeAdded, CoinChangedReason.REPRICE, false, BumpInfo(data), true, true, false);
        UserGameData.instance.SetRepriceBumped();
    }

    /// <summary>The bump reached the balance shown here (the server's balance already holds it).</summary>
    public bool bumpCredited { get; private set; }

    /// <summary>
    /// The bump the server made, for the one place that puts it on the balance shown here: true once per fetched
    /// reply, and only when the server did change the balance by a positive amount.
    /// </summary>
    public bool TryTakeBump(out RepriceData data)
    {
        data = repriceServerData ?? new RepriceData();
        if (bumpCredited || !didActuallyUpdateCoins || data.coinsToBeAdded <= 0) return false;
        bumpCredited = true;
        return true;
    }

    /// <summary>What a credited bump records with its coin change: the balance before it and the coins it added.</summary>
    public static Dictionary<string, string> BumpInfo(RepriceData data) => new(StringComparer.Ordinal)
    {
        ["coinBalanceBeforeBump"] = data.coinBalanceBeforeRepriceBump.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["coinsAdded"] = data.coinsToBeAdded.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public const string BENEFITS_DIALOG_KEY = "reprice_benefits";

    public void ShowRepriceBenefitsDialog() => DialogManager.instance?.QueueDialogOfType(BENEFITS_DIALOG_KEY);

    /// <summary>
    /// The new story flow (its callers ask) shows no wallet bump: with the reprice on and its data fetched, this
    /// reprice version counts as seen, on the server too.
    /// </summary>
    public void SetUserDialogsFlagForLorevyNewFlow()
    {
        if (!Experiments.Reprice.isRepriceEnabled || !isRepriceDataFetched) return;
        var version = Experiments.Reprice.version;
        var player = UserGameData.instance;
        if (player.GetFlag(USER_FLAG_SAW_REPRICE_DIALOGS, 0) != version) player.SetFlag(USER_FLAG_SAW_REPRICE_DIALOGS, version, true);
    }

    /// <summary>The last reprice reply; the reprice dialogs read it.</summary>
    public ServletResult? repriceResult { get; private set; }

    public void StoreApiResults(ServletResult? result)
    {
        repriceResult = result;
        isRepriceDataFetched = result is not null;
        bumpCredited = false;
        didActuallyUpdateCoins = (result as RepriceServletResult)?.didActuallyUpdateCoins ?? false;
        if (result is null)
        {
            repriceServerData = null;
            return;
        }
        repriceServerData = (result as RepriceServletResult)?.repriceData;
        if (repriceServerData is not null) return;
        repriceServerData = new RepriceData();
        KORVOLogger.Error(LogChannel.REPRICE, "The reprice server data was null: Whoops something went wrong! Please restart the app.");
    }

    /// <summary>The job whose completion the reprice data waited for, when there was one.</summary>
    public DependentJob? initializingJob { get; private set; }

    public void Initialize(DependentJob? job, DependentJob[]? dependencies)
    {
        initializingJob = job;
        repriceServerData ??= new RepriceData();
        var player = UserGameData.instance;
        if (player.IsRepriceBumped && repriceServerData.coinsToBeAdded == 0) repriceServerData.coinsToBeAdded = player.coinsAddedByReprice;
    }
}
