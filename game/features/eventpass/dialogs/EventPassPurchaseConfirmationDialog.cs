using Features.EventPass;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The gold pass is bought ("eventpass_bought_premiumpass"); it reports the offer that sold it, and its close lets the lobby show the gold track opening.</summary>
public class EventPassPurchaseConfirmationDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? ctaButton;

    public EventPassPurchaseSource _sourceEnum;

    protected override void Start()
    {
        // The base start tracks the view: a source read after it would send "fh_purchase_sucess" with source 0 every time.
        if (EventPassManager.instance is { } manager) _sourceEnum = manager._purchaseSource;
        base.Start();
        RegisterButtonClick(closeButton, OnButton);
        RegisterButtonClick(ctaButton, OnButton);
        observing.Observe(EventPassManager.ENDED, OnEventEnded);
    }

    public override void Show() => AudioManager.PlaySound(EventPassConstants.PURCHASE_CONFIRMATION_SOUND);

    public override void TrackView() => EventPassTracker.TrackPurchaseSuccessDialogView(_sourceEnum);

    public override void TrackClose() => EventPassTracker.TrackPurchaseSuccessDialogClose(_sourceEnum);

    void OnButton()
    {
        PlayClickSound();
        Close();
    }

    void OnEventEnded(INotification? _) => Close();

    public void Close()
    {
        if (onHideDoneCalled) return;
        observing.StopObserving();
        NotificationCenter.instance.PostNotification(AppEvents.EVENT_PASS_BOUGHT_DIALOG_CLOSE);
        Cancel();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }
}
