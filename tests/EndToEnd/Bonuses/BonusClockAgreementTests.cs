using korvo;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Liveops.Bonuses;

namespace Varnog.EndToEnd.Tests.Bonuses;

/// <summary>
/// The game and the server each work out when the daily bonus comes back; over every zone from −12 to +14 (half and
/// quarter hours included) and many instants they agree, except where the zone's true date and its whole-hour date
/// differ (a half-hour zone just after its midnight), where they differ by exactly one day and the server's time stands.
/// </summary>
public sealed class BonusClockAgreementTests : IDisposable
{
    public void Dispose() => TimeUtils.Clock = TimeProvider.System;

    static IEnumerable<TimeSpan> Zones()
    {
        for (int quarter = -12 * 4; quarter <= 14 * 4; quarter += 1)
            if (quarter % 2 == 0 || Math.Abs(quarter % 4) == 3) yield return TimeSpan.FromMinutes(quarter * 15);
    }

    [Fact]
    public void Client_and_server_agree_on_the_next_local_midnight_outside_the_half_hour_window()
    {
        var random = new Random(20260105);
        int agreed = 0, windowed = 0;
        foreach (var offset in Zones())
        {
            var zone = TimeZoneInfo.CreateCustomTimeZone("z" + offset, offset, "z", "z");
            for (int i = 0; i < 200; i++)
            {
                var now = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000L + random.NextInt64(0, 400L * 86400));
                var clock = new FakeTimeProvider(now);
                clock.SetLocalTimeZone(zone);
                TimeUtils.Clock = clock;

                long client = PeriodicBonusState.NextLocalMidnight();
                long server = PeriodicBonusClock.NextLocalMidnight(now.ToUnixTimeSeconds(), TimeUtils.TimezoneOffset);
                long trueDay = (long)Math.Floor((now.ToUnixTimeSeconds() + offset.TotalSeconds) / 86400);
                long wholeHourDay = (long)Math.Floor((now.ToUnixTimeSeconds() + TimeUtils.TimezoneOffset * 3600.0) / 86400);
                if (trueDay == wholeHourDay)
                {
                    Assert.Equal(server, client);
                    agreed++;
                }
                else
                {
                    Assert.Equal(86400, Math.Abs(client - server));
                    windowed++;
                }
            }
        }
        Assert.True(agreed > windowed, $"{agreed} agreed, {windowed} in the window");
    }
}
