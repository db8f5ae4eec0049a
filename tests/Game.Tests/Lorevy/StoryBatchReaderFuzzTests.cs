/*
 * Feeds damaged JSON through the preferences into LorevyBatchProcessor.DeserializeBatchRequest.
 * Mangle makes random edits to the valid Seed text, and each result is stored under Key and read
 * back. Two outcomes are accepted: null with the key removed, or a batch whose choices are all
 * defined and which serializes again. Fixed cases then pin down which faults drop a batch and
 * which do not.
 */
using System.Text;
using Framework;
using Framework.Lorevy;
using korvo;
using Korvo.Game.Tests.Requests;
using Newtonsoft.Json;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>
/// A stored batch of story choices may come back damaged from the preferences: reading it never throws, a damaged
/// one is dropped with its key, and a kept one can be sent as it stands.
/// </summary>
public sealed class StoryBatchReaderFuzzTests : IDisposable
{
    const string Key = LorevyDataManager.PREF_KEY_BATCH_CHOICES;
    readonly RequestTestBed bed = new();

    static readonly string Seed = JsonConvert.SerializeObject(new LorevyBatchDefinition
    {
        batchId = "b1",
        lorevyModel =
        [
            new LorevyPlayDefinition { storyId = "story1", chapterId = "1", nodeId = "s1_name", choice = ChoiceType.LEFT, customization = new() { ["NAME"] = "Ayla" } },
            new LorevyPlayDefinition { storyId = "story1", chapterId = "1", nodeId = "s1_c1", choice = ChoiceType.RIGHT },
        ],
    });

    /// <summary>
    /// Besides stray syntax and misplaced names, the pieces include numbers out of range (1e400 for
    /// a double, 9223372036854775808 for a long), a lone surrogate and 300 nested arrays.
    /// </summary>
    static readonly string[] Pieces =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "null", "true", "1e400", "-1", "7", "\"LEFT\"", "\"RIGHT\"", "\"UP\"", "{\"a\":1}", "\uD800", "é",
        "\"lorevyModel\"", "\"choice\"", "\"customization\"", "{\"NAME\":[1]}", "[null]", new string('[', 300), "9223372036854775808", "\"$type\"",
    ];

    public void Dispose()
    {
        PlayerPrefs.DeleteKey(Key);
        bed.Dispose();
    }

    /// <summary>
    /// Eight fixed seeds, 7100 to 7107, with 300 texts each make 2400 damaged batches, and a
    /// failing seed can be run again with the same edits.
    /// </summary>
    public static IEnumerable<object[]> Rounds() => Enumerable.Range(0, 8).Select(i => new object[] { 7100 + i });

    static string Mangle(Random random, string text)
    {
        var b = new StringBuilder(text);
        // Makes one to five edits, as the upper bound is exclusive. Truncating at position 0
        // empties the text, and the length check then stops the loop before an edit would index
        // into nothing.
        for (var edits = random.Next(1, 6); edits > 0 && b.Length > 0; edits--)
        {
            var at = random.Next(b.Length);
            switch (random.Next(5))
            {
                // Removes 1 to 11 characters, limited to what is left after the position.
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
    public void A_damaged_stored_batch_is_dropped_with_its_key_and_a_kept_one_is_whole(int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 300; i++)
        {
            PlayerPrefs.SetString(Key, Mangle(random, Seed));
            var batch = LorevyBatchProcessor.DeserializeBatchRequest(Key);
            if (batch is null)
            {
                Assert.False(PlayerPrefs.HasKey(Key));
                continue;
            }
            // A null list or a null entry would fail here too, so a kept batch is checked for
            // holes as well as for undefined choices.
            Assert.All(batch.lorevyModel, c => Assert.True(Enum.IsDefined(c.choice), "choice " + (int)c.choice));
            Assert.StartsWith("{", JsonConvert.SerializeObject(batch));
        }
    }

    /// <summary>
    /// One fault per case: an undefined choice number, an unknown choice name, a null list, a null
    /// entry, and an array where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("""{"batchId":"b","lorevyModel":[{"storyId":"s","chapterId":"1","nodeId":"n","choice":7}]}""")]
    [InlineData("""{"batchId":"b","lorevyModel":[{"nodeId":"n","choice":"UP"}]}""")]
    [InlineData("""{"batchId":"b","lorevyModel":null}""")]
    [InlineData("""{"batchId":"b","lorevyModel":[null]}""")]
    [InlineData("[]")]
    public void A_batch_the_server_could_never_read_is_not_kept(string stored)
    {
        PlayerPrefs.SetString(Key, stored);
        Assert.Null(LorevyBatchProcessor.DeserializeBatchRequest(Key));
        Assert.False(PlayerPrefs.HasKey(Key));
    }

    /// <summary>
    /// A missing nodeId does not count as damage: it reads as null, the order of the choices is
    /// kept and the key stays stored.
    /// </summary>
    [Fact]
    public void A_readable_batch_with_a_choice_missing_its_node_is_kept_whole_with_its_other_choices()
    {
        PlayerPrefs.SetString(Key, """{"batchId":"b","lorevyModel":[{"storyId":"s","chapterId":"1","nodeId":"n1","choice":"RIGHT"},{"storyId":"s","chapterId":"1","choice":"LEFT"}]}""");
        var batch = LorevyBatchProcessor.DeserializeBatchRequest(Key)!;
        Assert.Equal(["n1", null], batch.lorevyModel.Select(c => c.nodeId));
        Assert.Equal([ChoiceType.RIGHT, ChoiceType.LEFT], batch.lorevyModel.Select(c => c.choice));
        Assert.True(PlayerPrefs.HasKey(Key));
    }
}
