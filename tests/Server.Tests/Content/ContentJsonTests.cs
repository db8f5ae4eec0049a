/*
 * Feeds each listed rules reader its shipped file twice, once as it is and once with comments and
 * a trailing comma put in, and requires both parses to give the same values. The Reader table
 * pairs a file name with a parse call, and its keys become the theory's cases.
 */
using System.Text;
using System.Text.Json;
using Varnog.Server.Content;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Liveops.EventPass;
using Varnog.Server.Liveops.PrizeChests;
using Varnog.Server.Play.Jackpots;
using Varnog.Server.Store;

namespace Varnog.Server.Tests.Content;

/// <summary>Every reader of content files takes the content's one syntax: comments and trailing commas.</summary>
public sealed class ContentJsonTests
{
    /// <summary>
    /// Evaluated on each access rather than as an initializer, so Reader is already filled although
    /// it is declared below.
    /// </summary>
    public static TheoryData<string> Readers => new(Reader.Keys);

    static readonly Dictionary<string, (string File, Func<byte[], object?> Parse)> Reader = new()
    {
        ["battle pass"] = (BattlePassRules.File, bytes => BattlePassRules.Parse(bytes)),
        ["event pass"] = (EventPassRules.File, bytes => EventPassRules.Parse(bytes)),
        ["frenzy pots"] = (FrenzyRules.File, bytes => FrenzyRules.Parse(bytes)),
        ["prize chest"] = (PrizeChestRules.File, bytes => PrizeChestRules.Parse(bytes)),
        ["stamp card"] = (StampCardTerms.File, bytes => StampCardTerms.Parse(bytes, 1, "A", ["cs"])),
    };

    // Readers that once took comments but not trailing commas refused a hand-edited file as if it were missing.
    [Theory]
    [MemberData(nameof(Readers))]
    public void A_shipped_file_with_a_comment_and_a_trailing_comma_reads_as_the_file_itself(string reader)
    {
        var (file, parse) = Reader[reader];
        var shipped = File.ReadAllText(Path.Combine(ContentLocator.Locate(null), file));
        var expected = parse(Encoding.UTF8.GetBytes(shipped));
        Assert.NotNull(expected);

        int close = shipped.LastIndexOf('}');
        int last = shipped[..close].TrimEnd().Length;
        // A comma already there would become two in a row, which is not a trailing comma.
        Assert.NotEqual(',', shipped[last - 1]);
        var edited = "// tuned by hand\n" + shipped[..last] + ", /* the last member */" + shipped[last..];

        var read = parse(Encoding.UTF8.GetBytes(edited));
        Assert.NotNull(read);
        Assert.Equal(Json(expected), Json(read));
    }

    /// <summary>
    /// Compares the parsed objects by content, not by reference; IncludeFields brings public fields
    /// into the comparison too.
    /// </summary>
    static string Json(object value) => JsonSerializer.Serialize(value, value.GetType(), new JsonSerializerOptions { IncludeFields = true });
}
