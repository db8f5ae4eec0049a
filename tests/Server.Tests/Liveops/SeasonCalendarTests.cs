using System.Text.Json.Nodes;
using Varnog.Server.Liveops;

namespace Varnog.Server.Tests.Liveops;

/// <summary>The season features' one calendar: what a seasons file must give, and how seasons follow one another.</summary>
public sealed class SeasonCalendarTests
{
    const long June1 = 1780272000; // 2026-06-01T00:00:00Z

    public static TheoryData<string, long?, int?> Files => new()
    {
        { """{ "firstSeasonStart": "2026-06-01T00:00:00Z", "seasonDays": 7 }""", June1, 7 },
        { """{ "firstSeasonStart": "2026-06-01", "seasonDays": 14 }""", June1, 14 },
        { """{ "firstSeasonStart": "2026-06-01T01:00:00Z", "seasonDays": 7 }""", null, null },
        { """{ "firstSeasonStart": "the first of June", "seasonDays": 7 }""", null, null },
        { """{ "seasonDays": 7 }""", null, null },
        { """{ "firstSeasonStart": "2026-06-01T00:00:00Z", "seasonDays": 0 }""", null, null },
        { """{ "firstSeasonStart": "2026-06-01T00:00:00Z" }""", null, null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_seasons_file_gives_a_calendar_only_from_a_midnight_and_at_least_one_day(string json, long? first, int? days)
    {
        var calendar = SeasonCalendar.Read(JsonNode.Parse(json));
        Assert.Equal(first, calendar?.FirstStart);
        Assert.Equal(days, calendar?.SeasonDays);
    }

    [Fact]
    public void A_member_of_the_wrong_type_throws_as_the_readers_expect()
    {
        Assert.Throws<InvalidOperationException>(() => SeasonCalendar.Read(JsonNode.Parse("""{ "firstSeasonStart": 20260601, "seasonDays": 7 }""")));
        Assert.Throws<InvalidOperationException>(() => SeasonCalendar.Read(JsonNode.Parse("""{ "firstSeasonStart": "2026-06-01", "seasonDays": "7" }""")));
    }

    [Theory]
    [InlineData(June1 - 1, 0)]
    [InlineData(June1, 1)]
    [InlineData(June1 + 7 * 86400 - 1, 1)]
    [InlineData(June1 + 7 * 86400, 2)]
    [InlineData(June1 + 30 * 86400, 5)]
    public void Seasons_run_back_to_back_from_the_first_start(long now, int season)
    {
        var calendar = new SeasonCalendar(June1, 7);
        Assert.Equal(season, calendar.SeasonAt(now));
        if (season < 1) return;
        Assert.Equal(June1 + (season - 1) * 7 * 86400L, calendar.SeasonStart(season));
        Assert.Equal(calendar.SeasonStart(season + 1), calendar.SeasonEnd(season));
        Assert.InRange(now, calendar.SeasonStart(season), calendar.SeasonEnd(season) - 1);
    }

    [Theory]
    [InlineData("""[{ "experiment": "qrx_x", "variables": { "enabled": "TRUE" } }]""", true)]
    [InlineData("""[{ "experiment": "qrx_x", "variables": { "enabled": "false" } }, { "experiment": "qrx_x", "variables": { "enabled": "true" } }]""", false)]
    [InlineData("""[{ "experiment": "qrx_y", "variables": { "enabled": "true" } }]""", false)]
    [InlineData("""[{ "experiment": "qrx_x", "variables": {} }]""", false)]
    [InlineData("""[]""", false)]
    public void A_feature_is_switched_on_by_the_first_assignment_of_its_experiment(string experiments, bool on) =>
        Assert.Equal(on, SeasonCalendar.IsSwitchedOn(JsonNode.Parse(experiments)!.AsArray(), "qrx_x"));
}
