/*
 * Checks how a script gets onto a game object by class name, how the object's list of named
 * variables fills the script's fields, and how a dialog method is called from text. The tests
 * build objects on a headless host without rendering and judge refusals by a null result plus the
 * captured log text. Variables must be in the object's RuntimeScriptVariables list before
 * AttachScript runs, because the fields are read straight after it returns. xUnit makes a new
 * instance of the test class for each case, so the host and the log are not shared between cases.
 */
using korvo;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>
/// Writes each call down as text, argument included, so a test can compare both which method ran
/// and exactly what it was given. Show is overridden with an empty body because these tests never
/// display the dialog.
/// </summary>
public sealed class NamedCallDialog : Dialog
{
    public List<string> calls = new();

    public void Ping() => calls.Add("Ping()");

    public void Echo(string text) => calls.Add("Echo(" + text + ")");

    public override void Show() { }
}

/// <summary>Scripts attached by class name, their binding from the template's variables, and calls by name.</summary>
public sealed class RuntimeAddedScriptTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    /// <summary>
    /// Disposes in the reverse of the field order: the log capture was created after the host, so
    /// it goes first.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    static RuntimeScriptVariable Var(string name, RuntimeScriptVariable.Type type, GameObject? go = null, int i = 0, long l = 0, string? s = null) =>
        new() { variableName = name, type = type, gameObject = go, intValue = i, longValue = l, stringValue = s };

    /// <summary>
    /// Parents the new object under an inactive holder before adding the variables component, so it
    /// is not active in the hierarchy while a test is still filling the list or attaching scripts.
    /// </summary>
    static GameObject Sleeping(string name, params RuntimeScriptVariable[] variables)
    {
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var go = new GameObject(name);
        go.transform.SetParent(holder.transform, false);
        go.AddComponent<RuntimeScriptVariables>().variables.AddRange(variables);
        return go;
    }

    [Fact]
    public void Attaching_by_name_resolves_korvo_classes_and_reports_the_ones_it_cannot_attach()
    {
        // This local hides the HeadlessHost field of the same name; here "host" is the object that
        // receives the scripts.
        var host = Sleeping("Template");

        // The name is given without a namespace, yet the error names korvo.NoSuchScript: the
        // lookup puts the namespace in front. A class that is found but has the wrong base, such
        // as DialogManager below, is a warning instead of an error.
        Assert.Null(RuntimeAddedScript.AttachScript(host, "NoSuchScript"));
        Assert.Contains(log.Errors, e => e == "QUENDA-ERROR: RuntimeAddedScript.AttachScript: korvo.NoSuchScript is not found on client!");
        Assert.Null(RuntimeAddedScript.AttachScript(host, "DialogManager"));
        Assert.Contains(log.Warnings, w => w.Contains("RuntimeAddedScript.AttachScript is trying to attach a script that doesn't derive from RuntimeAddedScript: DialogManager", StringComparison.Ordinal));

        var first = RuntimeAddedScript.AttachScript(host, "GenericDialogView");
        Assert.IsType<GenericDialogView>(first);
        // Attaching the same class twice gives back the component already there, so a repeated
        // call adds no duplicate.
        Assert.Same(first, RuntimeAddedScript.AttachScript(host, "GenericDialogView"));
        Assert.Null(RuntimeAddedScript.AttachScript(null, "GenericDialogView"));
        Assert.Null(RuntimeAddedScript.AttachScript(host, ""));
    }

    [Theory]
    [InlineData("RuntimeAddedScript")]
    [InlineData("Dialog")]
    [InlineData("HudIconViewBase")]
    public void The_base_class_and_abstract_scripts_are_refused_with_the_warning_and_nothing_is_added(string name)
    {
        var host = Sleeping("Template");

        Assert.Null(RuntimeAddedScript.AttachScript(host, name));

        // A null result alone would not prove the refusal, since a component could have been added
        // before the check; the object itself must hold none.
        Assert.Empty(host.GetComponents<RuntimeAddedScript>());
        Assert.Contains(log.Warnings, w => w.Contains("RuntimeAddedScript.AttachScript is trying to attach a script that doesn't derive from RuntimeAddedScript: " + name, StringComparison.Ordinal));
    }

    [Fact]
    public void Variables_fill_marked_fields_by_name_and_kind_and_a_copy_binds_to_its_own_objects()
    {
        var root = Sleeping("Panel");
        var label = new GameObject("Title").AddComponent<Text>();
        label.transform.SetParent(root.transform, false);
        var badge = new GameObject("Badge");
        badge.transform.SetParent(root.transform, false);
        var childObject = new GameObject("Child");
        childObject.transform.SetParent(root.transform, false);
        // "coins" is listed twice on purpose. The 500 is an integer offered to a field of another
        // kind, and the 900 is a second entry under a used name, so both are turned down and the
        // field keeps its 7.
        root.GetComponent<RuntimeScriptVariables>()!.variables.AddRange(new[]
        {
            Var("nothing_named_so", RuntimeScriptVariable.Type.IntegerPrimitive, i: 1),
            Var("coins", RuntimeScriptVariable.Type.IntegerPrimitive, i: 500),
            Var("coins", RuntimeScriptVariable.Type.LongPrimitive, l: 900),
            Var("hidden", RuntimeScriptVariable.Type.IntegerPrimitive, i: 42),
            Var("caption", RuntimeScriptVariable.Type.StringPrimitive, s: "Win!"),
            Var("unmarked", RuntimeScriptVariable.Type.StringPrimitive, s: "x"),
            Var("title", RuntimeScriptVariable.Type.GameObject, label.gameObject),
            Var("badge", RuntimeScriptVariable.Type.GameObject, badge),
            Var("child", RuntimeScriptVariable.Type.GameObject, childObject),
        });

        var panel = (BoundPanel)RuntimeAddedScript.AttachScript(root, nameof(BoundPanel))!;

        Assert.Equal(7, panel.coins);
        Assert.Contains(log.Warnings, w => w.Contains("RuntimeScriptAdder found a RuntimeScript variable \"coins\" of IntegerPrimitive type, but the script's variable isn't declared as IntegerPrimitive. Script: \"BoundPanel\"", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("Multiple variables found named coins pointing to gameObject Panel. There can be only one per name!", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("RuntimeScriptAdder has a variable reference \"unmarked\" that doesn't have the required attribute [RuntimeScriptField] in Script \"BoundPanel\"", StringComparison.Ordinal));
        Assert.Equal(42, panel.Hidden);
        Assert.Equal("Win!", panel.caption);
        Assert.Null(panel.unmarked);
        // The variable held only the game object; the binder found the Text component on it to
        // suit the field's type. The badge field below takes the object itself.
        Assert.Same(label, panel.title);
        Assert.Same(badge, panel.badge);
        // No component was added to the "Child" object by this test, so the script found in this
        // field was put there by the binding, which also recorded the panel as its creator.
        Assert.Same(panel, panel.child!.createdByScript);

        // Copying must redirect references into the copied hierarchy. If a field still pointed at
        // the first panel's label, changing the copy would change the template.
        var copy = EngineObject.Instantiate(root).GetComponent<BoundPanel>()!;
        Assert.True(copy.isVariablesInitialized);
        Assert.NotSame(label, copy.title);
        Assert.Same(copy.transform.Find("Title")!.gameObject, copy.title!.gameObject);
        Assert.Same(copy.transform.Find("Badge")!.gameObject, copy.badge);
    }

    [Fact]
    public void Button_listeners_registered_by_a_script_go_with_it()
    {
        var script = new GameObject("Script").AddComponent<BoundChild>();
        var button = GameObject.WithTransform("Button", typeof(RectTransform)).AddComponent<Button>();
        var clicks = 0;
        script.RegisterButtonClick(button, () => clicks++);
        script.RegisterButtonClick(null, () => clicks += 100);
        button.Press();

        EngineObject.Destroy(script);
        // The host is stepped between Destroy and the second press so that the destruction has
        // been carried out. A surviving listener would make the count 2, and one registered for
        // the null button could add 100.
        host.Step();
        button.Press();

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The text splits at the opening bracket into a name and an argument, both trimmed, while
    /// spaces inside the argument stay. The bracket pair may be absent or left unclosed. For
    /// "Missing(1)" the warning carries the bare name, and no method runs.
    /// </summary>
    [Theory]
    [InlineData("Ping", "Ping()")]
    [InlineData("Ping()", "Ping()")]
    [InlineData(" Echo ( hello world )", "Echo(hello world)")]
    [InlineData("Ping(", "Ping()")]
    [InlineData("Missing(1)", null)]
    public void A_method_named_by_a_template_button_is_called_with_its_trimmed_argument(string text, string? expected)
    {
        var dialog = new GameObject("Named").AddComponent<NamedCallDialog>();

        dialog.CallFunctionByName(text);

        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, dialog.calls);
        if (expected is null) Assert.Contains(log.Warnings, w => w.Contains("Dialog Named called CallButtonFunction for function that wasn't found: Missing", StringComparison.Ordinal));
    }
}
