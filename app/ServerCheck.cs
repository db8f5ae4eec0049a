using System.Net;

namespace Varnog.App;

/// <summary>
/// Another game server (--server, or serverUrl in the settings) is asked once, before the game starts, whether its
/// gateway takes this game's kit game id. A server started with another data folder holds another id and refuses
/// every kit call: the game would wait on its loading screen and end on the error screen with only a job's name.
/// </summary>
public static class ServerCheck
{
    /// <summary>The gateway's answer to a kit game id it does not know.</summary>
    public const string UNKNOWN_APP = "pbr.auth.appnotfound";

    /// <summary>Why the server cannot serve this game, or null when it takes the id (or cannot be asked: the game says so itself).</summary>
    public static string? Refusal(Uri server, string kitGameId, string settingsPath, TimeSpan? timeout = null)
    {
        using var http = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(10) };
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(new Uri(server.GetLeftPart(UriPartial.Authority)), "gw/"));
        request.Headers.Add("app-id", kitGameId);
        HttpResponseMessage reply;
        try
        {
            reply = http.Send(request);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
        using (reply)
        {
            var category = reply.Headers.TryGetValues("ERROR-CATEGORY", out var values) ? values.FirstOrDefault() : null;
            if (reply.StatusCode != HttpStatusCode.Unauthorized || category != UNKNOWN_APP) return null;
        }
        return "the server at " + server + " does not take this game's kit game id (kitGameId in " + settingsPath
            + "); start the server with the game's data folder (the same VARNOG_DATA_DIR), or give the game the kitGameId of the server's local-deployment.json";
    }
}
