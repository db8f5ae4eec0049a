using System.Reflection;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

public sealed class TrackServiceTests : IDisposable
{
    readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    static Dictionary<string, object?> Members(TrackCall call) => Assert.IsType<Dictionary<string, object?>>(Vantrel.Core.JsonUtil.Json.Deserialize(call.Body));

    [Theory]
    [InlineData("install", true)]
    [InlineData("installSendKey", true)]
    [InlineData("uninstall", true)]
    [InlineData("session", true)]
    [InlineData("language", true)]
    [InlineData("level", true)]
    [InlineData("milestone", true)]
    [InlineData("demographic", true)]
    [InlineData("economy", true)]
    [InlineData("payment", true)]
    [InlineData("socialNetworkTransition", true)]
    [InlineData("preInstall", false)]
    [InlineData("preinstallSendkey", false)]
    [InlineData("Install", false)]
    [InlineData("count", false)]
    [InlineData("visit", false)]
    [InlineData(null, false)]
    public void Only_the_eleven_kinds_are_high_priority(string? kind, bool high) =>
        Assert.Equal(high, new TrackCallPriorityResolver().IsHighPriorityTrackCall(new TrackCall(kind!, null, null, new Dictionary<string, object?>(), "{}")));

    [Fact]
    public async Task A_visit_with_a_player_id_carries_it()
    {
        var service = new SentCalls();
        Assert.True((await service.LogVisit(true, null, "direct", null, null, null, null, null, new Pid(42), true)).IsSuccessful);
        var members = Members(Assert.Single(service.Calls));
        Assert.Equal(("direct", "42"), (members["channel"], members["fromPlayerId"]));
        Assert.True(Assert.Single(service.Calls).IsAutoCollected);
    }

    // Fractions and amounts beyond 32 bits go as they are given; what has no JSON form is refused and nothing is sent.
    [Theory]
    [InlineData(2.5, true)]
    [InlineData(-2.9, true)]
    [InlineData(3_000_000_000d, true)]
    [InlineData(-3_000_000_000d, true)]
    [InlineData(double.NaN, false)]
    [InlineData(double.PositiveInfinity, false)]
    [InlineData(double.NegativeInfinity, false)]
    public async Task Double_economy_amounts_go_as_they_are_given_and_non_numbers_are_refused(double amount, bool sent)
    {
        var service = new SentCalls();
        var result = await service.LogEconomy(amount, "coins", amount2: amount);
        Assert.Equal(sent, result.IsSuccessful);
        if (!sent)
        {
            Assert.Empty(service.Calls);
            return;
        }
        var members = Members(Assert.Single(service.Calls));
        Assert.Equal((amount, amount), (Convert.ToDouble(members["amount1"]), Convert.ToDouble(members["amount2"])));
        Assert.False(members.ContainsKey("totalAmount"));
        Assert.False(members.ContainsKey("amount3"));
    }

    [Fact]
    public async Task An_invalid_call_fails_and_is_not_sent()
    {
        var service = new SentCalls();
        var result = await service.LogMilestone("", "v");
        Assert.False(result.IsSuccessful);
        Assert.Empty(service.Calls);
    }

    [Fact]
    public async Task The_base_answers_the_desktop_and_event_bus_slots_at_once_without_sending()
    {
        var service = new SentCalls();
        Assert.True((await service.LogWindowsAdTracking()).IsSuccessful);
        Assert.True((await service.LogWindowsAdTracking(true)).IsSuccessful);
        Assert.True((await service.LogEvent("e", new Dictionary<string, object?> { ["a"] = 1 })).IsSuccessful);
        var bus = await service.LogEventbusEvents(new[] { new Event() });
        Assert.True(bus.IsSuccessful);
        Assert.Empty(bus.SuccessValue.EventResults);
        Assert.Empty(service.Calls);
        Assert.False((await service.BuildSendKey("ch")).IsSuccessful);
    }

    [Fact]
    public async Task The_long_slots_carry_the_player_ids_and_the_install_time()
    {
        var service = new SentCalls();
        await service.LogCount("c", 1, null, null, null, null, null, null, true);
        var dayAgo = DateTime.UtcNow.AddDays(-1);
        await service.LogInstall("ch", null, null, null, dayAgo, new Pid(3), true);
        await service.LogPreInstall(null, null, new Pid(3));
        var to = new[] { new Vid(5) };
        await service.LogMessage(to, "ch", null, null, null, null, null, null, null, null, null, null, null, null, "s", new Pid(1), new[] { new Pid(2) });
        await service.LogMessageSendKey("key-1", "sent", to, null, new[] { new Pid(2) });
        await service.LogMessageClick("key-1", null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null,
            new Pid(1), new Pid(2));
        Assert.Equal(new[] { "count", "install", "preInstall", "message", "messageSendKey", "messageClick" }, service.Calls.Select(c => c.Kind));
        var sent = service.Calls.Select(Members).ToList();
        static string? Ids(Dictionary<string, object?> members, string id) => members.GetValueOrDefault(id) switch
        {
            null => null,
            string one => one,
            IEnumerable<object?> list => string.Join(",", list),
            var other => Convert.ToString(other, System.Globalization.CultureInfo.InvariantCulture),
        };
        string?[][] expected =
        [
            [null, null, null, null], ["3", null, null, null], ["3", null, null, null], ["1", "2", null, null], [null, "2", null, null], [null, null, "1", "2"],
        ];
        Assert.Equal(expected, sent.Select(m => new[] { "fromPlayerId", "targetPlayerIds", "targetPlayerId", "sendPlayerId" }.Select(id => Ids(m, id)).ToArray()));
        // The install is stamped at the time it was given.
        Assert.Equal(TimeUtil.DateTimeToMillisecondsTimeStampAsLong(dayAgo), Convert.ToInt64(sent[1]["clientDeviceTs"]));
    }

    [Fact]
    public void The_service_declares_its_operations_in_slot_order()
    {
        var names = typeof(TrackServiceBase).GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => m is MethodInfo { IsSpecialName: false } || m is PropertyInfo)
            .Where(m => m.Name != nameof(TrackServiceBase.IsThisDraft4Strategy))
            .OrderBy(m => m.MetadataToken is var t && m is PropertyInfo p ? p.GetMethod!.MetadataToken : t)
            .Select(m => m.Name).ToList();
        var expected = new[]
        {
            "SendImmediately", "LogCount", "LogCount", "LogCountDetail", "LogPerf", "LogLanguage", "LogLanguage", "LogNumFriends", "LogAppFriend",
            "LogDemographic", "LogDemographic", "LogAuth", "LogVisit", "LogVisit", "LogVisit", "LogVisitSendKey", "LogSession", "LogSession",
            "LogInstall", "LogInstall", "LogInstall", "LogInstallSendKey", "LogPreInstall", "LogPreInstall", "LogPreinstallSendkey", "LogUninstall",
            "LogAssociate", "LogAssociate", "LogEncryptAssociate", "LogSocialNetworkTransition", "LogMilestone", "LogLevel", "BuildSendKey",
            "BuildSendKey", "RebuildSendKey", "RebuildSendKey", "LogMessageSendKey", "LogMessageSendKey", "LogMessage", "LogMessage",
            "LogMessageClickSendKey", "LogMessageClick", "LogMessageClick", "LogSocial", "LogSocial", "LogGoodsPurchase", "LogGoodsUse",
            "LogEconomy", "LogEconomy", "LogPayment", "LogUserAgent", "LogConversionValue", "LogConversionValue",
            "LogIosAppTrackingTransparencyConsent", "LogIosAppTrackingTransparencyConsent", "LogIosAppTrackingTransparencyConsent",
            "LogIosAppTrackingTransparencyConsent", "LogIosAdNetworkAttributionRegistration", "LogIosAdNetworkAttributionRegistration",
            "LogWindowsAdTracking", "LogWindowsAdTracking", "GetAnalyticsFlow", "GetSandboxAndAnalyticsFlow", "LogMulti", "LogBatch", "LogEvent",
            "LogEvent", "LogEvent", "LogEvents", "LogEventbusEvents", "LogEvents", "LogMultiCount", "GetTrackCallFactory", "AppLoadId",
            "CurrentAppLoadId", "CurrentVid", "CurrentPlayerId", "InitializeAppLoadId", "InitializeAppLoadId", "RefreshAppLoadId", "RefreshAppLoadId",
        };
        Assert.Equal(81, expected.Length);
        Assert.Equal(expected, names);
    }

    [Fact]
    public async Task Batches_answer_per_call_in_order()
    {
        var service = new SentCalls();
        var calls = new TrackCallBase[] { new TrackCall("count", "a", null, new Dictionary<string, object?>(), "{}"), new TrackCall("count", "b", null, new Dictionary<string, object?>()) };
        Assert.Equal(new[] { true, false }, (await service.LogMulti(calls)).CallResults);
        var batch = await service.LogBatch(calls);
        Assert.Equal(new[] { true, false }, batch.SuccessValue.CallResults.Select(r => r.IsSuccessful));
    }

    [Fact]
    public void The_local_service_keeps_the_callers_economy_amounts_in_its_fields_and_its_body()
    {
        var service = new LocalTrackService();
        service.LogEconomy(-1000.5, "coins", totalAmount: 9000.25);
        var call = Assert.Single(service.Calls);
        Assert.Equal((-1000.5, 9000.25), ((double)call["amount1"]!, (double)call["totalAmount"]!));
        Assert.Equal((-1000.5, 9000.25), ((double)Members(call)["amount1"]!, (double)Members(call)["totalAmount"]!));
    }

    sealed class Event : TrackEventBase
    {
        public override bool IsValid => true;

        public override string SerializeData() => "{}";
    }
}
