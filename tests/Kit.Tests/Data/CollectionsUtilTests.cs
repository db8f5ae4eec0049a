using System.Collections;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Data;

public sealed class CollectionsUtilTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    static Dictionary<string, object?> Tree() => new()
    {
        ["none"] = null,
        ["seven"] = 7L,
        ["text42"] = "42",
        ["letters"] = "abc",
        ["half"] = 0.5,
        ["yes"] = "True",
        ["price"] = "12.5",
        ["nested"] = new Dictionary<string, object?> { ["a"] = 1L, ["b"] = 2L },
        ["list"] = new List<object?> { 1L, "2", "x", null },
    };

    [Fact]
    public void GetString_gives_the_invariant_text_or_the_default()
    {
        var d = Tree();
        Assert.Equal("dflt", CollectionsUtil.GetString(d, "missing", "dflt"));
        Assert.Equal("dflt", CollectionsUtil.GetString(d, "none", "dflt"));
        Assert.Equal("7", CollectionsUtil.GetString(d, "seven", "dflt"));
        Assert.Equal("0.5", CollectionsUtil.GetString(d, "half"));
        Assert.Null(CollectionsUtil.GetString(d, "missing"));
        Assert.Equal("v", CollectionsUtil.GetString(new Dictionary<string, string> { ["k"] = "v" }, "k"));
        Assert.Equal("3", CollectionsUtil.GetString(new Dictionary<string, int> { ["k"] = 3 }, "k"));
    }

    [Fact]
    public void Scalar_getters_convert_invariantly_and_fall_back_on_failure()
    {
        var d = Tree();
        Assert.Equal(42, CollectionsUtil.GetInt(d, "text42"));
        Assert.Equal(7, CollectionsUtil.GetInt(d, "seven"));
        Assert.Equal(-1, CollectionsUtil.GetInt(d, "letters", -1));
        Assert.Equal(-1, CollectionsUtil.GetInt(d, "none", -1));
        Assert.Equal(42L, CollectionsUtil.GetLong(d, "text42"));
        Assert.Equal(0.5, CollectionsUtil.GetDouble(d, "half"));
        Assert.Equal(7.0, CollectionsUtil.GetDouble(d, "seven"));
        Assert.Equal(0.5f, CollectionsUtil.GetFloat(d, "half"));
        Assert.Equal(2.5f, CollectionsUtil.GetFloat(d, "letters", 2.5f));
        Assert.True(CollectionsUtil.GetBool(d, "yes"));
        Assert.True(CollectionsUtil.GetBool(d, "letters", true));
        Assert.Equal(12.5m, CollectionsUtil.GetDecimal(d, "price", 0m));
        Assert.Equal(1m, CollectionsUtil.GetDecimal(d, "letters", 1m));
        Assert.Equal(7L, CollectionsUtil.GetNullableLong(d, "seven"));
        Assert.Null(CollectionsUtil.GetNullableInt(d, "letters"));
        Assert.Equal(3, CollectionsUtil.GetNullableInt(d, "none", 3));
        Assert.Equal(true, CollectionsUtil.GetNullableBool(d, "yes"));
    }

    [Fact]
    public void The_number_is_read_whatever_the_device_culture()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(12.5, CollectionsUtil.GetDouble(Tree(), "price"));
            Assert.Equal("0.5", CollectionsUtil.GetString(Tree(), "half"));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Typed_getters_read_without_conversion()
    {
        Assert.Equal(5, CollectionsUtil.GetInt(new Dictionary<string, int> { ["a"] = 5 }, "a"));
        Assert.Equal(9, CollectionsUtil.GetInt(new Dictionary<string, int>(), "a", 9));
        Assert.Equal(2.0, CollectionsUtil.GetDouble(new Dictionary<string, double> { ["a"] = 2 }, "a"));
        Assert.True(CollectionsUtil.GetBool(new Dictionary<string, bool> { ["a"] = true }, "a"));
        Assert.Equal(4L, CollectionsUtil.GetLongOrThrow(new Dictionary<string, long> { ["a"] = 4 }, "a"));
        Assert.Equal(3m, CollectionsUtil.GetDecimal(new Dictionary<string, decimal> { ["a"] = 3m }, "a", 0m));
        // An entry present without a value stays so, even with a default.
        Assert.Null(CollectionsUtil.GetNullableInt(new Dictionary<string, int?> { ["a"] = null }, "a", 5));
        Assert.Equal(5, CollectionsUtil.GetNullableInt(new Dictionary<string, int?>(), "a", 5));
        Assert.Null(CollectionsUtil.GetNullableLong(new Dictionary<string, long?> { ["a"] = null }, "a", 5));
        Assert.Null(CollectionsUtil.GetNullableBool(new Dictionary<string, bool?> { ["a"] = null }, "a", true));
    }

    public static IEnumerable<object[]> Throwing()
    {
        yield return new object[] { (Action<Dictionary<string, object?>>)(d => CollectionsUtil.GetIntOrThrow(d, "count")), "The given dictionary does not have an entry for count" };
        yield return new object[] { (Action<Dictionary<string, object?>>)(d => CollectionsUtil.GetLongOrThrow(d, "none")), "The value for none in the dictionary was null." };
        yield return new object[] { (Action<Dictionary<string, object?>>)(d => CollectionsUtil.GetStringOrThrow(d, "none")), "The value for none in the dictionary was null." };
        yield return new object[] { (Action<Dictionary<string, object?>>)(d => CollectionsUtil.GetDoubleOrThrow(d, "gone")), "The given dictionary does not have an entry for gone" };
        yield return new object[] { (Action<Dictionary<string, object?>>)(d => CollectionsUtil.GetObjectOrThrow<string>(d, "seven")), "The value for seven is not of type System.String: 7, actual type: System.Int64" };
        yield return new object[] { (Action<Dictionary<string, object?>>)(d => CollectionsUtil.GetDictionaryOrThrow(d, "list")), "The value for list is not of type " + typeof(Dictionary<string, object?>).FullName + ": " + new List<object?>() + ", actual type: " + typeof(List<object?>).FullName };
    }

    [Theory]
    [MemberData(nameof(Throwing))]
    public void OrThrow_getters_throw_with_their_texts(Action<Dictionary<string, object?>> read, string message) =>
        Assert.Equal(message, Assert.Throws<Exception>(() => read(Tree())).Message);

    [Fact]
    public void OrThrow_getters_pass_conversion_failures_through_and_never_default()
    {
        Assert.Throws<FormatException>(() => CollectionsUtil.GetIntOrThrow(Tree(), "letters"));
        Assert.Throws<FormatException>(() => CollectionsUtil.GetBoolOrThrow(Tree(), "letters"));
        Assert.Equal(42, CollectionsUtil.GetIntOrThrow(Tree(), "text42"));
        Assert.Equal("7", CollectionsUtil.GetStringOrThrow(Tree(), "seven"));
        Assert.Equal("The value for k in the dictionary was null.", Assert.Throws<Exception>(() => CollectionsUtil.GetStringOrThrow(new Dictionary<string, string?> { ["k"] = null }, "k")).Message);
    }

    [Fact]
    public void A_missing_key_argument_is_logged_and_gives_the_zero_value()
    {
        Assert.Equal(0, CollectionsUtil.GetLongOrThrow(Tree(), null!));
        Assert.Equal(string.Empty, CollectionsUtil.GetStringOrThrow(Tree(), null!));
        Assert.Equal(8, CollectionsUtil.GetInt(Tree(), null!, 8));
        Assert.Equal(3, _log.Messages.Count(m => m == "Precondition Failed! Object is null when it's supposed to be not null."));
        // The dictionary itself is required.
        Assert.Throws<NullReferenceException>(() => CollectionsUtil.GetInt((IDictionary<string, object?>)null!, "k", 1));
    }

    [Fact]
    public void Generic_reads_never_convert()
    {
        var d = Tree();
        Assert.Equal(-1, CollectionsUtil.GetOrDefault(d, "seven", -1));
        Assert.Equal(7, CollectionsUtil.GetInt(d, "seven"));
        Assert.Equal(7L, CollectionsUtil.GetOrDefault(d, "seven", 0L));
        Assert.Equal("abc", CollectionsUtil.GetOrDefault<string>(d, "letters"));
        Assert.Equal("fallback", CollectionsUtil.GetObject(d, "none", "fallback"));
        Assert.Same(d["nested"], CollectionsUtil.GetObject(d, "nested"));
        Assert.Equal("b", CollectionsUtil.GetObject(new Dictionary<string, string?> { ["a"] = null }, "a", "b"));
    }

    [Fact]
    public void Lists_convert_their_elements_leniently_or_strictly()
    {
        var d = Tree();
        Assert.Equal(new[] { 1, 2, 0 }, CollectionsUtil.GetList<int>(d, "list"));
        Assert.Equal(new[] { "1", "2", "x", "" }, CollectionsUtil.GetList<string>(d, "list"));
        Assert.Equal(new object?[] { 1L, "2", "x", null }, CollectionsUtil.GetList<object?>(d, "list"));
        Assert.Equal(new[] { "2", "x" }, CollectionsUtil.GetList<string>(new Dictionary<string, object?> { ["l"] = new List<object?> { "2", "x" } }, "l"));
        Assert.Throws<FormatException>(() => CollectionsUtil.GetListOrThrow<int>(d, "list"));
        Assert.Same(d["list"], CollectionsUtil.GetList(d, "list"));
        Assert.Null(CollectionsUtil.GetList<int>(d, "nested"));
        Assert.Empty(CollectionsUtil.GetListOrDefault<int>(d, "missing"));
        Assert.NotSame(CollectionsUtil.GetListOrDefault<int>(d, "missing"), CollectionsUtil.GetListOrDefault<int>(d, "missing"));

        var typed = new Dictionary<string, List<int>> { ["l"] = new() { 3 } };
        Assert.Same(typed["l"], CollectionsUtil.GetList(typed, "l"));
        Assert.Empty(CollectionsUtil.GetListOrDefault(typed, "x"));
        Assert.Same(typed["l"], CollectionsUtil.GetListOrThrow(typed, "l"));

        // Types outside the converted ones are taken only when the element already is one.
        var records = new List<object?> { new Uri("http://a"), "http://b", null };
        Assert.Single(CollectionsUtil.ListObjectToListT<Uri>(records, true)!);
        Assert.Null(CollectionsUtil.ListObjectToListT<int>(null, false));
    }

    [Fact]
    public void Nested_dictionaries_are_read_as_they_are_or_fresh()
    {
        var d = Tree();
        Assert.Same(d["nested"], CollectionsUtil.GetDictionary(d, "nested"));
        Assert.Null(CollectionsUtil.GetDictionary(d, "list"));
        var a = CollectionsUtil.GetDictionaryOrDefault(d, "missing");
        Assert.Empty(a);
        Assert.NotSame(a, CollectionsUtil.GetDictionaryOrDefault(d, "missing"));
        Assert.False(d.ContainsKey("missing"));
        Assert.Equal(new Dictionary<string, long> { ["a"] = 1, ["b"] = 2 }, CollectionsUtil.GetDictionaryOrDefault<long>(d, "nested"));
        Assert.Throws<InvalidCastException>(() => CollectionsUtil.GetDictionaryOrDefault<string>(d, "nested"));
        Assert.Empty(CollectionsUtil.GetDictionaryOrDefault<int>(d, "missing"));
    }

    [Fact]
    public void SafeForEach_skips_unset_and_unconvertible_values()
    {
        var seen = new List<string>();
        CollectionsUtil.SafeForEach<int>(Tree(), (k, v) => seen.Add(k + "=" + v));
        Assert.Equal(new[] { "seven=7", "text42=42", "half=0" }, seen);

        var items = new List<int>();
        CollectionsUtil.SafeForEach<int>(new List<object?> { 1L, null, "x", "3" }, items.Add);
        Assert.Equal(new[] { 1, 3 }, items);

        var texts = new List<string>();
        CollectionsUtil.SafeForEach(new Dictionary<string, string?> { ["a"] = "x", ["b"] = null }, (string k, string? v) => texts.Add(v!));
        CollectionsUtil.SafeForEach(new List<string?> { "y", null }, (string? v) => texts.Add(v!));
        Assert.Equal(new[] { "x", "y" }, texts);

        CollectionsUtil.SafeForEach<int>(Tree(), null!);
        Assert.Contains("Precondition Failed! Object is null when it's supposed to be not null.", _log.Messages);
        Assert.Throws<InvalidOperationException>(() => CollectionsUtil.SafeForEach<int>(new List<object?> { 1L, 2L }, _ => throw new InvalidOperationException()));
    }

    [Fact]
    public void Clones_copy_containers_and_share_values()
    {
        var d = Tree();
        var copy = CollectionsUtil.CloneDictionary(d);
        Assert.Equal(d.Keys, copy.Keys);
        Assert.NotSame(d["nested"], copy["nested"]);
        Assert.NotSame(d["list"], copy["list"]);
        Assert.Same(d["letters"], copy["letters"]);
        Assert.Same(d["seven"], copy["seven"]);
        Assert.Null(copy["none"]);
        ((Dictionary<string, object?>)copy["nested"]!)["a"] = 9L;
        Assert.Equal(1L, ((Dictionary<string, object?>)d["nested"]!)["a"]);

        var inner = new List<object?> { new List<object?> { "s" } };
        var listCopy = CollectionsUtil.CloneList(inner);
        Assert.NotSame(inner[0], listCopy[0]);
        Assert.Same(((List<object?>)inner[0]!)[0], ((List<object?>)listCopy[0]!)[0]);
    }

    [Fact]
    public void Text_forms_nest_and_write_texts_as_they_stand()
    {
        var d = new Dictionary<string, object?> { ["a"] = 1L, ["b"] = new List<object?> { "x", null } };
        Assert.Equal("{ a = 1, b = [ x, null ] }", CollectionsUtil.GetContentsAsString(d));
        Assert.Equal("{  }", CollectionsUtil.GetContentsAsString(new Dictionary<string, object?>()));
        Assert.Equal("[  ]", CollectionsUtil.GetCollectionAsString(new List<int>()));
        Assert.Equal("[ 0.5, { k = [ 1, 2 ] }, text ]", CollectionsUtil.GetCollectionAsString(new object[] { 0.5, new Hashtable { ["k"] = new[] { 1, 2 } }, "text" }));
        var sb = new System.Text.StringBuilder(">");
        CollectionsUtil.GetContentsAsString(d, sb);
        Assert.Equal(">{ a = 1, b = [ x, null ] }", sb.ToString());
    }

    [Fact]
    public void Sequence_helpers_use_counts_where_they_can()
    {
        Assert.Equal(0, CollectionsUtil.CountElements<int>(null));
        Assert.Equal(3, CollectionsUtil.CountElements(new HashSet<int> { 1, 2, 3 }));
        Assert.Equal(2, CollectionsUtil.CountElements(Enumerable.Range(0, 2).Where(_ => true)));
        Assert.True(CollectionsUtil.IsEmpty<int>(null));
        Assert.True(CollectionsUtil.IsEmpty(Enumerable.Empty<int>().Where(_ => true)));
        Assert.False(CollectionsUtil.IsEmpty(new[] { 1 }));
        Assert.Equal(new[] { 1, 2 }, CollectionsUtil.ToArrayNoLinq(new List<int> { 1, 2 }));
        Assert.Equal(new[] { 0, 1 }, CollectionsUtil.ToArrayNoLinq(Enumerable.Range(0, 2).Select(x => x)));
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => CollectionsUtil.ToArrayNoLinq<int>(null!)).ParamName);

        var mapped = CollectionsUtil.MapValues(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, v => v * 10, StringComparer.OrdinalIgnoreCase);
        Assert.Equal(20, mapped["B"]);
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => CollectionsUtil.MapValues<string, int, int>(null!, null!)).ParamName);
        Assert.Equal("lambda", Assert.Throws<ArgumentNullException>(() => CollectionsUtil.MapValues<string, int, int>(new Dictionary<string, int>(), null!)).ParamName);

        var view = CollectionsUtil.AsReadOnly(new Dictionary<string, int> { ["a"] = 1 });
        Assert.Equal(1, view["a"]);
    }

    sealed record Boxed(int N);

    [Fact]
    public void MinNoLinq_keeps_the_first_of_equal_elements()
    {
        var one = new Boxed(1);
        var min = CollectionsUtil.MinNoLinq(new[] { new Boxed(3), one, new Boxed(1) }, (a, b) => a.N.CompareTo(b.N));
        Assert.True(min.IsSet);
        Assert.Same(one, min.Value);
        Assert.False(CollectionsUtil.MinNoLinq(Array.Empty<int>(), (a, b) => a - b).IsSet);
        Assert.Equal("comparison", Assert.Throws<ArgumentNullException>(() => CollectionsUtil.MinNoLinq(new[] { 1 }, null!)).ParamName);
    }

    [Fact]
    public void GetRange_checks_lists_and_cuts_other_sequences()
    {
        Assert.Equal(new[] { 2, 3 }, CollectionsUtil.GetRange(new List<int> { 1, 2, 3 }, 1, 2));
        Assert.Throws<ArgumentException>(() => CollectionsUtil.GetRange(new List<int> { 1 }, 5, 1));
        Assert.Empty(CollectionsUtil.GetRange(Enumerable.Range(1, 3).Select(x => x), 5, 1));
        Assert.Equal(new[] { 3 }, CollectionsUtil.GetRange(Enumerable.Range(1, 3).Select(x => x), 2, 10));
        Assert.Empty(CollectionsUtil.GetRange(Enumerable.Range(1, 3).Select(x => x), 0, 0));
        var kv = new KeyValueList<string, int> { { "a", 1 }, { "a", 2 }, { "b", 3 } };
        Assert.Equal(new[] { new KeyValuePair<string, int>("a", 2) }, CollectionsUtil.GetRange(kv, 1, 1));
    }

    [Fact]
    public void Equality_helpers_compare_entries_and_elements()
    {
        var a = new Dictionary<string, object?> { ["x"] = 1L, ["y"] = "s", ["z"] = null };
        var b = new Dictionary<string, object?> { ["z"] = null, ["y"] = "s", ["x"] = 1L };
        Assert.True(CollectionsUtil.SameContents(a, b));
        Assert.False(CollectionsUtil.SameContents(a, null));
        Assert.True(CollectionsUtil.SameContents<string, int>(null, null));
        b["z"] = 0L;
        Assert.False(CollectionsUtil.SameContents(a, b));
        Assert.False(CollectionsUtil.SequenceEqual(new[] { 1, 2 }, new[] { 1, 2, 3 }));
        Assert.True(CollectionsUtil.SequenceEqual(new KeyValueList<string, int> { { "a", 1 } }, new[] { new KeyValuePair<string, int>("a", 1) }));
        Assert.Throws<NullReferenceException>(() => CollectionsUtil.SequenceEqual(null!, new[] { 1 }));
    }

    [Fact]
    public void Yield_gives_one_element_each_time_and_cannot_reset()
    {
        var seq = CollectionsUtil.Yield("v");
        Assert.Equal(new[] { "v" }, seq);
        Assert.Equal(new[] { "v" }, seq);
        using var e = seq.GetEnumerator();
        Assert.Throws<NotSupportedException>(() => e.Reset());
    }
}
