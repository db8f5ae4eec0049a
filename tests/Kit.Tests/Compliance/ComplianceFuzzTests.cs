/*
 * Feeds damaged JSON to the compliance parsers and checks that ParseException is the only
 * exception they let out. Each row of Seeds pairs a name with a valid text, and Parsers holds the
 * parser to call under that same name. The first test parses the valid text, then many copies that
 * Mutate has edited at random. The second goes the other way: it builds random records, writes
 * them as text and expects the parsed copies to be equal.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Compliance;
using static Vantrel.Kit.Tests.Compliance.ComplianceTestData;

namespace Vantrel.Kit.Tests.Compliance;

/// <summary>Damaged texts reach the compliance parsers from the service and the page: they may only be refused by the reader.</summary>
public sealed class ComplianceFuzzTests : IDisposable
{
    /// <summary>
    /// Per seed, so the seven rows make 10,500 damaged texts.
    /// </summary>
    const int Mutations = 1500;
    /// <summary>
    /// Fragments that break structure, end an escape too early or strain the number reader: 1e400
    /// is beyond a double, and the row of nines is beyond a 64-bit signed integer.
    /// </summary>
    static readonly string[] Pieces = ["{", "}", "[", "]", "\"", ",", ":", "null", "true", "1e400", "-0", "\\u12", "\\", "\"x\":", "{\"a\":[[[", "9999999999999999999", " "];

    readonly LogCapture _log = new(Vantrel.Core.VLogger.LogLevel.Error);

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// PlatformAnswer writes only two of the five gates, so the other three are spliced in at the
    /// front. This needs the text to contain "gates":{ without a space; otherwise Replace changes
    /// nothing and those gates go untested.
    /// </summary>
    static readonly string GateAnswer = PlatformAnswer("[{\"min_age\":0,\"max_age\":12,\"disabled_features\":[\"all_game_play\"]},{\"min_age\":18,\"disabled_features\":[]}]").ToString()
        .Replace("\"gates\":{", "\"gates\":{\"webview\":{\"launch\":true,\"url\":\"u\",\"game_icon_url\":\"i\"},\"legacy_agegate\":{\"enabled\":true},\"qrcode\":{\"agegate_url\":\"q\",\"launch\":false},", StringComparison.Ordinal);

    /// <summary>
    /// A new row needs an entry of the same name in Parsers, or the lookup in the test throws.
    /// </summary>
    public static TheoryData<string, string> Seeds => new()
    {
        { "gate answer", GateAnswer },
        { "page message", "{\"version\":\"v1\",\"action\":\"finalize_compliancegate\",\"id\":3,\"response_to_id\":7,\"payload\":{\"status\":0,\"min_age\":1,\"max_age\":60,\"player_data\":{\"app_id\":1,\"player_id\":2,\"app_load_id\":3,\"user_auth_token\":\"t\"},\"data\":" + GateAnswer + ",\"gate_params\":{\"gates\":[\"a\"],\"features\":[\"b\"],\"locale\":\"en_US\"},\"device_data\":{\"camera_approved\":true},\"error\":{\"code\":5,\"category\":\"VENDOR_ERROR\"}}}" },
        { "error", "{\"code\":1234,\"category\":\"SESSION_EXPIRED\",\"message\":\"m\",\"details\":\"d\",\"more\":[1]}" },
        { "verification", "{\"api_version\":\"v1\",\"location\":\"us\",\"min_age\":13,\"max_age\":15,\"success\":true,\"message\":\"ok\"}" },
        { "pin", "{\"app_id\":1234,\"player_id\":5678,\"pin\":\"123456\"}" },
        { "qr status", "{\"status\":\"Complete\",\"x\":{}}" },
        { "envelope", "{\"status_code\":0,\"data\":" + GateAnswer + ",\"error_data\":{\"code\":1}}" },
    };

    /// <summary>
    /// The envelope goes through the service's response handling with status 200. GetResult lets a
    /// ParseException come out as itself, which the catch in the test depends on.
    /// </summary>
    static readonly Dictionary<string, Func<string, object?>> Parsers = new()
    {
        ["gate answer"] = t => ComplianceGateResponse.Parse(new JsonReader(t)),
        ["page message"] = t => ComplianceAgeGateResponse.Parse(t),
        ["error"] = t => ComplianceErrorData.Parse(t),
        ["verification"] = t => PlayerAgeVerificationResponse.Parse(t),
        ["pin"] = t => PlayerGeneratePinResponse.Parse(t),
        ["qr status"] = t => ComplianceQrCodeStatus.Parse(t),
        ["envelope"] = t => ComplianceServiceUtils.ParseComplianceResponse(Task.FromResult(Reply(200, t)), r => ComplianceGateResponse.Parse(r)!, _ => { }).GetAwaiter().GetResult(),
    };

    static string Mutate(Random random, string text)
    {
        var s = text;
        // One to three edits, each made to the result of the one before.
        for (var n = random.Next(1, 4); n > 0; n--)
        {
            // The upper limit is exclusive, so the + 1 allows a position right after the last
            // character, where text can still be inserted.
            var at = random.Next(s.Length + 1);
            switch (random.Next(4))
            {
                // Removes one to five characters, but no more than are left. At the very end there
                // is nothing to remove, and the guard sends that case on to the default branch.
                case 0 when at < s.Length:
                    s = s.Remove(at, Math.Min(random.Next(1, 6), s.Length - at));
                    break;
                case 1:
                    s = s.Insert(at, Pieces[random.Next(Pieces.Length)]);
                    break;
                case 2:
                    // Cuts the text off, as a broken transfer would. At position 0 it becomes
                    // empty, and the edits that follow must cope with that.
                    s = s[..at];
                    break;
                default:
                    if (s.Length == 0) break;
                    var from = random.Next(s.Length);
                    // Copies up to 19 characters from one place to another, which can repeat
                    // members or nest brackets the wrong way.
                    s = s.Insert(at, s.Substring(from, Math.Min(random.Next(1, 20), s.Length - from)));
                    break;
            }
        }
        return s;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Damaged_texts_are_only_ever_refused_by_the_reader(string parser, string seed)
    {
        var parse = Parsers[parser];
        // The undamaged text must parse first; otherwise the refusals counted below would say
        // nothing about the damage.
        parse(seed);
        var random = new Random(parser.GetHashCode(StringComparison.Ordinal) ^ 20_260_301);
        var refused = 0;
        for (var i = 0; i < Mutations; i++)
        {
            var text = Mutate(random, seed);
            try
            {
                // The result is not looked at, since a damaged text may still be valid JSON with
                // other values.
                parse(text);
            }
            catch (ParseException)
            {
                refused++;
            }
            catch (Exception e)
            {
                // The whole text goes into the message, so a failing case can be replayed from it.
                Assert.Fail(parser + " threw " + e.GetType().Name + " (" + e.Message + ") for: " + text);
            }
        }
        // At least one text must be refused and at least one accepted, which shows that the edits
        // do damage without ruining everything.
        Assert.InRange(refused, 1, Mutations - 1);
    }

    [Fact]
    public void Records_without_absent_strict_members_round_trip_through_their_text()
    {
        var random = new Random(7);
        // Mostly characters that need escaping or look like structure: quotes, backslashes, a line
        // break, braces, a control character and the line separator U+2028.
        const string letters = "ab\"\\/\u00e9\n\u2028{}\u0001";
        string Text() => new string(Enumerable.Range(0, random.Next(0, 12)).Select(_ => letters[random.Next(letters.Length)]).ToArray());
        for (var i = 0; i < 300; i++)
        {
            // The number at the end keeps the keys apart, as two empty texts become "0" and "1".
            // Equal keys would make ToDictionary throw.
            var features = Enumerable.Range(0, random.Next(0, 4)).ToDictionary(n => Text() + n, _ => (object?)(random.Next(2) == 0 ? "" : null));
            var brackets = Enumerable.Range(0, random.Next(0, 4)).Select(n => (object?)new Dictionary<string, object?> { ["min_age"] = (double)(n * 5), ["disabled_features"] = new List<object?> { Text() } }).ToList();
            // Each gate is left out half the time, so the 300 rounds mix present and absent gates;
            // one answer in four has no gates at all.
            var gates = new ComplianceGates(
                random.Next(2) == 0 ? null : new LegacyAgeGate(random.Next(2) == 0),
                random.Next(2) == 0 ? null : new WebView(random.Next(2) == 0, Text(), Text()),
                random.Next(2) == 0 ? null : new AgeGate(features, Text(), random.Next(2) == 0),
                random.Next(2) == 0 ? null : new QRCode(Text(), Text(), Text(), Text(), Text(), Text(), Text(), random.Next(2) == 0),
                random.Next(2) == 0 ? null : new PlatformAgeGate(brackets, random.Next(2) == 0));
            var answer = new ComplianceGateResponse(Text(), random.Next(4) == 0 ? null : gates);
            // Equality must go by content, down to the features and brackets, because parsing
            // creates new collections.
            Assert.Equal(answer, Answer(answer.ToString()));
        }
    }
}
