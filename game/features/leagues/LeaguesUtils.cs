using System.Globalization;
using korvo;
using Varnog.Engine;

namespace Features.Leagues;

/// <summary>Shared texts and helpers of the league views.</summary>
public static class LeaguesUtils
{
    /// <summary>A league reward is being processed or its dialogs are open (the coin store does not open over it).</summary>
    public static Func<bool> IsLeagueRewardFlowBusy { get => IsLeagueRewardFlowBusy_perGame.Value; set => IsLeagueRewardFlowBusy_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsLeagueRewardFlowBusy_perGame = new(() => () => IsProcessingReward() || IsLeagueRewardOrLeaderboardDialogOpen());

    public const string BADGE_BONUS_STRING = "+{0}%\nSuper bonus";
    public const string BADGE_COIN_BONUS_STRING = "+{0}%\nCoin Store bonus";
    public const string BONUS_STRING = "+{0}% Super bonus";
    public const string COIN_BONUS_STRING = "+{0}% Coin Store bonus";
    public const string BONUS_TRIGGER = "bonusNumber";

    /// <summary>
    /// A tier's fraction as the percent players read: a single-precision fraction such as 0.15 is 15.000001 once
    /// multiplied, so the percent is rounded to two places before it is written.
    /// </summary>
    public static double Percent(float fraction) => (double)Math.Round((decimal)fraction * 100m, 2);

    public static string GetOrdinalSuffix(int number)
    {
        string text = number.ToString(CultureInfo.InvariantCulture);
        if (text.EndsWith("11", StringComparison.Ordinal) || text.EndsWith("12", StringComparison.Ordinal) || text.EndsWith("13", StringComparison.Ordinal)) return "th";
        if (text.EndsWith('1')) return "st";
        if (text.EndsWith('2')) return "nd";
        if (text.EndsWith('3')) return "rd";
        return "th";
    }

    public static void DestroyAllChildren(GameObject? parent)
    {
        if (parent == null) return;
        foreach (var child in parent.transform.Cast<Transform>().ToList())
        {
            child.gameObject.SetActive(false);
            DestroyUtilities.KorvoDestroy(child.gameObject);
        }
    }

    public static bool IsLeagueRewardOrLeaderboardDialogOpen() =>
        Utils.IsDialogQueued(LeaguesLeaderboardDialog.GetDialogKey()) || Utils.IsDialogQueued(LeaguesRewardDialog.GetDialogKey())
        || Utils.IsDialogQueued(LeaguesFinalRankDialog.GetDialogKey());

    public static bool IsProcessingReward() => UserGameData.instance?.leagueState is { state: LeagueState.State.PROCESSREWARDS };

    /// <summary>The race countdown: the clock form up to a day, whole days (rounded up) beyond.</summary>
    public static string TimeLeftText(long seconds) =>
        seconds > TimeUtils.SECONDS_IN_A_DAY
            ? string.Format(CultureInfo.InvariantCulture, "{0} days", (long)Math.Ceiling(seconds / (float)TimeUtils.SECONDS_IN_A_DAY))
            : TimeUtils.CreateCountdownStringForLeftSeconds(seconds, string.Empty, true, false);

    /// <summary>An HTML colour ("#RRGGBB" or "#RRGGBBAA"); none for text that is not one.</summary>
    public static Color? ParseHtmlColor(string? html)
    {
        if (html is null || html.Length is not (7 or 9) || html[0] != '#') return null;
        if (!uint.TryParse(html.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return null;
        if (html.Length == 7) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>The colour of a zone: the config's colour for the three zones, grey for anything else.</summary>
    public static Color ZoneColor(LeagueConfig? config, string? status, bool self)
    {
        var colors = config?.colors;
        string? html = status switch
        {
            LeagueData.PROMOTION => self ? colors?.promotionSelf : colors?.promotion,
            LeagueData.SAME_TIER => self ? colors?.sametierSelf : colors?.sametier,
            LeagueData.DEMOTION => self ? colors?.demotionSelf : colors?.demotion,
            _ => null,
        };
        return ParseHtmlColor(html) ?? new Color(0.5f, 0.5f, 0.5f, 1f);
    }
}
