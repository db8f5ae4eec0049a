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

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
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
