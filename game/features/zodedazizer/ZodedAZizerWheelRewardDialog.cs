/*
 * Shows what a spin won and passes the new jackpot points on. The spin screen calls Init before
 * activating the panel; Init stores the prize, builds any milestone object and queues the coin
 * roll-up, which ends in a reward-grant notification. OnCollectClick shows the trail, enables the
 * lobby's jackpot meter and saves the jackpot figures from before and after the spin, then posts
 * the collect notification. CloseRewardDialog relies on those saved figures to decide whether the
 * jackpot was won. The plain and the milestone panel are two instances of this class, sharing the
 * static instance and the process group names.
 */
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.ZodedAZizer;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// The spin screen's prize panel: the wedge's coins roll up (with the milestone prize when the spin reached one);
/// collecting hands over to the lobby and the jackpot section, which close the panel when their hand-off ends.
/// </summary>
public class ZodedAZizerWheelRewardDialog : RuntimeAddedScript
{
    const string GROUP_DIALOG = "ZODED_A_ZIZER_GROUPDIALOG", GROUP_REWARD = "ZODED_A_ZIZER_GROUPRewardDialog";

    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Text? coinText;
    [RuntimeScriptField] public GameObject? milestoneSlot, trail, progressReward, progressRewardBacking;

    static ZodedAZizerWheelRewardDialog? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ZodedAZizerWheelRewardDialog?> _instance_perGame = new();

    /// <summary>The panel that woke last, the one shown; a destroyed one reads as none.</summary>
    public static ZodedAZizerWheelRewardDialog? instance => _instance != null ? _instance : null;

    public UIWinRollUpTextMeshComponent? coinRollUpComponent;
    public long coinsWon;
    /// <summary>
    /// The milestone reached, not the wedge: -1 is none, otherwise a position in the config's
    /// rewardList.
    /// </summary>
    public int rewardIndex = -1;
    public int grantedWheelIndex;
    public BattlePassRewardResult.MysteryBoxResponse? mysteryBoxResponse;
    public GameObject? milestone1Object;
    public ZodedAZizerConfig? zodedAZizerData;
    public bool isCollecting;
    /// <summary>
    /// Filled at the end of the collect chain and read by CloseRewardDialog; until then all three
    /// are 0, which counts as no jackpot won.
    /// </summary>
    public long jackpotReward, currJackpotPoints, prevJackpotPoints;

    bool started;

    protected override void Awake()
    {
        base.Awake();
        isCollecting = false;
        mysteryBoxResponse = null;
        _instance = this;
    }

    protected override void Start()
    {
        Setup();
    }

    void Setup()
    {
        // Start and the roll-up chain both call this, and whichever comes first does the work, so
        // the counter is added and the button registered only once.
        if (started) return;
        started = true;
        if (coinText != null)
        {
            coinRollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
            coinRollUpComponent.textMesh = coinText;
        }
        RegisterButtonClick(ctaButton, OnCollectClick);
        zodedAZizerData ??= ZodedAZizerUtils.GetCurrentVariantZodedAZizerData();
    }

    /// <summary>
    /// Looked up afresh on each use, so it follows the lobby's current result; it is null without a
    /// lobby or a result.
    /// </summary>
    static ZodedAZizerWheelSpinServletResult? Reply => ZodedAZizerLobby.instance?._result?.data;

    public void Init(long coins, int wheelIndex, int milestoneIndex, BattlePassRewardResult.MysteryBoxResponse? box)
    {
        // Awake alone would leave the static on whichever panel woke last, so Init claims it for
        // the one about to be shown.
        _instance = this;
        coinsWon = coins;
        rewardIndex = milestoneIndex;
        grantedWheelIndex = wheelIndex;
        mysteryBoxResponse = box;
        zodedAZizerData ??= ZodedAZizerUtils.GetCurrentVariantZodedAZizerData();
        if (milestoneIndex == -1) ZodedAZizerTracker.TrackZAZRewardDialogView(grantedWheelIndex);
        else
        {
            foreach (var part in new[] { milestoneSlot, progressReward, progressRewardBacking })
                if (part != null) part.SetActive(false);
            // An index outside the list gives null and no new prize object, though the view and
            // the collection are still tracked below. With 5 entries, 4 is the last valid index
            // and 5 gives null.
            var entry = zodedAZizerData?.rewardList is { } list && milestoneIndex >= 0 && milestoneIndex < list.Count ? list[milestoneIndex] : null;
            if (entry is not null)
            {
                // A mystery box's own type takes precedence over the reward configured for the
                // milestone.
                string name = box is not null ? GetMilestoneRewardPrefabName(box.type.ToString()) : GetMilestoneRewardPrefabName(entry.reward);
                long count = box?.value ?? 0;
                // Init can run again on the same panel, so the previous prize is removed before a
                // new one goes into the slot.
                if (milestone1Object != null) DestroyUtilities.KorvoDestroy(milestone1Object);
                milestone1Object = string.IsNullOrEmpty(name) ? null : ZodedAZizerUtils.InstantiateGameObjectWithPrefab(name, milestoneSlot, false);
                if (AttachScript(milestone1Object, nameof(ZodedAZizerMilestoneNode)) is ZodedAZizerMilestoneNode node) node.Setup(entry, false, count, box);
            }
            ZodedAZizerTracker.TrackZAZMilestoneRewardDialogView(milestoneIndex);
            ZodedAZizerTracker.TrackMilestoneRewardCollected(milestoneIndex);
        }
        PlayRollUp();
    }

    void PlayRollUp()
    {
        ZodedAZizerManager.instance?.zodedAZizerAudioManager?.PlayRewardDialogSound();
        // Read now, not when the grant is posted 5.75 s later (2.5 + 3.25). The roll-up lasts 1 s,
        // so the full amount stands for about 2.25 s before the post.
        long points = Reply?.zodedAZizerState?.jackpotMeterPoints ?? 0;
        ProcessCenter.instance.ForGroupNamed(GROUP_DIALOG).Chain(
            WaitFor.Seconds(2.5f),
            PerformAction.On(() =>
            {
                Setup();
                // Leaves this step only: without a counter the chain still goes on and posts the
                // grant.
                if (coinRollUpComponent == null) return;
                coinRollUpComponent.SetStrategy(new DefaultRollUpStrategy { shortHandThreshold = ZodedAZizerConstants.ROLL_UP_SHORT_HAND_DIGITS });
                coinRollUpComponent.SetTargetWithDuration(coinsWon, 1f, false, ZodedAZizerConstants.ROLL_UP_SHORT_HAND_DIGITS);
            }),
            WaitFor.Seconds(3.25f),
            PostNotification.Named(AppEvents.ZODED_A_ZIZER_WHEEL_REWARD_GRANT, points));
    }

    public void OnCollectClick()
    {
        if (isCollecting) return;
        isCollecting = true;
        if (ctaButton != null)
        {
            ctaButton.interactable = false;
            ctaButton.gameObject.SetActive(false);
        }
        Utils.PlayClickSound();
        // The trail shows first, the meter is enabled after 0.5 s, and the points are saved and
        // posted at 2 s.
        ProcessCenter.instance.ForGroupNamed(GROUP_REWARD).Chain(
            PerformAction.On(() =>
            {
                if (trail != null) trail.SetActive(true);
                ZodedAZizerManager.instance?.zodedAZizerAudioManager?.PlayParticleFlySound();
            }),
            WaitFor.Seconds(0.5f),
            PerformAction.On(() => ZodedAZizerLobby.instance?.EnableJackpotMeter()),
            WaitFor.Seconds(1.5f),
            PerformAction.On(() =>
            {
                var reply = Reply;
                long points = reply?.zodedAZizerState?.jackpotMeterPoints ?? 0;
                // Read before any observer runs: the stored state still holds the values from before the spin.
                var stored = UserGameData.instance.zodedAZizerState;
                jackpotReward = stored?.currentJackpotReward ?? 0;
                currJackpotPoints = points;
                prevJackpotPoints = stored?.jackpotMeterPoints ?? 0;
                NotificationCenter.instance.PostNotification(AppEvents.ZODED_A_ZIZER_REWARD_COLLECT_CLIKED, points);
            }));
    }

    public void CloseRewardDialog()
    {
        gameObject.SetActive(false);
        // The payload is true when the meter held 0 points before the spin. The spin screen
        // observes this event to reset and hide itself.
        NotificationCenter.instance.PostNotification(AppEvents.ZODED_A_ZIZER_REWARD_DIALOG_CLOSE, prevJackpotPoints == 0);
        // A meter that held points and now holds none means the jackpot was won: 90 before and 0
        // after opens the claim dialog with the reward read before the update, while 0 to 0 or 40
        // to 60 does not.
        if (currJackpotPoints == 0 && prevJackpotPoints != 0)
        {
            ZodedAZizerJackpotClaimDialog.ShowDialog(jackpotReward);
            JackpotSection.instance?.ResetTriggerAndLockJackpotMeterOnJackpotClaim();
            PlayerPrefs.DeleteKey(ZodedAZizerConstants.JACKPOT_ACTIVATION_TIME_PREF);
            PlayerPrefs.DeleteKey(ZodedAZizerConstants.MYSTERY_BOX_RESPONSE_PREF);
        }
        if (rewardIndex == -1) ZodedAZizerTracker.TrackZAZRewardDialogClose(grantedWheelIndex);
        else ZodedAZizerTracker.TrackZAZMilestoneRewardDialogClose(rewardIndex);
    }

    /// <summary>The prize template of a milestone's reward; a reward whose feature is off pays coins, an unknown one has none.</summary>
    public static string GetMilestoneRewardPrefabName(string? reward)
    {
        // This test precedes the name match, so any name it rejects, known or not, gets the coin
        // template; the empty result needs a reward that counts as active.
        if (!ZodedAZizerUtils.IsRewardActive(reward)) return ZodedAZizerConstants.COIN_MILESTONE_REWARD;
        // The match is exact and case-sensitive, and a mystery box's type name goes through it
        // too. Init takes an empty result to mean no prize object.
        return reward switch
        {
            "COINS" => ZodedAZizerConstants.COIN_MILESTONE_REWARD,
            "COLLECTIONS" => ZodedAZizerConstants.COLLECTIONS_MILESTONE_REWARD,
            "DZ" or "DZBOMB" or "DZBOOSTER" => ZodedAZizerConstants.DZ_MILESTONE_REWARD,
            "ZQM" or "FENNIC" => ZodedAZizerConstants.ZQM_MILESTONE_REWARD,
            "BINGO" => ZodedAZizerConstants.BINGO_MILESTONE_REWARD,
            _ => string.Empty,
        };
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Drops steps still waiting, which would otherwise act on a destroyed panel.
        ProcessCenter.instance.ForGroupNamed(GROUP_DIALOG).KillAll();
        ProcessCenter.instance.ForGroupNamed(GROUP_REWARD).KillAll();
    }
}
