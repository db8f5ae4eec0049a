using System.Reflection;
using System.Runtime.CompilerServices;

namespace Varnog.Engine.Hosting;

/// <summary>
/// Readies the code the first scenes run while a title screen shows: loads the assemblies they reference,
/// indexes their classes for look-ups by name and compiles their methods, on a background thread of low
/// priority, so the frame that hands the title over to the game does not pay for it. Static constructors
/// are left alone: running them early could change what the game does.
/// </summary>
public static class EngineWarmup
{
    /// <summary>Starts warming the given assemblies and everything they reference; the task ends when it is done or cancelled.</summary>
    public static Task Start(IEnumerable<Assembly> roots, CancellationToken cancel = default)
    {
        var list = roots.ToList();
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                Warm(list, cancel);
                done.TrySetResult();
            }
            catch (OperationCanceledException)
            {
                done.TrySetCanceled(cancel);
            }
            catch (Exception ex)
            {
                // Warming is only an optimisation: a failure costs the time it would have saved, nothing more.
                Debug.LogWarning("Warming up the game's code stopped: " + ex.Message);
                done.TrySetResult();
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.Lowest,
            Name = "Warm-up",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>Methods compiled by the last warm-up (for checks and benchmarks).</summary>
    public static int MethodsPrepared { get; private set; }

    static void Warm(List<Assembly> roots, CancellationToken cancel)
    {
        var ours = LoadReferences(roots);
        TypeLookup.Prepare();
        var prepared = 0;
        foreach (var asm in ours)
        {
            foreach (var type in TypesOf(asm))
            {
                cancel.ThrowIfCancellationRequested();
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() is null) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(m.MethodHandle);
                        prepared++;
                    }
                    catch (Exception)
                    {
                        // Some methods cannot be compiled ahead of a call (for instance, ones that need a generic context).
                    }
                }
            }
        }
        MethodsPrepared = prepared;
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
