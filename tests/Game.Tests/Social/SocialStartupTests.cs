/*
 * Exercises SocialCenter and its networks from start-up on: creation and reset, polling, the
 * record of recently sent gifts, Facebook and Apple logins, the friends upload and profile
 * pictures. The constructor sets a manual clock, boots the bed and starts the kit; tests then
 * either call InitializeSocialNetworks, register stubs or build a network directly. Frames move
 * only when a test runs them, so callbacks are checked after RunFrames, StepUntil or Step. Much of
 * the state is static (clock, preferences, global data, Facebook hooks), so Dispose and the
 * finally blocks put back what a test changed.
 */
using System.Collections;
using korvo;
using korvo.notifications;
using korvo.social;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Support;
using Newtonsoft.Json;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Services.Common;
using Varnog.Engine.Facebook;
using Varnog.Engine.Rendering;

namespace Korvo.Game.Tests.Social;

using Assert = Xunit.Assert;

public sealed class SocialStartupTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    readonly ManualClock clock = new(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));

    public SocialStartupTests()
    {
        // The clock is replaced before Boot, so whatever start-up reads through TimeUtils already
        // sees the test's time.
        TimeUtils.Clock = clock;
        bed.Boot();
        // The kit talks to a port nothing listens on: every account request fails at once.
        Configs.TOLVA_APP_ID = "5099";
        Configs.KIT_GATEWAY_URL = "http://127.0.0.1:9/gw/";
        new Varnog.Engine.GameObject("Kit").AddComponent<TOLVAServices>().Initialize("5099");
    }

    PreferencesBase prefs => TOLVAServices.Preferences!;

    /// <summary>
    /// Undoes what outlives the instance: the login monitor, the rewards definition, the saved gift
    /// record and the static clock. The null checks let it run even when the kit or the global data
    /// never came up. The bed goes last because the lines before it still use the game's services.
    /// </summary>
    public void Dispose()
    {
        TOLVAServices.QuillonCommon?.LoginMonitor.EndMonitoring();
        if (GlobalGameData.instance is { } hub) hub.rewardsDefinition = null;
        korvo.PlayerPrefs.DeleteKey(SocialCenter.RECENTLY_SENT_SOCIAL_GIFTS);
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
    }

    /// <summary>
    /// Counts the polls it receives; the login state is fixed at construction, so one instance
    /// stands for a logged-in network and another for a logged-out one.
    /// </summary>
    sealed class PolledNetwork(bool loggedIn) : SocialNetworkBase
    {
        public int Queries;
        public override bool IsLoggedIn() => loggedIn;
        public override SocialUserData? GetUserData() => null;
        public override IEnumerator LoadProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture> onLoaded) { yield break; }
        public override void QueryForSocialRequests() => Queries++;
    }

    [Fact]
    public void The_start_up_creates_apple_facebook_and_guest_networks_in_that_order_and_the_facebook_start_begins_the_kit_login()
    {
        SocialCenter.instance.InitializeSocialNetworks();
        // The comparison covers order as well as content. The kit's channels below have an order
        // of their own, with Apple last instead of first.
        Assert.Equal(new[] { SocialCenter.Network.APPLE, SocialCenter.Network.FACEBOOK, SocialCenter.Network.KORVO }, SocialCenter.instance.Networks.Keys);
        Assert.IsType<FacebookSocialNetwork>(SocialCenter.instance.Networks[SocialCenter.Network.FACEBOOK]);
        // The login monitor runs over the three channels, the anonymous one first.
        Assert.Equal(new[] { Snid.Anonymous, Snid.Facebook, Snid.SignInWithApple }, TOLVAServices.AuthFlow!.Channels.Select(c => c.Snid));
        Assert.Equal(1, prefs.GetInt("AnonEnabled"));
        // Facebook and Apple are never logged in on this device unless the player logs in.
        Assert.False(SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK));
        Assert.False(SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.APPLE));
        Assert.False(TOLVAServices.AuthFlow.Channels.Single(c => c.Snid == Snid.Facebook).IsEnabled);
    }

    [Fact]
    public void Reinitialising_empties_gifts_and_friends_refills_the_daily_collects_and_reports_the_sdk_initialised_once()
    {
        var allowed = new Dictionary<SocialGift.Type, int> { [SocialGift.Type.COINS] = 40, [SocialGift.Type.FREE_SPINS] = 5 };
        GlobalGameData.instance!.rewardsDefinition = new RewardsDefinition { maxGiftCollectsPerDay = allowed };
        SocialCenter.instance.InitializeSocialNetworks();
        var facebook = (FacebookSocialNetwork)SocialCenter.instance.Networks[SocialCenter.Network.FACEBOOK];
        // One gift and one friend are put in first, so that the empty collections after the reset
        // prove a clearing and not just an untouched start.
        facebook.pendingGifts.Add(SocialGift.Coins(SocialCenter.Network.FACEBOOK, "r1", "me", "friend"));
        facebook.friends!["f1"] = new FacebookUserData { networkUserId = "f1" };

        SocialCenter.instance.onPreLoadAppFinished();
        Assert.Empty(facebook.pendingGifts);
        Assert.Empty(facebook.friends);
        Assert.Equal(allowed, facebook.numGiftCollectsLeft);
        // Takes the network's count from 40 to 39 and then expects the definition to still say 40.
        // The network must hold its own copy, or each collected gift would lower the daily limit
        // itself.
        facebook.numGiftCollectsLeft[SocialGift.Type.COINS]--;
        Assert.Equal(40, allowed[SocialGift.Type.COINS]);
        // The kit's Facebook channel starts the SDK; the network reports it once it is up.
        bed.StepUntil(() => bed.Recorder.Count(SocialEvents.FACEBOOK_INIT_COMPLETE) == 1, 10);
        // Five more frames give a second report the chance to appear; the count must stay at 1.
        bed.Host.RunFrames(5);
        Assert.Equal(1, bed.Recorder.Count(SocialEvents.FACEBOOK_INIT_COMPLETE));
        Assert.True(FB.IsInitialized);
    }

    [Fact]
    public void Logged_in_networks_are_polled_from_the_first_lobby_entry_every_180_seconds()
    {
        var online = new PolledNetwork(true);
        var offline = new PolledNetwork(false);
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.APPLE, offline);
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.KORVO, online);
        // Being logged in is not enough: until the lobby notification is posted, running frames
        // causes no poll.
        bed.Host.RunFrames(3);
        Assert.Equal(0, online.Queries);

        NotificationCenter.instance.PostNotification("AppEventLobbyEntered");
        bed.Host.RunFrames(2);
        Assert.Equal(1, online.Queries);
        // Probes the edge of the interval: at 179 seconds the count is still 1, and one second
        // more makes 180 and brings the second poll.
        clock.AdvanceSeconds(179);
        bed.Host.RunFrames(2);
        Assert.Equal(1, online.Queries);
        clock.AdvanceSeconds(1);
        bed.Host.RunFrames(2);
        Assert.Equal(2, online.Queries);
        // The logged-out network was registered all along and sat through both polls without being
        // asked.
        Assert.Equal(0, offline.Queries);
    }

    [Fact]
    public void Sent_gifts_stay_recent_until_their_limit_has_passed()
    {
        // The limit is the global data's rewards definition's.
        GlobalGameData.instance!.rewardsDefinition = new RewardsDefinition { recentlySentGiftsTimeLimit = 100 };
        // The manual clock does not move during this test, so the ages below are exact. With a
        // limit of 100, a gift aged 100 seconds stays and one aged 101 goes: the limit itself
        // still counts as recent.
        long now = TimeUtils.NowInUTC;
        var center = SocialCenter.instance;
        var keep = SocialGift.Coins(SocialCenter.Network.FACEBOOK, "keep", "ann", "me");
        keep.creationTime = now - 100;
        var drop = SocialGift.Coins(SocialCenter.Network.FACEBOOK, "drop", "bob", "me");
        drop.creationTime = now - 101;
        int updates = 0;
        center.OnRecentGiftsUpdated = () => updates++;
        center.AddAndSaveRecentlySentGifts(new[] { keep, drop });
        // Two gifts in one call raise a single update, so listeners are told per batch.
        Assert.Equal(1, updates);
        string stored = korvo.PlayerPrefs.GetString(SocialCenter.RECENTLY_SENT_SOCIAL_GIFTS);
        // The record groups gifts under the person's id, here ann, which is also the key
        // HasRecentlySentGift looks up.
        Assert.Contains("\"recentlySentSocialGifts\":{\"ann\":[{\"creationTime\"", stored);

        // Reads the saved text back, drops bob's expired gift and saves the shorter record, as the
        // stored text checked below shows.
        center.InitializeRecentlySentGifts();
        Assert.True(center.recentlySentGifts!.HasRecentlySentGift("ann"));
        Assert.False(center.recentlySentGifts.HasRecentlySentGift("bob"));
        string afterExpiry = korvo.PlayerPrefs.GetString(SocialCenter.RECENTLY_SENT_SOCIAL_GIFTS);
        Assert.DoesNotContain("bob", afterExpiry);

        // Nothing expired: nothing is written.
        korvo.PlayerPrefs.SetString(SocialCenter.RECENTLY_SENT_SOCIAL_GIFTS, afterExpiry.Replace("{", "{ "));
        center.InitializeRecentlySentGifts();
        // The space put after each brace is still valid JSON, but the serialiser writes none. A
        // rewrite would have removed it, so its survival proves that nothing was saved.
        Assert.StartsWith("{ ", korvo.PlayerPrefs.GetString(SocialCenter.RECENTLY_SENT_SOCIAL_GIFTS));
        // The center is reached through a static instance, so the counting callback is taken off
        // it before the test ends.
        center.OnRecentGiftsUpdated = null;
    }

    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    public void A_missing_or_unreadable_gift_record_starts_empty_and_is_written_at_once(string stored)
    {
        korvo.PlayerPrefs.SetString(SocialCenter.RECENTLY_SENT_SOCIAL_GIFTS, stored);
        SocialCenter.instance.InitializeRecentlySentGifts();
        Assert.False(SocialCenter.instance.recentlySentGifts!.HasRecentlySentGift("ann"));
        // The empty record replaces the stored text straight away, without waiting for a gift to
        // be sent, so the next start reads valid JSON.
        Assert.Equal("{\"recentlySentSocialGifts\":{}}", korvo.PlayerPrefs.GetString(SocialCenter.RECENTLY_SENT_SOCIAL_GIFTS));
    }

    [Fact]
    public void A_refused_facebook_login_is_reported_cancelled_and_a_scripted_one_logs_the_player_in()
    {
        var facebook = new FacebookSocialNetwork(NotificationCenter.instance, korvo.process.ProcessCenter.instance, null);
        int answers = 0;
        // No LoginAnswer is set yet, and the login then comes back as cancelled. The callback must
        // still run, or a caller waiting for the answer would hang.
        facebook.LogInWithReadPermissions(new[] { "public_profile", "user_friends", "email" }, _ => answers++);
        bed.Host.RunFrames(3);
        Assert.Equal(1, answers);
        Assert.Equal(1, bed.Recorder.Count(SocialEvents.FACEBOOK_LOGIN_CANCELLED));
        Assert.False(facebook.HasPermission("email"));

        // The scripted answer grants exactly the permissions asked for, which is why HasPermission
        // for email turns from false to true.
        FB.LoginAnswer = asked => new LoginResult(new AccessToken("fb-token", "fb-7", DateTime.UtcNow.AddDays(1), asked));
        facebook.LogInWithReadPermissions(new[] { "public_profile", "user_friends", "email" }, _ => answers++);
        bed.Host.RunFrames(3);
        Assert.Equal(2, answers);
        // Still 1 from the refused attempt: a successful login must not raise the cancelled event.
        Assert.Equal(1, bed.Recorder.Count(SocialEvents.FACEBOOK_LOGIN_CANCELLED));
        Assert.True(facebook.isLoggedIn);
        Assert.Equal("fb-7", facebook.userId);
        Assert.True(facebook.HasPermission("email"));
        // A width of 50 is raised to 100, while a height of 300 passes through unchanged.
        Assert.EndsWith("//fb-7/picture?g&width=100&height=300", FacebookSocialNetwork.GetPictureURL("fb-7", 50, 300, null));
    }

    [Fact]
    public async Task Sign_in_with_apple_fails_here_so_the_network_switches_it_off_again()
    {
        SocialCenter.instance.InitializeSocialNetworks();
        var channel = TOLVAServices.QuillonApple!.Channel;
        // Before activation the channel refuses with NotEnabled; the different error further down
        // shows that its state has changed.
        Assert.Equal(ConnectError.NotEnabled, (await channel.Connect()).ErrorValue);

        // The returned task is already faulted, yet the channel stays enabled. The next Connect
        // therefore gets past the enabled check and fails for lack of a token instead.
        var activation = channel.Activate();
        Assert.True(activation.IsFaulted);
        Assert.Equal("Login with apple failed", activation.Exception!.InnerException!.Message);
        Assert.True(channel.IsEnabled);
        Assert.Equal(ConnectError.NoToken, (await channel.Connect()).ErrorValue);

        // The channel is still enabled from the step above. The login meets the same failure, and
        // the network has to switch the channel off itself, since a failed activation does not.
        SocialCenter.instance.LoginToNetwork(SocialCenter.Network.APPLE);
        Assert.False(channel.IsEnabled);
        Assert.False(SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.APPLE));
    }

    /// <summary>
    /// The length of each array is also the number of requests expected: one after a good answer,
    /// two after a bad first one, and no third after two bad ones. The "error:" prefix is this
    /// test's own mark, turned into a failed GraphResult below.
    /// </summary>
    public static TheoryData<string?[], bool> FriendAnswers => new()
    {
        // the Graph answers to the friends request in turn (null: no answer object), whether the friends reach the game server
        { new string?[] { Friends }, true },
        { new string?[] { "error:oops", Friends }, true },
        { new string?[] { null, Friends }, true },
        { new string?[] { "error:oops", "error:again" }, false },
        { new string?[] { null, null }, false },
    };

    const string Friends = """{"data":[{"id":"f1","name":"Ann Lee"},{"id":"f2","name":"Bo Chan"}]}""";

    [Theory]
    [MemberData(nameof(FriendAnswers))]
    public void A_refreshed_login_fetches_the_friends_once_more_after_a_bad_answer_and_sends_them_to_the_game_server(string?[] answers, bool sent)
    {
        SocialCenter.instance.InitializeSocialNetworks();
        var facebook = (FacebookSocialNetwork)SocialCenter.instance.Networks[SocialCenter.Network.FACEBOOK];
        FB.LoginAnswer = asked => new LoginResult(new AccessToken("token", "me", DateTime.UtcNow.AddDays(1), asked));
        // RefreshLogin is tested on a player who is already logged in, so a scripted login first
        // puts an access token in place.
        FB.LogInWithReadPermissions(new[] { "user_friends" }, null);
        bed.Host.RunFrames(2);
        Assert.NotNull(AccessToken.CurrentAccessToken);
        var asked = 0;
        FB.GraphAnswer = (query, _, _) =>
        {
            // Other Graph queries get an empty list and do not touch the counter, so asked counts
            // friends requests alone.
            if (!query.StartsWith("/me/friends", StringComparison.Ordinal)) return new GraphResult("{\"data\":[]}");
            // The index is held at the last answer. With two answers, a third request would get
            // index 1 again instead of running off the array, and asked would become 3 and fail
            // the count below.
            var answer = answers[Math.Min(asked++, answers.Length - 1)];
            return answer switch
            {
                null => null!,
                _ when answer.StartsWith("error:", StringComparison.Ordinal) => new GraphResult(null, answer["error:".Length..]),
                _ => new GraphResult(answer),
            };
        };
        var uploads = new List<object>();
        // The sender is a static delegate shared by all instances, so the real one is kept here
        // and put back in the finally block.
        var realSend = FacebookSocialNetwork.sendFriends;
        // Stands in for the game server and answers within the call. It knows only f1 although two
        // friends are uploaded, so the game data and the friends list can be told apart.
        FacebookSocialNetwork.sendFriends = (list, answer) =>
        {
            uploads.Add(list);
            answer(new UpdateFacebookFriendsServletResult
            {
                statusCode = 200,
                friends = new Dictionary<string, FriendUserGameData> { ["f1"] = new() { userId = "u-f1", level = 12 } },
            });
        };
        try
        {
            // This entry shows whether the game data was replaced. After an upload only f1 with
            // level 12 is left; when both answers were bad, the old entry must survive.
            SocialCenter.instance.friendUserGameDatas["stale"] = new FriendUserGameData();
            facebook.RefreshLogin();
            bed.Host.RunFrames(10);

            Assert.Equal(answers.Length, asked);
            Assert.Equal(sent ? 1 : 0, uploads.Count);
            if (sent)
            {
                Assert.Equal(new[] { "f1", "f2" }, facebook.friends!.Keys.Order());
                Assert.Equal(12, Assert.Single(SocialCenter.instance.friendUserGameDatas).Value.level);
                Assert.Contains(bed.Log.Shipped, l => l.message == "Sent friends to server");
                Assert.Equal(1, bed.Recorder.Count(SocialEvents.FACEBOOK_FRIENDS_RECEIVED));
            }
            else
            {
                Assert.Empty(facebook.friends!);
                Assert.Contains("stale", SocialCenter.instance.friendUserGameDatas.Keys);
            }
        }
        finally
        {
            FacebookSocialNetwork.sendFriends = realSend;
            SocialCenter.instance.friendUserGameDatas.Clear();
        }
    }

    [Fact]
    public void A_saved_profile_picture_is_taken_from_the_device_without_a_download()
    {
        SocialCenter.instance.InitializeSocialNetworks();
        var facebook = (FacebookSocialNetwork)SocialCenter.instance.Networks[SocialCenter.Network.FACEBOOK];
        var pixels = new byte[2 * 2 * 4];
        // Each pixel takes four bytes, 2 * 2 * 4 = 16 in all. The loop sets the second byte of
        // each to 180 and the fourth to 255, and the 180 at index 1 identifies the picture when it
        // is loaded back.
        for (var p = 0; p < pixels.Length; p += 4) (pixels[p + 1], pixels[p + 3]) = (180, 255);
        DeviceStorageManager.instance!.SaveTexture(new Texture(2, 2, pixels), FacebookSocialNetwork.GetProfilePictureFileName("f1"), 1);

        Texture? loaded = null;
        var routine = facebook.GetProfilePicture("f1", 150, 150, true, t => loaded = t);
        // The routine does its work only when stepped. Ending on the first step means that it
        // never paused to wait for a download.
        Assert.False(routine.MoveNext());

        Assert.NotNull(loaded);
        Assert.Equal(2, loaded!.Width);
        Assert.Equal(180, loaded.Pixels[1]);
    }

    // Only a picture that downloaded and decoded is kept: a saved file is never downloaded again, so keeping a failed
    // answer would leave the player without a picture for good.
    [Theory]
    [InlineData(404, true, false)] // a failed download, even one whose body is an image (a placeholder)
    [InlineData(200, false, false)] // an answer that is not an image
    [InlineData(200, true, true)] // a picture
    public void A_friends_picture_is_saved_only_when_the_download_gave_one(int status, bool png, bool saved)
    {
        using var server = new Korvo.Game.Tests.Requests.ScriptedServer();
        // At 3 by 2 the picture cannot be confused with the 150 by 150 asked for, so the size
        // alone tells which texture was handed back.
        var picture = new Texture(3, 2, new byte[3 * 2 * 4]).EncodeToPNG();
        server.On("//f2/picture", new Korvo.Game.Tests.Requests.ScriptedServer.Answer(status, png ? null : "not an image", png ? picture : null));
        // Points the Graph address at the local server; the finally block clears it again.
        GlobalGameData.instance!.externalUrls = new Urls { facebookGraph = server.BaseUrl };
        SocialCenter.instance.InitializeSocialNetworks();
        var facebook = (FacebookSocialNetwork)SocialCenter.instance.Networks[SocialCenter.Network.FACEBOOK];
        try
        {
            Texture? loaded = null;
            var routine = facebook.GetProfilePicture("f2", 150, 150, true, t => loaded = t);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // Steps the routine by hand, since the server answers in real time while frames
            // advance only through Step. The ten seconds keep a lost answer from hanging the run.
            while (routine.MoveNext() && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(1);
                bed.Host.Step();
            }

            Assert.NotNull(loaded);
            // On failure the caller still gets a texture, of the requested size. In the 404 row
            // with a PNG body the result is 150 by 150, so the status decides before the body
            // does.
            Assert.Equal(saved ? (3, 2) : (150, 150), (loaded!.Width, loaded.Height));
            Assert.Equal(saved, FacebookSocialNetwork.HasProfilePictureOnDeviceStorage("f2"));
        }
        finally
        {
            GlobalGameData.instance!.externalUrls = null;
        }
    }

    /// <summary>
    /// Unlike a friend's picture, this one is judged by the body alone: the 404 row with a PNG
    /// yields the 3 by 2 picture.
    /// </summary>
    [Theory]
    [InlineData(404, false)] // a failed download
    [InlineData(200, false)] // an answer that is not an image
    [InlineData(200, true)] // a picture
    [InlineData(404, true)] // a failed download whose answer is a picture: loaded all the same
    public void A_non_friends_picture_is_handed_back_whatever_the_download_gave(int status, bool png)
    {
        using var server = new Korvo.Game.Tests.Requests.ScriptedServer();
        var picture = new Varnog.Engine.Rendering.Texture(3, 2, new byte[3 * 2 * 4]).EncodeToPNG();
        server.On("/pic", new Korvo.Game.Tests.Requests.ScriptedServer.Answer(status, png ? null : "not an image", png ? picture : null));
        var handedBack = new List<Varnog.Engine.Rendering.Texture>();

        var routine = SocialCenter.instance.GetProfilePictureOfNonFriend(server.BaseUrl + "/pic", 8, 8, handedBack.Add);
        // The download answers on the network's time, not the frames'.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (routine.MoveNext() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
            bed.Host.Step();
        }

        // The callback must run exactly once, in the failed cases too.
        var texture = Assert.Single(handedBack);
        // Version is above zero only when picture data was loaded. A failure gives an 8 by 8
        // texture that was never filled, a success the 3 by 2 one.
        Assert.Equal(png, texture.Version > 0);
        Assert.Equal(png ? (3, 2) : (8, 8), (texture.Width, texture.Height));
    }
}
