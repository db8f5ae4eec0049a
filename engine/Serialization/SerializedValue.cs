using System.Globalization;

namespace Varnog.Engine.Serialization;

/// <summary>
/// One value of the serialized data tree that templates and manifests are made of: JSON's values plus references
/// to objects of the same tree, references to assets, and (for clones only) live objects. What a value becomes is
/// decided by the field it is stored into, so "[1, 2]" can fill a vector or a list of ints.
/// </summary>
public sealed class SerializedValue
{
    static readonly SerializedValue NullValue = new(SerializedValueKind.Null);
    static readonly SerializedValue TrueValue = new(SerializedValueKind.Bool) { _bool = true };
    static readonly SerializedValue FalseValue = new(SerializedValueKind.Bool);

    bool _bool;
    double _double;
    long _long;
    string? _text;
    List<SerializedValue>? _items;
    List<KeyValuePair<string, SerializedValue>>? _fields;

    SerializedValue(SerializedValueKind kind) => Kind = kind;

    public SerializedValueKind Kind { get; }

    /// <summary>Where the value was read, for messages (null for values built in code).</summary>
    public SerializedSource? Source { get; private set; }

    public long Offset { get; private set; }

    // ---- factories ----

    public static SerializedValue Null => NullValue;

    public static SerializedValue Bool(bool value) => value ? TrueValue : FalseValue;

    // Values read from a file get their own instance, so each can report where it was written.
    internal static SerializedValue NewBool(bool value) => new(SerializedValueKind.Bool) { _bool = value };

    internal static SerializedValue NewNull() => new(SerializedValueKind.Null);

    public static SerializedValue Integer(long value) => new(SerializedValueKind.Number) { _long = value, _double = value, IsInteger = true };

    public static SerializedValue Number(double value) => new(SerializedValueKind.Number) { _double = value, _long = AsLong(value), IsInteger = IsWhole(value) };

    /// <summary>A number that came from a 32-bit float; it is written back in the float's shortest form.</summary>
    public static SerializedValue Single(float value) => new(SerializedValueKind.Number) { _double = value, _long = AsLong(value), IsInteger = false, IsSingle = true };

    public static SerializedValue String(string value) => new(SerializedValueKind.String) { _text = value ?? string.Empty };

    public static SerializedValue Array(IEnumerable<SerializedValue> items) => new(SerializedValueKind.Array) { _items = items.ToList() };

    public static SerializedValue Record(IEnumerable<KeyValuePair<string, SerializedValue>> fields, string? typeName = null) =>
        new(SerializedValueKind.Record) { _fields = fields.ToList(), TypeName = typeName };

    /// <summary>A reference by path from the tree's root ("" is the root itself), optionally to a component of a class.</summary>
    public static SerializedValue ObjectReference(string path, string? componentType = null, int index = 0) =>
        new(SerializedValueKind.ObjectReference) { _text = path ?? string.Empty, TypeName = componentType, Index = index };

    /// <summary>A reference to a node of a tree in memory (a captured clone), with the component's index on that node, or -1 for the object.</summary>
    public static SerializedValue NodeReference(object node, int componentIndex, string? componentType) =>
        new(SerializedValueKind.ObjectReference) { Target = node, Index = componentIndex, TypeName = componentType, _text = string.Empty };

    /// <summary>An asset by name: <paramref name="pack"/> null means the pack the referring template came from.</summary>
    public static SerializedValue Asset(string name, string? pack = null, string? type = null) =>
        new(SerializedValueKind.AssetReference) { _text = name ?? string.Empty, Pack = pack, TypeName = type };

    /// <summary>A built-in resource by path.</summary>
    public static SerializedValue Resource(string path, string? type = null) =>
        new(SerializedValueKind.AssetReference) { _text = path ?? string.Empty, IsResource = true, TypeName = type };

    public static SerializedValue Live(object? value) => value is null ? NullValue : new(SerializedValueKind.Live) { LiveObject = value };

    internal SerializedValue At(SerializedSource? source, long offset)
    {
        Source = source;
        Offset = offset;
        return this;
    }

    // ---- reading ----

    public bool IsNull => Kind == SerializedValueKind.Null;

    public bool AsBool => _bool;

    /// <summary>True for a number written without a fraction or exponent (or built as an integer).</summary>
    public bool IsInteger { get; private set; }

    public bool IsSingle { get; private set; }

    public double AsDouble => _double;

    public long AsInt64 => _long;

    /// <summary>The text of a string; the path of an object reference; the name or path of an asset reference.</summary>
    public string Text => _text ?? string.Empty;

    public IReadOnlyList<SerializedValue> Items => _items ?? (IReadOnlyList<SerializedValue>)System.Array.Empty<SerializedValue>();

    public IReadOnlyList<KeyValuePair<string, SerializedValue>> Fields =>
        _fields ?? (IReadOnlyList<KeyValuePair<string, SerializedValue>>)System.Array.Empty<KeyValuePair<string, SerializedValue>>();

    /// <summary>A record's concrete class ("$type"), a reference's component class, or an asset reference's type.</summary>
    public string? TypeName { get; private set; }

    /// <summary>For an object reference: which of the matching components (0 = first); -1 for a node reference to the object itself.</summary>
    public int Index { get; private set; }

    /// <summary>A captured node an in-memory reference points at.</summary>
    public object? Target { get; private set; }

    public string? Pack { get; private set; }

    public bool IsResource { get; private set; }

    public object? LiveObject { get; private set; }

    /// <summary>A record's field by name (ordinal), or null.</summary>
    public SerializedValue? this[string name]
    {
        get
        {
            if (_fields is null) return null;
            foreach (var kv in _fields)
                if (kv.Key == name) return kv.Value;
            return null;
        }
    }

    public bool Has(string name) => this[name] is not null;

    public string? GetString(string name) => this[name] is { Kind: SerializedValueKind.String } v ? v.Text : null;

    public double? GetNumber(string name) => this[name] is { Kind: SerializedValueKind.Number } v ? v.AsDouble : null;

    public bool? GetBool(string name) => this[name] is { Kind: SerializedValueKind.Bool } v ? v.AsBool : null;

    /// <summary>"name(line,column)" of this value, or just the source name.</summary>
    public string Where
    {
        get
        {
            if (Source is null) return "(in memory)";
            var (line, column) = Source.PositionOf(Offset);
            return Source.Name + "(" + line + "," + column + ")";
        }
    }

    /// <summary>An error at this value's position.</summary>
    public DataFormatException Error(string problem)
    {
        if (Source is null) return new DataFormatException("(in memory)", 0, 0, problem);
        var (line, column) = Source.PositionOf(Offset);
        return new DataFormatException(Source.Name, line, column, problem);
    }

    public override string ToString() => Kind switch
    {
        SerializedValueKind.Null => "null",
        SerializedValueKind.Bool => _bool ? "true" : "false",
        SerializedValueKind.Number => IsInteger ? _long.ToString(CultureInfo.InvariantCulture) : _double.ToString("R", CultureInfo.InvariantCulture),
        SerializedValueKind.String => "\"" + _text + "\"",
        SerializedValueKind.Array => "[" + Items.Count + " items]",
        SerializedValueKind.Record => "{" + string.Join(", ", Fields.Select(f => f.Key)) + "}",
        SerializedValueKind.ObjectReference => "$ref " + _text + (TypeName is null ? "" : " (" + TypeName + ")"),
        SerializedValueKind.AssetReference => (IsResource ? "$resource " : "$asset ") + _text + (Pack is null ? "" : " in " + Pack),
        _ => "live " + LiveObject,
    };

    static bool IsWhole(double v) => !double.IsNaN(v) && !double.IsInfinity(v) && Math.Floor(v) == v && Math.Abs(v) < 9.2e18;

    static long AsLong(double v) => IsWhole(v) ? (long)v : 0;
}
