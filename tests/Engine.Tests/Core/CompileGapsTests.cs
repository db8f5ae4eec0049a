using System.Reflection;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Core;

// With the warm-up's tests: the listing sets the warm-up's shared state for as long as it runs.
[Collection(nameof(EngineWarmup))]
public class CompileGapsTests
{
    public struct Cell
    {
        public int X;
    }

    public sealed class Box<T>
    {
        public T? Value;

        public Box(T value) => Value = value;

        public TOut Map<TOut>(Func<T, TOut> map) => map(Value!);
    }

    static int Plain(int x) => x + 1;

    static string Named<T>(T value) => value?.ToString() ?? "";

    static readonly MethodBase[] Listed =
    [
        // A plain method of ours.
        typeof(CompileGapsTests).GetMethod(nameof(Plain), BindingFlags.NonPublic | BindingFlags.Static)!,
        // The framework's generic class over a value type of ours, and one of its constructors.
        typeof(List<Cell>).GetMethod(nameof(List<Cell>.Add))!,
        typeof(Dictionary<string, Cell>).GetConstructor(Type.EmptyTypes)!,
        // Our generic class over a value type; its generic method over another.
        typeof(Box<Cell>).GetConstructor([typeof(Cell)])!,
        typeof(Box<Cell>).GetMethod(nameof(Box<Cell>.Map))!.MakeGenericMethod(typeof(long)),
        // A generic method of ours over a value type, and the framework's over one of ours.
        typeof(CompileGapsTests).GetMethod(nameof(Named), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(typeof(Cell)),
        typeof(Array).GetMethod(nameof(Array.Empty))!.MakeGenericMethod(typeof(Cell)),
    ];

    static bool IsOurs(Assembly assembly) => assembly == typeof(CompileGapsTests).Assembly;

    static Dictionary<string, Assembly> Ours => new(StringComparer.Ordinal) { [typeof(CompileGapsTests).Assembly.GetName().Name!] = typeof(CompileGapsTests).Assembly };

    [Fact]
    public void A_written_list_reads_back_as_the_same_methods_with_the_classes_they_are_compiled_for()
    {
        var file = Path.Combine(Path.GetTempPath(), "gaps-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            var entries = Listed.Select(CompileGaps.EntryOf).ToList();
            Assert.All(entries, Assert.NotNull);
            CompileGaps.Write(file, [typeof(CompileGapsTests).Assembly, typeof(List<>).Assembly], entries!);

            var read = CompileGaps.Read(file, [typeof(CompileGapsTests).Assembly]);

            Assert.NotNull(read);
            Assert.Equal(Listed.Length, read!.Count);
            var resolved = read.Select(e => CompileGaps.Resolve(e, Ours)).ToList();
            Assert.All(resolved, r => Assert.NotNull(r));
            foreach (var method in Listed)
            {
                var match = resolved.Single(r => r!.Value.method.MethodHandle == method.MethodHandle && r.Value.method.DeclaringType == method.DeclaringType);
                var expected = (method.DeclaringType!.IsConstructedGenericType ? method.DeclaringType.GetGenericArguments() : Type.EmptyTypes)
                    .Concat(method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes).Select(t => t.TypeHandle).ToArray();
                Assert.Equal(expected.Length == 0 ? null : expected, match!.Value.instantiation);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("another build of ours")]
    [InlineData("another framework")]
    [InlineData("one of ours missing")]
    [InlineData("another format")]
    public void A_list_made_for_other_assemblies_than_the_ones_loaded_is_not_used(string made)
    {
        var ours = typeof(CompileGapsTests).Assembly;
        var mvid = ours.ManifestModule.ModuleVersionId.ToString("N");
        var framework = typeof(List<>).Assembly;
        var frameworkMvid = framework.ManifestModule.ModuleVersionId.ToString("N");
        var other = Guid.NewGuid().ToString("N");
        var header = made == "another format" ? "precompiled gaps 0" : "precompiled gaps 1";
        string[] assemblies = made switch
        {
            "another build of ours" => ["A\t" + ours.GetName().Name + "\t" + other, "A\t" + framework.GetName().Name + "\t" + frameworkMvid],
            "another framework" => ["A\t" + ours.GetName().Name + "\t" + mvid, "A\t" + framework.GetName().Name + "\t" + other],
            "one of ours missing" => ["A\t" + framework.GetName().Name + "\t" + frameworkMvid],
            _ => ["A\t" + ours.GetName().Name + "\t" + mvid],
        };
        var file = Path.Combine(Path.GetTempPath(), "gaps-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            File.WriteAllLines(file, [header, .. assemblies, "M\t" + ours.GetName().Name + "\t06000001\t-"]);
            Assert.Null(CompileGaps.Read(file, [ours]));
            // The same list made for these assemblies is used.
            File.WriteAllLines(file, ["precompiled gaps 1", "A\t" + ours.GetName().Name + "\t" + mvid, "A\t" + framework.GetName().Name + "\t" + frameworkMvid,
                "M\t" + ours.GetName().Name + "\t06000001\t-"]);
            Assert.Single(CompileGaps.Read(file, [ours])!);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_listing_finds_the_methods_whose_readying_made_the_runtime_compile_code_and_no_other()
    {
        var file = Path.Combine(Path.GetTempPath(), "gaps-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            // This assembly has no precompiled image: every method the passes reach is compiled, once.
            CompileGaps.List([typeof(CompileGapsTests).Assembly], file);
            var listed = CompileGaps.Read(file, [typeof(CompileGapsTests).Assembly])!;
            var methods = listed.Select(e => CompileGaps.Resolve(e, Ours)).OfType<(MethodBase method, RuntimeTypeHandle[]? instantiation)>().Select(r => r.method).ToList();

            Assert.Contains(methods, m => m.DeclaringType == typeof(Untouched) && m.Name == nameof(Untouched.Plain));
            // The generic instances over a value type that a method of ours calls (the second pass's finding).
            Assert.Contains(methods, m => m.DeclaringType == typeof(List<Untouched.Spot>) && m.Name == nameof(List<Untouched.Spot>.Add));
            Assert.Contains(methods, m => m.DeclaringType == typeof(Box<Untouched.Spot>) && m.Name == nameof(Box<Untouched.Spot>.Map));
            // Listed again, nothing of ours is compiled any more, so none of it is listed: none of this assembly's methods
            // and no instance over its classes. (An instance of the framework's over the framework's own classes may
            // still be compiled then, as the tests running beside this one use it: the runtime compiles it once, for
            // whichever thread asks first.)
            CompileGaps.List([typeof(CompileGapsTests).Assembly], file);
            var again = CompileGaps.Read(file, [typeof(CompileGapsTests).Assembly])!
                .Select(e => CompileGaps.Resolve(e, Ours)).OfType<(MethodBase method, RuntimeTypeHandle[]? instantiation)>().ToList();
            Assert.DoesNotContain(again, r => IsOurs(r.method.Module.Assembly)
                || (r.instantiation ?? []).Any(h => IsOurs(Type.GetTypeFromHandle(h)!.Assembly)));
            Assert.DoesNotContain(again, r => methods.Contains(r.method));
        }
        finally
        {
            File.Delete(file);
        }
    }

    // Never called: its methods and the generic instances they call are compiled for the first time by the listing.
    static class Untouched
    {
        public struct Spot
        {
            public int X;
        }

        public static int Plain(int x) => x * 3;

        public static int UsesGenerics()
        {
            var spots = new List<Spot> { new() { X = 1 } };
            var box = new Box<Spot>(spots[0]);
            return box.Map(c => c.X);
        }
    }
}
