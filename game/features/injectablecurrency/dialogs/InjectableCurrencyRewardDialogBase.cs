using System.Collections;
using Features.BattlePass.Data;
using Features.InjectableCurrency;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// What the event currency's two reward dialogs (a round's and the jackpot) have in common. Shown, the dialog sets
/// its reward labels, rolls the coins up and grants the reward (acknowledging the server's event and advancing the
/// round) before its view is reported; closed, the coin flies to the balance once and the dialog goes after the
/// flight. Each form says which reward it shows, its sound, its background and what its close does besides.
/// </summary>
public abstract class InjectableCurrencyRewardDialogBase : Dialog
{
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public GameObject? bgImageObject;
    [RuntimeScriptField] public Text? coinRewardText;
    [RuntimeScriptField] public GameObject? dooberStart;
    [RuntimeScriptField] public GameObject? dooberEnd;

    public bool isDooberShown;
    public long coinReward;
    public UIWinRollUpTextMeshComponent? rollUpComponent;
    bool closing;

    protected static InjectableCurrencyState? State => UserGameData.instance.injectableCurrencyState;

    /// <summary>The reward the queue handed over, granted as the dialog shows.</summary>
    protected abstract RewardData? GrantedReward { get; }

    /// <summary>The sound played while the dialog is up.</summary>
    protected abstract string MusicKey { get; }

    /// <summary>Fills the reward labels (and the roll-up for coins) from <see cref="GrantedReward"/>.</summary>
    protected abstract void SetRewards();

    protected abstract void SetUpBackground(GameObject? background);

    protected abstract void OnCollect();

    public override void Show()
    {
        SetRewards();
        StartRollUp();
        InjectableCurrencyUtils.RewardGrantFlow(GrantedReward);
    }

    /// <summary>Shows the coins on the coin label and rolls them up from there.</summary>
    protected void ShowCoins(long amount)
    {
        if (coinRewardText == null) return;
        coinReward = amount;
        coinRewardText.text = InjectableCurrencyUtils.DisplayCoins(coinReward);
        rollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
        rollUpComponent.textMesh = coinRewardText;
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
        SetUpBackground(bgImageObject);
        InjectableCurrencyUtils.StartAudio(MusicKey);
    }

    /// <summary>Flies the coin once; the dialog goes when the flight ends. A second call during the flight starts nothing.</summary>
    protected void FlyCoinsThenClose()
    {
        if (isDooberShown) return;
        isDooberShown = true;
        StartCoroutine(CloseAfterFlight(InjectableCurrencyUtils.ShowDooberAnimation(dooberStart, dooberEnd)));
    }

    IEnumerator CloseAfterFlight(GameObject? doober)
    {
        yield return new WaitForSeconds(InjectableCurrencyConstants.IC_DOOBER_ANIMATION_TIME);
        if (doober != null) DestroyUtilities.KorvoDestroy(doober);
        CancelOnce();
    }

    /// <summary>Hides the dialog, however many ways of closing meet.</summary>
    protected void CancelOnce()
    {
        if (closing) return;
        closing = true;
        Cancel();
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        base.OnDestroy();
    }
}
