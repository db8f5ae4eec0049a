/*
 * Shows the card's rules and, during the introduction, carries the player from the message of the
 * day to the first card. SetParameters fixes the origin, which decides what the button does and
 * which close event is posted. In the introduction OnButton starts the reset job, and OnTimerReset
 * stores the card that arrives and opens the store. Start begins observing; Close and OnDestroy
 * both end it.
 */
using Features.CoinStoreV2;
using Features.StampCard;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// How the stamp card works. Opened from the message of the day for a player who has not met the card, its button
/// asks the server for the first card and opens the store once the card arrives; otherwise it closes or opens the store.
/// </summary>
public class StampCardInfoDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public GameObject? footerText;
    [RuntimeScriptField] public GameObject? minBuyObject;
    [RuntimeScriptField] public Text? minBuyText;

    [NonSerialized] public bool fromMotd;

    /// <summary>Opens the coin store with a source; a seam for tests.</summary>
    public static Action<string> openCoinStore { get => openCoinStore_perGame.Value; set => openCoinStore_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string>> openCoinStore_perGame = new(() => CoinStoreV2Utils.OpenCoinStore);

    /// <summary>
    /// Accepts a boolean or the texts "true" and "True"; a missing or different value means the
    /// dialog was not opened from the message of the day.
    /// </summary>
    public override void SetParameters(Dictionary<string, object?> parameters) =>
        fromMotd = parameters.TryGetValue(StampCardConstants.FROM_MOTD, out var v) && v is true or "true" or "True";

    public override void Show() => Utils.PlayAudio(StampCardConstants.SOUND_INFO_DIALOG);

    protected override void OnEnable()
    {
        base.OnEnable();
        // The footer shows when the version campaign lists one trigger or none.
        if (footerText != null) footerText.SetActive(!StampCardUtil.AreMultipleProductsSupported());
        StampCardUtil.SetMinBuyObject(minBuyObject, minBuyText);
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnButton);
        observing.Observe(AppEvents.STAMPCARD_TIMER_ENDED, OnTimerEnded);
        observing.Observe(AppEvents.STAMPCARD_TIMER_RESET, OnTimerReset);
    }

    public override void TrackView() => StampCardTracker.TrackInfoDialogView(fromMotd);

    public override void TrackClose() => StampCardTracker.TrackInfoDialogClose(fromMotd);

    /// <summary>
    /// For an unseen introduction the dialog stays open after the request, because Close would stop
    /// it observing the reply.
    /// </summary>
    public void OnButton()
    {
        Utils.PlayClickSound();
        if (!fromMotd) Close();
        else if (StampCardUtil.IsFtueSeen())
        {
            Close();
            openCoinStore(string.Empty);
        }
        else StampCardManager.instance?.StartStampCardTimerResetJob(true);
    }

    void OnTimerReset(INotification n)
    {
        // A notification without a card leaves the stored state and timer alone, yet the store
        // still opens.
        if (n.value is StampCardState state)
        {
            // The card is stored first because the tracker reads its size, bonus and time left
            // from the stored state.
            UserGameData.instance.UpdateStampCardState(state);
            StampCardManager.instance?.StartStampCardTimer();
            StampCardTracker.TrackNewStampCardCreation(true);
        }
        openCoinStore(string.Empty);
    }

    void OnTimerEnded(INotification _)
    {
        // The timer can end while the feature is still active, and then the dialog stays.
        if (!StampCardRampManager.IsStampCardActive) Close();
    }

    void StopObserving() => observing.StopObserving();

    public void Close()
    {
        // Keeps a late call from posting the close event again after the dialog has finished
        // hiding.
        if (onHideDoneCalled) return;
        StopObserving();
        NotificationCenter.instance.PostNotification(fromMotd ? AppEvents.STAMPCARD_FTUE_CLOSE : AppEvents.STAMPCARD_INFO_DIALOG_CLOSE);
        Cancel();
    }

    protected override void OnDestroy()
    {
        // Covers a dialog destroyed without going through Close.
        StopObserving();
        base.OnDestroy();
    }
}
