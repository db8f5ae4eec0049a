using korvo;
using korvo.social;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;

namespace Korvo.Game.Tests.Social;

/// <summary>
/// A received request's gift keeps the moment the request was made, in UTC seconds, whatever form the network's date
/// came in: a UTC date as it is, a device-local one (with or without its kind) shifted by the device's zone.
/// </summary>
public sealed class SocialGiftCreationTimeTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    readonly FakeTimeProvider clock = new(new DateTimeOffset(2026, 3, 20, 18, 0, 0, TimeSpan.Zero));

    public SocialGiftCreationTimeTests()
    {
        bed.Boot();
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("UTC+02", TimeSpan.FromHours(2), "UTC+02", "UTC+02"));
        TimeUtils.Clock = clock;
    }

    public void Dispose()
    {
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
    }

    sealed class Request(DateTime created) : ISocialReceivedRequestData
    {
        public DateTime creationTime => created;
        public string? networkRequestId => "req-1";
        public ISocialUserData? sender => null;
        public ISocialUserData? recipient => null;
        public string? message => null;
        public string? data => null;
    }

    // 2026-03-20 12:00:00 UTC
    const long NOON_UTC = 1_774_008_000;

    [Theory]
    [InlineData(DateTimeKind.Utc, 12)]
    [InlineData(DateTimeKind.Local, 14)]
    [InlineData(DateTimeKind.Unspecified, 14)]
    public void A_received_gift_is_created_at_the_requests_own_moment(DateTimeKind kind, int shownHour)
    {
        var created = new DateTime(2026, 3, 20, shownHour, 0, 0, kind);
        var gift = SocialGift.GiftFromReceivedRequestData(new Request(created), SocialCenter.Network.FACEBOOK, SocialGift.Type.COINS, null);
        Assert.Equal(NOON_UTC, gift.creationTime);
    }
}
