using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Varnog.Engine.Hosting;

/// <summary>
/// The methods the game's precompiled images lack: those the warm-up's passes still had to compile when the build
/// ran them (methods the ahead-of-time compiler left for the runtime, generic instances no image holds). The build
/// lists them beside the images, so a start's warm-up compiles only those instead of looking for them again. A list
/// made for other images than the ones loaded is not used.
/// </summary>
public static class CompileGaps
{
    /// <summary>The list's file, beside the game's assemblies.</summary>
    public const string FileName = "precompiled-gaps.txt";

    /// <summary>The environment variable that makes the game list the gaps into the file it names, then exit (a build step).</summary>
    public const string ListVariable = "VARNOG_LIST_PRECOMPILED_GAPS";

    const string Header = "precompiled gaps 1";

    /// <summary>One method of the list: where its definition is and the classes its code is compiled for.</summary>
    public sealed record Entry(string Assembly, int Token, string? DeclaringType, IReadOnlyList<string> MethodArguments);

    // Set while the build lists the gaps: every method whose compiling ahead made the runtime compile code.
    static ConcurrentDictionary<MethodBase, byte>? _listing;

    internal static bool Listing => _listing is not null;

    /// <summary>Runs the warm-up's passes over every method of the roots' assemblies and writes what they had to compile to <paramref name="file"/>.</summary>
    public static void List(IEnumerable<Assembly> roots, string file)
    {
        _listing = new ConcurrentDictionary<MethodBase, byte>();
        try
        {
            var ours = EngineWarmup.WarmForListing(roots.ToList());
            var entries = _listing.Keys.Select(EntryOf).OfType<Entry>().ToList();
            // The framework's assemblies whose methods are listed are checked at the start too: a list is only
            // good for the modules its tokens were read from.
            var named = ours.Concat(_listing.Keys.Select(m => m.Module.Assembly)).Where(a => !a.IsDynamic).Distinct();
            Write(file, named, entries);
        }
        finally
        {
            _listing = null;
        }
    }

    /// <summary>Notes a method the runtime had to compile while the build listed the gaps.</summary>
    internal static void Noted(MethodBase method) => _listing?.TryAdd(method, 0);

    internal static Entry? EntryOf(MethodBase method)
    {
        // Made at run time (a serialiser's accessors): nothing to list, the next start makes them anew.
        if (method.Module.Assembly.IsDynamic || method.Module.Assembly.GetName().Name is not { } assembly) return null;
        var declaring = method.DeclaringType is { IsConstructedGenericType: true } t ? t.AssemblyQualifiedName : null;
        if (method.DeclaringType is { IsConstructedGenericType: true } && declaring is null) return null;
        var arguments = method.IsGenericMethod ? method.GetGenericArguments().Select(a => a.AssemblyQualifiedName).ToList() : [];
        if (arguments.Any(a => a is null)) return null;
        return new Entry(assembly, method.MetadataToken, declaring, arguments!);
    }

    /// <summary>
    /// The method an entry names, with the classes to compile it for; none when one of them is not found. With
    /// <paramref name="types"/>, classes are read from their names once for all the entries that name them (many
    /// share their class), instead of once an entry.
    /// </summary>
    internal static (MethodBase method, RuntimeTypeHandle[]? instantiation)? Resolve(Entry entry, IReadOnlyDictionary<string, Assembly> assemblies,
        ConcurrentDictionary<string, Type?>? types = null)
    {
        Type? Named(string name) => types is null ? Type.GetType(name, throwOnError: false) : types.GetOrAdd(name, static n => Type.GetType(n, throwOnError: false));
        try
        {
            var assembly = assemblies.TryGetValue(entry.Assembly, out var known) ? known : System.Reflection.Assembly.Load(new AssemblyName(entry.Assembly));
            var method = assembly.ManifestModule.ResolveMethod(entry.Token);
            if (method is null) return null;
            Type[] typeArguments = [];
            if (entry.DeclaringType is { } declaringName)
            {
                if (Named(declaringName) is not { IsConstructedGenericType: true } declaring) return null;
                method = MethodBase.GetMethodFromHandle(method.MethodHandle, declaring.TypeHandle);
                if (method is null) return null;
                typeArguments = declaring.GetGenericArguments();
            }
            if (entry.MethodArguments.Count > 0)
            {
                var arguments = entry.MethodArguments.Select(Named).ToArray();
                if (arguments.Any(a => a is null) || method is not MethodInfo { IsGenericMethodDefinition: true } definition) return null;
                method = definition.MakeGenericMethod(arguments!);
                typeArguments = [.. typeArguments, .. arguments!];
            }
            return (method, typeArguments.Length == 0 ? null : typeArguments.Select(a => a.TypeHandle).ToArray());
        }
        catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException or FileLoadException)
        {
            return null;
        }
    }

    internal static void Write(string file, IEnumerable<Assembly> ours, IEnumerable<Entry> entries)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        foreach (var assembly in ours.OrderBy(a => a.GetName().Name, StringComparer.Ordinal))
            text.Append("A\t").Append(assembly.GetName().Name).Append('\t').Append(assembly.ManifestModule.ModuleVersionId.ToString("N")).Append('\n');
        foreach (var e in entries.OrderBy(e => e.Assembly, StringComparer.Ordinal).ThenBy(e => e.Token).ThenBy(e => e.DeclaringType, StringComparer.Ordinal))
        {
            text.Append("M\t").Append(e.Assembly).Append('\t').Append(e.Token.ToString("x8", CultureInfo.InvariantCulture)).Append('\t').Append(e.DeclaringType ?? "-");
            foreach (var a in e.MethodArguments) text.Append('\t').Append(a);
            text.Append('\n');
        }
        var temporary = file + ".tmp";
        File.WriteAllText(temporary, text.ToString());
        File.Move(temporary, file, overwrite: true);
    }

    /// <summary>
    /// The list in <paramref name="file"/> when it was made for exactly these assemblies of ours (the same ones, built
    /// the same) and the framework's assemblies it names are the ones it was made with; none when it is missing,
    /// unreadable or made for others.
    /// </summary>
    internal static List<Entry>? Read(string file, IEnumerable<Assembly> ours)
    {
        string[] lines;
        try
        {
            if (!File.Exists(file)) return null;
            lines = File.ReadAllLines(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (lines.Length == 0 || lines[0] != Header) return null;
        var expected = ours.ToDictionary(a => a.GetName().Name ?? "", a => a.ManifestModule.ModuleVersionId.ToString("N"), StringComparer.Ordinal);
        var listed = new Dictionary<string, string>(StringComparer.Ordinal);
        var entries = new List<Entry>();
        foreach (var line in lines.Skip(1))
        {
            var fields = line.Split('\t');
            if (fields is ["A", var name, var mvid]) listed[name] = mvid;
            else if (fields.Length >= 4 && fields[0] == "M" && int.TryParse(fields[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var token))
                entries.Add(new Entry(fields[1], token, fields[3] == "-" ? null : fields[3], fields[4..]));
            else if (line.Length > 0) return null;
        }
        if (!expected.All(e => listed.TryGetValue(e.Key, out var mvid) && mvid == e.Value)) return null;
        foreach (var (name, mvid) in listed)
        {
            if (expected.ContainsKey(name)) continue;
            try
            {
                if (System.Reflection.Assembly.Load(new AssemblyName(name)).ManifestModule.ModuleVersionId.ToString("N") != mvid) return null;
            }
            catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException or ArgumentException)
            {
                return null;
            }
        }
        return entries;
    }
}
