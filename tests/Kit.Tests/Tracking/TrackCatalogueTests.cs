/*
 * Checks the typed events, which turn named properties into the event name, version and JSON
 * members that are sent. The tables feed theories: one compares each event's converted record with
 * the expected data, another uses reflection to pin which properties an event offers. Further
 * tests cover the parsing of texts into enum members, repeated conversion, and the numbering
 * shared with the analytics phases. The clock is pinned for each case, because an event takes its
 * time stamp when it is constructed.
 */
using System.Reflection;
using Vantrel.Core.Util;
using Vantrel.Metrics.Analytics;
using Vantrel.Tolva.Services.Track;
using JsonText = Vantrel.Core.JsonUtil.Json;

namespace Vantrel.Kit.Tests.Tracking;

public sealed class TrackCatalogueTests : IDisposable
{
    /// <summary>
    /// Typed events stamp in whole seconds, while a stamp filled in by the builder is in
    /// milliseconds, so the two sources can be told apart in the expected data. The integer
    /// division drops any part of a second.
    /// </summary>
    const long NowSeconds = Body.NowMs / 1000;

    /// <summary>
    /// Runs before each case, and so before the case's delegate constructs its event.
    /// </summary>
    public TrackCatalogueTests() => TimeUtil.OverrideDateTimeUtc = Body.Now;

    /// <summary>
    /// The override is static, so it is reset to keep the pinned time from reaching other tests.
    /// </summary>
    public void Dispose() => TimeUtil.OverrideDateTimeUtc = null;

    /// <summary>
    /// Built from constants and not from the clock, because the test framework may read the member
    /// data before a constructor has pinned the time.
    /// </summary>
    static readonly string Ts = "\"clientDeviceTs\":" + NowSeconds;

    /// <summary>
    /// Columns are a description, a delegate making the event, then the expected name, version and
    /// data. The delegate delays construction until the clock is pinned. Enum values that name no
    /// member are still sent with a fallback: GPU architecture 12 gives "unknown", RAM architecture
    /// 30 gives "ram_3d", compliance value 9 gives 1. Some properties combine: "app", "lobby" and
    /// External become the channel "app_lobby_external". The same property can also land in
    /// different members: Action goes to phylum for the cold id and to kingdom for the warm id made
    /// with true.
    /// </summary>
    public static TheoryData<string, Func<VTrackEvent>, string, string, string> Events => new()
    {
        { "a fresh count carries its stamp alone", () => new VTrackCount("count.x", "1"), "count.x", "1", "{" + Ts + "}" },
        { "an empty kingdom is sent, an empty counter is not", () => new VTrackCount("count.x", "1") { Kingdom = "", Counter = "" }, "count.x", "1",
            "{" + Ts + ",\"kingdom\":\"\"}" },
        { "an unset stamp gets the builder's", () => new VTrackCount("count.x", "1") { ClientDeviceTs = null, Value = 3 }, "count.x", "1",
            "{\"clientDeviceTs\":" + Body.NowMs + ",\"value\":3}" },
        { "client make", () => new VTrackClientMake { ClientMake = "acme" }, "count.client_make", "1.0.0",
            "{\"counter\":\"client_make\",\"kingdom\":\"acme\"," + Ts + "}" },
        { "operation mode counts under its whole name", () => new VTrackClientOperationMode { Mode = "m" }, "count.client_operation_mode", "1.0.0",
            "{\"counter\":\"count.client_operation_mode\",\"kingdom\":\"m\"," + Ts + "}" },
        { "os version", () => new VTrackClientOsVersion { ClientOs = "linux", ClientOsVersion = "6.1", AppLoadId = 9 }, "count.client_os_version", "1.0.2",
            "{\"counter\":\"client_os_version\",\"kingdom\":\"linux\",\"phylum\":\"6.1\",\"appLoadId\":9," + Ts + "}" },
        { "device locale is fixed", () => new VTrackDeviceLocale { DeviceLang = "fr" }, "count.device_locale", "1.0.0",
            "{\"counter\":\"locale\",\"phylum\":\"device_platform_lang\",\"kingdom\":\"fr\"," + Ts + "}" },
        { "a gpu architecture naming no member", () => new VTrackDeviceGpuProfile { Architecture = (VTrackDeviceGpuProfile.EArchitecture)12, VideoRamBytes = 5 },
            "count.device_gpu_profile", "1.0.0", "{\"counter\":\"device_gpu_profile\",\"kingdom\":\"unknown\",\"value\":5," + Ts + "}" },
        { "a ram architecture naming no member", () => new VTrackDeviceRamProfile { Architecture = (VTrackDeviceRamProfile.EArchitecture)30 },
            "count.device_ram_profile", "1.0.0", "{\"counter\":\"device_ram_profile\",\"kingdom\":\"ram_3d\"," + Ts + "}" },
        { "video memory", () => new VTrackDeviceGpuProfile { VideoMemoryType = VTrackDeviceGpuProfile.EVideoMemoryType.Ram3d },
            "count.device_gpu_profile", "1.0.0", "{\"counter\":\"device_gpu_profile\",\"class\":\"ram_3d\"," + Ts + "}" },
        { "cold id without the flag", () => new VTrackColdAppLoadId { ColdAppLoadId = 11, Action = "start" }, "count.cold_app_load_id", "1.0.0",
            "{\"counter\":\"cold_app_load_id\",\"value\":11,\"phylum\":\"start\"," + Ts + "}" },
        { "warm id with the flag", () => new VTrackWarmAppLoadId(true) { Action = "resume" }, "count.warm_app_load_id", "1.0.0",
            "{\"counter\":\"warm_app_load_id\",\"kingdom\":\"resume\"," + Ts + "}" },
        { "demographics channel", () => new VTrackPlayerDemographics { SourceAppId = "app", SurfaceLocation = "lobby",
            SourceLocation = VTrackPlayerDemographics.ESourceLocation.External, BirthDate = new DateTime(1990, 7, 4), Gender = VTrackPlayerDemographics.EGender.Female },
            "demographic.player_demographics", "1.0.0", "{\"channel\":\"app_lobby_external\",\"birthDate\":\"1990-07-04\",\"gender\":\"female\"," + Ts + "}" },
        { "demographics without a surface", () => new VTrackPlayerDemographics { SourceAppId = "app", SurfaceLocation = "lobby", BirthDate = default }.Also(d => d.SurfaceLocation = ""),
            "demographic.player_demographics", "1.0.0", "{" + Ts + "}" },
        { "economy numbers and texts", () => new VTrackGameEconomy { Family = 7, AggregateTotalEndingBalance = 1500, AggregatePaidEndingBalance = 40,
            CurrencyFlow = VTrackGameEconomy.ECurrencyFlow.Mixed }, "economy.game_economy", "1.0.2",
            "{\"family\":\"7\",\"currency4\":\"1500\",\"amount4\":40,\"currencyFlow\":\"mixed\"," + Ts + "}" },
        { "performance phase", () => new VTrackGamePerformance { GamePhase = VTrackGamePerformance.EGamePhase.InLoading, FpsCategory = VTrackGamePerformance.EFpsCategory.P95 },
            "count.game_performance", "1.0.0", "{\"counter\":\"count.game_performance\",\"class\":\"InLoading\",\"kingdom\":\"p95\"," + Ts + "}" },
        { "player active", () => new VTrackPlayerActive { IsActive = true, SNUid = "s" }, "visit.player_active", "1.0.0", "{\"isActive\":true,\"SNUid\":\"s\"," + Ts + "}" },
        { "release language", () => new VTrackTolvaRelease { PackageLanguage = VTrackTolvaRelease.EPackageLanguage.CSharp }, "count.tolva_release", "1.0.0",
            "{\"counter\":\"tolva_release\",\"kingdom\":\"csharp\"," + Ts + "}" },
        { "thermal state keeps its capitals", () => new VTrackPerformanceThermal { ThermalState = VTrackPerformanceThermal.EThermalState.IOSFair },
            "countdetail.performance_thermal", "1.0.0", "{\"string1\":\"performance_thermal\",\"string3\":\"iOSFair\"," + Ts + "}" },
        { "age gate", () => new VTrackAgegate { Action = VTrackAgegate.EAction.WebviewClosed, Source = "src", Schema = "sch" }, "count.agegate", "1.0.7",
            "{\"counter\":\"agegate\",\"class\":\"webview_closed\",\"kingdom\":\"src\",\"phylum\":\"sch\"," + Ts + "}" },
        { "compliance failure as a number", () => new VTrackComplianceAgeGateSubmit { ComplianceSuccess = VTrackComplianceAgeGateSubmit.EComplianceSuccess.ComplianceSuccess_0 },
            "count.compliance_age_gate_submit", "1.0.0", "{\"counter\":\"compliance_age_gate_submit\",\"kingdom\":\"submit\",\"value\":0," + Ts + "}" },
        { "compliance value naming no member", () => new VTrackComplianceAgeGateProfile { ComplianceSuccess = (VTrackComplianceAgeGateProfile.EComplianceSuccess)9 },
            "count.compliance_age_gate_profile", "1.0.0", "{\"counter\":\"compliance_age_gate_profile\",\"value\":1," + Ts + "}" },
        { "payment provider in lower case", () => new VTrackPaymentIap { PaymentProvider = VTrackPaymentIap.EPaymentProvider.GooglePlay, AmountPurchased = 9.99 },
            "payment.payment_iap", "1.0.4", "{\"provider\":\"google_play\",\"amount1\":9.99," + Ts + "}" },
        { "payment provider in capitals", () => new VTrackPaymentIap { PaymentProvider = VTrackPaymentIap.EPaymentProvider.GOOGLEPLAY, CurrencyPurchased = default },
            "payment.payment_iap", "1.0.4", "{\"provider\":\"GOOGLE_PLAY\",\"currency1\":\"coins\"," + Ts + "}" },
        { "gifts take the builder's stamp", () => new VTrackGifts { RelationshipType = VTrackGifts.ERelationshipType.Guild }, "social.gifts", "1.0.1",
            "{\"action\":\"gift\",\"kingdom\":\"guild\",\"clientDeviceTs\":" + Body.NowMs + "}" },
        { "friend list recipients", () => new VTrackFriendList { Recipient = new List<long> { 1, 2, 3 }, Group = VTrackFriendList.EGroup.Bond }, "message.friend_list", "1.0.1",
            "{\"targetPlayerIds\":[1,2,3],\"overrideKingdom\":\"bond\"," + Ts + "}" },
        { "an empty recipient list", () => new VTrackMessage("message.x", "1") { TargetPlayerIds = new List<long>() }, "message.x", "1", "{\"targetPlayerIds\":[]," + Ts + "}" },
        { "adjust ids", () => new VTrackAdjustDeviceTracking { Adid = "ad", DeviceIdType = VTrackAdjustDeviceTracking.EDeviceIdType.Gpsadid, SnId = "1" },
            "associate.adjust_device_tracking", "1.0.3",
            "{\"attribute\":\"adjust_device_tracking\",\"value4\":\"ad\",\"family\":\"gpsadid\",\"overrideSnid\":\"1\"," + Ts + "}" },
        { "guild join", () => new VTrackGuildsJoin { GuildSource = VTrackGuildSource.Nakama, Environment = VTrackGuildEnvironment.Prod2, GuildId = 42, MemberCount = 5 },
            "count.guilds_join", "1.0.0", "{\"counter\":\"nakama\",\"attribute\":\"prod2\",\"kingdom\":\"join\",\"value\":42,\"genus\":\"5\"," + Ts + "}" },
        { "a guild event before its source is set", () => new VTrackGuildsSystemBan { TargetPlayer = 8, RoleRank = new VTrackGuildsRoleRank(GuildRole.Leader, 1) },
            "count.guilds_system_ban", "1.0.0", "{\"kingdom\":\"system_ban\",\"family\":\"8\",\"phylum\":\"LEADER:1\"," + Ts + "}" },
        { "guild currency", () => new VTrackGuildsUpdateGuildCurrency { RollUpStatus = VTrackGuildsUpdateGuildCurrency.ERollUpStatus.Rollup },
            "count.guilds_update_guild_currency", "1.0.0", "{\"kingdom\":\"update_guild_currency\",\"class\":\"rollup\"," + Ts + "}" },
        { "player currency", () => new VTrackGuildsUpdatePlayerCurrency { RollUpStatus = VTrackGuildsUpdatePlayerCurrency.ERollUpStatus.RollUp },
            "count.guilds_update_player_currency", "1.0.0", "{\"kingdom\":\"update_player_currency\",\"class\":\"roll_up\"," + Ts + "}" },
    };

    /// <summary>
    /// Unset properties must be missing from the data, not sent as null. Empty text depends on the
    /// member: an empty kingdom is sent, an empty counter is left out. Guild events take their
    /// counter from GuildSource, so a row that sets no source expects none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void Typed_events_send_their_fixed_data_and_converted_properties(string what, Func<VTrackEvent> make, string name, string version, string data)
    {
        // The conversion may return null, as an empty social event shows, so the record is checked
        // before it is read.
        var record = make().ToTrackEvent();
        Assert.NotNull(record);
        Assert.Equal((name, version), (record!.EventName, record.EventVersion));
        // The braces are added because SerializeData returns bare members. Both sides go through
        // the same parser, so parsed values are compared and not the raw text.
        Assert.Equal(JsonText.Deserialize(data), JsonText.Deserialize("{" + record.SerializeData() + "}"));
        // The row's description serves as the failure message, which tells apart rows sharing one
        // event type.
        Assert.True(record.IsValid, what);
    }

    /// <summary>
    /// The null result belongs to the bare social event. The gifts row in the table, also social,
    /// does convert, since it carries a fixed action and a kingdom.
    /// </summary>
    [Fact]
    public void A_social_record_with_nothing_set_gives_no_event()
    {
        Assert.Null(new VTrackSocial("social.x", "1").ToTrackEvent());
        var payment = new VTrackPayment("payment.x", "1") { Amount1 = 9.99 };
        var visit = new VTrackVisit("visit.x", "1") { IsActive = false };
        Assert.Contains("\"amount1\":9.99", payment.ToTrackEvent()!.SerializeData());
        // False is a value and must be sent; treating it like an unset property would lose the
        // difference between inactive and unknown.
        Assert.Contains("\"isActive\":false", visit.ToTrackEvent()!.SerializeData());
    }

    /// <summary>
    /// Converting must not freeze or use up the event: the second record has to show a property set
    /// after the first, while the stamp stays that of construction.
    /// </summary>
    [Fact]
    public void A_typed_event_can_be_converted_again_with_its_later_values()
    {
        var make = new VTrackClientMake();
        Assert.DoesNotContain("kingdom", make.ToTrackEvent()!.SerializeData(), StringComparison.Ordinal);
        make.ClientMake = "acme";
        // Moves the clock by 300 seconds so that a stamp taken during conversion would differ from
        // NowSeconds and fail the last check.
        TimeUtil.OverrideDateTimeUtc = Body.Now.AddMinutes(5);
        var again = make.ToTrackEvent()!.SerializeData();
        Assert.Contains("\"kingdom\":\"acme\"", again, StringComparison.Ordinal);
        Assert.Contains("\"clientDeviceTs\":" + NowSeconds, again, StringComparison.Ordinal);
    }

    /// <summary>
    /// A role outside the enum reads as SYSTEM, so (GuildRole)7 with rank -2 gives "SYSTEM:-2". The
    /// rank is written as it is, negative values included.
    /// </summary>
    [Theory]
    [InlineData(GuildRole.Member, 3, "MEMBER:3")]
    [InlineData(GuildRole.System, 0, "SYSTEM:0")]
    [InlineData((GuildRole)7, -2, "SYSTEM:-2")]
    public void Role_ranks_read_as_role_and_rank(GuildRole role, int rank, string text)
    {
        // The string type on the left is what triggers the implicit conversion under test. Event
        // data uses the same form, as in the "LEADER:1" of the system ban row.
        string converted = new VTrackGuildsRoleRank(role, rank);
        Assert.Equal(text, converted);
    }

    /// <summary>
    /// Parsing is case-sensitive and does not throw: "Prod2" and null both end at Dev, just as an
    /// unmatched text would if it were misspelled.
    /// </summary>
    [Theory]
    [InlineData("prod2", VTrackGuildEnvironment.Prod2)]
    [InlineData("Prod2", VTrackGuildEnvironment.Dev)]
    [InlineData("stage", VTrackGuildEnvironment.Stage)]
    [InlineData(null, VTrackGuildEnvironment.Dev)]
    public void Guild_environments_parse_exactly(string? text, VTrackGuildEnvironment expected) =>
        Assert.Equal(expected, VTrackGuildEnumsHelper.ParseGuildEnvironment(text));

    /// <summary>
    /// A text that does not match exactly counts as NotDetermined, so "Authorized" with a capital
    /// must not be read as consent.
    /// </summary>
    [Theory]
    [InlineData("denied", VTrackIosAttConsentCapture.EAttAuthStatus.Denied)]
    [InlineData("Authorized", VTrackIosAttConsentCapture.EAttAuthStatus.NotDetermined)]
    [InlineData(null, VTrackIosAttConsentCapture.EAttAuthStatus.NotDetermined)]
    public void Consent_texts_read_into_members_exactly(string? text, VTrackIosAttConsentCapture.EAttAuthStatus expected)
    {
        Assert.Equal(expected, VTrackIosAppTrackingTransparencyEvent.ConsentCaptureAuthStatus(text));
        // Capture and update each have their own status enum. Comparing them as integers requires
        // the two to keep equal numbers for equal states.
        Assert.Equal((int)expected, (int)VTrackIosAppTrackingTransparencyEvent.ConsentUpdateAuthStatus(text));
        Assert.Equal(VTrackIosAttConsentUpdate.EAttSurface.OutApp, VTrackIosAppTrackingTransparencyEvent.ConsentUpdateSurface("out_app"));
        // The sent text for this source is "nakama" in lower case, so the capitalised form does
        // not match and falls back to GuildsService.
        Assert.Equal(VTrackGuildSource.GuildsService, VTrackGuildEnumsHelper.ParseGuildSource("Nakama"));
    }

    /// <summary>
    /// Names must be written in ordinal order, since only the reflected side is sorted before
    /// comparing. Inherited properties belong in the list as well. VTrackAdjustDeviceTracking has
    /// no IsAutoCollected, so that property cannot be assumed on every event.
    /// </summary>
    public static TheoryData<Type, string[]> Fields => new()
    {
        { typeof(VTrackAgegate), new[] { "Action", "CodeError", "IsAutoCollected", "Message", "Milestone", "Schema", "Source", "Value" } },
        { typeof(VTrackAgegatePlatform), new[] { "Action", "IsAutoCollected", "Platform", "Result", "Schema", "SignedKey", "Source" } },
        { typeof(VTrackGameEconomy), new[] { "Action", "AggregatePaidEndingBalance", "AggregatePaidStartingBalance", "AggregateTotalEndingBalance",
            "AggregateTotalStartingBalance", "Amount", "Currency", "CurrencyFlow", "Family", "GameCurrencyCategory", "Genus", "IsAutoCollected",
            "PaidAmountIfMixedSpend", "SourceId", "SourceType", "Subdivision" } },
        { typeof(VTrackGameLocale), new[] { "IsAutoCollected", "Kingdom", "Phylum" } },
        { typeof(VTrackGamePerformance), new[] { "AppLoadId", "FpsCategory", "FpsValue", "GamePhase", "IsAutoCollected", "UserData" } },
        { typeof(VTrackPackageVersion), new[] { "AppLoadId", "IsAutoCollected", "Language", "PackageName", "PackageVersion", "SdkType" } },
        { typeof(VTrackPlayerActive), new[] { "AppLoadId", "ClientDeviceTs", "IsActive", "IsAutoCollected", "SNUid" } },
        { typeof(VTrackPlayerAuth), new[] { "Channel", "ClientDeviceTs", "ClientId", "IsAutoCollected", "PlayerId" } },
        { typeof(VTrackTolvaRelease), new[] { "AppLoadId", "IndividualPackageDetails", "IsAutoCollected", "PackageLanguage", "PackageVersion" } },
        { typeof(VTrackAdjustDeviceTracking), new[] { "Adid", "AppVersion", "ClientDeviceTs", "ClientId", "DeviceId", "DeviceIdType", "DeviceModel", "OsVersion",
            "Platform", "SnId" } },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void The_events_the_kit_sends_have_exactly_their_fields_and_no_readers(Type type, string[] fields)
    {
        // NonPublic brings in internal properties, which a public-only search would miss; private
        // ones declared on a base type are not returned. BaseEvent is left out by name, so the
        // rows do not list it.
        var properties = type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(p => p.Name != "BaseEvent").ToArray();
        Assert.Equal(fields, properties.Select(p => p.Name).Order(StringComparer.Ordinal));
        // GetMethod also returns non-public getters, so even a private getter would fail this. The
        // properties can be set but not read back, which is why the other tests look at the
        // serialized data.
        Assert.All(properties, p => Assert.Null(p.GetMethod));
        // IsAssembly is true for a plain internal setter, not for a public or protected internal
        // one. For an event without the property the filtered list is empty and the check passes.
        Assert.All(properties.Where(p => p.Name == "IsAutoCollected"), p => Assert.True(p.SetMethod!.IsAssembly));
    }

    /// <summary>
    /// Code that casts a GamePhase to the event's phase by number relies on both enums lining up.
    /// Each number must carry the same name; a number missing from the event's enum would print as
    /// digits and fail.
    /// </summary>
    [Fact]
    public void Performance_phases_keep_the_analytics_phases_numbers()
    {
        foreach (var phase in Enum.GetValues<GamePhase>())
            Assert.Equal(phase.ToString(), ((VTrackGamePerformance.EGamePhase)(int)phase).ToString());
        // The loop walks only the analytics phases, so the lengths are compared to catch an extra
        // member in the event's enum.
        Assert.Equal(Enum.GetValues<GamePhase>().Length, Enum.GetValues<VTrackGamePerformance.EGamePhase>().Length);
    }
}

static class EventSetup
{
    /// <summary>
    /// Lets a table row change an event after its initializer and still be one expression. The
    /// demographics row uses it to replace "lobby" with an empty surface, after which no channel is
    /// sent.
    /// </summary>
    public static T Also<T>(this T value, Action<T> change)
    {
        // The change is made in place and the same object is returned, which works for classes
        // such as the events. A struct would be passed to the action as a copy, and its change
        // would be lost.
        change(value);
        return value;
    }
}
