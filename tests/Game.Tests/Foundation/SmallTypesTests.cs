/*
 * Pins the edge cases of several small types: an LRU cache, enum helpers, a pair, a point, an
 * integer vector and a dictionary kept as two parallel lists. Each test builds its own objects, so
 * no state passes from one to the next. The enum tests also open a LogCapture around the calls,
 * because a failed parse reports through the log as well as through its return value.
 */
using korvo;

namespace Korvo.Game.Tests.Foundation;

public class SmallTypesTests
{
    /// <summary>
    /// Public because a public theory method takes it as a parameter; the other enums are used only
    /// inside method bodies and can stay private.
    /// </summary>
    public enum AudioGroupForTest { MUSIC, STANDARD_SFX, SFX_THAT_DUCK, MONO_VOICE_OVER }

    enum Signed : sbyte { Minus = -1, Zero = 0, Plus = 1 }

    [Flags]
    enum Flags { None = 0, A = 1, B = 2 }

    enum Empty { }

    [Fact]
    public void A_full_cache_forgets_its_least_recently_used_entry()
    {
        var cache = new LRUCache<string, string>(2);
        cache.add("a", "A");
        cache.add("b", "B");
        // This read counts as a use, so "b" becomes the oldest entry and is the one dropped when
        // "c" arrives.
        Assert.Equal("A", cache.get("a"));
        cache.add("c", "C");

        Assert.Null(cache.get("b"));
        Assert.Equal("A", cache.get("a"));
        Assert.Equal("C", cache.get("c"));
    }

    [Fact]
    public void Missing_a_key_changes_nothing()
    {
        var cache = new LRUCache<int, int>(1);
        cache.add(1, 10);
        // A miss returns the default of the value type, here 0, and does not push out the only
        // entry the cache has room for.
        Assert.Equal(0, cache.get(2));
        Assert.Equal(10, cache.get(1));
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void Adding_a_present_key_again_keeps_one_entry()
    {
        var cache = new LRUCache<int, string>(2);
        cache.add(1, "old");
        cache.add(2, "two");
        // Replaces the value and also renews the entry's age. Key 2 is then the oldest, so adding
        // 3 drops 2 and not 1.
        cache.add(1, "new");
        cache.add(3, "three");

        Assert.Equal(2, cache.Count);
        Assert.Equal("new", cache.get(1));
        Assert.Null(cache.get(2));
    }

    [Fact]
    public void PrettyPrint_lists_members_by_unsigned_value()
    {
        Assert.Equal("{MUSIC, STANDARD_SFX, SFX_THAT_DUCK, MONO_VOICE_OVER}", EnumExtensions.PrettyPrint<AudioGroupForTest>());
        // Minus is -1, which has every bit set and so is the largest value when read as unsigned.
        // It therefore comes after Zero and Plus.
        Assert.Equal("{Zero, Plus, Minus}", EnumExtensions.PrettyPrint<Signed>());
        Assert.Equal("{}", EnumExtensions.PrettyPrint<Empty>());
    }

    /// <summary>
    /// Surrounding spaces are ignored, and a number is accepted even when no member has it, as 7
    /// shows. The failing rows expect MONO_VOICE_OVER, the default passed in, which differs from
    /// the enum's zero value MUSIC.
    /// </summary>
    [Theory]
    [InlineData("music", true, true, AudioGroupForTest.MUSIC)]
    [InlineData(" SFX_THAT_DUCK ", false, true, AudioGroupForTest.SFX_THAT_DUCK)]
    [InlineData("7", false, true, (AudioGroupForTest)7)]
    [InlineData("music", false, false, AudioGroupForTest.MONO_VOICE_OVER)]
    [InlineData("", true, false, AudioGroupForTest.MONO_VOICE_OVER)]
    [InlineData(null, true, false, AudioGroupForTest.MONO_VOICE_OVER)]
    public void TryParse_reads_names_and_numbers_and_keeps_the_default_otherwise(string? text, bool ignoreCase, bool ok, AudioGroupForTest expected)
    {
        using var log = new LogCapture();
        Assert.Equal(ok, EnumExtensions.TryParse(text, ignoreCase, out var value, AudioGroupForTest.MONO_VOICE_OVER));
        Assert.Equal(expected, value);
        if (ok) Assert.Empty(log.Errors);
        else
        {
            Assert.Equal(new[]
            {
                "LOGIC-ERROR: \"" + text + "\" is not a valid enum of type " + typeof(AudioGroupForTest).FullName
                    + ". The valid types are {MUSIC, STANDARD_SFX, SFX_THAT_DUCK, MONO_VOICE_OVER}",
            }, log.Errors);
            Assert.True(Assert.Single(log.Dialogs).gameBreaking);
        }
    }

    [Fact]
    public void TryParse_combines_listed_flags_and_stays_quiet_when_told()
    {
        using var log = new LogCapture();
        Assert.True(EnumExtensions.TryParse("A, B", false, out Flags flags, Flags.None));
        Assert.Equal(Flags.A | Flags.B, flags);
        // The failed call overwrites the A and B combination left by the call before it with the
        // default, Flags.B.
        Assert.False(EnumExtensions.TryParse("C", false, out flags, Flags.B, suppressErrors: true));
        Assert.Equal(Flags.B, flags);
        // The generic parameter admits int, so a type that is no enum is turned down at run time:
        // the text "1" is not read as a number and the default 5 comes back.
        Assert.False(EnumExtensions.TryParse("1", false, out int number, 5, suppressErrors: true));
        Assert.Empty(log.Errors);

        Assert.False(EnumExtensions.TryParse("1", false, out number, 5));
        Assert.Equal(5, number);
        Assert.Equal(new[] { "LOGIC-ERROR: Cannot parse string into a non-enum class (System.Int32) with EnumExtensions::TryParse" }, log.Errors);
    }

    /// <summary>
    /// In the third row 1 * 42 xor 42 is 0. In the last, int.MaxValue * 42 wraps to -42, the same
    /// hash as the row for -1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 42)]
    [InlineData(0, 1, 1)]
    [InlineData(1, 42, 0)]
    [InlineData(-1, 0, -42)]
    [InlineData(int.MaxValue, 0, unchecked(int.MaxValue * 42))]
    public void An_integer_pair_hashes_to_first_times_42_xor_second(int a, int b, int hash) =>
        Assert.Equal(hash, new Pair<int, int>(a, b).GetHashCode());

    [Fact]
    public void Pairs_are_equal_by_value_within_the_same_element_types()
    {
        var text = new Pair<string, int>("ab", 1);
        // Built from characters to get a separate string object, so equality cannot pass by
        // reference alone.
        var sameText = new Pair<string, int>(new string(new[] { 'a', 'b' }), 1);

        Assert.Equal(text, sameText);
        Assert.Equal(text.GetHashCode(), sameText.GetHashCode());
        Assert.False(text.Equals(null));
        Assert.False(text.Equals("ab"));
        Assert.False(new Pair<int, int>(1, 2).Equals(new Pair<long, int>(1, 2)));
        Assert.True(new Pair<int, int>(1, 2).Equals(new DerivedPair(1, 2)));
        Assert.Equal("(3, 4)", new Pair<int, int>(3, 4).ToString());
        Assert.Equal("(1.5, x)", new Pair<float, char>(1.5f, 'x').ToString());
        Assert.Equal(new Pair<int, string?>(0, null), new Pair<int, string?>());
    }

    /// <summary>
    /// Shows that a subclass of the same closed pair type still compares equal, whereas a pair of
    /// long and int does not.
    /// </summary>
    sealed class DerivedPair(int a, int b) : Pair<int, int>(a, b);

    [Fact]
    public void Points_copy_their_coordinates_and_are_equal_only_to_themselves()
    {
        var p = new Point<int>(3, 4);
        var copy = new Point<int>(p);
        Assert.Equal((3, 4), (copy.x, copy.y));
        // Equal coordinates are not enough: a point equals only the same object.
        Assert.NotEqual(p, copy);
        Assert.Equal((0f, 0f), (new Point<float>().x, new Point<float>().y));
        var json = Newtonsoft.Json.JsonConvert.DeserializeObject<Point<float>>("{\"x\": 1.5, \"y\": -2}")!;
        Assert.Equal((1.5f, -2f), (json.x, json.y));
    }

    [Fact]
    public void Integer_vectors_wrap_on_overflow_and_measure_in_floats()
    {
        Assert.Equal(new Vector2int(int.MinValue, 0), new Vector2int(int.MaxValue, 0) + new Vector2int(1, 0));
        Assert.Equal(new Vector2int(int.MaxValue, -3), new Vector2int(int.MinValue, 0) - new Vector2int(1, 3));
        Assert.Equal(5f, Vector2int.zero.distanceTo(new Vector2int(3, 4)));
        // The true gap is 4294967295, which rounds to 4294967296 as a float. Subtracting in int
        // first would wrap to -1 and give a distance of 1.
        Assert.Equal(4294967296f, new Vector2int(int.MaxValue, 0).distanceTo(new Vector2int(int.MinValue, 0)));
        Assert.Equal(0, new Vector2int(5, 5).GetHashCode());
        Assert.Equal("(-2, 7)", new Vector2int(-2, 7).ToString());
    }

    [Fact]
    public void Vector_constants_and_copies_are_new_objects()
    {
        var zero = Vector2int.zero;
        // Changes only the object just returned. The constant builds a new vector on each read, so
        // the next read still gives 0.
        zero.x = 9;
        Assert.Equal(0, Vector2int.zero.x);
        Assert.NotSame(Vector2int.one, Vector2int.one);
        Assert.Equal(new Vector2int(0, 0), new Vector2int((Vector2int?)null));
        Assert.False(new Vector2int(1, 1).Equals((Vector2int?)null));
        Assert.False(new Vector2int(1, 1).Equals("(1, 1)"));
    }

    /// <summary>
    /// Fills the table through Add, so the entries keep the order of the arguments.
    /// </summary>
    static SerializableDictionary<string, int> Table(params (string key, int value)[] entries)
    {
        var table = new SerializableDictionary<string, int>();
        foreach (var (key, value) in entries) table.Add(key, value);
        return table;
    }

    [Fact]
    public void A_serializable_dictionary_keeps_its_first_value_and_its_pairs_in_step()
    {
        var table = Table(("a", 1), ("b", 2), ("c", 3));
        // Adding a present key leaves its value at 1. Removing or changing a missing key is
        // ignored, so a with 1 and c with 30 remain.
        table.Add("a", 9);
        table.Remove("b");
        table.Remove("missing");
        table.ChangeValue("c", 30);
        table.ChangeValue("missing", 5);

        Assert.Equal(new[] { "a", "c" }, table.keys);
        Assert.Equal(new[] { 1, 30 }, table.values);
        Assert.True(table.TryGetValue("c", out var c));
        Assert.Equal(30, c);
        Assert.False(table.TryGetValue("b", out var b));
        Assert.Equal(0, b);
        Assert.Equal(2, table.keys.Count);
    }

    [Fact]
    public void The_indexer_fails_on_a_missing_key_and_never_adds()
    {
        var table = Table(("a", 1));
        table["a"] = 2;
        Assert.Equal(2, table["a"]);
        // A missing key raises the out-of-range error of a list index, not KeyNotFoundException,
        // for reading and writing alike.
        Assert.Throws<ArgumentOutOfRangeException>(() => table["x"]);
        Assert.Throws<ArgumentOutOfRangeException>(() => table["x"] = 3);
        Assert.Single(table.keys);
    }

    [Fact]
    public void Lists_out_of_step_are_emptied_by_TryGetValue()
    {
        var table = Table(("a", 1), ("b", 2), ("c", 3));
        // Leaves three keys against two values. The entry for "a" is still intact, yet the lookup
        // fails and clears both lists, because the lengths no longer agree.
        table.values.RemoveAt(2);

        Assert.False(table.TryGetValue("a", out var value));
        Assert.Equal(0, value);
        Assert.Empty(table.keys);
        Assert.Empty(table.values);
    }

    [Fact]
    public void A_serializable_dictionary_is_stored_as_its_two_lists()
    {
        var json = Newtonsoft.Json.JsonConvert.SerializeObject(Table(("Idle", 1), ("Win", 2)));
        // The names _keys and _values are the stored format, so renaming them would stop saved
        // tables from being read.
        Assert.Equal("{\"_keys\":[\"Idle\",\"Win\"],\"_values\":[1,2]}", json);

        var read = Newtonsoft.Json.JsonConvert.DeserializeObject<SerializableDictionary<string, int>>(json)!;
        Assert.Equal(2, read["Win"]);
    }
}
