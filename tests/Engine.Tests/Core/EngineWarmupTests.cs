using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Core;

// The warm-up's progress and first part are shared by every warm-up of the process.
[Collection(nameof(EngineWarmup))]
public class EngineWarmupTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public async Task The_warm_up_runs_its_first_actions_compiles_the_assembly_and_ends_at_full_progress(int threads)
    {
        var ran = new List<string>();
        var warming = EngineWarmup.Start([typeof(Assert).Assembly], threads: threads, first:
        [
            () => ran.Add("first"),
            () => throw new InvalidOperationException("a library that cannot be warmed"),
            () => ran.Add("after the failure"),
        ]);
        await warming.WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(["first", "after the failure"], ran);
        Assert.Equal(1f, EngineWarmup.Progress);
        Assert.True(EngineWarmup.MethodsPrepared > 100, "compiled " + EngineWarmup.MethodsPrepared + " methods of the assertion library");
    }

    [Fact]
    public async Task Work_after_loading_runs_on_its_own_thread_past_a_failure_and_the_warm_up_ends_only_after_it()
    {
        var ran = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var release = new ManualResetEventSlim();
        // The thread itself, not its number: a number is given again once its thread has ended, and the test's own
        // thread may end (handed back to the pool) before the work after loading starts.
        var caller = Thread.CurrentThread;
        var warming = EngineWarmup.Start([typeof(Assert).Assembly], threads: 1, afterLoading:
        [
            () => throw new InvalidOperationException("a template that cannot be readied"),
            () =>
            {
                ran.Enqueue(ReferenceEquals(Thread.CurrentThread, caller) ? "caller's thread" : "own thread");
                release.Wait(TimeSpan.FromMinutes(2));
                ran.Enqueue("released");
            },
        ]);

        Assert.False(warming.IsCompleted);
        // The first part (what a title waits for) holds the work after loading: it cannot end before that work.
        Assert.True(SpinWait.SpinUntil(() => !ran.IsEmpty, TimeSpan.FromMinutes(2)));
        Assert.False(EngineWarmup.FirstPart.IsCompleted);
        release.Set();
        await EngineWarmup.FirstPart.WaitAsync(TimeSpan.FromMinutes(2));
        await warming.WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(["own thread", "released"], ran);
        Assert.Equal(1f, EngineWarmup.Progress);
        Assert.Equal(1f, EngineWarmup.FirstPartProgress);
    }

    [Fact]
    public async Task The_first_actions_run_beside_the_loading_and_the_first_part_and_the_end_wait_for_them()
    {
        var ran = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var loaded = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var warming = EngineWarmup.Start([typeof(Assert).Assembly], threads: 2, first:
        [
            () =>
            {
                ran.Enqueue("first began");
                release.Wait(TimeSpan.FromMinutes(2));
                ran.Enqueue("first ended");
            },
            () => ran.Enqueue("second"),
        ], afterLoading: [() =>
        {
            ran.Enqueue("after loading");
            loaded.Set();
        }]);

        // The assemblies are loaded and indexed, and the work after that runs, while the first action still runs.
        Assert.True(loaded.Wait(TimeSpan.FromMinutes(1)), "the work after loading waited for the first actions");
        Assert.False(EngineWarmup.FirstPart.IsCompleted);
        Assert.False(warming.IsCompleted);
        release.Set();
        await warming.WaitAsync(TimeSpan.FromMinutes(2));

        Assert.True(EngineWarmup.FirstPart.IsCompletedSuccessfully);
        // The first action and the work after loading start side by side, in either order; the first ends after both.
        var order = ran.ToArray();
        Assert.Equal(["after loading", "first began"], order[..2].Order());
        Assert.Equal(["first ended", "second"], order[2..]);
    }

    // A precompiled image's plain methods are left out of the first pass; an assembly compiled only to IL keeps them all.
    [Theory]
    [InlineData(typeof(object), true)]               // the framework's own, shipped precompiled
    [InlineData(typeof(EngineWarmupTests), false)]   // this test assembly, built to IL only
    public void Precompiled_images_are_told_from_assemblies_of_IL_only(Type inAssembly, bool precompiled) =>
        Assert.Equal(precompiled, EngineWarmup.IsPrecompiled(inAssembly.Assembly));

    // Its type initialiser leaves a mark on another class, so looking at the mark does not run it.
    static class InitialisedLate
    {
        public static readonly int Value = InitialiserWitness.Mark();
    }

    static class InitialiserWitness
    {
        public static int Runs;

        public static int Mark() => ++Runs;
    }

    [Fact]
    public void Compiling_a_type_initialiser_ahead_does_not_run_it()
    {
        System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(typeof(InitialisedLate).TypeInitializer!.MethodHandle);
        Assert.Equal(0, InitialiserWitness.Runs);

        Assert.Equal(1, InitialisedLate.Value);
        Assert.Equal(1, InitialiserWitness.Runs);
    }

    struct Sample
    {
        public float Weight;
    }

    static float GenericCalls(List<Sample> samples, string[] names)
    {
        var sorted = samples.OrderBy(s => s.Weight).ToList();
        sorted.Add(new Sample { Weight = names.Length });
        return sorted.Sum(s => s.Weight) + (Enumerable.Contains(names, "x") ? 1 : 0) + Math.Max(names.Length, string.Concat(names).Length);
    }

    [Fact]
    public void The_generic_code_a_method_calls_with_concrete_types_is_found_in_its_body_and_compiles()
    {
        var method = typeof(EngineWarmupTests).GetMethod(nameof(GenericCalls), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;

        static string Named(System.Reflection.MethodBase m) => m.DeclaringType!.Name + "." + m.Name + "<" + string.Join(",", (m.IsGenericMethod ? m.GetGenericArguments() : m.DeclaringType!.GetGenericArguments()).Select(a => a.Name)) + ">";
        var callees = ConstructedCalls.CalleesOf(method).Select(Named).ToList();

        Assert.Contains("Enumerable.OrderBy<Sample,Single>", callees);
        Assert.Contains("Enumerable.ToList<Sample>", callees);
        Assert.Contains("List`1.Add<Sample>", callees);
        Assert.Contains("Enumerable.Sum<Sample>", callees);
        Assert.Contains("Enumerable.Contains<String>", callees);
        // Plain methods are the first pass's; only constructed generic ones are listed.
        Assert.DoesNotContain(callees, c => c.StartsWith("String.", StringComparison.Ordinal));
        // Compiled are the instances over a value type, which have code of their own; an instance over classes alone
        // (Contains<String>) runs the shared code the precompiled images hold.
        var seen = new System.Collections.Concurrent.ConcurrentDictionary<System.Reflection.MethodBase, byte>();
        var ownCode = ConstructedCalls.CalleesOf(method).Where(ConstructedCalls.NeedsOwnCode).Distinct().ToList();
        Assert.Equal(["Enumerable.OrderBy<Sample,Single>", "Enumerable.Sum<Sample>", "Enumerable.ToList<Sample>", "List`1.Add<Sample>"],
            ownCode.Select(Named).Where(n => !n.StartsWith("Func`2.", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        Assert.True(ConstructedCalls.Prepare(method, seen, 2, CancellationToken.None) >= ownCode.Count);
        Assert.All(ownCode, m => Assert.True(seen.ContainsKey(m), Named(m)));
        Assert.DoesNotContain(seen.Keys, m => Named(m) == "Enumerable.Contains<String>");
        Assert.Equal(0, ConstructedCalls.Prepare(method, seen, 2, CancellationToken.None));
    }

    static T Pick<T>(T a, T b, bool first) => first ? a : b;

    static string Label<T>(T value) where T : class => value.ToString() ?? "";

    // Its methods other than the constructor are reached only through the interface.
    sealed class Pair<T>(T a, T b) : IReadOnlyList<T>
    {
        public T this[int index] => index == 0 ? a : b;

        public int Count => 2;

        public IEnumerator<T> GetEnumerator()
        {
            yield return a;
            yield return b;
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    static IReadOnlyList<Sample> Shipped(List<Sample> samples, string name)
    {
        samples.Add(Pick(new Sample { Weight = 1 }, new Sample { Weight = 2 }, name.Length > 1));
        _ = Label(name);
        return new Pair<Sample>(samples[0], samples[^1]);
    }

    [Fact]
    public void The_games_own_generic_methods_over_classes_and_the_classes_its_calls_make_are_compiled_whole()
    {
        var method = typeof(EngineWarmupTests).GetMethod(nameof(Shipped), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        bool OfThisAssembly(System.Reflection.MethodBase m) => m.Module == typeof(EngineWarmupTests).Module;

        // Not told which code is the game's, a generic method over a class alone is left to the shared code.
        var unaware = new System.Collections.Concurrent.ConcurrentDictionary<System.Reflection.MethodBase, byte>();
        ConstructedCalls.Prepare(method, unaware, 3, CancellationToken.None);
        Assert.DoesNotContain(unaware.Keys, m => m.Name == nameof(Label));

        var seen = new System.Collections.Concurrent.ConcurrentDictionary<System.Reflection.MethodBase, byte>();
        ConstructedCalls.Prepare(method, seen, 3, CancellationToken.None, OfThisAssembly);

        Assert.Contains(seen.Keys, m => m.Name == nameof(Pick) && m.GetGenericArguments()[0] == typeof(Sample));
        Assert.Contains(seen.Keys, m => m.Name == nameof(Label));
        Assert.Contains(seen.Keys, m => m.DeclaringType == typeof(List<Sample>) && m.Name == "Add");
        // The class made in the method had its methods compiled with its constructor: used through its interface,
        // it compiles nothing more.
        var pair = new Pair<Sample>(new Sample { Weight = 3 }, new Sample { Weight = 4 });
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var total = pair.Count + pair[1].Weight;
        var compiledAtTheCall = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal(6f, total);
        Assert.Equal(0, compiledAtTheCall);
    }

    [Fact]
    public void Calls_to_plain_classes_are_told_from_the_metadata_without_being_resolved_and_none_of_them_names_an_instance()
    {
        var method = typeof(EngineWarmupTests).GetMethod(nameof(GenericCalls), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var il = method.GetMethodBody()!.GetILAsByteArray()!;
        // The method's call tokens, found by their opcodes (call, callvirt, newobj, ldftn) and read after them.
        var tokens = new List<int>();
        for (var i = 0; i + 5 <= il.Length; i++)
            if (il[i] is 0x28 or 0x6F or 0x73 && il[i + 4] is 0x0A or 0x2B) tokens.Add(BitConverter.ToInt32(il, i + 1));
        var told = tokens.Distinct().Select(t => (method: method.Module.ResolveMethod(t)!, may: ConstructedCalls.MayNameAnInstance(method.Module, t))).ToList();

        // The list's Add (a reference through its instance) and the queries (method specifications) may name one; the
        // plain classes' calls (the string's Concat, Math.Max) are told apart without resolving, and rightly.
        Assert.Contains(told, c => c.may && c.method.DeclaringType == typeof(List<Sample>));
        Assert.Contains(told, c => c.may && c.method.IsGenericMethod);
        Assert.All(told.Where(c => !c.may), c => Assert.False(c.method.IsGenericMethod || c.method.DeclaringType!.IsConstructedGenericType, c.method.Name));
        Assert.Contains(told, c => !c.may);
    }

    // Used by nothing else: the lists of them and their enumerators are compiled only for these tests.
    struct Tally(float value)
    {
        public float Value = value;
    }

    struct Stamp(int tick)
    {
        public int Tick = tick;
    }

    // A list made, filled within its capacity and walked: the walk ends in the enumerator's Dispose, called through
    // the interface the body names.
    static float Tallied(int count)
    {
        var items = new List<Tally>(8);
        for (var i = 0; i < count; i++) items.Add(new Tally(i));
        var total = 0f;
        foreach (var item in items) total += item.Value;
        return total;
    }

    // A list made without a capacity takes its class's shared empty array: the class's type initialiser runs (and is
    // compiled) at the first such list, and no body names it.
    static int Stamped(int count)
    {
        var items = new List<Stamp>();
        var last = count;
        foreach (var item in items) last = item.Tick;
        return last + items.Count;
    }

    [Theory]
    [InlineData(nameof(Tallied), 4, 6f)]
    [InlineData(nameof(Stamped), 3, 3)]
    public void What_a_method_reaches_without_naming_it_is_compiled_with_its_calls(string name, int count, float expected)
    {
        var method = typeof(EngineWarmupTests).GetMethod(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var element = method.GetMethodBody()!.LocalVariables.Select(v => v.LocalType).Single(t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)).GetGenericArguments()[0];
        var enumerator = typeof(List<>.Enumerator).MakeGenericType(element);

        // The enumerator's own Dispose is found behind the interface the body calls.
        Assert.Contains(ConstructedCalls.CalleesOf(method), m => m.DeclaringType == enumerator && m.Name == nameof(IDisposable.Dispose));

        var seen = new System.Collections.Concurrent.ConcurrentDictionary<System.Reflection.MethodBase, byte>();
        ConstructedCalls.Prepare(method, seen, 3, CancellationToken.None);
        // The method and its element's constructor are the first pass's (plain methods of this assembly).
        System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle);
        EngineWarmup.PrepareMethodsOf(element);
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

        float result = name == nameof(Tallied) ? Tallied(count) : Stamped(count);

        var compiledAtTheCall = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal(expected, result);
        Assert.Equal(0, compiledAtTheCall);
    }

    // Reached only through interfaces (an iterator's steps and its Dispose), and used by nothing else.
    static IEnumerable<int> Countdown(int from)
    {
        for (var i = from; i > 0; i--) yield return i;
    }

    sealed class Shelf<T> where T : class
    {
        readonly List<T> items = new();

        public Shelf<T> Put(T item)
        {
            items.Add(item);
            return this;
        }

        public IEnumerable<T> Backwards()
        {
            for (var i = items.Count - 1; i >= 0; i--) yield return items[i];
        }
    }

    static int Walk(IEnumerable<int> numbers)
    {
        var total = 0;
        foreach (var n in numbers) total += n;
        return total;
    }

    static int Walk(IEnumerable<string> words)
    {
        var total = 0;
        foreach (var w in words) total += w.Length;
        return total;
    }

    [Fact]
    public void Methods_reached_only_through_interfaces_and_generic_classes_code_are_compiled_ahead_of_their_first_call()
    {
        const System.Reflection.BindingFlags Nested = System.Reflection.BindingFlags.NonPublic;
        // The compiler's iterator classes: one for the plain method, one (generic) for the shelf's.
        var countdown = typeof(EngineWarmupTests).GetNestedTypes(Nested).Single(t => t.Name.Contains(nameof(Countdown), StringComparison.Ordinal));
        var backwards = typeof(Shelf<>).GetNestedTypes(Nested).Single(t => t.Name.Contains("Backwards", StringComparison.Ordinal));
        foreach (var type in new[] { typeof(EngineWarmupTests), countdown, typeof(Shelf<>), backwards })
        {
            var compilable = EngineWarmup.Compilable(type);
            Assert.NotNull(compilable);
            Assert.True(EngineWarmup.PrepareMethodsOf(compilable!) > 0, type.Name);
        }
        // A shelf of strings shares the code compiled for the stand-in class; the walks themselves are compiled above.
        var shelf = new Shelf<string>().Put("ab").Put("cde");
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

        var numbers = Walk(Countdown(4));
        var letters = Walk(shelf.Backwards());

        var compiledAtTheCall = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal((10, 5), (numbers, letters));
        Assert.Equal(0, compiledAtTheCall);
    }

    // Slots over value types that nothing else uses: their cells' code exists only once a first use or the readying made it.
    struct Reading(int at)
    {
        public int At = at;
    }

    struct Unread(int at)
    {
        public int At = at;
    }

    static class Slotted
    {
        internal static readonly GameStatic<Reading> Readings = new();
        internal static readonly GameStatic<Unread> Unreads = new();
        internal static readonly GameStatic<(string first, string second)?> Keys = new();
        internal static readonly GameStatic<string?> Name = new();
        internal static readonly int Plain = 3;
    }

    sealed class Holder
    {
        public readonly GameStatic<long> Count = new();
        public readonly GameStatic<List<int>> Items = new();
    }

    [Fact]
    public void A_per_game_slot_over_a_value_type_is_found_in_its_fields_and_readied_its_first_uses_compile_nothing()
    {
        // Static or not; a slot over a class (shared code) and a field that is no slot are not among them.
        Assert.Equal(new HashSet<Type> { typeof(Reading), typeof(Unread), typeof((string, string)?) }, EngineWarmup.PerGameSlotValuesOf(typeof(Slotted)).ToHashSet());
        Assert.Equal([typeof(long)], EngineWarmup.PerGameSlotValuesOf(typeof(Holder)));

        Assert.True(EngineWarmup.PrepareSlotCode(typeof(Reading)) >= 8);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Slotted).TypeHandle);
        // The table's plain code (what any slot runs) compiled by a first use of another slot, readied too.
        EngineWarmup.PrepareSlotCode(typeof((string, string)?));
        Slotted.Keys.Value = ("a", "b");
        _ = Slotted.Keys.Ref;
        Assert.Equal(("a", "b"), Slotted.Keys.Value);
        // The values' own constructors are the first pass's (plain methods of this assembly).
        EngineWarmup.PrepareMethodsOf(typeof(Reading));
        EngineWarmup.PrepareMethodsOf(typeof(Unread));

        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        Slotted.Readings.Value = new Reading(3);
        Slotted.Readings.Ref.At += 4;
        var read = Slotted.Readings.Value.At;
        var compiledReadied = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        // The same uses of a slot not readied compile its cell's class (and the table's code for it) at its first read.
        before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        Slotted.Unreads.Value = new Unread(3);
        Slotted.Unreads.Ref.At += 4;
        var unread = Slotted.Unreads.Value.At;
        var compiledUnreadied = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal((7, 7), (read, unread));
        Assert.Equal(0, compiledReadied);
        Assert.True(compiledUnreadied > 0);
    }

    [Theory]
    [InlineData(typeof(List<>), true)]
    [InlineData(typeof(Dictionary<,>), true)]
    [InlineData(typeof(Nullable<>), false)] // instances over value types only: no code shared with a stand-in
    [InlineData(typeof(IComparable<>), true)]
    public void A_generic_class_is_compiled_over_a_stand_in_class_when_its_constraints_allow(Type definition, bool compiled)
    {
        var compilable = EngineWarmup.Compilable(definition);
        Assert.Equal(compiled, compilable is not null);
        if (compilable is not null) Assert.All(compilable.GetGenericArguments(), a => Assert.False(a.IsValueType));
    }

    [Fact]
    public async Task A_cancelled_warm_up_ends_cancelled_and_leaves_the_progress_full()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        var warming = EngineWarmup.Start([typeof(Assert).Assembly], cancel.Token);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => warming.WaitAsync(TimeSpan.FromMinutes(2)));
        Assert.Equal(1f, EngineWarmup.Progress);
        // A title waiting on the first part is not left waiting for ever.
        Assert.True(EngineWarmup.FirstPart.IsCompleted);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getpriority")]
    static extern int GetPriority(int which, int who);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    static extern int GetThreadId();

    // The calling thread's niceness on Linux (its own, as a thread id names it); none elsewhere.
    static int? Niceness() => OperatingSystem.IsLinux() ? GetPriority(0, GetThreadId()) : null;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_warm_up_the_game_waits_for_runs_at_the_callers_priority_and_one_beside_the_game_yields_to_every_other_thread(bool waitedFor)
    {
        var seen = new System.Collections.Concurrent.ConcurrentQueue<(string where, ThreadPriority priority, int? niceness)>();
        void Note(string where) => seen.Enqueue((where, Thread.CurrentThread.Priority, Niceness()));
        var callers = Niceness();
        var warming = EngineWarmup.Start([typeof(Assert).Assembly], threads: 2, first: [() => Note("first")], afterLoading: [() => Note("after loading")],
            waitedFor: waitedFor);
        await warming.WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(["first", "after loading"], seen.Select(s => s.where).Order().Reverse());
        foreach (var (where, priority, niceness) in seen)
        {
            Assert.True((waitedFor ? ThreadPriority.Normal : ThreadPriority.Lowest) == priority, where + ": " + priority);
            if (callers is { } own) Assert.True((waitedFor ? own : Math.Max(own, 10)) == niceness, where + ": niceness " + niceness + ", the caller's " + own);
        }
    }

    // A struct state machine as an optimised build makes it: its builder field names the box its method's first wait
    // makes, which then compiles ahead; a class's (a debug build's) or one without a builder has none.
    [Theory]
    [InlineData(typeof(System.Runtime.CompilerServices.AsyncTaskMethodBuilder<int>), typeof(int))]
    [InlineData(typeof(System.Runtime.CompilerServices.AsyncValueTaskMethodBuilder<string>), typeof(string))]
    [InlineData(typeof(System.Runtime.CompilerServices.AsyncTaskMethodBuilder), null)]
    [InlineData(typeof(System.Runtime.CompilerServices.AsyncVoidMethodBuilder), null)]
    public void An_async_methods_state_box_is_the_frameworks_box_over_its_result_and_state_machine_and_compiles(Type builder, Type? result)
    {
        var machine = StateMachine(builder, valueType: true);
        var box = EngineWarmup.AsyncBoxOf(machine);

        Assert.NotNull(box);
        Assert.Equal("AsyncStateMachineBox`1", box.Name);
        var arguments = box.GetGenericArguments();
        Assert.Equal(result ?? typeof(Task).Assembly.GetType("System.Threading.Tasks.VoidTaskResult"), arguments[0]);
        Assert.Same(machine, arguments[1]);
        Assert.True(EngineWarmup.PrepareMethodsOf(box) >= 3);

        Assert.Null(EngineWarmup.AsyncBoxOf(StateMachine(builder, valueType: false)));
        Assert.Null(EngineWarmup.AsyncBoxOf(typeof(int)));
    }

    static Type StateMachine(Type builder, bool valueType)
    {
        var module = System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(new System.Reflection.AssemblyName("StateMachines" + Guid.NewGuid().ToString("N")),
            System.Reflection.Emit.AssemblyBuilderAccess.Run).DefineDynamicModule("m");
        var type = module.DefineType("Machine", System.Reflection.TypeAttributes.Public | System.Reflection.TypeAttributes.Sealed | (valueType ? 0 : System.Reflection.TypeAttributes.Class),
            valueType ? typeof(ValueType) : typeof(object), [typeof(System.Runtime.CompilerServices.IAsyncStateMachine)]);
        type.DefineField("<>t__builder", builder, System.Reflection.FieldAttributes.Public);
        foreach (var (name, parameters) in new[] { ("MoveNext", Type.EmptyTypes), ("SetStateMachine", new[] { typeof(System.Runtime.CompilerServices.IAsyncStateMachine) }) })
        {
            var method = type.DefineMethod(name, System.Reflection.MethodAttributes.Public | System.Reflection.MethodAttributes.Virtual | System.Reflection.MethodAttributes.Final
                | System.Reflection.MethodAttributes.HideBySig | System.Reflection.MethodAttributes.NewSlot, typeof(void), parameters);
            method.GetILGenerator().Emit(System.Reflection.Emit.OpCodes.Ret);
            type.DefineMethodOverride(method, typeof(System.Runtime.CompilerServices.IAsyncStateMachine).GetMethod(name)!);
        }
        return type.CreateType();
    }
}
