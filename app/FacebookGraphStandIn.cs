using System.Text.Json;
using Varnog.Engine.Facebook;
using HttpMethod = Varnog.Engine.Facebook.HttpMethod;
using Varnog.Server.Hosting;
using Varnog.Server.Players;

namespace Varnog.App;

/// <summary>
/// The device's Facebook stand-in answering from the built-in server's simulated social graph: it logs in as one
/// graph user and answers the profile (with the user's e-mail address when asked and granted), friends and app-request queries from the graph, deletes the user's own app
/// requests, and its app-request dialog picks recipients (the ones named, else the friends the filter allows: those
/// who play, or those who do not, that the player picks in the simulated request dialog; nobody picked cancels it) and
/// leaves one app request per recipient in the graph.
/// </summary>
public static class FacebookGraphStandIn
{
    const string Me = "fb-sam";
    const string Token = "tok-sam";

    static readonly (string Id, string First, string Last, bool Plays)[] Friends =
    {
        ("fb-ann", "Ann", "Lee", true), ("fb-joan", "Joan", "Smith", true), ("fb-john", "John", "Smith", false),
    };

    public static bool installed { get => installed_perGame.Value; private set => installed_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> installed_perGame = new();

    /// <summary>For the social visits: a small circle of friends, two of them players, who have each sent the player a coin gift.</summary>
    public static async Task SeedAndInstall(LocalServer server)
    {
        var players = await PutCircle(server);
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        await server.Players.Transact(tx =>
        {
            foreach (var friend in Friends)
            {
                // A friend's gift as their game sends it: the app request, and the gift the server keeps under its id.
                var request = "req-from-" + friend.Id;
                tx.AddSocialAppRequest(new PlayerTransaction.SocialAppRequestRecord(request, Me, friend.Id, "GIFT,COINS,", "Send a gift to friends!", now));
                tx.AddSocialGift(new PlayerTransaction.SocialGiftRecord(request, Me, friend.Id, "COINS", null, now, null));
            }
            return 0;
        });
        Install(server, Me, Token);
    }

    /// <summary>
    /// Every other start against the built-in server: the device's Facebook account and its circle of friends exist
    /// in the simulated graph, so logging in, connecting and inviting answer as the real service would; no gift waits.
    /// </summary>
    /// <remarks>
    /// The stand-in answers from the moment this returns; the circle is written on a worker meanwhile (the game's start
    /// waited for it before its first frame), and every answer waits for that write first, so none reads a graph
    /// without it. The task given ends with the write.
    /// </remarks>
    public static Task PrepareAndInstall(LocalServer server)
    {
        var circle = Task.Run(() => PutCircle(server));
        Install(server, Me, Token, circle);
        return circle;
    }

    // The account and its friends (two of them players of their own); run again, it changes nothing.
    static async Task<Dictionary<string, string>> PutCircle(LocalServer server)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var players = new Dictionary<string, string>();
        foreach (var friend in Friends.Where(f => f.Plays))
            players[friend.Id] = (await server.Players.GetOrCreateForDevice("device-of-" + friend.Id, "android", 1_000_000, now)).Player.UserId;
        await server.Players.Transact(tx =>
        {
            tx.PutSocialUser(Me, "Sam Player", Token);
            foreach (var friend in Friends)
            {
                tx.PutSocialUser(friend.Id, friend.First + " " + friend.Last, "tok-" + friend.Id);
                tx.AddSocialFriends(Me, friend.Id);
                if (players.TryGetValue(friend.Id, out var userId)) tx.LinkSocialUser(friend.Id, userId);
            }
            return 0;
        });
        return players;
    }

    /// <summary>Logs the device's Facebook in as the graph user <paramref name="me"/> and answers from the graph.</summary>
    /// <param name="graphWritten">The write of the graph the answers read, when it may still be under way: each answer waits for it.</param>
    public static void Install(LocalServer server, string me, string token, Task? graphWritten = null)
    {
        FB.LoginAnswer = asked =>
        {
            graphWritten?.GetAwaiter().GetResult();
            return new LoginResult(new AccessToken(token, me, DateTime.UtcNow.AddDays(1), asked));
        };
        FB.GraphAnswer = (query, method, _) =>
        {
            graphWritten?.GetAwaiter().GetResult();
            return Answer(server, me, query, method);
        };
        FB.AppRequestDialog = null;
        FB.AppRequestPicker = (ask, answer) =>
        {
            graphWritten?.GetAwaiter().GetResult();
            // Named recipients go as they are; otherwise the player picks among the friends the filter allows, as on
            // the network's own dialog, and nobody picked is a cancelled request.
            if (ask.To is { Count: > 0 })
            {
                answer(Dialog(server, me, ask, null));
                return;
            }
            var candidates = Candidates(server, me, ask);
            SimulatedFacebookRequestDialog.Show(ask.Title, ask.Message, candidates, picked =>
                answer(picked is { Count: > 0 } ? Dialog(server, me, ask, picked) : Cancelled()));
        };
        installed = true;
    }

    static GraphResult Answer(LocalServer server, string me, string query, HttpMethod method) => server.Players.TransactSync(tx =>
    {
        if (method == HttpMethod.DELETE)
        {
            var id = query.TrimStart('/');
            return tx.DeleteSocialAppRequest(id, me) ? new GraphResult("""{"success":true}""") : new GraphResult(null, "Unsupported delete request");
        }
        if (query.StartsWith("/me/friends", StringComparison.Ordinal))
            return new GraphResult(JsonSerializer.Serialize(new { data = tx.GetSocialFriends(me).Select(User) }));
        if (query.StartsWith("/me/apprequests", StringComparison.Ordinal))
        {
            var items = tx.GetSocialAppRequestsTo(me).Select(r => new Dictionary<string, object?>
            {
                ["id"] = r.RequestId,
                ["created_time"] = DateTimeOffset.FromUnixTimeSeconds(r.CreatedAt).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss+0000", System.Globalization.CultureInfo.InvariantCulture),
                ["from"] = tx.GetSocialUser(r.SenderId) is { } from ? User(from) : null,
                ["to"] = tx.GetSocialUser(me) is { } to ? User(to) : null,
                ["message"] = r.Message,
                ["data"] = r.Data,
            });
            return new GraphResult(JsonSerializer.Serialize(new { data = items }));
        }
        if (query.StartsWith("/me/", StringComparison.Ordinal)) return new GraphResult("""{"data":[]}""");
        if (query.StartsWith("/me", StringComparison.Ordinal) && tx.GetSocialUser(me) is { } self)
        {
            var profile = User(self);
            // As on the real graph, the address comes only when it is asked for and the login granted "email".
            if (AsksFor(query, "email") && AccessToken.CurrentAccessToken?.Permissions.Contains("email") == true) profile["email"] = Email(self);
            return new GraphResult(JsonSerializer.Serialize(profile));
        }
        return new GraphResult(null, "Unknown path");
    });

    static Dictionary<string, string> User(PlayerTransaction.SocialUser user)
    {
        var parts = user.Name.Split(' ', 2);
        return new Dictionary<string, string> { ["id"] = user.SocialId, ["name"] = user.Name, ["first_name"] = parts[0], ["last_name"] = parts.Length > 1 ? parts[1] : string.Empty };
    }

    static bool AsksFor(string query, string field)
    {
        var at = query.IndexOf("fields=", StringComparison.Ordinal);
        if (at < 0) return false;
        var list = query[(at + "fields=".Length)..].Split('&', 2)[0];
        return list.Split(',').Contains(field, StringComparer.Ordinal);
    }

    // The graph user's address, made from the stored profile name, at the domain kept for examples.
    static string Email(PlayerTransaction.SocialUser user) =>
        string.Join('.', user.Name.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries)) + "@example.com";

    static AppRequestResult Cancelled() => new(null, null, null, true, """{"cancelled":true}""");

    // The friends the dialog offers: those who play ("app_users", the default) or those who do not ("app_non_users").
    static List<(string Id, string Name)> Candidates(LocalServer server, string me, FB.AppRequestAsk ask) => server.Players.TransactSync(tx =>
        tx.GetSocialFriends(me)
            .Where(f => ask.Filters?.Contains("app_non_users") == true ? f.UserId is null : f.UserId is not null)
            .Select(f => (f.SocialId, f.Name)).ToList());

    // One app request per recipient: the named ones, else those picked in the dialog, each a friend the request may go to.
    static AppRequestResult Dialog(LocalServer server, string me, FB.AppRequestAsk ask, IReadOnlyList<string>? picked) => server.Players.TransactSync(tx =>
    {
        var friends = tx.GetSocialFriends(me);
        IEnumerable<string> allowed = ask.To is { Count: > 0 } named
            ? named.Where(id => friends.Any(f => f.SocialId == id))
            : (picked ?? []).Where(id => friends.Any(f => f.SocialId == id
                && (ask.Filters?.Contains("app_non_users") == true ? f.UserId is null : f.UserId is not null)));
        var to = allowed.ToList();
        if (to.Count == 0) return Cancelled();
        var request = "req-" + Guid.NewGuid().ToString("N");
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        foreach (var recipient in to)
            tx.AddSocialAppRequest(new PlayerTransaction.SocialAppRequestRecord(request, recipient, me, ask.Data ?? "GIFT,COINS", ask.Message, now));
        return new AppRequestResult(request, to, null, false, JsonSerializer.Serialize(new { request, to }));
    });
}
