using System.Collections;
using System.Numerics;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo.MagicSpinWheel;

/// <summary>
/// The win of a coin segment: its amount in millions on the segment; when the wheel stops on it, a burst, the coins
/// flying to the bottom bar's balance, the balance rolling up and the coins credited, then the completion action.
/// Without the lobby's bottom bar there is nowhere to fly to: the burst plays and nothing more happens.
/// </summary>
public class MagicSpinsWheelCoinWinView : MagicSpinsWheelWinView
{
    public const string BURST_SOUND = "WheelCoinBurst";

    public Animator? winAnimator;
    public Text? winAmountDisplay;
    public GameObject? burstParticles;
    public GameObject? trailParticles;

    [NonSerialized] public long coinsOnWin;

    public override void SetWinningCoinsAmount(long amount)
    {
        coinsOnWin = amount;
        if (winAmountDisplay != null) winAmountDisplay.text = Utils.instance.CoinsToDisplayString(amount / 1_000_000) + "M";
    }

    public override void PlayWinAnimation() => StartCoroutine(WinRoutine());

    IEnumerator WinRoutine()
    {
        AudioManager.PlaySound(BURST_SOUND);
        if (winAnimator != null)
        {
            winAnimator.enabled = true;
            winAnimator.SetTriggerVerbose("Replay");
        }
        if (burstParticles != null) burstParticles.SetActive(true);
        var bar = LobbyBottomBarView.instance;
        if (bar == null) yield break;
        bar.bottomBarAnimator.SetTriggerVerbose("Return");
        yield return new WaitForSeconds(0.75f);

        var group = bar.GetComponent<CanvasGroup>();
        if (group != null) group.interactable = false;
        var start = bar.transform.position;
        if (bar.GetComponentInParent<Canvas>() is { } canvas)
        {
            start = Vector3.Transform(new Vector3(0f, 0f, -1f), canvas.transform.localToWorldMatrix);
            if (trailParticles != null) trailParticles.transform.position = start;
        }
        bar.AnimateCoinsParticleToLocation(start, bar.creditsCoinIconPosition, null);
        var player = UserGameData.instance;
        var rollUp = new UIRollUpProperties(player.coins + coinsOnWin, 1.0f, false);
        yield return new WaitForSeconds(1f);

        NotificationCenter.instance.PostNotification(AppEvents.USER_COINS_UPDATED, rollUp);
        yield return new WaitForSeconds(1f);

        player.ChangeCoinsBalanceBy(coinsOnWin, CoinChangedReason.MAGIC_SPIN, false, null, true, true, false);
        bar.bottomBarAnimator.SetTriggerVerbose("VipElevatorIntro");
        yield return new WaitForSeconds(0.25f);

        if (group != null) group.interactable = true;
        if (winAnimator != null) winAnimator.enabled = false;
        if (burstParticles != null) burstParticles.SetActive(false);
        onWinAnimationComplete?.Invoke();
    }
}
