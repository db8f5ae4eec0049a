/*
 * Fills its template in SetParameters from the passed board result and the locally saved player
 * id, then plays the end sound, posts the end notification and tracks the rank in Show. The result
 * is kept in leaderboardRewardData between the two steps, so SetParameters has to run before Show,
 * or the rank is tracked as 0.
 */
using System.Globalization;
using Features.Collections;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The season's end with a rank outside the paid ones: the player's rank, name and score; no coins.</summary>
public class CollectionsEndLeaderboardDialog : Dialog
{
    public CollectionsLeaderboardRewardResult? leaderboardRewardData;
    public Text? rankText, nameText, levelText;
    public Image? image;
    public Button? ctaButton;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // A missing or wrongly typed parameter gives null instead of an exception; the rank then
        // reads 0 and the entry lookup below ends in the error branch.
        leaderboardRewardData = parameters.GetValueOrDefault("leaderboardRewardData") as CollectionsLeaderboardRewardResult;
        rankText = transform.Find("Panel/Rank")?.GetComponent<Text>();
        nameText = transform.Find("Panel/Name")?.GetComponent<Text>();
        levelText = transform.Find("Panel/Score")?.GetComponent<Text>();
        image = transform.Find("Panel/Picture")?.GetComponent<Image>();
        ctaButton = transform.Find("Panel/CtaButton")?.GetComponent<Button>();
        if (rankText is not null) rankText.text = (leaderboardRewardData?.rank ?? 0).ToString(CultureInfo.InvariantCulture);
        // The result holds the whole board, so the player's own entry is picked out by the saved
        // id, with 0 when there is no state.
        var pid = UserGameData.instance.collectionsState?.lastSavedPid ?? 0;
        if (leaderboardRewardData?.GetScoreEntry(pid) is { } mine)
        {
            if (nameText is not null) nameText.text = mine.name ?? string.Empty;
            if (levelText is not null) levelText.text = mine.score.ToString(CultureInfo.InvariantCulture);
            // The picture is requested only for an entry with a facebookId; otherwise the
            // template's own picture stays.
            if (!string.IsNullOrEmpty(mine.facebookId) && image is not null) ProfilePictureManager.instance?.SetProfileImageAsync(mine.facebookId, image);
        }
        else
        {
            // The dialog still opens after this, with the rank filled and the button working, so
            // the player can close it.
            KORVOLogger.Error(LogChannel.COLLECTIONS, "Unable to find scoreentry", null, false, CollectionsConstants.PLAYER_ERROR_TEXT, true);
        }
        if (ctaButton is not null) RegisterButtonClick(ctaButton, OnCloseClicked);
    }

    public override void Show()
    {
        korvo.Audio.AudioManager.PlaySound("collections_end_screen_no_complete", false, 1f);
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_END_DIALOG_SHOWN);
        CollectionsTracker.TrackRankOnFeatureEnd(leaderboardRewardData?.rank ?? 0, UserGameData.instance.collectionsState?.GetLeaderboardId() ?? string.Empty);
    }

    public override void TrackView() => TrackServiceManager.TrackCount("dialog", "collections_end", string.Empty, "collections", string.Empty, "view", 1);

    public override void TrackClose() => TrackServiceManager.TrackCount("dialog", "collections_end", string.Empty, "collections", string.Empty, "close", 1);
}
