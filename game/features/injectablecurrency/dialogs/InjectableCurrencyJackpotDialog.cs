using System.Collections;
using Features.BattlePass.Data;
using Features.InjectableCurrency;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The last round's reward ("injectable_currency_jackpot_dialog"): shown, it grants and advances to the next
/// iteration; closed, it flies the coins once and brings the main screen back for the new iteration.
/// </summary>
public class InjectableCurrencyJackpotDialog : Dialog
{
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public Text? coinRewardText;
    [RuntimeScriptField] public GameObject? bgImageObject;
    [RuntimeScriptField] public Text? subHeaderText;
    [RuntimeScriptField] public GameObject? dooberStart;
    [RuntimeScriptField] public GameObject? dooberEnd;

    public RewardData? injectableCurrencyRewardData;
    public bool isDooberShown;
    public long coinReward;
    public UIWinRollUpTextMeshComponent? rollUpComponent;
    bool closing, closed;

    static InjectableCurrencyState? State => UserGameData.instance.injectableCurrencyState;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (parameters is not null) injectableCurrencyRewardData = parameters.GetValueOrDefault(InjectableCurrencyConstants.IC_REWARD_DATA) as RewardData;
    }

    public override void Show()
    {
        if (injectableCurrencyRewardData is { reward: "COINS", amount: not 0 } reward && coinRewardText != null)
        {
            coinReward = reward.amount;
            coinRewardText.text = InjectableCurrencyUtils.DisplayCoins(coinReward);
            rollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
            rollUpComponent.textMesh = coinRewardText;
        }
        StartRollUp();
        InjectableCurrencyUtils.RewardGrantFlow(injectableCurrencyRewardData);
    }

    public virtual void StartRollUp()
    {
        if (rollUpComponent is null || coinReward == 0) return;
        rollUpComponent.SetStrategy(new DefaultRollUpStrategy());
        rollUpComponent.SetTargetWithDuration(coinReward, InjectableCurrencyConstants.IC_DOOBER_ANIMATION_TIME, false, 10);
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(collectButton, OnCollect);
        InjectableCurrencyUtils.SetUpJackpotBg(bgImageObject);
        if (subHeaderText != null && InjectableCurrencyUtils.GetJackpotUI()?.subHeadingText is { } text) subHeaderText.text = text;
        InjectableCurrencyUtils.StartAudio(InjectableCurrencyConstants.JACKPOT_MUSIC);
    }

    void OnCollect()
    {
        PlayClickSound();
        InjectableCurrencyTracker.TrackJackpotDialogCta(State);
        Close();
        NotificationCenter.instance.PostNotification(AppEvents.INJECTABLE_CURRENCY_REWARD_DIALOG_CLOSED);
        NotificationCenter.instance.PostNotification(AppEvents.INJECTABLE_CURRENCY_FINAL_ROUND_COMPLETE);
    }

    public void Close()
    {
        if (!isDooberShown)
        {
            isDooberShown = true;
            StartCoroutine(CloseAfterFlight(InjectableCurrencyUtils.ShowDooberAnimation(dooberStart, dooberEnd)));
        }
        InjectableCurrencyUtils.StopAudio(InjectableCurrencyConstants.JACKPOT_MUSIC);
        if (closed) return;
        closed = true;
        InjectableCurrencyUtils.ShowMainDialog(InjectableCurrencyConstants.IC_MAIN_DIALOG_AUTOPOPUP_SOURCE);
    }

    IEnumerator CloseAfterFlight(GameObject? doober)
    {
        yield return new WaitForSeconds(InjectableCurrencyConstants.IC_DOOBER_ANIMATION_TIME);
        if (doober != null) EngineObject.Destroy(doober);
        if (closing) yield break;
        closing = true;
        Cancel();
    }

    public override void TrackView() => InjectableCurrencyTracker.TrackJackpotDialogView(State);

    public override void TrackClick(string buttonName) => InjectableCurrencyTracker.TrackJackpotDialogCta(State);

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        base.OnDestroy();
    }
}
