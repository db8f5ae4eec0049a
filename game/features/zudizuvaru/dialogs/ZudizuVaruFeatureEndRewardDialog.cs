/*
 * Shows the final board with the reward and pays that reward once the dialog has gone. OnShow
 * builds a row for each entry and, through the callback of BuildRows, picks up the player's rank
 * and score, which then feed the rank word and the tracking. The coins are added only in OnClosed,
 * which the base runs from OnHideDone, so the way the dialog was closed makes no difference. The
 * credited flag keeps the payout to a single time.
 */
using Features.ZudizuVaru;
using Features.ZudizuVaru.API;
using korvo.Audio;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The season ended on a paid rank ("zudizuvaru_event_completion_reward"): the board's rows and the reward, credited however the dialog goes.</summary>
public class ZudizuVaruFeatureEndRewardDialog : ZudizuVaruDialog
{
    [RuntimeScriptField] public Text? rankText, rewardText;
    [RuntimeScriptField] public GameObject? rowContainer;

    public ZudizuVaruLeaderboardRewardResult? result => parameters.GetValueOrDefault("leaderboardRewardData") as ZudizuVaruLeaderboardRewardResult;
    public int myRank = -1;
    public long myScore;
    bool credited;

    /// <summary>The data's word for a 1-based rank, "--" without one.</summary>
    public static string RankWord(int rank) =>
        ZudizuVaruUtil.GetRankTexts() is { } words && rank >= 1 && rank <= words.Count ? words[rank - 1] : ZudizuVAruLeaderboardRow.NONE;

    /// <summary>Rows for the result's entries; a row without points reads "--".</summary>
    public static void BuildRows(GameObject? container, IEnumerable<LeaderboardScoreEntry> entries, Action<LeaderboardScoreEntry, bool>? onEntry = null)
    {
        // An entry scoring below 1 reaches SetUp as null, while the callback still gets the entry
        // itself.
        foreach (var entry in entries)
        {
            bool mine = ZudizuVaruUtil.isUserEntryInLeaderboard(entry);
            // Comes before the row is set up, which lets OnShow rename the player's entry ahead of
            // SetUp.
            onEntry?.Invoke(entry, mine);
            var made = ZudizuVaruUtil.InstantiateGameObjectWithPrefab(ZudizuVaruConstants.LEADERBOARD_ROWS_PREFAB, container, false);
            if (RuntimeAddedScript.AttachScript(made, nameof(ZudizuVAruLeaderboardRow)) is ZudizuVAruLeaderboardRow row)
                row.SetUp(entry.score < 1 ? null : entry, mine, false);
        }
    }

    protected override void OnShow()
    {
        var r = result ?? throw new InvalidOperationException("The season's end reward dialog needs its leaderboardRewardData.");
        BuildRows(rowContainer, r.scoreEntries ?? [], (entry, mine) =>
        {
            if (!mine) return;
            myRank = entry.rank;
            myScore = entry.score;
            entry.name = ZudizuVaruLeaderboard.YOU;
        });
        // With no entry of the player's, myRank is still -1 and RankWord gives the dashes; rank 1
        // reads words[0].
        SetText(rankText, RankWord(myRank));
        SetText(rewardText, Commas(r.reward));
        StartRollUp(rewardText, r.reward);
        ZudizuVaruAudio.Play(ZudizuVaruConstants.LEADERBOARD_REWARD_SOUND);
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_END_DIALOG_SHOWN);
        ZudizuVaruTracker.TrackFeatureEndLeaderboardResult(myRank, myScore);
        ZudizuVaruTracker.TrackLeaderboardReward(r.reward, r.rank);
        TrackServiceManager.TrackMilestone("jf_end", "leaderboard_reward");
    }

    protected override void OnClosed()
    {
        // The flag goes up before the payment, so a second run neither pays nor posts. Without a
        // result nothing happens either, and Credit itself skips amounts of 0 or less.
        if (credited || result is not { } r) return;
        credited = true;
        Credit(r.reward);
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_END_DIALOG_CLOSE);
    }

    // The season is over already: its end notice does not close the result.
    protected override void OnFeatureEnded() { }

    public override void TrackView() => ZudizuVaruTracker.TrackFeatureEndRewardDialogView();

    public override void TrackClose() => ZudizuVaruTracker.TrackFeatureEndRewardDialogClose();
}
