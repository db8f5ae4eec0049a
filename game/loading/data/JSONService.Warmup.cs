using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace korvo;

// Readying the reading of a record type ahead of its first reply.
public static partial class JSONService
{
    /// <summary>Types readied at most by one call, the root's members' types included.</summary>
    const int MaxWarmedTypes = 512;

    // Types readied, per resolver (each describes a type anew): the game's default one under the default key.
    static HashSet<(Type, IContractResolver?)> Warmed { get => Warmed_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<(Type, IContractResolver?)>> Warmed_perGame = new(() => new());

    /// <summary>
    /// Readies, on any thread, what the first read of a <paramref name="root"/> record pays for: the library's
    /// description of it and of every type its members hold (found member by member, a dictionary's keys included),
    /// and, for a resolver that compiles them (the library's own), the creators of the records and accessors of their
    /// fields, which the library makes at their first use. No constructor, property or callback of the records runs:
    /// the creators are compiled without being called and the accessors are tried on a blank object, so no state of the
    /// game is read or changed; a list, set or dictionary over a value type is used once on a blank entry (the library's
    /// code for it compiled; a record key's equality or order runs on its blank value). Types readied by an earlier call are skipped. Returns the types readied now. With <paramref name="resolver"/>, the
    /// descriptions are that resolver's (for records read with it); else the game's default one's (<see cref="defaultResolver"/>).
    /// </summary>
    public static int WarmReading(Type root, IContractResolver? resolver = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var key = resolver;
        resolver ??= JsonSerializer.CreateDefault(new JsonSerializerSettings()).ContractResolver;
        var pending = new Queue<Type>();
        pending.Enqueue(root);
        var readied = 0;
        while (readied < MaxWarmedTypes && pending.TryDequeue(out var type))
        {
            lock (Warmed)
                if (!Warmed.Add((type, key))) continue;
            readied++;
            JsonContract contract;
            try
            {
                contract = resolver.ResolveContract(type);
            }
            catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
            {
                continue;
            }
            PrepareCreator(contract);
            switch (contract)
            {
                case JsonObjectContract record:
                    WarmFields(record, pending);
                    break;
                case JsonArrayContract list when list.CollectionItemType is { } item:
                    ReadyCollection(list);
                    pending.Enqueue(item);
                    break;
                case JsonDictionaryContract map:
                    ReadyCollection(map);
                    // A key of an enumeration is described as the enumeration is, at its first read.
                    if (map.DictionaryKeyType is { } keys) pending.Enqueue(keys);
                    if (map.DictionaryValueType is { } value) pending.Enqueue(value);
                    break;
            }
        }
        return readied;
    }

    // A list, set or dictionary over a value type (an enumeration's keys, a list of small records): the library keeps
    // no precompiled code for it, so the first read would compile the collection's code (its general interfaces the
    // reader fills it through, the comparer of its keys) on the reading thread. Used once here on blank entries.
    // An array is read into a list of its items first, then copied.
    static void ReadyCollection(JsonContract contract)
    {
        var created = contract is JsonArrayContract { CollectionItemType: { } item } && contract.CreatedType.IsArray
            ? typeof(List<>).MakeGenericType(item)
            : contract.CreatedType;
        Vantrel.Core.Util.ValueCollectionsWarmup.Ready(created);
    }

    // The library makes each record's creator as code of its own, compiled at its first call: it is compiled here
    // without being called, so no constructor runs.
    static void PrepareCreator(JsonContract contract)
    {
        if (contract.DefaultCreator is not { } creator) return;
        try
        {
            RuntimeHelpers.PrepareDelegate(creator);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Best effort, on whatever thread readies: a creator that cannot be compiled ahead is compiled (or fails)
            // at its first call, as without the warm-up.
        }
    }

    static void WarmFields(JsonObjectContract record, Queue<Type> pending)
    {
        var type = record.UnderlyingType;
        object? blank = null;
        if (type is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false } && !type.IsArray && type != typeof(string))
        {
            try
            {
                blank = RuntimeHelpers.GetUninitializedObject(type);
            }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or MemberAccessException or TypeLoadException)
            {
                blank = null;
            }
        }
        foreach (var property in record.Properties)
        {
            if (property.PropertyType is { } held) pending.Enqueue(held);
            if (blank is null || property.Ignored || property.ValueProvider is not { } access || property.UnderlyingName is not { } name) continue;
            // Fields only: a property's getter or setter is the record's own code.
            if (property.DeclaringType?.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) is not { IsInitOnly: false, IsLiteral: false }) continue;
            try
            {
                var value = property.Readable ? access.GetValue(blank) : null;
                if (property.Writable) access.SetValue(blank, value);
            }
            catch (JsonSerializationException)
            {
                // A field the library cannot reach is read the slow way, as without the warm-up.
            }
        }
    }
}
