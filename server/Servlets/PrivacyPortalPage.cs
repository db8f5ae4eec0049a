using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;
using Varnog.Server.Conventions;
using Varnog.Server.Kit;

namespace Varnog.Server.Servlets;

/// <summary>
/// The deployment's privacy portal, where the game sends the player's browser with the account id and the PIN of
/// "eugdpr/pin": the player's page "compliance-pages/portal/app/{app}/player/{vid}", which offers the requests, and
/// the requests ".../request/delete", ".../suspend" and ".../ccpa", each with "playerPin". The portal trusts nothing
/// but the PIN: the player's page only checks it, a request uses it up and is kept for the player in the same
/// transaction (a deletion marks the account pending deletion, a self-suspension suspends it); any other visit
/// changes nothing.
/// </summary>
public static class PrivacyPortalPage
{
    public const string Prefix = "compliance-pages/portal/app/";

    public const string DeleteRequest = "delete";
    public const string SuspendRequest = "self_suspend";
    public const string DoNotSellRequest = "do_not_sell";

    /// <summary>The player's own page, which only offers the requests.</summary>
    public const string PlayerPage = "player";

    // The account standings the portal's requests put an account in.
    const int PendingDelete = 3;
    const int AccountSelfSuspend = 5;

    public static bool Handles(string path) => path.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>The kind of request a portal path asks for and the account it names; none for any other shape.</summary>
    public static (string Kind, string Vid)? Parse(string path)
    {
        if (!Handles(path)) return null;
        var parts = path[Prefix.Length..].Split('/');
        // {app}/player/{vid}/request/delete | {app}/player/{vid}/suspend | {app}/player/{vid}/ccpa
        if (parts.Length < 3 || parts[1] != "player" || parts[2].Length == 0) return null;
        var kind = parts.Length switch
        {
            3 => PlayerPage,
            5 when parts[3] == "request" && parts[4] == "delete" => DeleteRequest,
            4 when parts[3] == "suspend" => SuspendRequest,
            4 when parts[3] == "ccpa" => DoNotSellRequest,
            _ => null,
        };
        return kind is null ? null : (kind, parts[2]);
    }

    public static async Task Write(HttpContext context, ServerServices services, string path)
    {
        if (Parse(path) is not { } request)
        {
            await Page(context, 404, "Privacy portal", "There is no such page on the privacy portal.");
            return;
        }
        var pin = context.Request.Query["playerPin"].ToString();
        var userId = UserOf(services, request.Vid);
        var now = services.NowSeconds;
        if (request.Kind == PlayerPage)
        {
            var known = pin.Length > 0 && await services.Players.Read(tx => tx.GetPlayer(userId) is not null && AppServicesServlets.PinIsCurrent(tx, userId, pin, now));
            if (known) await PlayerChoices(context, path, pin);
            else await Page(context, 403, "Privacy portal", "This PIN is not valid or has run out. Ask the game for a new PIN and try again.");
            return;
        }
        var accepted = pin.Length > 0 && await services.Players.Transact(tx =>
        {
            if (tx.GetPlayer(userId) is not { } player) return false;
            if (!AppServicesServlets.UsePin(tx, userId, pin, now)) return false;
            tx.SetPrivacyRequest(userId, request.Kind, now);
            if (request.Kind == DeleteRequest) tx.UpdatePlayer(player with { PlayerStatus = PendingDelete });
            else if (request.Kind == SuspendRequest) tx.UpdatePlayer(player with { PlayerStatus = AccountSelfSuspend });
            return true;
        }, context.RequestAborted);
        if (!accepted)
        {
            await Page(context, 403, "Privacy portal", "This PIN is not valid or has run out. Ask the game for a new PIN and try again.");
            return;
        }
        var message = request.Kind switch
        {
            DeleteRequest => "Your request to delete your data has been received. Your account will be deleted.",
            SuspendRequest => "Your account has been suspended.",
            _ => "Your choice not to have your personal information sold or shared has been recorded.",
        };
        await Page(context, 200, "Privacy portal", message);
    }

    /// <summary>The player's page: a link to each request, carrying the PIN on.</summary>
    static Task PlayerChoices(HttpContext context, string path, string pin)
    {
        var self = "/" + path.TrimEnd('/');
        var query = "?playerPin=" + Uri.EscapeDataString(pin);
        string Link(string page, string label) =>
            "<li><a href=\"" + WebUtility.HtmlEncode(self + "/" + page + query) + "\">" + WebUtility.HtmlEncode(label) + "</a></li>";
        var html = "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Privacy portal</title></head><body><h1>Privacy portal</h1>"
            + "<p>Choose what you would like us to do with your account.</p><ul>"
            + Link("request/delete", "Delete my data") + Link("suspend", "Suspend my account") + Link("ccpa", "Do not sell or share my personal information")
            + "</ul></body></html>";
        return HttpReplies.WriteBytes(context, 200, Encoding.UTF8.GetBytes(html), "text/html; charset=utf-8");
    }

    /// <summary>The game user behind a portal account id: the user who confirmed that kit account, else the id itself.</summary>
    static string UserOf(ServerServices services, string vid) =>
        long.TryParse(vid, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && KitAccountLinks.Of(services).UserOf(id) is { } user ? user : vid;

    static Task Page(HttpContext context, int status, string title, string message)
    {
        var html = "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>" + title + "</title></head><body><h1>" + title + "</h1><p>"
            + WebUtility.HtmlEncode(message) + "</p></body></html>";
        return HttpReplies.WriteBytes(context, status, Encoding.UTF8.GetBytes(html), "text/html; charset=utf-8");
    }
}
