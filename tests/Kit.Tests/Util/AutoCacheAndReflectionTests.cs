/*
 * Covers the bounded load cache, the listing of enum flags and the lookup of types and members by
 * name. The cache tests count calls to the loader to tell a kept answer from a repeated load. The
 * lookup tests use small nested classes as targets and, in one case, swap the static module list
 * that ReflectionHelper searches. That list and the type cache outlive a single call, so the test
 * that changes them has to put them back.
 */
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Util;

public sealed class AutoCacheAndReflectionTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Kept_loads_are_not_repeated_up_to_the_capacity()
    {
        // The loader records each key it is asked for, so this list shows which reads were served
        // from the cache.
        var loads = new List<string>();
        var cache = new AutoCache<string, string?>(k =>
        {
            loads.Add(k);
            // A null result counts as an answer: the second read of "none" does not reach the
            // loader again.
            return k == "none" ? null : k.ToUpperInvariant();
        }, 2);
        Assert.Equal("A", cache["a"]);
        Assert.Null(cache["none"]);
        Assert.Equal("C", cache["c"]);
        Assert.Equal("A", cache["a"]);
        Assert.Null(cache["none"]);
        Assert.Equal("C", cache["c"]);
        // With room for two, "a" and "none" fill the cache. "c" is still returned but not kept, so
        // it is loaded twice, and it pushes neither of the others out.
        Assert.Equal(new[] { "a", "none", "c", "c" }, loads);
        Assert.Equal(new[] { "a", "none" }, cache.Keys.OrderBy(k => k));
        Assert.Equal(2, cache.Values.Length);

        // Flushing makes room again, so "c", turned away before, is kept this time.
        cache.Flush();
        Assert.Empty(cache.Keys);
        _ = cache["c"];
        Assert.Equal(new[] { "c" }, cache.Keys);
    }

    [Fact]
    public void A_capacity_of_zero_keeps_nothing_and_a_failing_load_keeps_nothing()
    {
        var count = 0;
        // The counter is the loaded value, so reading 1 and then 2 for the same key proves that
        // the loader ran twice.
        var none = new AutoCache<int, int>(k => ++count, 0);
        Assert.Equal(1, none[1]);
        Assert.Equal(2, none[1]);
        Assert.Empty(none.Keys);

        // The loader throws for 0. The exception reaches the caller as it is, no entry is left
        // behind, and other keys still load.
        var failing = new AutoCache<int, int>(k => k > 0 ? k : throw new ArgumentException("bad"));
        Assert.Throws<ArgumentException>(() => failing[0]);
        Assert.Empty(failing.Keys);
        Assert.Equal(3, failing[3]);
    }

    [Flags]
    public enum Sample : byte
    {
        None = 0,
        One = 1,
        Two = 2,
        Four = 4,
        Seven = 7,
    }

    /// <summary>
    /// One and Four make 5. Asking for unions does not add Seven, because 5 lacks the bit of Two;
    /// the value 7 has all three bits and lists Seven last. None appears only when zero is asked
    /// for, and then comes first.
    /// </summary>
    [Theory]
    [InlineData(Sample.One | Sample.Four, false, false, new[] { Sample.One, Sample.Four })]
    [InlineData(Sample.One | Sample.Four, true, false, new[] { Sample.None, Sample.One, Sample.Four })]
    [InlineData(Sample.One | Sample.Four, true, true, new[] { Sample.None, Sample.One, Sample.Four })]
    [InlineData(Sample.Seven, false, true, new[] { Sample.One, Sample.Two, Sample.Four, Sample.Seven })]
    [InlineData(Sample.None, false, false, new Sample[0])]
    public void Flags_are_listed_in_ascending_order(Sample value, bool includeZero, bool includeUnions, Sample[] expected) =>
        Assert.Equal(expected, EnumUtils.GetFlags(value, includeZero, includeUnions));

    /// <summary>
    /// The value -2 has all bits set except the lowest, so it shares no bit with One and is not a
    /// single flag itself.
    /// </summary>
    public enum Signed
    {
        Negative = -2,
        Zero = 0,
        One = 1,
    }

    [Fact]
    public void Flags_of_a_signed_enumeration_with_negative_members_do_not_fail()
    {
        Assert.Equal(new[] { Signed.One }, EnumUtils.GetFlags(Signed.One));
        // Negative is listed only because unions are asked for; One stays out because -2 has its
        // lowest bit clear.
        Assert.Equal(new[] { Signed.Negative }, EnumUtils.GetFlags(Signed.Negative, false, true));
    }

    public static class Holder
    {
        public static int Number => 42;

        public static string Text => "text";

        public static int Twice(int x) => 2 * x;
    }

    /// <summary>
    /// The only constructor needs a string, so creation by name succeeds or fails with the
    /// arguments passed along.
    /// </summary>
    public sealed class Made(string name)
    {
        public string Name { get; } = name;
    }

    [Fact]
    public void Types_properties_methods_and_instances_resolve_by_name()
    {
        // FullName writes a nested class with a plus sign after the outer class, and that is the
        // form the lookup receives.
        var holder = typeof(Holder).FullName!;
        Assert.True(ReflectionHelper.TryResolveType(holder, out var type));
        Assert.Equal(typeof(Holder), type);
        // The kit's and the engine's own classes, which the kit asks for by name, resolve as the others do.
        Assert.True(ReflectionHelper.TryResolveType("Vantrel.Core.Platform.DeviceInfoEngineAndroid", out var kitType));
        Assert.Equal(typeof(Vantrel.Core.Platform.DeviceInfoEngineAndroid), kitType);
        Assert.True(ReflectionHelper.TryGetProperty("Varnog.Engine.Application", "persistentDataPath", out string? _));
        Assert.False(ReflectionHelper.TryResolveType("No.Such.Type", out var missing));
        Assert.Null(missing);

        Assert.True(ReflectionHelper.TryGetProperty(holder, "Number", out int number));
        Assert.Equal(42, number);
        // True means that the property was found, not that its value fitted: a string read as int
        // leaves 0, and a number read as string leaves null.
        Assert.True(ReflectionHelper.TryGetProperty(holder, "Text", out int notInt));
        Assert.Equal(0, notInt);
        Assert.False(ReflectionHelper.TryGetProperty(holder, "Missing", out int _));
        Assert.True(ReflectionHelper.TryGetProperty(holder, "Text", out string? text));
        Assert.Equal("text", text);
        Assert.True(ReflectionHelper.TryGetProperty(holder, "Number", out string? notText));
        Assert.Null(notText);
        Assert.False(ReflectionHelper.TryGetProperty("No.Such.Type", "Text", out string? _));

        Assert.True(ReflectionHelper.TryResolveStaticMethod(holder, "Twice", out var method));
        Assert.Equal(8, method!.Invoke(null, new object[] { 4 }));
        Assert.False(ReflectionHelper.TryResolveStaticMethod(holder, "Thrice", out _));

        // Trailing arguments go to the constructor. Without them no constructor matches, so the
        // call returns false and logs the exception instead of passing it on.
        Assert.True(ReflectionHelper.TryResolve(typeof(Made).FullName!, out Made? made, "n"));
        Assert.Equal("n", made!.Name);
        Assert.False(ReflectionHelper.TryResolve(typeof(Made).FullName!, out Made? _));
        Assert.Contains(_log.Messages, m => m == "Exception creating instance via ReflectionHelper.TryResolve():");
        // A wrong result type makes TryResolve return false, unlike TryGetProperty, which returns
        // true in that case.
        Assert.False(ReflectionHelper.TryResolve(typeof(Made).FullName!, out string? _, "n"));
    }

    [Fact]
    public void A_name_two_modules_define_resolves_to_the_first_module_in_load_order()
    {
        // A module loaded ahead of the kit that defines a class under one of the kit's own names.
        var name = typeof(ReflectionHelper).FullName!;
        var early = System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(new System.Reflection.AssemblyName("EarlyModule" + Guid.NewGuid().ToString("N")),
            System.Reflection.Emit.AssemblyBuilderAccess.Run);
        // The twin has the same full name as the real ReflectionHelper, so only the order of the
        // modules can decide which one is found.
        var twin = early.DefineDynamicModule("EarlyModule").DefineType(name, System.Reflection.TypeAttributes.Public | System.Reflection.TypeAttributes.Class).CreateType();
        // The list is private and is reached by its field name, so renaming that field, or
        // TypeCache_perGame below, breaks this test at run time and not at compile time.
        var list = typeof(ReflectionHelper).GetField("assemblies_perGame", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
        var value = list.GetType().GetProperty("Value")!;
        var before = value.GetValue(list);
        // The made-up module comes first and the real one second, so a search that took the last
        // match would return the real class.
        value.SetValue(list, new[] { early, typeof(ReflectionHelper).Assembly });
        try
        {
            Assert.True(ReflectionHelper.TryResolveType(name, out var type));
            Assert.Same(twin, type);
        }
        finally
        {
            // The real module list back, and no answer kept from the made-up one.
            value.SetValue(list, before);
            // The lookup above may have stored the twin under the real name. Without the flush,
            // later lookups of ReflectionHelper could still return it.
            var cache = typeof(ReflectionHelper).GetField("TypeCache_perGame", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
            ((AutoCache<string, Type?>)cache.GetType().GetProperty("Value")!.GetValue(cache)!).Flush();
        }
    }

    [Fact]
    public void A_missing_type_is_searched_once()
    {
        // The random part rules out an answer kept from an earlier test. The miss has to stay a
        // miss when asked again, both through the method lookup and directly.
        var name = "Missing.Type" + Guid.NewGuid().ToString("N");
        Assert.False(ReflectionHelper.TryResolveType(name, out _));
        Assert.False(ReflectionHelper.TryResolveStaticMethod(name, "M", out _));
        Assert.False(ReflectionHelper.TryResolveType(name, out _));
        Assert.Equal(typeof(object), typeof(string).GetBaseType());
        Assert.True(typeof(Sample).IsEnum());
        Assert.True(typeof(List<int>).IsGenericType());
        Assert.Equal(typeof(Holder).Assembly, typeof(Holder).GetAssembly());
        Assert.Equal(System.Reflection.MemberTypes.Property, typeof(Holder).GetProperty("Number")!.GetMemberType());
    }
}
