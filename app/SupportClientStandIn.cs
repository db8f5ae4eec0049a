using System.Globalization;
using korvo;

namespace Varnog.App;

/// <summary>
/// The customer-support client for the desktop game. On a phone the support service's own screens come over the game
/// (its FAQ pages, or a conversation with an agent carrying the player's details); here the player is told in a
/// message which of them opened, for which player, and where support can be reached instead.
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
        GenericDialogView.ShowDialog(conversation ? CONTACT_US_TITLE : HELP_CENTER_TITLE, Notice(view, configuration), null, null, "OK", true, true);
    }

    /// <summary>What the player is told: the view that opened, the player it is for, and the support mailbox.</summary>
    public static string Notice(string view, IReadOnlyDictionary<string, object?> configuration)
    {
        var player = configuration.TryGetValue("customMetadata", out var m) && m is IReadOnlyDictionary<string, object?> metadata
            && metadata.TryGetValue("userId", out var id) && id is string userId ? " for player " + userId : string.Empty;
        var opened = view == KORVOHelpShift.CONVERSATION_VIEW
            ? "Opened a conversation with " + HelpShiftConstants.DOMAIN + player + "."
            : "Opened the questions and answers of " + HelpShiftConstants.DOMAIN + player + ".";
        return string.Format(CultureInfo.InvariantCulture, "{0} Its screens show on a phone; this desktop build has none. Write to {1} for help.",
            opened, HelpShiftConstants.KORVO_HELPSHIFT_EMAIL_ADDRESS);
    }
}
