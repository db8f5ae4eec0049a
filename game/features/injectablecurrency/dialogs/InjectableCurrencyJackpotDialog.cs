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
public class InjectableCurrencyJackpotDialog : InjectableCurrencyRewardDialogBase
{
    [RuntimeScriptField] public Text? subHeaderText;

    public RewardData? injectableCurrencyRewardData;
    bool mainDialogQueued;

    protected override RewardData? GrantedReward => injectableCurrencyRewardData;

    protected override string MusicKey => InjectableCurrencyConstants.JACKPOT_MUSIC;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (parameters is not null) injectableCurrencyRewardData = parameters.GetValueOrDefault(InjectableCurrencyConstants.IC_REWARD_DATA) as RewardData;
    }

    // Only a coin jackpot has an amount to show; any other kind is still granted.
    protected override void SetRewards()
    {
        if (injectableCurrencyRewardData is { reward: "COINS", amount: not 0 } reward) ShowCoins(reward.amount);
    }

    protected override void SetUpBackground(GameObject? background) => InjectableCurrencyUtils.SetUpJackpotBg(background);

    protected override void Start()
    {
        base.Start();
        if (subHeaderText != null && InjectableCurrencyUtils.GetJackpotUI()?.subHeadingText is { } text) subHeaderText.text = text;
    }

    protected override void OnCollect()
    {
        PlayClickSound();
        InjectableCurrencyTracker.TrackJackpotDialogCta(State);
        Close();
        NotificationCenter.instance.PostNotification(AppEvents.INJECTABLE_CURRENCY_REWARD_DIALOG_CLOSED);
        NotificationCenter.instance.PostNotification(AppEvents.INJECTABLE_CURRENCY_FINAL_ROUND_COMPLETE);
    }

    /// <summary>The coin flies once; the main screen comes back (once) for the iteration the jackpot started.</summary>
    public void Close()
    {
        FlyCoinsThenClose();
        InjectableCurrencyUtils.StopAudio(MusicKey);
        if (mainDialogQueued) return;
        mainDialogQueued = true;
        InjectableCurrencyUtils.ShowMainDialog(InjectableCurrencyConstants.IC_MAIN_DIALOG_AUTOPOPUP_SOURCE);
    }

    public override void TrackView() => InjectableCurrencyTracker.TrackJackpotDialogView(State);

    public override void TrackClick(string buttonName) => InjectableCurrencyTracker.TrackJackpotDialogCta(State);
}
