using System.Globalization;
using System.Net;

namespace korvo;

/// <summary>An action a deep link or a push notification asks for.</summary>
public abstract class AbstractDeepLinkAction
{
    public const string PARAM_ID = "id";

    /// <summary>Whether the action waits until the player has reached a lobby.</summary>
    public virtual bool ExecutesAfterLobby => true;

    public abstract void Execute();

    /// <summary>
    /// The pairs of a link's query, unescaped first. A piece without "=" is skipped and the later of two equal keys
    /// wins: links come from outside, so no query may stop the game.
    /// </summary>
    public static Dictionary<string, string> CreateParamsDictionary(string? query)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(query)) return result;
        string text;
        try
        {
            text = WebUtility.UrlDecode(query);
        }
        catch (ArgumentException)
        {
            text = query;
        }
        foreach (var piece in text.Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length < 2) continue;
            result[parts[0]] = parts[1];
        }
        return result;
    }

    /// <summary>
    /// The catalogue's spelling of a machine id that a link action keeps in upper case: the catalogue, the player's
    /// machine records and the content paths spell ids in lower case, so the upper-case id as it stands would open
    /// no machine. Matched without case; lower case for an id the catalogue does not know (or has not loaded yet).
    /// </summary>
    public static string CatalogueMachineId(string id)
    {
        var known = GlobalGameData.instance?.machineContent?.machineCollection.FirstOrDefault(m => string.Equals(m.id, id, StringComparison.OrdinalIgnoreCase));
        return known?.id ?? id.ToLowerInvariant();
    }

    /// <summary>The text after "reward_data=" up to the next "&amp;" or the end; empty without one.</summary>
    public static string CutRewardData(string? query) =>
        string.IsNullOrEmpty(query) ? string.Empty : query.Substring("reward_data=", "&");

    /// <summary>The reward dialog's text for what a reward gave; a part counts from 1.</summary>
    public static string BuildGenericRewardText(long coins, long vipPoints, int gems)
    {
        bool c = coins >= 1, v = vipPoints >= 1, g = gems >= 1;
        string Coins(CoinType type) => Utils.instance.CoinsToDisplayString(coins, type);
        string Vip() => Utils.instance.CoinsToDisplayString(vipPoints, CoinType.DEFAULT);
        string Gems() => gems.ToString(CultureInfo.InvariantCulture);
        const string two = "You received {0} {1}!", four = "You received {0} {1} and {2} {3}!";
        return (c, v, g) switch
        {
            (false, false, false) => "You received rewards!",
            (true, false, false) => string.Format(CultureInfo.InvariantCulture, two, Coins(CoinType.INFLOW), "Coins"),
            (false, true, false) => string.Format(CultureInfo.InvariantCulture, two, Vip(), "VIP Points"),
            (false, false, true) => string.Format(CultureInfo.InvariantCulture, two, Gems(), "Magic Spin Gems"),
            (true, true, false) => string.Format(CultureInfo.InvariantCulture, four, Coins(CoinType.INFLOW), "Coins", Vip(), "VIP Points"),
            (true, false, true) => string.Format(CultureInfo.InvariantCulture, four, Coins(CoinType.DEFAULT), "Coins", Gems(), "Magic Spin Gems"),
            (false, true, true) => string.Format(CultureInfo.InvariantCulture, four, Vip(), "VIP Points", Gems(), "Magic Spin Gems"),
            _ => string.Format(CultureInfo.InvariantCulture, "You received {0} Coins, {1} VIP Points, and {2} Magic Spin Gems!", Coins(CoinType.INFLOW), Vip(), Gems()),
        };
    }

    /// <summary>
    /// A reward's dialog: the server-designed coin-grant dialog while its experiment is on, otherwise the generic
    /// dialog; <paramref name="done"/> runs once it is finished or closed. A designed dialog that cannot be shown (its
    /// pack or template missing) gives way to the generic one, so a reward credited on close is never lost.
    /// </summary>
    protected static void ShowRewardDialog(string title, string detail, Action done)
    {
        if (Experiments.CoinGrantDialog.isEnabled
            && Experiments.CoinGrantDialog.ShowDialog(new Dictionary<string, object?> { ["titleText"] = title, ["detailText"] = detail }, done)) return;
        GenericDialogView.ShowDialog(title, detail, done, done, "COLLECT", true, false, true);
    }

    /// <summary>A reward that cannot be given: always logged, its dialog only in production.</summary>
    public static void ShowGenericRewardErrorDialog(string? message)
    {
        if (!string.IsNullOrEmpty(message)) KORVOLogger.Error(LogChannel.PN, message, null, false, message);
        if (LocalPrefsUtility.IsProdDeploymentAPI())
            GenericDialogView.ShowDialog("Oops!", "Sorry, we've experienced a problem with your reward.", null, null, "OK", true, false);
    }
}
