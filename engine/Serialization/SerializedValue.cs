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
    static readonly SerializedValue TrueValue = new(SerializedValueKind.Bool) { _flags = FlagBool };
    static readonly SerializedValue FalseValue = new(SerializedValueKind.Bool);

    const byte FlagBool = 1, FlagInteger = 2, FlagSingle = 4, FlagResource = 8;

    // Kept small (64 bytes): a screen's template is tens of thousands of these. A number is one 64-bit field (the
    // whole number itself, or the bits of the double); the payload is a string's or reference's text, or an array's
    // or record's members; the "other" reference is a record's class name, a reference's details, or a live object.
    readonly byte _kind;
    byte _flags;
    int _offset;
    long _bits;
    object? _payload;
    object? _other;

    sealed record ReferenceDetails(string? TypeName, object? PackOrTarget);

    SerializedValue(SerializedValueKind kind) => _kind = (byte)kind;

    public SerializedValueKind Kind => (SerializedValueKind)_kind;

    /// <summary>Where the value was read, for messages (null for values built in code).</summary>
    public SerializedSource? Source { get; private set; }

    public long Offset => _offset;

    // ---- factories ----

    public static SerializedValue Null => NullValue;

    public static SerializedValue Bool(bool value) => value ? TrueValue : FalseValue;

    // Values read from a file get their own instance, so each can report where it was written.
    internal static SerializedValue NewBool(bool value) => new(SerializedValueKind.Bool) { _flags = value ? FlagBool : (byte)0 };

    internal static SerializedValue NewNull() => new(SerializedValueKind.Null);

    public static SerializedValue Integer(long value) => new(SerializedValueKind.Number) { _bits = value, _flags = FlagInteger };

    public static SerializedValue Number(double value) =>
        IsWhole(value)
            ? new(SerializedValueKind.Number) { _bits = (long)value, _flags = FlagInteger }
            : new(SerializedValueKind.Number) { _bits = BitConverter.DoubleToInt64Bits(value) };

    /// <summary>A number that came from a 32-bit float; it is written back in the float's shortest form.</summary>
    public static SerializedValue Single(float value) => new(SerializedValueKind.Number) { _bits = BitConverter.DoubleToInt64Bits(value), _flags = FlagSingle };

    public static SerializedValue String(string value) => new(SerializedValueKind.String) { _payload = value ?? string.Empty };

    public static SerializedValue Array(IEnumerable<SerializedValue> items) => new(SerializedValueKind.Array) { _payload = items.ToArray() };

    public static SerializedValue Record(IEnumerable<KeyValuePair<string, SerializedValue>> fields, string? typeName = null) =>
        new(SerializedValueKind.Record) { _payload = fields.ToArray(), _other = typeName };

    // The reader hands over arrays it sized exactly; they are kept as they are.
    internal static SerializedValue ArrayOf(SerializedValue[] items) => new(SerializedValueKind.Array) { _payload = items };

    internal static SerializedValue RecordOf(KeyValuePair<string, SerializedValue>[] fields, string? typeName) =>
        new(SerializedValueKind.Record) { _payload = fields, _other = typeName };

    /// <summary>A reference by path from the tree's root ("" is the root itself), optionally to a component of a class.</summary>
    public static SerializedValue ObjectReference(string path, string? componentType = null, int index = 0) =>
        new(SerializedValueKind.ObjectReference) { _payload = path ?? string.Empty, _other = componentType is null ? null : new ReferenceDetails(componentType, null), Index = index };

    /// <summary>A reference to a node of a tree in memory (a captured clone), with the component's index on that node, or -1 for the object.</summary>
    public static SerializedValue NodeReference(object node, int componentIndex, string? componentType) =>
        new(SerializedValueKind.ObjectReference) { _other = new ReferenceDetails(componentType, node), Index = componentIndex, _payload = string.Empty };

    /// <summary>An asset by name: <paramref name="pack"/> null means the pack the referring template came from.</summary>
    public static SerializedValue Asset(string name, string? pack = null, string? type = null) =>
        new(SerializedValueKind.AssetReference) { _payload = name ?? string.Empty, _other = pack is null && type is null ? null : new ReferenceDetails(type, pack) };

    /// <summary>A built-in resource by path.</summary>
    public static SerializedValue Resource(string path, string? type = null) =>
        new(SerializedValueKind.AssetReference) { _payload = path ?? string.Empty, _flags = FlagResource, _other = type is null ? null : new ReferenceDetails(type, null) };

    public static SerializedValue Live(object? value) => value is null ? NullValue : new(SerializedValueKind.Live) { _other = value };

    /// <summary>
    /// An array or record whose members are read from its text when first asked for. The text was already checked
    /// (well-formed, no member twice), so reading it later cannot fail.
    /// </summary>
    internal static SerializedValue Deferred(SerializedValueKind kind, SerializedSource source, long offset, int end) =>
        new SerializedValue(kind) { _payload = NotYetRead, _bits = end }.At(source, offset);

    // Marks members still to be read; the end of their text is kept in the (otherwise unused) number field.
    static readonly object NotYetRead = new();

    object? Children
    {
        get
        {
            var c = _payload;
            if (!ReferenceEquals(c, NotYetRead)) return c;
            var read = SerializedJson.ReadDeferred(Source!, _offset, (int)_bits);
            Interlocked.CompareExchange(ref _payload, read._payload, c);
            return _payload;
        }
    }

    /// <summary>For an object reference naming a component class: the same reference to the object itself.</summary>
    internal SerializedValue ToObjectItself() =>
        (Target is { } node ? NodeReference(node, -1, null) : ObjectReference(Text)).At(Source, Offset);

    internal SerializedValue At(SerializedSource? source, long offset)
    {
        Source = source;
        _offset = (int)Math.Clamp(offset, 0, int.MaxValue);
        return this;
    }

    // ---- reading ----

    public bool IsNull => Kind == SerializedValueKind.Null;

    public bool AsBool => (_flags & FlagBool) != 0;

    /// <summary>True for a number written without a fraction or exponent (or built as an integer).</summary>
    public bool IsInteger => (_flags & FlagInteger) != 0;

    public bool IsSingle => (_flags & FlagSingle) != 0;

    public double AsDouble => Kind != SerializedValueKind.Number ? 0 : IsInteger ? _bits : BitConverter.Int64BitsToDouble(_bits);

    public long AsInt64 => IsInteger ? _bits : 0;

    /// <summary>The text of a string; the path of an object reference; the name or path of an asset reference.</summary>
    public string Text => _payload as string ?? string.Empty;

    public IReadOnlyList<SerializedValue> Items => Children as SerializedValue[] ?? System.Array.Empty<SerializedValue>();

    public IReadOnlyList<KeyValuePair<string, SerializedValue>> Fields =>
        Children as KeyValuePair<string, SerializedValue>[] ?? System.Array.Empty<KeyValuePair<string, SerializedValue>>();

    /// <summary>
    /// Calls <paramref name="visit"/> with every value in this tree that is neither an array nor a record, in order.
    /// Saved values are trees read from a document; the depth bound only keeps a hand-built cycle finite.
    /// </summary>
    internal void VisitLeaves(Action<SerializedValue> visit, int maxDepth) => VisitLeaves(this, visit, maxDepth, 0);

    static void VisitLeaves(SerializedValue value, Action<SerializedValue> visit, int maxDepth, int depth)
    {
        if (depth > maxDepth) return;
        switch (value.Kind)
        {
            case SerializedValueKind.Array:
                foreach (var item in value.Items) VisitLeaves(item, visit, maxDepth, depth + 1);
                break;
            case SerializedValueKind.Record:
                foreach (var (_, field) in value.Fields) VisitLeaves(field, visit, maxDepth, depth + 1);
                break;
            default:
                visit(value);
                break;
        }
    }

    /// <summary>A record's concrete class ("$type"), a reference's component class, or an asset reference's type.</summary>
    public string? TypeName => Kind == SerializedValueKind.Record ? _other as string : (_other as ReferenceDetails)?.TypeName;

    /// <summary>For an object reference: which of the matching components (0 = first); -1 for a node reference to the object itself.</summary>
    public int Index { get; private init; }

    /// <summary>A captured node an in-memory reference points at.</summary>
    public object? Target => Kind == SerializedValueKind.ObjectReference ? (_other as ReferenceDetails)?.PackOrTarget : null;

    public string? Pack => Kind == SerializedValueKind.AssetReference ? (_other as ReferenceDetails)?.PackOrTarget as string : null;

    public bool IsResource => (_flags & FlagResource) != 0;

    public object? LiveObject => Kind == SerializedValueKind.Live ? _other : null;

    /// <summary>A record's field by name (ordinal), or null.</summary>
    public SerializedValue? this[string name]
    {
        get
        {
            if (Children is not KeyValuePair<string, SerializedValue>[] fields) return null;
            foreach (var kv in fields)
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
        SerializedValueKind.Bool => AsBool ? "true" : "false",
        SerializedValueKind.Number => IsInteger ? _bits.ToString(CultureInfo.InvariantCulture) : AsDouble.ToString("R", CultureInfo.InvariantCulture),
        SerializedValueKind.String => "\"" + Text + "\"",
        SerializedValueKind.Array => "[" + Items.Count + " items]",
        SerializedValueKind.Record => "{" + string.Join(", ", Fields.Select(f => f.Key)) + "}",
        SerializedValueKind.ObjectReference => "$ref " + Text + (TypeName is null ? "" : " (" + TypeName + ")"),
        SerializedValueKind.AssetReference => (IsResource ? "$resource " : "$asset ") + Text + (Pack is null ? "" : " in " + Pack),
        _ => "live " + LiveObject,
    };

    static bool IsWhole(double v) => !double.IsNaN(v) && !double.IsInfinity(v) && Math.Floor(v) == v && Math.Abs(v) < 9.2e18;
}
