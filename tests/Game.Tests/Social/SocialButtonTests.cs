/*
 * Checks the badge count, the connect button's text and the first-frame login with a fake social
 * network in a booted test bed. The badge and login tests register their fakes with the shared
 * SocialCenter.instance before the code under test runs, because it finds its networks there. The
 * text test passes hand-made player data straight to the mediator's static method and needs no
 * network. The platform setting is static too, so Dispose puts it back before taking the bed down.
 */
using System.Collections;
using korvo;
using korvo.social;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine.Rendering;

namespace Korvo.Game.Tests.Social;

/// <summary>The bottom bar's social corner: the badge counts gifts from Facebook friends and every guest gift; the connect button promises the incentive to a player who never connected.</summary>
public sealed class SocialButtonTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public SocialButtonTests() => bed.Boot();

    public void Dispose()
    {
        // The login test switches the platform to WebGLPlayer; without this reset a later test in
        // the same process would still run as a web build.
        Varnog.Engine.Application.SetPlatformForTests(Varnog.Engine.RuntimePlatform.Android);
        bed.Dispose();
    }

    sealed class Network(Dictionary<string, ISocialUserData>? friendList, bool loggedIn = true) : SocialNetworkBase
    {
        /// <summary>
        /// Login just counts the call and leaves IsLoggedIn as it was, so the bar still reads
        /// NOT_CONNECTED after a login request.
        /// </summary>
        public int logins;
        public override void Login(List<string> permissions) => logins++;
        public override Dictionary<string, ISocialUserData>? friends => friendList;
        public override bool IsLoggedIn() => loggedIn;
        public override SocialUserData? GetUserData() => null;
        public override IEnumerator LoadProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture> onLoaded) { yield break; }
    }

    [Theory]
    // Facebook gift senders (ann and bob are friends), guest gifts, badge count
    [InlineData(new[] { "ann", "bob", "stranger" }, 2, 4)]
    [InlineData(new[] { "stranger" }, 0, 0)]
    [InlineData(new string[0], 1, 1)]
    public void The_badge_counts_gifts_from_facebook_friends_and_every_guest_gift(string[] senders, int guestGifts, int expected)
    {
        var facebook = new Network(new Dictionary<string, ISocialUserData> { ["ann"] = new FacebookUserData(), ["bob"] = new FacebookUserData() });
        var guest = new Network(null);
        // First case: ann and bob are in the friend list and give 2, stranger is not and gives 0,
        // and the 2 guest gifts bring the badge to 4. The guest network has a null friend list,
        // yet its gifts still count.
        facebook.pendingGifts.AddRange(senders.Select((s, i) => SocialGift.Coins(SocialCenter.Network.FACEBOOK, "r" + i, "me", s)));
        guest.pendingGifts.AddRange(Enumerable.Range(0, guestGifts).Select(i => SocialGift.Coins(SocialCenter.Network.KORVO, "g" + i, "me", "korvo.varnog")));
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, facebook);
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.KORVO, guest);

        Assert.Equal(expected, SocialButtonView.CountPendingGifts(SocialCenter.instance));
    }

    [Theory]
    [InlineData(true, 100000L, "CONNECT")]
    [InlineData(false, 0L, "CONNECT")]
    [InlineData(false, 100000L, "+{0} coins")]
    public void The_connect_button_promises_the_incentive_only_to_a_player_who_never_connected(bool connectedBefore, long incentive, string expected)
    {
        var player = new UserGameData { userFlags = connectedBefore ? new Dictionary<string, int> { ["FACEBOOK_CONNECTED"] = 1 } : new Dictionary<string, int>() };
        var rewards = new RewardsDefinition();
        rewards.incentives_v2[RewardsDefinition.IncentiveType.FACEBOOK] = new IncentiveData { coins = incentive };

        // CONNECT has no placeholder, so Format returns it unchanged. The incentive case takes its
        // amount from CoinsToDisplayString, so the test does not fix how coins are written.
        Assert.Equal(string.Format(expected, Utils.instance.CoinsToDisplayString(incentive, 6, CoinType.INFLOW)), BottomBarSocialContainerMediator.ConnectButtonText(player, rewards));
    }

    [Theory]
    [InlineData(Varnog.Engine.RuntimePlatform.WebGLPlayer, 1)]
    [InlineData(Varnog.Engine.RuntimePlatform.Android, 0)]
    public void A_logged_out_bar_logs_in_to_facebook_on_its_first_frame_only_in_a_web_build(Varnog.Engine.RuntimePlatform platform, int logins)
    {
        Varnog.Engine.Application.SetPlatformForTests(platform);
        var facebook = new Network(null, loggedIn: false);
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, facebook);
        var go = new Varnog.Engine.GameObject("SocialContainer");
        var view = go.AddComponent<BottomBarSocialContainerView>();
        go.AddComponent<BottomBarSocialContainerMediator>().view = view;

        // Two frames rather than one, so that an expected count of 1 also shows that the login is
        // not repeated on the next frame.
        bed.Host.RunFrames(2);

        Assert.Equal(logins, facebook.logins);
        Assert.Equal(BottomBarSocialContainerView.ConnectState.NOT_CONNECTED, view.connectState);
    }
}
