using System.Text.Json;
using Varnog.Engine.Facebook;
using Varnog.Server.Hosting;
using Varnog.Server.Players;

/// <summary>
/// For the social visits: a small circle of friends on the built-in server's social graph, some of them players, who
/// have sent the player coin gifts; the device's Facebook stand-in logs in as the graph's player and answers the
/// profile and friends queries from the same graph.
/// </summary>
static class FacebookGraphStandIn
{
    const string Me = "fb-sam";
    const string Token = "tok-sam";

    static readonly (string Id, string First, string Last, bool Plays)[] Friends =
    {
        ("fb-ann", "Ann", "Lee", true), ("fb-joan", "Joan", "Smith", true), ("fb-john", "John", "Smith", false),
    };

    public static bool installed { get; private set; }

    public static async Task SeedAndInstall(LocalServer server)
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
                tx.AddSocialGift(new PlayerTransaction.SocialGiftRecord("FB_INTERNAL_from_" + friend.Id, Me, friend.Id, "COINS", null, now, null));
            }
            return 0;
        });
        var me = JsonSerializer.Serialize(new Dictionary<string, string> { ["id"] = Me, ["name"] = "Sam Player", ["first_name"] = "Sam", ["last_name"] = "Player" });
        var friends = JsonSerializer.Serialize(new { data = Friends.Select(f => new Dictionary<string, string> { ["id"] = f.Id, ["name"] = f.First + " " + f.Last, ["first_name"] = f.First, ["last_name"] = f.Last }) });
        FB.LoginAnswer = asked => new LoginResult(new AccessToken(Token, Me, DateTime.UtcNow.AddDays(1), asked));
        FB.GraphAnswer = (query, _, _) =>
            query.StartsWith("/me/friends", StringComparison.Ordinal) ? new GraphResult(friends)
            : query.StartsWith("/me", StringComparison.Ordinal) && !query.StartsWith("/me/", StringComparison.Ordinal) ? new GraphResult(me)
            : new GraphResult("""{"data":[]}""");
        installed = true;
    }
}
