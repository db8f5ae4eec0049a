namespace Varnog.Engine;

/// <summary>
/// Named sorting layers in draw order ("Default" first unless others are put before it). Renderers and
/// canvases sort by their layer's position in this list, then by their order within the layer.
/// A name that no layer has reads as "Default".
/// </summary>
public readonly struct SortingLayer
{
    public const string DefaultName = "Default";

    // Each engine has its own list (see EngineState); the facade reads the current one's.
    sealed class Registry
    {
        public readonly List<(int id, string name)> Layers = new() { (0, DefaultName) };
        public int NextId = 1;
    }

    static Registry R => EngineState.Of<Registry>();

    SortingLayer(int id, string name)
    {
        this.id = id;
        this.name = name;
    }

    public int id { get; }

    public string name { get; }

    /// <summary>Position in the draw order (lower draws first).</summary>
    public int value => GetLayerValueFromID(id);

    public static SortingLayer[] layers
    {
        get
        {
            var r = R;
            lock (r) return r.Layers.Select(l => new SortingLayer(l.id, l.name)).ToArray();
        }
    }

    /// <summary>Adds a layer at the end of the draw order (or returns the existing one's id).</summary>
    public static int Define(string name) => Define(name, int.MaxValue);

    /// <summary>Adds a layer at a position in the draw order (or returns the existing one's id, leaving it where it is).</summary>
    public static int Define(string name, int position)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A sorting layer needs a name.", nameof(name));
        var r = R;
        lock (r)
        {
            foreach (var l in r.Layers)
                if (l.name == name) return l.id;
            var id = r.NextId++;
            r.Layers.Insert(Math.Clamp(position, 0, r.Layers.Count), (id, name));
            return id;
        }
    }

    /// <summary>The id of the named layer; 0 ("Default") when there is none.</summary>
    public static int NameToID(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        var r = R;
        lock (r)
        {
            foreach (var l in r.Layers)
                if (l.name == name) return l.id;
        }
        return 0;
    }

    public static string IDToName(int id)
    {
        var r = R;
        lock (r)
        {
            foreach (var l in r.Layers)
                if (l.id == id) return l.name;
        }
        return DefaultName;
    }

    public static bool IsValid(int id)
    {
        var r = R;
        lock (r) return r.Layers.Any(l => l.id == id);
    }

    /// <summary>Position of the layer in the draw order; an unknown id sorts as "Default".</summary>
    public static int GetLayerValueFromID(int id)
    {
        var r = R;
        lock (r)
        {
            var defaultValue = 0;
            var layers = r.Layers;
            for (var i = 0; i < layers.Count; i++)
            {
                if (layers[i].id == id) return i;
                if (layers[i].id == 0) defaultValue = i;
            }
            return defaultValue;
        }
    }

    public static int GetLayerValueFromName(string name) => GetLayerValueFromID(NameToID(name));
}
