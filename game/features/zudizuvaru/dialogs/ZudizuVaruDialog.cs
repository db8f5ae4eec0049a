using Features.ZudizuVaru;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// What the feature's dialogs share: the parameters they were queued with, a confirm button and, on the dialogs that
/// show one, a close button, each closing the dialog after the dialog's own confirmation or close rule, and the
/// event's end closing it.
/// </summary>
public abstract class ZudizuVaruDialog : Dialog
{
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? bodyText;

    protected Dictionary<string, object?> parameters = new();
    readonly ObservedNotifications observing = new();

    public override void SetParameters(Dictionary<string, object?> parameters) => this.parameters = parameters;

    /// <summary>A 64-bit parameter; missing or empty reads as 0.</summary>
    protected long Long(string key) => parameters.GetValueOrDefault(key) switch
    {
        long l => l,
        int i => i,
        _ => 0,
    };

    protected override void Start()
    {
        base.Start();
        observing.Observe(AppEvents.ZUDIZUVARU_ENDED, OnEndedNotification);
    }

    protected override void OnDestroy()
    {
        StopObservingEnd();
        base.OnDestroy();
    }

    protected void StopObservingEnd() => observing.StopObserving();

    void OnEndedNotification(INotification _) => OnFeatureEnded();

    /// <summary>The event ended while the dialog is up.</summary>
    protected virtual void OnFeatureEnded()
    {
        StopObservingEnd();
        Cancel();
    }

    public override void Show()
    {
        RegisterButtonClick(ctaButton, () =>
        {
            if (ClickOnConfirm) PlayClickSound();
            OnConfirm();
            Hide();
        });
        RegisterButtonClick(closeButton, () =>
        {
            PlayClickSound();
            Cancel();
        });
        OnShow();
    }

    protected virtual void OnShow() { }

    /// <summary>Whether the confirm button plays the click sound.</summary>
    protected virtual bool ClickOnConfirm => true;

    protected virtual void OnConfirm() { }

    public override void OnHideDone()
    {
        StopObservingEnd();
        OnClosed();
        base.OnHideDone();
    }

    /// <summary>Runs once the dialog has gone, however it was closed.</summary>
    protected virtual void OnClosed() { }

    protected static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    protected static string Commas(long value) => Utils.CovertToCommaSeperatedString(value);

    protected static string ThreeDigits(long value) => Utils.instance.ConvertToThreeDigitNumberWithDecimalPoints(value, 0);

    /// <summary>The current iteration's all-boards reward; 0 before the player's season is known.</summary>
    protected static long AllBoardsReward() => UserGameData.instance.zudizuVaruState is null ? 0 : ZudizuVaruUtil.GetCurrentAllBoardCompletionReward();

    public const float ROLL_UP_SECONDS = 2f;
    public const int ROLL_UP_SHORT_HAND_DIGITS = 10;

    /// <summary>The label counting the dialog's reward up, once it has started.</summary>
    public UIWinRollUpTextMeshComponent? rollUpComponent;

    /// <summary>Counts the label up to the amount over two seconds with the roll-up sound; past ten digits it goes short.</summary>
    protected virtual void StartRollUp(Text? label, long amount)
    {
        if (RollUpOn(label, amount) is not { } rollUp) return;
        rollUp.SetStrategy(new DefaultRollUpStrategy { shortHandThreshold = ROLL_UP_SHORT_HAND_DIGITS });
        rollUp.SetTargetWithDuration(amount, ROLL_UP_SECONDS, false, ROLL_UP_SHORT_HAND_DIGITS);
    }

    /// <summary>The roll-up component over the label (added to the dialog on first use); none without a label.</summary>
    protected UIWinRollUpTextMeshComponent? RollUpOn(Text? label, long amount)
    {
        if (label == null || !label.IsAlive) return null;
        rollUpComponent ??= gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
        rollUpComponent.textMesh = label;
        return rollUpComponent;
    }

    /// <summary>Shows coins the server paid; <paramref name="heldBack"/> when they waited among the held-back payouts.</summary>
    protected static void Credit(long coins, bool heldBack = false)
    {
        if (coins > 0) UserGameData.instance.ChangeCoinsBalanceBy(coins, CoinChangedReason.ZUDIZUVARU, false, null, true, true, heldBack);
    }
}
