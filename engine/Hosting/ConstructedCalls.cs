using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Varnog.Engine.Hosting;

/// <summary>
/// The generic code a method calls with concrete types (a <c>List&lt;Keyframe&gt;.Add</c>, an
/// <c>Enumerable.OrderBy</c> by a float key), read from its IL. Compiling a method does not compile these: each
/// instantiation over a value type (and the first over reference types) is compiled at its first call, which is
/// most of what a first frame still compiles once every plain method was compiled ahead.
/// </summary>
internal static class ConstructedCalls
{
    static readonly OpCode[] OneByte = new OpCode[0x100];
    static readonly OpCode[] TwoByte = new OpCode[0x100];
    static readonly bool[] KnownOne = new bool[0x100];
    static readonly bool[] KnownTwo = new bool[0x100];

    static ConstructedCalls()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            var value = (ushort)op.Value;
            if (op.Size == 1)
            {
                OneByte[value] = op;
                KnownOne[value] = true;
            }
            else if ((value >> 8) == 0xFE)
            {
                TwoByte[value & 0xFF] = op;
                KnownTwo[value & 0xFF] = true;
            }
        }
    }

    /// <summary>Compiles the constructed generic methods <paramref name="method"/> calls, and theirs down to <paramref name="depth"/> levels; gives how many.</summary>
    /// <param name="shipped">
    /// When given, tells the code shipped with the game (not the framework's): its generic methods called over classes
    /// alone have their shared code compiled too, and its generic classes that a compiled constructor makes all their methods.
    /// </param>
    public static int Prepare(MethodBase method, ConcurrentDictionary<MethodBase, byte> seen, int depth, CancellationToken cancel,
        Func<MethodBase, bool>? shipped = null)
    {
        var prepared = 0;
        foreach (var callee in CalleesOf(method))
        {
            if (cancel.IsCancellationRequested) break;
            // A generic method of the game's over classes alone: its shared code is in the precompiled image only when
            // its own assembly calls it so.
            if (!NeedsOwnCode(callee) && !(callee.IsGenericMethod && shipped?.Invoke(callee) == true)) continue;
            if (!seen.TryAdd(callee, 0)) continue;
            try
            {
                var inst = (callee.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : Type.EmptyTypes)
                    .Concat(callee.IsGenericMethod ? callee.GetGenericArguments() : Type.EmptyTypes)
                    .Select(a => a.TypeHandle).ToArray();
                EngineWarmup.Compile(callee, inst);
                prepared++;
                // A class of the game's made here (an iterator, the read-only list a collection expression makes) has
                // its other methods called through interfaces, which no body names: they are compiled with its constructor.
                if (callee is ConstructorInfo && callee.DeclaringType is { IsConstructedGenericType: true } made && shipped?.Invoke(callee) == true && Made.TryAdd(made, 0))
                    prepared += EngineWarmup.PrepareMethodsOf(made);
                // A class's type initialiser runs at its first use, which no body names: the first list of a kind of
                // value made in a frame compiled its initialiser there.
                if (callee.DeclaringType is { IsConstructedGenericType: true } of && Met.TryAdd(of, 0) && of.TypeInitializer is { } initialiser)
                {
                    EngineWarmup.Compile(initialiser, of.GetGenericArguments().Select(a => a.TypeHandle).ToArray());
                    prepared++;
                }
            }
            catch (Exception)
            {
                // Some cannot be compiled ahead of a call; their first call compiles them, as it would have anyway.
                continue;
            }
            if (depth > 1) prepared += Prepare(callee, seen, depth - 1, cancel, shipped);
        }
        return prepared;
    }

    /// <summary>
    /// True when the instance has code of its own: one of its type arguments (its class's or its own) is a value
    /// type. Instances over classes alone run the one shared body, which the precompiled images of our assemblies
    /// and the framework already hold; compiling them again, and reading their calls in turn, was most of the
    /// warm-up's time for little.
    /// </summary>
    internal static bool NeedsOwnCode(MethodBase callee)
    {
        if (callee.IsGenericMethod && callee.GetGenericArguments().Any(static a => a.IsValueType)) return true;
        return callee.DeclaringType is { IsConstructedGenericType: true } t && t.GetGenericArguments().Any(static a => a.IsValueType);
    }

    // Calls resolved in a context without type arguments (a plain method's), by module and token: the same
    // generic call is made from many places.
    static readonly ConcurrentDictionary<(Module, int), MethodBase?> Resolved = new();

    /// <summary>The constructed generic methods with bodies that the IL of <paramref name="method"/> calls, creates or takes the address of.</summary>
    internal static IEnumerable<MethodBase> CalleesOf(MethodBase method)
    {
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception)
        {
            yield break;
        }
        if (il is null) yield break;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        Type? constrained = null;
        for (var i = 0; i < il.Length;)
        {
            OpCode op;
            if (il[i] == 0xFE && i + 1 < il.Length)
            {
                if (!KnownTwo[il[i + 1]]) yield break;
                op = TwoByte[il[i + 1]];
                i += 2;
            }
            else
            {
                if (!KnownOne[il[i]]) yield break;
                op = OneByte[il[i]];
                i++;
            }
            var size = OperandSize(op.OperandType, il, i);
            if (size < 0 || i + size > il.Length) yield break;
            // A call through an interface on a value type (a list's enumerator's Dispose at the end of a foreach) names
            // the interface's method: the constrained type's own is the one that runs.
            if (op == OpCodes.Constrained)
            {
                constrained = ResolveType(method.Module, BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                i += size;
                continue;
            }
            if (constrained is not null && op == OpCodes.Callvirt)
            {
                var on = constrained;
                constrained = null;
                if (on is { IsValueType: true, IsConstructedGenericType: true } && Implementation(on, method.Module, BitConverter.ToInt32(il, i), typeArgs, methodArgs) is { } implementation)
                {
                    yield return implementation;
                    i += size;
                    continue;
                }
            }
            constrained = null;
            // A method definition's token names a plain method (a generic class's or method's instance is always a
            // reference or a method specification), so only those are looked at; of the references, only those whose
            // class is a type specification (an instance of a generic class) can name one.
            if (op.OperandType == OperandType.InlineMethod && il[i + 3] != MethodDefTable
                && MayNameAnInstance(method.Module, BitConverter.ToInt32(il, i))
                && Resolve(method.Module, BitConverter.ToInt32(il, i), typeArgs, methodArgs) is { } callee)
                yield return callee;
            i += size;
        }
    }

    const byte MethodDefTable = 0x06;
    const byte MemberRefTable = 0x0A;

    /// <summary>
    /// False for a token that cannot name an instance of generic code: a reference to a method of a plain class (most
    /// calls into other assemblies). Read from the module's metadata, so the call is not resolved (which loads its
    /// class and makes a reflection object for it: most of the warm-up's reading time went there).
    /// </summary>
    internal static bool MayNameAnInstance(Module module, int token)
    {
        if ((token >> 24) != MemberRefTable || MetadataOf(module) is not { } metadata) return true;
        try
        {
            var reference = metadata.GetMemberReference(System.Reflection.Metadata.Ecma335.MetadataTokens.MemberReferenceHandle(token & 0xFFFFFF));
            return reference.Parent.Kind == System.Reflection.Metadata.HandleKind.TypeSpecification;
        }
        catch (Exception ex) when (ex is BadImageFormatException or ArgumentException)
        {
            return true;
        }
    }

    // Each module's metadata, read once from its file (none for a module without one: its calls are all resolved),
    // and the files' readers that hold it.
    static readonly ConcurrentDictionary<Module, Lazy<System.Reflection.Metadata.MetadataReader?>> Metadata = new();
    static readonly ConcurrentBag<System.Reflection.PortableExecutable.PEReader> Files = new();

    static System.Reflection.Metadata.MetadataReader? MetadataOf(Module module) =>
        Metadata.GetOrAdd(module, static m => new Lazy<System.Reflection.Metadata.MetadataReader?>(() => Read(m))).Value;

    static System.Reflection.Metadata.MetadataReader? Read(Module module)
    {
        try
        {
            if (module.Assembly.IsDynamic || module.Assembly.Location.Length == 0) return null;
            var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(module.Assembly.Location), System.Reflection.PortableExecutable.PEStreamOptions.PrefetchMetadata);
            Files.Add(pe);
            return pe.HasMetadata ? System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or BadImageFormatException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    // The game's generic classes whose instances were made by a compiled call, each compiled whole once.
    static readonly ConcurrentDictionary<Type, byte> Made = new();

    // The constructed classes whose methods were compiled, their type initialisers with the first of them.
    static readonly ConcurrentDictionary<Type, byte> Met = new();

    /// <summary>Lets go of the resolved calls and the classes compiled whole (the warm-up has ended).</summary>
    public static void Forget()
    {
        Resolved.Clear();
        Made.Clear();
        Met.Clear();
        Metadata.Clear();
        while (Files.TryTake(out var file)) file.Dispose();
    }

    static MethodBase? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        if (typeArgs is null && methodArgs is null)
            return Resolved.GetOrAdd((module, token), static key => ResolveIn(key.Item1, key.Item2, null, null));
        return ResolveIn(module, token, typeArgs, methodArgs);
    }

    static MethodBase? ResolveIn(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        MethodBase? callee;
        try
        {
            callee = module.ResolveMethod(token, typeArgs, methodArgs);
        }
        catch (Exception)
        {
            return null;
        }
        if (callee is null || callee.ContainsGenericParameters || callee.IsAbstract) return null;
        if (!callee.IsGenericMethod && callee.DeclaringType is not { IsConstructedGenericType: true }) return null;
        return callee;
    }

    static Type? ResolveType(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try
        {
            return module.ResolveType(token, typeArgs, methodArgs);
        }
        catch (Exception)
        {
            return null;
        }
    }

    // The method of the value type that implements the interface method the token names; none when it is no such call.
    static MethodBase? Implementation(Type on, Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try
        {
            if (module.ResolveMethod(token, typeArgs, methodArgs) is not MethodInfo { DeclaringType.IsInterface: true } called
                || called.ContainsGenericParameters || called.IsGenericMethod) return null;
            var map = on.GetInterfaceMap(called.DeclaringType!);
            var at = Array.IndexOf(map.InterfaceMethods, called);
            return at >= 0 && map.TargetMethods[at] is { IsAbstract: false } target && target.DeclaringType == on ? target : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : -1,
        _ => 4,
    };
}
