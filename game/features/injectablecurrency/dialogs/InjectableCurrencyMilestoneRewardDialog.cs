using System.Collections;
using Features.BattlePass.Data;
using Features.InjectableCurrency;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A completed round's reward ("injectable_currency_milestone_reward"). Shown, it acknowledges the server's event,
/// grants the reward and advances the round; closed, it flies the coins to the balance once (2 s) unless the reward
/// went into collections' vaults.
/// </summary>
public class InjectableCurrencyMilestoneRewardDialog : Dialog
{
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public Animator? rewardAnimator;
    [RuntimeScriptField] public GameObject? bgImageObject;
    [RuntimeScriptField] public Text? vipAmountText;
    [RuntimeScriptField] public Text? coinRewardText;
    [RuntimeScriptField] public GameObject? dooberStart;
    [RuntimeScriptField] public GameObject? dooberEnd;

    public RewardData? rewardData;
    public string? rewardType;
    public bool isDooberShown;
    public long coinReward;
    public UIWinRollUpTextMeshComponent? rollUpComponent;
    bool closing;

    static InjectableCurrencyState? State => UserGameData.instance.injectableCurrencyState;

    static bool CollectionsActive => Features.Collections.CollectionsManager.instance is { isFeatureActive: true };

    public override void SetParameters(Dictionary<string, object?> parameters) =>
        rewardData = parameters.GetValueOrDefault(InjectableCurrencyConstants.IC_REWARD_DATA) as RewardData;

    public override void Show()
    {
        SetRewards();
        StartRollUp();
        InjectableCurrencyUtils.RewardGrantFlow(rewardData);
    }

    void SetRewards()
    {
        if (rewardAnimator == null) return;
        rewardType = InjectableCurrencyUtils.GetRewardType();
        if ((rewardType == "COINS" || !CollectionsActive) && coinRewardText != null)
        {
            coinReward = rewardData is { amount: not 0 } ? rewardData.amount : rewardData?.alternateCoinValue ?? 0;
            coinRewardText.text = InjectableCurrencyUtils.DisplayCoins(coinReward);
            rollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
            rollUpComponent.textMesh = coinRewardText;
            rewardAnimator.SetTrigger("COINS");
        }
        else if (rewardType == "COLLECTIONS" && vipAmountText != null)
        {
            var vault = rewardData?.featureRewardData?.collectionRewardData?.vaultInfo;
            rewardAnimator.SetTrigger("COLLECTIONS_" + (vault?.id ?? 0));
            vipAmountText.text = "x" + (vault?.count ?? 0);
            InjectableCurrencyTracker.TrackCollectionsRewardGranted(State, vault);
        }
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
        InjectableCurrencyUtils.StartAudio(InjectableCurrencyConstants.MILESTONE_MUSIC);
        InjectableCurrencyUtils.SetUpRewardBg(bgImageObject);
    }

    void OnCollect()
    {
        PlayClickSound();
        InjectableCurrencyTracker.TrackRewardDialogCta(State);
        NotificationCenter.instance.PostNotification(AppEvents.INJECTABLE_CURRENCY_REWARD_DIALOG_CLOSED);
        Close();
    }

    /// <summary>Vaults fly nowhere: the dialog goes at once. Coins fly once; a second press during the flight starts nothing.</summary>
    public void Close()
    {
        InjectableCurrencyUtils.StopAudio(InjectableCurrencyConstants.MILESTONE_MUSIC);
        if ((rewardType != "COINS" && CollectionsActive) || isDooberShown)
        {
            if (!isDooberShown) CancelOnce();
            return;
        }
        isDooberShown = true;
        var doober = InjectableCurrencyUtils.ShowDooberAnimation(dooberStart, dooberEnd);
        StartCoroutine(CloseAfterFlight(doober));
    }

    IEnumerator CloseAfterFlight(GameObject? doober)
    {
        yield return new WaitForSeconds(InjectableCurrencyConstants.IC_DOOBER_ANIMATION_TIME);
        if (doober != null) EngineObject.Destroy(doober);
        CancelOnce();
    }

    void CancelOnce()
    {
        if (closing) return;
        closing = true;
        Cancel();
    }

    public override void TrackView() => InjectableCurrencyTracker.TrackRewardDialogView(State);

    public override void TrackClick(string buttonName) => InjectableCurrencyTracker.TrackRewardDialogCta(State);

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        base.OnDestroy();
    }
}
