using System.Globalization;
using korvo;

namespace Varnog.App;

/// <summary>
/// The customer-support client for the desktop game. On a phone the support service's own screens come over the game
/// (its FAQ pages, or a conversation with an agent carrying the player's details); here the deployment's help centre
/// and its contact page (with those details) open in the desktop's browser. Without a deployment of the game's own,
/// the player is told in a message which of them opened, for which player, and where support can be reached instead.
/// </summary>
public static class SupportClientStandIn
{
    static bool installed { get => installed_perGame.Value; set => installed_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> installed_perGame = new();

    public const string HELP_CENTER_TITLE = "HELP CENTER";
    public const string CONTACT_US_TITLE = "CONTACT US";

    public static void Install()
    {
        if (installed) return;
        installed = true;
        KORVOHelpShift.viewOpened += Opened;
    }

    public static void Uninstall()
    {
        if (!installed) return;
        installed = false;
        KORVOHelpShift.viewOpened -= Opened;
    }

    static void Opened(string view, IReadOnlyDictionary<string, object?> configuration)
    {
        var conversation = view == KORVOHelpShift.CONVERSATION_VIEW;
        Console.WriteLine("Support: the " + (conversation ? "conversation" : "FAQ") + " view was asked for.");
        // The deployment's own help centre and contact page stand for the support client's screens, in the browser.
        if (BrowserStandIn.SitePage(conversation ? "contact" : "help", conversation ? ContactQuery(configuration) : string.Empty) is { } page)
        {
            Varnog.Engine.Application.OpenURL(page);
            return;
        }
        GenericDialogView.ShowDialog(conversation ? CONTACT_US_TITLE : HELP_CENTER_TITLE, Notice(view, configuration), null, null, "OK", true, true);
    }

    /// <summary>The player's details that a conversation carries, which the contact page shows for the player to quote.</summary>
    public static readonly IReadOnlyList<string> ContactDetails = ["userId", "playerID", "name", "userLevel", "userVIP", "platform"];

    /// <summary>The contact page's query: the conversation's player details, each escaped.</summary>
    public static string ContactQuery(IReadOnlyDictionary<string, object?> configuration)
    {
        if (!(configuration.TryGetValue("customMetadata", out var m) && m is IReadOnlyDictionary<string, object?> metadata)) return string.Empty;
        var pairs = ContactDetails.Where(k => metadata.TryGetValue(k, out var v) && v is string { Length: > 0 })
            .Select(k => k + "=" + Uri.EscapeDataString((string)metadata[k]!));
        var query = string.Join("&", pairs);
        return query.Length == 0 ? string.Empty : "?" + query;
    }

    /// <summary>
    /// What the player is told: the view that opened, the player it is for (the game's user id and the player id, each
    /// under its own name, as Support Details names the player id), and the support mailbox.
    /// </summary>
    public static string Notice(string view, IReadOnlyDictionary<string, object?> configuration)
    {
        var metadata = configuration.TryGetValue("customMetadata", out var m) && m is IReadOnlyDictionary<string, object?> details ? details : null;
        string? Detail(string key) => metadata is not null && metadata.TryGetValue(key, out var v) && v is string { Length: > 0 } text ? text : null;
        var ids = new[] { Detail("userId") is { } userId ? "user ID " + userId : null, Detail("playerID") is { } playerId ? "player ID " + playerId : null }
            .Where(t => t is not null).ToList();
        var player = ids.Count == 0 ? string.Empty : " for " + string.Join(", ", ids);
        var opened = view == KORVOHelpShift.CONVERSATION_VIEW
            ? "Opened a conversation with " + HelpShiftConstants.DOMAIN + player + "."
            : "Opened the questions and answers of " + HelpShiftConstants.DOMAIN + player + ".";
        return string.Format(CultureInfo.InvariantCulture, "{0} Its screens show on a phone; this desktop build has none. Write to {1} for help.",
            opened, HelpShiftConstants.KORVO_HELPSHIFT_EMAIL_ADDRESS);
    }
}
