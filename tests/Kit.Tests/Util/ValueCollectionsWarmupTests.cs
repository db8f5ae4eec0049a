/*
 * Tests the warm-up that finds collection fields involving value types and uses each such
 * collection type ahead of time, so that less is compiled at first real use. The small types below
 * are cases for it: keys that compare, fail to compare, or count their constructor runs, and a
 * Holder whose fields are inspected by type and never filled. The tests go from discovery and use
 * over Holder, through the kit's own collections, to a measurement of methods compiled.
 */
using System.Reflection;
using Vantrel.Core.Util;
using Vantrel.Metrics.Analytics;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Compliance.Impl;

namespace Vantrel.Kit.Tests.Util;

public class ValueCollectionsWarmupTests
{
    enum Colour { Red, Green }

    readonly record struct Code(int Value);

    readonly record struct Ranked(int Rank) : IComparable<Ranked>
    {
        public int CompareTo(Ranked other) => Rank.CompareTo(other.Rank);
    }

    // A key whose comparison fails: the sorted set's use fails at its first look-up, and must not stop the others'.
    readonly record struct Unranked(int Rank) : IComparable<Unranked>
    {
        public int CompareTo(Unranked other) => throw new InvalidOperationException("not comparable");
    }

    /// <summary>
    /// A reference type as key, unlike the struct keys around it; Made shows whether the warm-up
    /// ever constructed one.
    /// </summary>
    sealed class Keyed
    {
        public static int Made;

        public Keyed() => Made++;
    }

    // A key with a constructor of its own: the warm-up makes its blank value without running it.
    readonly record struct Counted
    {
        public static int Made;

        public Counted() => Made++;
    }

#pragma warning disable CS0169, CS0649, IDE0044, IDE0051 // read by reflection only
    /// <summary>
    /// No instance is made. The fields mix interface and concrete types: the interfaces must be
    /// resolved to Dictionary or HashSet before they can be used.
    /// </summary>
    sealed class Holder
    {
        static readonly IReadOnlyDictionary<Colour, string> byColour = new Dictionary<Colour, string>();
        Dictionary<string, Code>? codeByName;
        IDictionary<Code, int>? countByCode;
        SortedDictionary<Ranked, string>? byRank;
        SortedSet<Unranked>? unranked;
        ISet<Colour>? colours;
        List<(string, bool)>? flags;
        /// <summary>
        /// The key is a reference type, but the bool value alone is enough for the collection to
        /// count.
        /// </summary>
        OrderedDictionary<Type, bool>? registered;
        Dictionary<Keyed, int>? byKeyed;
        HashSet<Counted>? counted;
        Dictionary<string, string>? names;
        List<string>? lines;
        Dictionary<Code, string>? nameByCode;
        /// <summary>
        /// Resolves to the same Dictionary&lt;Code, int&gt; as the interface field countByCode,
        /// which must then be reported once.
        /// </summary>
        Dictionary<Code, int>? countByCodeAgain;
    }
#pragma warning restore CS0169, CS0649, IDE0044, IDE0051

    [Fact]
    public void The_fields_collections_over_a_value_type_are_found_as_the_librarys_collection_behind_them_each_once_and_each_is_used()
    {
        var found = ValueCollectionsWarmup.CollectionsOf([typeof(Holder)]);
        // The order among keyed collections is not pinned, so both sides are sorted before
        // comparison; only the list's place at the end is.
        Type[] keyed =
        [
            typeof(Dictionary<Colour, string>), typeof(Dictionary<string, Code>), typeof(Dictionary<Code, int>), typeof(SortedDictionary<Ranked, string>),
            typeof(SortedSet<Unranked>), typeof(HashSet<Colour>), typeof(OrderedDictionary<Type, bool>), typeof(Dictionary<Keyed, int>),
            typeof(HashSet<Counted>),
            typeof(Dictionary<Code, string>),
        ];
        // Over reference types alone (names, lines): left out. Keyed collections come before lists.
        Assert.Equal(keyed.Order(TypeOrder.Instance), found.Take(keyed.Length).Order(TypeOrder.Instance));
        Assert.Equal(typeof(List<(string, bool)>), found[^1]);
        Assert.Equal(keyed.Length + 1, found.Count);

        // Each is used but the dictionary keyed by a class of ours (no constructor of ours runs) and the set whose
        // keys cannot be compared.
        var used = ValueCollectionsWarmup.Run([typeof(Holder)]);
        Type[] unused = [typeof(Dictionary<Keyed, int>), typeof(SortedSet<Unranked>)];
        Assert.Equal(found.Except(unused).Order(TypeOrder.Instance), used.Order(TypeOrder.Instance));
        // Counted's set is among those used, so a zero here shows that its blank key was made
        // without the constructor.
        Assert.Equal((0, 0), (Keyed.Made, Counted.Made));

        // One field's type at a time, as a record reader readies its collections.
        Assert.True(ValueCollectionsWarmup.Ready(typeof(IReadOnlyDictionary<Colour, string>)));
        Assert.True(ValueCollectionsWarmup.Ready(typeof(List<Code>)));
        // The refusals, in turn: no value type involved, an array rather than a collection, and a
        // collection whose trial use throws, which is reported as false.
        Assert.False(ValueCollectionsWarmup.Ready(typeof(List<string>)));
        Assert.False(ValueCollectionsWarmup.Ready(typeof(Code[])));
        Assert.False(ValueCollectionsWarmup.Ready(typeof(SortedSet<Unranked>)));
    }

    [Fact]
    public void The_kits_start_collections_are_among_those_readied_and_the_kits_own_tables_are_left_as_they_were()
    {
        // These are copies; comparing the live tables with themselves later would pass whatever
        // the warm-up did to them.
        Dictionary<VantrelServicesEnvironment, string> urlsBefore = new(VantrelServicesUrls.Urls);
        Dictionary<ComplianceGateEnvironment, string> gatesBefore = new(ComplianceService.ComplianceGateApiEnvironments);

        var used = ValueCollectionsWarmup.Run();

        // Takes the types of private fields by name, so renaming either field makes GetField
        // return null and the test fail here.
        Type FieldType(Type owner, string name) => owner.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.FieldType;
        Assert.Contains(typeof(Dictionary<VantrelServicesEnvironment, string>), used);
        Assert.Contains(typeof(Dictionary<ComplianceGateEnvironment, string>), used);
        Assert.Contains(FieldType(typeof(AnalyticsTelemetry), "mBegunRecordedEvents"), used);
        Assert.Contains(FieldType(typeof(AnalyticsTelemetry), "mCodeFlowCounts"), used);
        Assert.Contains(typeof(OrderedDictionary<Type, bool>), used);
        // Collections with reference types alone must be left out, since generic code over
        // reference types is shared.
        Assert.DoesNotContain(used, t => t.GetGenericArguments().All(a => !a.IsValueType));
        Assert.Equal(urlsBefore, VantrelServicesUrls.Urls);
        Assert.Equal(gatesBefore, ComplianceService.ComplianceGateApiEnvironments);
    }

    /// <summary>
    /// The runtime compiles generic code separately for each value type, so these twins have the
    /// same shape but separate compiled code. Using NotReadied in a collection elsewhere in the
    /// process could spoil the comparison.
    /// </summary>
    enum Readied { One, Two }

    enum NotReadied { One, Two }

    [Fact]
    public void A_readied_collections_first_use_compiles_less_than_its_twins_over_another_value_type()
    {
        Assert.True(ValueCollectionsWarmup.Ready(typeof(IReadOnlyDictionary<Readied, string>)));
        Assert.True(ValueCollectionsWarmup.Ready(typeof(SortedSet<Readied>)));

        static void Use<T>(T key) where T : struct
        {
            var byKey = new Dictionary<T, string> { [key] = "a" };
            _ = byKey.TryGetValue(key, out _);
            // The default is One and the key is Two, so the set holds two distinct elements and
            // has to compare them.
            var sorted = new SortedSet<T> { key, default };
            _ = sorted.Contains(key);
        }
        static long CompiledWhile(Action use)
        {
            // Counts the current thread's compilations alone, which keeps work on other threads
            // out of the difference.
            var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            use();
            return System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        }
        // The readied type is measured first, so anything compiled once for both is charged to it,
        // which makes the check stricter.
        var readied = CompiledWhile(() => Use(Readied.Two));
        var notReadied = CompiledWhile(() => Use(NotReadied.Two));

        // Fewer, not zero: Use itself still has to be compiled for each of the two enums.
        Assert.True(readied < notReadied, $"the readied collections' first use compiled {readied} methods, their twins' {notReadied}");
    }

    /// <summary>
    /// Type has no natural order, so the tests sort by its text to compare lists regardless of
    /// sequence. ToString includes the type arguments, whereas Name would be the same for every
    /// Dictionary.
    /// </summary>
    sealed class TypeOrder : IComparer<Type>
    {
        public static readonly TypeOrder Instance = new();

        public int Compare(Type? x, Type? y) => string.CompareOrdinal(x?.ToString(), y?.ToString());
    }
}
