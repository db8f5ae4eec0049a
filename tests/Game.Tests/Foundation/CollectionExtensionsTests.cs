/*
 * Pins the results of the dictionary, list, array and scene object helpers, down to enumeration
 * order, exact log texts and the random draws made. Tests that check logging open a LogCapture
 * before calling the helper and compare its Errors afterwards. The shuffle tests replace the
 * static SharedRandom.Source through SwapRandom and put the old generator back in a finally block,
 * because that state outlives the test. The scene object tests create a HeadlessHost before their
 * first object.
 */
using korvo;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Foundation;

public class CollectionExtensionsTests
{
    /// <summary>
    /// The key and context in this text come from the SafeAdd calls below, so changing "k" or "ctx"
    /// there means changing it here. It has to be a const because attribute arguments must be
    /// compile-time constants.
    /// </summary>
    const string AddFailed = "LOGIC-ERROR: Error: Attempt to add a key \"k\" to dictionary failed because it already existed. (CONTEXT: ctx)";

    [Theory]
    [InlineData(true, new[] { AddFailed })]
    [InlineData(false, new string[0])]
    public void SafeAdd_keeps_the_first_value_and_logs_only_when_asked(bool errorOnDuplicate, string[] expectedErrors)
    {
        using var log = new LogCapture();
        var dict = new Dictionary<string, int> { ["k"] = 1 };
        // A duplicate is refused whichever way the flag is set: "k" keeps 1 and the 2 is dropped.
        // The flag decides only whether an error is logged.
        dict.SafeAdd("k", 2, errorOnDuplicate, "ctx");
        dict.SafeAdd("new", 3, errorOnDuplicate, "ctx");

        Assert.Equal(1, dict["k"]);
        Assert.Equal(3, dict["new"]);
        Assert.Equal(expectedErrors, log.Errors);
        // Assert.All passes on an empty collection, so this holds whether or not a dialog was
        // recorded; it only rules out game-breaking ones.
        Assert.All(log.Dialogs, d => Assert.False(d.gameBreaking));
    }

    [Fact]
    public void AddKeyValuePair_reports_a_duplicate_pair_with_its_own_message()
    {
        using var log = new LogCapture();
        var dict = new Dictionary<int, string> { [5] = "a" };
        // The key 5 already maps to "a", so the pair's "b" is dropped. The wording differs from
        // SafeAdd's message, and the int key is printed as text between the quotes.
        dict.AddKeyValuePair(new KeyValuePair<int, string>(5, "b"), true, "pairs");

        Assert.Equal("a", dict[5]);
        Assert.Equal(new[] { "LOGIC-ERROR: Error: Attempt to add a key value pair with key \"5\" to dictionary failed because it already existed. (CONTEXT: pairs)" }, log.Errors);
    }

    [Fact]
    public void SafeGet_returns_the_default_for_an_absent_dictionary_or_key_and_logs_when_asked()
    {
        using var log = new LogCapture();
        // SafeGet is called on this null reference, which works because an extension method
        // receives its target as an ordinary argument.
        Dictionary<string, int>? absent = null;
        var present = new Dictionary<string, int> { ["a"] = 1 };

        Assert.Equal(9, absent.SafeGet("x", 9, true, default));
        Assert.Equal(9, present.SafeGet("y", 9, false, "quiet"));
        Assert.Equal(1, present.SafeGet("a", 9, true, "found"));

        // Three lookups leave a single error: "y" asked for silence and "a" was found. The default
        // context prints as nothing after "CONTEXT: ".
        Assert.Equal(new[] { "LOGIC-ERROR: Error: Attempt to get a key \"x\" from dictionary failed because it doesn't exist. (CONTEXT: )" }, log.Errors);
        // With no fallback passed, the result is the default of int, 0.
        Assert.Equal(0, present.SafeGet("missing", errorOnNotFound: false));
    }

    [Fact]
    public void MergeDictionaries_lets_the_given_entries_win_and_changes_neither_input()
    {
        var b = new Dictionary<string, object?> { ["shared"] = "b", ["onlyB"] = 2 };
        // With no first dictionary the second one comes back as the same instance, not a copy, so
        // a caller that changes the result changes its input too.
        Assert.Same(b, DictionaryExtensions.MergeDictionaries(null, b));

        var a = new Dictionary<string, object?> { ["onlyA"] = 1, ["shared"] = "a" };
        var merged = DictionaryExtensions.MergeDictionaries(a, b)!;

        // The entries of a come first in their own order, then those that only b has. "shared"
        // keeps its place and its value from a.
        Assert.Equal(new[] { "onlyA", "shared", "onlyB" }, merged.Keys);
        Assert.Equal("a", merged["shared"]);
        // Both inputs still hold two entries, so the three-entry result was built in a separate
        // dictionary.
        Assert.Equal(2, a.Count);
        Assert.Equal(2, b.Count);
    }

    [Fact]
    public void CastDictionary_stops_at_the_first_entry_that_does_not_convert()
    {
        using var log = new LogCapture();
        // The order of entries matters: "a" and the null of "b" convert to int?, the int key 3 is
        // no string and ends the cast, and "d" is left out although it would convert.
        var source = new Dictionary<object, object?> { ["a"] = 1, ["b"] = null, [3] = 3, ["d"] = 4 };
        var cast = source.CastDictionary<string, int?>();

        Assert.Equal(new[] { "a", "b" }, cast.Keys);
        Assert.Null(cast["b"]);
        Assert.Equal(new[] { "LOGIC-ERROR: Cannot cast dictionary types" }, log.Errors);

        // Here the key fits but the value does not, and the result is an empty dictionary rather
        // than an exception.
        var values = new Dictionary<string, object> { ["x"] = "not a number" }.CastDictionary<string, int>();
        Assert.Empty(values);
    }

    public static TheoryData<int[], string> TextForms => new()
    {
        { Array.Empty<int>(), "{}" },
        { new[] { 7 }, "{7}" },
        { new[] { 7, 8 }, "{7, 8}" },
        { new[] { 1, 2, 3 }, "{1, 2, 3}" },
    };

    [Theory]
    [MemberData(nameof(TextForms))]
    public void Text_forms_list_elements_between_braces(int[] items, string expected)
    {
        // Keys equal values, so one expected string serves the list, the keys and the values. The
        // items in a row must be distinct, because ToDictionary throws on a repeated key.
        var dict = items.ToDictionary(i => i, i => i);
        Assert.Equal(expected, items.ToList().PrettyPrint());
        Assert.Equal(expected, dict.PrintKeys());
        Assert.Equal(expected, dict.PrintValues());
    }

    [Fact]
    public void Key_value_text_joins_each_key_to_its_value_and_absent_values_print_as_nothing()
    {
        var dict = new Dictionary<string, string?> { ["a"] = "1", ["b"] = null };
        Assert.Equal("{a:1, b:}", dict.PrintKeyValuePairs());
        Assert.Equal("{}", new Dictionary<int, int>().PrintKeyValuePairs());
        // A null element prints as nothing but keeps its separator, which gives "{, x}".
        Assert.Equal("{, x}", new List<string?> { null, "x" }.PrettyPrint());
    }

    /// <summary>
    /// The rows cover null against empty, null against a filled list, the same elements in another
    /// order, a full match, and a list that is only a prefix of the other.
    /// </summary>
    public static TheoryData<List<int>?, List<int>?, bool> Equality => new()
    {
        { null, new List<int>(), true },
        { new List<int> { 1 }, null, false },
        { new List<int> { 1, 2 }, new List<int> { 2, 1 }, false },
        { new List<int> { 1, 2 }, new List<int> { 1, 2 }, true },
        { new List<int> { 1 }, new List<int> { 1, 1 }, false },
    };

    [Theory]
    [MemberData(nameof(Equality))]
    public void IsEqual_compares_position_by_position_with_empty_lists_equal(List<int>? a, List<int>? b, bool expected) =>
        Assert.Equal(expected, ListUtils.IsEqual(a, b));

    [Fact]
    public void IndexOf_finds_the_first_match_and_stops_there()
    {
        var asked = new List<int>();
        var items = new[] { 4, 7, 7, 9 };
        // The predicate records what it is asked, which proves the search ends at the first 7 and
        // never reaches the second 7 or the 9.
        Assert.Equal(1, items.IndexOf(x => { asked.Add(x); return x == 7; }));
        Assert.Equal(new[] { 4, 7 }, asked);
        // The lopsided comparer shows the argument order: the element comes first, so 7 + 2 == 9
        // matches at index 1. With the arguments swapped nothing would match, and plain equality
        // would give index 3.
        Assert.Equal(1, items.IndexOf(9, EqualityComparer<int>.Create((element, value) => element + 2 == value)));
        Assert.Equal(-1, Array.Empty<int>().IndexOf(1));
        Assert.Equal(-1, new[] { "a" }.IndexOf("b"));
    }

    [Fact]
    public void Shuffle_draws_from_zero_to_i_minus_one_for_falling_i()
    {
        // The scripted values are consumed in order, 1 for the first draw and 0 for the second.
        var original = SwapRandom(new ScriptedRandom(new[] { 1, 0 }));
        try
        {
            var list = new List<string> { "a", "b", "c" };
            list.Shuffle();
            var random = (ScriptedRandom)SharedRandom.Source;

            // Each pair holds the bounds of one draw. The upper bound is exclusive, so index i is
            // never drawn as its own partner.
            Assert.Equal(new[] { (0, 2), (0, 1) }, random.Draws);
            // i = 2 swaps with 1 (a, c, b), then i = 1 swaps with 0.
            Assert.Equal(new[] { "c", "a", "b" }, list);
        }
        finally
        {
            SharedRandom.Source = original;
        }
    }

    /// <summary>
    /// An element is swapped only with a lower index, so the result is a single cycle through the
    /// list. Three elements then have two possible outcomes, "bca" and "cab", and two elements
    /// always trade places.
    /// </summary>
    [Fact]
    public void Shuffle_never_leaves_an_element_in_place()
    {
        // The fixed seed keeps the 200 runs repeatable, so seeing both outcomes does not depend on
        // luck.
        var original = SwapRandom(new Random(1234));
        try
        {
            var seen = new HashSet<string>();
            for (var run = 0; run < 200; run++)
            {
                var three = new List<char> { 'a', 'b', 'c' };
                three.Shuffle();
                seen.Add(new string(three.ToArray()));

                var two = new List<int> { 1, 2 };
                two.Shuffle();
                Assert.Equal(new[] { 2, 1 }, two);
            }
            Assert.Equal(new[] { "bca", "cab" }, seen.Order());
        }
        finally
        {
            SharedRandom.Source = original;
        }
    }

    [Fact]
    public void Shuffle_of_one_element_draws_nothing()
    {
        // No values are scripted, since lists of one and zero elements must finish without asking
        // for any.
        var original = SwapRandom(new ScriptedRandom());
        try
        {
            var one = new List<int> { 5 };
            one.Shuffle();
            new List<int>().Shuffle();
            Assert.Equal(new[] { 5 }, one);
            Assert.Empty(((ScriptedRandom)SharedRandom.Source).Draws);
        }
        finally
        {
            SharedRandom.Source = original;
        }
    }

    [Fact]
    public void SwapElements_trades_two_places()
    {
        var list = new List<int> { 1, 2, 3 };
        list.SwapElements(0, 2);
        // Swapping a place with itself must leave the list as it is.
        list.SwapElements(1, 1);
        Assert.Equal(new[] { 3, 2, 1 }, list);
    }

    [Theory]
    [InlineData(-1, -1, true)]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 1, false)]
    [InlineData(2, 2, true)]
    [InlineData(2, 3, false)]
    public void HasSameLength_counts_an_absent_array_as_empty(int length1, int length2, bool expected)
    {
        // A negative length stands for an absent array, because attribute data here carries only
        // ints and bools. That is why length1 <= 0 covers both null and empty in the IsEmpty
        // check.
        int[]? Make(int n) => n < 0 ? null : new int[n];
        Assert.Equal(expected, ArrayUtils.HasSameLength(Make(length1), Make(length2)));
        Assert.Equal(length1 <= 0, ListUtils.IsEmpty(Make(length1)));
    }

    [Fact]
    public void Scene_object_helpers_make_components_and_find_them_among_ancestors_only()
    {
        using var host = new HeadlessHost();
        var root = ObjectHelper.CreateGameObjectWithComponent<Marker>("root", null);
        var middle = ObjectHelper.CreateEmptyGameObject("middle", root.transform);
        var leaf = ObjectHelper.CreateGameObjectWithComponent<Marker>("leaf", middle.transform);

        Assert.Same(root.gameObject, middle.transform.parent!.gameObject);
        Assert.Equal("leaf", leaf.name);
        // The leaf carries a Marker itself, yet the root's is returned: the search begins at the
        // parent and passes over middle, which has none.
        Assert.Same(root, ObjectHelper.FindParentOfType<Marker>(leaf.transform));
        // The root has its own Marker but no parent, so the result is null.
        Assert.Null(ObjectHelper.FindParentOfType<Marker>(root.transform));
    }

    [Fact]
    public void An_empty_object_made_under_a_parent_sits_at_its_origin_without_world_rotation()
    {
        using var host = new HeadlessHost();
        var parent = new Varnog.Engine.GameObject("parent");
        parent.transform.position = new System.Numerics.Vector3(5, 6, 7);
        // The parent is moved and turned so the two effects can be told apart: the child takes
        // over the position, while its world rotation stays zero instead of 30 degrees.
        parent.transform.eulerAngles = new System.Numerics.Vector3(0, 0, 30);

        var child = ObjectHelper.CreateEmptyGameObject("child", parent.transform);

        Assert.Equal(System.Numerics.Vector3.Zero, child.transform.localPosition);
        Assert.Equal(System.Numerics.Vector3.Zero, child.transform.eulerAngles);
        Assert.Equal(new System.Numerics.Vector3(5, 6, 7), child.transform.position);
    }

    /// <summary>
    /// Returns the previous generator, which the caller must assign back to SharedRandom.Source in
    /// a finally block; otherwise later tests would draw from the replacement.
    /// </summary>
    static Random SwapRandom(Random replacement)
    {
        var original = SharedRandom.Source;
        SharedRandom.Source = replacement;
        return original;
    }

    /// <summary>
    /// An empty component that gives the ancestor search a type to look for.
    /// </summary>
    public sealed class Marker : Varnog.Engine.Behaviour { }
}
