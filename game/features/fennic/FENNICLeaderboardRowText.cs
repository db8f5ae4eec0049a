using System.Globalization;
using Features.Leagues;
using korvo.FENNIC;

namespace UI.FENNIC;

/// <summary>The texts of the leaderboard's progress section and member rows.</summary>
public static class FENNICLeaderboardRowText
{
    public const int NAME_LIMIT = 8;
    public const string SELF_NAME = "You";

    /// <summary>A member's name shortened to the limit, with ".." when it was longer.</summary>
    public static string ShortName(string? name, int limit = NAME_LIMIT) => korvo.Utils.truncate(name, limit);

    /// <summary>The player's share of the team's keys, whole percent with halves to even; "(0%)" while the team has none.</summary>
    public static string TeamSharePercent(long playerCollection, long teamCollection)
    {
        if (teamCollection == 0) return "(0%)";
        double p = (double)playerCollection / teamCollection * 100;
        double rounded = Math.Round(p, MidpointRounding.ToEven);
        if (!double.IsFinite(rounded) || rounded >= 9.2233720368547758E18 || rounded < -9.2233720368547758E18) return "(-)";
        return "(" + ((long)rounded).ToString(CultureInfo.InvariantCulture) + "%)";
    }

    /// <summary>The player's rank, "-" while the player has no keys.</summary>
    public static string PlayerRank(long playerRank, long playerCollection) =>
        playerCollection != 0 ? playerRank.ToString(CultureInfo.InvariantCulture) : "-";

    /// <summary>A member's rank with its ordinal suffix; "--" for a member without keys.</summary>
    public static string MemberRank(FENNICMembers member) =>
        member.score != 0 ? member.rank.ToString(CultureInfo.InvariantCulture) + LeaguesUtils.GetOrdinalSuffix(member.rank) : "--";

    /// <summary>The MVP's border and badge: rank 1 with keys.</summary>
    public static bool IsMvp(FENNICMembers member) => member.rank == 1 && member.score != 0;

    /// <summary>The bar's fill, team keys over keys required, kept within the bar; a level of no keys shows empty.</summary>
    public static float Fill(long teamCollection, long totalCollect)
    {
        if (totalCollect <= 0) return 0f;
        return Math.Clamp((float)teamCollection / totalCollect, 0f, 1f);
    }
}
