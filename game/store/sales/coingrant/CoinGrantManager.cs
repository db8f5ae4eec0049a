using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.CoinGrant;

/// <summary>
/// Asks the server for the one-off coin grant when the lobby's bar starts, queues its dialog when coins were granted
/// and acknowledges the grant's server event once the dialog shows. The grant is offered once per experiment version.
/// </summary>
public class CoinGrantManager : Behaviour
{
    public const string PROD_MESSAGE = "Whoops something went wrong! Please restart the app.";
    public const string NULL_RESULT = "Coin Grant Reward Result is Null";

    public static CoinGrantManager? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CoinGrantManager?> instance_perGame = new();

    /// <summary>A grant request or its dialog is in progress; a second start of the bar asks nothing.</summary>
    public bool coingrantjobrunning;

    /// <summary>The grant's server event, acknowledged when the dialog shows.</summary>
    public string serverEventId = string.Empty;

    /// <summary>Starts a grant request; a seam for tests.</summary>
    public Action<CoinGrantJob> startJob = job => job.Start();

    /// <summary>Acknowledges a server event; a seam for tests.</summary>
    public Action<string> acknowledge = ServerEventManager.AcknowledgeEvent;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void OpenCoinGrantDialog()
    {
        if (ShouldShowCoinGrantDialogs()) StartCoinGrantJob();
    }

    public bool ShouldShowCoinGrantDialogs() => Experiments.CoinGrant.isEnabled && !ShowingCoinGrantDialog() && !HasSeenCoinGrantDialog();

    public static bool HasSeenCoinGrantDialog()
    {
        var data = UserGameData.instance;
        return data.GetFlag(CoinGrantConstants.COIN_GRANT_REWARD_GRANTED, -1) == Experiments.CoinGrant.rewardVersion
            && data.GetFlag(CoinGrantConstants.COIN_GRANT_DIALOG_SEEN, -1) == 1;
    }

    public static bool ShowingCoinGrantDialog() =>
        DialogManager.instance is { } dialogs && dialogs.isDialogTypeQueuedOrShowing(dialogs.FindDialogType(CoinGrantConstants.DIALOG_KEY));

    public void StartCoinGrantJob()
    {
        if (coingrantjobrunning) return;
        coingrantjobrunning = true;
        var job = new CoinGrantJob();
        job.JobCompleteEvent += _ => OnCoinGrantJobSuccess(job.results);
        job.JobFailedEvent += _ => OnCoinGrantJobFailure();
        startJob(job);
    }

    public void OnCoinGrantJobSuccess(CoinGrantRewardServletResult? reply)
    {
        if (reply is null)
        {
            coingrantjobrunning = false;
            return;
        }
        foreach (var e in reply.serverEvents ?? [])
            if (e?.type == CoinGrantConstants.COIN_REWARD) serverEventId = e.id ?? string.Empty;
        if (reply.data is not { statusCode: 200 } data)
        {
            coingrantjobrunning = false;
            KORVOLogger.Error(GetCoinGrantLogChannel(), reply.data?.errorDescription ?? NULL_RESULT, this, true, PROD_MESSAGE, true);
            return;
        }
        if (data.coinReward == 0)
        {
            coingrantjobrunning = false;
            return;
        }
        UserGameData.instance.coinsAddedByCoinGrant = data.coinReward;
        NotificationCenter.instance.PostNotification(AppEvents.COIN_GRANT_REWARD_RECIEVED);
        // The flag stays set until the dialog shows, so the bar's next start cannot queue a second one meanwhile.
        DialogManager.instance?.QueueDialogOfType(CoinGrantConstants.DIALOG_KEY, null, null, false);
    }

    public void OnCoinGrantJobFailure() => coingrantjobrunning = false;

    /// <summary>Acknowledges the grant's server event, once, and ends the grant's job.</summary>
    public void AcknowgledgeRewardGrant()
    {
        if (!string.IsNullOrEmpty(serverEventId))
        {
            acknowledge(serverEventId);
            serverEventId = string.Empty;
        }
        coingrantjobrunning = false;
    }

    public void StopCoinGrantJob() => coingrantjobrunning = false;

    public static bool isCoinGrantActive => Experiments.CoinGrant.isEnabled;

    public static string GetDialogKey() => CoinGrantConstants.DIALOG_KEY;

    /// <summary>The log channel named "COINGRANT".</summary>
    public static LogChannel GetCoinGrantLogChannel() => LogChannel.COINGRANT;
}
