using korvo;
using korvo.notifications;
using korvo.social;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.Social;

using Assert = Xunit.Assert;

public sealed class GuestNetworkTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    readonly Action<Action<ConnectNetworkServletResult?>>? realConnect = SocialServlets.connectKorvo;
    readonly List<Action<ConnectNetworkServletResult?>> sent = new();

    public GuestNetworkTests()
    {
        bed.Boot();
        SocialServlets.connectKorvo = sent.Add;
    }

    public void Dispose()
    {
        SocialServlets.connectKorvo = realConnect;
        bed.Dispose();
    }

    [Fact]
    public void The_guest_network_logs_in_at_its_first_connect_answer_and_takes_the_servers_gifts()
    {
        var guest = new KorvoSocialNetwork(NotificationCenter.instance, null);
        guest.Initialize();
        Assert.Single(sent);
        Assert.False(guest.isLoggedIn);

        // An answer without a gift list still logs the network in, and announces nothing.
        sent[0](null);
        bed.Host.RunFrames(2);
        Assert.True(guest.isLoggedIn);
        Assert.Equal(0, bed.Recorder.Count(SocialEvents.PENDING_GIFTS_CHANGED));

        guest.QueryForSocialRequests();
        Assert.Equal(2, sent.Count);
        sent[1](new ConnectNetworkServletResult { pendingGifts = new List<SocialGift> { SocialGift.Coins(SocialCenter.Network.KORVO, "g1", "me", "ann") }, fname = "Guest" });
        bed.Host.RunFrames(2);
        Assert.Equal("g1", guest.pendingGifts.Single().networkRequestId);
        Assert.Equal(1, bed.Recorder.Delivered.Single(d => d.name == SocialEvents.PENDING_GIFTS_CHANGED).value);

        // A poll empties the list until the next answer arrives.
        guest.QueryForSocialRequests();
        Assert.Empty(guest.pendingGifts);
        Assert.True(guest.HasPermission("anything"));
        Assert.Null(guest.friends);
    }
}
