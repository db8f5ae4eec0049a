using Features.ZudizuVaru;
using Features.ZudizuVaru.API;
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// One panel of the active board. A tap spends a flip; the reply's reveal plays on the panel that was picked:
/// nothing, coins (credited at once, the lobby locked until the coin flies off) or the board's key (the lobby stays
/// locked through the board's reveal and its reward dialogs).
/// </summary>
public class ZudizuVaruBoardPanel : RuntimeAddedScript
{
    public const float COIN_REVEAL_SECONDS = 3f;
    public const float KEY_REVEAL_SECONDS = 4f;
    public const float BOARD_REVEAL_SECONDS = 7f;

    [RuntimeScriptField] public Animator? panelAnimator;
    [RuntimeScriptField] public Text? coinRewardText;
    [RuntimeScriptField] public Button? flipButton;
    [RuntimeScriptField] public GameObject? dooberStart;

    public int currentBorardIndex, currentX, currentY;
    readonly ObservedNotifications observing = new();

    public void SetUp(int boardIndex, int x, int y)
    {
        currentBorardIndex = boardIndex;
        currentX = x;
        currentY = y;
        RegisterButtonClick(flipButton, OnFlipClicked);
        SetRevealState();
        if (observing.count > 0) return;
        observing.Observe(AppEvents.ZUDIZUVARU_BOARD_PICK_MADE, OnPickMade);
        observing.Observe(ZudizuVaruLobby.STAR_BUTTON_CLICKED, OnStarClicked);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    void OnStarClicked(INotification _) => SetRevealState();

    public bool ShowsRevealed()
    {
        int active = ZudizuVaruUtil.GetActiveBoardNumber();
        return currentBorardIndex < active || (currentBorardIndex == active && ZudizuVaruUtil.isPanelUnlocked(currentX, currentY));
    }

    void SetRevealState()
    {
        if (ShowsRevealed()) panelAnimator.SetTriggerVerbose(ZudizuVaruConstants.REVEAL_TRIGGER);
    }

    public void OnFlipClicked()
    {
        var lobby = ZudizuVaruLobby.instance;
        if (ZudizuVaruUtil.CanMakeFlip(currentBorardIndex, currentX, currentY))
        {
            if (flipButton != null) flipButton.interactable = false;
            ZudizuVaruManager.instance?.MakeBoardPick(currentX, currentY, ZudizuVaruUtil.CanShowFtue());
        }
        else if (ZudizuVaruUtil.CanShowFlipBanner(currentBorardIndex, currentX, currentY) && lobby != null)
        {
            Utils.PlayClickSound();
            lobby.ShowFtue(2, false);
            ZudizuVaruTracker.TrackUnsuccessfulFlip();
        }
    }

    /// <summary>Only the picked panel of the board the pick was made on reacts.</summary>
    void OnPickMade(INotification n)
    {
        if (n.value is not ZudizuVaruBoardPickResult result || ZudizuVaruManager.instance is not { } manager) return;
        if (currentBorardIndex != manager.oldActiveBoardNumber || currentX != manager.currentPanelX || currentY != manager.currentPanelY) return;
        if (result.boardCompletionReward > 0)
        {
            ZudizuVaruTracker.TrackSuccessfulFlip("Advance", 0);
            ZudizuVaruTracker.TrackBoardAdvancement(result, currentBorardIndex);
            StartBoardReveal(result);
        }
        else if (result.pickReward < 1)
        {
            ZudizuVaruAudio.Play(ZudizuVaruConstants.FLIP_SOUND);
            panelAnimator.SetTriggerVerbose(ZudizuVaruConstants.NO_REWARD_TRIGGER);
            ZudizuVaruTracker.TrackSuccessfulFlip("Blank", 0);
        }
        else
        {
            UserGameData.instance.ChangeCoinsBalanceBy(result.pickReward, CoinChangedReason.ZUDIZUVARU, false, null, true, true);
            ZudizuVaruTracker.TrackSuccessfulFlip("Coin", result.pickReward);
            ZudizuVaruTracker.TrackPickCoinReward(result.pickReward);
            StartCoinReveal(result);
        }
    }

    void StartCoinReveal(ZudizuVaruBoardPickResult result)
    {
        if (ZudizuVaruLobby.instance is { } lobby) lobby.boardRevealAnimationPlaying = true;
        ProcessCenter.instance.ForGroupNamed(ZudizuVaruConstants.ZUDIVAR_GROUP).KillAll().Chain(
            PerformAction.On(() =>
            {
                if (coinRewardText != null) coinRewardText.text = Utils.instance.ConvertToThreeDigitNumber(result.pickReward);
                ZudizuVaruAudio.Play(ZudizuVaruConstants.FLIP_CREDIT_SOUND);
                panelAnimator.SetTriggerVerbose(ZudizuVaruConstants.COIN_REWARD_TRIGGER);
            }),
            WaitFor.Seconds(COIN_REVEAL_SECONDS),
            PerformAction.On(() =>
            {
                if (this != null && IsAlive)
                    ZudizuVaruManager.instance?.ShowDooberAnimation(ZudizuVaruConstants.COIN_DOOBER_PREFAB, dooberStart ?? gameObject, ZudizuVaruUtil.GetDooberSeconds());
                if (ZudizuVaruLobby.instance is { } lobby) lobby.boardRevealAnimationPlaying = false;
            }));
    }

    void StartBoardReveal(ZudizuVaruBoardPickResult result)
    {
        if (ZudizuVaruLobby.instance is { } lobby) lobby.boardRevealAnimationPlaying = true;
        int board = currentBorardIndex;
        ProcessCenter.instance.ForGroupNamed(ZudizuVaruConstants.ZUDIVAR_GROUP).KillAll().Chain(
            PerformAction.On(() =>
            {
                ZudizuvaruMainBoard.instance?.ShowCompleteBoard();
                ZudizuVaruAudio.Play(ZudizuVaruConstants.FLIP_REVEAL_SOUND);
                panelAnimator.SetTriggerVerbose(ZudizuVaruConstants.FLIP_ITEM_TRIGGER);
            }),
            WaitFor.Seconds(KEY_REVEAL_SECONDS),
            PerformAction.On(() => ZudizuvaruMainBoard.instance?.PerformBoardReveal(board)),
            WaitFor.Seconds(BOARD_REVEAL_SECONDS),
            PerformAction.On(() => ZudizuVaruManager.instance?.ShowBoardCompletionDialog(result)));
    }
}
