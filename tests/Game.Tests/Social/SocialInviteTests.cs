/*
 * Checks how SocialCenter routes an invite by network type. A counting stub is registered as
 * FACEBOOK, one invite goes to it and one to the unregistered KORVO, then the stub's counter and
 * the shipped log are read.
 */
using System.Collections;
using korvo.social;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine.Rendering;

namespace Korvo.Game.Tests.Social;

/// <summary>Invites go to the network asked for; an unknown network only says so.</summary>
public sealed class SocialInviteTests : IDisposable
{
    readonly GameTestBed bed = new();

    public void Dispose() => bed.Dispose();

    sealed class InviteNetwork : SocialNetworkBase
    {
        public int Invites;
        public override bool IsLoggedIn() => true;
        public override SocialUserData? GetUserData() => null;
        /// <summary>
        /// An iterator with only a yield break ends on its first step and never calls onLoaded.
        /// </summary>
        public override IEnumerator LoadProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture> onLoaded) { yield break; }
        public override void SendInvite() => Invites++;
    }

    [Fact]
    public void An_invite_reaches_a_known_network_and_an_unknown_one_is_logged()
    {
        var facebook = new InviteNetwork();
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, facebook);
        // A game that has not started its networks yet knows only the one given here.
        Assert.False(SocialCenter.instance.Networks.ContainsKey(SocialCenter.Network.KORVO));

        SocialCenter.instance.SendInviteForNetwork(SocialCenter.Network.FACEBOOK);
        SocialCenter.instance.SendInviteForNetwork(SocialCenter.Network.KORVO);

        // One and not two: the KORVO invite must not fall through to the registered network.
        Assert.Equal(1, facebook.Invites);
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.SOCIAL && l.message == "Invite has an invalid network type: KORVO");
    }
}
