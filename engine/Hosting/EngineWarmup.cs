using System.Reflection;
using System.Runtime.CompilerServices;

namespace Varnog.Engine.Hosting;

/// <summary>
/// Readies the code the first scenes run while a title screen shows: loads the assemblies they reference,
/// indexes their classes for look-ups by name and compiles their methods, on background threads (of low
/// priority unless the game waits for them), so the frame that hands the title over to the game does not pay for it. Static constructors
/// are left alone: running them early could change what the game does.
/// </summary>
public static class EngineWarmup
{
    /// <summary>Starts warming the given assemblies and everything they reference; the task ends when it is done or cancelled.</summary>
    /// <param name="threads">
    /// Threads compiling side by side (of lowest priority unless waited for); 0: one fewer than the processors, at most
    /// 8 (compiling is most of the wait of a title that waits for it, and on a busy machine four took half again as long).
    /// </param>
    /// <param name="first">
    /// Run at once, in order, on a thread of their own beside the loading and the class index: small uses of the
    /// libraries the first scenes lean on (a serialiser's first call builds its tables in type initialisers, which
    /// compiling alone does not run). What fails is skipped; the first part ends only once they have ended.
    /// </param>
    /// <param name="afterLoading">
    /// Run on a thread of their own once the game's assemblies are loaded and their classes indexed, beside the
    /// compiling: work that looks classes up by name (readying the first screens' templates). What fails is skipped;
    /// the warm-up ends when they have ended too.
    /// </param>
    /// <param name="waitedFor">
    /// Whether the game waits for the whole warm-up before it goes on (a title screen that hands over only once it
    /// is done): then its threads take their share of the processors as any other, instead of yielding to every
    /// other thread of the machine, which on a machine busy with other programs held the title for seconds.
    /// </param>
    public static Task Start(IEnumerable<Assembly> roots, CancellationToken cancel = default, int threads = 0, IEnumerable<Action>? first = null,
        IEnumerable<Action>? afterLoading = null, bool waitedFor = false)
    {
        _yields = !waitedFor;
        var list = roots.ToList();
        var warmers = first?.ToList() ?? [];
        var loaded = afterLoading?.ToList() ?? [];
        if (threads <= 0) threads = Math.Clamp(Environment.ProcessorCount - 1, 1, 8);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var firstPart = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        FirstPart = firstPart.Task;
        _progress = 0;
        _firstPartProgress = 0;
        _firstPartListed = false;
        var thread = new Thread(() =>
        {
            var cancelled = false;
            // The libraries' first uses need none of what follows (they took a tenth of a second or more before it).
            var firstUses = RunBeside(warmers);
            try
            {
                YieldToOtherThreads();
                Warm(list, threads, firstUses, loaded, firstPart, cancel);
            }
            catch (OperationCanceledException)
            {
                cancelled = true;
            }
            catch (Exception ex)
            {
                // Warming is only an optimisation: a failure costs the time it would have saved, nothing more.
                Debug.LogWarning("Warming up the game's code stopped: " + ex.Message);
            }
            // Never ends before them, cancelled or not (they run to their end: each is short).
            firstUses.Wait(CancellationToken.None);
            // The progress reads whole before the tasks end, so what waited for them never reads it short.
            _firstPartProgress = 1;
            _progress = 1;
            if (cancelled)
            {
                firstPart.TrySetCanceled(cancel);
                done.TrySetCanceled(cancel);
            }
            else
            {
                firstPart.TrySetResult();
                done.TrySetResult();
            }
        })
        {
            IsBackground = true,
            Priority = WarmupPriority,
            Name = "Warm-up",
        };
        thread.Start();
        return done.Task;
    }

    // Whether the last warm-up's threads yield to all others (one the game does not wait for).
    static volatile bool _yields = true;

    static ThreadPriority WarmupPriority => _yields ? ThreadPriority.Lowest : ThreadPriority.Normal;

    /// <summary>Methods compiled by the last warm-up (for checks and benchmarks).</summary>
    public static int MethodsPrepared { get; private set; }

    static volatile float _progress = 1;
    static volatile float _firstPartProgress = 1;

    /// <summary>
    /// Ends when the part of the last warm-up that the first screens need is done: the <c>first</c> actions, the
    /// assemblies loaded and the classes that hold components indexed, the <c>afterLoading</c> work and the generic
    /// classes' shared code (or, for images whose build listed what they lack, that whole list). The rest (the
    /// value-type instances of generic code that the game's methods call, compiled for the whole game, and the
    /// framework's classes indexed) goes on beside the game's start. Ends with the warm-up when it stops early.
    /// </summary>
    public static Task FirstPart { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Whether the first part of the last warm-up compiled the build's list of what the images lack: then it holds all
    /// the compiling a start's frames could otherwise do, and what follows it is only the async methods' state boxes.
    /// Without the list (a build that made none, or one made for other images) the first part leaves the generic
    /// instances the game's methods call for the rest.
    /// </summary>
    public static bool FirstPartCompiledListedGaps => _firstPartListed;

    static volatile bool _firstPartListed;

    /// <summary>How far the first part of the last warm-up has come, 0 to 1 (1 when none runs).</summary>
    public static float FirstPartProgress => _firstPartProgress;

    /// <summary>How far the last warm-up has come, 0 to 1 (1 when none runs): what a title screen's bar can show.</summary>
    public static float Progress => _progress;

    // Runs the actions in order on a thread of their own; the task ends (never faulted) when they have.
    static Task RunBeside(List<Action> actions)
    {
        if (actions.Count == 0) return Task.CompletedTask;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            YieldToOtherThreads();
            RunAll(actions);
            done.SetResult();
        })
        { IsBackground = true, Priority = WarmupPriority, Name = "Warm-up (first uses)" }.Start();
        return done.Task;
    }

    static void RunAll(List<Action> actions)
    {
        foreach (var action in actions)
        {
            try
            {
                action();
            }
            catch (Exception)
            {
                // Only an optimisation: the first real use pays for what this did not do.
            }
        }
    }

    /// <summary>The build's listing of what the images lack (see <see cref="CompileGaps"/>): every pass over every method, on this thread and its helpers.</summary>
    internal static List<Assembly> WarmForListing(List<Assembly> roots) =>
        Warm(roots, Math.Clamp(Environment.ProcessorCount, 1, 8), Task.CompletedTask, [], new TaskCompletionSource(), CancellationToken.None);

    static List<Assembly> Warm(List<Assembly> roots, int threads, Task firstUses, List<Action> afterLoading, TaskCompletionSource firstPart, CancellationToken cancel)
    {
        // The first part ends when the first actions, the work after loading and the first pass all have.
        var firstPartPending = 3;
        void FirstPartDone()
        {
            if (Interlocked.Decrement(ref firstPartPending) == 0)
            {
                _firstPartProgress = 1;
                firstPart.TrySetResult();
            }
        }
        firstUses.ContinueWith(_ => FirstPartDone(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        var ours = LoadReferences(roots);
        cancel.ThrowIfCancellationRequested();
        // Beside the compiling: the class look-ups by name of the assemblies that hold components, which the first
        // scenes' templates need (the work after loading reads them), then that work, and the framework's classes
        // on a thread of their own, not waited for: only a short name that no class of ours has reads them (a full
        // name is found without them), and none of the start's is one.
        var loadedWork = new Thread(() =>
        {
            try
            {
                YieldToOtherThreads();
                TypeLookup.Prepare(componentAssembliesOnly: true);
                _ = Task.Factory.StartNew(IndexFrameworkClasses, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                RunAll(afterLoading);
            }
            catch (Exception ex)
            {
                // Only an optimisation, as the rest: the first look-ups pay for what this did not do.
                Debug.LogWarning("Indexing the game's classes ahead stopped: " + ex.Message);
            }
            finally
            {
                FirstPartDone();
            }
        })
        { IsBackground = true, Priority = WarmupPriority, Name = "Warm-up (after loading)" };
        loadedWork.Start();
        var precompiled = ours.Where(IsPrecompiled).Select(a => a.ManifestModule).ToHashSet();
        // Images whose build listed what they lack: that list is all there is to compile (when it was made for them).
        var gaps = CompileGaps.Listing || precompiled.Count < ours.Count ? null : CompileGaps.Read(Path.Combine(AppContext.BaseDirectory, CompileGaps.FileName), ours);
        _firstPartListed = gaps is not null;
        var assemblies = ours.ToDictionary(a => a.GetName().Name ?? "", StringComparer.Ordinal);
        var typesByName = new System.Collections.Concurrent.ConcurrentDictionary<string, Type?>(StringComparer.Ordinal);
        var types = gaps is not null ? [] : ours.SelectMany(TypesOf).Select(Compilable).OfType<Type>().ToArray();
        // Otherwise: a precompiled assembly's plain methods already have their code, so only its generic classes'
        // shared code (which its image holds only for instances it uses itself) is compiled in the first pass; the
        // build's listing passes over every method, to find those its compiler left out.
        var firstPass = types.Where(t => CompileGaps.Listing || !precompiled.Contains(t.Module) || t.IsConstructedGenericType).ToArray();
        // And the per-game slots' code over each value type a slot of ours holds (see PrepareSlotCode), which no
        // method's calls reach within the passes' depth: a slot's first read made its cell's class on the main thread.
        var slots = gaps is not null ? [] : ours.SelectMany(TypesOf).SelectMany(PerGameSlotValuesOf).Distinct().ToArray();
        var constructed = new System.Collections.Concurrent.ConcurrentDictionary<MethodBase, byte>();
        var shipped = ours.Select(a => a.ManifestModule).ToHashSet();
        bool Shipped(MethodBase m) => shipped.Contains(m.Module);
        var next = -1;
        var finished = 0;
        var firstFinished = 0;
        // The listed gaps count as the first pass: the first screens' methods are among them.
        var firstCount = gaps?.Count ?? firstPass.Length;
        if (firstCount == 0) FirstPartDone();
        var prepared = 0;
        // The listed gaps, or two passes over the classes: the methods without precompiled code first (what the first
        // scenes may call), then the generic code the game's methods call with concrete types. A hand-over that comes
        // before the end still finds the first pass done as early as it would be alone.
        var total = gaps?.Count ?? firstPass.Length + types.Length + slots.Length;
        // Then the boxes the runtime keeps async methods' states in (see AsyncBoxOf), once the rest is done: found by
        // the first thread to come to them.
        var boxes = new Lazy<Type[]>(() => CompileGaps.Listing ? [] : ours.SelectMany(TypesOf).Select(AsyncBoxOf).OfType<Type>().ToArray());
        var nextBox = -1;
        void Work()
        {
            YieldToOtherThreads();
            WorkThrough();
            for (int i; !cancel.IsCancellationRequested && (i = Interlocked.Increment(ref nextBox)) < boxes.Value.Length;)
                Interlocked.Add(ref prepared, PrepareMethodsOf(boxes.Value[i]));
        }
        void WorkThrough()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < total;)
            {
                if (cancel.IsCancellationRequested) return;
                var n = gaps is not null ? CompileListed(gaps[i], assemblies, typesByName)
                    : i < firstPass.Length ? PrepareMethodsOf(firstPass[i])
                    : i < firstPass.Length + types.Length ? PrepareConstructedCallsOf(types[i - firstPass.Length], constructed, Shipped, cancel)
                    : PrepareSlotCode(slots[i - firstPass.Length - types.Length]);
                Interlocked.Add(ref prepared, n);
                _progress = Math.Min(0.99f, (float)Interlocked.Increment(ref finished) / total);
                if (i >= firstCount) continue;
                var firstDone = Interlocked.Increment(ref firstFinished);
                _firstPartProgress = Math.Min(0.99f, (float)firstDone / firstCount);
                if (firstDone == firstCount) FirstPartDone();
            }
        }
        // Compiling is independent per method, so several threads share the list; the caller's is one of them.
        var helpers = Enumerable.Range(1, threads - 1).Select(n => new Thread(Work) { IsBackground = true, Priority = WarmupPriority, Name = "Warm-up " + n }).ToList();
        foreach (var h in helpers) h.Start();
        Work();
        foreach (var h in helpers) h.Join();
        loadedWork.Join();
        ConstructedCalls.Forget();
        cancel.ThrowIfCancellationRequested();
        MethodsPrepared = prepared;
        return ours;
    }

    // The framework's classes listed for look-ups by name, on a thread that yields to the others.
    static void IndexFrameworkClasses()
    {
        YieldToOtherThreads();
        try
        {
            TypeLookup.Prepare();
        }
        catch (Exception ex)
        {
            Debug.LogWarning("Indexing the framework's classes ahead stopped: " + ex.Message);
        }
    }

    static int CompileListed(CompileGaps.Entry entry, IReadOnlyDictionary<string, Assembly> assemblies, System.Collections.Concurrent.ConcurrentDictionary<string, Type?> types)
    {
        if (CompileGaps.Resolve(entry, assemblies, types) is not var (method, instantiation)) return 0;
        try
        {
            Compile(method, instantiation);
            return 1;
        }
        catch (Exception)
        {
            // As in the passes: its first call compiles it.
            return 0;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setpriority")]
    static extern int SetPriority(int which, int who, int priority);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    static extern int GetThreadId();

    /// <summary>
    /// Makes the calling thread the last to get a processor. The runtime keeps thread priorities on Windows only;
    /// on Linux a thread's own niceness does the same, so compiling ahead never slows the frames it is meant to spare.
    /// </summary>
    static void YieldToOtherThreads()
    {
        if (!_yields || !OperatingSystem.IsLinux()) return;
        try
        {
            const int PRIO_PROCESS = 0; // with a thread id, Linux applies it to that thread alone
            // Not the lowest: a thread that barely runs also delays the collector, which waits for every thread to stop.
            SetPriority(PRIO_PROCESS, GetThreadId(), 10);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // An older C library: the warm-up runs at normal priority.
        }
    }

    /// <summary>Levels of generic calls compiled below a method (its own calls, and what those call).</summary>
    const int ConstructedDepth = 3;

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;

    // Constructors and type initialisers too: compiling one runs nothing (a type initialiser runs only at the type's
    // first use, as before), and the first scenes' objects would otherwise compile theirs in their frame.
    static IEnumerable<MethodBase> CompiledMethodsOf(Type type)
    {
        IEnumerable<MethodBase> methods = type.GetMethods(Declared);
        methods = methods.Concat(type.GetConstructors(Declared & ~BindingFlags.Static));
        if (type.TypeInitializer is { } initialiser) methods = methods.Append(initialiser);
        return methods.Where(m => !m.IsAbstract && !m.ContainsGenericParameters && HasBody(m));
    }

    // Read from the method's flags: asking for its body copies its IL, which the first pass does not need.
    static bool HasBody(MethodBase method) =>
        (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (method.MethodImplementationFlags & MethodImplAttributes.CodeTypeMask) == MethodImplAttributes.IL
        && (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) == 0;

    /// <summary>True for an assembly compiled ahead to native code (a ReadyToRun image), whose methods need no compiling at their first call.</summary>
    internal static bool IsPrecompiled(Assembly assembly)
    {
        try
        {
            if (assembly.IsDynamic || assembly.Location.Length == 0) return false;
            using var file = File.OpenRead(assembly.Location);
            using var pe = new System.Reflection.PortableExecutable.PEReader(file);
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Compiles one method ahead of its first call. Its entry point is asked for first: without one, the runtime
    /// does not compile a method that is only ever reached through an interface (an iterator's steps, a
    /// <c>Dispose</c>, any other interface's implementation), and its first call would compile it on the caller's thread.
    /// </summary>
    internal static void Compile(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        // While the build lists what the images lack, a method whose readying made the runtime compile is one.
        var listing = CompileGaps.Listing;
        var compiledBefore = listing ? System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) : 0;
        try
        {
            try
            {
                method.MethodHandle.GetFunctionPointer();
            }
            catch (Exception)
            {
                // Some (shared generic code) have no entry point of their own; compiling them still helps.
            }
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
        }
        finally
        {
            if (listing && System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) > compiledBefore) CompileGaps.Noted(method);
        }
    }

    /// <summary>
    /// The class whose methods are compiled for <paramref name="type"/>: itself, or for a generic class (an iterator
    /// of a generic job, say) an instance over classes, whose code every instance over classes shares; none for one
    /// that only has instances over value types or whose constraints no stand-in meets.
    /// </summary>
    internal static Type? Compilable(Type type)
    {
        if (!type.ContainsGenericParameters) return type;
        if (!type.IsGenericTypeDefinition) return null;
        try
        {
            var standIns = type.GetGenericArguments().Select(StandIn).ToArray();
            return standIns.Any(s => s is null) ? null : type.MakeGenericType(standIns!);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    // A class meeting a type parameter's class constraint (the base class it names, else object); none for a value type.
    static Type? StandIn(Type parameter)
    {
        if ((parameter.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
        var baseClass = parameter.GetGenericParameterConstraints().FirstOrDefault(c => c.IsClass);
        return baseClass is null ? typeof(object) : baseClass.ContainsGenericParameters ? null : baseClass;
    }

    internal static int PrepareMethodsOf(Type type)
    {
        var prepared = 0;
        var instantiation = type.IsGenericType ? type.GetGenericArguments().Select(a => a.TypeHandle).ToArray() : null;
        foreach (var m in CompiledMethodsOf(type))
        {
            try
            {
                Compile(m, instantiation);
                prepared++;
            }
            catch (Exception)
            {
                // Some methods cannot be compiled ahead of a call (for instance, ones that need a generic context).
            }
        }
        return prepared;
    }

    /// <summary>
    /// The class the runtime boxes the state of an async method of <paramref name="stateMachine"/> in at its first wait
    /// (the framework's, over the method's result and its state machine): the runtime makes and compiles it then, on
    /// the thread that waited, as no precompiled image holds it. None for a state machine that is no such method's (a
    /// class, a generic one, one with another builder).
    /// </summary>
    internal static Type? AsyncBoxOf(Type stateMachine)
    {
        if (!stateMachine.IsValueType || stateMachine.ContainsGenericParameters || !typeof(IAsyncStateMachine).IsAssignableFrom(stateMachine)) return null;
        var builder = stateMachine.GetField("<>t__builder", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.FieldType;
        var result = builder is null ? null
            : builder == typeof(AsyncTaskMethodBuilder) || builder == typeof(AsyncVoidMethodBuilder) || builder == typeof(AsyncValueTaskMethodBuilder) ? NoResult
            : builder.IsGenericType && (builder.GetGenericTypeDefinition() == typeof(AsyncTaskMethodBuilder<>) || builder.GetGenericTypeDefinition() == typeof(AsyncValueTaskMethodBuilder<>))
                ? builder.GetGenericArguments()[0]
                : null;
        if (result is null || StateMachineBox is not { } box) return null;
        try
        {
            return box.MakeGenericType(result, stateMachine);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    // The framework's result of an async method without one, and its box class (both its own, looked up by name: when
    // a later framework has neither, no box is readied).
    static readonly Type? NoResult = typeof(Task).Assembly.GetType("System.Threading.Tasks.VoidTaskResult");
    static readonly Type? StateMachineBox = typeof(AsyncTaskMethodBuilder<>).GetNestedType("AsyncStateMachineBox`1", BindingFlags.NonPublic);

    /// <summary>
    /// The value types of the per-game slots (<see cref="GameStatic{T}"/>) that <paramref name="type"/> keeps in its
    /// fields, static or not; a slot over a class shares its code with every other such slot.
    /// </summary>
    internal static IEnumerable<Type> PerGameSlotValuesOf(Type type)
    {
        FieldInfo[] fields;
        try
        {
            fields = type.GetFields(Declared);
        }
        catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return [];
        }
        return fields.Select(f => f.FieldType)
            .Where(t => t.IsConstructedGenericType && !t.ContainsGenericParameters && t.GetGenericTypeDefinition() == typeof(GameStatic<>))
            .Select(t => t.GetGenericArguments()[0]).Where(v => v.IsValueType);
    }

    /// <summary>
    /// Compiles what a per-game slot over <paramref name="value"/> runs: the slot's own members, the table's reads
    /// and writes for that value and the cell that holds it in each game's table. The cell is made inside the
    /// table's generic code, below what the passes follow from the game's calls, and no precompiled image holds it
    /// for every value type; its first read would compile it on the thread that reads, the main one mostly.
    /// </summary>
    internal static int PrepareSlotCode(Type value)
    {
        var prepared = PrepareMethodsOf(typeof(GameStatic<>).MakeGenericType(value)) + PrepareMethodsOf(typeof(GameStaticTable.Cell<>).MakeGenericType(value));
        foreach (var definition in typeof(GameStaticTable).GetMethods(Declared).Where(IsSlotMethod))
        {
            try
            {
                Compile(definition.MakeGenericMethod(value), [value.TypeHandle]);
                prepared++;
            }
            catch (Exception)
            {
                // As in the passes: its first call compiles it.
            }
        }
        return prepared;
    }

    // The table's generic methods over a slot's value: those taking the slot first.
    static bool IsSlotMethod(MethodInfo method) =>
        method.IsGenericMethodDefinition && method.GetParameters() is [{ ParameterType: { IsGenericType: true } slot }, ..] && slot.GetGenericTypeDefinition() == typeof(GameStatic<>);

    static int PrepareConstructedCallsOf(Type type, System.Collections.Concurrent.ConcurrentDictionary<MethodBase, byte> seen, Func<MethodBase, bool> shipped,
        CancellationToken cancel)
    {
        var prepared = 0;
        foreach (var m in CompiledMethodsOf(type))
        {
            if (cancel.IsCancellationRequested) break;
            prepared += ConstructedCalls.Prepare(m, seen, ConstructedDepth, cancel, shipped);
        }
        return prepared;
    }

    /// <summary>The roots and the assemblies they reference that ship with the game (not the framework's own), loaded.</summary>
    static List<Assembly> LoadReferences(List<Assembly> roots)
    {
        var seen = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(roots);
        var baseDir = AppContext.BaseDirectory;
        while (queue.TryDequeue(out var asm))
        {
            if (asm.IsDynamic || !seen.TryAdd(asm.GetName().Name ?? asm.FullName!, asm)) continue;
            foreach (var reference in asm.GetReferencedAssemblies())
            {
                if (reference.Name is null || seen.ContainsKey(reference.Name)) continue;
                // Only the game's own assemblies, which sit beside it; the framework's are shared and warm already.
                if (!File.Exists(Path.Combine(baseDir, reference.Name + ".dll"))) continue;
                try
                {
                    queue.Enqueue(Assembly.Load(reference));
                }
                catch (Exception)
                {
                    // A reference that does not load is the game's problem to report when it is used.
                }
            }
        }
        return seen.Values.Where(a => Path.GetDirectoryName(a.Location) == Path.TrimEndingDirectorySeparator(baseDir)).ToList();
    }

    static IEnumerable<Type> TypesOf(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
