using System.Reflection;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The base of scripts attached by class name to downloaded templates. When created it fills its marked
/// fields from the template's named variables; when destroyed it removes every button listener it
/// registered. Subclasses call both steps first in their own creation and destruction.
/// </summary>
/// <remarks>
/// Other parts of the game add their members in files of their own (<c>RuntimeAddedScript.&lt;Topic&gt;.cs</c>).
/// </remarks>
public abstract partial class RuntimeAddedScript : Behaviour
{
    readonly List<(Button button, Action listener)> buttonRegistrations;

    protected RuntimeAddedScript() => buttonRegistrations = new List<(Button, Action)>();

    protected override void Awake() => BindRuntimeScriptVariables();

    protected override void OnDestroy()
    {
        foreach (var (button, listener) in buttonRegistrations)
            if (button.IsAlive) button.onClick.RemoveListener(listener);
        buttonRegistrations.Clear();
    }

    /// <summary>Listens to a button's clicks until the script is destroyed.</summary>
    protected void RegisterButton(Button? button, Action listener)
    {
        if (button is null || !button.IsAlive) return;
        button.onClick.AddListener(listener);
        buttonRegistrations.Add((button, listener));
    }

    /// <summary>Fills every marked field from the variable of its name whose type fits the field.</summary>
    protected void BindRuntimeScriptVariables()
    {
        var variables = GetComponentInParent<RuntimeScriptVariables>(true);
        if (variables is null) return;
        for (var type = GetType(); type is not null && type != typeof(RuntimeAddedScript); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.GetCustomAttribute<RuntimeScriptFieldAttribute>() is not { } mark) continue;
                var name = mark.variableName ?? field.Name;
                var variable = variables.variables.FirstOrDefault(v => v.variableName == name && Fits(v, field.FieldType));
                if (variable is null) continue;
                field.SetValue(this, ValueOf(variable, field.FieldType));
            }
        }
    }

    static bool Fits(RuntimeScriptVariable v, Type fieldType) => v.type switch
    {
        RuntimeScriptVariable.Type.GameObject => fieldType == typeof(GameObject) || typeof(Component).IsAssignableFrom(fieldType),
        RuntimeScriptVariable.Type.IntegerPrimitive => fieldType == typeof(int),
        RuntimeScriptVariable.Type.LongPrimitive => fieldType == typeof(long),
        RuntimeScriptVariable.Type.FloatPrimitive => fieldType == typeof(float),
        RuntimeScriptVariable.Type.BoolPrimitive => fieldType == typeof(bool),
        RuntimeScriptVariable.Type.StringPrimitive => fieldType == typeof(string),
        _ => false,
    };

    static object? ValueOf(RuntimeScriptVariable v, Type fieldType) => v.type switch
    {
        RuntimeScriptVariable.Type.GameObject when fieldType == typeof(GameObject) => v.gameObject,
        RuntimeScriptVariable.Type.GameObject => v.gameObject is { } go ? go.GetComponent(fieldType) : null,
        RuntimeScriptVariable.Type.IntegerPrimitive => v.intValue,
        RuntimeScriptVariable.Type.LongPrimitive => v.longValue,
        RuntimeScriptVariable.Type.FloatPrimitive => v.floatValue,
        RuntimeScriptVariable.Type.BoolPrimitive => v.boolValue,
        _ => v.stringValue,
    };
}
