using Varnog.Engine;
using Varnog.Engine.UI;

// Scripts are attached by their name in the game's namespace, so the test's own scripts live there.
namespace korvo;

/// <summary>A test script base with a private marked field.</summary>
public class BindingBase : RuntimeAddedScript
{
    [RuntimeScriptField] int hidden;

    public int Hidden => hidden;
}

/// <summary>A test script with a field of every kind.</summary>
public sealed class BoundPanel : BindingBase
{
    [RuntimeScriptField] public long coins = 7;
    [RuntimeScriptField] public string? caption;
    [RuntimeScriptField] public Text? title;
    [RuntimeScriptField] public GameObject? badge;
    [RuntimeScriptField] public BoundChild? child;
    public string? unmarked;
}

/// <summary>A test script attached by its parent's binding.</summary>
public sealed class BoundChild : RuntimeAddedScript
{
}

