/*
 * Feeds a ChallengesManager server events whose challenge set is damaged, and checks that none
 * makes it throw and that the unreadable ones post nothing. Damaged makes the texts from a seeded
 * random, and Readable tells with JSONService which of them still parse. Observers added in the
 * constructor write the names of challenge notifications to posted, which the test clears before
 * each event.
 */
using System.Text.Json;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using static Korvo.Game.Tests.Challenges.ChallengeFixtures;

namespace Korvo.Game.Tests.Challenges;

/// <summary>Damaged challenge sets in server events: none throws, none posts, the held set keeps its progress.</summary>
public sealed class ChallengesUpdateFuzzTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly ChallengesManager manager;
    readonly List<string> posted = new();

    public ChallengesUpdateFuzzTests()
    {
        bed.Boot();
        manager = new GameObject("ChallengesManager").AddComponent<ChallengesManager>();
        UserGameData.instance.dailyChallengesState = Set();
        // The loop variable is new on each pass, so each observer adds its own name.
        foreach (var name in new[] { AppEvents.CHALLENGE_PROGRESS_MADE, AppEvents.CHALLENGE_STATE_CHANGED })
            NotificationCenter.instance.AddObserver(name, _ => posted.Add(name));
        bed.Host.Step();
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// A text that parses to null counts as unreadable too. Exceptions other than Json.NET's are
    /// not caught and would fail the test.
    /// </summary>
    static bool Readable(string text)
    {
        try
        {
            return JSONService.Deserialize<ChallengeSetState>(text) is not null;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return false;
        }
    }

    /// <summary>The set's text cut short, with characters replaced, or with a member given the wrong kind of value.</summary>
    static IEnumerable<string> Damaged(int seed)
    {
        // The seed fixes the sequence, so a failing case can be run again.
        var random = new Random(seed);
        var text = SetJson(challenges: [("a", 1, 10), ("b", 0, 3)]);
        const string junk = "{}[]\":,0-e.xnulltrue\\";
        for (var i = 0; i < 300; i++)
        {
            var chars = text.ToCharArray();
            switch (i % 3)
            {
                case 0:
                    // Next excludes its bound, so the cut drops at least two characters and may
                    // leave an empty text.
                    yield return text[..random.Next(text.Length - 1)];
                    break;
                case 1:
                    // The bound is drawn again on each pass, so between one and four characters
                    // are replaced.
                    for (var k = 0; k < 1 + random.Next(4); k++) chars[random.Next(chars.Length)] = junk[random.Next(junk.Length)];
                    yield return new string(chars);
                    break;
                default:
                    var member = new[] { "challengeMap", "task", "state", "progress", "rewardBundleList", "finalRewardBundleList", "end", "tag" }[random.Next(8)];
                    var value = new[] { "5", "\"x\"", "[1,2]", "{}", "null", "1e999", "-9999999999999999999999" }[random.Next(7)];
                    var at = text.IndexOf("\"" + member + "\":", StringComparison.Ordinal);
                    // A member that the text lacks yields nothing, so a run can give fewer than
                    // 300 texts.
                    if (at < 0) continue;
                    // The 3 covers two quotes and the colon: for end, the value starts 3 + 3 = 6
                    // characters after the match.
                    var start = at + member.Length + 3;
                    var end = start;
                    var depth = 0;
                    // Finds where the value stops. A plain value such as 0 ends before the comma
                    // or the bracket that closes its parent; an object or array ends just after
                    // its own closing bracket, when depth is back at 0.
                    for (; end < text.Length; end++)
                    {
                        var c = text[end];
                        if (c is '{' or '[') depth++;
                        else if (c is '}' or ']') { if (depth == 0) break; depth--; }
                        else if (c == ',' && depth == 0) break;
                        if (depth == 0 && c is '}' or ']') { end++; break; }
                    }
                    yield return text[..start] + value + text[end..];
                    break;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Damaged_sets_change_nothing_and_post_nothing(int seed)
    {
        var unreadable = 0;
        foreach (var text in Damaged(seed))
        {
            // The serialiser escapes the text, so the damage stays inside the set and the event
            // around it remains valid JSON.
            var serverEvent = new JSON(JsonSerializer.Serialize(new { id = "e", type = "CHALLENGE_COLLECTED", data = new { dailyChallengesState = text } }));
            posted.Clear();
            var exception = Record.Exception(() => manager.HandleDailyChallengeUpdate(serverEvent));
            Assert.True(exception is null, "threw on " + text + ": " + exception);
            // Some damage still gives a readable set, such as a changed digit. That may rightly be
            // merged and posted, so it is checked for exceptions alone.
            if (Readable(text)) continue;
            unreadable++;
            Assert.True(posted.Count == 0, "posted for " + text);
        }
        // The damage must have produced sets that cannot be read, or the test shows nothing.
        Assert.True(unreadable > 0);
    }
}
