/*
 * Guards the separation of games that run in one process. The main test reflects over the static
 * fields of two assemblies and fails with the sorted names of those that neither match an entry of
 * ProcessWideKinds nor appear in process-wide.txt. Its verdict rests mostly on IsImmutable, which
 * walks a field's type recursively through type arguments, base types and instance fields. The
 * other two tests exercise GameStatic itself: its value across two hosts, and its first access by
 * reference.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Vantrel.Core.Util;
using Assert = Xunit.Assert;
using Varnog.Engine;

namespace Korvo.Game.Tests.Foundation;

/// <summary>
/// The game's and the kit's state belongs to one game: a static field that a game can change is kept in a per-game
/// slot (<see cref="GameStatic{T}"/>, which tools/PerGameStatics writes), so that two games in one process never
/// share it. What may stay one per process is below: kinds of value that no game changes, each with its reason, and
/// the members named in tools/PerGameStatics/process-wide.txt, each with its own.
/// </summary>
public class PerGameStaticsTests
{
    /// <summary>Kinds of static field that may stay process-wide, and why.</summary>
    static readonly (string Kind, string Reason, Func<FieldInfo, bool> Matches)[] ProcessWideKinds =
    [
        ("per-game slot", "the slot itself is the same for every game; its value is per game", f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(GameStatic<>)),
        ("thread-static", "one per thread: a re-entrance guard or a scope of the running thread", f => f.IsDefined(typeof(ThreadStaticAttribute))),
        ("per flow", "AsyncLocal and ThreadLocal already hold a value per flow or per thread", f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() is var d && (d == typeof(AsyncLocal<>) || d == typeof(ThreadLocal<>))),
        ("lock", "a read-only object (or Lock, SemaphoreSlim) that serialises threads; a boxed constant", f => f.IsInitOnly && (f.FieldType == typeof(object) || f.FieldType == typeof(Lock) || f.FieldType == typeof(SemaphoreSlim))),
        ("reflection cache", "what reflection finds about a type, the same for every game, in a concurrent table", f => f.IsInitOnly && IsReflectionCache(f.FieldType)),
        ("read-only table", "an array of immutable values written only by its initializer (the tool checks the writes)", f => f.IsInitOnly && f.FieldType.IsArray && IsImmutable(f.FieldType.GetElementType()!, new())),
        ("immutable value", "a read-only field whose value no game can change", f => f.IsInitOnly && IsImmutable(f.FieldType, new())),
    ];

    [Fact]
    public void Every_static_field_of_the_game_and_the_kit_is_per_game_or_has_a_reason_to_be_process_wide()
    {
        var listed = ListedProcessWide();
        var offenders = new List<string>();
        var used = new HashSet<string>(StringComparer.Ordinal);
        // One type from each assembly serves as the handle to it, so moving either type to another
        // assembly changes what is scanned.
        foreach (var assembly in new[] { typeof(korvo.UserGameData).Assembly, typeof(TimeUtil).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (IsCompilerMade(type)) continue;
                // DeclaredOnly ties each field to the type that declares it, so a static inherited
                // by several classes is reported once, under the key the list file uses.
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Constants have no storage to share, so they are passed over before the kinds
                    // are tried.
                    if (field.IsLiteral || ProcessWideKinds.Any(k => k.Matches(field))) continue;
                    // A property Count in a class Inner nested in Ns.Outer gives
                    // "Ns.Outer+Inner.Count"; the list file must spell it the same way, case
                    // included.
                    var key = TypeKey(type) + "." + MemberName(field);
                    // An entry ending in ".*" excuses the static fields declared by that type, but
                    // not those of types nested in it, whose key differs.
                    if (listed.Contains(key) || listed.Contains(TypeKey(type) + ".*"))
                    {
                        used.Add(key);
                        continue;
                    }
                    offenders.Add(key + " (" + field.FieldType.Name + (field.IsInitOnly ? ", read-only" : "") + ")");
                }
            }
        }
        // Offenders are collected first and asserted together, so one run shows the complete list.
        Assert.True(offenders.Count == 0,
            "Static fields that every game in the process would share; run tools/PerGameStatics to keep them per game, " +
            "or name them in tools/PerGameStatics/process-wide.txt with the reason:" + Environment.NewLine + string.Join(Environment.NewLine, offenders.Order()));
    }

    [Fact]
    public void A_per_game_slot_of_one_game_is_not_seen_by_another()
    {
        // Two games one after the other in this test's flow, as a harness that restarts the game makes them.
        var slot = new GameStatic<List<string>>(() => new());
        var counter = new GameStatic<int>();
        // Written before any host exists. This is the value both games are expected to start from.
        counter.Value = 5;
        using (var first = new Varnog.Engine.Hosting.HeadlessHost(EngineOptions.ForTests()))
        {
            Assert.Equal(5, counter.Value);
            slot.Value.Add("first game");
            counter.Value = 6;
        }
        using (new Varnog.Engine.Hosting.HeadlessHost(EngineOptions.ForTests()))
        {
            // The factory has run afresh for this game, so the string added in the first one is
            // absent.
            Assert.Empty(slot.Value);
            // The 6 written in the first game stayed there; the second again starts from the 5 set
            // outside both.
            Assert.Equal(5, counter.Value);
        }
    }

    [Fact]
    public void A_slot_reached_by_ref_first_holds_its_initial_value()
    {
        var values = new GameStatic<string[]>(() => ["initial"]);
        var count = new GameStatic<int>(() => 41);
        // Ref is the very first access here, so the initializer must run before the reference is
        // handed out; otherwise this would read null.
        Assert.Equal(["initial"], Volatile.Read(ref values.Ref));
        // 41 from the initializer plus one. A slot still at its default would give 1.
        Assert.Equal(42, Interlocked.Increment(ref count.Ref));
        Assert.Equal(42, count.Value);
    }

    static HashSet<string> ListedProcessWide()
    {
        // Climbs from the test output folder to the folder that holds Varnog.sln, so the tests
        // have to run from somewhere below it.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Varnog.sln"))) root = Directory.GetParent(root)!.FullName;
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var raw in File.ReadAllLines(Path.Combine(root, "tools", "PerGameStatics", "process-wide.txt")))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // Splits at the first space or tab only, so "Ns.Type.field kept for a reason" gives
            // the key "Ns.Type.field" and the rest, spaces included, as the reason.
            var parts = line.Split([' ', '\t'], 2, StringSplitOptions.RemoveEmptyEntries);
            // An entry without a reason fails the test at once, before a field is looked at.
            Assert.True(parts.Length == 2 && parts[1].Trim().Length > 0, "process-wide.txt: every member needs its reason: " + line);
            keys.Add(parts[0]);
        }
        return keys;
    }

    static bool IsCompilerMade(Type type)
    {
        // Goes outwards through the declaring types, because a type nested in a generated one need
        // not carry the attribute or the '<' itself.
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<')) return true;
        return false;
    }

    static string TypeKey(Type type) => type.FullName!;

    // A static auto-property's backing field counts as the property.
    static string MemberName(FieldInfo field) => Regex.Match(field.Name, "^<(.+)>k__BackingField$") is { Success: true } m ? m.Groups[1].Value : field.Name;

    /// <summary>
    /// Looks only at the key, the first type argument: a ConcurrentDictionary from Type to anything
    /// qualifies, one from string does not.
    /// </summary>
    static bool IsReflectionCache(Type type)
    {
        if (!type.IsGenericType) return false;
        var definition = type.GetGenericTypeDefinition();
        if (definition != typeof(ConcurrentDictionary<,>) && definition != typeof(ConditionalWeakTable<,>)) return false;
        return IsReflected(type.GetGenericArguments()[0]);
    }

    /// <summary>
    /// A tuple key qualifies when at least one component does, so (Type, string) passes and (int,
    /// string) fails. Nested tuples are followed by the recursion.
    /// </summary>
    static bool IsReflected(Type key) =>
        key == typeof(Type) || typeof(MemberInfo).IsAssignableFrom(key) || typeof(Assembly).IsAssignableFrom(key)
        || key.IsGenericType && key.FullName?.StartsWith("System.ValueTuple", StringComparison.Ordinal) == true && key.GetGenericArguments().Any(IsReflected);

    /// <summary>
    /// Matched by exact declared type. A field declared as a class derived from one of these is
    /// judged by the later rules of IsImmutable.
    /// </summary>
    static readonly Type[] Immutables =
    [
        typeof(string), typeof(Type), typeof(Uri), typeof(Version), typeof(System.Text.Encoding), typeof(System.Globalization.CultureInfo), typeof(StringComparer),
        typeof(TimeZoneInfo), typeof(Regex), typeof(System.Text.CompositeFormat), typeof(System.Text.Json.JsonSerializerOptions),
    ];

    /// <summary>
    /// Open generic definitions. The shape alone is not enough, since the type arguments are
    /// checked too: IReadOnlyList&lt;string&gt; passes, IReadOnlyList&lt;List&lt;int&gt;&gt; does
    /// not.
    /// </summary>
    static readonly Type[] ReadOnlyShapes =
    [
        typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>), typeof(IReadOnlyDictionary<,>), typeof(IReadOnlySet<>), typeof(IEnumerable<>),
        typeof(System.Collections.ObjectModel.ReadOnlyCollection<>), typeof(System.Collections.ObjectModel.ReadOnlyDictionary<,>), typeof(Lazy<>),
        typeof(KeyValuePair<,>), typeof(Nullable<>), typeof(EqualityComparer<>), typeof(Comparer<>), typeof(IEqualityComparer<>), typeof(IComparer<>),
        typeof(System.Buffers.SearchValues<>),
    ];

    /// <summary>Whether a read-only field of this type holds nothing a game can change (the same rules as the tool's).</summary>
    static bool IsImmutable(Type type, HashSet<Type> visiting)
    {
        // Stops endless recursion on types that refer to themselves, such as a node with a
        // read-only Next of its own type. Answering true is sound because a false anywhere ends
        // the whole check: a type met before has either passed or is still being examined. Each
        // top-level call therefore needs a fresh set.
        if (!visiting.Add(type)) return true;
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal) || typeof(Delegate).IsAssignableFrom(type)) return true;
        // A static array can pass only through the "read-only table" kind, which asks about its
        // element type. So int[] is accepted there, while int[][] fails on this line because its
        // element is an array.
        if (type.IsArray || type.IsGenericParameter || type.IsPointer) return false;
        if (Immutables.Contains(type) || typeof(MemberInfo).IsAssignableFrom(type) || typeof(Assembly).IsAssignableFrom(type)) return true;
        var ns = type.Namespace ?? "";
        if (ns.StartsWith("System.Collections.Immutable", StringComparison.Ordinal) || ns.StartsWith("System.Collections.Frozen", StringComparison.Ordinal)
            || ns.StartsWith("System.Reflection", StringComparison.Ordinal)) return true;
        if (type.IsGenericType && (ReadOnlyShapes.Contains(type.GetGenericTypeDefinition()) || type.FullName?.StartsWith("System.ValueTuple", StringComparison.Ordinal) == true
                                   || type.FullName?.StartsWith("System.Tuple", StringComparison.Ordinal) == true))
            return type.GetGenericArguments().All(t => IsImmutable(t, visiting));
        // Types of the platform and the named libraries are not walked field by field. Only value
        // types pass, with their type arguments checked: DateTime does, List<int> does not.
        var assembly = type.Assembly.GetName().Name ?? "";
        if (assembly.StartsWith("System", StringComparison.Ordinal) || assembly.StartsWith("Microsoft", StringComparison.Ordinal) || assembly is "mscorlib" or "netstandard"
            || assembly is "Newtonsoft.Json" or "ICSharpCode.SharpZipLib" or "Raylib-cs")
            return type.IsValueType && type.GetGenericArguments().All(t => IsImmutable(t, visiting));
        // The interface says nothing about the object behind it, which may be changeable.
        if (type.IsInterface) return false;
        // The field loop below sees only fields declared on the type itself, so inherited ones are
        // covered by checking the base class here.
        if (type.BaseType is { } baseType && baseType != typeof(object) && baseType != typeof(ValueType) && !IsImmutable(baseType, visiting)) return false;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            // A class needs every instance field read-only, because its object can be changed
            // through the reference. A struct may have writable fields, since its value sits
            // inside a field that is itself read-only.
            if (!type.IsValueType && !field.IsInitOnly) return false;
            if (!IsImmutable(field.FieldType, visiting)) return false;
        }
        return true;
    }
}
