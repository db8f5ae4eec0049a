namespace Varnog.Engine;

/// <summary>
/// What a material draws with, known by name: one shared instance per name, so two materials use the same
/// shader exactly when they name the same one. Named values a material carries are found by name or by the
/// numeric id <see cref="PropertyToID"/> gives.
/// </summary>
public sealed class Shader
{
    // Shaders are each engine's own (see EngineState); property ids are one numbering for the process, so an id
    // kept in a static field means the same name in every engine.
    sealed class Registry
    {
        public readonly Dictionary<string, Shader> ByName = new(StringComparer.Ordinal);
    }

    static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    static readonly List<string> Names = new() { string.Empty };

    Shader(string name) => this.name = name;

    public string name { get; }

    /// <summary>What materials draw with unless told otherwise.</summary>
    public static Shader Default => Find("Default");

    /// <summary>The shader of that name (made on first use; none for an empty name).</summary>
    public static Shader Find(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var byName = EngineState.Of<Registry>().ByName;
        lock (byName)
        {
            if (!byName.TryGetValue(name, out var shader)) byName[name] = shader = new Shader(name);
            return shader;
        }
    }

    /// <summary>A stable, non-zero id for a property name (the same name always gives the same id).</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    /// <summary>The name behind an id; empty text for an id no name was given.</summary>
    internal static string IDToName(int id)
    {
        lock (Ids) return id > 0 && id < Names.Count ? Names[id] : string.Empty;
    }

    public override string ToString() => name;
}
