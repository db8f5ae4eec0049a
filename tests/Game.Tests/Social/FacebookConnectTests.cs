/*
 * Drives the Facebook network from login through profile, connect, friends and app requests, with
 * two seams standing in for the outside world: FB.GraphAnswer replies to graph queries, and
 * SocialServlets.connectFacebook is swapped for a recorder. A typical test builds the network,
 * asks for user data, runs frames until a connect is recorded, answers that connect by hand and
 * runs more frames to see what follows. The order of the recorded queries is what shows the flow.
 * Both seams are static, so the constructor and Dispose bracket each test. Two tests only call the
 * FacebookUserData readers and need no network.
 */
using korvo;
using korvo.notifications;
using korvo.social;
using Korvo.Game.Tests.Dialogs;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine.Facebook;
using HttpMethod = Varnog.Engine.Facebook.HttpMethod;

namespace Korvo.Game.Tests.Social;

/// <summary>
/// The Facebook profile reply and the connect answer: the player is named after the profile; a Facebook user that
/// belongs to another account is settled under the please-wait dialog by the player state, and the network connects
/// again with both account ids; a kept login's connect fetches friends, then app requests.
/// </summary>
public sealed class FacebookConnectTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the delegate as it was
    /// before the recorder replaces it, and Dispose can put it back.
    /// </summary>
    readonly Action<ISocialUserData?, string?, bool, string?, string?, Action<ConnectNetworkServletResult?>>? realConnect = SocialServlets.connectFacebook;
    /// <summary>
    /// A recorded connect stays unanswered until the test invokes its answer, which lets a test
    /// check the state between request and reply.
    /// </summary>
    readonly List<(string? authoritative, string? extraneous, Action<ConnectNetworkServletResult?> answer)> connects = new();
    readonly List<string> queries = new();
    readonly List<string> dialogs = new();

    /// <summary>
    /// Boot comes first because the later lines use DialogManager.instance. LoginAnswer is set
    /// before the login that asks for it; the token it returns is valid for a day and carries
    /// exactly the permissions asked for.
    /// </summary>
    public FacebookConnectTests()
    {
        bed.Boot();
        SocialServlets.connectFacebook = (_, _, _, authoritative, extraneous, answer) => connects.Add((authoritative, extraneous, answer));
        FB.LoginAnswer = asked => new LoginResult(new AccessToken("tok-b", "fb-b", DateTime.UtcNow.AddDays(1), asked));
        FB.LogInWithReadPermissions(["public_profile"], null);
        FB.GraphAnswer = (query, method, _) =>
        {
            queries.Add(query);
            // The question mark matters: "/me?" matches the profile query alone, while
            // "/me/friends" and "/me/apprequests" fall through to the empty list below.
            if (query.StartsWith("/me?", StringComparison.Ordinal)) return new GraphResult("""{"id":"fb-b","name":"Bob Ray","first_name":"Bob","last_name":"Ray"}""");
            return new GraphResult("""{"data":[]}""");
        };
        DialogTestKit.Register<RecordingDialog>("please_wait");
        DialogManager.instance!.DialogRequested += (key, _) => dialogs.Add(key);
        // This field is static, so a value set by one test would otherwise be visible to the next;
        // Dispose resets it too.
        FacebookSocialNetwork.fbConnectSwrveEvent = string.Empty;
    }

    public void Dispose()
    {
        SocialServlets.connectFacebook = realConnect;
        FacebookSocialNetwork.fbConnectSwrveEvent = string.Empty;
        bed.Dispose();
    }

    /// <summary>
    /// Call this only after the constructor has booted the bed, as it reads the live centre
    /// instances. Registering the network makes it the one SocialCenter holds for FACEBOOK.
    /// </summary>
    FacebookSocialNetwork Network()
    {
        var network = new FacebookSocialNetwork(NotificationCenter.instance, korvo.process.ProcessCenter.instance, DialogManager.instance);
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, network);
        return network;
    }

    [Fact]
    public void A_facebook_user_of_another_account_is_settled_under_the_please_wait_and_connected_again_with_both_ids()
    {
        var network = Network();
        // Set before the conflict arrives, because the two creation times decide the winner: 100
        // here against 500 for the other account makes this device's account the older one, so its
        // id becomes the authoritative one.
        UserGameData.instance.creationTime = 100;
        network.MakeRequestForUserData(null, null, 0);
        bed.Host.RunFrames(3);
        Assert.Equal("Bob Ray", UserGameData.instance.playerName);
        var (authoritative, _, answer) = Assert.Single(connects);
        // The first connect names no authoritative account, since no conflict is known yet.
        Assert.Null(authoritative);

        // The other account is younger: the device's account keeps the Facebook user.
        var other = new UserGameData { userID = "other-user", creationTime = 500 };
        // SELECT together with otherUserData is the server's way of reporting the conflict; the
        // frames that follow give the settling and the second connect time to happen.
        answer(new ConnectNetworkServletResult { statusCode = 200, resultCode = ConnectNetworkServletResult.ResultCode.SELECT, otherUserData = other });
        bed.Host.RunFrames(3);

        Assert.Equal("existing", FacebookSocialNetwork.fbConnectSwrveEvent);
        Assert.Contains("please_wait", dialogs);
        Assert.Equal(2, connects.Count);
        // The older account (100) goes out as authoritative and the younger "other-user" (500) as
        // extraneous; swapping them would hand the Facebook user to the wrong account.
        Assert.Equal((UserGameData.instance.userID, "other-user"), (connects[1].authoritative, connects[1].extraneous));
    }

    [Fact]
    public void The_friends_inside_a_profile_reply_are_read_with_their_network_ids()
    {
        // Friends arrive nested as an object with its own data and summary, so the reader has to
        // apply the id mapping at the inner level as well as to the profile itself.
        var profile = FacebookUserData.Read("""{"id":"fb-b","name":"Bob Ray","friends":{"data":[{"id":"f1","name":"Ann Lee"},{"id":"f2","name":"Cy Roe"}],"summary":{"total_count":2}}}""");

        var friends = profile!.friends!.data!;
        Assert.Equal(new[] { ("f1", "Ann Lee"), ("f2", "Cy Roe") }, friends.Select(f => (f.networkUserId, f.name)));
        Assert.Equal(2, profile.friends.summary!["total_count"]);
    }

    [Fact]
    public void Records_written_for_the_server_name_the_id_network_user_id_and_the_rest_in_camel_case()
    {
        var profile = FacebookUserData.Read("""{"id":"fb-b","name":"Bob Ray","first_name":"Bob","last_name":"Ray"}""");
        // Reading takes Facebook's id and first_name, writing gives networkUserId and firstName,
        // so the two directions use different names for the same members.
        var written = Newtonsoft.Json.Linq.JObject.Parse(FacebookUserData.WriteForServer(profile));
        Assert.Equal(("fb-b", "Bob", "Ray"), ((string?)written["networkUserId"], (string?)written["firstName"], (string?)written["lastName"]));
        Assert.Null(written["id"]);

        // Compared as a whole string, so member order counts, and so does the absence of extra
        // members. The input is an anonymous object, which shows the renaming does not depend on
        // the FacebookUserData type.
        Assert.Equal("""{"networkUserId":"7","firstName":"Ana","name":"Ana Lee"}""", FacebookUserData.WriteForServer(new { id = "7", first_name = "Ana", name = "Ana Lee" }));
    }

    [Fact]
    public void Every_friend_of_a_list_has_its_name_folded_and_one_without_a_name_is_warned_of()
    {
        // Added before the list is read, because the warning raised during reading is looked up
        // among the shipped log lines afterwards.
        CoreLogger.AddChannel(LogChannel.FACEBOOK);
        var list = FacebookUserData.ReadList("""{"data":[{"id":"f1","name":"Zoë Brontë"},{"id":"f2"}]}""");

        // Accents are folded to plain letters, and the nameless friend keeps its place with a null
        // name instead of being dropped.
        Assert.Equal(new[] { "Zoe Bronte", null }, list!.data!.Select(f => f.name));
        Assert.Single(bed.Log.Shipped, l => l.message == "Trying to deserialize JSON, which is not FacebookUserData actually");
    }

    [Fact]
    public void A_kept_logins_connect_fetches_the_friends_then_the_app_requests()
    {
        var network = Network();
        network.MakeRequestForUserData(null, null, 0);
        bed.Host.RunFrames(3);
        Assert.Single(connects).answer(new ConnectNetworkServletResult { statusCode = 200, resultCode = ConnectNetworkServletResult.ResultCode.CONNECTED });
        bed.Host.RunFrames(5);
        // FindIndex gives -1 for a missing query. Requiring friends to be at least 0 and requests
        // to be greater therefore proves that both went out, in that order, with one condition.
        var friends = queries.FindIndex(q => q.StartsWith("/me/friends", StringComparison.Ordinal));
        var requests = queries.FindIndex(q => q == "/me/apprequests?limit=200");
        Assert.True(friends >= 0 && requests > friends, string.Join(" | ", queries));
    }

    /// <summary>
    /// Both cases fail with the same error text, "Service down"; only the type in the body differs.
    /// "Other" gives one request plus three repeats, 4 in all, while "OAuthException" stops after
    /// 1. With no profile obtained, neither case may reach the connect.
    /// </summary>
    [Theory]
    // A failing profile request goes out four times in all; an access-token problem refreshes the token instead.
    [InlineData(false, 4)]
    [InlineData(true, 1)]
    public void A_failing_profile_request_is_repeated_three_times_and_a_token_problem_refreshes_instead(bool oauth, int requests)
    {
        var refreshed = 0;
        FB.GraphAnswer = (query, method, _) =>
        {
            queries.Add(query);
            if (query.StartsWith("/me/friends", StringComparison.Ordinal)) refreshed++;
            return query.StartsWith("/me?", StringComparison.Ordinal)
                ? new GraphResult(oauth ? """{"error":{"type":"OAuthException","message":"expired"}}""" : """{"error":{"type":"Other"}}""", "Service down")
                : new GraphResult("""{"data":[]}""");
        };
        var network = Network();
        network.MakeRequestForUserData(null, null, 0);
        bed.Host.RunFrames(12);
        Assert.Equal(requests, queries.Count(q => q.StartsWith("/me?", StringComparison.Ordinal)));
        Assert.Empty(connects);
        // A refreshed token fetches the friends (and app requests) again.
        Assert.Equal(oauth ? 1 : 0, refreshed);
    }
    /// <summary>
    /// The first two cases share code 190 and differ only in error_subcode, 460 or 464, which
    /// selects the message. The last two cover an unlisted code and an error text that is not JSON
    /// at all; both must pass without a dialog.
    /// </summary>
    [Theory]
    // A friends call failing with a Facebook account problem the player can fix tells the player how; others say nothing.
    [InlineData("""{"message":"changed","code":190,"error_subcode":460,"type":"OAuthException"}""", "Looks like your Facebook password may have changed. Please log into the Facebook app and update your password.")]
    [InlineData("""{"message":"checkpoint","code":190,"error_subcode":464,"type":"OAuthException"}""", "Looks like there is a problem with your Facebook account that is preventing us from logging in. Please go to https://www.facebook.com and confirm your account.")]
    [InlineData("""{"message":"other","code":2,"error_subcode":99,"type":"Other"}""", null)]
    [InlineData("Service down", null)]
    public void A_friends_error_with_a_known_account_problem_shows_its_dialog(string error, string? message)
    {
        var shown = new List<GenericDialogProperties>();
        DialogTestKit.Register<RecordingDialog>(GenericDialogView.DIALOG_KEY);
        DialogManager.instance!.DialogRequested += (key, parameters) =>
        {
            // Keeps only generic dialogs that carry their properties, so other dialogs requested
            // on the way, such as the please-wait, do not enter the comparison.
            if (key == GenericDialogView.DIALOG_KEY && parameters.GetValueOrDefault(GenericDialogView.PROPERTIES_KEY) is GenericDialogProperties properties) shown.Add(properties);
        };
        FB.GraphAnswer = (query, method, _) =>
        {
            queries.Add(query);
            if (query.StartsWith("/me?", StringComparison.Ordinal)) return new GraphResult("""{"id":"fb-b","name":"Bob Ray"}""");
            // The case's error travels in the result's error argument with an empty body, unlike
            // the profile failures above, whose error object sits in the body.
            return query.StartsWith("/me/friends", StringComparison.Ordinal) ? new GraphResult(string.Empty, error) : new GraphResult("""{"data":[]}""");
        };
        var network = Network();
        network.MakeRequestForUserData(null, null, 0);
        bed.Host.RunFrames(3);
        Assert.Single(connects).answer(new ConnectNetworkServletResult { statusCode = 200, resultCode = ConnectNetworkServletResult.ResultCode.CONNECTED });
        bed.Host.RunFrames(8);

        // Distinct is needed because the friends call fails twice, and each failure may show the
        // same dialog.
        Assert.Equal(message is null ? [] : new[] { ("Problem Logging Into Facebook", message) }, shown.Select(p => (p.headline, p.message)).Distinct());
        // The failed friends call is asked once more, whatever the error said.
        Assert.Equal(2, queries.Count(q => q.StartsWith("/me/friends", StringComparison.Ordinal)));
    }
}
