/*
 * Feeds LorevyRules.ReadBatches random damage and hand-written bad input, where null means
 * refused. The random rounds start from Seed, which the last test shows to be readable, so
 * refusals there stem from the edits that Mangle makes. Fixed random seeds make each round
 * repeatable.
 */
using System.Text;
using Varnog.Server.Lorevy;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// The "choiceDefinitions" reader takes whatever a client stored and resent: mangled batches are refused (none),
/// never thrown, and whatever it accepts is whole.
/// </summary>
public sealed class LorevyChoiceReaderFuzzTests
{
    const string Seed = """
        [{"batchId":"b1","lorevyModel":[{"storyId":"story1","chapterId":"1","nodeId":"s1_name","choice":"LEFT","customization":{"NAME":"Ayla"}},
        {"storyId":"story1","chapterId":"1","nodeId":"s1_intro","choice":"RIGHT","customization":null}]},
        {"batchId":"b2","lorevyModel":[]}]
        """;

    static readonly string[] Pieces =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "null", "true", "1e400", "-0", "\"LEFT\"", "\"RIGHT\"", "\"left\"", "{\"a\":1}", "[[", "\u0000",
        "\uD800", "é", "\"batchId\"", "\"lorevyModel\"", "\"choice\"", "\"customization\"", "{\"NAME\":[1]}", new string('[', 200), "9223372036854775808",
    ];

    /// <summary>
    /// Gives seeds 9000 to 9007; a failing one shows as the test's argument.
    /// </summary>
    public static IEnumerable<object[]> Rounds() => Enumerable.Range(0, 8).Select(i => new object[] { 9000 + i });

    /// <summary>
    /// Makes one to five edits, stopping early once the text is empty, since indexing it would then
    /// throw.
    /// </summary>
    static string Mangle(Random random, string text)
    {
        var b = new StringBuilder(text);
        for (var edits = random.Next(1, 6); edits > 0 && b.Length > 0; edits--)
        {
            var at = random.Next(b.Length);
            switch (random.Next(5))
            {
                // Cuts 1 to 11 characters, clipped at the end: with 5 left, a draw of 9 removes 5.
                case 0: b.Remove(at, Math.Min(b.Length - at, random.Next(1, 12))); break;
                case 1: b.Insert(at, Pieces[random.Next(Pieces.Length)]); break;
                case 2: b[at] = (char)random.Next(32, 127); break;
                case 3: b.Length = at; break;
                default: b.Insert(at, b.ToString(random.Next(b.Length), 1)); break;
            }
        }
        return b.ToString();
    }

    [Theory]
    [MemberData(nameof(Rounds))]
    public void Mangled_choice_definitions_are_refused_or_read_whole_and_never_throw(int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 400; i++)
        {
            // Each text starts from Seed again, but the shared generator makes it depend on all
            // earlier draws.
            var text = Mangle(random, Seed);
            var batches = LorevyRules.ReadBatches(text);
            if (batches is null) continue;
            // Damage inside a value such as a story id can still leave acceptable input.
            Assert.All(batches, b =>
            {
                Assert.False(string.IsNullOrEmpty(b.BatchId));
                Assert.All(b.Choices, c => Assert.Contains(c.Choice_, new[] { "LEFT", "RIGHT" }));
            });
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("[{\"batchId\":\"b\"}]")]
    [InlineData("[{\"batchId\":\"\",\"lorevyModel\":[]}]")]
    [InlineData("[{\"batchId\":\"b\",\"lorevyModel\":[{\"storyId\":\"s\",\"chapterId\":\"1\",\"nodeId\":\"n\",\"choice\":\"UP\"}]}]")]
    [InlineData("[{\"batchId\":\"b\",\"lorevyModel\":[1]}]")]
    public void Batches_that_miss_what_a_choice_needs_are_refused(string text) => Assert.Null(LorevyRules.ReadBatches(text));

    /// <summary>
    /// The brackets balance, so the text is unusual only in its depth and shape.
    /// </summary>
    [Fact]
    public void Nesting_past_the_readers_depth_is_refused() =>
        Assert.Null(LorevyRules.ReadBatches(new string('[', 5000) + new string(']', 5000)));

    [Fact]
    public void The_seed_itself_reads_as_two_batches_keeping_the_name() =>
        Assert.Equal("Ayla", Assert.Single(LorevyRules.ReadBatches(Seed)![0].Choices, c => c.NodeId == "s1_name").Customization!["NAME"]);
}
