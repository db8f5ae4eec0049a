using Features.VipTourney;
using Features.ZudizuVaru;
using korvo.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One leaderboard row: rank (a medal for 1 to 3), picture, name and points; "--" where there is nothing to show.</summary>
public class ZudizuVAruLeaderboardRow : RuntimeAddedScript
{
    public const string NONE = "--";
    public const int NAME_LIMIT = 20;

    [RuntimeScriptField] public Text? nameText, flipsText, rankText;
    [RuntimeScriptField] public Image? profileImage;
    [RuntimeScriptField] public Animator? highlightAnimator, badgeAnimator;
    [RuntimeScriptField] public GameObject? activePanel;

    public bool isPlayerEntry;
    public int playerRank = -1;
    public long playerScore;

    /// <summary>The player's points as the row shows them: without the board just completed until its reward dialog closes.</summary>
    public static long ShownScore(LeaderboardScoreEntry entry, bool isPlayerEntry, bool modifyScore)
    {
        if (!isPlayerEntry || !modifyScore || ZudizuVaruManager.instance?.lastBoardPickResult is not { } last) return entry.score;
        return entry.score - last.boardLeaderboardPoints - last.allBoardLeaderboardPoints;
    }

    public void SetUp(LeaderboardScoreEntry? entry, bool isPlayerEntry, bool modifyScore)
    {
        this.isPlayerEntry = isPlayerEntry;
        playerRank = entry?.rank ?? -1;
        playerScore = entry?.score ?? 0;
        if (entry is not null && entry.score > 0) SetText(rankText, entry.rank.ToString());
        else
        {
            SetText(rankText, NONE);
            if (entry is null)
            {
                SetText(nameText, NONE);
                SetText(flipsText, NONE);
                return;
            }
        }
        SetText(nameText, Utils.truncate(entry.name, NAME_LIMIT));
        long shown = ShownScore(entry, isPlayerEntry, modifyScore);
        SetText(flipsText, entry.score < 1 ? NONE : Utils.instance.FormattedThreeDigitStringFromNumber(shown));
        VipTourneyProfilePicture.Show(profileImage, entry, isPlayerEntry);
        if (isPlayerEntry && activePanel != null) activePanel.SetActive(true);
        if (highlightAnimator != null) highlightAnimator.SetIntegerVerbose(ZudizuVaruConstants.RANK_TRIGGER, entry.rank is >= 0 and <= 3 ? entry.rank : 0);
        bool badge = entry.score > 0 && entry.rank is >= 0 and <= 3;
        if (badgeAnimator != null) badgeAnimator.SetIntegerVerbose(ZudizuVaruConstants.RANK_TRIGGER, badge ? entry.rank : 0);
        if (!badge && rankText != null) rankText.gameObject.SetActive(true);
    }

    static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
