/*
 * Turns animation clips into property writes on a root object and the objects found by path below
 * it. A round is Begin, one Add per playing clip, then Commit, which reads the current properties,
 * so a later round builds on what an earlier one wrote. Add binds a clip when it is first seen or
 * its version has changed, then gathers weighted sums in channels. Groups and channels are cached
 * across clips, so two clips driving one property meet in the same sum. Object references cannot
 * be summed, so they use separate channels where the largest weight wins.
 */
using System.Numerics;
using System.Reflection;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Varnog.Engine;

/// <summary>
/// Applies clips to one object tree. Curves are bound once per clip to the properties they drive; each
/// frame the clips playing add their values with weights (a transition blends two), and the blended values
/// are written once per property, vector properties as a whole so unkeyed components keep their values.
/// </summary>
internal sealed class ClipSampler
{
    readonly GameObject _root;
    /// <summary>
    /// The version stored with each binding tells BindClip whether the clip has changed since, in
    /// which case its bindings are built again.
    /// </summary>
    readonly Dictionary<AnimationClip, (int version, Bound bound)> _bound = new();
    /// <summary>
    /// Keyed by target and one settled property name, so different spellings and different clips
    /// reach the same group and cause one write.
    /// </summary>
    readonly Dictionary<(object target, string property), Group> _groups = new();
    /// <summary>
    /// Groups that received a value since the last Commit; only these are read and written, so
    /// properties no playing clip drives are left alone.
    /// </summary>
    readonly List<Group> _touched = new();
    readonly List<ObjectChannel> _touchedObjects = new();
    readonly Dictionary<(object target, string property), ObjectChannel> _objectChannels = new();
    /// <summary>
    /// Listeners gathered during Commit and called after all writes, so they see the finished pose.
    /// </summary>
    readonly List<IAnimationPropertiesListener> _written = new();

    public ClipSampler(GameObject root) => _root = root;

    sealed class Bound
    {
        public readonly List<(Channel channel, AnimationCurve curve)> Curves = new();
        public readonly List<(ObjectChannel channel, ObjectKeyframe[] keys)> Objects = new();
    }

    /// <summary>
    /// One number slot of a group. Sum, Weight and Reference gather over the Add calls of a round
    /// and are zeroed by Commit.
    /// </summary>
    sealed class Channel
    {
        public Group Group = null!;
        /// <summary>
        /// Slot in the group's Vector4, 0 to 3 for x, y, z, w or r, g, b, a; single values use 0.
        /// </summary>
        public int Index;
        public float Sum;
        public float Weight;

        /// <summary>Weighted first-key values, what an additive layer measures its change from.</summary>
        public float Reference;
    }

    sealed class ObjectChannel
    {
        public Action<object?> Write = null!;
        public object? Value;
        public IAnimationPropertiesListener? Listener;
        /// <summary>
        /// Below zero means nothing was added this round. Any positive weight beats -1, so the
        /// first Add puts the channel on the touched list.
        /// </summary>
        public float Weight = -1;
    }

    /// <summary>A property written as a whole: a vector, a colour or a single number.</summary>
    abstract class Group
    {
        public readonly List<Channel> Channels = new();
        /// <summary>
        /// True while the group is in the touched list, so a position with x, y and z curves is
        /// listed once and not three times.
        /// </summary>
        public bool Touched;
        public abstract Vector4 Read();
        public abstract void Write(Vector4 value);
        /// <summary>
        /// Checked before each read and write, because cached groups can outlive the object they
        /// drive.
        /// </summary>
        public virtual bool Alive => true;
        public IAnimationPropertiesListener? Listener;
    }

    sealed class DelegateGroup : Group
    {
        readonly Func<Vector4> _read;
        readonly Action<Vector4> _write;
        readonly EngineObject? _owner;

        public DelegateGroup(Func<Vector4> read, Action<Vector4> write, EngineObject? owner)
        {
            _read = read;
            _write = write;
            _owner = owner;
        }

        public override Vector4 Read() => _read();
        public override void Write(Vector4 value) => _write(value);
        /// <summary>
        /// A group without an owner counts as alive.
        /// </summary>
        public override bool Alive => _owner is null || _owner.IsAlive;
    }

    /// <summary>Euler angles keep the values last written, so 0..360 turns do not jump through a quaternion.</summary>
    sealed class EulerGroup : Group
    {
        readonly Transform _t;
        Quaternion _written;
        Vector3 _euler;
        bool _has;

        public EulerGroup(Transform t) => _t = t;

        public override Vector4 Read()
        {
            // The remembered angles hold only while the rotation is still the one this group
            // wrote. If other code has turned the transform, or nothing was written yet, they are
            // taken from the transform again.
            if (!_has || _t.localRotation != _written) _euler = _t.localEulerAngles;
            return new Vector4(_euler, 0);
        }

        public override void Write(Vector4 value)
        {
            _euler = new Vector3(value.X, value.Y, value.Z);
            _t.localRotation = MathUtil.FromEuler(_euler);
            // Read back from the transform, not kept from the conversion, so the comparison in
            // Read is with the value the property really returns.
            _written = _t.localRotation;
            _has = true;
        }

        public override bool Alive => _t.IsAlive;
    }

    /// <summary>Clears the weights of the last frame.</summary>
    public void Begin()
    {
        _touched.Clear();
        _touchedObjects.Clear();
    }

    /// <summary>Adds the clip's values at <paramref name="time"/> seconds with a weight.</summary>
    public void Add(AnimationClip clip, float time, float weight)
    {
        // Clips without weight are not even bound, and every weight that reaches a channel is
        // above zero.
        if (weight <= 0) return;
        var bound = BindClip(clip);
        foreach (var (channel, curve) in bound.Curves)
        {
            // Sums are divided by the total weight in Commit. With 10 at weight 0.25 and 20 at
            // 0.75 the sum is 17.5 and the weight 1, giving 17.5. If only the first clip keys the
            // property, 2.5 / 0.25 gives 10, so a missing curve does not pull the value towards
            // zero.
            channel.Sum += curve.Evaluate(time) * weight;
            channel.Reference += (curve.length > 0 ? curve[0].value : 0) * weight;
            channel.Weight += weight;
            var g = channel.Group;
            if (!g.Touched)
            {
                g.Touched = true;
                _touched.Add(g);
            }
        }
        foreach (var (channel, keys) in bound.Objects)
        {
            // The heaviest clip supplies the reference; on equal weights the one added first keeps
            // it.
            if (weight <= channel.Weight) continue;
            if (channel.Weight < 0) _touchedObjects.Add(channel);
            channel.Weight = weight;
            channel.Value = ValueAt(keys, time);
        }
    }

    /// <summary>
    /// Writes the blended values, mixed with what the properties hold by <paramref name="layerWeight"/>; an
    /// <paramref name="additive"/> layer adds its change from its clips' first keys instead.
    /// </summary>
    public void Commit(float layerWeight, bool additive = false)
    {
        foreach (var g in _touched)
        {
            g.Touched = false;
            if (!g.Alive)
            {
                // Sums of a destroyed target are dropped without touching it.
                foreach (var c in g.Channels) c.Sum = c.Weight = c.Reference = 0;
                continue;
            }
            // The whole vector is read first, so slots without a curve are written back as they
            // were.
            var v = g.Read();
            foreach (var c in g.Channels)
            {
                // Another clip may have bound this slot without playing this round; it keeps the
                // value just read.
                if (c.Weight <= 0) continue;
                var value = c.Sum / c.Weight;
                // An additive layer adds to the present value: with 4 held, a first key of 1, a
                // blended value of 3 and layer weight 0.5, the result is 5. It needs the base
                // written again before the next additive commit, or the changes pile up. An
                // override moves towards the value: 4 held and 10 blended at 0.5 gives 7.
                if (additive) v[c.Index] += (value - c.Reference / c.Weight) * layerWeight;
                else v[c.Index] = layerWeight >= 1 ? value : MathUtil.Lerp(v[c.Index], value, layerWeight);
                c.Sum = c.Weight = c.Reference = 0;
            }
            // A setter may run component code that throws; the error is logged so the remaining
            // properties are still written.
            try
            {
                g.Write(v);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
            Written(g.Listener);
        }
        _touched.Clear();
        foreach (var c in _touchedObjects)
        {
            // Reset before the write, so the channel is ready for the next round even if the
            // setter throws.
            c.Weight = -1;
            try
            {
                c.Write(c.Value);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
            Written(c.Listener);
        }
        _touchedObjects.Clear();
        foreach (var listener in _written)
        {
            // A listener may have been destroyed by a write or by a listener called before it.
            if (listener is EngineObject { IsAlive: false }) continue;
            try
            {
                listener.OnDidApplyAnimationProperties();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
        _written.Clear();
    }

    void Written(IAnimationPropertiesListener? listener)
    {
        // A component with several driven properties is queued once, so it is told once per
        // Commit.
        if (listener is not null && !_written.Contains(listener)) _written.Add(listener);
    }

    /// <summary>Forgets bindings (after the object tree changed).</summary>
    public void Rebind()
    {
        _bound.Clear();
        _groups.Clear();
        _objectChannels.Clear();
    }

    /// <summary>
    /// Takes the last key at or before the time, with no blending. Keys must be in time order,
    /// since the loop stops at the first later one, and there must be at least one. With keys at 0,
    /// 0.1 and 0.2, time 0.15 gives the second; a time before the first key gives the first.
    /// </summary>
    static object? ValueAt(ObjectKeyframe[] keys, float time)
    {
        var value = keys[0].value;
        foreach (var k in keys)
        {
            // The small margin lets a time that rounding left just short of a key still reach it.
            if (k.time > time + 1e-5f) break;
            value = k.value;
        }
        return value;
    }

    Bound BindClip(AnimationClip clip)
    {
        // A binding that found no target is left out of the cached result as well, so a child
        // added later is picked up only after Rebind or a change of the clip's version.
        if (_bound.TryGetValue(clip, out var entry) && entry.version == clip.Version) return entry.bound;
        var bound = new Bound();
        foreach (var (binding, curve) in clip.curves)
        {
            var channel = BindChannel(binding);
            // An object switched on or off holds each key's state until the next key: eased between keys, two
            // objects swapped at one key time were both on from halfway through the span before it.
            if (channel is not null) bound.Curves.Add((channel, binding.type == typeof(GameObject) ? Stepped(curve) : curve));
        }
        foreach (var (binding, keys) in clip.objectCurves)
        {
            var channel = BindObject(binding);
            if (channel is not null) bound.Objects.Add((channel, keys));
        }
        _bound[clip] = (clip.Version, bound);
        return bound;
    }

    /// <summary>
    /// Infinite tangents mark each key as a step. The wrap modes are carried over so times outside
    /// the keys are treated as in the source curve.
    /// </summary>
    static AnimationCurve Stepped(AnimationCurve curve)
    {
        var keys = curve.keys;
        for (var i = 0; i < keys.Length; i++) keys[i].inTangent = keys[i].outTangent = float.PositiveInfinity;
        return new AnimationCurve(keys) { preWrapMode = curve.preWrapMode, postWrapMode = curve.postWrapMode };
    }

    /// <summary>
    /// An empty path means the root itself; a path that leads nowhere gives null, and the callers
    /// then drop the binding.
    /// </summary>
    GameObject? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path)) return _root;
        return _root.transform.Find(path)?.gameObject;
    }

    /// <summary>
    /// Splits a property path into a name and a slot: "m_LocalPosition.x" becomes ("localPosition",
    /// 0) and "m_Color.a" becomes ("color", 3). Index -1 means no slot was named, as in
    /// "m_IsActive"; an unknown ending stays part of the name and also gives -1.
    /// </summary>
    static (string name, int index) Split(string property)
    {
        var p = property.StartsWith("m_", StringComparison.Ordinal) ? property[2..] : property;
        var dot = p.LastIndexOf('.');
        if (dot < 0) return (Lower(p), -1);
        var part = p[(dot + 1)..];
        var index = part switch
        {
            "x" or "r" => 0,
            "y" or "g" => 1,
            "z" or "b" => 2,
            "w" or "a" => 3,
            _ => -2,
        };
        return index == -2 ? (Lower(p), -1) : (Lower(p[..dot]), index);
    }

    static string Lower(string s) => s.Length == 0 ? s : char.ToLowerInvariant(s[0]) + s[1..];

    /// <summary>
    /// Finds or makes the channel for one curve; null means the curve has nothing to drive and is
    /// skipped.
    /// </summary>
    Channel? BindChannel(CurveBinding binding)
    {
        var go = Resolve(binding.path);
        if (go is null) return null;
        var (name, index) = Split(binding.propertyName);
        Group? group;
        if (binding.type == typeof(GameObject))
        {
            if (name is not ("isActive" or "active")) return null;
            index = 0;
            // Being active is a number here so it can be blended: off at weight 0.4 and on at 0.6
            // gives 0.6, which is above one half and switches the object on.
            group = GetGroup(go, "active", () => new DelegateGroup(
                () => new Vector4(go.activeSelf ? 1 : 0, 0, 0, 0),
                v => go.SetActive(v.X > 0.5f), go));
        }
        else
        {
            // Both transform types lead to the object's one transform, so a curve bound to either
            // type drives it.
            var component = binding.type == typeof(Transform) || binding.type == typeof(RectTransform) ? go.transform : go.GetComponent(binding.type);
            if (component is null) return null;
            group = BindGroup(component, name, ref index);
            if (group is not null) group.Listener ??= component as IAnimationPropertiesListener;
        }
        // A vector property named without a component still has index -1 here and is dropped, as
        // there is no slot for its single number.
        if (group is null || index < 0) return null;
        // Reusing the slot's channel is what lets curves from different clips add into one sum.
        var channel = group.Channels.FirstOrDefault(c => c.Index == index);
        if (channel is null)
        {
            channel = new Channel { Group = group, Index = index };
            group.Channels.Add(channel);
        }
        return channel;
    }

    /// <summary>
    /// The factory runs only when the pair is new, so an existing group keeps its channels and, for
    /// angles, its remembered values.
    /// </summary>
    Group? GetGroup(object target, string property, Func<Group> make)
    {
        if (_groups.TryGetValue((target, property), out var g)) return g;
        g = make();
        _groups[(target, property)] = g;
        return g;
    }

    /// <summary>
    /// Handles common properties directly and leaves the rest to reflection. The index is passed by
    /// reference because a name such as "alpha" or "enabled" carries no slot, and the slot is
    /// chosen here. World-style names such as "position" drive the local values.
    /// </summary>
    Group? BindGroup(Component component, string name, ref int index)
    {
        switch (component)
        {
            case Transform t when name is "localPosition" or "position":
                return GetGroup(t, "localPosition", () => new DelegateGroup(() => new Vector4(t.localPosition, 0), v => t.localPosition = new Vector3(v.X, v.Y, v.Z), t));
            case Transform t when name is "localScale" or "scale":
                return GetGroup(t, "localScale", () => new DelegateGroup(() => new Vector4(t.localScale, 0), v => t.localScale = new Vector3(v.X, v.Y, v.Z), t));
            case Transform t when name is "localEulerAngles" or "localEulerAnglesRaw" or "localEulerAnglesBaked" or "eulerAngles" or "rotation":
                return GetGroup(t, "localEulerAngles", () => new EulerGroup(t));
            case RectTransform rt when name is "anchoredPosition":
                return GetGroup(rt, name, () => new DelegateGroup(() => new Vector4(rt.anchoredPosition, 0, 0), v => rt.anchoredPosition = new Vector2(v.X, v.Y), rt));
            case RectTransform rt when name is "sizeDelta":
                return GetGroup(rt, name, () => new DelegateGroup(() => new Vector4(rt.sizeDelta, 0, 0), v => rt.sizeDelta = new Vector2(v.X, v.Y), rt));
            case SpriteRenderer sr when name == "color":
                return GetGroup(sr, name, () => new DelegateGroup(() => ToVector(sr.color), v => sr.color = ToColor(v), sr));
            case Graphic g when name == "color":
                return GetGroup(g, name, () => new DelegateGroup(() => ToVector(g.color), v => g.color = ToColor(v), g));
            case SpriteRenderer sr when name == "alpha" && index < 0:
                index = 3;
                // Shares the "color" group, so an alpha curve and curves for red, green or blue
                // end in one write and do not overwrite each other.
                return GetGroup(sr, "color", () => new DelegateGroup(() => ToVector(sr.color), v => sr.color = ToColor(v), sr));
            case Graphic g when name == "alpha" && index < 0:
                index = 3;
                return GetGroup(g, "color", () => new DelegateGroup(() => ToVector(g.color), v => g.color = ToColor(v), g));
            case Behaviour b when name == "enabled" && index < 0:
                index = 0;
                return GetGroup(b, name, () => new DelegateGroup(() => new Vector4(b.enabled ? 1 : 0, 0, 0, 0), v => b.enabled = v.X > 0.5f, b));
        }
        return ReflectedGroup(component, name, ref index);
    }

    /// <summary>
    /// Binds any readable and writable property of a supported type, public or not, ignoring case.
    /// Single values accept no slot or slot 0; vectors and colours need a slot they really have, so
    /// "z" on a Vector2 gives null.
    /// </summary>
    Group? ReflectedGroup(Component component, string name, ref int index)
    {
        var type = component.GetType();
        var prop = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase);
        if (prop is null || !prop.CanRead || !prop.CanWrite || prop.GetIndexParameters().Length > 0) return null;
        var pt = prop.PropertyType;
        Func<Vector4> read;
        Action<Vector4> write;
        // Typed delegates bound to the component: a frame's reads and writes neither box nor allocate.
        if (pt == typeof(float))
        {
            if (index > 0) return null;
            index = 0;
            var (get, set) = Accessors<float>(component, prop);
            read = () => new Vector4(get(), 0, 0, 0);
            write = v => set(v.X);
        }
        else if (pt == typeof(int))
        {
            if (index > 0) return null;
            index = 0;
            var (get, set) = Accessors<int>(component, prop);
            read = () => new Vector4(get(), 0, 0, 0);
            // Blended values are rounded to whole numbers, halves to the even one: 2.5 becomes 2
            // and 3.5 becomes 4.
            write = v => set((int)MathF.Round(v.X));
        }
        else if (pt == typeof(bool))
        {
            if (index > 0) return null;
            index = 0;
            var (get, set) = Accessors<bool>(component, prop);
            read = () => new Vector4(get() ? 1 : 0, 0, 0, 0);
            write = v => set(v.X > 0.5f);
        }
        else if (pt == typeof(Vector2) && index is >= 0 and < 2)
        {
            var (get, set) = Accessors<Vector2>(component, prop);
            read = () => new Vector4(get(), 0, 0);
            write = v => set(new Vector2(v.X, v.Y));
        }
        else if (pt == typeof(Vector3) && index is >= 0 and < 3)
        {
            var (get, set) = Accessors<Vector3>(component, prop);
            read = () => new Vector4(get(), 0);
            write = v => set(new Vector3(v.X, v.Y, v.Z));
        }
        else if (pt == typeof(Color) && index is >= 0 and < 4)
        {
            var (get, set) = Accessors<Color>(component, prop);
            read = () => ToVector(get());
            write = v => set(ToColor(v));
        }
        else return null;
        // The declared property name is the key, so paths that differ only in case share one
        // group.
        return GetGroup(component, prop.Name, () => new DelegateGroup(read, write, component));
    }

    /// <summary>
    /// Non-public accessors are included. Both exist, because the caller has checked that the
    /// property can be read and written.
    /// </summary>
    static (Func<T> get, Action<T> set) Accessors<T>(Component component, PropertyInfo prop) =>
        ((Func<T>)Delegate.CreateDelegate(typeof(Func<T>), component, prop.GetGetMethod(true)!),
            (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), component, prop.GetSetMethod(true)!));

    /// <summary>
    /// Binds a curve of object references. Any slot in the path is ignored, since a reference is
    /// replaced as a whole.
    /// </summary>
    ObjectChannel? BindObject(CurveBinding binding)
    {
        var go = Resolve(binding.path);
        if (go is null) return null;
        var (name, _) = Split(binding.propertyName);
        var component = go.GetComponent(binding.type);
        if (component is null) return null;
        Action<object?>? write = component switch
        {
            SpriteRenderer sr when name == "sprite" => v => sr.sprite = v as Sprite,
            Image img when name == "sprite" => v => img.sprite = v as Sprite,
            _ => null,
        };
        if (write is null)
        {
            var prop = component.GetType().GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase);
            // Value types are refused because the channel carries references and may write null.
            if (prop is null || !prop.CanWrite || prop.PropertyType.IsValueType) return null;
            write = v =>
            {
                // A value of the wrong type is skipped and the property keeps what it has; null is
                // written and clears it.
                if (v is null || prop.PropertyType.IsInstanceOfType(v)) prop.SetValue(component, v);
            };
        }
        var key = ((object)component, name);
        // Clips driving the same property must share one channel, or their weights could not be
        // compared in Add.
        if (_objectChannels.TryGetValue(key, out var existing)) return existing;
        var channel = new ObjectChannel { Write = write, Listener = component as IAnimationPropertiesListener };
        _objectChannels[key] = channel;
        return channel;
    }

    static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
