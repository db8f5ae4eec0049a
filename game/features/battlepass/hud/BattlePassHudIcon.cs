using Features.Common;
using korvo;
using Framework;
using Features.Reprice2021;
using Varnog.Engine.Templates;
using PlayerPrefs = korvo.PlayerPrefs;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Features.BattlePass;

/// <summary>
/// The pass's icon in the feature HUD. It announces what the server's progress completed: each newly completed
/// daily or infinite challenge and the track's end, once each; announcing a completion pays the challenge's coins,
/// which the spin that completed it held back, tracks it and remembers it per device.
/// </summary>
public class BattlePassHudIcon : Behaviour
{
    public const string TEMPLATE = "Feature_DiredavEravudivuz";

    static BattlePassHudIcon? _instance;

    public static BattlePassHudIcon? instance => _instance != null ? _instance : null;

    /// <summary>The tooltips queued by the last check, oldest first.</summary>
    public readonly List<BattlePassTooltipItem> queuedTooltips = new();

    public const string KEY = "BattlePass";
    public const string GOLD_PASS_BOUGHT_PARAMETER = "goldPassBought";
    public const string LOBBY_CLOSE = "BATTLE_PASS_LOBBY_CLOSE";
    public const string CLICK_SOURCE = "click";

    /// <summary>The player's points against the track's end; bound from the icon template when it has one.</summary>
    public Varnog.Engine.UI.Text? pointsText;

    public Animator? imageAnimator;

    /// <summary>The new events HUD's counter of rewards waiting; the old strip shows a badge instead.</summary>
    public GameObject? notificationCounter;
    public Varnog.Engine.UI.Text? notificationCounterText;

    /// <summary>The counter last shown: gold and free rewards waiting to be collected.</summary>
    public int waitingRewards { get; private set; }

    static readonly string[] StatusTriggers = [BattlePassManager.STATE_INITIALIZED, BattlePassManager.PROGRESS_UPDATED, LOBBY_CLOSE, BattlePassManager.GOLD_REWARDS_INITIALIZED];

    protected override void Awake()
    {
        _instance = this;
        if (korvo.notifications.NotificationCenter.exists)
        {
            var bus = korvo.notifications.NotificationCenter.instance;
            foreach (var name in StatusTriggers) bus.AddObserver(name, OnStatusChanged);
            bus.AddObserver(BattlePassManager.ENDED, OnFeatureEnded);
        }
        UpdateStatus();
    }

    protected override void OnDestroy()
    {
        if (korvo.notifications.NotificationCenter.exists)
        {
            var bus = korvo.notifications.NotificationCenter.instance;
            foreach (var name in StatusTriggers) bus.RemoveObserver(name, OnStatusChanged);
            bus.RemoveObserver(BattlePassManager.ENDED, OnFeatureEnded);
        }
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    void OnStatusChanged(INotification? _) => UpdateStatus();

    /// <summary>The season is over: the icon leaves whichever HUD holds it.</summary>
    void OnFeatureEnded(INotification? _)
    {
        if (FeatureHUDManager.Instance is { } hud)
        {
            hud.RemoveNotificationWithKey(KEY);
            if (!EventsHUDManager.IsQUENDAEnabled()) hud.RemoveHUD(KEY);
        }
        EngineObject.Destroy(gameObject);
    }

    public void UpdateStatus()
    {
        UpdateBattlePassPoints();
        UpdateAnimatorState(UpdateRewardUnlockStatus());
    }

    public void UpdateBattlePassPoints()
    {
        if (pointsText != null) pointsText.text = Number(BattlePassUtil.GetUserBattlePassPoints()) + "/" + Number(BattlePassUtil.GetMaximumBattlePassPoints());
    }

    static int Waiting(List<BattlePassRewardState>? statuses, Func<int, bool> hasReward)
    {
        int n = 0;
        for (int i = 0; statuses is not null && i < statuses.Count; i++)
            if (statuses[i] == BattlePassRewardState.UNLOCKED && hasReward(i)) n++;
        return n;
    }

    /// <summary>Counts the rewards waiting on both tracks and shows them: a badge on the old strip, the counter on the new HUD.</summary>
    public bool UpdateRewardUnlockStatus()
    {
        waitingRewards = Waiting(BattlePassUtil.GetGoldRewardsStatus(), i => BattlePassUtil.GetGoldRewardAtIndex(i) is not null)
            + Waiting(BattlePassUtil.GetFreeRewardsStatus(), i => BattlePassUtil.GetFreeRewardAtIndex(i) is not null);
        bool oldBadge = EventsHUDManager.Instance is null || !EventsHUDManager.IsQUENDAEnabled();
        if (oldBadge)
        {
            if (FeatureHUDManager.Instance is { } hud)
            {
                if (waitingRewards > 0) hud.AddNotificationWithKey(KEY);
                else hud.RemoveNotificationWithKey(KEY);
            }
        }
        else SetNotificationCounter(waitingRewards);
        return waitingRewards > 0;
    }

    void SetNotificationCounter(int count)
    {
        if (notificationCounter == null) return;
        notificationCounter.SetActive(count > 0);
        if (count > 0 && notificationCounterText != null) notificationCounterText.text = Number(count);
    }

    /// <summary>4 with the gold pass and rewards waiting, 3 with only the gold pass, 2 with only rewards waiting, else 1.</summary>
    public static int AnimatorValue(bool rewardsWaiting, bool goldPassBought) => (rewardsWaiting, goldPassBought) switch
    {
        (true, true) => 4,
        (false, true) => 3,
        (true, false) => 2,
        _ => 1,
    };

    /// <summary>The animator's "goldPassBought" last set.</summary>
    public int animatorValue { get; private set; }

    void UpdateAnimatorState(bool rewardsWaiting)
    {
        animatorValue = AnimatorValue(rewardsWaiting, BattlePassUtil.IsGoldPassBought());
        if (imageAnimator != null) imageAnimator.SetInteger(GOLD_PASS_BOUGHT_PARAMETER, animatorValue);
    }

    /// <summary>A tap opens the pass lobby, except while a periodic bonus dialog is queued or up.</summary>
    public void OnHudClicked()
    {
        if (Utils.isPeriodicBonusDialogQueuedOrShowing()) return;
        FeatureHUDManager.Track("feature_click", KEY, "click", 1);
        BattlePassTracker.TrackHudClick();
        BattlePassUtil.ShowBattlePassLobby(CLICK_SOURCE);
        if (!EventsHUDManager.IsQUENDAEnabled()) FeatureHUDManager.Instance?.Hide();
    }

    /// <summary>The icon for the old feature HUD, from the pass's pack; none when the pack or its template is missing.</summary>
    public static BattlePassHudIcon? Create()
    {
        if (BattlePassUtil.GetAssetBundle()?.LoadAsset<Template>(TEMPLATE) is not { } template || EngineObject.Instantiate(template) is not { } made) return null;
        return made.GetComponent<BattlePassHudIcon>() ?? made.AddComponent<BattlePassHudIcon>();
    }

    static string Number(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Checks the infinite challenge, the daily slots and the track for completions not yet announced.</summary>
    public void ShowProgressTooltips()
    {
        if (UserGameData.instance.battlePassState is null) return;
        var manager = BattlePassManager.instance;
        if (BattlePassUtil.GetActiveInfiniteChallengeState() is { } infinite && infinite.activeChallengeIndex > 0
            && BattlePassUtil.CanShowInfiniteChallengeCompletionTooltip())
        {
            // The server moves the infinite challenge on as it completes: a new index means the previous one was done.
            int done = infinite.activeChallengeIndex - 1;
            var data = BattlePassUtil.GetInfiniteChallengeDataForIndex(done);
            long coins = BattlePassUtil.GetChallengesCoinRewardByDifficulty(BattlePassConstants.INFINITE_DIFFICULTY);
            long points = BattlePassUtil.GetInfiniteChallengesPoint();
            Announce(BattlePassChallengeType.INFINITE, data?.actionText, points, coins, done);
            PlayerPrefs.SetInt(BattlePassConstants.INFINITE_CHALLENGE_COMPLETION_PREF, infinite.activeChallengeIndex);
        }
        if (BattlePassUtil.GetActiveDailyChallenges() is { } tasks)
            for (int slot = 0; slot < tasks.Count && slot < BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS.Length; slot++)
            {
                if (!BattlePassUtil.IsTaskComplete(tasks[slot]) || !BattlePassUtil.CanShowDailyChallengeCompletionTooltip(slot)) continue;
                var data = BattlePassUtil.GetCurrentDailyChallengeData(slot);
                long coins = BattlePassUtil.GetChallengesCoinRewardByDifficulty(data?.difficulty);
                long points = BattlePassUtil.GetBattlePassPointsByDifficulty(data?.difficulty);
                Announce(BattlePassChallengeType.DAILY, data?.actionText, points, coins, BattlePassUtil.GetActiveDayIndex());
                PlayerPrefs.SetInt(BattlePassConstants.DAILY_CHALLENGE_COMPLETION_PREFS[slot], BattlePassUtil.GetActiveDayIndex() + 1);
            }
        if (BattlePassUtil.IsBattlePassProgressComplete() && BattlePassUtil.CanShowBattlePassCompletionTooltip())
        {
            queuedTooltips.Add(new BattlePassTooltipItem(BattlePassChallengeType.NONE, BattlePassConstants.BATTLEPASS_COMPLETION_TEXT, null, null, 0));
            PlayerPrefs.SetInt(BattlePassConstants.PROGRESS_COMPLETION_PREF, BattlePassRampManager.GetActiveVersion());
        }
        // Coins no announcement claimed (a completion this device announced before) still belong on the balance.
        if (UserGameData.instance.delayedCoinPayouts.TryGetValue(CoinChangedReason.BATTLEPASS, out var left) && left > 0) manager?.GrantChallengeCoinReward(left);
    }

    void Announce(BattlePassChallengeType type, string? title, long points, long coins, int index)
    {
        queuedTooltips.Add(new BattlePassTooltipItem(type, title, Number(points), coins > 0 ? Number(coins) : null, index));
        BattlePassManager.instance?.PayAnnouncedChallengeCoins(coins);
        BattlePassTracker.TrackAllChallengeCompletionActions(type == BattlePassChallengeType.DAILY ? "daily" : "infinite", index, title, points, coins);
    }
}
