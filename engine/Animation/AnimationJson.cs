/*
 * Converts animator controllers and animation clips to and from trees of SerializedValue.
 * ReadController takes the parameters first and then the layers, because conditions are checked
 * against the declared parameters; within a layer the states come before the transitions that name
 * them. A state's clip is resolved through the scope or, when written in place, read by ReadClip.
 * Problems take two routes: a warning to the scope with a null result, on which the caller skips
 * the element, or an exception that ends the whole read. The Write methods leave out members at
 * particular default values and store assets with a known origin as references. The cache of
 * behaviour classes outlives a call.
 */
using System.Reflection;
using Varnog.Engine.Assets;
using Varnog.Engine.Serialization;

namespace Varnog.Engine;

/// <summary>
/// Reads and writes animator controllers and clips as the serialized data tree (docs/assets.md, kinds "animator"
/// and "clip"). A bad element (a transition to a state that does not exist, a condition on an unknown parameter,
/// a clip that cannot be found, a behaviour class missing from the build) is logged with its file and position
/// and left out; the rest loads. Files come from downloaded packs, so sizes no real content reaches are refused.
/// </summary>
internal static class AnimationJson
{
    /// <summary>
    /// The limits are inclusive: 32 layers load, a 33rd makes Limit throw. Each bounds one array,
    /// checked before its items are read.
    /// </summary>
    public const int MaxLayers = 32;
    public const int MaxParameters = 512;
    public const int MaxStatesPerLayer = 512;
    /// <summary>
    /// Also bounds a layer's "anyState" and "entry" lists, each counted by itself.
    /// </summary>
    public const int MaxTransitionsPerState = 256;
    public const int MaxConditions = 32;
    public const int MaxBehavioursPerState = 32;
    /// <summary>
    /// Applied to "curves" and "objectCurves" separately, so one clip may hold up to this many of
    /// each.
    /// </summary>
    public const int MaxCurves = 2048;
    public const int MaxKeysPerCurve = 65536;
    /// <summary>
    /// 1,048,576 keys, summed over the float and object curves of one clip. Sixteen curves of
    /// 65,536 keys reach it exactly and still load; one key more is refused.
    /// </summary>
    public const int MaxKeysPerClip = 1 << 20;
    public const int MaxEvents = 4096;

    /// <summary>Seconds; an hour-long clip is already far beyond any animation a screen plays.</summary>
    public const float MaxClipLength = 3600f;

    /// <summary>
    /// These arrays name the members each kind of record may have. Unknown checks against them and
    /// prints them in its warning, so a member added to a reader must be added here too, or valid
    /// content is reported as unknown. Listing a name does not make anything read it.
    /// </summary>
    static readonly string[] ControllerKeys = { "name", "parameters", "layers" };
    static readonly string[] ParameterKeys = { "name", "type", "default" };
    static readonly string[] LayerKeys = { "name", "weight", "blending", "defaultState", "states", "anyState", "entry" };
    static readonly string[] StateKeys = { "name", "tag", "clip", "speed", "speedParameter", "speedParameterActive", "loop", "cycleOffset", "behaviours", "transitions" };
    static readonly string[] TransitionKeys = { "to", "name", "conditions", "hasExitTime", "exitTime", "duration", "fixedDuration", "offset", "canTransitionToSelf", "mute" };
    static readonly string[] ConditionKeys = { "parameter", "mode", "threshold" };
    static readonly string[] ClipKeys = { "name", "length", "frameRate", "wrapMode", "loop", "curves", "objectCurves", "events" };
    static readonly string[] CurveKeys = { "path", "type", "property", "keys", "preWrapMode", "postWrapMode" };
    static readonly string[] EventKeys = { "time", "function", "string", "strings", "int", "float", "object" };

    // ---------------------------------------------------------------- reading

    public static AnimatorController ReadController(SerializedValue doc, IBindScope scope, string fallbackName)
    {
        // A wrong kind at this level throws, since there is nothing to salvage, while a misspelt
        // member on the next line just warns.
        Expect(doc, SerializedValueKind.Record, "An animator controller is a JSON object with \"layers\".");
        Unknown(doc, ControllerKeys, "an animator controller", scope);
        var controller = new AnimatorController(doc.GetString("name") ?? fallbackName);
        if (doc["parameters"] is { } ps)
        {
            Expect(ps, SerializedValueKind.Array, "\"parameters\" must be an array.");
            Limit(ps, ps.Items.Count, MaxParameters, "parameters");
            foreach (var p in ps.Items)
                if (ReadParameter(p, scope) is { } parameter)
                {
                    // The first declaration wins. Conditions refer to parameters by name alone, so
                    // two with one name could not be told apart. The comparison is case-sensitive:
                    // "Run" and "run" are two parameters.
                    if (controller.parameters.Any(x => x.name == parameter.name))
                        scope.Warn(p.Where + ": the parameter \"" + parameter.name + "\" is declared twice; the second is left out.");
                    else controller.parameters.Add(parameter);
                }
        }
        // A missing "layers" is an error, but an empty array passes and gives a controller without
        // layers.
        var layers = doc["layers"] ?? throw doc.Error("An animator controller needs \"layers\".");
        Expect(layers, SerializedValueKind.Array, "\"layers\" must be an array.");
        Limit(layers, layers.Items.Count, MaxLayers, "layers");
        // Must follow the parameter loop: ReadCondition looks names up in controller.parameters,
        // and a condition on a parameter not yet added would drop its transition. The order of the
        // two members in the document does not matter.
        foreach (var l in layers.Items) controller.layers.Add(ReadLayer(l, controller, scope));
        return controller;
    }

    /// <summary>
    /// Serves both for a clip document of its own and, through ReadClipReference, for a clip
    /// written inside a state. In the second case an exception thrown here ends the reading of the
    /// whole controller.
    /// </summary>
    public static AnimationClip ReadClip(SerializedValue doc, IBindScope scope, string fallbackName)
    {
        Expect(doc, SerializedValueKind.Record, "An animation clip is a JSON object.");
        Unknown(doc, ClipKeys, "an animation clip", scope);
        var clip = new AnimationClip(doc.GetString("name") ?? fallbackName);
        if (doc["frameRate"] is { } fr) clip.frameRate = Number(fr, "frameRate", 1, 1000);
        if (doc["wrapMode"] is { } wm) clip.wrapMode = EnumOf<WrapMode>(wm, "wrapMode");
        if (doc["loop"] is { } loop) clip.loop = Bool(loop, "loop");
        if (doc["length"] is { } len) clip.length = Number(len, "length", 0, MaxClipLength);
        // One running total passed by reference through both curve loops, so that many
        // medium-sized curves cannot add up past MaxKeysPerClip.
        var totalKeys = 0;
        if (doc["curves"] is { } curves)
        {
            Expect(curves, SerializedValueKind.Array, "\"curves\" must be an array.");
            Limit(curves, curves.Items.Count, MaxCurves, "curves");
            foreach (var c in curves.Items) ReadCurve(c, clip, scope, objects: false, ref totalKeys);
        }
        if (doc["objectCurves"] is { } swaps)
        {
            Expect(swaps, SerializedValueKind.Array, "\"objectCurves\" must be an array.");
            Limit(swaps, swaps.Items.Count, MaxCurves, "object curves");
            foreach (var c in swaps.Items) ReadCurve(c, clip, scope, objects: true, ref totalKeys);
        }
        if (doc["events"] is { } events)
        {
            Expect(events, SerializedValueKind.Array, "\"events\" must be an array.");
            Limit(events, events.Items.Count, MaxEvents, "events");
            var list = new List<AnimationEvent>();
            // Events that ReadEvent rejects come back as null and are skipped; the others keep
            // their document order in the array given to the clip.
            foreach (var e in events.Items)
                if (ReadEvent(e, scope) is { } ev) list.Add(ev);
            clip.events = list.ToArray();
        }
        // Checked after everything is read because the length may come from the keys and not from
        // "length", whose own range was checked above.
        if (clip.length > MaxClipLength)
            throw doc.Error("The clip lasts " + clip.length + " s, more than the " + MaxClipLength + " s a clip may last; it is refused.");
        return clip;
    }

    /// <summary>
    /// Gives null, after a warning, when the name or type is unusable; ReadController then skips
    /// the parameter. A bad default is milder: the parameter stays, because dropping it would also
    /// drop each transition that tests it.
    /// </summary>
    static AnimatorControllerParameter? ReadParameter(SerializedValue p, IBindScope scope)
    {
        if (p.Kind != SerializedValueKind.Record)
        {
            scope.Warn(p.Where + ": a parameter is an object with \"name\" and \"type\"; it is left out.");
            return null;
        }
        Unknown(p, ParameterKeys, "a parameter", scope);
        var name = p.GetString("name");
        if (string.IsNullOrEmpty(name))
        {
            scope.Warn(p.Where + ": a parameter needs a \"name\"; it is left out.");
            return null;
        }
        var typeValue = p["type"];
        if (typeValue is null || !TryEnum<AnimatorControllerParameterType>(typeValue, out var type))
        {
            scope.Warn(p.Where + ": the parameter \"" + name + "\" needs a \"type\" of Float, Int, Bool or Trigger; it is left out.");
            return null;
        }
        var parameter = new AnimatorControllerParameter { name = name, type = type };
        if (p["default"] is { } d)
        {
            // The value's kind must match the parameter's type. A whole number too large for an
            // int is clamped, so 3000000000 becomes 2147483647, while 2.5 for an Int falls through
            // to the warning. Trigger has no case, so a default on a trigger is reported and
            // ignored.
            switch (type)
            {
                case AnimatorControllerParameterType.Float when d.Kind == SerializedValueKind.Number: parameter.defaultFloat = (float)d.AsDouble; break;
                case AnimatorControllerParameterType.Int when d.Kind == SerializedValueKind.Number && d.IsInteger: parameter.defaultInt = (int)Math.Clamp(d.AsInt64, int.MinValue, int.MaxValue); break;
                case AnimatorControllerParameterType.Bool when d.Kind == SerializedValueKind.Bool: parameter.defaultBool = d.AsBool; break;
                default:
                    scope.Warn(d.Where + ": the default " + d + " does not fit the " + type + " parameter \"" + name + "\"; it starts at its type's default.");
                    break;
            }
        }
        return parameter;
    }

    /// <summary>
    /// Builds a layer in two passes, states and then transitions. Members with a wrong kind or
    /// range, such as a weight of 1.5, throw through the helpers; a single bad state or transition
    /// is skipped.
    /// </summary>
    static AnimatorControllerLayer ReadLayer(SerializedValue l, AnimatorController controller, IBindScope scope)
    {
        Expect(l, SerializedValueKind.Record, "A layer is a JSON object with \"states\".");
        Unknown(l, LayerKeys, "a layer", scope);
        var layer = new AnimatorControllerLayer();
        if (l["name"] is { } n) layer.name = Text(n, "name");
        if (l["weight"] is { } w) layer.defaultWeight = Number(w, "weight", 0, 1);
        if (l["blending"] is { } b) layer.blendingMode = EnumOf<AnimatorLayerBlendingMode>(b, "blending");
        var machine = layer.stateMachine;
        // Pairs each accepted state with the record it came from, so the second pass can find its
        // "transitions". A rejected or duplicate state is not in the list, and its transitions are
        // therefore not read or attached to the state that kept the name.
        var read = new List<(SerializedValue source, AnimatorState state)>();
        if (l["states"] is { } states)
        {
            Expect(states, SerializedValueKind.Array, "\"states\" must be an array.");
            Limit(states, states.Items.Count, MaxStatesPerLayer, "states in layer \"" + layer.name + "\"");
            foreach (var s in states.Items)
            {
                if (ReadState(s, layer.name, scope) is not { } state) continue;
                // State names must be unique in a layer, since transitions and "defaultState" find
                // their target by name.
                if (machine.FindState(state.name) is not null)
                {
                    scope.Warn(s.Where + ": layer \"" + layer.name + "\" has two states named \"" + state.name + "\"; the second is left out.");
                    continue;
                }
                machine.states.Add(state);
                read.Add((s, state));
            }
        }
        // Transitions name states that may come later in the file, so they are read once every state exists.
        foreach (var (source, state) in read)
        {
            if (source["transitions"] is not { } ts) continue;
            Expect(ts, SerializedValueKind.Array, "\"transitions\" must be an array.");
            Limit(ts, ts.Items.Count, MaxTransitionsPerState, "transitions of state \"" + state.name + "\"");
            foreach (var t in ts.Items)
                if (ReadTransition(t, machine, controller, scope, "state \"" + state.name + "\"") is { } transition)
                    state.transitions.Add(transition);
        }
        ReadTransitions(l["anyState"], machine.anyStateTransitions, machine, controller, scope, "any state");
        ReadTransitions(l["entry"], machine.entryTransitions, machine, controller, scope, "entry");
        // The first state is the fallback, or null in a layer without states. It is set before
        // "defaultState" is looked at, so an unknown name there leaves the fallback standing and
        // the warning can name it.
        machine.defaultState = machine.states.FirstOrDefault();
        if (l["defaultState"] is { } ds)
        {
            var name = Text(ds, "defaultState");
            if (machine.FindState(name) is { } found) machine.defaultState = found;
            else scope.Warn(ds.Where + ": the default state \"" + name + "\" of layer \"" + layer.name + "\" does not exist; the layer starts in "
                + (machine.defaultState is null ? "no state." : "its first state, \"" + machine.defaultState.name + "\"."));
        }
        return layer;
    }

    /// <summary>
    /// Reads a transition list that belongs to the layer and not to one state. A missing list is
    /// fine and adds nothing; `from` goes into the messages.
    /// </summary>
    static void ReadTransitions(SerializedValue? list, List<AnimatorStateTransition> into, AnimatorStateMachine machine, AnimatorController controller, IBindScope scope, string from)
    {
        if (list is null) return;
        Expect(list, SerializedValueKind.Array, "transitions must be an array.");
        Limit(list, list.Items.Count, MaxTransitionsPerState, "transitions from " + from);
        foreach (var t in list.Items)
            if (ReadTransition(t, machine, controller, scope, from) is { } transition) into.Add(transition);
    }

    /// <summary>
    /// Reads all of a state but its transitions, which ReadLayer adds once every state of the layer
    /// exists. A null result means the state was reported and is to be skipped.
    /// </summary>
    static AnimatorState? ReadState(SerializedValue s, string layerName, IBindScope scope)
    {
        if (s.Kind != SerializedValueKind.Record)
        {
            scope.Warn(s.Where + ": a state is an object with \"name\"; it is left out.");
            return null;
        }
        Unknown(s, StateKeys, "a state", scope);
        var name = s.GetString("name");
        if (string.IsNullOrEmpty(name))
        {
            scope.Warn(s.Where + ": a state of layer \"" + layerName + "\" has no \"name\"; it is left out.");
            return null;
        }
        var state = new AnimatorState { name = name };
        if (s["tag"] is { } tag) state.tag = Text(tag, "tag");
        if (s["speed"] is { } speed) state.speed = Number(speed, "speed", -1000, 1000);
        if (s["speedParameter"] is { } sp)
        {
            state.speedParameter = Text(sp, "speedParameter");
            // Naming a parameter switches it on by itself; an explicit "speedParameterActive" on
            // the next line overrides that, so the order matters. With "speedParameter": "pace"
            // and "speedParameterActive": false the state remembers the name but has it switched
            // off.
            state.speedParameterActive = state.speedParameter.Length > 0;
        }
        if (s["speedParameterActive"] is { } spa) state.speedParameterActive = Bool(spa, "speedParameterActive");
        // The loop flag has three values: true, false and null. A JSON null is kept as null, the
        // same value for which WriteState writes no "loop" at all.
        if (s["loop"] is { } loop) state.loop = loop.IsNull ? null : Bool(loop, "loop");
        if (s["cycleOffset"] is { } co) state.cycleOffset = Number(co, "cycleOffset", -1e6, 1e6);
        // An explicit null is treated like a missing "clip", without a warning. A clip that cannot
        // be resolved also leaves the motion null, but the state itself survives, so transitions
        // to it still work.
        if (s["clip"] is { IsNull: false } clip) state.motion = ReadClipReference(clip, scope, "state \"" + name + "\"");
        if (s["behaviours"] is { } bs)
        {
            Expect(bs, SerializedValueKind.Array, "\"behaviours\" must be an array.");
            Limit(bs, bs.Items.Count, MaxBehavioursPerState, "behaviours of state \"" + name + "\"");
            foreach (var b in bs.Items)
                if (ReadBehaviour(b, name, scope) is { } behaviour) state.behaviours.Add(behaviour);
        }
        return state;
    }

    /// <summary>
    /// Accepts three forms: a record is an inline clip, a string is shorthand for an asset name,
    /// and an asset reference is used as it is. Gives null when no clip results, after a warning
    /// here.
    /// </summary>
    static AnimationClip? ReadClipReference(SerializedValue v, IBindScope scope, string owner)
    {
        // The owner text becomes the fallback name of an inline clip without its own. The quotes
        // are stripped, so state "Walk" gives a clip named state Walk.
        if (v.Kind == SerializedValueKind.Record) return ReadClip(v, scope, owner.Replace("\"", string.Empty));
        // At carries over the source and offset of the string, so the reference made from it still
        // points to its place in the document.
        var reference = v.Kind == SerializedValueKind.String ? SerializedValue.Asset(v.Text).At(v.Source, v.Offset) : v;
        if (reference.Kind != SerializedValueKind.AssetReference)
        {
            scope.Warn(v.Where + ": the clip of " + owner + " must be a clip's name, an asset reference or a clip object; the state plays none.");
            return null;
        }
        // The cast makes an asset of another type count as missing, so both cases end in the
        // warning below.
        var clip = scope.ResolveAsset(reference, typeof(AnimationClip), owner + ".clip") as AnimationClip;
        if (clip is null)
            scope.Warn(v.Where + ": the clip \"" + reference.Text + "\" of " + owner + " does not exist; the state plays none.");
        return clip;
    }

    /// <summary>
    /// Turns one entry of "behaviours" into an instance, in steps that can each fail with a warning
    /// and null: find the type name, find the class, create the object. After that, problems with
    /// members or fields are reported but the behaviour is kept.
    /// </summary>
    static StateMachineBehaviour? ReadBehaviour(SerializedValue b, string stateName, IBindScope scope)
    {
        // Rewrites the short form "Foo" as {"type": "Foo"} at the same position, so the code below
        // handles one shape.
        if (b.Kind == SerializedValueKind.String) b = SerializedValue.Record(new[] { KeyValuePair.Create("type", b) }).At(b.Source, b.Offset);
        if (b.Kind != SerializedValueKind.Record || b.GetString("type") is not { Length: > 0 } typeName)
        {
            scope.Warn(b.Where + ": a behaviour of state \"" + stateName + "\" is a class name or an object with \"type\"; it is left out.");
            return null;
        }
        var type = FindBehaviourType(typeName);
        if (type is null)
        {
            scope.Warn(b.Where + ": the behaviour class \"" + typeName + "\" of state \"" + stateName + "\" is not in the build (or is not a StateMachineBehaviour); the state plays without it.");
            return null;
        }
        if (TypeRegistry.CreateInstance(type) is not StateMachineBehaviour behaviour)
        {
            scope.Warn(b.Where + ": the behaviour class \"" + typeName + "\" of state \"" + stateName + "\" has no parameterless constructor; the state plays without it.");
            return null;
        }
        foreach (var (key, value) in b.Fields)
            if (key is not ("type" or "fields")) scope.Warn(value.Where + ": unknown member \"" + key + "\" of a behaviour (type, fields).");
        if (b["fields"] is { } fields)
        {
            // When "fields" is not an object, the behaviour keeps the values its constructor gave
            // it. Otherwise the binder sets the named fields on the new instance.
            if (fields.Kind != SerializedValueKind.Record) scope.Warn(fields.Where + ": \"fields\" must be an object of field names and values.");
            else ValueBinder.BindFields(behaviour, fields.Fields, scope, type.Name, 1);
        }
        return behaviour;
    }

    /// <summary>
    /// Needs the layer's complete list of states and the controller's complete parameters, as both
    /// are searched by name. Null means the transition was reported and must be left out; a member
    /// of the wrong kind or range throws instead.
    /// </summary>
    static AnimatorStateTransition? ReadTransition(SerializedValue t, AnimatorStateMachine machine, AnimatorController controller, IBindScope scope, string from)
    {
        if (t.Kind != SerializedValueKind.Record)
        {
            scope.Warn(t.Where + ": a transition from " + from + " is an object with \"to\"; it is left out.");
            return null;
        }
        Unknown(t, TransitionKeys, "a transition", scope);
        var to = t.GetString("to");
        if (string.IsNullOrEmpty(to))
        {
            scope.Warn(t.Where + ": a transition from " + from + " has no \"to\" state; it is left out.");
            return null;
        }
        var destination = machine.FindState(to);
        if (destination is null)
        {
            scope.Warn(t.Where + ": a transition from " + from + " goes to the state \"" + to + "\", which does not exist; it is left out.");
            return null;
        }
        var transition = new AnimatorStateTransition { destinationState = destination };
        if (t["name"] is { } n) transition.name = Text(n, "name");
        if (t["exitTime"] is { } et)
        {
            transition.exitTime = Number(et, "exitTime", 0, 1e6);
            // Giving an exit time implies that it is used. The explicit "hasExitTime" is applied
            // afterwards so that it can turn this off: {"exitTime": 0.9, "hasExitTime": false}
            // keeps 0.9 unused, which is the form WriteTransition produces for such a transition.
            transition.hasExitTime = true;
        }
        if (t["hasExitTime"] is { } het) transition.hasExitTime = Bool(het, "hasExitTime");
        if (t["duration"] is { } d) transition.duration = Number(d, "duration", 0, MaxClipLength);
        if (t["fixedDuration"] is { } fd) transition.hasFixedDuration = Bool(fd, "fixedDuration");
        if (t["offset"] is { } o) transition.offset = Number(o, "offset", 0, 1e6);
        if (t["canTransitionToSelf"] is { } cts) transition.canTransitionToSelf = Bool(cts, "canTransitionToSelf");
        if (t["mute"] is { } m) transition.mute = Bool(m, "mute");
        if (t["conditions"] is { } cs)
        {
            Expect(cs, SerializedValueKind.Array, "\"conditions\" must be an array.");
            Limit(cs, cs.Items.Count, MaxConditions, "conditions");
            foreach (var c in cs.Items)
            {
                // Returns from the whole method, so conditions already collected are discarded
                // along with the transition.
                if (ReadCondition(c, controller, scope, from, to) is not { } condition) return null;
                transition.conditions.Add(condition);
            }
        }
        // This warns but still returns the transition, so it stays in the controller and is
        // written out again on saving.
        if (!transition.hasExitTime && transition.conditions.Count == 0)
            scope.Warn(t.Where + ": the transition from " + from + " to \"" + to + "\" has neither conditions nor an exit time, so it is never taken.");
        return transition;
    }

    // A transition missing one of its conditions would be taken when it should not be: a bad condition drops the transition.
    static AnimatorCondition? ReadCondition(SerializedValue c, AnimatorController controller, IBindScope scope, string from, string to)
    {
        var what = "the transition from " + from + " to \"" + to + "\"";
        if (c.Kind != SerializedValueKind.Record || c.GetString("parameter") is not { Length: > 0 } name)
        {
            scope.Warn(c.Where + ": a condition of " + what + " needs a \"parameter\"; the transition is left out.");
            return null;
        }
        Unknown(c, ConditionKeys, "a condition", scope);
        var parameter = controller.parameters.FirstOrDefault(p => p.name == name);
        if (parameter is null)
        {
            scope.Warn(c.Where + ": a condition of " + what + " tests the parameter \"" + name + "\", which the controller does not declare; the transition is left out.");
            return null;
        }
        // The mode used when "mode" is absent follows the parameter's type: If for Bool and
        // Trigger, Greater for Float and Int. Together with the threshold of 0 below, a condition
        // with just the name of a Float parameter becomes Greater with 0.
        var mode = parameter.type is AnimatorControllerParameterType.Trigger or AnimatorControllerParameterType.Bool ? AnimatorConditionMode.If : AnimatorConditionMode.Greater;
        if (c["mode"] is { } m && !TryEnum(m, out mode))
        {
            scope.Warn(m.Where + ": the condition mode " + m + " of " + what + " is not one of If, IfNot, Greater, Less, Equals, NotEqual; the transition is left out.");
            return null;
        }
        // Which modes make sense for which type: If takes Bool or Trigger, IfNot takes Bool,
        // Greater and Less take Float or Int, and the remaining Equals and NotEqual take Int. An
        // Equals on a Float parameter is therefore rejected, and so is IfNot on a Trigger.
        var fits = mode switch
        {
            AnimatorConditionMode.If => parameter.type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
            AnimatorConditionMode.IfNot => parameter.type == AnimatorControllerParameterType.Bool,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => parameter.type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
            _ => parameter.type == AnimatorControllerParameterType.Int,
        };
        if (!fits)
        {
            scope.Warn(c.Where + ": the condition " + mode + " of " + what + " cannot test the " + parameter.type + " parameter \"" + name + "\"; the transition is left out.");
            return null;
        }
        // The threshold is optional and is accepted on any mode, but when present it must be a
        // number, or the transition is dropped.
        var threshold = 0f;
        if (c["threshold"] is { } th)
        {
            if (th.Kind != SerializedValueKind.Number)
            {
                scope.Warn(th.Where + ": the threshold of a condition of " + what + " must be a number; the transition is left out.");
                return null;
            }
            threshold = (float)th.AsDouble;
        }
        return new AnimatorCondition { parameter = name, mode = mode, threshold = threshold };
    }

    /// <summary>
    /// Reads one entry of "curves" or, with `objects` set, of "objectCurves", and stores the result
    /// in the clip itself instead of returning it. An early return means the curve is left out; too
    /// many keys or a key time out of range throws and ends the read.
    /// </summary>
    static void ReadCurve(SerializedValue c, AnimationClip clip, IBindScope scope, bool objects, ref int totalKeys)
    {
        if (c.Kind != SerializedValueKind.Record)
        {
            scope.Warn(c.Where + ": a curve is an object with \"type\", \"property\" and \"keys\"; it is left out.");
            return;
        }
        Unknown(c, CurveKeys, "a curve", scope);
        var path = c["path"] is { } p ? Text(p, "path") : string.Empty;
        var typeName = c.GetString("type");
        var property = c.GetString("property");
        if (string.IsNullOrEmpty(typeName) || string.IsNullOrEmpty(property))
        {
            scope.Warn(c.Where + ": a curve of clip \"" + clip.name + "\" needs \"type\" and \"property\"; it is left out.");
            return;
        }
        var type = FindAnimatedType(typeName);
        if (type is null)
        {
            scope.Warn(c.Where + ": the curve \"" + path + ":" + property + "\" of clip \"" + clip.name + "\" animates the class \"" + typeName + "\", which is not in the build; it is left out.");
            return;
        }
        var keys = c["keys"];
        if (keys is not { Kind: SerializedValueKind.Array })
        {
            scope.Warn(c.Where + ": the curve \"" + path + ":" + property + "\" of clip \"" + clip.name + "\" needs \"keys\", an array; it is left out.");
            return;
        }
        Limit(keys, keys.Items.Count, MaxKeysPerCurve, "keys in one curve");
        // Counted before the keys are converted, so keys that are later left out still use up the
        // clip's allowance. Curves rejected above, for an unknown class for instance, do not
        // count.
        totalKeys += keys.Items.Count;
        if (totalKeys > MaxKeysPerClip) throw keys.Error("The clip has more than " + MaxKeysPerClip + " keys; it is refused.");
        // Label for messages, such as Walk.Body/Arm:color for the clip Walk, the path Body/Arm and
        // the property color.
        var where = clip.name + "." + path + ":" + property;
        if (objects)
        {
            var valueType = ObjectValueType(type, property);
            var list = new List<ObjectKeyframe>(keys.Items.Count);
            foreach (var k in keys.Items)
            {
                SerializedValue? time = null, value = null;
                // A key is a pair [time, value] or a record with those members. An array of any
                // other length leaves both null and is reported below. A JSON null as the value is
                // not the same as a missing one: it goes on to the conversion.
                if (k.Kind == SerializedValueKind.Array && k.Items.Count == 2) (time, value) = (k.Items[0], k.Items[1]);
                else if (k.Kind == SerializedValueKind.Record) (time, value) = (k["time"], k["value"]);
                if (time is not { Kind: SerializedValueKind.Number } || value is null)
                {
                    scope.Warn(k.Where + ": a key of " + where + " is [time, value] or {\"time\", \"value\"}; it is left out.");
                    continue;
                }
                // A value that does not convert costs its own key and not the curve. The time is
                // checked on the next line and is stricter: out of range, it throws.
                if (!ValueBinder.TryConvert(value, valueType, scope, where, 1, out var bound)) continue;
                list.Add(new ObjectKeyframe(CheckedTime(time), bound));
            }
            clip.SetObjectCurve(path, type, property, list.ToArray());
            return;
        }
        // Float keys are converted as a whole array by the binder, unlike the object keys above;
        // if that fails, the curve is skipped.
        if (!ValueBinder.TryConvert(keys, typeof(AnimationCurve), scope, where, 1, out var curveObject) || curveObject is not AnimationCurve curve) return;
        foreach (var key in curve.keys)
            if (key.time > MaxClipLength || key.time < -MaxClipLength || float.IsNaN(key.time) || float.IsNaN(key.value))
                throw keys.Error("A key of " + where + " is at " + key.time + " s (value " + key.value + "); keys lie within " + MaxClipLength + " s and have numbers.");
        // The wrap modes are set before the curve is handed to the clip. When absent, the curve
        // keeps its own initial ClampForever.
        if (c["preWrapMode"] is { } pre) curve.preWrapMode = EnumOf<WrapMode>(pre, "preWrapMode");
        if (c["postWrapMode"] is { } post) curve.postWrapMode = EnumOf<WrapMode>(post, "postWrapMode");
        clip.SetCurve(path, type, property, curve);
    }

    /// <summary>
    /// An event needs a number as "time" and a non-empty "function"; without them it is reported
    /// and skipped. Once those are there, an optional member of the wrong kind throws, except
    /// "object", which is reported and leaves the event without one. Absent members keep the empty
    /// or zero values of AnimationEvent.
    /// </summary>
    static AnimationEvent? ReadEvent(SerializedValue e, IBindScope scope)
    {
        if (e.Kind != SerializedValueKind.Record || e.GetString("function") is not { Length: > 0 } function || e["time"] is not { Kind: SerializedValueKind.Number } time)
        {
            scope.Warn(e.Where + ": an event is an object with \"time\" and \"function\"; it is left out.");
            return null;
        }
        Unknown(e, EventKeys, "an event", scope);
        var ev = new AnimationEvent { time = CheckedTime(time), functionName = function };
        if (e["string"] is { } s) ev.stringParameter = Text(s, "string");
        if (e["strings"] is { } ss)
        {
            if (ss.Kind != SerializedValueKind.Array) throw ss.Error("\"strings\" must be an array of strings.");
            ev.stringArrayParameter = ss.Items.Select(x => Text(x, "strings")).ToArray();
        }
        if (e["int"] is { } i)
        {
            // The range is tested on the 64-bit value before the cast, which would otherwise wrap
            // a larger number around. Unlike an Int parameter's default, which is clamped, such a
            // number is refused.
            if (i.Kind != SerializedValueKind.Number || !i.IsInteger || i.AsInt64 is < int.MinValue or > int.MaxValue) throw i.Error("\"int\" must be a whole number.");
            ev.intParameter = (int)i.AsInt64;
        }
        // The range of float itself is the limit, so a double such as 1e300 is refused and not
        // turned into infinity by the cast.
        if (e["float"] is { } f) ev.floatParameter = Number(f, "float", float.MinValue, float.MaxValue);
        if (e["object"] is { IsNull: false } o)
        {
            // A plain string is taken as an asset name and keeps its position in the document, as
            // for a state's clip.
            var reference = o.Kind == SerializedValueKind.String ? SerializedValue.Asset(o.Text).At(o.Source, o.Offset) : o;
            if (reference.Kind != SerializedValueKind.AssetReference)
                scope.Warn(o.Where + ": the object of event \"" + function + "\" must be an asset reference; the event passes none.");
            else ev.objectReferenceParameter = scope.ResolveAsset(reference, typeof(object), "event " + function + ".object");
        }
        return ev;
    }

    /// <summary>"GameObject", a transform, or a component class by full or short name.</summary>
    static Type? FindAnimatedType(string name) => name switch
    {
        "GameObject" or "Varnog.Engine.GameObject" => typeof(GameObject),
        "Transform" or "Varnog.Engine.Transform" => typeof(Transform),
        "RectTransform" or "Varnog.Engine.RectTransform" => typeof(RectTransform),
        _ => TypeRegistry.FindComponentType(name),
    };

    /// <summary>
    /// Remembers the outcome per class name, including null for a name that was not found, so a
    /// missing class is not searched for again while the process runs. The concurrent dictionary
    /// allows reads from several threads; two of them may search for the same name at once, but one
    /// result is stored.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Type?> BehaviourTypes = new(StringComparer.Ordinal);

    /// <summary>
    /// Abstract classes are filtered out because ReadBehaviour has to create an instance. The name
    /// is trimmed before it becomes the cache key, so surrounding spaces do not make a second
    /// entry.
    /// </summary>
    static Type? FindBehaviourType(string name) =>
        BehaviourTypes.GetOrAdd(name.Trim(), static n => TypeLookup.Search(n, static t => typeof(StateMachineBehaviour).IsAssignableFrom(t) && !t.IsAbstract, typeof(StateMachineBehaviour)));

    /// <summary>
    /// Finds the type that an object curve's values are converted to. A leading m_ is dropped and
    /// case is ignored, so m_Sprite finds a property called sprite and gives its type. When there
    /// is no such property, or it holds a value type, the result is object, which leaves the
    /// conversion without a narrower target.
    /// </summary>
    static Type ObjectValueType(Type component, string property)
    {
        var name = property.StartsWith("m_", StringComparison.Ordinal) ? property[2..] : property;
        var p = component.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase);
        return p is not null && !p.PropertyType.IsValueType ? p.PropertyType : typeof(object);
    }

    /// <summary>
    /// Checks the time as a double, before the cast to float, with both 0 and MaxClipLength
    /// allowed. It expects a value already known to be a number; its callers test the kind first.
    /// </summary>
    static float CheckedTime(SerializedValue time)
    {
        var t = time.AsDouble;
        if (double.IsNaN(t) || t < 0 || t > MaxClipLength) throw time.Error("A time of " + t + " s is outside 0.." + MaxClipLength + " s.");
        return (float)t;
    }

    /// <summary>
    /// Throws when the count exceeds the maximum; a count equal to it passes. Call it before
    /// looping over the items, so that an oversized array is refused before work is spent on it.
    /// </summary>
    static void Limit(SerializedValue at, int count, int max, string what)
    {
        if (count > max) throw at.Error(count + " " + what + " is more than the " + max + " the engine accepts; the file is refused.");
    }

    /// <summary>
    /// Only warns, so a document with extra members still loads. The comparison is case-sensitive:
    /// "Loop" is reported where "loop" is known.
    /// </summary>
    static void Unknown(SerializedValue record, string[] known, string what, IBindScope scope)
    {
        foreach (var (key, value) in record.Fields)
            if (Array.IndexOf(known, key) < 0)
                scope.Warn(value.Where + ": unknown member \"" + key + "\" of " + what + " (" + string.Join(", ", known) + ").");
    }

    /// <summary>
    /// For structure the reader cannot go on without: a mismatch throws and ends the read, unlike
    /// the warnings given for single elements.
    /// </summary>
    static void Expect(SerializedValue v, SerializedValueKind kind, string problem)
    {
        if (v.Kind != kind) throw v.Error(problem);
    }

    static string Text(SerializedValue v, string what)
    {
        if (v.Kind != SerializedValueKind.String) throw v.Error("\"" + what + "\" must be a string.");
        return v.Text;
    }

    static bool Bool(SerializedValue v, string what)
    {
        if (v.Kind != SerializedValueKind.Bool) throw v.Error("\"" + what + "\" must be true or false.");
        return v.AsBool;
    }

    /// <summary>
    /// Both bounds are inclusive and tested on the double before narrowing to float. NaN is tested
    /// separately, since it is neither below the minimum nor above the maximum.
    /// </summary>
    static float Number(SerializedValue v, string what, double min, double max)
    {
        if (v.Kind != SerializedValueKind.Number || double.IsNaN(v.AsDouble) || v.AsDouble < min || v.AsDouble > max)
            throw v.Error("\"" + what + "\" must be a number from " + min + " to " + max + ".");
        return (float)v.AsDouble;
    }

    /// <summary>
    /// Names match in any case. Enum.TryParse also accepts digits, so "99" would parse for any
    /// enum; IsDefined then rejects values that have no name. Callers must not use `value` when the
    /// result is false.
    /// </summary>
    static bool TryEnum<T>(SerializedValue v, out T value) where T : struct, Enum
    {
        value = default;
        return v.Kind == SerializedValueKind.String && Enum.TryParse(v.Text, ignoreCase: true, out value) && Enum.IsDefined(value);
    }

    /// <summary>
    /// The strict form of TryEnum, for members where a bad name should end the read; the message
    /// lists the accepted names.
    /// </summary>
    static T EnumOf<T>(SerializedValue v, string what) where T : struct, Enum =>
        TryEnum<T>(v, out var value) ? value : throw v.Error("\"" + what + "\" must be one of " + string.Join(", ", Enum.GetNames<T>()) + ".");

    // ---------------------------------------------------------------- writing

    /// <summary>
    /// The document of a controller. Clips loaded from a pack or the built-in resources become references (by
    /// bare name within <paramref name="homePack"/>); clips made in code are written inline.
    /// </summary>
    public static SerializedValue WriteController(AnimatorController controller, string? homePack = null)
    {
        var f = new List<KeyValuePair<string, SerializedValue>> { new("name", Str(controller.name)) };
        if (controller.parameters.Count > 0)
            f.Add(new("parameters", SerializedValue.Array(controller.parameters.Select(WriteParameter))));
        // Written even when there are no layers, because ReadController refuses a document without
        // this member.
        f.Add(new("layers", SerializedValue.Array(controller.layers.Select(l => WriteLayer(l, homePack)))));
        return SerializedValue.Record(f);
    }

    /// <summary>
    /// Also used by WriteState for clips that have no reference to point to, in which case the
    /// result is nested in the state.
    /// </summary>
    public static SerializedValue WriteClip(AnimationClip clip, string? homePack = null)
    {
        var f = new List<KeyValuePair<string, SerializedValue>> { new("name", Str(clip.name)) };
        // Only a length set on purpose is written; otherwise it follows the keys.
        var computed = new AnimationClip();
        // Rebuilds the clip from the same curves and events to learn the length they give by
        // themselves. If that is 2 s and the clip lasts 2 s, no "length" is written; if the clip
        // lasts 3 s, the 3 is stored.
        foreach (var (b, c) in clip.curves) computed.SetCurve(b.path, b.type, b.propertyName, c);
        foreach (var (b, k) in clip.objectCurves) computed.SetObjectCurve(b.path, b.type, b.propertyName, k);
        computed.events = clip.events;
        if (clip.length != computed.length) f.Add(new("length", SerializedValue.Single(clip.length)));
        // A value left out is read back as whatever a new AnimationClip starts with. The defaults
        // compared here and below must therefore agree with that class, or a saved clip changes
        // when loaded.
        if (clip.frameRate != 60f) f.Add(new("frameRate", SerializedValue.Single(clip.frameRate)));
        if (clip.wrapMode != WrapMode.Default) f.Add(new("wrapMode", Str(clip.wrapMode.ToString())));
        if (clip.loop) f.Add(new("loop", SerializedValue.Bool(true)));
        if (clip.curves.Count > 0)
            f.Add(new("curves", SerializedValue.Array(clip.curves.Select(c => WriteCurve(c.binding, c.curve)))));
        if (clip.objectCurves.Count > 0)
            f.Add(new("objectCurves", SerializedValue.Array(clip.objectCurves.Select(c => WriteObjectCurve(c.binding, c.keys, homePack)))));
        if (clip.EventList.Count > 0)
            f.Add(new("events", SerializedValue.Array(clip.EventList.Select(e => WriteEvent(e, homePack)))));
        return SerializedValue.Record(f);
    }

    static SerializedValue WriteParameter(AnimatorControllerParameter p)
    {
        var f = new List<KeyValuePair<string, SerializedValue>> { new("name", Str(p.name)), new("type", Str(p.type.ToString())) };
        // Zero and false are omitted, since the reader then leaves the field as it was created. A
        // trigger matches no case, which fits ReadParameter, where a default on a trigger is
        // reported.
        switch (p.type)
        {
            case AnimatorControllerParameterType.Float when p.defaultFloat != 0: f.Add(new("default", SerializedValue.Single(p.defaultFloat))); break;
            case AnimatorControllerParameterType.Int when p.defaultInt != 0: f.Add(new("default", SerializedValue.Integer(p.defaultInt))); break;
            case AnimatorControllerParameterType.Bool when p.defaultBool: f.Add(new("default", SerializedValue.Bool(true))); break;
        }
        return SerializedValue.Record(f);
    }

    static SerializedValue WriteLayer(AnimatorControllerLayer l, string? homePack)
    {
        var m = l.stateMachine;
        var f = new List<KeyValuePair<string, SerializedValue>> { new("name", Str(l.name)) };
        if (l.defaultWeight != 1f) f.Add(new("weight", SerializedValue.Single(l.defaultWeight)));
        if (l.blendingMode != AnimatorLayerBlendingMode.Override) f.Add(new("blending", Str(l.blendingMode.ToString())));
        // Written only when it differs from the first state, which ReadLayer picks anyway. The
        // test is by reference, not by name.
        if (m.defaultState is { } d && !ReferenceEquals(d, m.states.FirstOrDefault())) f.Add(new("defaultState", Str(d.name)));
        f.Add(new("states", SerializedValue.Array(m.states.Select(s => WriteState(s, homePack)))));
        if (m.anyStateTransitions.Count > 0) f.Add(new("anyState", SerializedValue.Array(m.anyStateTransitions.Select(WriteTransition))));
        if (m.entryTransitions.Count > 0) f.Add(new("entry", SerializedValue.Array(m.entryTransitions.Select(WriteTransition))));
        return SerializedValue.Record(f);
    }

    static SerializedValue WriteState(AnimatorState s, string? homePack)
    {
        var f = new List<KeyValuePair<string, SerializedValue>> { new("name", Str(s.name)) };
        if (s.tag.Length > 0) f.Add(new("tag", Str(s.tag)));
        // A clip with a known origin is stored as a reference; for any other, AssetReference gives
        // null and the full clip is written in its place. ReadClipReference accepts both forms.
        if (s.motion is { } clip) f.Add(new("clip", AssetReference(clip, homePack) ?? WriteClip(clip, homePack)));
        if (s.speed != 1f) f.Add(new("speed", SerializedValue.Single(s.speed)));
        if (s.speedParameter.Length > 0) f.Add(new("speedParameter", Str(s.speedParameter)));
        // The comparison with 0 binds tighter than the inequality, so this asks whether the flag
        // differs from what ReadState derives from the name. A name with the flag on writes
        // nothing extra; a name with the flag off writes false.
        if (s.speedParameterActive != s.speedParameter.Length > 0) f.Add(new("speedParameterActive", SerializedValue.Bool(s.speedParameterActive)));
        // The pattern skips null and lets false through, so a loop explicitly turned off is saved.
        if (s.loop is { } loop) f.Add(new("loop", SerializedValue.Bool(loop)));
        if (s.cycleOffset != 0) f.Add(new("cycleOffset", SerializedValue.Single(s.cycleOffset)));
        if (s.behaviours.Count > 0)
            f.Add(new("behaviours", SerializedValue.Array(s.behaviours.Select(b =>
            {
                var fields = ValueBinder.CaptureFields(b);
                // The full class name lets FindBehaviourType tell apart classes with equal short
                // names. "fields" is added when the binder captured at least one, mirroring the
                // BindFields call in ReadBehaviour.
                var bf = new List<KeyValuePair<string, SerializedValue>> { new("type", Str(b.GetType().FullName ?? b.GetType().Name)) };
                if (fields.Fields.Count > 0) bf.Add(new("fields", SerializedValue.Record(fields.Fields)));
                return SerializedValue.Record(bf);
            }))));
        if (s.transitions.Count > 0) f.Add(new("transitions", SerializedValue.Array(s.transitions.Select(WriteTransition))));
        return SerializedValue.Record(f);
    }

    static SerializedValue WriteTransition(AnimatorStateTransition t)
    {
        // Destinations are stored by name, which is enough because ReadLayer keeps state names
        // unique. Without a destination the text is empty, and ReadTransition reports such a
        // transition and leaves it out.
        var f = new List<KeyValuePair<string, SerializedValue>> { new("to", Str(t.destinationState?.name ?? string.Empty)) };
        if (t.name.Length > 0) f.Add(new("name", Str(t.name)));
        // Mode and threshold are written for each condition, even at the values ReadCondition
        // would assume, so the saved meaning does not hang on the parameter's type.
        if (t.conditions.Count > 0)
            f.Add(new("conditions", SerializedValue.Array(t.conditions.Select(c => SerializedValue.Record(new[]
            {
                KeyValuePair.Create("parameter", Str(c.parameter)),
                KeyValuePair.Create("mode", Str(c.mode.ToString())),
                KeyValuePair.Create("threshold", SerializedValue.Single(c.threshold)),
            })))));
        // An exit time alone is enough here, because reading "exitTime" switches hasExitTime on.
        if (t.hasExitTime) f.Add(new("exitTime", SerializedValue.Single(t.exitTime)));
        else if (t.exitTime != 1f)
        {
            // An unused exit time other than 1 is still preserved, and then the explicit false is
            // required: without it, reading the number back would switch the exit time on.
            f.Add(new("hasExitTime", SerializedValue.Bool(false)));
            f.Add(new("exitTime", SerializedValue.Single(t.exitTime)));
        }
        if (t.duration != 0) f.Add(new("duration", SerializedValue.Single(t.duration)));
        if (!t.hasFixedDuration) f.Add(new("fixedDuration", SerializedValue.Bool(false)));
        if (t.offset != 0) f.Add(new("offset", SerializedValue.Single(t.offset)));
        if (!t.canTransitionToSelf) f.Add(new("canTransitionToSelf", SerializedValue.Bool(false)));
        if (t.mute) f.Add(new("mute", SerializedValue.Bool(true)));
        return SerializedValue.Record(f);
    }

    static SerializedValue WriteCurve(CurveBinding b, AnimationCurve c)
    {
        var f = Binding(b);
        // Keys with two flat tangents are shortened to [time, value]; the rest become [time,
        // value, in, out]. A flat key at 0.5 s with value 2 gives [0.5, 2], and with both tangents
        // at 1 it gives [0.5, 2, 1, 1].
        f.Add(new("keys", SerializedValue.Array(c.keys.Select(k => k.inTangent == 0 && k.outTangent == 0
            ? SerializedValue.Array(new[] { SerializedValue.Single(k.time), SerializedValue.Single(k.value) })
            : SerializedValue.Array(new[] { SerializedValue.Single(k.time), SerializedValue.Single(k.value), SerializedValue.Single(k.inTangent), SerializedValue.Single(k.outTangent) })))));
        // ClampForever is what a new AnimationCurve starts with, so leaving it out reads back the
        // same.
        if (c.preWrapMode != WrapMode.ClampForever) f.Add(new("preWrapMode", Str(c.preWrapMode.ToString())));
        if (c.postWrapMode != WrapMode.ClampForever) f.Add(new("postWrapMode", Str(c.postWrapMode.ToString())));
        return SerializedValue.Record(f);
    }

    static SerializedValue WriteObjectCurve(CurveBinding b, ObjectKeyframe[] keys, string? homePack)
    {
        var f = Binding(b);
        // Every key is kept, so the times survive; its value is an asset reference, or null where
        // there is no value or no known origin.
        f.Add(new("keys", SerializedValue.Array(keys.Select(k => SerializedValue.Array(new[]
        {
            SerializedValue.Single(k.time),
            k.value is null ? SerializedValue.Null : AssetReference(k.value, homePack) ?? SerializedValue.Null,
        })))));
        return SerializedValue.Record(f);
    }

    /// <summary>
    /// Gives the members that say what a curve drives, in a new list to which both curve writers
    /// append their keys. An empty path is omitted because ReadCurve fills in an empty string.
    /// </summary>
    static List<KeyValuePair<string, SerializedValue>> Binding(CurveBinding b)
    {
        var f = new List<KeyValuePair<string, SerializedValue>>();
        if (b.path.Length > 0) f.Add(new("path", Str(b.path)));
        f.Add(new("type", Str(TypeName(b.type))));
        f.Add(new("property", Str(b.propertyName)));
        return f;
    }

    static SerializedValue WriteEvent(AnimationEvent e, string? homePack)
    {
        var f = new List<KeyValuePair<string, SerializedValue>> { new("time", SerializedValue.Single(e.time)), new("function", Str(e.functionName)) };
        if (e.stringParameter.Length > 0) f.Add(new("string", Str(e.stringParameter)));
        if (e.stringArrayParameter.Length > 0) f.Add(new("strings", SerializedValue.Array(e.stringArrayParameter.Select(Str))));
        if (e.intParameter != 0) f.Add(new("int", SerializedValue.Integer(e.intParameter)));
        if (e.floatParameter != 0) f.Add(new("float", SerializedValue.Single(e.floatParameter)));
        // Written when the object has a known origin; otherwise the member is omitted and the rest
        // of the event is still saved.
        if (e.objectReferenceParameter is { } o && AssetReference(o, homePack) is { } r) f.Add(new("object", r));
        return SerializedValue.Record(f);
    }

    /// <summary>
    /// Uses the short name when looking it up leads back to this same type, and the full name
    /// otherwise. If two components share a short name, the one the registry does not return for it
    /// is written in full, so that FindAnimatedType does not pick the wrong class.
    /// </summary>
    static string TypeName(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || t == typeof(RectTransform) || TypeRegistry.FindComponentType(t.Name) == t
            ? t.Name
            : t.FullName ?? t.Name;

    /// <summary>A reference by name to an asset loaded from a pack or the built-in resources; null for one made in code.</summary>
    internal static SerializedValue? AssetReference(object asset, string? homePack)
    {
        // Null tells the caller there is nothing to point to: WriteState then writes the clip
        // inline, WriteObjectCurve writes null and WriteEvent omits the member.
        if (!AssetOrigins.TryGet(asset, out var origin)) return null;
        if (origin.Pack is null) return SerializedValue.Resource(origin.Name);
        // Within the home pack the bare name is enough, and pack names match in any case: an asset
        // from "Base" written for the home pack "base" loses the prefix. A null `homePack` equals
        // no pack, so the pack name is then included.
        return string.Equals(origin.Pack, homePack, StringComparison.OrdinalIgnoreCase)
            ? SerializedValue.Asset(origin.Name)
            : SerializedValue.Asset(origin.Name, origin.Pack);
    }

    static SerializedValue Str(string s) => SerializedValue.String(s);
}
