using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.Reprice2021;

/// <summary>
/// The 2021 reprice: downloads its message of the day's pack on the first lobby entry and opens the message once per
/// reward version, runs the gift box's coin-boost request and acknowledges its event, and tells other features' intro
/// dialogs to wait while the reprice's dialogs are due. Scene-held; its statics answer without an instance.
/// </summary>
public class RepriceManager : SeasonFeatureManager<RepriceManager>
{
    /// <summary>The former fixed key of the message of the day.</summary>
    public const string MOTD_KEY = RepriceConstants.DIALOG_KEY_MOTD;

    public static RepriceManager? instance => current;

    /// <summary>Set while the reprice introduction shows; the coin store shows its introduction banner meanwhile.</summary>
    public static bool repriceDialogShowing { get => repriceDialogShowing_perGame.Value; set => repriceDialogShowing_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> repriceDialogShowing_perGame = new();

    public bool coinboostjobrunning;

    /// <summary>The coin boost's server event, acknowledged once the boost was credited.</summary>
    public string serverEventId = string.Empty;

    /// <summary>The pack download finished (this run of the game), and whether it succeeded.</summary>
    public bool isBundleLoaded, isBundlesuccess;

    /// <summary>Starts a request or pack download; seams for tests.</summary>
    public Action<RepriceCoinBoostJob> startJob = job => job.Start();
    public Action<string, Action<bool>> downloadPack = (id, done) =>
        SoloJob.Execute(new AssetBundleCdnRepoJob(id, id, false), job => done(job.status == DependentJob.JobStatus.Success), _ => done(false));
    public Action<string, Action> acknowledge = (id, onSuccess) => ServerEventManager.AcknowledgeEventWithCallback(id, onSuccess, () => { });

    // The reprice observes nothing itself: the first lobby entry and the restart reach it through the features' registry.
    protected override void Listen()
    {
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnFirstLobbyEntered();

    protected internal override void TakeRestart(INotification notification) => OnGameRestarted();

    /// <summary>A restarted game waits for the pack's download again.</summary>
    public void OnGameRestarted() => isBundleLoaded = false;

    // ---- the rules, answered without an instance ----

    public static bool isReprice2021Active => FtueManager.getInstance.isFTUEComplete && Experiments.Reprice2021.isEnabled && !ShouldStopBundleDownload();

    /// <summary>The current reward was granted and the download stop is on.</summary>
    public static bool ShouldStopBundleDownload() =>
        UserGameData.instance.GetFlag(RepriceConstants.REPRICE_REWARD_GRANTED, -1) == Experiments.Reprice2021.rewardVersion && Experiments.RepriceNoDownload.isEnabled;

    /// <summary>The experiment's pack name while the reprice is active; none when empty.</summary>
    public static string? GetAssetBundle() => isReprice2021Active && Experiments.Reprice2021.assetBundle is { Length: > 0 } name ? name : null;

    public static string GetRepriceBundle() => BundleOf(GetAssetBundle());

    public static string GetMotdKey() => MotdKeyOf(GetAssetBundle());

    public static string BundleOf(string? bundle) => string.IsNullOrEmpty(bundle) ? RepriceConstants.BUNDLE_ID : bundle.ToUpperInvariant();

    public static string MotdKeyOf(string? bundle) =>
        string.IsNullOrEmpty(bundle) ? RepriceConstants.DIALOG_KEY_MOTD : RepriceConstants.DIALOG_KEY_MOTD + "_" + bundle.ToLowerInvariant();

    /// <summary>The log channel named as the pack; the 2021 reprice's own channel for a pack without one.</summary>
    public static LogChannel GetRepriceLogChannel() =>
        Enum.TryParse<LogChannel>(GetRepriceBundle(), false, out var channel) && Enum.IsDefined(channel) ? channel : LogChannel.REPRICE2021;

    /// <summary>The coin-change reason named as the pack; the 2021 reprice's own reason for a pack without one.</summary>
    public static CoinChangedReason GetRepriceCoinChangedReason() =>
        Enum.TryParse<CoinChangedReason>(GetRepriceBundle(), false, out var reason) && Enum.IsDefined(reason) ? reason : CoinChangedReason.REPRICE2021;

    /// <summary>The reprice message of the day is queued or showing.</summary>
    public static bool ShowingRepriceMotd =>
        DialogManager.instance is { } dialogs && dialogs.isDialogTypeQueuedOrShowing(dialogs.FindDialogType(GetMotdKey()));

    public static bool HasSeenRepriceMotd() => UserGameData.instance.GetFlag(RepriceConstants.REPRICE_DIALOG_SEEN, -1) == Experiments.Reprice2021.rewardVersion;

    public static bool IsAssetBundleLoaded() => AssetBundleData.instance?.GetLoadedAssetBundle(GetRepriceBundle()) is not null;

    /// <summary>The reprice's dialogs are due: showing, or not seen while the pack is still coming or came.</summary>
    public static bool DefaultShouldShowRepriceDialogs() =>
        isReprice2021Active && (ShowingRepriceMotd || (!HasSeenRepriceMotd() && (instance is not { isBundleLoaded: true } || instance.isBundlesuccess)));

    /// <summary>Whether other features' intro dialogs wait for the reprice's; replaceable in tests.</summary>
    public static Func<bool> ShouldShowRepriceDialogs { get => ShouldShowRepriceDialogs_perGame.Value; set => ShouldShowRepriceDialogs_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> ShouldShowRepriceDialogs_perGame = new(() => DefaultShouldShowRepriceDialogs);

    // ---- the message of the day ----

    public void OnFirstLobbyEntered()
    {
        if (!isReprice2021Active) return;
        var pack = GetRepriceBundle();
        if (AssetBundleData.instance?.GetLoadedAssetBundle(AssetBundleData.FindDefinition(pack, false)) is not null)
        {
            // A pack loaded before a restart counts as downloaded, or the other introductions would wait for good.
            OnBundleDownloaded(true);
            return;
        }
        downloadPack(pack, OnBundleDownloaded);
    }

    void OnBundleDownloaded(bool success)
    {
        isBundleLoaded = true;
        if (!success) return;
        isBundlesuccess = true;
        if (!HasSeenRepriceMotd()) OpenRepriceMotd(false);
    }

    public static void OpenRepriceMotd(bool isSlider)
    {
        if (ShowingRepriceMotd) return;
        DialogManager.instance?.QueueDialogOfType(GetMotdKey(), new Dictionary<string, object?>(StringComparer.Ordinal) { ["isSlider"] = isSlider });
    }

    // ---- the coin boost ----

    public void StartCoinBoostCall()
    {
        if (coinboostjobrunning) return;
        coinboostjobrunning = true;
        var job = new RepriceCoinBoostJob();
        job.JobCompleteEvent += _ => OnCoinBoostSuccess(job.results);
        job.JobFailedEvent += _ => FailCoinBoost();
        startJob(job);
    }

    public void OnCoinBoostSuccess(RepriceCoinBoostRewardServletResult? reply)
    {
        foreach (var e in reply?.serverEvents ?? [])
            if (e?.type == RepriceConstants.REPRICE_COIN_REWARD && !string.IsNullOrEmpty(e.id)) serverEventId = e.id;
        if (reply?.data is not { statusCode: 200 } data)
        {
            FailCoinBoost();
            KORVOLogger.Error(GetRepriceLogChannel(), reply?.data?.errorDescription ?? "Reward Result is Null", this, false);
            return;
        }
        if (data.repriceReward == 0)
        {
            StopCoinBoostJob();
            return;
        }
        UserGameData.instance.coinsAddedByReprice = data.repriceReward;
        NotificationCenter.instance.PostNotification(AppEvents.REPRICE2021_REWARD_RECIEVED);
    }

    /// <summary>Acknowledges the boost's event with the server, when one is kept, and forgets it.</summary>
    public void AcknowgledgeRewardGrant()
    {
        if (!string.IsNullOrEmpty(serverEventId))
        {
            acknowledge(serverEventId, () => { });
            serverEventId = string.Empty;
        }
        StopCoinBoostJob();
    }

    public void StopCoinBoostJob() => coinboostjobrunning = false;

    /// <summary>A failed boost ends the job and clears the reprice dialog's flag, so no store keeps its banner.</summary>
    void FailCoinBoost()
    {
        repriceDialogShowing = false;
        StopCoinBoostJob();
    }
}
