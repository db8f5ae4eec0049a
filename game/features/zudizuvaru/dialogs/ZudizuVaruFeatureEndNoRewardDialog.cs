/*
 * Fills the season-end dialog for a result that pays nothing. OnShow reads the result from the
 * queued parameters, makes rows for its first three entries, finds the player's entry by the last
 * saved id and writes it on the player's own line. It then plays the sound, posts that the dialog
 * is up and tracks rank and score. Confirming posts the close notification.
 */
using Features.ZudizuVaru;
using Features.ZudizuVaru.API;
using korvo.Audio;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The season ended without a paid rank ("zudizuvaru_event_completion_noreward"): the top three rows and the player's own line.</summary>
public class ZudizuVaruFeatureEndNoRewardDialog : ZudizuVaruDialog
{
    public const string NO_ENTRY_ERROR = "Unable to find User scoreentry";

    [RuntimeScriptField] public Text? rankWordsText, nameText, flipsText, rankText;
    [RuntimeScriptField] public Image? proPicImage;
    [RuntimeScriptField] public GameObject? rowContainer;

    public ZudizuVaruLeaderboardRewardResult? result => parameters.GetValueOrDefault("leaderboardRewardData") as ZudizuVaruLeaderboardRewardResult;
    public LeaderboardScoreEntry? myScoreEntry;
    public int myRank = -1;
    public long myScore;

    protected override void OnShow()
    {
        // A dialog queued without its result fails here at once instead of showing empty.
        var r = result ?? throw new InvalidOperationException("The season's end dialog needs its leaderboardRewardData.");
        var entries = r.scoreEntries ?? [];
        myScoreEntry = r.GetScoreEntry(ZudizuVaruUtil.GetLastSavedPlayerId());
        // Rows follow the order in which the entries arrive, with no sorting here; fewer than
        // three entries make fewer rows.
        foreach (var entry in entries.Take(3))
        {
            var made = ZudizuVaruUtil.InstantiateGameObjectWithPrefab(ZudizuVaruConstants.LEADERBOARD_ROWS_PREFAB, rowContainer, false);
            (AttachScript(made, nameof(ZudizuVAruLeaderboardRow)) as ZudizuVAruLeaderboardRow)?.SetUp(entry, false, false);
        }
        // Without an entry the player's labels and picture stay untouched, and the rest of the
        // method still runs, tracking rank -1 and score 0.
        if (myScoreEntry is not { } mine) ZudizuVaruUtil.LogError(NO_ENTRY_ERROR);
        else
        {
            SetText(nameText, ZudizuVaruLeaderboard.YOU);
            SetText(flipsText, mine.score.ToString(System.Globalization.CultureInfo.InvariantCulture));
            SetText(rankText, mine.rank < 1 ? ZudizuVAruLeaderboardRow.NONE : mine.rank.ToString(System.Globalization.CultureInfo.InvariantCulture));
            SetText(rankWordsText, ZudizuVaruFeatureEndRewardDialog.RankWord(mine.rank));
            if (!string.IsNullOrEmpty(mine.facebookId) && proPicImage != null) Features.Collections.ProfilePictureManager.instance?.SetProfileImageAsync(mine.facebookId, proPicImage);
        }
        ZudizuVaruAudio.Play(ZudizuVaruConstants.LEADERBOARD_NOREWARD_SOUND);
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_END_DIALOG_SHOWN);
        myRank = myScoreEntry?.rank ?? -1;
        myScore = myScoreEntry?.score ?? 0;
        ZudizuVaruTracker.TrackFeatureEndLeaderboardResult(myRank, myScore);
        TrackServiceManager.TrackMilestone("jf_end", "leaderboard_no_reward");
    }

    /// <summary>
    /// The base's confirm handler calls this before Hide, so listeners hear of it before hiding
    /// starts.
    /// </summary>
    protected override void OnConfirm() => NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_END_DIALOG_CLOSE);

    protected override void OnFeatureEnded() { }

    public override void TrackView() => ZudizuVaruTracker.TrackFeatureEndDialogView();

    public override void TrackClose() => ZudizuVaruTracker.TrackFeatureEndDialogClose();
}
