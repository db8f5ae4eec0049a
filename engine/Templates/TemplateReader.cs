/*
 * Parses a template's JSON in a single forward pass with a Utf8JsonReader and returns the root
 * node and the document name. Read sets up the reader and rented parse state, and ReadAll descends
 * through ReadNode, ReadComponent and ReadTransform. These share one cursor: each starts on the
 * first token of its value and leaves the cursor on the last, which is what lets the loops move on
 * with a plain Read. Unknown members are warned about and skipped, while wrong types, duplicates
 * and missing required members throw a DataFormatException with line and column.
 */
using System.Numerics;
using System.Text.Json;
using Varnog.Engine.Serialization;

namespace Varnog.Engine.Templates;

/// <summary>
/// Reads a template document straight from its bytes: the tree's structure (objects, placement, component classes)
/// goes into the template's own nodes as the text is read, and only the components' field values become serialized
/// values (they are bound later, per instance). Nothing of the text is built twice: the load path of
/// content-authored screens allocates for the tree it makes.
/// </summary>
internal ref struct TemplateReader
{
    public const int FormatVersion = 1;

    /// <summary>
    /// These lists only feed the warning texts; the switch statements decide what is accepted. A
    /// new member has to be added in both places, or the warning will leave it out.
    /// </summary>
    static readonly string[] DocKeys = { "format", "name", "root" };
    static readonly string[] NodeKeys = { "name", "tag", "layer", "active", "transform", "rectTransform", "components", "children" };
    static readonly string[] ComponentKeys = { "type", "enabled", "fields" };
    static readonly string[] TransformKeys = { "position", "rotation", "scale" };
    static readonly string[] RectKeys = { "anchorMin", "anchorMax", "pivot", "sizeDelta", "anchoredPosition", "rotation", "scale", "z" };

    /// <summary>
    /// Must not be readonly: Read changes the struct, and on a readonly field it would advance a
    /// temporary copy, leaving the cursor where it was.
    /// </summary>
    Utf8JsonReader _r;
    readonly SerializedSource _source;
    /// <summary>
    /// Where the JSON starts in the file's bytes. The reader sees only the slice from there, so its
    /// offsets need this added: with a start of 3, a token at 10 of the slice is at byte 13 of the
    /// source.
    /// </summary>
    readonly int _bias;
    readonly SerializedJson.ParseState _state;

    TemplateReader(byte[] utf8, string sourceName, int start, SerializedJson.ParseState state)
    {
        _source = new SerializedSource(sourceName, utf8);
        _bias = start;
        _state = state;
        _r = new Utf8JsonReader(utf8.AsSpan(start), SerializedJson.ReaderOptions);
    }

    /// <summary>The root node and the document's "name" (null when it gives none).</summary>
    public static (TemplateNode root, string? name) Read(byte[] utf8, string sourceName)
    {
        var start = SerializedJson.StartOf(utf8, sourceName);
        // The state is rented for this one read and given back in the finally block, also when the
        // document is rejected, so nothing may hold on to it after Read returns.
        var state = SerializedJson.ParseState.Rent();
        var reader = new TemplateReader(utf8, sourceName, start, state);
        try
        {
            return reader.ReadAll();
        }
        catch (JsonException ex)
        {
            // Syntax errors come from the JSON reader as JsonException; they are converted here
            // with the source and start offset.
            throw SerializedJson.Malformed(ex, reader._source, start);
        }
        finally
        {
            state.Return();
        }
    }

    (TemplateNode, string?) ReadAll()
    {
        if (!_r.Read()) throw new DataFormatException(_source.Name, 1, 1, "The file is empty.");
        // Kept for the missing root error, which is raised only once the cursor has passed the
        // whole object.
        var docOffset = Offset;
        Expect(JsonTokenType.StartObject, "A template is a JSON object with \"root\".");
        TemplateNode? root = null;
        string? name = null;
        var seen = new Seen();
        while (NextMember(ref seen, out var key, out var at))
        {
            switch (key)
            {
                case "root":
                    root = ReadNode();
                    break;
                case "format":
                    // A document without "format" is accepted. Where it is given, 1 passes and
                    // both 0 and 2 are refused.
                    if (_r.TokenType != JsonTokenType.Number || !TryWhole(out var format)) throw Error(at, "\"format\" must be a whole number.");
                    if (format > FormatVersion || format < 1)
                        throw Error(at, "Template format " + format + " is not supported (this engine reads format " + FormatVersion + ").");
                    break;
                case "name":
                    // A name of another kind, such as a number, is skipped without a message and
                    // the returned name stays null.
                    if (_r.TokenType == JsonTokenType.String) name = SerializedJson.ReadString(ref _r, _state);
                    else _r.Skip();
                    break;
                default:
                    Unknown(key, at, "a template (" + string.Join(", ", DocKeys) + ").");
                    break;
            }
        }
        if (root is null) throw Error(docOffset, "The template has no \"root\" object.");
        if (_r.Read()) throw Error(Offset, "Unexpected content after the end of the document.");
        return (root, name);
    }

    /// <summary>
    /// Reads one object and, through "children", its whole subtree by recursion. Members may come
    /// in any order, and those left out keep the defaults of TemplateNode. Nesting is bounded by
    /// the JSON reader's depth limit, which raises a JsonException when passed.
    /// </summary>
    TemplateNode ReadNode()
    {
        var offset = Offset;
        Expect(JsonTokenType.StartObject, "A scene object is a JSON object.");
        var node = new TemplateNode();
        var seen = new Seen();
        var placements = 0;
        while (NextMember(ref seen, out var key, out var at))
        {
            switch (key)
            {
                case "name": node.Name = String(at, "name"); break;
                case "tag": node.Tag = String(at, "tag"); break;
                case "layer":
                    // The range is checked on the long before the cast, which could otherwise
                    // wrap: 3000000000 is refused instead of turning into a negative layer.
                    if (_r.TokenType != JsonTokenType.Number || !TryWhole(out var layer) || layer is < int.MinValue or > int.MaxValue)
                        throw Error(at, "\"layer\" must be a whole number.");
                    node.Layer = (int)layer;
                    break;
                case "active": node.Active = Bool(at, "active"); break;
                case "transform":
                case "rectTransform":
                    // The node's own default placement is filled in; a second placement starts from defaults again.
                    if (placements++ > 0) node.Transform = new TemplateTransform();
                    ReadTransform(node.Transform, rect: key == "rectTransform");
                    break;
                case "components":
                    // The loop reads one token per turn. ReadComponent ends on the closing brace
                    // of its object, so the next Read gives either the following component or the
                    // end of the array. A null in place of the array is an error.
                    Expect(JsonTokenType.StartArray, "\"components\" must be an array.");
                    while (_r.Read() && _r.TokenType != JsonTokenType.EndArray) node.Components.Add(ReadComponent());
                    break;
                case "children":
                    Expect(JsonTokenType.StartArray, "\"children\" must be an array.");
                    while (_r.Read() && _r.TokenType != JsonTokenType.EndArray) node.Children.Add(ReadNode());
                    break;
                default:
                    Unknown(key, at, "a scene object (" + string.Join(", ", NodeKeys) + ").");
                    break;
            }
        }
        // Checked after the loop because the two members may come in either order. The same member
        // given twice has already been refused by NextMember, so a count of 2 means both kinds are
        // present.
        if (placements > 1) throw Error(offset, "A scene object has either \"transform\" or \"rectTransform\", not both.");
        return node;
    }

    TemplateComponent ReadComponent()
    {
        var offset = Offset;
        Expect(JsonTokenType.StartObject, "A component is a JSON object with \"type\".");
        // Members are gathered in locals first, since "type" may come after "fields" and the
        // component can be made only once both are known.
        string? type = null;
        long typeOffset = 0;
        bool? enabled = null;
        List<KeyValuePair<string, SerializedValue>>? fields = null;
        var seen = new Seen();
        while (NextMember(ref seen, out var key, out var at))
        {
            switch (key)
            {
                case "type":
                    type = String(at, "type");
                    typeOffset = at;
                    break;
                case "enabled": enabled = Bool(at, "enabled"); break;
                case "fields": fields = ReadFields(at); break;
                default:
                    // Not sent through Unknown because this message adds a hint: a field value
                    // written directly on the component ends up here.
                    Debug.LogWarning(WhereAt(at) + ": unknown member \"" + key + "\" of a component (" + string.Join(", ", ComponentKeys) + "); field values go in \"fields\".");
                    _r.Skip();
                    break;
            }
        }
        if (type is null) throw Error(offset, "A component needs \"type\", its class name.");
        if (type.Length == 0) throw Error(typeOffset, "\"type\" must name a class.");
        // Messages about the component point at its class name.
        var component = TemplateComponent.Read(type, fields);
        component.ReadAt(_source, typeOffset);
        // Without "enabled" the component keeps its own default.
        if (enabled is { } e) component.Enabled = e;
        return component;
    }

    /// <summary>
    /// Collects the field values in the state's shared list and returns them in a list of their
    /// own. Shared storage grows once and is reused by later components, so only the result is
    /// allocated at its exact size.
    /// </summary>
    List<KeyValuePair<string, SerializedValue>> ReadFields(long at)
    {
        if (_r.TokenType != JsonTokenType.StartObject) throw Error(at, "\"fields\" must be an object of field names and values.");
        var list = _state.Fields;
        // Entries below this mark belong to someone else: the duplicate check, the copy and the
        // removal all begin here.
        var start = list.Count;
        while (_r.Read() && _r.TokenType != JsonTokenType.EndObject)
        {
            var keyOffset = Offset;
            var key = SerializedJson.ReadString(ref _r, _state);
            // Field names are open-ended, so they are compared with the ones already gathered for
            // this component instead of using Seen.
            for (var i = start; i < list.Count; i++)
                if (string.Equals(list[i].Key, key)) throw Error(keyOffset, "The member \"" + key + "\" appears twice.");
            _r.Read();
            // Field values are bound per instance; their members are read when the first instance is built.
            list.Add(new(key, SerializedJson.ReadChecked(ref _r, _source, _bias, _state)));
        }
        var fields = new List<KeyValuePair<string, SerializedValue>>(list.Count - start);
        fields.AddRange(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)[start..]);
        // Puts the shared list back to the length it had on entry. With start at 4 and 7 entries,
        // 3 are copied and removed, and 4 remain.
        list.RemoveRange(start, fields.Count);
        return fields;
    }

    /// <summary>
    /// Fills the given transform in place, so members that are left out keep the values it came
    /// with. The "when" guards tie members to one kind: "position" in a rect transform, or "pivot"
    /// in a plain one, falls through to the unknown member warning.
    /// </summary>
    void ReadTransform(TemplateTransform t, bool rect)
    {
        var at = Offset;
        if (_r.TokenType != JsonTokenType.StartObject) throw Error(at, (rect ? "\"rectTransform\"" : "\"transform\"") + " must be an object.");
        t.IsRect = rect;
        var seen = new Seen();
        // One buffer serves all members. Numbers writes only as many entries as it read, so later
        // entries may be left over from an earlier member and must not be used without checking
        // the count.
        Span<float> n = stackalloc float[4];
        while (NextMember(ref seen, out var key, out var vat))
        {
            switch (key)
            {
                case "position" when !rect:
                    var p = Numbers(n, vat, key, 2, 3);
                    // [4, 5] gives (4, 5, 0) and [4, 5, 6] gives (4, 5, 6).
                    t.LocalPosition = new Vector3(n[0], n[1], p > 2 ? n[2] : 0);
                    break;
                case "z" when rect:
                    if (_r.TokenType != JsonTokenType.Number) throw Error(vat, "\"z\" must be a number.");
                    // A rect transform takes only its depth from here; its place in the plane
                    // comes from "anchoredPosition" and the anchors.
                    t.LocalPosition = new Vector3(0, 0, (float)_r.GetDouble());
                    break;
                case "rotation":
                    var count = Numbers(n, vat, "rotation", 3, 4);
                    // Three numbers are Euler angles and four are a quaternion in x, y, z, w
                    // order, scaled to unit length because hand-written values are rarely exact.
                    t.LocalRotation = count == 3 ? MathUtil.FromEuler(new Vector3(n[0], n[1], n[2])) : Quaternion.Normalize(new Quaternion(n[0], n[1], n[2], n[3]));
                    break;
                case "scale":
                    var s = Numbers(n, vat, key, 2, 3);
                    t.LocalScale = new Vector3(n[0], n[1], s > 2 ? n[2] : 0);
                    break;
                case "anchorMin" when rect: Numbers(n, vat, key, 2, 2); t.AnchorMin = new Vector2(n[0], n[1]); break;
                case "anchorMax" when rect: Numbers(n, vat, key, 2, 2); t.AnchorMax = new Vector2(n[0], n[1]); break;
                case "pivot" when rect: Numbers(n, vat, key, 2, 2); t.Pivot = new Vector2(n[0], n[1]); break;
                case "sizeDelta" when rect: Numbers(n, vat, key, 2, 2); t.SizeDelta = new Vector2(n[0], n[1]); break;
                case "anchoredPosition" when rect: Numbers(n, vat, key, 2, 2); t.AnchoredPosition = new Vector2(n[0], n[1]); break;
                default:
                    Unknown(key, vat, rect ? "a rect transform (" + string.Join(", ", RectKeys) + ")." : "a transform (" + string.Join(", ", TransformKeys) + ").");
                    break;
            }
        }
    }

    /// <summary>Reads an array of <paramref name="min"/> to <paramref name="max"/> numbers into <paramref name="into"/>; gives how many.</summary>
    int Numbers(scoped Span<float> into, long at, string what, int min, int max)
    {
        var count = 0;
        var ok = _r.TokenType == JsonTokenType.StartArray;
        if (ok)
        {
            while (_r.Read() && _r.TokenType != JsonTokenType.EndArray)
            {
                // The count is tested before the write, so a long array can't run past the buffer.
                // With limits 2 and 3, [1, 2] gives 2, [1] fails the minimum below, and [1, 2, 3,
                // 4] stops at the fourth number.
                if (_r.TokenType != JsonTokenType.Number || count >= max)
                {
                    ok = false;
                    break;
                }
                into[count++] = (float)_r.GetDouble();
            }
        }
        if (!ok || count < min)
            throw Error(at, "\"" + what + "\" must be an array of " + (min == max ? min.ToString() : min + " to " + max) + " numbers.");
        return count;
    }

    // ---- members ----

    /// <summary>Member names seen in one object: duplicates are errors, as in any document the engine reads.</summary>
    struct Seen
    {
        /// <summary>
        /// Eight slots cover the longest list of known members, so an object without unknown ones
        /// needs no list. They fill in order, and a ninth distinct name starts More.
        /// </summary>
        public string? A, B, C, D, E, F, G, H;
        public List<string>? More;

        /// <summary>
        /// Returns false for a name already present. The struct is passed by ref in NextMember, as
        /// a copy would forget each name it was given.
        /// </summary>
        public bool Add(string key)
        {
            if (Same(A, key) || Same(B, key) || Same(C, key) || Same(D, key) || Same(E, key) || Same(F, key) || Same(G, key) || Same(H, key)) return false;
            if (A is null) A = key;
            else if (B is null) B = key;
            else if (C is null) C = key;
            else if (D is null) D = key;
            else if (E is null) E = key;
            else if (F is null) F = key;
            else if (G is null) G = key;
            else if (H is null) H = key;
            else
            {
                More ??= new List<string>();
                if (More.Contains(key)) return false;
                More.Add(key);
            }
            return true;
        }

        static bool Same(string? a, string b) => a is not null && string.Equals(a, b);
    }

    /// <summary>Moves to the next member's value; false at the end of the object.</summary>
    bool NextMember(ref Seen seen, out string key, out long valueOffset)
    {
        // Text that ends in the middle of an object doesn't come out as false here: the reader
        // throws a JsonException, which Read converts.
        if (!_r.Read() || _r.TokenType == JsonTokenType.EndObject)
        {
            key = string.Empty;
            valueOffset = 0;
            return false;
        }
        var keyOffset = Offset;
        key = SerializedJson.ReadString(ref _r, _state);
        if (!seen.Add(key)) throw Error(keyOffset, "The member \"" + key + "\" appears twice.");
        // Steps from the name to its value, so callers can test the token type at once and use
        // valueOffset in their errors.
        _r.Read();
        valueOffset = Offset;
        return true;
    }

    /// <summary>
    /// Skip passes over a whole object or array and leaves the cursor on its last token, so the
    /// caller's loop carries on with the next member.
    /// </summary>
    void Unknown(string key, long at, string of)
    {
        Debug.LogWarning(WhereAt(at) + ": unknown member \"" + key + "\" of " + of);
        _r.Skip();
    }

    /// <summary>
    /// Position of the current token in the full source bytes. It changes with every Read, so a
    /// caller that may need it later has to save it first.
    /// </summary>
    long Offset => _bias + _r.TokenStartIndex;

    string String(long at, string what)
    {
        if (_r.TokenType != JsonTokenType.String) throw Error(at, "\"" + what + "\" must be a string.");
        return SerializedJson.ReadString(ref _r, _state);
    }

    bool Bool(long at, string what) => _r.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Error(at, "\"" + what + "\" must be true or false."),
    };

    /// <summary>
    /// Accepts whole numbers in any notation: 2.0 and 1e2 fail TryGetInt64 but pass as doubles,
    /// giving 2 and 100, while 2.5 is refused. The 9.2e18 limit lies just under the largest long,
    /// so the cast can't overflow.
    /// </summary>
    bool TryWhole(out long value)
    {
        if (_r.TryGetInt64(out value)) return true;
        var d = _r.GetDouble();
        if (double.IsFinite(d) && Math.Floor(d) == d && Math.Abs(d) < 9.2e18)
        {
            value = (long)d;
            return true;
        }
        return false;
    }

    void Expect(JsonTokenType type, string problem)
    {
        if (_r.TokenType != type) throw Error(Offset, problem);
    }

    /// <summary>
    /// Line and column are worked out from the byte offset only when a message needs them; parsing
    /// itself carries offsets alone.
    /// </summary>
    string WhereAt(long offset)
    {
        var (line, column) = _source.PositionOf(offset);
        return _source.Name + "(" + line + "," + column + ")";
    }

    /// <summary>
    /// Builds the exception without throwing it. Callers write "throw Error(...)", which lets the
    /// compiler see that the path ends there.
    /// </summary>
    DataFormatException Error(long offset, string problem)
    {
        var (line, column) = _source.PositionOf(offset);
        return new DataFormatException(_source.Name, line, column, problem);
    }
}
