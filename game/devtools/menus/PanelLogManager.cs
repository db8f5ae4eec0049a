/*
 * Turns each PAYOUT_RECEIVED notification into a string in LogContentList, then posts
 * DEV_PANEL_LOG_LIST_UPDATED, on which PanelLogMenu redraws from that list through Instance.
 * Entries are held in memory in order of arrival, and nothing here trims them.
 */
using korvo.notifications;
using Newtonsoft.Json;
using Varnog.Engine;

namespace korvo;

/// <summary>Keeps every spin payout since it was made, as indented JSON, for the developer panel's payout log.</summary>
public class PanelLogManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    public static PanelLogManager? Instance { get => Instance_perGame.Value; private set => Instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<PanelLogManager?> Instance_perGame = new();

    public List<string> LogContentList { get; private set; } = new();

    protected override void Awake()
    {
        Instance = this;
        LogContentList = new List<string>();
        observing.Observe(AppEvents.PAYOUT_RECEIVED, OnPayoutReceived);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        // Clears only its own reference, so a newer manager that has taken over Instance stays
        // registered.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void OnPayoutReceived(INotification notification)
    {
        // A value that is not a PayoutResult adds no entry, yet the update is still posted and the
        // menu redraws the same list.
        if (notification.value is PayoutResult payout) LogContentList.Add(JsonConvert.SerializeObject(payout.ContentForLogging(), Formatting.Indented));
        NotificationCenter.instance.PostNotification(AppEvents.DEV_PANEL_LOG_LIST_UPDATED);
    }

    public void OnWalletTxnOccured(INotification notification)
    {
        if (notification.value is WalletTxn txn) LogContentList.Add(txn.JsonSerializeForLogging());
        NotificationCenter.instance.PostNotification(AppEvents.DEV_PANEL_LOG_LIST_UPDATED);
    }
}
