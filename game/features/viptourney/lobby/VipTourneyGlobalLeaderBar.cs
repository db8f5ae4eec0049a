/*
 * SetUp records the entry, its index and whether it is the player's, then writes to whichever
 * labels and animator are wired, taking rank and reward from the entry and not from its list
 * position.
 */
using Features.VipTourney;
using korvo.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One of the season's three leaders above the lobby's board: rank, name, season reward, picture and frame.</summary>
public class VipTourneyGlobalLeaderBar : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? nameText;
    [RuntimeScriptField] public Text? rankText;
    [RuntimeScriptField] public Text? rewardText;
    [RuntimeScriptField] public Image? profileImage;
    [RuntimeScriptField] public Animator? frameAnimator;

    public int rowIndex;
    public LeaderboardScoreEntry? scoreEntry;
    public bool isPlayerEntry;

    /// <summary>A leader without points keeps what the bar showed.</summary>
    public void SetUp(LeaderboardScoreEntry entry, int index)
    {
        scoreEntry = entry;
        rowIndex = index;
        isPlayerEntry = VipTourneyUtil.IsUserEntryInLeaderboard(entry);
        // The fields above are set before this return, so at score 0 they describe the new entry
        // while texts, picture and frame stay unchanged.
        if (entry.score <= 0) return;
        if (rankText != null) rankText.text = "#" + entry.rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (nameText != null) nameText.text = isPlayerEntry ? VipTourneyConstants.YOU : Utils.truncate(entry.name, VipTourneyConstants.NAME_LENGTH);
        // Looked up by rank: an entry at index 0 with rank 2 shows "#2" and the reward for rank 2.
        if (rewardText != null) rewardText.text = Utils.instance.ConvertToThreeDigitNumber(VipTourneyUtil.GetGlobalRewardForPlayer(entry.rank));
        VipTourneyProfilePicture.Show(profileImage, entry, isPlayerEntry);
        if (frameAnimator != null) frameAnimator.SetTriggerVerbose(VipTourneyLeaderboardRow.FrameTrigger(entry));
    }
}
