using System.Reflection;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The base of scripts attached by class name to templates that carry no code (downloaded packs, built-in dialog
/// templates). When created it fills its marked fields from the <see cref="RuntimeScriptVariables"/> on its own
/// object; when destroyed it removes every button listener it registered. Subclasses that override the wake-up or
/// tear-down call the base first.
/// </summary>
/// <remarks>
/// Other parts of the game add their members in files of their own (<c>RuntimeAddedScript.&lt;Topic&gt;.cs</c>).
/// </remarks>
public abstract partial class RuntimeAddedScript : Behaviour
{
    const string Namespace = "korvo.";

    [NonSerialized] readonly List<(Button button, Action action)> buttonRegistrations;

    // Not saved: a copy of a bound template binds again, to its own objects.
    [NonSerialized] bool variablesInitialized;

    /// <summary>The script whose binding step attached this one, or null.</summary>
    [NonSerialized] public RuntimeAddedScript? createdByScript;

    protected RuntimeAddedScript() => buttonRegistrations = new List<(Button, Action)>();

    public bool isVariablesInitialized => variablesInitialized;

    protected override void Awake() => FindVariables();

    protected override void OnDestroy()
    {
        foreach (var (button, action) in buttonRegistrations)
            if (button.IsAlive) button.onClick.RemoveListener(action);
        buttonRegistrations.Clear();
    }

    /// <summary>
    /// Finds or adds the script of class "korvo." + <paramref name="name"/> on the host and binds it; null when the
    /// class is missing or is no run-time script.
    /// </summary>
    public static RuntimeAddedScript? AttachScript(GameObject? host, string? name)
    {
        if (host is null || !host.IsAlive || string.IsNullOrEmpty(name)) return null;
        foreach (var existing in host.GetComponents<RuntimeAddedScript>())
            if (existing.GetType().Name == name) return existing;
        var fullName = Namespace + name;
        var type = FindClass(fullName);
        if (type is null)
        {
            KORVOLogger.Error(LogChannel.QUENDA, string.Format("RuntimeAddedScript.AttachScript: {0} is not found on client!", fullName), null, false);
            return null;
        }
        // An abstract class can't be made: adding one as a component would throw and break the caller's attach.
        if (!typeof(RuntimeAddedScript).IsAssignableFrom(type) || type == typeof(RuntimeAddedScript) || type.IsAbstract)
        {
            KORVOLogger.Warning(LogChannel.WARNING, "RuntimeAddedScript.AttachScript is trying to attach a script that doesn't derive from RuntimeAddedScript: " + name);
            return null;
        }
        var script = (RuntimeAddedScript)host.AddComponent(type);
        script.FindVariables();
        return script;
    }

    /// <summary>
    /// Whether a run-time script class "korvo." + <paramref name="name"/> exists on this client, or the only one of
    /// that class name in another namespace (a template carrying it gets it back from <see cref="AttachScript"/>).
    /// </summary>
    public static bool ScriptClassExists(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        try
        {
            if (FindClass(Namespace + name) is { } type && typeof(RuntimeAddedScript).IsAssignableFrom(type)) return true;
            // The privacy-policy notice's script lives outside the game's namespace: looked up only there, its popup
            // never qualified and the notice never showed.
            return !name.Contains('.') && TypeLookup.FindComponentType(name) is { } other && typeof(RuntimeAddedScript).IsAssignableFrom(other);
        }
        catch (Exception e) when (e is ArgumentException or FileLoadException or TypeLoadException or BadImageFormatException)
        {
            // A server-sent name that is no type name at all ("a,b", "é,ü") names no script.
            return false;
        }
    }

    static Type? FindClass(string fullName)
    {
        if (TypeLookup.FindComponentType(fullName) is { } component) return component;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            if (assembly.GetType(fullName, false) is { } type) return type;
        }
        return null;
    }

    /// <summary>Listens to a button's clicks until the script is destroyed; a null button is ignored.</summary>
    public void RegisterButtonClick(Button? button, Action action)
    {
        if (button is null || !button.IsAlive) return;
        button.onClick.AddListener(action);
        buttonRegistrations.Add((button, action));
    }

    /// <summary>
    /// The binding step, once per script: each variable of the list fills the marked field of its name (searched
    /// from the script's own class down to its bases) when the kinds agree.
    /// </summary>
    public void FindVariables()
    {
        if (variablesInitialized) return;
        var variables = GetComponent<RuntimeScriptVariables>();
        if (variables is null) return;
        variablesInitialized = true;
        var bound = new HashSet<string>(StringComparer.Ordinal);
        var scriptName = GetType().Name;
        foreach (var variable in variables.variables)
        {
            var name = variable.variableName;
            if (bound.Contains(name))
            {
                KORVOLogger.Warning(LogChannel.DIALOG, string.Format("Multiple variables found named {0} pointing to gameObject {1}. There can be only one per name!", name, gameObject.name));
                continue;
            }
            var field = findField(GetType(), name);
            if (field is null) continue;
            if (field.GetCustomAttribute<RuntimeScriptFieldAttribute>() is null)
            {
                KORVOLogger.Warning(LogChannel.WARNING, string.Format("RuntimeScriptAdder has a variable reference \"{0}\" that doesn't have the required attribute [RuntimeScriptField] in Script \"{1}\"", name, scriptName));
                continue;
            }
            Assign(field, variable, scriptName);
            bound.Add(name);
        }
    }

    void Assign(FieldInfo field, RuntimeScriptVariable variable, string scriptName)
    {
        var fieldType = field.FieldType;
        switch (variable.type)
        {
            case RuntimeScriptVariable.Type.GameObject:
                var target = variable.gameObject;
                if (typeof(RuntimeAddedScript).IsAssignableFrom(fieldType))
                {
                    if (AttachScript(target, fieldType.Name) is { } attached)
                    {
                        attached.createdByScript = this;
                        field.SetValue(this, attached);
                    }
                }
                else if (fieldType == typeof(GameObject)) field.SetValue(this, target);
                else field.SetValue(this, target is null || !target.IsAlive ? null : target.GetComponent(fieldType.Name));
                break;
            case RuntimeScriptVariable.Type.IntegerPrimitive:
                SetPrimitive(field, typeof(int), variable.intValue, variable, scriptName);
                break;
            case RuntimeScriptVariable.Type.LongPrimitive:
                SetPrimitive(field, typeof(long), variable.longValue, variable, scriptName);
                break;
            case RuntimeScriptVariable.Type.FloatPrimitive:
                SetPrimitive(field, typeof(float), variable.floatValue, variable, scriptName);
                break;
            case RuntimeScriptVariable.Type.BoolPrimitive:
                SetPrimitive(field, typeof(bool), variable.boolValue, variable, scriptName);
                break;
            case RuntimeScriptVariable.Type.StringPrimitive:
                SetPrimitive(field, typeof(string), variable.stringValue, variable, scriptName);
                break;
        }
    }

    void SetPrimitive(FieldInfo field, Type expected, object? value, RuntimeScriptVariable variable, string scriptName)
    {
        if (validateVariableType(field.FieldType, expected, variable, scriptName)) field.SetValue(this, value);
    }

    /// <summary>The instance field of exactly that name, public or not, of the class or its nearest base that has one.</summary>
    internal static FieldInfo? findField(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is not null) return field;
        }
        return null;
    }

    internal static bool validateVariableType(Type fieldType, Type expected, RuntimeScriptVariable variable, string scriptName)
    {
        if (fieldType == expected) return true;
        KORVOLogger.Warning(LogChannel.WARNING, string.Format("RuntimeScriptAdder found a RuntimeScript variable \"{0}\" of {1} type, but the script's variable isn't declared as {1}. Script: \"{2}\"",
            variable.variableName, variable.type, scriptName));
        return false;
    }
}
