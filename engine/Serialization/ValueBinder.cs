/*
 * Converts SerializedValue trees into .NET objects and back, steered by a Shape that Classify
 * works out for a type and ShapeOf caches. Reading goes from TryBind or BindFields into
 * TryConvert, which switches on the shape and recurses through the Convert methods; ConvertRecord
 * returns to BindFields, so nested records fill the same way. Writing mirrors this: CaptureValue
 * switches on the same shapes, and CaptureRecord walks the fields that TypeRegistry lists. Links
 * to scene objects go through the scope passed down each call. What a capture case writes is meant
 * for the matching convert case, so change both switches together.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Varnog.Engine.Assets;

namespace Varnog.Engine.Serialization;

/// <summary>
/// Turns serialized values into field values and back. The field's declared type decides what a value means;
/// a value that does not fit is reported (with its file position) and the field keeps what it had, so one bad
/// field never stops a template from building.
/// </summary>
public static class ValueBinder
{
    /// <summary>
    /// Shared by reading and writing. The root is depth 0 and each field, item, key or value adds
    /// 1, so depth 32 is still handled and 33 is refused. When capturing, this also ends the walk
    /// through objects that refer back to themselves.
    /// </summary>
    const int MaxDepth = 32;

    /// <summary>
    /// Holds one classification per type. A cached shape keeps the answer AssetLoaders.IsAssetType
    /// gave at the time, until ClearShapes empties the cache.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Shape> Shapes = new();

    /// <summary>Binds a record of settings (a manifest entry, a configuration block) into a new object of type T.</summary>
    public static T? Bind<T>(SerializedValue value, string path = "value") => TryBind<T>(value, out var result, path) ? result : default;

    /// <summary>Like <see cref="Bind{T}"/>, telling a value that did not fit (reported) from a default one.</summary>
    public static bool TryBind<T>(SerializedValue value, out T? result, string path = "value")
    {
        // The extra test lets null through, because null is a proper result for a reference or
        // nullable T. A record with some bad fields still succeeds here: BindFields only warns
        // about those, so true means the value as a whole fitted, not that each field did.
        if (TryConvert(value, typeof(T), NoReferenceScope.Instance, path, 0, out var converted) && (converted is T || converted is null))
        {
            result = (T?)converted;
            return true;
        }
        // Reached after a refused conversion, so a caller can tell this default from a value that
        // was really null or zero by the false it comes with.
        result = default;
        return false;
    }

    /// <summary>
    /// The next ShapeOf call for a type classifies it afresh.
    /// </summary>
    internal static void ClearShapes() => Shapes.Clear();

    /// <summary>Sets an object's saved fields from a record, reporting unknown fields and values that do not fit.</summary>
    public static void BindFields(object target, SerializedValue record, string path = "value") =>
        BindFields(target, record.Fields, NoReferenceScope.Instance, path, 0);

    /// <summary>Reads an object's saved fields into a record (no object references are made).</summary>
    public static SerializedValue Capture(object value) =>
        CaptureValue(value, value.GetType(), NullCapture.Instance, 0) ?? SerializedValue.Null;

    /// <summary>Reads an object's saved fields into a record whatever its class is marked (state behaviours, settings).</summary>
    internal static SerializedValue CaptureFields(object value) => CaptureRecord(value, NullCapture.Instance, 0, null);

    /// <summary>
    /// Sets the fields in the order the record lists them, so a name given twice ends with the
    /// later value. Fields the record leaves out are not touched and keep what the constructor gave
    /// them. The target may be a boxed struct: reflection writes into that same box, so the caller
    /// must go on using the object it passed in.
    /// </summary>
    internal static void BindFields(object target, IReadOnlyList<KeyValuePair<string, SerializedValue>> fields, IBindScope scope, string path, int depth)
    {
        var type = target.GetType();
        foreach (var (name, value) in fields)
        {
            var field = TypeRegistry.FindSerializedField(type, name);
            if (field is null)
            {
                // Looks again among all fields, saved or not, only to word the warning: a private
                // field that exists gets a hint on how to have it saved, a misspelt name does not.
                var hidden = TypeRegistry.FindField(type, name);
                scope.Warn(value.Where + ": " + path + ": " + type.Name + " has no saved field \"" + name + "\""
                    + (hidden is null ? "." : " (it exists but is not saved: make it public or mark it [SerializeField])."));
                continue;
            }
            // The setter runs only when conversion succeeded; this is what lets a refused value
            // leave the field as it was. The path grows by the field name, so a warning deep in a
            // tree reads like "value.items[2].speed".
            if (TryConvert(value, field.FieldType, scope, path + "." + name, depth + 1, out var converted))
            {
                try
                {
                    // Accessors built from a property are set through their own SetValue, which
                    // runs the property's setter code. An exception thrown inside a setter arrives
                    // wrapped by reflection, hence the inner message in the warning below.
                    if (field.Field is not null) field.Field.SetValue(target, converted);
                    else field.SetValue(target, converted);
                }
                catch (Exception ex) when (ex is ArgumentException or System.Reflection.TargetInvocationException)
                {
                    // A property's setter may refuse the value; the template goes on with the field's initial value.
                    scope.Warn(value.Where + ": " + path + "." + name + ": " + (ex.InnerException ?? ex).Message);
                }
            }
        }
        // Runs after the loop, because the callback may rebuild other state from the fields just
        // set. Components are left out here, so binding a component's fields does not by itself
        // raise its callback.
        if (target is ISerializationCallbackReceiver receiver && target is not Component)
        {
            try
            {
                // A throwing callback is logged and goes no further, so the object stays in use
                // with its fields set and the rest of the tree still binds.
                receiver.OnAfterDeserialize();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    /// <summary>A public settable instance property declared by one of the engine's own classes (also on a subclass), or none.</summary>
    internal static bool TryConvert(SerializedValue v, Type type, IBindScope scope, string path, int depth, out object? result)
    {
        // Converts one value to the given type and returns false, after a warning through the
        // scope, when it does not fit. The result is boxed as exactly the requested type, which
        // callers rely on when they unbox it or hand it to reflection. The scope and path are only
        // passed along, and depth grows as values nest.
        result = null;
        // Checked before anything else, so runaway nesting ends in a warning rather than a stack
        // overflow.
        if (depth > MaxDepth)
        {
            scope.Warn(v.Where + ": " + path + ": nested more than " + MaxDepth + " levels deep.");
            return false;
        }
        // A live value carries the object itself, as CaptureValue produces for assets and for
        // scene objects its scope has no reference for. It is handed over as the same instance,
        // with no copy, and only its type is checked.
        if (v.Kind == SerializedValueKind.Live)
        {
            // The test is on the run-time class of the object, so an instance of a subclass fits a
            // field of its base class.
            if (v.LiveObject is null || type.IsInstanceOfType(v.LiveObject))
            {
                result = v.LiveObject;
                return true;
            }
            return Fail(scope, v, path, "a " + v.LiveObject.GetType().Name + " does not fit a field of type " + type.Name, out result);
        }

        var shape = ShapeOf(type);
        // Null is settled before the switch, so the cases below need not expect it. It counts as a
        // real value: a string or int? field is set to null, while an int field is refused and
        // keeps its number.
        if (v.Kind == SerializedValueKind.Null)
        {
            if (!type.IsValueType || shape.Kind == ShapeKind.Nullable) return true;
            return Fail(scope, v, path, "null does not fit a field of type " + type.Name, out result);
        }

        // Cases that return have either succeeded or reported their own problem. Cases that break
        // found no fit and reach the general failure after the switch, so a new case must not
        // break after it has already warned.
        switch (shape.Kind)
        {
            case ShapeKind.Nullable:
                // Converts to the underlying type at the same depth, since the wrapper is not a
                // level of nesting. A boxed int is also what an int? field takes, so nothing needs
                // wrapping afterwards.
                return TryConvert(v, shape.Element!, scope, path, depth, out result);
            case ShapeKind.Bool:
                if (v.Kind == SerializedValueKind.Bool) { result = v.AsBool; return true; }
                // Text is read without regard to case, so "True" and "true" both fit. Numbers are
                // not taken as booleans: 1 is refused.
                if (v.Kind == SerializedValueKind.String && bool.TryParse(v.Text, out var b)) { result = b; return true; }
                break;
            case ShapeKind.Integer:
                return ConvertInteger(v, type, scope, path, out result);
            case ShapeKind.Float:
                if (TryNumber(v, out var d))
                {
                    // The cast to object keeps the two branches apart. Without it the conditional
                    // would have type double, the float would be widened again, and a boxed double
                    // cannot be set on a float field.
                    result = type == typeof(float) ? (object)(float)d : d;
                    return true;
                }
                break;
            case ShapeKind.Decimal:
                if (TryNumber(v, out var dm)) { result = (decimal)dm; return true; }
                break;
            case ShapeKind.String:
                if (v.Kind == SerializedValueKind.String) { result = v.Text; return true; }
                break;
            case ShapeKind.Char:
                // Takes exactly one UTF-16 unit: "a" fits, while "", "ab" and a character made of
                // a surrogate pair do not.
                if (v.Kind == SerializedValueKind.String && v.Text.Length == 1) { result = v.Text[0]; return true; }
                break;
            case ShapeKind.Enum:
                return ConvertEnum(v, type, scope, path, out result);
            case ShapeKind.Vector2:
                // Accepts [3, 4] or a record. Floats leaves members the record omits at 0, so {x:
                // 3} gives (3, 0), but an array must have both numbers.
                if (Floats(v, 2, 2, "x", "y", null, null) is { } f2) { result = new Vector2(f2[0], f2[1]); return true; }
                break;
            case ShapeKind.Vector3:
                if (Floats(v, 3, 3, "x", "y", "z", null) is { } f3) { result = new Vector3(f3[0], f3[1], f3[2]); return true; }
                break;
            case ShapeKind.Vector4:
                if (Floats(v, 4, 4, "x", "y", "z", "w") is { } f4) { result = new Vector4(f4[0], f4[1], f4[2], f4[3]); return true; }
                break;
            case ShapeKind.Quaternion:
                // Three numbers mean Euler angles and are tried first; only an array can say this,
                // as no names are passed for a record. Four numbers, or a record, are the raw
                // components.
                if (v.Kind == SerializedValueKind.Array && v.Items.Count == 3 && Floats(v, 3, 3, null, null, null, null) is { } e)
                {
                    result = MathUtil.FromEuler(new Vector3(e[0], e[1], e[2]));
                    return true;
                }
                // Normalized because hand-written components seldom have length 1, and a rotation
                // has to be a unit quaternion: [0, 0, 0, 2] becomes (0, 0, 0, 1).
                if (Floats(v, 4, 4, "x", "y", "z", "w") is { } q) { result = Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])); return true; }
                break;
            case ShapeKind.Color:
                // A string is tried only as HTML colour text and does not go on to the number
                // forms.
                if (v.Kind == SerializedValueKind.String)
                {
                    if (Color.TryParseHtml(v.Text, out var c)) { result = c; return true; }
                    break;
                }
                // Alpha is 1 when left out, so [1, 0, 0] and {r: 1} both give opaque red.
                if (Floats(v, 3, 4, "r", "g", "b", "a", defaultLast: 1f) is { } cf) { result = new Color(cf[0], cf[1], cf[2], cf[3]); return true; }
                break;
            case ShapeKind.Rect:
                if (Floats(v, 4, 4, "x", "y", "width", "height") is { } r) { result = new RectF(r[0], r[1], r[2], r[3]); return true; }
                break;
            case ShapeKind.Curve:
                return ConvertCurve(v, scope, path, out result);
            case ShapeKind.ListenerList:
                return ConvertListeners(v, type, scope, path, depth, out result);
            case ShapeKind.SceneObject:
                if (v.Kind == SerializedValueKind.ObjectReference)
                {
                    // The scope gets the field's type and its answer is taken as it is, without
                    // another type check here, so a scope must return something assignable to that
                    // type or null.
                    result = scope.ResolveObject(v, type, path);
                    return true;
                }
                break;
            case ShapeKind.Asset:
                if (v.Kind == SerializedValueKind.AssetReference)
                {
                    result = scope.ResolveAsset(v, type, path);
                    return true;
                }
                // Tried only for asset types that InlineAssets can read; a record for another
                // asset type goes on to the checks below and ends in the general failure.
                if (v.Kind == SerializedValueKind.Record && InlineAssets.CanRead(type))
                    return InlineAssets.TryRead(v, type, scope, path, out result);
                if (v.Kind == SerializedValueKind.String)
                {
                    // A bare name is shorthand for an asset of the referring template's own pack.
                    result = scope.ResolveAsset(SerializedValue.Asset(v.Text).At(v.Source, v.Offset), type, path);
                    return true;
                }
                break;
            case ShapeKind.Array:
            case ShapeKind.List:
                return ConvertList(v, shape, scope, path, depth, out result);
            case ShapeKind.Dictionary:
                return ConvertDictionary(v, shape, scope, path, depth, out result);
            case ShapeKind.Record:
                return ConvertRecord(v, type, scope, path, depth, out result);
            case ShapeKind.Object:
                return ConvertUntyped(v, scope, path, depth, out result);
            case ShapeKind.Unsupported:
                // A null for such a field never gets this far when the type is a reference type:
                // it was accepted above.
                return Fail(scope, v, path, "fields of type " + type.Name + " cannot be saved", out result);
        }
        // The shared end for each case that broke out of the switch.
        return Fail(scope, v, path, DescribeValue(v) + " does not fit a field of type " + Describe(type), out result);
    }

    /// <summary>
    /// The reverse of TryConvert. Two results must be kept apart: SerializedValue.Null says the
    /// value is null, while a plain null says it cannot be saved. CaptureRecord leaves such a field
    /// out; lists and dictionaries put SerializedValue.Null in its place to keep their positions.
    /// </summary>
    internal static SerializedValue? CaptureValue(object? value, Type declared, ICaptureScope scope, int depth)
    {
        if (value is null) return SerializedValue.Null;
        // Comes after the null test, so a null at the limit is still written; anything else deeper
        // is dropped without a warning.
        if (depth > MaxDepth) return null;
        var shape = ShapeOf(declared);
        // An object field says nothing about its content, and a nullable value is boxed as its
        // underlying type, so the run-time type decides. The declared type itself stays unchanged,
        // which makes the record case below write the class name.
        if (shape.Kind is ShapeKind.Object or ShapeKind.Nullable) shape = ShapeOf(value.GetType());
        switch (shape.Kind)
        {
            case ShapeKind.Bool: return SerializedValue.Bool((bool)value);
            case ShapeKind.Integer:
                // Whole numbers are written as long. A ulong above long.MaxValue would make
                // Convert.ToInt64 throw, so it goes out as a floating-point number, which
                // ConvertInteger has a branch to take back.
                return value is ulong ul && ul > long.MaxValue ? SerializedValue.Number(ul) : SerializedValue.Integer(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case ShapeKind.Float:
                return value is float f ? SerializedValue.Single(f) : SerializedValue.Number((double)value);
            // Passes through double, which cannot hold all the digits a decimal can.
            case ShapeKind.Decimal: return SerializedValue.Number((double)(decimal)value);
            case ShapeKind.String: return SerializedValue.String((string)value);
            case ShapeKind.Char: return SerializedValue.String(value.ToString()!);
            // Flag combinations come out as "A, B", which ConvertEnum can parse again.
            case ShapeKind.Enum: return SerializedValue.String(value.ToString()!);
            case ShapeKind.Vector2: { var x = (Vector2)value; return Singles(x.X, x.Y); }
            case ShapeKind.Vector3: { var x = (Vector3)value; return Singles(x.X, x.Y, x.Z); }
            case ShapeKind.Vector4: { var x = (Vector4)value; return Singles(x.X, x.Y, x.Z, x.W); }
            // Written as four components, never three, because an array of three would be read
            // back as Euler angles.
            case ShapeKind.Quaternion: { var x = (Quaternion)value; return Singles(x.X, x.Y, x.Z, x.W); }
            case ShapeKind.Color: { var x = (Color)value; return Singles(x.r, x.g, x.b, x.a); }
            case ShapeKind.Rect: { var x = (RectF)value; return Singles(x.x, x.y, x.width, x.height); }
            case ShapeKind.Curve:
                // Each key becomes four numbers in the order ConvertCurve reads them.
                return SerializedValue.Record(new[]
                {
                    KeyValuePair.Create("keys", SerializedValue.Array(((AnimationCurve)value).keys.Select(k => Singles(k.time, k.value, k.inTangent, k.outTangent)))),
                });
            case ShapeKind.ListenerList:
                return SerializedValue.Array(((PersistentListenerList)value).Calls.Select(c => CaptureCall(c, scope)));
            case ShapeKind.SceneObject:
                // Interface fields also have this shape, so the value need not be an engine
                // object; one that is not cannot be saved. An engine object that is no longer
                // valid is written as null, and one the scope has no reference for is carried
                // along live.
                if (value is EngineObject eo)
                    return EngineObject.IsValid(eo) ? scope.ReferenceTo(eo) ?? SerializedValue.Live(eo) : SerializedValue.Null;
                return null;
            case ShapeKind.Asset:
                // The same asset instance is passed on, so a copy shares it with its source.
                return SerializedValue.Live(value);
            case ShapeKind.Array:
            case ShapeKind.List:
            {
                var items = new List<SerializedValue>();
                // An item that cannot be saved still takes up a place as null; otherwise later
                // items would move down and no longer match parallel lists.
                foreach (var item in (IEnumerable)value)
                    items.Add(CaptureValue(item, shape.Element!, scope, depth + 1) ?? SerializedValue.Null);
                return SerializedValue.Array(items);
            }
            case ShapeKind.Dictionary:
            {
                // Keys may be of any type that can be saved, not just text, so they cannot serve
                // as member names of the record. Two arrays in step are written instead, the form
                // ConvertDictionary expects.
                var keys = new List<SerializedValue>();
                var values = new List<SerializedValue>();
                // The cast to IDictionary matters: enumerated that way the entries are
                // DictionaryEntry, whereas the generic dictionary as a plain IEnumerable yields
                // KeyValuePair items.
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    keys.Add(CaptureValue(entry.Key, shape.Key!, scope, depth + 1) ?? SerializedValue.Null);
                    values.Add(CaptureValue(entry.Value, shape.Element!, scope, depth + 1) ?? SerializedValue.Null);
                }
                return SerializedValue.Record(new[] { KeyValuePair.Create("keys", SerializedValue.Array(keys)), KeyValuePair.Create("values", SerializedValue.Array(values)) });
            }
            case ShapeKind.Record:
            {
                var runtime = value.GetType();
                // Classes must carry [Serializable] themselves, since false means a mark on the
                // base class does not count. Structs need no mark. CaptureFields gets round this
                // by calling CaptureRecord directly.
                if (!runtime.IsValueType && !runtime.IsDefined(typeof(SerializableAttribute), false)) return null;
                // The class name is written only when it differs from the declared type, for
                // example a derived class in a field of its base; ConvertRecord then creates that
                // class. Capture passes the object's own type as declared, so its root record has
                // no name.
                return CaptureRecord(value, scope, depth, runtime != declared ? runtime.FullName : null);
            }
            default:
                return null;
        }
    }

    /// <summary>
    /// Writes each saved field of the object. It applies no [Serializable] test of its own;
    /// CaptureValue makes that test before coming here.
    /// </summary>
    internal static SerializedValue CaptureRecord(object value, ICaptureScope scope, int depth, string? typeName)
    {
        if (value is ISerializationCallbackReceiver receiver)
        {
            try
            {
                // Must run before the fields are read, since the object may use it to copy other
                // state into them. If it throws, the error is logged and the fields are saved as
                // they stand.
                receiver.OnBeforeSerialize();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        var fields = new List<KeyValuePair<string, SerializedValue>>();
        // The registry lists each saved name once, also where a class and its base both declare
        // it, so the record has no duplicate members.
        foreach (var f in TypeRegistry.GetSerializedFields(value.GetType()))
        {
            var captured = CaptureValue(f.GetValue(value), f.FieldType, scope, depth + 1);
            // A field that cannot be saved is left out rather than written as null: binding the
            // record later leaves such a field at its initial value, while a null would overwrite
            // it.
            if (captured is not null) fields.Add(new(f.Name, captured));
        }
        return SerializedValue.Record(fields, typeName);
    }

    /// <summary>True when fields of this type hold references to assets (kept as they are by clones).</summary>
    public static bool IsAssetType(Type type) => ShapeOf(type).Kind == ShapeKind.Asset;

    // ---- conversions ----

    static bool ConvertInteger(SerializedValue v, Type type, IBindScope scope, string path, out object? result)
    {
        // Three sources are accepted: a whole number, a large number for a ulong field, and text
        // such as "42". The first and last meet in n and share the range check below; text with a
        // fraction, like "4.5", is refused.
        long n;
        if (v.Kind == SerializedValueKind.Number && v.IsInteger) n = v.AsInt64;
        else if (v.Kind == SerializedValueKind.Number && v.AsDouble > long.MaxValue && type == typeof(ulong) && v.AsDouble <= ulong.MaxValue)
        {
            // Values above long.MaxValue do not fit in n, so they are converted directly and skip
            // the range check, which the condition has already made.
            result = (ulong)v.AsDouble;
            return true;
        }
        else if (v.Kind == SerializedValueKind.String && long.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)) n = parsed;
        else return Fail(scope, v, path, DescribeValue(v) + " is not a whole number (field of type " + type.Name + ")", out result);
        try
        {
            // ChangeType boxes the number as the exact field type and throws when it does not fit:
            // 300 for a byte, or -1 for a uint, ends in the warning below instead of wrapping
            // round.
            result = Convert.ChangeType(n, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return Fail(scope, v, path, n + " is out of range for a field of type " + type.Name, out result);
        }
    }

    /// <summary>
    /// Accepts numbers and numeric text. The invariant culture makes "1.5" mean the same on any
    /// machine, and "1,000" is refused because group separators are not allowed. It gives no
    /// warning itself; callers report the failure.
    /// </summary>
    static bool TryNumber(SerializedValue v, out double d)
    {
        if (v.Kind == SerializedValueKind.Number)
        {
            d = v.AsDouble;
            return true;
        }
        if (v.Kind == SerializedValueKind.String && double.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return true;
        d = 0;
        return false;
    }

    static bool ConvertEnum(SerializedValue v, Type type, IBindScope scope, string path, out object? result)
    {
        if (v.Kind == SerializedValueKind.Number && v.IsInteger)
        {
            // A number is taken without checking that a member has that value, so combined flags
            // can be given as one number.
            result = Enum.ToObject(type, v.AsInt64);
            return true;
        }
        if (v.Kind == SerializedValueKind.String)
        {
            // Lets flags be written "A | B" as well as "A, B", the separator that enum parsing
            // knows.
            var text = v.Text.Replace('|', ',').Trim();
            // The exact spelling is tried first, so where two members differ only in case the
            // right one is found; after that case is ignored. Text starting with a digit or a
            // minus sign is then refused even though it parsed, and Fail resets the result.
            if (text.Length > 0 && (Enum.TryParse(type, text, false, out result) || Enum.TryParse(type, text, true, out result)))
            {
                // Enum parsing also accepts digits; a name that is not a member is still an error.
                if (!char.IsDigit(text[0]) && text[0] != '-') return true;
            }
            return Fail(scope, v, path, "\"" + v.Text + "\" is not a member of " + type.Name + " (" + string.Join(", ", Enum.GetNames(type)) + ")", out result);
        }
        return Fail(scope, v, path, DescribeValue(v) + " does not fit the enumeration " + type.Name, out result);
    }

    /// <summary>
    /// Reads up to four numbers from an array, or from a record when names are given. Returns null
    /// for anything that does not fit and leaves the warning to the caller. The array returned
    /// always has max entries, so callers may index all of them whatever the input held.
    /// </summary>
    static float[]? Floats(SerializedValue v, int min, int max, string? n0, string? n1, string? n2, string? n3, float defaultLast = 0f)
    {
        var result = new float[max];
        // Only four-number forms have a default other than 0 for the last entry, set first so that
        // any given value overwrites it.
        if (max == 4) result[3] = defaultLast;
        if (v.Kind == SerializedValueKind.Array)
        {
            var items = v.Items;
            // The array length must lie between min and max: for a colour (3 to 4), two or five
            // numbers are refused.
            if (items.Count < min || items.Count > max) return null;
            for (var i = 0; i < items.Count; i++)
            {
                if (!TryNumber(items[i], out var d)) return null;
                result[i] = (float)d;
            }
            return result;
        }
        if (v.Kind == SerializedValueKind.Record && n0 is not null)
        {
            var names = new[] { n0, n1, n2, n3 };
            var found = 0;
            foreach (var (key, item) in v.Fields)
            {
                var i = System.Array.IndexOf(names, key);
                // One unknown name or one member that is no number refuses the whole value, so {x:
                // 1, q: 2} is not quietly read as (1, 0, 0).
                if (i < 0 || i >= max || !TryNumber(item, out var d)) return null;
                result[i] = (float)d;
                found++;
            }
            // Each member has either been counted or ended the method, so found equals the number
            // of members. A partial record therefore passes, {y: 2} giving (0, 2, 0), and an empty
            // one is refused.
            return found >= Math.Min(min, v.Fields.Count) && found > 0 ? result : null;
        }
        return null;
    }

    static SerializedValue Singles(params float[] values) => SerializedValue.Array(values.Select(SerializedValue.Single));

    static bool ConvertCurve(SerializedValue v, IBindScope scope, string path, out object? result)
    {
        // Both the bare array of keys and the record that CaptureValue writes are accepted. The
        // pattern below also refuses a missing "keys", as null does not match it.
        var keysValue = v.Kind == SerializedValueKind.Record ? v["keys"] : v;
        if (keysValue is not { Kind: SerializedValueKind.Array })
            return Fail(scope, v, path, "a curve is an array of keys or a record with \"keys\"", out result);
        var keys = new List<Keyframe>();
        foreach (var k in keysValue.Items)
        {
            // Tangents left out are 0, so [0, 1] is a key at time 0 with value 1 and both tangents
            // 0. Unlike a list item, one bad key refuses the whole curve; the warning gives the
            // position of that key, not of the curve.
            if (k.Kind == SerializedValueKind.Array && Floats(k, 2, 4, null, null, null, null) is { } a)
                keys.Add(new Keyframe(a[0], a[1], a.Length > 2 ? a[2] : 0, a.Length > 3 ? a[3] : 0));
            else if (k.Kind == SerializedValueKind.Record && Floats(k, 2, 4, "time", "value", "inTangent", "outTangent") is { } r)
                keys.Add(new Keyframe(r[0], r[1], r[2], r[3]));
            else
                return Fail(scope, k, path, "a curve key is [time, value, inTangent, outTangent] or {time, value, inTangent, outTangent}", out result);
        }
        result = new AnimationCurve(keys.ToArray());
        return true;
    }

    /// <summary>
    /// Builds a new list of calls from the field's value. Problems inside a call are only warned
    /// about, so a bad argument or target costs that part and not the other listeners.
    /// </summary>
    static bool ConvertListeners(SerializedValue v, Type type, IBindScope scope, string path, int depth, out object? result)
    {
        var callsValue = v.Kind == SerializedValueKind.Record ? v["calls"] : v;
        if (callsValue is not { Kind: SerializedValueKind.Array })
            return Fail(scope, v, path, "a listener list is an array of calls", out result);
        // Creates the field's own type, so a subclass of PersistentListenerList stays that
        // subclass. CreateInstance returns null for an abstract class or one without a
        // parameterless constructor, and that fails here as well.
        if (TypeRegistry.CreateInstance(type) is not PersistentListenerList list)
            return Fail(scope, v, path, type.Name + " cannot be created", out result);
        var i = 0;
        foreach (var c in callsValue.Items)
        {
            // Counts up before the call is checked, so the index in a warning is the place in the
            // file even after earlier entries were skipped.
            var callPath = path + "[" + i++ + "]";
            if (c.Kind != SerializedValueKind.Record)
            {
                scope.Warn(c.Where + ": " + callPath + ": a call is a record with \"target\" and \"method\".");
                continue;
            }
            var call = new PersistentCall();
            // Stays false until an argument member has been accepted. If several are given, the
            // last one sets the mode.
            var modeSet = false;
            foreach (var (key, value) in c.Fields)
            {
                switch (key)
                {
                    case "target":
                        // The order matters. LaterTarget handles a component the object does not
                        // have yet, AttachedTarget one it was given after its template was built,
                        // and both answer null for other references, which then bind like any
                        // field of type EngineObject.
                        if (LaterTarget(value, scope, callPath + ".target") is { } later) call.TargetLater(later.Holder, later.Component);
                        else if (AttachedTarget(value, scope, callPath + ".target") is { } attached) call.target = attached;
                        else if (TryConvert(value, typeof(EngineObject), scope, callPath + ".target", depth + 1, out var t)) call.target = t as EngineObject;
                        break;
                    case "method":
                        if (value.Kind == SerializedValueKind.String) call.methodName = value.Text;
                        else scope.Warn(value.Where + ": " + callPath + ".method must be a string.");
                        break;
                    case "string":
                        if (value.Kind == SerializedValueKind.String) { call.stringArgument = value.Text; call.mode = PersistentListenerMode.String; modeSet = true; }
                        else scope.Warn(value.Where + ": " + callPath + ".string must be a string.");
                        break;
                    case "int":
                        if (TryConvert(value, typeof(int), scope, callPath + ".int", depth + 1, out var iv)) { call.intArgument = (int)iv!; call.mode = PersistentListenerMode.Int; modeSet = true; }
                        break;
                    case "float":
                        if (TryConvert(value, typeof(float), scope, callPath + ".float", depth + 1, out var fv)) { call.floatArgument = (float)fv!; call.mode = PersistentListenerMode.Float; modeSet = true; }
                        break;
                    case "bool":
                        if (TryConvert(value, typeof(bool), scope, callPath + ".bool", depth + 1, out var bv)) { call.boolArgument = (bool)bv!; call.mode = PersistentListenerMode.Bool; modeSet = true; }
                        break;
                    case "strings":
                        // ConvertList leaves null for an item that does not fit, and that becomes
                        // an empty string here, so the method gets as many strings as were written
                        // and none of them null.
                        if (TryConvert(value, typeof(string[]), scope, callPath + ".strings", depth + 1, out var sv) && sv is string[] texts)
                        { call.stringArrayArgument = texts.Select(x => x ?? string.Empty).ToArray(); call.mode = PersistentListenerMode.StringArray; modeSet = true; }
                        break;
                    case "eventValue":
                        // Only true has an effect; false is the same as leaving the member out.
                        if (value.Kind == SerializedValueKind.Bool && value.AsBool) { call.mode = PersistentListenerMode.EventDefined; modeSet = true; }
                        break;
                    default:
                        scope.Warn(value.Where + ": " + callPath + ": unknown member \"" + key + "\" of a call (target, method, string, strings, int, float, bool, eventValue).");
                        break;
                }
            }
            // No usable argument means a call without one. This also covers an argument that was
            // refused: {"method": "Open", "int": "x"} warns and then calls Open with nothing.
            if (!modeSet) call.mode = PersistentListenerMode.Void;
            // Only a warning: the call is still added to the list.
            if (call.methodName.Length == 0) scope.Warn(c.Where + ": " + callPath + ": the call names no method.");
            list.Calls.Add(call);
        }
        result = list;
        return true;
    }

    /// <summary>
    /// A call's target named by its object and a component class that object does not carry yet (a script attached
    /// to it at run time): the call finds the component when it is made. Null for any other target, which binds
    /// as before; a class no loaded assembly has is left to that binding, which says so.
    /// </summary>
    static (GameObject Holder, string Component)? LaterTarget(SerializedValue v, IBindScope scope, string path)
    {
        // Only references that name a component class qualify, and an index above 0 leaves the
        // matter to ordinary binding.
        if (v.Kind != SerializedValueKind.ObjectReference || v.TypeName is not { } component || v.Index > 0) return null;
        // A known target with an index of 0 or more already points at a definite slot. A negative
        // index is the form CaptureTarget writes for a pending component.
        if (v.Target is not null && v.Index >= 0) return null;
        if (TypeLookup.FindComponentType(component) is null) return null;
        // Resolves the object without its component part, since asking for the component would
        // find nothing yet.
        if (scope.ResolveObject(v.ToObjectItself(), typeof(GameObject), path) is not GameObject holder) return null;
        // If the object already has the component there is nothing to wait for; the caller then
        // tries AttachedTarget and the ordinary binding.
        foreach (var c in holder.GetComponents<Component>())
            if (TypeLookup.IsNamed(c.GetType(), component)) return null;
        return (holder, component);
    }

    /// <summary>
    /// A call's target named by its object and a component class, on a copy of an object already given that script
    /// after its template was built: the copy's own script (its slot in the copied tree may still be to come).
    /// </summary>
    static Component? AttachedTarget(SerializedValue v, IBindScope scope, string path)
    {
        // Takes the references with a known target and a negative index. LaterTarget has seen them
        // first, so the usual reason to arrive here is that the component is already on the
        // object.
        if (v.Kind != SerializedValueKind.ObjectReference || v.TypeName is not { } component || v.Target is null || v.Index >= 0) return null;
        if (scope.ResolveObject(v.ToObjectItself(), typeof(GameObject), path) is not GameObject holder) return null;
        foreach (var c in holder.GetComponents<Component>())
            if (TypeLookup.IsNamed(c.GetType(), component)) return c;
        return null;
    }

    /// <summary>
    /// A pending target is tested first, as it has no component to capture yet. It is written with
    /// index -1 and its class name, which LaterTarget and AttachedTarget understand. It becomes
    /// null when the holder is no longer valid or the scope has no node for it, as is the case with
    /// NullCapture.
    /// </summary>
    static SerializedValue CaptureTarget(PersistentCall call, ICaptureScope scope)
    {
        // A target still to come keeps its object and class, so a copy finds the script attached to its own object.
        if (call.PendingTarget is { } pending)
            return EngineObject.IsValid(pending.Holder) && scope.ReferenceTo(pending.Holder) is { Target: { } node }
                ? SerializedValue.NodeReference(node, -1, pending.Component)
                : SerializedValue.Null;
        return call.target is null ? SerializedValue.Null : CaptureValue(call.target, typeof(EngineObject), scope, 0) ?? SerializedValue.Null;
    }

    /// <summary>
    /// Writes one call as the record that ConvertListeners reads.
    /// </summary>
    static SerializedValue CaptureCall(PersistentCall call, ICaptureScope scope)
    {
        var fields = new List<KeyValuePair<string, SerializedValue>>
        {
            new("target", CaptureTarget(call, scope)),
            new("method", SerializedValue.String(call.methodName)),
        };
        // The member's name is what records the mode, so each name must match a case in
        // ConvertListeners. Only the argument of the current mode is written. Void adds nothing,
        // and a call without an argument member is read back as Void.
        switch (call.mode)
        {
            case PersistentListenerMode.String: fields.Add(new("string", SerializedValue.String(call.stringArgument))); break;
            case PersistentListenerMode.Int: fields.Add(new("int", SerializedValue.Integer(call.intArgument))); break;
            case PersistentListenerMode.Float: fields.Add(new("float", SerializedValue.Single(call.floatArgument))); break;
            case PersistentListenerMode.Bool: fields.Add(new("bool", SerializedValue.Bool(call.boolArgument))); break;
            case PersistentListenerMode.StringArray: fields.Add(new("strings", SerializedValue.Array(call.stringArrayArgument.Select(SerializedValue.String)))); break;
            case PersistentListenerMode.EventDefined: fields.Add(new("eventValue", SerializedValue.Bool(true))); break;
        }
        return SerializedValue.Record(fields);
    }

    /// <summary>
    /// Fills a new array or list and never adds to the one the field held. It fails only when the
    /// value is not an array; items that do not fit are warned about one by one.
    /// </summary>
    static bool ConvertList(SerializedValue v, Shape shape, IBindScope scope, string path, int depth, out object? result)
    {
        if (v.Kind != SerializedValueKind.Array)
            return Fail(scope, v, path, DescribeValue(v) + " is not an array (field of type " + Describe(shape.Type) + ")", out result);
        var element = shape.Element!;
        var items = v.Items;
        // An array gets its final length now and is filled by index, while a list starts empty and
        // grows by Add.
        IList list = shape.Kind == ShapeKind.Array ? System.Array.CreateInstance(element, items.Count) : (IList)Activator.CreateInstance(shape.Type)!;
        for (var i = 0; i < items.Count; i++)
        {
            // An item that does not fit keeps its place with the default, so parallel lists stay aligned.
            TryConvert(items[i], element, scope, path + "[" + i + "]", depth + 1, out var item);
            // A List<int> throws when null is added through IList, so value types get their
            // default: [1, "x", 3] becomes 1, 0, 3 after a warning about the second item.
            item ??= element.IsValueType ? Activator.CreateInstance(element) : null;
            if (shape.Kind == ShapeKind.Array) list[i] = item;
            else list.Add(item);
        }
        result = list;
        return true;
    }

    static bool ConvertDictionary(SerializedValue v, Shape shape, IBindScope scope, string path, int depth, out object? result)
    {
        if (v.Kind != SerializedValueKind.Record)
            return Fail(scope, v, path, "a dictionary is a record with parallel \"keys\" and \"values\" arrays", out result);
        var dict = (IDictionary)Activator.CreateInstance(shape.Type)!;
        var keys = v["keys"];
        var values = v["values"];
        // Requires exactly these two members, so a record written as plain name and value pairs is
        // refused rather than read as an empty dictionary.
        if (keys is { Kind: SerializedValueKind.Array } && values is { Kind: SerializedValueKind.Array } && v.Fields.Count == 2)
        {
            if (keys.Items.Count != values.Items.Count)
                scope.Warn(v.Where + ": " + path + ": " + keys.Items.Count + " keys but " + values.Items.Count + " values; the extra ones are left out.");
            // Pairs up to the shorter array: three keys and two values give two entries.
            var n = Math.Min(keys.Items.Count, values.Items.Count);
            for (var i = 0; i < n; i++)
            {
                // An entry whose key is refused or null is dropped, since a dictionary cannot hold
                // a null key. The loop index still moves on, so later keys keep their own values.
                if (!TryConvert(keys.Items[i], shape.Key!, scope, path + ".keys[" + i + "]", depth + 1, out var key) || key is null) continue;
                TryConvert(values.Items[i], shape.Element!, scope, path + ".values[" + i + "]", depth + 1, out var value);
                if (dict.Contains(key)) scope.Warn(keys.Items[i].Where + ": " + path + ": the key " + key + " appears twice; the last value is kept.");
                // The indexer replaces an earlier entry, where Add would throw on the repeated
                // key.
                dict[key] = value;
            }
            result = dict;
            return true;
        }
        return Fail(scope, v, path, "a dictionary is a record with parallel \"keys\" and \"values\" arrays", out result);
    }

    /// <summary>
    /// Creates a new object and fills it, so fields the record does not mention have the values its
    /// constructor gave them, not those of the object the field held before.
    /// </summary>
    static bool ConvertRecord(SerializedValue v, Type type, IBindScope scope, string path, int depth, out object? result)
    {
        if (v.Kind != SerializedValueKind.Record)
            return Fail(scope, v, path, DescribeValue(v) + " is not a record (field of type " + type.Name + ")", out result);
        var concrete = type;
        if (v.TypeName is not null)
        {
            var named = TypeRegistry.FindType(v.TypeName);
            // The named class must fit the field, since otherwise setting the field would fail
            // later. This is also how an abstract field type gets a value: the record names a
            // concrete subclass.
            if (named is null || !type.IsAssignableFrom(named))
                return Fail(scope, v, path, "the class \"" + v.TypeName + "\" " + (named is null ? "was not found" : "is not a " + type.Name), out result);
            concrete = named;
        }
        var instance = TypeRegistry.CreateInstance(concrete);
        if (instance is null)
            return Fail(scope, v, path, concrete.Name + " cannot be created (it needs a parameterless constructor and must not be abstract)", out result);
        // Returns nothing to check: bad fields inside are warned about there and the record still
        // counts as converted. The depth is passed unchanged because BindFields adds the level.
        BindFields(instance, v.Fields, scope, path, depth);
        result = instance;
        return true;
    }

    /// <summary>
    /// Used for fields of type object, where the kind of the value has to choose the type.
    /// </summary>
    static bool ConvertUntyped(SerializedValue v, IBindScope scope, string path, int depth, out object? result)
    {
        switch (v.Kind)
        {
            case SerializedValueKind.Bool: result = v.AsBool; return true;
            case SerializedValueKind.Number: result = v.IsInteger ? v.AsInt64 : v.AsDouble; return true;
            case SerializedValueKind.String: result = v.Text; return true;
            case SerializedValueKind.ObjectReference: result = scope.ResolveObject(v, typeof(EngineObject), path); return true;
            case SerializedValueKind.AssetReference: result = scope.ResolveAsset(v, typeof(object), path); return true;
            // The name is needed because a field of type object gives no class to create; a record
            // without one goes to the failure below.
            case SerializedValueKind.Record when v.TypeName is not null: return ConvertRecord(v, typeof(object), scope, path, depth, out result);
            case SerializedValueKind.Array:
                // An array always becomes a List<object> here, whatever collection it was captured
                // from, and its items are converted by these same rules.
                return ConvertList(v, ShapeOf(typeof(List<object>)), scope, path, depth, out result);
        }
        return Fail(scope, v, path, DescribeValue(v) + " needs a \"$type\" to fill a field of type object", out result);
    }

    /// <summary>
    /// Reports a problem with its place in the file and the path, and always returns false, so a
    /// caller can return its result directly. BindFields does not set the field after a false,
    /// which is what the message promises.
    /// </summary>
    static bool Fail(IBindScope scope, SerializedValue v, string path, string problem, out object? result)
    {
        result = null;
        scope.Warn(v.Where + ": " + path + ": " + problem + "; the field keeps its value.");
        return false;
    }

    /// <summary>
    /// Long text is cut to 40 characters so that a warning stays readable.
    /// </summary>
    static string DescribeValue(SerializedValue v) => v.Kind switch
    {
        SerializedValueKind.String => "the string \"" + (v.Text.Length > 40 ? v.Text[..40] + "…" : v.Text) + "\"",
        SerializedValueKind.Number => "the number " + v,
        SerializedValueKind.Array => "an array of " + v.Items.Count,
        SerializedValueKind.Record => "a record",
        SerializedValueKind.ObjectReference => "an object reference",
        SerializedValueKind.AssetReference => "an asset reference",
        _ => v.ToString(),
    };

    /// <summary>
    /// Turns the run-time name List`1 into List&lt;Int32&gt;, calling itself for the type
    /// arguments.
    /// </summary>
    static string Describe(Type t) => t.IsGenericType
        ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(Describe)) + ">"
        : t.Name;

    // ---- shapes ----

    internal enum ShapeKind
    {
        Unsupported, Object, Nullable, Bool, Integer, Float, Decimal, String, Char, Enum,
        Vector2, Vector3, Vector4, Quaternion, Color, Rect, Curve, ListenerList, SceneObject, Asset,
        Array, List, Dictionary, Record,
    }

    /// <summary>
    /// Element is the underlying type of a nullable, the item type of an array or list, or the
    /// value type of a dictionary. Key is set for dictionaries alone; for other kinds both may be
    /// null, so read them only in the matching case.
    /// </summary>
    internal sealed record Shape(ShapeKind Kind, Type Type, Type? Element = null, Type? Key = null);

    internal static Shape ShapeOf(Type t) => Shapes.GetOrAdd(t, static t => Classify(t));

    /// <summary>
    /// The first match wins, so the order carries meaning: particular types must come before the
    /// general tests near the end.
    /// </summary>
    static Shape Classify(Type t)
    {
        if (t == typeof(object)) return new(ShapeKind.Object, t);
        if (Nullable.GetUnderlyingType(t) is { } u) return new(ShapeKind.Nullable, t, u);
        if (t == typeof(bool)) return new(ShapeKind.Bool, t);
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
            || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort)) return new(ShapeKind.Integer, t);
        if (t == typeof(float) || t == typeof(double)) return new(ShapeKind.Float, t);
        if (t == typeof(decimal)) return new(ShapeKind.Decimal, t);
        if (t == typeof(string)) return new(ShapeKind.String, t);
        if (t == typeof(char)) return new(ShapeKind.Char, t);
        // Has to precede the last test, where an enum, being a value type, would count as a
        // record.
        if (t.IsEnum) return new(ShapeKind.Enum, t);
        if (t == typeof(Vector2)) return new(ShapeKind.Vector2, t);
        if (t == typeof(Vector3)) return new(ShapeKind.Vector3, t);
        if (t == typeof(Vector4)) return new(ShapeKind.Vector4, t);
        if (t == typeof(Quaternion)) return new(ShapeKind.Quaternion, t);
        if (t == typeof(Color)) return new(ShapeKind.Color, t);
        if (t == typeof(RectF)) return new(ShapeKind.Rect, t);
        if (t == typeof(AnimationCurve)) return new(ShapeKind.Curve, t);
        if (typeof(PersistentListenerList).IsAssignableFrom(t)) return new(ShapeKind.ListenerList, t);
        // Interface types are treated as references to scene objects, so a field of type
        // IList<int> lands here and not with the lists.
        if (typeof(EngineObject).IsAssignableFrom(t) || t.IsInterface) return new(ShapeKind.SceneObject, t);
        if (typeof(Delegate).IsAssignableFrom(t) || t.IsPointer || t.IsByRef || t == typeof(Type)) return new(ShapeKind.Unsupported, t);
        // Only one-dimensional arrays qualify; those of higher rank are turned away as unsupported
        // further down.
        if (t.IsArray && t.GetArrayRank() == 1) return new(ShapeKind.Array, t, t.GetElementType());
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return new(ShapeKind.List, t, t.GetGenericArguments()[0]);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = t.GetGenericArguments();
            // Mind the order: the value type goes into Element and the key type into Key, the
            // reverse of the generic arguments.
            return new(ShapeKind.Dictionary, t, args[1], args[0]);
        }
        if (AssetLoaders.IsAssetType(t)) return new(ShapeKind.Asset, t);
        // Refuses what is left of the System types. Strings, vectors, lists and dictionaries live
        // in such namespaces too, which is why they are matched above; a newly supported System
        // type must also be added before this test.
        if (t.IsPrimitive || t.IsArray || t.IsGenericTypeDefinition || (t.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false))
            return new(ShapeKind.Unsupported, t);
        // Takes abstract classes as well; whether one can be created is decided in ConvertRecord,
        // where the record may name a subclass.
        if (t.IsValueType || t.IsClass) return new(ShapeKind.Record, t);
        return new(ShapeKind.Unsupported, t);
    }

    /// <summary>
    /// The scope for captures outside a tree of scene objects. As it has no reference to offer,
    /// CaptureValue carries valid scene objects along live.
    /// </summary>
    sealed class NullCapture : ICaptureScope
    {
        public static readonly NullCapture Instance = new();

        public SerializedValue? ReferenceTo(EngineObject obj) => null;
    }
}
