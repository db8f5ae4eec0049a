using Varnog.Engine.Assets;
using Varnog.Engine.Serialization;

namespace Varnog.Engine;

/// <summary>
/// Keyed properties of an object tree over time (<see cref="CurveBinding"/> says what each curve drives),
/// swap curves for sprites, and events at times. An asset: one clip may be played by many objects.
/// </summary>
public sealed class AnimationClip
{
    readonly List<(CurveBinding binding, AnimationCurve curve)> _curves = new();
    readonly List<(CurveBinding binding, ObjectKeyframe[] keys)> _objectCurves = new();
    readonly List<AnimationEvent> _events = new();
    float? _length;
    int _version;

    public AnimationClip() : this("Clip")
    {
    }

    public AnimationClip(string name) => this.name = name;

    public string name { get; set; }

    /// <summary>Reads a clip document (docs/assets.md, kind "clip"); see <see cref="AnimatorController.Parse"/>.</summary>
    public static AnimationClip Parse(string json, string sourceName = "clip") =>
        AnimationJson.ReadClip(SerializedJson.Parse(json, sourceName), AssetContextScope.BuiltIn(), sourceName);

    public string ToJson() => SerializedJson.Write(AnimationJson.WriteClip(this));

    public float frameRate { get; set; } = 60f;

    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    /// <summary>Whether the clip starts over when it ends (as a state of an animator or a legacy animation).</summary>
    public bool loop { get; set; }

    public bool isLooping => loop || wrapMode == WrapMode.Loop || wrapMode == WrapMode.PingPong;

    /// <summary>Seconds the clip lasts: as set, or else its last key or event.</summary>
    public float length
    {
        get
        {
            if (_length is { } l) return l;
            float end = 0;
            foreach (var (_, c) in _curves) end = MathF.Max(end, c.lastKeyTime);
            foreach (var (_, k) in _objectCurves)
                if (k.Length > 0) end = MathF.Max(end, k[^1].time);
            foreach (var e in _events) end = MathF.Max(end, e.time);
            return end;
        }
        set => _length = value > 0 ? value : null;
    }

    public IReadOnlyList<(CurveBinding binding, AnimationCurve curve)> curves => _curves;

    public IReadOnlyList<(CurveBinding binding, ObjectKeyframe[] keys)> objectCurves => _objectCurves;

    /// <summary>The events in time order (a copy; assign to replace them).</summary>
    public AnimationEvent[] events
    {
        get => _events.ToArray();
        set
        {
            _events.Clear();
            if (value is not null) _events.AddRange(value.OrderBy(e => e.time));
        }
    }

    internal IReadOnlyList<AnimationEvent> EventList => _events;

    /// <summary>Changes whenever curves change, so players re-bind.</summary>
    internal int Version => _version;

    public bool empty => _curves.Count == 0 && _objectCurves.Count == 0;

    /// <summary>Sets (or with a null curve removes) the curve of a property.</summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        var binding = new CurveBinding(relativePath ?? string.Empty, type, propertyName);
        _curves.RemoveAll(c => c.binding == binding);
        if (curve is not null) _curves.Add((binding, curve));
        _version++;
    }

    /// <summary>Sets (or with null keys removes) a swap curve, such as a sprite renderer's or image's "sprite".</summary>
    public void SetObjectCurve(string relativePath, Type type, string propertyName, ObjectKeyframe[]? keys)
    {
        var binding = new CurveBinding(relativePath ?? string.Empty, type, propertyName);
        _objectCurves.RemoveAll(c => c.binding == binding);
        if (keys is { Length: > 0 }) _objectCurves.Add((binding, keys.OrderBy(k => k.time).ToArray()));
        _version++;
    }

    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var i = _events.FindLastIndex(e => e.time <= animationEvent.time);
        _events.Insert(i + 1, animationEvent);
    }

    readonly HashSet<string> _missingReceivers = new(StringComparer.Ordinal);

    /// <summary>
    /// Logs, once per clip and method, that an event of this clip found no script to call on the animated object.
    /// Many objects share a clip, so one line says it for all of them.
    /// </summary>
    internal void ReportMissingReceiver(string functionName, GameObject animated)
    {
        lock (_missingReceivers)
            if (!_missingReceivers.Add(functionName)) return;
        Debug.LogWarning("Animation event '" + functionName + "' of clip '" + name + "' has no receiver: no script on '" + PathOf(animated) + "' has a method of that name.");
    }

    readonly HashSet<(string, Type)> _unpassable = new();

    /// <summary>
    /// Logs, once per clip, method and parameter type, that an event found its method but could not pass its value
    /// to it (the method was not called): otherwise the event would look as if it had no receiver at all.
    /// </summary>
    internal void ReportUnpassableArgument(AnimationEvent e, Type parameterType, GameObject animated)
    {
        lock (_unpassable)
            if (!_unpassable.Add((e.functionName, parameterType))) return;
        var value = e.objectReferenceParameter is { } o ? "object " + o.GetType().Name
            : !string.IsNullOrEmpty(e.stringParameter) ? "string \"" + e.stringParameter + "\""
            : e.stringArrayParameter.Length > 0 ? "strings [" + string.Join(", ", e.stringArrayParameter) + "]"
            : "int " + e.intParameter + " / float " + e.floatParameter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Debug.LogWarning("Animation event '" + e.functionName + "' of clip '" + name + "' on '" + PathOf(animated) + "' cannot pass its value (" + value +
                         ") to the method's " + parameterType.Name + " parameter; the method was not called.");
    }

    static string PathOf(GameObject go)
    {
        var path = go.name;
        for (var t = go.transform.parent; t is not null; t = t.parent) path = t.gameObject.name + "/" + path;
        return path;
    }

    /// <summary>Puts the object tree in the pose the clip has at <paramref name="time"/> seconds.</summary>
    public void SampleAnimation(GameObject go, float time)
    {
        var sampler = new ClipSampler(go);
        sampler.Begin();
        sampler.Add(this, time, 1f);
        sampler.Commit(1f);
    }
}
