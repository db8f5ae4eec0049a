/*
 * Checks how the compliance records are read from JSON and written back. Answer and PlatformAnswer
 * build service answers from text, so the tests can show which members refuse null or a wrong
 * type, which ones tolerate it and which keys are merely logged as unknown. Further tests cover
 * the age brackets, both as thresholds for the store and as a lookup by age, and the page messages
 * and gate parameters, whose written keys differ from the ones they are read under.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Compliance;
using static Vantrel.Kit.Tests.Compliance.ComplianceTestData;

namespace Vantrel.Kit.Tests.Compliance;

using Json = Vantrel.Core.JsonUtil.Json;

public sealed class ComplianceRecordsTests : IDisposable
{
    /// <summary>
    /// Unknown keys do not fail a parse and leave a trace only in the log, so the log is captured
    /// to see them.
    /// </summary>
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The two cases have to stay apart, because the handler reports a disabled platform gate for
    /// an empty gates object but succeeds when there are no gates.
    /// </summary>
    [Fact]
    public void An_empty_gates_object_gives_five_absent_gates_and_null_gives_none()
    {
        var gates = Answer("{\"location\":\"gb\",\"gates\":{}}").Gates!;
        Assert.Equal(new object?[] { null, null, null, null, null }, new object?[] { gates.LegacyAgeGate, gates.WebView, gates.AgeGate, gates.QRCode, gates.PlatformAgeGate });
        Assert.Null(Answer("{\"location\":\"gb\",\"gates\":null}").Gates);
    }

    /// <summary>
    /// The first text only labels the row in the test results. Location, the web view's url and
    /// enabled refuse null, a boolean refuses text, and a record refuses an array.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "null location", "{\"location\":null}" },
        { "null url of the web view", "{\"location\":\"gb\",\"gates\":{\"webview\":{\"url\":null}}}" },
        { "null enabled", "{\"location\":\"gb\",\"gates\":{\"platform_agegate\":{\"enabled\":null}}}" },
        { "text for a boolean", "{\"location\":\"gb\",\"gates\":{\"legacy_agegate\":{\"enabled\":\"yes\"}}}" },
        { "a record that is an array", "[]" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Strict_members_and_wrong_types_fail_the_parse(string _, string json) =>
        Assert.Throws<ParseException>(() => Answer(json));

    [Fact]
    public void Lenient_and_unknown_keys_keep_the_parse_going()
    {
        var answer = Answer("""
            {"location":"gb","extra":{"a":[1,{"b":[2,3]}],"c":null},"gates":{
              "agegate":{"disabled_features":null,"ui":"x"},
              "platform_agegate":{"enabled":true,"agegate_url":null,"ui":"screen","age_assurance_required":true,"age_brackets":null}}}
            """);
        var gates = answer.Gates!;
        // A null list of features is read as an empty one, so callers can go through it without a
        // null check.
        Assert.Empty(gates.AgeGate!.DisabledFeatures);
        Assert.Null(gates.PlatformAgeGate!.AgeGateUrl);
        Assert.Null(gates.PlatformAgeGate.AgeBrackets);
        // The key "ui" is known under agegate but not under platform_agegate, so here it is logged
        // and the property stays null. The same goes for age_assurance_required, whose true is not
        // taken over.
        Assert.Null(gates.PlatformAgeGate.Ui);
        Assert.False(gates.PlatformAgeGate.AgeAssuranceRequired);
        // Only the text before " with " is compared, and the entries come in the order the keys
        // are met. Known keys holding null are not among them.
        var unknown = _log.Entries.Where(e => e.Message.StartsWith("Unknown key", StringComparison.Ordinal)).Select(e => (e.Level, e.Message.Split(" with ")[0])).ToList();
        Assert.Equal(new[]
        {
            (LogLevel.Info, "Unknown key 'extra' in parsing ComplianceGateResponse"),
            (LogLevel.Info, "Unknown key 'ui' in parsing PlatformAgeGate"),
            (LogLevel.Info, "Unknown key 'age_assurance_required' in parsing PlatformAgeGate"),
        }, unknown);
    }

    [Fact]
    public void Writing_then_parsing_gives_the_same_answer_while_no_strict_text_is_none()
    {
        var answer = PlatformAnswer("[{\"min_age\":13,\"max_age\":15,\"disabled_features\":[\"chat\"]}]");
        // Records compare by value down to the brackets, so this covers the whole answer and not
        // just its location.
        Assert.Equal(answer, Answer(answer.ToString()));
        Assert.Equal("{\"location\":\"us\"}", new ComplianceGateResponse("us", null).ToString());
        var noUrl = new ComplianceGateResponse("us", new ComplianceGates(null, new WebView(true, null, "icon"), null, null, null)).ToString();
        // Absent gates are left out of the text, but a missing url is written as null. Reading is
        // stricter than writing, so that text cannot be parsed again.
        Assert.Contains("\"url\":null", noUrl);
        Assert.Throws<ParseException>(() => Answer(noUrl));
    }

    /// <summary>
    /// Columns are the brackets, the general thresholds and the Android ones. A closed bracket
    /// gives its lower bound and its upper bound plus one, so 13 to 15 gives 13 and 16, while
    /// Android takes lower bounds only. The general list leaves out 0, and 31 from the bracket 0 to
    /// 30; a lower bound of -1 appears in neither, and the text "14" counts as a number.
    /// </summary>
    public static TheoryData<string, int[], int[]> Brackets => new()
    {
        { "[{\"min_age\":12,\"disabled_features\":[]},{\"min_age\":16,\"disabled_features\":[]},{\"min_age\":18,\"disabled_features\":[]}]", [12, 16, 18], [12, 16, 18] },
        { "[{\"min_age\":13,\"max_age\":15,\"disabled_features\":[]}]", [13, 16], [13] },
        { "[{\"min_age\":0,\"max_age\":12,\"disabled_features\":[]}]", [13], [0] },
        { "[{\"min_age\":0,\"max_age\":30,\"disabled_features\":[]}]", [], [0] },
        { "[{\"min_age\":\"14\",\"disabled_features\":[null]},{\"min_age\":-1,\"disabled_features\":[]}]", [14], [14] },
        { "[]", [], [] },
    };

    [Theory]
    [MemberData(nameof(Brackets))]
    public void Brackets_give_the_threshold_ages_asked_of_the_store(string brackets, int[] thresholds, int[] android)
    {
        var set = new AgeThresholds((List<object?>)Json.Deserialize(brackets)!);
        Assert.Equal(thresholds, set.ToThresholdArray());
        Assert.Equal(android, set.ToAndroidThresholdArray());
    }

    /// <summary>
    /// The rows are a missing feature list, text instead of a list, a number as a feature, a lower
    /// bound beyond the range of int, and a bracket that is no object. The constructor throws for
    /// each instead of skipping the bracket.
    /// </summary>
    [Theory]
    [InlineData("[{\"min_age\":12}]")]
    [InlineData("[{\"min_age\":12,\"disabled_features\":\"chat\"}]")]
    [InlineData("[{\"min_age\":12,\"disabled_features\":[3]}]")]
    [InlineData("[{\"min_age\":1e12,\"disabled_features\":[]}]")]
    [InlineData("[12]")]
    public void A_bad_bracket_fails_the_whole_set(string brackets) =>
        Assert.ThrowsAny<Exception>(() => new AgeThresholds((List<object?>)Json.Deserialize(brackets)!));

    [Fact]
    public void The_first_bracket_holding_an_age_is_found_and_open_brackets_hold_every_higher_age()
    {
        // Age 13 fits both brackets and the earlier one wins. The closed bracket 13 to 14 does not
        // cut the open one short; only a following open bracket does.
        var set = new AgeThresholds([new AgeThreshold(12, AgeThreshold.NIL, ["a"]), new AgeThreshold(13, 14, ["b"])]);
        Assert.Equal(12, set.FromThreshold(13)!.MinAge);
        Assert.Null(new AgeThresholds([new AgeThreshold(16, AgeThreshold.NIL, null)]).FromThreshold(15));
        // An open bracket ends where the next open one begins.
        var open = new AgeThresholds([new AgeThreshold(12, AgeThreshold.NIL, null), new AgeThreshold(16, AgeThreshold.NIL, null), new AgeThreshold(18, AgeThreshold.NIL, null)]);
        // The bracket from 12 reaches up to 15 because the next opens at 16, and the last has no
        // end, so 40 still falls under 18.
        Assert.Equal(new[] { 12, 12, 16, 16, 18, 18 }, new[] { 12, 15, 16, 17, 18, 40 }.Select(age => open.FromThreshold(age)!.MinAge));
        // MaxThreshold is the highest lower bound, 13, and not the upper bound 14.
        Assert.Equal("MinThreshold = 12, MaxThreshold = 13, AgeThresholds:  [ { threshold=12, features=[ a ] }, { range=[13-14], features=[ b ] } ]", set.ToString());
    }

    /// <summary>
    /// Not a round trip: response_to_id is written as respond_to_id, data as requirements and
    /// camera_approved as camera_access. The status is left out, and a null app_load_id becomes the
    /// text "0".
    /// </summary>
    [Fact]
    public void A_page_message_is_read_under_its_keys_and_written_under_the_kits()
    {
        var message = ComplianceAgeGateResponse.Parse("""
            {"version":"v1","action":"finalize_compliancegate","id":3,"response_to_id":7,"payload":{"status":1,"max_age":60,
             "player_data":{"app_load_id":null},"data":{"location":"gb"},"device_data":{"camera_approved":true},"error":{"code":5,"message":"m"}}}
            """)!;
        Assert.Equal((7, 1, 60L, "gb", 5), (message.ResponseToId, message.Payload!.Status, message.Payload.MaxAge, message.Payload.Requirements!.Location, message.Payload.ErrorData!.Code));
        var written = message.ToString();
        Assert.Contains("\"respond_to_id\":7", written);
        Assert.Contains("\"app_load_id\":\"0\"", written);
        Assert.Contains("\"requirements\":{\"location\":\"gb\"}", written);
        Assert.Contains("\"camera_access\":true", written);
        Assert.DoesNotContain("\"status\"", written);
    }

    [Fact]
    public void Gate_parameters_write_their_features_as_disabled_features()
    {
        var parameters = new ComplianceGateParameters(["webview"], ["chat"], "en_US", "webview", "");
        Assert.Equal("{\"flow\":\"webview\",\"locale\":\"en_US\",\"qr_image_type\":\"\",\"gates\":[\"webview\"],\"disabled_features\":[\"chat\"]}", parameters.ToString());
        // Features are read under "features" although they are written under "disabled_features".
        // Null gates become an empty list, while a null locale stays null.
        var read = ComplianceGateParameters.Parse(new JsonReader("{\"gates\":null,\"features\":[\"a\",null],\"locale\":null}"))!;
        Assert.Empty(read.Gates!);
        Assert.Equal(new string?[] { "a", null }, read.Features);
        Assert.Null(read.Locale);
        // The invariant culture names no region, so it falls back to en_US; a named culture only
        // has its hyphen turned into an underscore.
        Assert.Equal("en_US", ComplianceGateParameters.LocaleOf(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("de_DE", ComplianceGateParameters.LocaleOf(new System.Globalization.CultureInfo("de-DE")));
    }
}
