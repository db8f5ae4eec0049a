/*
 * Pins down the JSON that the TrackUtils writers produce for each kind of tracking record, along
 * with their argument checks, their time stamps, the session properties and the load id generator.
 * Most cases are rows of a name, a delegate that calls one writer on a JsonFragment, and an
 * expected text. Body.Write runs the delegate and returns the writer's result with the JSON, while
 * Body.Members gives the parsed members. The clock is frozen for the length of a test, so default
 * time stamps can be compared as constants, and the log capture shows which checks failed.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

public sealed class TrackBodyTests : IDisposable
{
    readonly LogCapture log = new(LogLevel.Warn);

    /// <summary>
    /// The writers stamp records from this clock when no time is passed. It has to be set before a
    /// delegate runs, which holds because the rows only store delegates and the tests invoke them
    /// later.
    /// </summary>
    public TrackBodyTests() => TimeUtil.OverrideDateTimeUtc = Body.Now;

    public void Dispose()
    {
        // The override is static, so leaving it set would carry the frozen time into other tests.
        TimeUtil.OverrideDateTimeUtc = null;
        log.Dispose();
    }

    /// <summary>
    /// The second and third levels are empty and null on purpose: both must be left out, so only
    /// kingdom, family and genus appear in T and OT.
    /// </summary>
    static readonly Taxonomy Taxo = new("k", "", null, "f", "g");
    static readonly DateTime Given = new(2020, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc);
    /// <summary>
    /// Given counted in milliseconds since the Unix epoch; the last three digits, 678, are its
    /// millisecond part. Change the two together.
    /// </summary>
    const long GivenMs = 1577934245678;
    const string T = "\"kingdom\":\"k\",\"family\":\"f\",\"genus\":\"g\"";
    /// <summary>
    /// The same taxonomy under override names, as the rebuild send key and message writers write
    /// it.
    /// </summary>
    const string OT = "\"overrideKingdom\":\"k\",\"overrideFamily\":\"f\",\"overrideGenus\":\"g\"";
    /// <summary>
    /// Must equal Body.Now in milliseconds, since the constructor freezes the clock there. It
    /// includes the member name, so rows can insert it wherever a writer puts its time stamp.
    /// </summary>
    const string Now = "\"clientDeviceTs\":1772600767890";

    /// <summary>
    /// Each row fixes the exact text, so the order of members matters and need not follow the
    /// parameters: economy writes amount2 last. A missing value is either written as null, like the
    /// count's value, or left out, like the value of perf. Most player and Vid ids are written as
    /// text, but associate's vid and sendPrimaryVid are numbers. An override time replaces the
    /// current one under clientDeviceTs, and the two writers that build and rebuild a send key
    /// write no time at all.
    /// </summary>
    public static TheoryData<string, Func<JsonFragment, bool>, string> Bodies => new()
    {
        { "count without value", j => TrackUtils.WriteCount(j, "c"), "{\"counter\":\"c\"," + Now + ",\"value\":null}" },
        { "count with all", j => TrackUtils.WriteCount(j, "c", 7, Taxo, "a", true, 0.5, Given, "app"),
            "{\"counter\":\"c\",\"clientDeviceTs\":" + GivenMs + ",\"value\":7,\"attribute\":\"a\",\"sampleByUser\":true,\"sampleRate\":0.5,\"overrideAppId\":\"app\"," + T + "}" },
        { "count leaves an empty attribute out", j => TrackUtils.WriteCount(j, "c", 1, null, ""), "{\"counter\":\"c\"," + Now + ",\"value\":1}" },
        { "detail", j => TrackUtils.WriteCountDetail(j, new[] { "a", "b" }, new[] { 4 }, false),
            "{" + Now + ",\"sampleByUser\":false,\"string1\":\"a\",\"string2\":\"b\",\"number1\":4}" },
        { "perf without value", j => TrackUtils.WritePerf(j, PerfMetric.MemUsage), "{" + Now + ",\"metric\":\"mem_usage\"}" },
        { "language", j => TrackUtils.WriteLanguage(j, "en", 1, null, Taxo, true), "{\"language\":\"en\"," + Now + ",\"value1\":1,\"isChanged\":true," + T + "}" },
        { "num friends", j => TrackUtils.WriteNumFriends(j, NumFriendsMetric.NumFriendsWithApp, 12, "x"),
            "{\"metric\":\"num_friends_with_app\",\"numFriends\":12," + Now + ",\"experimentName\":\"x\"}" },
        { "app friend", j => TrackUtils.WriteAppFriend(j, AppFriendAction.Remove, null, new[] { new Vid(5) }, 9, null, new[] { new Pid(6) }),
            "{\"action\":\"remove\"," + Now + ",\"friendGameId\":9,\"friendPlayerIds\":[\"6\"],\"friendVidList\":[\"5\"]}" },
        { "demographic", j => TrackUtils.WriteDemographic(j, 30, "A", null, "u", Gender.Female, null, "en_US", "UTC", 40, 20, new DateTime(1990, 5, 6),
                ipAddress: "1.2.3.4", emailStatus: true, education: "college"),
            "{\"age\":30,\"firstName\":\"A\",\"lastName\":null,\"userName\":\"u\",\"gender\":\"female\",\"email\":null,\"locale\":\"en_US\",\"timezone\":\"UTC\"," + Now
            + ",\"ageMax\":\"40\",\"ageMin\":\"20\",\"ip\":\"1.2.3.4\",\"emailStatus\":true,\"education\":\"college\",\"birthdate\":\"1990-05-06\"}" },
        { "auth", j => TrackUtils.WriteAuth(j, "login", Given, "ip", true, new Snuid("su"), Snid.Facebook, new Vid(8), "s"),
            "{" + Now + ",\"authFlow\":\"login\",\"authTime\":" + GivenMs + ",\"ssoStatus\":\"true\",\"ip\":\"ip\",\"connectedSnUid\":\"su\",\"connectedSnid\":1,\"connectedVid\":\"8\",\"sessionId\":\"s\"}" },
        { "associate", j => TrackUtils.WriteAssociate(j, "at", null, Taxo, 2, null, "v4", null, Snid.Anonymous, new Vid(3)),
            "{\"attribute\":\"at\",\"value1\":null," + Now + "," + T + ",\"value2\":2,\"value4\":\"v4\",\"overrideSnid\":\"24\",\"vid\":3}" },
        { "encrypt associate with no fields", j => TrackUtils.WriteEncryptAssociate(j, Array.Empty<string>(), "key", "v"),
            "{\"encryptFields\":[],\"key\":\"key\",\"value\":\"v\"," + Now + "}" },
        { "network transition", j => TrackUtils.WriteSocialNetworkTransition(j, Snid.Anonymous, new Vid(77)), "{" + Now + ",\"value2\":24,\"value3\":\"77\"}" },
        { "visit", j => TrackUtils.WriteVisit(j, false, null, "direct", new Vid(1), Snid.Facebook, Given, 5, null, new Pid(9)),
            "{" + Now + ",\"channel\":\"direct\",\"isActive\":false,\"fromVid\":\"1\",\"fromSnid\":1,\"fromTs\":" + GivenMs + ",\"externalSendId\":5,\"fromPlayerId\":\"9\"}" },
        { "session", j => TrackUtils.WriteSession(j, Given, Given.AddSeconds(1), null, null, "a1"),
            "{\"startTs\":" + GivenMs + ",\"endTs\":" + (GivenMs + 1000) + "," + Now + ",\"attribute1\":\"a1\"}" },
        { "install", j => TrackUtils.WriteInstall(j, null, "sk", Taxo, 4), "{\"channel\":null," + Now + "," + T + ",\"externalSendId\":4,\"sendKey\":\"sk\"}" },
        { "install send key", j => TrackUtils.WriteInstallSendKey(j, "sk"), "{\"sendKey\":\"sk\"," + Now + "}" },
        { "uninstall", j => TrackUtils.WriteUninstall(j, Given), "{\"clientDeviceTs\":" + GivenMs + "}" },
        { "milestone", j => TrackUtils.WriteMilestone(j, "m", null), "{\"milestone\":\"m\",\"value\":null," + Now + "}" },
        { "level", j => TrackUtils.WriteLevel(j, 12), "{\"level\":12," + Now + "}" },
        { "build send key has no time", j => TrackUtils.WriteBuildSendKey(j, "ch", null, null, ClientId.PC, null, null, null, null, new Pid(2)),
            "{\"channel\":\"ch\",\"fromClientId\":273,\"fromPlayerId\":\"2\"}" },
        { "rebuild send key", j => TrackUtils.WriteRebuildSendKey(j, "old", "ch", Taxo, overrideKey2: "k2", setNewSendTime: true),
            "{\"sendKeyOld\":\"old\"," + OT + ",\"overrideChannel\":\"ch\",\"setNewSendTime\":true,\"overrideKey2\":\"k2\"}" },
        { "message send key", j => TrackUtils.WriteMessageSendKey(j, "sk", null, new[] { new Vid(1) }, null, Array.Empty<Pid>()),
            "{\"sendKey\":\"sk\",\"status\":null," + Now + ",\"toVidList\":[\"1\"],\"targetPlayerIds\":[]}" },
        { "social", j => TrackUtils.WriteSocial(j, "gift", null, null, "o", 3, targetSnid: Snid.Facebook, targetPlayerIds: new[] { new Pid(4) }),
            "{\"action\":\"gift\"," + Now + ",\"amount\":3,\"actionObject\":\"o\",\"targetSnid\":1,\"targetPlayerIds\":[\"4\"]}" },
        { "goods purchase", j => TrackUtils.WriteGoodsPurchase(j, "coins", GoodsType.Durable, GoodsSubtype.Null, Taxo, 1.5, currency1: "USD", freeBalance: 2, itemCode: "i", imageUrl: "u"),
            "{\"goodsName\":\"coins\",\"goodsType\":\"durable\",\"goodsSubType\":\"null\"," + Now + ",\"amount1\":1.5,\"currency1\":\"USD\",\"freeBalance\":2," + T + ",\"itemCode\":\"i\",\"image_url\":\"u\"}" },
        { "goods use", j => TrackUtils.WriteGoodsUse(j, "g", GoodsType.Consumable, GoodsSubtype.Perpetual, useType: "spin"),
            "{\"goodsName\":\"g\",\"goodsType\":\"consumable\",\"goodsSubType\":\"perpetual\"," + Now + ",\"useType\":\"spin\"}" },
        { "economy", j => TrackUtils.WriteEconomy(j, 2, "coins", null, null, null, "c4", "free_credit", 1, null, null, 10),
            "{\"amount1\":2,\"currency1\":\"coins\"," + Now + ",\"totalAmount\":10,\"currency4\":\"c4\",\"currencyFlow\":\"free_credit\",\"amount2\":1}" },
        { "payment", j => TrackUtils.WritePayment(j, 5, "USD", Provider.PaypalEco, "t", null, "k", null, 6),
            "{\"amount1\":5,\"currency1\":\"USD\",\"provider\":\"paypal_eco\"," + Now + ",\"transId\":\"t\",\"kingdom\":\"k\",\"amount2\":6}" },
        { "user agent", j => TrackUtils.WriteUserAgent(j, "ua", os: "linux"), "{\"userAgent\":\"ua\"," + Now + ",\"os\":\"linux\"}" },
        { "message", j => TrackUtils.WriteMessage(j, null, "ch", overrideKey1: "a", overrideFromTime: Given, overrideTaxonomy: Taxo, status: "sent"),
            "{\"channel\":\"ch\",\"clientDeviceTs\":" + GivenMs + ",\"overrideKey1\":\"a\",\"status\":\"sent\"," + OT + "}" },
        { "message click send key", j => TrackUtils.WriteMessageClickSendKey(j, "sk", "c1", sendPrimarySnid: Snid.Facebook, sendPrimaryVid: new Vid(3)),
            "{\"sendKey\":\"sk\"," + Now + ",\"clickType1\":\"c1\",\"sendPrimarySn\":1,\"sendPrimaryVid\":3}" },
        { "message click", j => TrackUtils.WriteMessageClick(j, "sk", overrideKey5: "k5", clickType3: "c3", targetPlayerId: new Pid(1)),
            "{" + Now + ",\"sendKey\":\"sk\",\"overrideKey5\":\"k5\",\"clickType3\":\"c3\",\"targetPlayerId\":\"1\"}" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Each_writer_puts_its_members_in_order(string name, Func<JsonFragment, bool> writer, string expected)
    {
        // The row's name is passed to the assert so that a refused write says which row failed. On
        // success the JSON is a complete object including its closing brace.
        var (ok, json) = Body.Write(writer);
        Assert.True(ok, name);
        Assert.Equal(expected, json);
    }

    /// <summary>
    /// Covers members that are written even when there is nothing to say: an empty text becomes
    /// null instead of "" or a missing member. Optional members behave differently, as the count
    /// row with an empty attribute shows. In the detail row the empty and null strings keep their
    /// places, so the array "a", "", null gives string1 to string3 with two nulls.
    /// </summary>
    public static TheoryData<string, Func<JsonFragment, bool>, string> EmptyAlwaysTexts => new()
    {
        { "demographic names, email, locale and zone", j => TrackUtils.WriteDemographic(j, 1, "", "", "", Gender.Male, "", "", ""),
            "{\"age\":1,\"firstName\":null,\"lastName\":null,\"userName\":null,\"gender\":\"male\",\"email\":null,\"locale\":null,\"timezone\":null," + Now + "}" },
        { "associate value", j => TrackUtils.WriteAssociate(j, "at", ""), "{\"attribute\":\"at\",\"value1\":null," + Now + "}" },
        { "install channel", j => TrackUtils.WriteInstall(j, ""), "{\"channel\":null," + Now + "}" },
        { "milestone value", j => TrackUtils.WriteMilestone(j, "m", ""), "{\"milestone\":\"m\",\"value\":null," + Now + "}" },
        { "build send key channel", j => TrackUtils.WriteBuildSendKey(j, ""), "{\"channel\":null}" },
        { "message send key status", j => TrackUtils.WriteMessageSendKey(j, "sk", ""), "{\"sendKey\":\"sk\",\"status\":null," + Now + "}" },
        { "message channel", j => TrackUtils.WriteMessage(j, null, ""), "{\"channel\":null," + Now + "}" },
        { "detail strings", j => TrackUtils.WriteCountDetail(j, new[] { "a", "", null }, null),
            "{" + Now + ",\"string1\":\"a\",\"string2\":null,\"string3\":null}" },
    };

    [Theory]
    [MemberData(nameof(EmptyAlwaysTexts))]
    public void An_empty_text_under_the_always_rule_is_written_as_null(string name, Func<JsonFragment, bool> writer, string expected)
    {
        var (ok, json) = Body.Write(writer);
        Assert.True(ok, name);
        Assert.Equal(expected, json);
    }

    /// <summary>
    /// The third item is the end of the logged message, which is either the text of the failed
    /// condition or a written sentence. Several rows sit one step past a limit: nine entries where
    /// eight are allowed, 46 characters where 45 are. An empty id array counts as absent, so null
    /// with an empty array is refused as "both null". Null encryptFields is refused too, whereas
    /// the empty array in Bodies is accepted.
    /// </summary>
    public static TheoryData<string, Func<JsonFragment, bool>, string> Refusals => new()
    {
        { "count without counter", j => TrackUtils.WriteCount(j, ""), "!string.IsNullOrEmpty(counter)" },
        { "nine strings", j => TrackUtils.WriteCountDetail(j, Enumerable.Range(0, 9).Select(i => (string?)i.ToString()).ToList(), null),
            "stringValues length should not exceed 8 if set" },
        { "nine numbers", j => TrackUtils.WriteCountDetail(j, null, Enumerable.Range(0, 9).ToList()), "numberValues length should not exceed 8 if set" },
        { "education of 46", j => TrackUtils.WriteDemographic(j, education: new string('e', 46)), "education == null || education.Length <= 45" },
        { "encrypting phylum", j => TrackUtils.WriteEncryptAssociate(j, new[] { "value", "phylum" }, "k", "v"), "invalid encryptFields array" },
        { "no encrypt fields", j => TrackUtils.WriteEncryptAssociate(j, null, "k", "v"), "invalid encryptFields array" },
        { "no friends", j => TrackUtils.WriteAppFriend(j, AppFriendAction.Add, null, null, null, null, Array.Empty<Pid>()),
            "friendVidList and friendPlayerIds cannot both be null" },
        { "friends of two lengths", j => TrackUtils.WriteAppFriend(j, AppFriendAction.Add, null, new[] { new Vid(1) }, null, null, new[] { new Pid(1), new Pid(2) }),
            "Length of friendVidList and friendPlayerIds arrays should be the same" },
        { "message ids of two lengths", j => TrackUtils.WriteMessage(j, new[] { new Vid(1) }, "ch", targetPlayerIds: new[] { new Pid(1), new Pid(2) }),
            "Length of toVidList and targetPlayerIds arrays should be the same" },
        { "social without targets", j => TrackUtils.WriteSocial(j, "gift"), "targetVidList and targetPlayerIds cannot both be null" },
        { "economy without currency", j => TrackUtils.WriteEconomy(j, 1, null), "!string.IsNullOrEmpty(currency1)" },
        { "rebuild without old key", j => TrackUtils.WriteRebuildSendKey(j, ""), "!string.IsNullOrEmpty(sendKeyOld)" },
        { "message send key without key", j => TrackUtils.WriteMessageSendKey(j, null, "s"), "NotNullOrEmpty(sendKey)" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_failed_check_reports_its_message_and_writes_nothing(string name, Func<JsonFragment, bool> writer, string message)
    {
        var (ok, json) = Body.Write(writer);
        Assert.False(ok, name);
        // Only the opening brace is there: the checks run before the first member is written, so a
        // refused record leaves no partial JSON behind.
        Assert.Equal("{", json);
        // Only the start and the end of the message are compared, so whatever the logger puts
        // between them may change freely. The capture collects the whole test, hence the search
        // through its entries.
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.StartsWith("Precondition Failed! ", StringComparison.Ordinal) && e.Message.EndsWith(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_failed_check_of_a_writer_is_reported()
    {
        // All four arguments are bad, and four errors are expected. The checks must therefore not
        // stop at the first failure, and they must get through a null fragment without throwing.
        Assert.False(TrackUtils.WriteEncryptAssociate(null, new[] { "phylum" }, "", ""));
        Assert.Equal(4, log.At(LogLevel.Error).Count());
    }

    [Fact]
    public void Limits_are_inclusive_and_absent_arrays_pass()
    {
        // Eight strings are the most that is accepted, one fewer than the refused row. The members
        // are numbered from one, so the eighth text, "s8", must arrive as string8.
        Assert.Equal(8, Body.Members(j => TrackUtils.WriteCountDetail(j, Enumerable.Range(1, 8).Select(i => (string?)("s" + i)).ToList(), null)).Keys
            .Count(k => k.StartsWith("string", StringComparison.Ordinal)));
        Assert.Equal("s8", Body.Members(j => TrackUtils.WriteCountDetail(j, Enumerable.Range(1, 8).Select(i => (string?)("s" + i)).ToList(), null))["string8"]);
        // 45 characters pass whole and uncut; 46 are refused in the table above.
        Assert.Equal(45, ((string)Body.Members(j => TrackUtils.WriteDemographic(j, education: new string('e', 45)))["education"]!).Length);
        Assert.True(Body.Write(j => TrackUtils.WriteDemographic(j)).Ok);
        // One Vid against an empty player array is not a length mismatch, because an empty array
        // counts as not given. Lengths are compared only when both arrays have entries, as in the
        // refused row with one and two.
        Assert.True(Body.Write(j => TrackUtils.WriteMessage(j, new[] { new Vid(1) }, "ch", targetPlayerIds: Array.Empty<Pid>())).Ok);
        // Entries holds warnings as well as errors, so this also shows that no accepted call above
        // logged a complaint.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Client_device_time_is_in_milliseconds_now_or_as_given()
    {
        // Without an argument the frozen clock is used; with one, the given time takes its place
        // under the same member.
        Assert.Equal(Body.NowMs, Body.Members(j => TrackUtils.WriteUninstall(j))["clientDeviceTs"]);
        Assert.Equal(GivenMs, Body.Members(j => TrackUtils.WriteUninstall(j, Given))["clientDeviceTs"]);
        // A local time names the same instant, so it must be converted to UTC before counting.
        // Reading its clock digits directly would shift the result by the machine's zone offset.
        Assert.Equal(GivenMs, Body.Members(j => TrackUtils.WriteCount(j, "c", overrideFromTime: Given.ToLocalTime()))["clientDeviceTs"]);
    }

    /// <summary>
    /// An unknown number in an enumeration does not refuse the record, unlike a failed
    /// precondition: the body is still written, with an empty text for that member and a log entry
    /// naming the number.
    /// </summary>
    [Theory]
    [InlineData("goods type", "goodsType", "goods type not defined: 7")]
    [InlineData("goods subtype", "goodsSubType", "goods subtype not defined: 7")]
    public void An_undefined_enumeration_value_is_written_empty_and_reported(string _, string key, string message)
    {
        // Only the member named by key gets the undefined 7, and the other keeps a valid value, so
        // the logged message can be traced to one enumeration. The row's first text is just a
        // label.
        var members = Body.Members(j => TrackUtils.WriteGoodsPurchase(j, "g", key == "goodsType" ? (GoodsType)7 : GoodsType.Consumable,
            key == "goodsSubType" ? (GoodsSubtype)7 : GoodsSubtype.Null));
        Assert.Equal("", members[key]);
        Assert.Contains(log.Entries, e => e.Message.EndsWith(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers upper and mixed case, and shows that null and the empty text give Gender.Unknown
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("FEMALE", Gender.Female)]
    [InlineData("Male", Gender.Male)]
    [InlineData("unknown", Gender.Unknown)]
    [InlineData("", Gender.Unknown)]
    [InlineData(null, Gender.Unknown)]
    public void Gender_texts_read_back_without_regard_to_case(string? text, Gender expected) => Assert.Equal(expected, TrackEnums.StringToGender(text));

    [Fact]
    public void Game_account_properties_need_a_session_with_a_player()
    {
        var client = new ServiceClient(null, new ServicesSettings.Builder { VantrelAppId = "app" }.Build(), new DeviceInfoDefault());
        var strategy = new VisStandardPropsStrategy(client, new FixedClient());
        // With no session set the strategy returns false and writes nothing. The same result is
        // expected next for a session without a player id, so having a session is not enough by
        // itself.
        Assert.Equal((false, "{"), Body.Write(strategy.Write));
        var session = new ServiceSession("pw", new Vid(5), Snid.Anonymous, new Snuid("u"));
        client.SetSession(session);
        Assert.Equal((false, "{"), Body.Write(j => strategy.Write(j, false, false)));
        // Once the same session has its player id, the write succeeds without a new strategy or
        // another SetSession, so the strategy reads the session at the time of writing. The id is
        // larger than 32 bits and is written as text.
        session.SetPlayerId(new Pid(123456789012));
        // The override is "47" although the session was made with Snid.Anonymous, which the
        // associate row writes as "24": the value is not simply copied from the session.
        Assert.Equal((true, "{\"overrideSnid\":\"47\",\"playerId\":\"123456789012\",\"clientId\":\"273\"}"), Body.Write(j => strategy.Write(j, false, false)));
        Assert.Contains(log.Entries, e => e.Message.EndsWith("serviceClient.Session", StringComparison.Ordinal));
    }

    /// <summary>
    /// Fixes the client id, so the expected "273" does not depend on the platform that runs the
    /// tests.
    /// </summary>
    sealed class FixedClient : DeviceInfoWrapper
    {
        public FixedClient()
            : base(new DeviceInfoDefault())
        {
        }

        public override ClientId ClientId => ClientId.PC;
    }

    [Fact]
    public void App_load_ids_are_odd_for_the_client_and_even_for_a_server()
    {
        // The ids vary from call to call, and a single one would have the right parity half of the
        // time by chance, so many are drawn.
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(1L, TrackUtils.GenerateAppLoadId() & 1);
            Assert.Equal(0L, TrackUtils.GenerateAppLoadId(true) & 1);
        }
        // Byte 7 is the highest of the first eight when they are read in little-endian order, so
        // 0x80 there with zeros elsewhere is long.MinValue. That number is already even, yet the
        // server id expected is the next even one, long.MinValue + 2; the client id is the odd one
        // between them. The provider's ServerLoadId maps that client id to the same server id, so
        // the two rules have to change together.
        var smallest = new byte[16];
        smallest[7] = 0x80;
        Assert.Equal(long.MinValue + 2, TrackUtils.AppLoadIdFromBytes(smallest, true));
        Assert.Equal(long.MinValue + 1, TrackUtils.AppLoadIdFromBytes(smallest, false));
    }
}
