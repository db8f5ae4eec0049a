/*
 * Writes one leaderboard entry into the labels of its row, skipping parts that are not set, with
 * numbers formatted the same in every culture.
 */
using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One row of the VIP jackpot leaderboard: rank, name, gems, and the player's own background.</summary>
public class VIPJackpotLeaderboardRankContainerView : View
{
    public Text? rankNumber;
    public Text? playerName;
    public Text? scoreNumber;
    public GameObject? playerBackground;

    public void displayRank(long rank, string? name, long score, bool isPlayer)
    {
        if (rankNumber != null) rankNumber.text = rank.ToString(CultureInfo.InvariantCulture) + ".";
        if (playerName != null) playerName.text = name ?? string.Empty;
        if (scoreNumber != null) scoreNumber.text = score.ToString(CultureInfo.InvariantCulture);
        // Set both ways, so a copied row does not keep the template's background state for other
        // players.
        if (playerBackground != null) playerBackground.SetActive(isPlayer);
    }
}
