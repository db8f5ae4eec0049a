/*
 * Fills one leaderboard row from a score entry. InitWithData keeps the entry, writes the texts,
 * asks the manager for a profile image, then compares the entry's id with the saved player id to
 * choose the colour, the self markers and the name, and finally shows or hides the chest.
 */
using System.Globalization;
using Features.Leagues;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One row of a league leaderboard: rank with its suffix, name ("You" for the player), points, zone colour and the chest of the rank.</summary>
public class LeaderboardUserRow : RuntimeAddedScript
{
    public const string SELF_NAME = "You";

    [RuntimeScriptField] public Text? UserName;
    [RuntimeScriptField] public Text? Points;
    [RuntimeScriptField] public Text? Rank;
    [RuntimeScriptField] public Image? Background;
    [RuntimeScriptField] public Image? ProfileImage;
    [RuntimeScriptField] public GameObject? SelfPointer;
    [RuntimeScriptField] public GameObject? SelfBorder;
    [RuntimeScriptField] public GameObject? chestGameObject;

    int mCharLimitThreshold;

    public LeagueScoreEntry? entry { get; private set; }

    public static string RankText(LeagueScoreEntry entry)
    {
        // A score of zero shows no place, whatever rank the entry holds.
        if (entry.score == 0) return "--";
        // Ranks count from 0 and places from 1, so rank 0 is shown as place 1 and rank 3 as place
        // 4.
        int place = entry.rank + 1;
        return place.ToString(CultureInfo.InvariantCulture) + LeaguesUtils.GetOrdinalSuffix(place);
    }

    public void InitWithData(LeagueScoreEntry data, TierDefinition? tier, int charLimit)
    {
        entry = data;
        mCharLimitThreshold = charLimit;
        if (UserName != null) UserName.text = Utils.truncate(data.name, charLimit);
        if (Points != null) Points.text = Utils.CovertToCommaSeperatedString(data.score);
        if (Rank != null) Rank.text = RankText(data);
        if (!string.IsNullOrEmpty(data.facebookId)) LeagueManager.instance?.SetProfileImageAsync(data.facebookId, ProfileImage);
        // Entry ids are text and the saved id is a number, hence the invariant conversion; without
        // a league state the id compared is "0".
        bool self = data.playerId == (UserGameData.instance?.leagueState?.lastSavedPlayerId ?? 0).ToString(CultureInfo.InvariantCulture);
        if (Background != null) Background.color = LeaguesUtils.ZoneColor(LeagueManager.GetActiveConfig(), data.playerStatus, self);
        SelfBorder?.SetActive(self);
        SelfPointer?.SetActive(self);
        // This has to follow the truncated name written above, which it replaces on the player's
        // own row.
        if (self && UserName != null) UserName.text = SELF_NAME;
        if (chestGameObject == null) return;
        // The chest appears only if the entry has a key and the manager finds a reward for it;
        // otherwise its holder is hidden.
        if (data.chestKey is { } key && LeagueManager.instance?.GetChestReward(key) is { } chest)
        {
            chestGameObject.SetActive(true);
            LeagueTemplates.Instantiate(chest.GetClosedKey(), chestGameObject);
        }
        else chestGameObject.SetActive(false);
    }
}
