/*
 * Checks two conversions of social gift data: a received app request into a SocialGift, and
 * SendGiftProperties into JSON text. The theory passes one fixed Request with each ExtraData row
 * through SocialGift.GiftFromReceivedRequestData and checks type, machine and ids. The fact
 * serialises a filled object and compares the whole string. xUnit builds a new instance for each
 * case, so the constructor boots a fresh bed and Dispose tears it down.
 */
using korvo;
using korvo.social;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.Social;

/// <summary>
/// The records a gift travels in: a send's arguments as the JSON service writes them, and the gift a received app
/// request becomes, whose extra data names a free-spin gift's machine only when it is a text.
/// </summary>
public sealed class SocialGiftRecordTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public SocialGiftRecordTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    sealed class User(string id) : ISocialUserData
    {
        public string networkUserId => id;
        public string? email => null;
        public string? name => null;
        public string? firstName => null;
        public string? lastName => null;
        public string? gender => null;
        public string? link => null;
        public string? locale => null;
        public int timezone => 0;
        public bool verified => false;
    }

    /// <summary>
    /// The data text names FREE_SPINS and frostpeak in each row, yet three rows expect no machine.
    /// That shows the machine comes from the extraData argument and not from this text.
    /// </summary>
    sealed class Request : ISocialReceivedRequestData
    {
        public DateTime creationTime => new(2026, 3, 20, 12, 0, 0, DateTimeKind.Utc);
        public string? networkRequestId => "req-7";
        public ISocialUserData? sender => new User("fb-sender");
        public ISocialUserData? recipient => new User("fb-me");
        public string? message => null;
        public string? data => "GIFT,FREE_SPINS,frostpeak";
    }

    public static TheoryData<SocialGift.Type, object?, SocialGift.Type, string?> ExtraData => new()
    {
        { SocialGift.Type.FREE_SPINS, "frostpeak", SocialGift.Type.FREE_SPINS, "frostpeak" },
        { SocialGift.Type.FREE_SPINS, 42, SocialGift.Type.FREE_SPINS, null }, // not a text: no machine
        { SocialGift.Type.FREE_SPINS, null, SocialGift.Type.FREE_SPINS, null },
        { SocialGift.Type.COINS, "frostpeak", SocialGift.Type.COINS, null }, // coins never carry a machine
    };

    [Theory]
    [MemberData(nameof(ExtraData))]
    public void A_received_request_becomes_a_gift_whose_machine_is_the_extra_data_only_when_that_is_a_text(
        SocialGift.Type asked, object? extraData, SocialGift.Type type, string? machine)
    {
        var gift = SocialGift.GiftFromReceivedRequestData(new Request(), SocialCenter.Network.FACEBOOK, asked, extraData);

        Assert.Equal(type, gift.giftType);
        Assert.Equal(machine, gift.machineId);
        // Sender and recipient carry different ids, so a swap of the two would fail here.
        Assert.Equal(("req-7", "fb-me", "fb-sender", SocialCenter.Network.FACEBOOK),
            (gift.networkRequestId, gift.networkRecipientId, gift.networkSenderId, gift.networkType));
    }

    [Fact]
    public void A_sends_arguments_are_written_friends_first_then_kind_network_and_machine()
    {
        var properties = new SendGiftProperties
        {
            machineId = "frostpeak",
            network = SocialCenter.Network.FACEBOOK,
            giftType = SocialGift.Type.FREE_SPINS,
            networkIds = ["fb-1", "fb-2"],
        };

        // The initialiser above sets machineId first, yet networkIds is written first: the order
        // belongs to the serialised form, not to the assignments. Both enums are written by name,
        // not by number.
        Assert.Equal("""{"networkIds":["fb-1","fb-2"],"giftType":"FREE_SPINS","network":"FACEBOOK","machineId":"frostpeak"}""",
            JSONService.Serialize(properties));
    }
}
